/*
 * Loads the game's tables and the server's own files from disk and keeps them in memory. The
 * constructor reads the server files at once; sheets and scripts are read on first use and then
 * cached by name, so a changed file is not seen afterwards. Sheets and scripts are searched for
 * through the script folders, server files only in the server folder, and both go through
 * ReadJson, which turns a failed read into null. Callers get the cached lists themselves, so
 * changing a row changes it for every later request.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Varnhold.Server;

/// <summary>
/// What the rules read: the sheets of the scripts bundle's sources with the client's record defaults, the choice
/// table, the episode scripts (each read once) and the server's own files. A missing or malformed sheet reads as
/// empty (logged), so the rules that need it refuse with "no such row" instead of failing.
/// </summary>
sealed partial class ServerContent
{
    public const int kVERSION_CODE = 25;
    public const string kCONTENT_PREFIX = "{CONTENT}";

    /// <summary>
    /// Searched in list order, and the first folder that holds a file wins.
    /// </summary>
    readonly IReadOnlyList<string> m_ScriptFolders;
    readonly string m_ServerFolder;
    /// <summary>
    /// Values are typed as object because each sheet has its own row type; asking for one name with
    /// two row types would fail at the cast in Sheet.
    /// </summary>
    readonly ConcurrentDictionary<string, object> m_Sheets = new(StringComparer.Ordinal);
    /// <summary>
    /// A null result is cached too, so a missing script is not searched for again on each request.
    /// </summary>
    readonly ConcurrentDictionary<string, IReadOnlyList<ScriptLine>?> m_Scripts = new(StringComparer.Ordinal);

    public ServerContent(IReadOnlyList<string> scriptFolders, string serverFolder, string contentAddress)
    {
        m_ScriptFolders = scriptFolders;
        m_ServerFolder = serverFolder;
        // The server folder must be set before this call, which also fills ServerVersion and
        // NoticeCount as a side effect.
        ServerInformation = ReadServerInformation(contentAddress);
        NewPlayer = ReadServerFile("NewPlayer.json") as JsonObject ?? new JsonObject();
        Setting = ReadSetting();
    }

    /// <summary>The "onGetServerData" document without <c>DT</c>; null when the file is missing or malformed.</summary>
    public JsonObject? ServerInformation { get; }

    /// <summary>The version row's <c>SERVER_VERSION</c> for code 25; 0 without one.</summary>
    public int ServerVersion { get; private set; }

    public int NoticeCount { get; private set; }

    /// <summary>
    /// Empty when the file is missing or not an object. A JSON node can have only one parent, so
    /// parts of this shared template must be cloned before they go into a player's document.
    /// </summary>
    public JsonObject NewPlayer { get; }

    public ServerSetting Setting { get; }

    public List<DirectionRow> Directions => Sheet<DirectionRow>("DIRECTION_SEQ");
    public List<SelectRow> Selects => Sheet<SelectRow>("SELECT");
    public List<ItemRow> Items => Sheet<ItemRow>("ITEM");
    public List<ValueRow> Values => Sheet<ValueRow>("VALUE");
    public List<ShopRow> Shops => Sheet<ShopRow>("SHOP");
    public List<ProgressRewardRow> ProgressRewards => Sheet<ProgressRewardRow>("PROGRESS_REWARD");
    public List<MissionRow> Missions => Sheet<MissionRow>("MISSION");
    public List<EventSaleRow> EventSales => Sheet<EventSaleRow>("EVENT_SALE");
    public List<RandomItemRow> RandomItems => Sheet<RandomItemRow>("RANDOMITEM");
    public List<GiftSeqRow> GiftSequences => Sheet<GiftSeqRow>("GIFT_SEQ");
    public List<ExchangeRow> Exchanges => Sheet<ExchangeRow>("EXCHANGE");
    public List<AdShopRow> AdShops => Sheet<AdShopRow>("AD_SHOP");
    public List<CharacterRow> Characters => Sheet<CharacterRow>("CHARACTER");

    /// <summary>The rows of a sheet, read once; empty (logged) when it is missing or malformed.</summary>
    public List<T> Sheet<T>(string name) =>
        (List<T>)m_Sheets.GetOrAdd(name, n => ReadSheet<T>(n));

    /// <summary>The lines of "Story/&lt;file&gt;", read once; null (logged) when the script is missing or malformed.</summary>
    public IReadOnlyList<ScriptLine>? Script(string file) =>
        m_Scripts.GetOrAdd(file, f => ReadScript(f));

    /// <summary>
    /// Concurrent first calls may each run this, but GetOrAdd keeps one result, so all callers
    /// still share the same list.
    /// </summary>
    List<T> ReadSheet<T>(string name)
    {
        var path = FindScriptFile(name + ".json");
        if (path is null)
        {
            Log.Error($"Game server: the sheet {name} is missing; it reads as empty");
            return new List<T>();
        }
        var node = ReadJson(path);
        if (node is not JsonArray rows)
        {
            Log.Error($"Game server: the sheet {name} is not a JSON array of rows; it reads as empty");
            return new List<T>();
        }
        return JsonMapper.ToObject<List<T>>(rows);
    }

    IReadOnlyList<ScriptLine>? ReadScript(string file)
    {
        // The name comes from the episode table and must stay inside Story: Path.Combine would let
        // a rooted name replace the folder, and separators or ".." could leave it. A name such as
        // "EP01" passes and leads to Story/EP01.json, while "a/b" gives null.
        if (string.IsNullOrEmpty(file) || file.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(file)
            || file.IndexOfAny(new[] { '/', '\\' }) >= 0)
        {
            Log.Error("Game server: an episode names a script file that is not a plain file name");
            return null;
        }
        var path = FindScriptFile(Path.Combine("Story", file + ".json"));
        if (path is null || ReadJson(path) is not JsonArray lines)
        {
            Log.Error($"Game server: the episode script {file} is missing or not a JSON array of lines");
            return null;
        }
        return JsonMapper.ToObject<List<ScriptLine>>(lines);
    }

    string? FindScriptFile(string relative)
    {
        foreach (var folder in m_ScriptFolders)
        {
            var path = Path.Combine(folder, relative);
            if (File.Exists(path)) return path;
        }
        // Null rather than a log here, since each caller words its own error.
        return null;
    }

    static JsonNode? ReadJson(string path)
    {
        // Bad JSON and an IOException both end as null after a log line, so callers need only test
        // the node's type.
        try
        {
            if (JsonHelpers.TryParse(File.ReadAllText(path), out var node, out var error)) return node;
            Log.Error($"Game server: {Path.GetFileName(path)} is not JSON ({error})");
        }
        catch (IOException e)
        {
            Log.Error($"Game server: {Path.GetFileName(path)} cannot be read ({e.Message})");
        }
        return null;
    }

    JsonNode? ReadServerFile(string name)
    {
        var path = Path.Combine(m_ServerFolder, name);
        if (File.Exists(path)) return ReadJson(path);
        Log.Error($"Game server: {name} is missing from {m_ServerFolder}");
        return null;
    }

    JsonObject? ReadServerInformation(string contentAddress)
    {
        if (ReadServerFile("ServerInformation.json") is not JsonObject information)
        {
            Log.Error("Game server: no server information; the fetch answers an error");
            return null;
        }
        // The document is kept for the server's whole life, so a DT from the file would be stale.
        information.Remove("DT");
        if (Json.At(information["AOS"], "VERSION") is JsonObject rows)
        {
            // The first row with the matching code decides, even if it has no SERVER_VERSION, in
            // which case the version stays 0 and the error below is logged.
            foreach (var (_, row) in rows)
            {
                if (Json.Int(row, "VERSION_CODE") != kVERSION_CODE) continue;
                ServerVersion = Json.Int(row, "SERVER_VERSION") ?? 0;
                break;
            }
        }
        if (ServerVersion == 0) Log.Error($"Game server: the server information has no version row for code {kVERSION_CODE}");
        if (information["NOTICE"] is JsonObject languages)
        {
            foreach (var (_, notices) in languages)
            {
                if (notices is not JsonObject byId) continue;
                // The largest count of any language is kept, not the sum: 3 notices in one and 5
                // in another give 5.
                NoticeCount = Math.Max(NoticeCount, byId.Count);
                // Expands the content prefix in place. Slashes are trimmed on both sides of the
                // join, so "host/" with "{CONTENT}/a.png" gives "host/a.png". Only the notice is
                // written to, not the object being enumerated, so the loop stays valid.
                foreach (var (_, notice) in byId)
                    if (notice is JsonObject n && Json.Text(n, "IMAGE_PATH") is { } picture && picture.StartsWith(kCONTENT_PREFIX, StringComparison.Ordinal))
                        n["IMAGE_PATH"] = contentAddress.TrimEnd('/') + "/" + picture[kCONTENT_PREFIX.Length..].TrimStart('/');
            }
        }
        return information;
    }

    ServerSetting ReadSetting()
    {
        // Keys absent from a readable file keep the class defaults; without a usable file all of
        // them do, including the empty developer key that turns developer calls off.
        if (ReadServerFile("GameServerSetting.json") is JsonObject setting) return JsonMapper.ToObject<ServerSetting>(setting);
        Log.Error("Game server: GameServerSetting.json is missing or malformed; the defaults apply");
        return new ServerSetting();
    }
}
