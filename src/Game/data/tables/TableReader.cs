using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Varnhold;

/// <summary>
/// Reads a sheet file (one JSON array of flat row objects) into records. A sheet that is present but not such an
/// array is logged and read as empty, so that no screen works on part of a broken table.
/// </summary>
static class TableReader
{
    public static List<T> FromBundle<T>(kBUNDLE bundle, string path) =>
        Read<T>(ResourceManager.Instance.LoadBundleJson(bundle, path), path);

    public static List<T> FromResources<T>(string path) =>
        Read<T>(ResourceManager.Instance.LoadResourceJson(path), path);

    /// <summary>The rows of the sheet text; empty for a missing or empty sheet, and for a malformed one (logged).</summary>
    public static List<T> Read<T>(string? json, string path)
    {
        if (string.IsNullOrWhiteSpace(json)) return new List<T>();
        if (!JsonHelpers.TryParse(json, out var node, out var error))
            return Refuse<T>(path, error ?? "malformed JSON");
        if (node is not JsonArray rows)
            return Refuse<T>(path, "the text is not a JSON array of rows");
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not JsonObject) return Refuse<T>(path, $"element {i} is not a row object");
        }
        return JsonMapper.ToObject<List<T>>(rows);
    }

    static List<T> Refuse<T>(string path, string reason)
    {
        Log.Error($"Table \"{path}\" is malformed and is read as empty: {reason}");
        return new List<T>();
    }
}
