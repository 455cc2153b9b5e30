using System.Text.Json.Nodes;
using Engine;

namespace Varnhold;

/// <summary>The server tables of a server version: which are stored, and uploading them.</summary>
public sealed class ServerTableUploader(ToolContext tool)
{
    /// <summary>The server's answer for the version; null when the call failed or answered nothing.</summary>
    public string? ReqCheckServerTable(int serverVersion)
    {
        var (result, isError) = tool.Call(GameServerNames.kCHECK_TABLES, new JsonObject { ["SERVER_VERSION"] = serverVersion });
        Log.Info("Result = " + result + ", isError = " + isError);
        return !isError && !string.IsNullOrEmpty(result) ? result : null;
    }

    /// <summary>Uploads the tables (name → text) in dictionary order; true when the server took them.</summary>
    public bool ReqUploadServerTable(int serverVersion, IReadOnlyDictionary<string, string> tables)
    {
        var table = new JsonObject();
        foreach (var (name, text) in tables) table[name] = text;
        var (_, isError) = tool.Call(GameServerNames.kUPLOAD_TABLES, new JsonObject { ["SERVER_VERSION"] = serverVersion, ["TABLE"] = table });
        return !isError;
    }

    /// <summary>Every "*.json" sheet of the folder by file name without extension, in name order.</summary>
    public static SortedDictionary<string, string> ReadFolder(string folder)
    {
        var tables = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
            tables[Path.GetFileNameWithoutExtension(file)] = File.ReadAllText(file);
        return tables;
    }
}
