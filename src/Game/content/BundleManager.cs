using System.Globalization;
using System.Text;
using Engine;
using Engine.Storage;

namespace Varnhold;

/// <summary>
/// Brings the content bundles up to date: reads the service's catalogue and manifest, compares them with the
/// bundle cache, downloads what is missing or changed and loads every bundle, all through the packet queue.
/// Each step is reported through one result callback; after an error the rest of the run is not reported.
/// </summary>
public sealed class BundleManager : SingletonGameObject<BundleManager>
{
    public enum kRESULT_TYPE
    {
        /// <summary>Nothing to download, some bundles to load.</summary>
        None = 0,
        NeedToAll = 1,
        NeedToPart = 2,
        /// <summary>One packet finished.</summary>
        ProceedToTheNext = 3,
        /// <summary>Nothing to download or load.</summary>
        AlreadyAllExist = 4,
        Error = 5,
    }

    public delegate void OnResultHandler(kRESULT_TYPE type);

    public const string kPLATFORM_FOLDER = "AOS/";
    const double kBYTES_PER_MEGABYTE = 1024 * 1024;

    BundleJsonData? m_BundleData;
    OnResultHandler? m_Result;
    int m_BundleVersion;
    string m_URL = "";
    bool m_IsOnlyNoneCacheBundle;
    readonly List<BundleDownloadPacket> m_DownloadPacket = new();
    readonly List<BundleLoadPacket> m_LoadPacket = new();
    readonly Dictionary<string, AssetBundle> m_DicBundle = new(StringComparer.Ordinal);

    /// <summary>The read-only data folder packaged with the application.</summary>
    public static string StreamingAssetsPath => Path.Combine(Application.dataPath, "StreamingAssets");

    /// <summary>The content folder every catalogue, manifest and bundle address starts with.</summary>
    public string URL => m_URL;

    public int BundleVersion => m_BundleVersion;

    /// <summary>
    /// Points the manager at the service's folder for this bundle version (base address, "AOS/", version, "/"),
    /// or at the packaged data folder for local content.
    /// </summary>
    public void Initialization(int bundleVersion, bool isServer, string url)
    {
        if (isServer)
        {
            if (string.IsNullOrEmpty(url))
            {
                Log.Error("[ BundleManager]::Initialization ] Empty URL");
                return;
            }
            m_URL = (url.EndsWith('/') ? url : url + "/") + kPLATFORM_FOLDER + bundleVersion.ToString(CultureInfo.InvariantCulture) + "/";
        }
        else
        {
            m_URL = StreamingAssetsPath + "/";
        }
        m_BundleVersion = bundleVersion;
    }

    /// <summary>Fetches the catalogue and then the manifest, and reports what must be downloaded or loaded.</summary>
    public void ReqBundleData(string fileName, bool onlyNonCacheBundle, OnResultHandler callback)
    {
        m_IsOnlyNoneCacheBundle = onlyNonCacheBundle;
        m_Result = callback;
        var packet = new BytesPacket(ResBundleData);
        packet.SetPath(m_URL + fileName);
        PacketManager.Instance.AddPacket(packet);
    }

    /// <summary>Queues every pending download, last first; a loaded older copy of a bundle is unloaded and its cached versions dropped.</summary>
    public void ReqBundleDownload(BasedPacket.OnProgressHandler? callback)
    {
        for (int i = m_DownloadPacket.Count - 1; i >= 0; i--)
        {
            var packet = m_DownloadPacket[i];
            packet.SetProgressCallback(callback);
            var name = packet.GetBundleName();
            if (m_DicBundle.Remove(name, out var loaded))
            {
                loaded.Unload(true);
                BundleCache.ClearAllCachedVersions(name);
            }
            PacketManager.Instance.AddPacket(packet);
            m_DownloadPacket.RemoveAt(i);
        }
    }

    /// <summary>Queues every pending load, last first.</summary>
    public void ReqBundleLoad(BasedPacket.OnProgressHandler? callback)
    {
        for (int i = m_LoadPacket.Count - 1; i >= 0; i--)
        {
            m_LoadPacket[i].SetProgressCallback(callback);
            PacketManager.Instance.AddPacket(m_LoadPacket[i]);
            m_LoadPacket.RemoveAt(i);
        }
    }

    public int GetDownloadPacketCount() => m_DownloadPacket.Count;

    public int GetLoadPacketCount() => m_LoadPacket.Count;

    public void ResetDownloadPacket()
    {
        foreach (var packet in m_DownloadPacket) packet.DisposePacket();
        m_DownloadPacket.Clear();
    }

    public void ResetLoadPacket()
    {
        foreach (var packet in m_LoadPacket) packet.DisposePacket();
        m_LoadPacket.Clear();
    }

    /// <summary>The pending downloads' size in megabytes; a bundle missing from the catalogue counts 0.</summary>
    public double GetDownloadSize() => GetDownloadSizes().Sum(size => (double)size) / kBYTES_PER_MEGABYTE;

    /// <summary>The pending downloads' sizes in bytes, in list order.</summary>
    public List<long> GetDownloadSizes() =>
        m_DownloadPacket.Select(packet => (long)SizeOf(packet.GetBundleName())).ToList();

    public string GetDownloadSizeToString() => string.Format(CultureInfo.InvariantCulture, "{0:f2}", GetDownloadSize());

    /// <summary>Drops the pending downloads of that bundle.</summary>
    public void RemoveDownloadBundle(Enum bundleName)
    {
        var name = bundleName.ToString().ToLowerInvariant();
        m_DownloadPacket.RemoveAll(packet => packet.GetBundleName() == name);
    }

    /// <summary>The asset of that name in the loaded bundle; null when the bundle is not loaded or holds no such asset.</summary>
    public T? LoadBundleObject<T>(string bundleName, string fileName) where T : EngineObject
    {
        if (!m_DicBundle.TryGetValue(bundleName, out var bundle) || bundle == null) return null;
        return bundle.LoadAsset<T>(fileName);
    }

    public bool IsLoaded(string bundleName) => m_DicBundle.TryGetValue(bundleName, out var bundle) && bundle != null;

    /// <summary>The manifest address recorded for that bundle version, or the empty text.</summary>
    public string GetCachingBundleInfo(int ver, string fileName) => DataFiles.ReadText(RecordName(ver, fileName)) ?? "";

    /// <summary>Deletes the records kept for that bundle version; 0 does nothing.</summary>
    public void ClearCache(int ver)
    {
        if (ver == 0 || DataFiles.PathOf(ver.ToString(CultureInfo.InvariantCulture)) is not { } folder) return;
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Bundle version folder '{folder}' cannot be deleted: {e.Message}");
        }
    }

    /// <summary>Reads a file of the packaged data folder and hands its text to the callback.</summary>
    public void LoadStreamingAssets(string fileName, Action<string>? callback) =>
        StartCoroutine(ResourceManager.ReadStreamingAsset(fileName, callback));

    /// <summary>Reports an error and stops reporting this run.</summary>
    public void ResError() => Report(kRESULT_TYPE.Error);

    public override void DisposeObject()
    {
        m_BundleData = null;
        m_Result = null;
        ResetDownloadPacket();
        ResetLoadPacket();
        foreach (var bundle in m_DicBundle.Values) bundle.Unload(true);
        m_DicBundle.Clear();
        base.DisposeObject();
    }

    void ResBundleData(string error, byte[]? buf)
    {
        if (!string.IsNullOrEmpty(error) || buf is null)
        {
            Log.Error($"Bundle catalogue at {m_URL} could not be fetched: {error}");
            Report(kRESULT_TYPE.Error);
            return;
        }
        if (!BundleJsonData.TryParse(Encoding.UTF8.GetString(buf), out var data, out var reason))
        {
            Log.Error($"Bundle catalogue at {m_URL} cannot be read: {reason}");
            Report(kRESULT_TYPE.Error);
            return;
        }
        m_BundleData = data;

        var address = m_URL + data.MANIFEST_NAME;
        DataFiles.WriteText(RecordName(m_BundleVersion, data.MANIFEST_NAME), address);
        var packet = new BundleDownloadPacket(data.MANIFEST_NAME, address, Hash128.Parse(data.HASH), ResManifest);
        packet.SetBundleAutoRelease(false);
        PacketManager.Instance.AddPacket(packet);
    }

    void ResManifest(bool error, string bundleName, string url, Hash128 hash, AssetBundle? bundle)
    {
        if (error || bundle == null)
        {
            Report(kRESULT_TYPE.Error);
            return;
        }
        var manifest = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
        if (manifest == null)
        {
            Log.Error($"Bundle manifest '{bundleName}' holds no {AssetBundleManifest.AssetName}");
            bundle.Unload(true);
            Report(kRESULT_TYPE.Error);
            return;
        }

        var names = manifest.GetAllAssetBundles();
        foreach (var name in names)
        {
            var address = m_URL + name;
            var bundleHash = manifest.GetAssetBundleHash(name);
            if (BundleCache.IsVersionCached(name, bundleHash))
            {
                if (m_IsOnlyNoneCacheBundle || m_DicBundle.ContainsKey(name)) continue;
                var load = new BundleLoadPacket(name, address, bundleHash, ResBundleLoad);
                load.SetBundleAutoRelease(false);
                m_LoadPacket.Add(load);
            }
            else
            {
                m_DownloadPacket.Add(new BundleDownloadPacket(name, address, bundleHash, ResBundleDownload));
            }
        }
        bundle.Unload(true);

        if (m_DownloadPacket.Count > 0)
            Report(m_DownloadPacket.Count == names.Length ? kRESULT_TYPE.NeedToAll : kRESULT_TYPE.NeedToPart);
        else
            Report(m_LoadPacket.Count == 0 ? kRESULT_TYPE.AlreadyAllExist : kRESULT_TYPE.None);
    }

    void ResBundleDownload(bool error, string bundleName, string url, Hash128 hash, AssetBundle? bundle)
    {
        if (error)
        {
            BundleCache.ClearAllCachedVersions(bundleName);
            Report(kRESULT_TYPE.Error);
            return;
        }
        var load = new BundleLoadPacket(bundleName, url, hash, ResBundleLoad);
        load.SetBundleAutoRelease(false);
        m_LoadPacket.Add(load);
        Report(kRESULT_TYPE.ProceedToTheNext);
    }

    void ResBundleLoad(bool error, string bundleName, AssetBundle? bundle)
    {
        if (error || bundle == null)
        {
            BundleCache.ClearAllCachedVersions(bundleName);
            Report(kRESULT_TYPE.Error);
            return;
        }
        // A load that finishes after the manager was disposed has no table to go into.
        if (IsDestroyed)
        {
            bundle.Unload(true);
            return;
        }
        if (m_DicBundle.Remove(bundleName, out var older) && !ReferenceEquals(older, bundle)) older.Unload(true);
        m_DicBundle[bundleName] = bundle;
        Report(kRESULT_TYPE.ProceedToTheNext);
    }

    void Report(kRESULT_TYPE type)
    {
        var callback = m_Result;
        if (type == kRESULT_TYPE.Error) m_Result = null;
        callback?.Invoke(type);
    }

    double SizeOf(string bundleName) =>
        m_BundleData is not null && m_BundleData.BUNDLE_SIZE.TryGetValue(bundleName, out var size) ? size : 0;

    static string RecordName(int ver, string fileName) => ver.ToString(CultureInfo.InvariantCulture) + "/" + fileName;
}
