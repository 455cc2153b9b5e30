using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Varnhold;

/// <summary>Label effect presets a text can name.</summary>
public enum kTEXT_MATERIAL_PRESET
{
    Nothing = -1,
    Bold_OutlineSoftWhite = 0,
    Bold_OutlineBlack = 1,
    Bold_OutlineDarkestGreen = 2,
    Bold_OutlineHardWhite = 3,
    Medium_OutlineHardWhite = 100,
}

/// <summary>One row of a text table in the current language.</summary>
public sealed class StringData
{
    public int INDEX;
    public string? STRING;
}

/// <summary>
/// Texts by integer code: the built-in table from the application's resources and the server table from the
/// scripts bundle, both read in the language current when they are loaded.
/// </summary>
public sealed partial class TextManager : SingletonGameObject<TextManager>
{
    public const string kPATH_TEXT_MATERIAL_PRESET_COLLECTION = "TextMaterialPresetCollection";
    public const string kNAME_SCRIPT_COLUMN = "SCRIPT";
    public const string kBB_COLOR_TAG_REGEX = @"\[[a-zA-Z0-9]{6}\]";

    /// <summary>
    /// Reads a text file from a downloaded bundle: (bundle name, path, extension) → its text, or null. The asset
    /// door sets it; until then the server table cannot be loaded.
    /// </summary>
    public static Func<string, string, string, string?>? BundleTextReader { get; set; }

    readonly Dictionary<int, string> m_DictLocalText = new();
    readonly Dictionary<int, string> m_DictBundleText = new();

    public void LoadLocalTextFile(string path, bool isClear)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null)
        {
            Log.Error($"Text table \"{path}\" is missing from the built-in resources");
            return;
        }
        ParseJsonToDictionary(asset.text, true, isClear, path);
    }

    public void LoadBundleTextFile(Enum bundleName, string path, string extension, bool isClear) =>
        LoadBundleTextFile(bundleName.ToString(), path, extension, isClear);

    public void LoadBundleTextFile(string bundleName, string path, string extension, bool isClear)
    {
        var text = BundleTextReader?.Invoke(bundleName, path, extension);
        if (text is null)
        {
            Log.Error($"Text table \"{path}{extension}\" is missing from the bundle \"{bundleName}\"");
            return;
        }
        ParseJsonToDictionary(text, false, isClear, path);
    }

    public string GetLocalText(int index) => m_DictLocalText.TryGetValue(index, out var text) ? text : "";

    public string GetBundleText(int index) => m_DictBundleText.TryGetValue(index, out var text) ? text : "";

    /// <summary>The text of a uniformly random code from min to max, both included.</summary>
    public string GetRandomLocalText(int min, int max) => GetLocalText(RandomIndex(min, max));

    public string GetRandomBundleText(int min, int max) => GetBundleText(RandomIndex(min, max));

    static int RandomIndex(int min, int max) => max <= min ? min : Random.Shared.Next(min, max + 1);

    // The runtime's labels carry no font materials, so no preset can be applied and the preset table of the
    // running game (which nothing fills) is not kept. The calls stay so that styles and templates can name presets.
    public void ApplyMaterialPresetAsShared(kTEXT_MATERIAL_PRESET preset, Text label) { }

    public void ApplyMaterialPresetAsIndependent(kTEXT_MATERIAL_PRESET preset, Text label) { }

    public override void DisposeObject()
    {
        m_DictLocalText.Clear();
        m_DictBundleText.Clear();
        base.DisposeObject();
    }

    /// <summary>
    /// Fills a table from a JSON array of rows in the current language. A table that cannot be read is logged and
    /// leaves the old texts in place; a repeated code keeps its first text.
    /// </summary>
    internal void ParseJsonToDictionary(string json, bool isLocal, bool isClear, string source = "text table")
    {
        // Refused whole before the table is emptied: a repeated key or an undecodable text would otherwise throw
        // halfway through the rows.
        if (!JsonHelpers.TryParse(json, out var node, out var error) || node is not JsonArray rows)
        {
            Log.Error($"Text table \"{source}\" is unreadable and was not loaded ({error ?? "the document is not an array"})");
            return;
        }

        var target = isLocal ? m_DictLocalText : m_DictBundleText;
        if (isClear) target.Clear();

        var key = ColumnKey(rows);
        foreach (var row in rows)
        {
            if (row is not JsonObject element || element[kNAME_SCRIPT_COLUMN] is not JsonObject script) continue;
            var data = new StringData();
            if (!TryReadIndex(element, out data.INDEX))
            {
                Log.Error($"Text table \"{source}\": a row without a whole-number INDEX was skipped");
                continue;
            }
            data.STRING = script[key] is JsonValue value && value.TryGetValue<string>(out var text) ? BBCode2RichTag(text) : null;
            if (!target.TryAdd(data.INDEX, data.STRING ?? ""))
                Log.Warning($"Text table \"{source}\": code {data.INDEX} repeats; the first text is kept");
        }
    }

    // The current language's column, or the default language's when no row has one (a further language).
    static string ColumnKey(JsonArray rows)
    {
        var settings = LocalizationSettings.Instance;
        var key = settings.GetCurrentLanguage().ToUpperInvariant();
        foreach (var row in rows)
            if (row is JsonObject element && element[kNAME_SCRIPT_COLUMN] is JsonObject script && script.ContainsKey(key))
                return key;
        return settings.GetDefaultLanguage().ToUpperInvariant();
    }

    static bool TryReadIndex(JsonObject element, out int index)
    {
        index = 0;
        return element["INDEX"] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue(out index);
    }
}
