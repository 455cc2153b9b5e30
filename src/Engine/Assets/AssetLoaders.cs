namespace Engine;

/// <summary>Reads the file of an asset that has the given extension (".png"), or null when there is none.</summary>
public delegate byte[]? AssetFileReader(string extension);

/// <summary>
/// Which asset kinds can be made from files, by extension. Each kind registers how it is made from bytes,
/// so that built-in resources and downloaded bundles load them alike. Text, PNG textures and sprite
/// atlases are built in; other kinds (audio, video) register themselves.
/// </summary>
public static class AssetLoaders
{
    sealed record Entry(Type Type, string Extension, Func<string, byte[], AssetFileReader, EngineObject?> Load);

    static readonly List<Entry> s_Entries = new();
    static readonly object s_Gate = new();

    static AssetLoaders()
    {
        Register<TextAsset>([".txt", ".json"], TextAsset.FromBytes);
        Register<Texture2D>([".png"], Texture2D.FromPngFile);
        // The content's atlases carry the description as "Name.spriteatlas"; ".atlas.json" is the engine's own name.
        Register<SpriteAtlas>([".atlas.json", ".spriteatlas"], LoadAtlas);
        Register<AudioClip>(AudioClip.Extensions, AudioClip.FromBytes);
        Register<VideoClip>([".video"], VideoClip.Load);
        Register<AssetBundleManifest>([".json"], AssetBundleManifest.FromJson);
    }

    /// <summary>Registers a kind made from a single file. A later registration of the same kind and extension replaces the earlier one.</summary>
    public static void Register<T>(string[] extensions, Func<string, byte[], T?> fromBytes) where T : EngineObject =>
        Register<T>(extensions, (name, bytes, _) => fromBytes(name, bytes));

    /// <summary>Registers a kind whose main file names companion files, read through the reader (an atlas and its picture).</summary>
    public static void Register<T>(string[] extensions, Func<string, byte[], AssetFileReader, T?> fromBytes) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(fromBytes);
        lock (s_Gate)
        {
            foreach (var ext in extensions)
            {
                if (string.IsNullOrEmpty(ext) || ext[0] != '.' || ext.Contains('/') || ext.Contains('\\'))
                    throw new ArgumentException($"Bad asset extension '{ext}'", nameof(extensions));
                s_Entries.RemoveAll(e => e.Type == typeof(T) && string.Equals(e.Extension, ext, StringComparison.OrdinalIgnoreCase));
                s_Entries.Add(new Entry(typeof(T), ext, (n, b, r) => fromBytes(n, b, r)));
            }
        }
    }

    public static bool Handles(Type type) => EntriesFor(type).Length > 0;

    /// <summary>The extensions tried for this kind, in order.</summary>
    public static string[] ExtensionsFor(Type type) =>
        EntriesFor(type).Select(e => e.Extension).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();

    /// <summary>
    /// Makes an asset of the kind from the first extension the reader has. <paramref name="found"/> is false
    /// when the reader has no file for any extension; a file that fails to load logs and gives null.
    /// </summary>
    public static EngineObject? Load(Type type, string name, AssetFileReader read, out bool found)
    {
        found = false;
        foreach (var entry in EntriesFor(type))
        {
            var bytes = read(entry.Extension);
            if (bytes is null) continue;
            found = true;
            try
            {
                var asset = entry.Load(name, bytes, read);
                if (asset is not null && string.IsNullOrEmpty(asset.name)) asset.name = name;
                return asset;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Loading '{name}{entry.Extension}' as {type.Name}");
                return null;
            }
        }
        return null;
    }

    // Exact kind first, then kinds derived from it, each in registration order.
    static Entry[] EntriesFor(Type type)
    {
        lock (s_Gate)
        {
            var exact = s_Entries.Where(e => e.Type == type);
            var derived = s_Entries.Where(e => e.Type != type && type.IsAssignableFrom(e.Type));
            return exact.Concat(derived).ToArray();
        }
    }

    static SpriteAtlas? LoadAtlas(string name, byte[] json, AssetFileReader read)
    {
        var png = read(".png");
        if (png is null)
        {
            Log.Error($"Atlas '{name}': its picture '{name}.png' is missing");
            return null;
        }
        var texture = Texture2D.FromPngFile(name, png);
        if (texture is null) return null;
        var atlas = SpriteAtlas.FromJson(name, json, texture);
        if (atlas is null) EngineObject.Destroy(texture);
        return atlas;
    }
}
