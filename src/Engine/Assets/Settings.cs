using Engine.Json;

namespace Engine;

/// <summary>
/// Settings records (the data of settings assets) read by name from the built-in resources: a JSON object
/// mapped onto the record type by field name. Each name is read once and kept.
/// </summary>
public static class Settings
{
    static readonly Dictionary<(Type, string), object> s_Cache = new();

    static Settings()
    {
        Runtime.Booted += () => { lock (s_Cache) s_Cache.Clear(); };
    }

    /// <summary>The record stored as "name" (e.g. "LocalizationSettings"), or null when it is missing or unreadable.</summary>
    public static T? Load<T>(string name) where T : class, new()
    {
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue((typeof(T), name), out var cached)) return (T)cached;
        }
        var asset = Resources.Load<TextAsset>(name);
        if (asset is null) return null;
        if (!JsonMapper.TryToObject<T>(asset.text, out var record, out var error))
        {
            Log.ErrorOnce($"Settings \"{name}\" could not be read: {error}");
            return null;
        }
        lock (s_Cache) s_Cache[(typeof(T), name)] = record;
        return record;
    }

    /// <summary>Forgets every record read so far (tests, or settings files changed on disk).</summary>
    public static void Clear()
    {
        lock (s_Cache) s_Cache.Clear();
    }
}
