using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Services.ContentDelivery;
using Varnhold.Server;

namespace Varnhold;

/// <summary>
/// What the developer upload tools work on: the content folder (its server/ and tools/ settings), the data folder
/// of the embedded game server and of the object-storage stand-in, and the game server opened in process on it.
/// Credentials, the developer key and the bucket are settings, never in code.
/// </summary>
public sealed class ToolContext : IDisposable
{
    public const string kSTORAGE_FOLDER = "object-storage";
    public const string kSTORAGE_SETTING = "ObjectStorageSetting.json";

    GameServer? m_Server;

    public ToolContext(string contentRoot, string dataFolder)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        DataFolder = Path.GetFullPath(dataFolder);
    }

    public string ContentRoot { get; }
    public string DataFolder { get; }
    public string ServerFolder => Path.Combine(ContentRoot, "server");
    public string ToolsFolder => Path.Combine(ContentRoot, "tools");

    /// <summary>The game server on the data folder, opened on first use.</summary>
    public GameServer Server => m_Server ??= new GameServer(new GameServerOptions
    {
        DataFolder = DataFolder,
        ServerFolder = ServerFolder,
        ScriptFolders = new[] { Path.Combine(ContentRoot, "bundles", "scripts", "Scripts"), Path.Combine(ContentRoot, "resources", "Scripts") },
    });

    /// <summary>Calls a callable as the tools do: the developer key added, no session. (result text, isError)</summary>
    public (string Result, bool IsError) Call(string function, JsonObject? node)
    {
        string argument;
        if (node is null) argument = "";
        else
        {
            var keyed = (JsonObject)node.DeepClone();
            keyed["KEY"] = ReadServerSetting("DEVELOPER_KEY");
            argument = keyed.ToJsonString();
        }
        var result = Server.Call(null, function, argument);
        var isError = JsonHelpers.TryParse(result, out var reply, out _) && reply is JsonObject obj && obj.ContainsKey("ERROR");
        return (result, isError);
    }

    /// <summary>The object-storage settings; null (logged) when the file is missing or malformed.</summary>
    public ObjectStorageSetting? ReadStorageSetting()
    {
        var path = Path.Combine(ServerFolder, kSTORAGE_SETTING);
        if (!File.Exists(path) || !JsonMapper.TryToObject<ObjectStorageSetting>(File.ReadAllText(path), out var setting, out var error))
        {
            Log.Error($"Object storage settings \"{path}\" are missing or malformed");
            return null;
        }
        return setting;
    }

    /// <summary>The stand-in storage; on this machine the bucket the settings name exists from the start, as a hosted one would.</summary>
    public IObjectStorage OpenStorage(ObjectStorageSetting setting)
    {
        var root = Path.Combine(DataFolder, kSTORAGE_FOLDER);
        var storage = new LocalObjectStorage(root, setting.ACCESS_KEY_ID, setting.SECRET_ACCESS_KEY, setting.REGION);
        if (storage.ListObjects(setting.BUCKET, "", out _) is not null && LocalObjectStorage.IsBucketName(setting.BUCKET))
            Directory.CreateDirectory(Path.Combine(root, setting.BUCKET));
        return storage;
    }

    /// <summary>A tool settings record of content/tools, or a new one with its defaults when the file is missing.</summary>
    public T ReadToolSetting<T>(string name) where T : new()
    {
        var path = Path.Combine(ToolsFolder, name + ".json");
        if (!File.Exists(path)) return new T();
        if (JsonMapper.TryToObject<T>(File.ReadAllText(path), out var setting, out var error)) return setting;
        Log.Error($"Tool settings \"{path}\" cannot be read ({error}); the defaults apply");
        return new T();
    }

    public void WriteToolSetting(string name, object setting)
    {
        Directory.CreateDirectory(ToolsFolder);
        File.WriteAllText(Path.Combine(ToolsFolder, name + ".json"), JsonMapper.ToJson(setting, indented: true) + "\n");
    }

    string ReadServerSetting(string key)
    {
        var path = Path.Combine(ServerFolder, "GameServerSetting.json");
        return File.Exists(path) && JsonHelpers.TryParse(File.ReadAllText(path), out var node, out _) && node?[key] is JsonValue value
               && value.TryGetValue<string>(out var text) ? text : "";
    }

    public void Dispose() => m_Server?.Dispose();
}
