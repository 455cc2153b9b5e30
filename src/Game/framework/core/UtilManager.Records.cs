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

    /// <summary>The records of a JSON table among the built-in resources (path without extension); empty when it is missing or empty.</summary>
    public List<T> ParseToResourceJson<T>(string path) =>
        ParseOrEmpty<T>(ResourceManager.Instance.LoadResourceJson(path));

    /// <summary>The records of path + ".json" in the loaded bundle; empty when it is missing or empty.</summary>
    public List<T> ParseToBundleJson<T>(Enum bundle, string path) =>
        ParseOrEmpty<T>(ResourceManager.Instance.LoadBundleJson(bundle, path));

    /// <summary>The records of path + extension in the loaded bundle; empty when it is missing or empty.</summary>
    public List<T> ParseToBundleData<T>(Enum bundle, string path, string extension) =>
        ParseOrEmpty<T>(ResourceManager.Instance.LoadBundle<TextAsset>(bundle, path, extension)?.text);

    /// <summary>Appends the records of the text asset's array to the list.</summary>
    public void ParseToData<T>(TextAsset? asset, List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.AddRange(ParseOrEmpty<T>(asset?.text));
    }

    List<T> ParseOrEmpty<T>(string? json) =>
        string.IsNullOrWhiteSpace(json) ? new List<T>() : ParseToJsonData<T>(json);
}
