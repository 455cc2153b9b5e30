using System.Text.Json;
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
        var rows = new List<T>();
        // Said only once the whole sheet has read: a malformed sheet logs that alone.
        var odd = new List<int>();
        var isArray = true;
        try
        {
            JsonReading.Read(json, (ref Utf8JsonReader reader) =>
            {
                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    isArray = false;
                    JsonMapper.SkipValue(ref reader);
                    return;
                }
                for (var i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
                {
                    if (reader.TokenType != JsonTokenType.StartObject) odd.Add(i);
                    rows.Add(JsonMapper.ReadValue<T>(ref reader));
                }
            });
        }
        catch (JsonMapperException e)
        {
            return Refuse<T>(path, e.Message);
        }
        if (!isArray) return Refuse<T>(path, "the text is not a JSON array of rows");
        foreach (var i in odd) Log.Error($"Table \"{path}\": row {i} is not a row object and is read with default values");
        return rows;
    }

    static List<T> Refuse<T>(string path, string reason)
    {
        Log.Error($"Table \"{path}\" is malformed and is read as empty: {reason}");
        return new List<T>();
    }
}
