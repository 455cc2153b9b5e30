using System.Diagnostics.CodeAnalysis;
using Engine.Net;
using Engine.Storage;

namespace Engine;

/// <summary>
/// The downloaded bundles kept between runs, in "bundles" under the persistent data folder: one folder per
/// bundle name holding one file per cached version, named by its content hash. A download is stored only
/// after its bytes match the requested hash (and checksum), and replaces the older versions of its name.
/// Main thread only.
/// </summary>
public static class BundleCache
{
    public const string FolderName = "bundles";
    const int kMaxNameLength = 128;

    /// <summary>The cache folder now (it follows the persistent data folder).</summary>
    public static string path => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>The cache is a plain folder: usable as soon as the application runs.</summary>
    public static bool ready => true;

    /// <summary>Letters, digits, '_', '-' and '.', not starting with '.', at most 128 characters.</summary>
    public static bool IsValidBundleName([NotNullWhen(true)] string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > kMaxNameLength || name[0] == '.') return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }

    public static bool IsVersionCached(string name, Hash128 hash) =>
        CheckedName(name) && hash.isValid && File.Exists(VersionFile(name, hash));

    /// <summary>Deletes every cached version of the bundle; true when none is left.</summary>
    public static bool ClearAllCachedVersions(string name)
    {
        if (!CheckedName(name)) return false;
        return DeleteFolder(Path.Combine(path, name));
    }

    /// <summary>Deletes the whole cache; true when it is gone.</summary>
    public static bool ClearCache() => DeleteFolder(path);

    /// <summary>
    /// Loads the bundle's version from the cache when it is there; otherwise downloads it from the URL, checks
    /// that its bytes have the content hash (and the CRC-32 when <paramref name="crc"/> is not 0) and that every
    /// entry reads, stores it, drops the older versions of the name and loads it. A refused name, the zero hash or a refused URL end
    /// the request with an error at once.
    /// </summary>
    public static BundleRequest LoadFromCacheOrDownload(string url, string name, Hash128 hash, uint crc = 0)
    {
        var request = new BundleRequest(name ?? "", url ?? "");
        if (!IsValidBundleName(name))
        {
            request.Fail($"the name is refused: only letters, digits, '_', '-' and '.' may make a bundle name");
            return request;
        }
        if (!hash.isValid)
        {
            request.Fail("no content hash was given");
            return request;
        }

        var file = VersionFile(name, hash);
        if (File.Exists(file))
        {
            var cached = AssetBundle.LoadFromFile(file);
            if (cached is null) request.Fail($"the cached version {hash} cannot be opened");
            else
            {
                cached.name = name;
                request.Succeed(cached);
            }
            return request;
        }

        var download = WebRequest.Get(url ?? "").Send();
        request.Downloading(download);
        download.completed += op => Store(request, op, name, hash, crc);
        return request;
    }

    static void Store(BundleRequest request, WebRequestOperation download, string name, Hash128 hash, uint crc)
    {
        if (request.isDone) return; // abandoned while the transfer ran
        if (download.result != WebRequestResult.Success)
        {
            request.Fail($"download from {request.url} failed: {download.error}");
            return;
        }
        var bytes = download.data;
        var actual = Hash128.Compute(bytes);
        if (actual != hash)
        {
            request.Fail($"download from {request.url} has content hash {actual}, not the expected {hash}; it is not stored");
            return;
        }
        if (crc != 0 && Crc32.Compute(bytes) is var actualCrc && actualCrc != crc)
        {
            request.Fail($"download from {request.url} has checksum {actualCrc}, not the expected {crc}; it is not stored");
            return;
        }
        var bundle = AssetBundle.LoadFromMemory(bytes, name);
        if (bundle is null)
        {
            request.Fail($"download from {request.url} is not a valid bundle; it is not stored");
            return;
        }
        if (bundle.CheckEntries() is { } broken)
        {
            bundle.Unload(true);
            request.Fail($"download from {request.url} is not a valid bundle: {broken}; it is not stored");
            return;
        }

        var file = VersionFile(name, hash);
        try
        {
            AtomicFile.Write(file, bytes);
            DropOtherVersions(name, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bundle in hand is sound; only keeping it failed, so the next run downloads it again.
            Log.Error($"Bundle '{name}' cannot be stored in the cache: {e.Message}");
        }
        request.Succeed(bundle);
    }

    static void DropOtherVersions(string name, string kept)
    {
        foreach (var other in Directory.EnumerateFiles(Path.Combine(path, name)))
            if (!string.Equals(other, kept, StringComparison.Ordinal)) File.Delete(other);
    }

    static string VersionFile(string name, Hash128 hash) => Path.Combine(path, name, hash.ToString());

    static bool CheckedName(string name)
    {
        if (IsValidBundleName(name)) return true;
        Log.Error($"Bundle name '{name}' refused: only letters, digits, '_', '-' and '.' may make a bundle name");
        return false;
    }

    static bool DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Bundle cache folder '{folder}' cannot be deleted: {e.Message}");
            return false;
        }
    }
}
