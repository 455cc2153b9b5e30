/*
 * Holds the ids and addresses of the offer service, builds its page links and sends its JSON
 * requests. Initialize must run first: it stores the ids, sets the Initialized flag and registers
 * the install. Requests go through SendAPI to SendRoutine, which waits for that flag, posts the
 * body, checks the answer's Result and reports through one callback. The reward check uses the
 * same path, and Webview reads the page links.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Net;

namespace Varnhold;

/// <summary>
/// The client of the maker's offer service: registers the install and asks which offers the device completed and
/// what they are worth; also the addresses of its pages. Requests are frame-stepped tasks on this component.
/// </summary>
public sealed partial class Zandle : SBehaviour
{
    /// <summary>
    /// The numbers are part of the contract: they go into the reward page's address, name the tab
    /// toggles and set their positions, so changing one changes all three.
    /// </summary>
    public enum RewardTab { Proceeding = 0, Completion = 1, Expired = 2 }

    [Flags]
    public enum Flag { Initialized = 1, Error = 16 }

    public static Zandle? Instance { get; private set; }

    /// <summary>The local offer service's address, for settings that leave the service's addresses empty.</summary>
    public static string? LocalServiceAddress { get; set; }

    /// <summary>Whether the device has a network; the device services' answer unless a test installs another.</summary>
    public static Func<bool> IsReachable { get; set; } = () => UtilManager.DeviceServices.IsNetworkReachable;

    /// <summary>
    /// ZandleManager passes the application identifier here; it is sent as TGIndex or InsIndex and
    /// is a segment of the page addresses.
    /// </summary>
    public string gameIndex = "";
    /// <summary>
    /// This and userTermsofservice are format strings whose slot {0} takes the language suffix.
    /// </summary>
    public string privacyPolicy = "";
    public string userTermsofservice = "";
    public string webUrl = "";
    public string requestUrl = "";
    public string idad = "";
    public string language = "en";
    public string contryCode = "ET";
    public int requestTimeout = 20;
    public RewardTab rewardTab;
    public Flag flag;

    public event Action? OnSetInstallApp;
    public event Action<string>? OnSetInstallAppFailed;

    protected override void Awake()
    {
        Instance = this;
        EngineObject.DontDestroyOnLoad(gameObject);
        var setting = ZandleSetting.Instance;
        privacyPolicy = setting.privacyPolicy;
        userTermsofservice = setting.userTermsofservice;
        webUrl = setting.webUrl;
        requestUrl = setting.requestUrl;
    }

    public override void DisposeObject() { }

    protected override void OnDestroy()
    {
        // Cleared only by the client that holds the place, so destroying another one leaves
        // Instance alone.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The client of the first scene; made on first use when the scene has none.</summary>
    public static Zandle GetOrCreate() =>
        Instance != null ? Instance! : new GameObject(nameof(Zandle)).AddComponent<Zandle>();

    public bool Initialized => (flag & Flag.Initialized) != 0;

    /// <summary>
    /// A trailing slash is cut because the paths appended to it begin with one. With neither a
    /// setting nor a local address the base is empty.
    /// </summary>
    string WebBase => string.IsNullOrEmpty(webUrl) ? LocalServiceAddress ?? "" : webUrl.TrimEnd('/');

    string RequestBase => string.IsNullOrEmpty(requestUrl) ? LocalServiceAddress ?? "" : requestUrl.TrimEnd('/');

    /// <summary>
    /// Later calls are ignored, even with another id. The ids must be stored before SetInstallApp,
    /// which builds its body at the call.
    /// </summary>
    public void Initialize(string gameIndex, string id)
    {
        if (Initialized) return;
        this.gameIndex = gameIndex;
        flag |= Flag.Initialized;
        idad = id;
        language = IsKoreanSystem ? "kr" : "en";
        SetInstallApp();
    }

    public void SetCountryCode(string code) => contryCode = code;

    internal static bool IsKoreanSystem => DeviceLanguage.Current == SystemLanguage.Korean;

    // Path segments are escaped: the advertising id and package id come from outside the game.
    public string GameListUrl => string.Format(CultureInfo.InvariantCulture, "{0}/gameList/{1}/{2}/{3}/{4}",
        WebBase, Escape(idad), Escape(gameIndex), Escape(language), Escape(contryCode));

    /// <summary>
    /// Built anew on each read, so it follows rewardTab: Completion puts 1 in the third segment
    /// after rewardList.
    /// </summary>
    public string RewardTabUrl => string.Format(CultureInfo.InvariantCulture, "{0}/rewardList/{1}/{2}/{3}/{4}",
        WebBase, Escape(idad), Escape(gameIndex), (int)rewardTab, Escape(language));

    public string PrivacyPolicyUrl => FormatLanguagePage(privacyPolicy);

    public string UserTermsofserviceUrl => FormatLanguagePage(userTermsofservice);

    /// <summary>
    /// A format "terms{0}.html" gives "terms.html" in Korean and "terms_eng.html" in any other
    /// language. A malformed format gives an empty string, which Webview does not open.
    /// </summary>
    static string FormatLanguagePage(string format)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, IsKoreanSystem ? "" : "_eng"); }
        catch (FormatException) { Log.Error("An offer service page address is not a valid format"); return ""; }
    }

    /// <summary>
    /// Escaping keeps the number of segments fixed: "a/b" becomes "a%2Fb". A null counts as empty.
    /// </summary>
    static string Escape(string segment) => Uri.EscapeDataString(segment ?? "");

    /// <summary>Keys in order, every value a JSON string, escaped by the writer.</summary>
    internal static string Body(params (string Key, string Value)[] fields)
    {
        using var stream = new MemoryStream();
        // The writer needs its own block: disposing it flushes the buffered bytes into the stream
        // before ToArray reads them.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in fields) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public void SetInstallApp() =>
        SendAPI(RequestBase + "/SetInstallApp", Body(("IDAD", idad), ("InsIndex", gameIndex)), (error, _) =>
        {
            if (error is null)
            {
                Log.Info("SetInstallApp : Success");
                OnSetInstallApp?.Invoke();
            }
            else
            {
                Log.Info("SetInstallApp : fail");
                OnSetInstallAppFailed?.Invoke(error);
            }
        });

    /// <summary>
    /// onResult gets either an error text and null, or null and the parsed answer. Callers rely on
    /// this when they use the answer without a null check after a null error.
    /// </summary>
    public void SendAPI(string url, string body, Action<string?, JsonObject?> onResult) =>
        StartCoroutine(SendRoutine(url, body, onResult));

    /// <summary>
    /// A request made before Initialize waits here, a frame at a time. Its url and body were fixed
    /// at the call, so ids stored meanwhile do not reach it.
    /// </summary>
    IEnumerator SendRoutine(string url, string body, Action<string?, JsonObject?> onResult)
    {
        while (!Initialized) yield return null;
        if ((flag & Flag.Error) != 0) { onResult("Initialize Error!", null); yield break; }
        if (!IsReachable()) { onResult("Network Error!", null); yield break; }
        var request = WebRequest.PostJson(url, body);
        request.timeout = 20;
        var operation = request.Send();
        yield return operation;
        if (operation.result != WebRequestResult.Success)
        {
            onResult("Network Error - " + operation.error, null);
            yield break;
        }
        // The answer is not logged: it names the device's offers.
        JsonObject? answer = null;
        // Malformed JSON, and JSON that is not an object, both leave answer null and end as
        // "invalid answer" below.
        try { answer = JsonNode.Parse(operation.text) as JsonObject; }
        catch (JsonException) { }
        if (answer is null || !TryReadInt(answer["Result"], out var result))
        {
            Log.Error("The offer service answered without a Result code");
            onResult("Server Error - invalid answer", null);
            yield break;
        }
        // Only a Result of 0, as number or text, is success; a 7 reaches the caller as "Server
        // Error - 7".
        if (result != 0) { onResult("Server Error - " + result.ToString(CultureInfo.InvariantCulture), null); yield break; }
        onResult(null, answer);
    }

    /// <summary>An integer as a JSON number or as text.</summary>
    internal static bool TryReadInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        // 12, 12.0 and the text "12" all read as 12. 12.5, the text "12.0", 3000000000 and a
        // missing node fail and leave 0. The double branch accepts whole numbers written with a
        // fraction, after checking that they fit an int.
        return v.GetValueKind() switch
        {
            JsonValueKind.Number => v.TryGetValue(out value) || (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue && (value = (int)d) == d),
            JsonValueKind.String => int.TryParse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }
}
