using Engine;
using Engine.Json;

namespace Varnhold;

public sealed partial class UtilManager
{
    /// <summary>The elements of a JSON array as records, in array order; malformed text is logged and gives an empty list.</summary>
    public List<T> ParseToJsonData<T>(string json)
    {
        if (JsonMapper.TryToList<T>(json, out var records, out var error)) return records;
        Log.Error($"Not a JSON array of {typeof(T).Name} records: {error}");
        return new List<T>();
    }
}
