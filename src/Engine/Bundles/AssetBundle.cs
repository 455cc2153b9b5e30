using System.IO.Compression;

namespace Engine;

/// <summary>
/// A bundle of assets: a zip whose entries are the assets' files stored by path with extension
/// ("Scripts/ITEM.json", "Atlas/Common.png" beside "Atlas/Common.atlas.json"). Assets are asked for by path
/// without extension, case-insensitively, and made by the <see cref="AssetLoaders"/> of the kind asked for;
/// each is made once and kept until the bundle is unloaded. Main thread only.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    // Beyond this a damaged directory's length is not trusted with one array.
    const long kMAX_EXACT_READ = 256L << 20;

    ZipArchive? m_Zip;
    readonly Dictionary<string, ZipArchiveEntry> m_Entries;
    readonly string[] m_AssetNames;
    readonly Dictionary<(string key, Type type), EngineObject> m_Loaded = new();

    AssetBundle(string name, ZipArchive zip, Dictionary<string, ZipArchiveEntry> entries)
    {
        base.name = name;
        m_Zip = zip;
        m_Entries = entries;
        m_AssetNames = entries.Values.Select(e => e.FullName).Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>
    /// Opens a bundle from its file's bytes. A malformed zip, an entry with a refused path or two entries
    /// whose paths differ only in case log an error and give null.
    /// </summary>
    public static AssetBundle? LoadFromMemory(byte[] binary, string name = "")
    {
        ArgumentNullException.ThrowIfNull(binary);
        return Open(new MemoryStream(binary, writable: false), name);
    }

    static AssetBundle? Open(Stream source, string? name)
    {
        ZipArchive? zip = null;
        try
        {
            zip = new ZipArchive(source, ZipArchiveMode.Read);
            var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.OrdinalIgnoreCase);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                if (!ResourcePath.IsValid(entry.FullName, out var reason))
                    return Refuse(zip, name, $"entry \"{entry.FullName}\" is refused ({reason})");
                if (!entries.TryAdd(entry.FullName, entry))
                    return Refuse(zip, name, $"entry \"{entry.FullName}\" is stored twice");
            }
            return new AssetBundle(name ?? "", zip, entries);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return Refuse(zip, name, $"not a valid bundle file: {e.Message}");
        }
    }

    /// <summary>
    /// Opens the bundle file at the path, named after the file; null with a logged error when it cannot. The file
    /// is read where it lies while the bundle is open, so its bytes are not all held in memory.
    /// </summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileStream file;
        try { file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Bundle file '{path}' cannot be read: {e.Message}");
            return null;
        }
        var bundle = Open(file, Path.GetFileName(path));
        if (bundle is null) file.Dispose();
        return bundle;
    }

    /// <summary>The stored file paths, with extensions, in ordinal order.</summary>
    public string[] GetAllAssetNames() => (string[])m_AssetNames.Clone();

    /// <summary>True when an asset of any loadable kind is stored at the path (with or without its extension).</summary>
    public bool Contains(string path)
    {
        if (string.IsNullOrEmpty(path) || !IsAlive(this)) return false;
        if (m_Entries.ContainsKey(path)) return true;
        foreach (var ext in AssetLoaders.ExtensionsFor(typeof(EngineObject)))
            if (m_Entries.ContainsKey(path + ext)) return true;
        return false;
    }

    public T? LoadAsset<T>(string path) where T : EngineObject => LoadAsset(path, typeof(T)) as T;

    /// <summary>
    /// The asset at the path as the kind, or null when the bundle holds none (or it cannot be made). The path
    /// is given without extension; one that ends with an extension of the kind is accepted as well.
    /// </summary>
    public EngineObject? LoadAsset(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsAlive(this))
        {
            Log.Error($"Bundle '{name}' is unloaded: \"{path}\" cannot be loaded from it");
            return null;
        }
        if (!ResourcePath.IsValid(path, out var reason))
        {
            Log.Error($"Bundle '{name}': asset path \"{path}\" refused ({reason})");
            return null;
        }
        if (!typeof(EngineObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || type == typeof(GameObject))
        {
            Log.ErrorOnce($"Bundle '{name}' cannot load \"{path}\" as {type.Name}");
            return null;
        }

        var fileKind = type == typeof(Sprite) ? typeof(Texture2D) : type;
        if (!AssetLoaders.Handles(fileKind))
        {
            Log.ErrorOnce($"Bundle '{name}' has no loader for {type.Name} (\"{path}\")");
            return null;
        }
        var stem = StemOf(path, fileKind);
        var key = (stem.ToLowerInvariant(), type);
        if (m_Loaded.TryGetValue(key, out var cached))
        {
            if (IsAlive(cached) && AssetReferences.PartsOf(cached).All(IsAlive)) return cached;
            m_Loaded.Remove(key);
        }

        var asset = type == typeof(Sprite) ? LoadSprite(stem) : LoadFile(stem, type);
        if (asset is not null) m_Loaded[key] = asset;
        return asset;
    }

    /// <summary>
    /// Closes the bundle: afterwards it compares equal to null. With <paramref name="unloadAllLoadedObjects"/>
    /// the assets made from it are destroyed too; otherwise they stay valid for whoever holds them.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsAlive(this)) return;
        if (unloadAllLoadedObjects)
            foreach (var asset in m_Loaded.Values) Destroy(asset);
        Destroy(this);
    }

    internal override void DestroyNow()
    {
        base.DestroyNow();
        m_Loaded.Clear();
        m_Zip?.Dispose();
        m_Zip = null;
    }

    string StemOf(string path, Type fileKind)
    {
        if (m_Entries.ContainsKey(path))
            foreach (var ext in AssetLoaders.ExtensionsFor(fileKind).OrderByDescending(e => e.Length))
                if (path.Length > ext.Length && path.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
                    return path[..^ext.Length];
        return path;
    }

    EngineObject? LoadSprite(string stem)
    {
        if (LoadAsset(stem, typeof(Texture2D)) is not Texture2D texture) return null;
        return Sprite.FromTexture(texture, ResourcePath.NameOf(stem));
    }

    EngineObject? LoadFile(string stem, Type type) =>
        AssetLoaders.Load(type, ResourcePath.NameOf(stem), ext => Read(stem + ext), out _);

    byte[]? Read(string entryPath)
    {
        if (!m_Entries.TryGetValue(entryPath, out var entry)) return null;
        try
        {
            using var stream = entry.Open();
            // The directory gives the length, so the file is read into one array of its size, not grown and copied.
            if (entry.Length is > 0 and <= kMAX_EXACT_READ)
            {
                var bytes = new byte[entry.Length];
                var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
                if (read < bytes.Length || stream.ReadByte() >= 0)
                    throw new InvalidDataException($"it does not hold the {entry.Length} bytes its directory gives");
                return bytes;
            }
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Log.Error($"Bundle '{name}': entry \"{entry.FullName}\" is damaged: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads every entry to its end, checking its length and CRC-32: null when all are sound, else what is wrong.
    /// The zip directory alone can be sound over entries that no later start could read.
    /// </summary>
    internal string? CheckEntries()
    {
        var buffer = new byte[64 * 1024];
        foreach (var entry in m_Entries.Values)
        {
            try
            {
                using var stream = entry.Open();
                uint crc = 0xFFFFFFFFu;
                long length = 0;
                int read;
                while ((read = stream.Read(buffer)) > 0)
                {
                    crc = Crc32.Update(crc, buffer.AsSpan(0, read));
                    length += read;
                }
                if (length != entry.Length) return $"entry \"{entry.FullName}\" holds {length} bytes, not {entry.Length}";
                if ((crc ^ 0xFFFFFFFFu) != entry.Crc32) return $"entry \"{entry.FullName}\" fails its checksum";
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                return $"entry \"{entry.FullName}\" cannot be read ({e.Message})";
            }
        }
        return null;
    }

    static AssetBundle? Refuse(ZipArchive? zip, string? name, string reason)
    {
        zip?.Dispose();
        Log.Error($"Bundle '{name}' cannot be opened: {reason}");
        return null;
    }
}
