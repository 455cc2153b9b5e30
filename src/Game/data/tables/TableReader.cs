using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Varnhold;

/// <summary>
/// Reads a sheet file (one JSON array of flat row objects) into records. A sheet whose text is not such an array
/// is logged and read as empty; a single element that is not a row object is logged and read as a row of
/// defaults in its place, so the other rows keep their positions and load.
/// </summary>
static class TableReader
{
    public static List<T> FromBundle<T>(kBUNDLE bundle, string path) =>
        Read<T>(ResourceManager.Instance.LoadBundleJson(bundle, path), path);

    public static List<T> FromResources<T>(string path) =>
        Read<T>(ResourceManager.Instance.LoadResourceJson(path), path);

    /// <summary>The rows of the sheet text; empty for a missing or empty sheet, and for text that is not a JSON array (logged).</summary>
    public static List<T> Read<T>(string? json, string path)
    {
        if (string.IsNullOrWhiteSpace(json)) return new List<T>();
        if (!JsonHelpers.TryParse(json, out var node, out var error))
            return Refuse<T>(path, error ?? "malformed JSON");
        if (node is not JsonArray rows)
            return Refuse<T>(path, "the text is not a JSON array of rows");
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not JsonObject)
                Log.Error($"Table \"{path}\": row {i} is not a row object and is read with default values");
        }
        return JsonMapper.ToObject<List<T>>(rows);
    }

    static List<T> Refuse<T>(string path, string reason)
    {
        Log.Error($"Table \"{path}\" is malformed and is read as empty: {reason}");
        return new List<T>();
    }
}
