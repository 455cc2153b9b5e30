/*
 * Supplies the screen's labels by number in the device's language. The first use of Instance
 * creates the object, and Awake picks the language's column and loads the table. GetText then
 * reads that column from the stored row by reflection.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Varnhold;

/// <summary>The two-language labels of the offer service's screen, from the built-in text table "ZandleText".</summary>
public sealed class ZandleTextManager : SBehaviour
{
    public const string kTEXT_ASSET_NAME = "ZandleText";

    public sealed class TextData
    {
        /// <summary>
        /// Each field name must equal both a table key and a SystemLanguage name in capitals; Load
        /// and SetLanguage find the fields that way.
        /// </summary>
        public string KOREAN = "";
        public string ENGLISH = "";
    }

    static ZandleTextManager? s_Instance;

    public static ZandleTextManager Instance
    {
        get
        {
            if (s_Instance == null) s_Instance = new GameObject(nameof(ZandleTextManager)).AddComponent<ZandleTextManager>();
            return s_Instance!;
        }
    }

    public TextAsset? textAsset;
    public Dictionary<int, TextData> m_DicText = new();
    public SystemLanguage m_CurrentLanguage;
    public Type TypeOfTextData = typeof(TextData);
    public FieldInfo? m_Field;
    public SystemLanguage m_DefaultLanguage = SystemLanguage.English;

    protected override void Awake()
    {
        s_Instance = this;
        EngineObject.DontDestroyOnLoad(gameObject);
        SetLanguage(DeviceLanguage.Current);
        // An assigned textAsset takes precedence over the built-in resource.
        if (m_DicText.Count == 0) Load(textAsset?.text ?? Resources.Load<TextAsset>(kTEXT_ASSET_NAME)?.text);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public override void DisposeObject() { }

    /// <summary>
    /// Korean finds the field KOREAN; a language without a field, such as French, falls back to
    /// ENGLISH.
    /// </summary>
    void SetLanguage(SystemLanguage language)
    {
        m_CurrentLanguage = language;
        m_Field = TypeOfTextData.GetField(language.ToString().ToUpperInvariant())
            ?? TypeOfTextData.GetField(m_DefaultLanguage.ToString().ToUpperInvariant());
    }

    internal void Load(string? json)
    {
        // Cleared first, so a missing or unreadable table leaves no old labels behind.
        m_DicText.Clear();
        if (string.IsNullOrEmpty(json)) { Log.Error($"The label table \"{kTEXT_ASSET_NAME}\" is missing"); return; }
        JsonArray? rows;
        try { rows = JsonNode.Parse(json) as JsonArray; }
        catch (JsonException e) { Log.Error($"The label table \"{kTEXT_ASSET_NAME}\" could not be read: {e.Message}"); return; }
        foreach (var row in (rows ?? new()).OfType<JsonObject>())
        {
            // A row needs an integer INDEX, as number or text, or it is skipped. If two rows share
            // one, the later replaces the earlier.
            if (!Zandle.TryReadInt(row["INDEX"], out var index)) continue;
            var data = new TextData();
            // Keys without a matching field and values that are not text are passed over; that
            // language's label stays empty.
            foreach (var (key, value) in row)
                if (key != "INDEX" && TypeOfTextData.GetField(key) is { } field && value is JsonValue v && v.TryGetValue<string>(out var text))
                    field.SetValue(data, text);
            m_DicText[index] = data;
        }
    }

    /// <summary>
    /// An unknown number gives an empty label, not an error.
    /// </summary>
    public string GetText(int index)
    {
        if (m_Field is null || !m_DicText.TryGetValue(index, out var data)) return "";
        return m_Field.GetValue(data) as string ?? "";
    }
}
