using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Built-in resources: files under <see cref="RootPath"/> addressed by path without extension
/// ("Textures/Logo/English"), plus the layout templates of <see cref="TemplateCatalog"/>. Loaded assets are
/// kept by path and kind until released, so loading twice gives the same object. Main thread only.
/// </summary>
public static class Resources
{
    static string? s_RootPath;
    static readonly Dictionary<(string path, Type type), EngineObject> s_Cache = new();

    /// <summary>The folder of built-in resources; "resources" beside the application unless set (tests set their own).</summary>
    [AllowNull]
    public static string RootPath
    {
        get => s_RootPath ?? Path.Combine(Application.dataPath, "resources");
        set
        {
            s_RootPath = value;
            // Entries belong to the old folder; they stay alive for whoever holds them.
            s_Cache.Clear();
        }
    }

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    /// <summary>
    /// The asset at the path as the kind: a text asset, texture, whole-texture sprite, atlas, any registered
    /// kind, or a fresh object tree built from a template. Null when the path is refused, missing or unreadable.
    /// </summary>
    public static EngineObject? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!ResourcePath.IsValid(path, out var reason))
        {
            Log.Error($"Resource path refused: \"{path}\" ({reason})");
            return null;
        }
        if (type == typeof(GameObject)) return TemplateCatalog.Build(path, null, false);
        if (!typeof(EngineObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            Log.ErrorOnce($"Resources cannot load \"{path}\" as {type.Name}");
            return null;
        }

        var key = (path, type);
        if (s_Cache.TryGetValue(key, out var cached))
        {
            if (IsIntact(cached)) return cached;
            s_Cache.Remove(key);
        }

        var asset = type == typeof(Sprite) ? LoadSprite(path) : LoadFile(path, type);
        if (asset is not null) s_Cache[key] = asset;
        return asset;
    }

    /// <summary>Every asset of the kind in the folder and below ("" for all), in path order.</summary>
    public static T[] LoadAll<T>(string folder) where T : EngineObject
    {
        if (!ResourcePath.IsValid(folder, out var reason, allowEmpty: true))
        {
            Log.Error($"Resource path refused: \"{folder}\" ({reason})");
            return [];
        }
        if (typeof(T) != typeof(Sprite) && !AssetLoaders.Handles(typeof(T)))
        {
            Log.ErrorOnce($"Resources cannot list {typeof(T).Name} assets");
            return [];
        }
        var root = Path.GetFullPath(RootPath);
        var dir = folder.Length == 0 ? root : ResourcePath.FileUnder(root, folder, "");
        if (dir is null || !Directory.Exists(dir)) return [];

        var extensions = AssetLoaders.ExtensionsFor(typeof(T) == typeof(Sprite) ? typeof(Texture2D) : typeof(T))
            .OrderByDescending(e => e.Length).ToArray();
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            var ext = extensions.FirstOrDefault(e => relative.EndsWith(e, StringComparison.OrdinalIgnoreCase));
            if (ext is not null) paths.Add(relative[..^ext.Length]);
        }
        var assets = new List<T>();
        foreach (var p in paths)
            if (Load(p, typeof(T)) is T asset) assets.Add(asset);
        return assets.ToArray();
    }

    /// <summary>
    /// Releases every cached asset that no live scene component holds (nor any asset made from it) and
    /// destroys it, which frees its GPU or device copy. Assets never loaded through here are not touched.
    /// Returns how many were released.
    /// </summary>
    public static int UnloadUnusedAssets()
    {
        var used = AssetReferences.InUse();
        var released = new List<EngineObject>();
        foreach (var (key, asset) in s_Cache.ToArray())
        {
            if (used.Contains(asset) || AssetReferences.PartsOf(asset).Overlaps(used)) continue;
            s_Cache.Remove(key);
            released.Add(asset);
        }
        foreach (var asset in released) EngineObject.Destroy(asset);
        if (released.Count > 0) Log.Info($"Released {released.Count} unused asset(s)");
        return released.Count;
    }

    /// <summary>Forgets and destroys one asset. Scene objects are refused: destroy those instead.</summary>
    public static void UnloadAsset(EngineObject asset)
    {
        if (!EngineObject.IsAlive(asset)) return;
        if (asset is GameObject or Component)
        {
            Log.Error($"UnloadAsset works on assets only, not on the scene object '{asset.name}'");
            return;
        }
        foreach (var (key, cached) in s_Cache.ToArray())
            if (ReferenceEquals(cached, asset)) s_Cache.Remove(key);
        EngineObject.Destroy(asset);
    }

    // A cached asset whose parts were destroyed elsewhere (a sprite's texture) is loaded again.
    static bool IsIntact(EngineObject asset) =>
        EngineObject.IsAlive(asset) && AssetReferences.PartsOf(asset).All(EngineObject.IsAlive);

    static Sprite? LoadSprite(string path)
    {
        if (Load(path, typeof(Texture2D)) is not Texture2D texture) return null;
        return Sprite.FromTexture(texture, ResourcePath.NameOf(path));
    }

    static EngineObject? LoadFile(string path, Type type)
    {
        if (!AssetLoaders.Handles(type))
        {
            Log.ErrorOnce($"Resources has no loader for {type.Name} (\"{path}\")");
            return null;
        }
        var root = RootPath;
        var asset = AssetLoaders.Load(type, ResourcePath.NameOf(path), ext => ReadFile(root, path, ext), out var found);
        if (!found) Log.ErrorOnce($"Resource not found: \"{path}\"");
        return asset;
    }

    static byte[]? ReadFile(string root, string path, string extension)
    {
        var file = ResourcePath.FileUnder(root, path, extension);
        if (file is null)
        {
            Log.Error($"Resource path refused: \"{path}{extension}\" (outside the resource folder)");
            return null;
        }
        if (!File.Exists(file)) return null;
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource \"{path}{extension}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
