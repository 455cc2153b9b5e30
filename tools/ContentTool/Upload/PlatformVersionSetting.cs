/*
 * Keeps the AOS and IOS version rows and limits, filling them from the server's JSON and turning
 * them back into JSON for upload. UpdatePlatformData passes the reply through ParseToPlatform to
 * ParseToPlatformData, while UploadServerPlatform sends what BuildPlatform makes of the same
 * fields. A row's STATE is text in the JSON and an index into kARRAY_STATE in memory. The error
 * flag stays set across uploads until ResetBool clears it.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Varnhold;

/// <summary>
/// The platform version document as the developers edit it (content/tools/PlatformVersionSetting.json): loaded
/// from the server, edited in the file, uploaded one platform object at a time.
/// </summary>
public sealed class PlatformVersionSetting
{
    public const string kNAME = "PlatformVersionSetting";
    /// <summary>
    /// A row's STATE is a position in this array (1 is "Review"), so reordering it changes the
    /// meaning of rows already saved in the settings file.
    /// </summary>
    public static readonly string[] kARRAY_STATE = { "Release", "Review", "Test" };

    public List<BaseVersionData> m_ListOfAosVersionData = new();
    public List<BaseVersionData> m_ListOfIosVersionData = new();
    public int m_AosEssentialVersion;
    public int m_IosEssentialVersion;
    public int m_AosReviewVersion;
    public int m_IosReviewVersion;
    /// <summary>
    /// Parsing a reply leaves both URLs alone, so BuildPlatform sends the values that came from the
    /// settings file.
    /// </summary>
    public string m_AosURL = "";
    public string m_IosURL = "";
    public bool m_IsAddedCheckServerNode = true;

    // The run's state is kept in properties: the settings file holds only the document.
    public bool m_IsServerDataLoad { get; private set; }
    public bool m_IsUploadError { get; private set; }
    public int m_TotalUploadCount { get; private set; }
    public int m_CurrentUploadCount { get; private set; }

    public bool IsServerDataLoad => m_IsServerDataLoad;

    /// <summary>Loads the document the server serves ("onGetServerData") into the lists; false when it cannot.</summary>
    public bool UpdatePlatformData(ToolContext tool)
    {
        m_IsServerDataLoad = false;
        var (result, isError) = tool.Call(GameServerNames.kGET_SERVER_DATA, null);
        if (isError || string.IsNullOrEmpty(result) || !JsonHelpers.TryParse(result, out var node, out _))
        {
            Log.Error("ReqLoadServerPlatform :: failed");
            return false;
        }
        // The platforms are accepted either under a "PLATFORM" object or at the top level of the
        // reply.
        if (node is JsonObject obj && obj["PLATFORM"] is JsonObject wrapped) node = wrapped;
        ParseToPlatform(node);
        m_IsServerDataLoad = true;
        return true;
    }

    public void ParseToPlatform(JsonNode? node)
    {
        // Emptying both lists first makes a second load replace the rows rather than append to
        // them. A platform absent from the reply ends with no rows but keeps its version numbers.
        m_ListOfAosVersionData.Clear();
        m_ListOfIosVersionData.Clear();
        if (node is not JsonObject platforms)
        {
            Log.Error("Error:: Platform Version Setting Load Failed");
            return;
        }
        ParseToPlatformData(platforms["AOS"], true);
        ParseToPlatformData(platforms["IOS"], false);
    }

    public void ParseToPlatformData(JsonNode? node, bool isAos)
    {
        if (node is not JsonObject platform) return;
        var essential = IntOf(platform["ESSENTIAL_VERSION"]);
        var review = IntOf(platform["REVIEW_VERSION"]);
        if (isAos) (m_AosEssentialVersion, m_AosReviewVersion) = (essential, review);
        else (m_IosEssentialVersion, m_IosReviewVersion) = (essential, review);
        var versions = platform["VERSION"] as JsonObject;
        Log.Info(string.Format("Parse {0} Node : ", isAos ? "AOS" : "IOS") + (versions?.ToJsonString() ?? ""));
        var list = isAos ? m_ListOfAosVersionData : m_ListOfIosVersionData;
        foreach (var (name, entry) in versions ?? new JsonObject())
        {
            // STATE is text here but a number in the row, so it is held back from the mapper and
            // converted separately below.
            var row = entry is JsonObject e ? JsonMapper.ToObject<BaseVersionData>(Without(e, "STATE")) : new BaseVersionData();
            row.VERSION_NAME = name;
            var state = (entry as JsonObject)?["STATE"] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;
            // IndexOf gives -1 for a missing or unknown state, which Max turns into 0, "Release";
            // "Test" gives 2.
            row.STATE = Math.Max(0, Array.IndexOf(kARRAY_STATE, state));
            list.Add(row);
        }
    }

    /// <summary>Uploads both platform objects.</summary>
    public void UploadServerPlatform(ToolContext tool)
    {
        m_TotalUploadCount = 2;
        m_CurrentUploadCount = 0;
        UploadServerPlatform(tool, "AOS", false);
        UploadServerPlatform(tool, "IOS", false);
    }

    /// <summary>Uploads one platform object; the name is upper-cased, and any name but AOS and IOS does nothing.</summary>
    public void UploadServerPlatform(ToolContext tool, string platform, bool isInit)
    {
        // A single upload starts its own count of one. The two-platform overload passes false, so
        // both calls add to the total it has already set.
        if (isInit)
        {
            m_TotalUploadCount = 1;
            m_CurrentUploadCount = 0;
        }
        platform = (platform ?? "").ToUpperInvariant();
        if (platform is not ("AOS" or "IOS")) return;
        var text = BuildPlatform(platform == "AOS").ToJsonString();
        Log.Info("Upload Json : " + text);
        // DATA carries the platform object as JSON text inside a string, not as a nested object.
        var (_, isError) = tool.Call(GameServerNames.kUPLOAD_PLATFORM, new JsonObject { ["PLATFORM"] = platform, ["DATA"] = text });
        if (isError) m_IsUploadError = true;
        // Failed calls count too, so success is told by m_IsUploadError and not by this number.
        m_CurrentUploadCount++;
    }

    public JsonObject BuildPlatform(bool isAos)
    {
        var platform = new JsonObject();
        if (m_IsAddedCheckServerNode) platform["CHECK_SERVER"] = GetCheckServerJson();
        platform["ESSENTIAL_VERSION"] = isAos ? m_AosEssentialVersion : m_IosEssentialVersion;
        platform["REVIEW_VERSION"] = isAos ? m_AosReviewVersion : m_IosReviewVersion;
        platform["URL"] = isAos ? m_AosURL : m_IosURL;
        var versions = new JsonObject();
        // Rows are keyed by name, so of two rows with the same VERSION_NAME the later one is sent.
        // Clamp keeps an edited STATE inside the array: 7 is sent as "Test", -1 as "Release".
        foreach (var row in isAos ? m_ListOfAosVersionData : m_ListOfIosVersionData)
            versions[row.VERSION_NAME] = new JsonObject
            {
                ["BUNDLE_VERSION"] = row.BUNDLE_VERSION,
                ["SERVER_VERSION"] = row.SERVER_VERSION,
                ["STATE"] = kARRAY_STATE[Math.Clamp(row.STATE, 0, kARRAY_STATE.Length - 1)],
                ["VERSION_CODE"] = row.VERSION_CODE,
            };
        platform["VERSION"] = versions;
        return platform;
    }

    /// <summary>
    /// Builds a new object on each call because a JsonNode can have only one parent; a shared
    /// instance would throw when added to the second platform.
    /// </summary>
    public static JsonObject GetCheckServerJson() => new() { ["EDDT"] = 0, ["FORMAT"] = "yy-dd HH:MM", ["STDT"] = 0, ["TYPE"] = 0 };

    /// <summary>Kept for the editor's result window; the command line prints the counts instead.</summary>
    public void ShowUploadResult() { }

    public void ResetBool()
    {
        m_IsServerDataLoad = false;
        m_IsUploadError = false;
    }

    /// <summary>
    /// Anything but a JSON number that fits an int gives 0, including a missing node and a quoted
    /// "12".
    /// </summary>
    static int IntOf(JsonNode? node) => node is JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;

    /// <summary>
    /// Works on a deep copy because the caller still reads the removed key from the source object
    /// afterwards.
    /// </summary>
    static JsonObject Without(JsonObject obj, string key)
    {
        var copy = (JsonObject)obj.DeepClone();
        copy.Remove(key);
        return copy;
    }
}
