using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>
/// What the bundle download and bundle load packets share: the bundle's name, address, content hash and
/// checksum, whether the loaded bundle is released at once, and the cache request in flight.
/// </summary>
public abstract class BundlePacket : BasedPacket
{
    protected readonly string m_BundleName;
    protected uint m_CRC;
    protected Hash128 m_Hash;
    protected bool m_IsAutoRelease = true;
    protected BundleRequest? m_Request;

    protected BundlePacket(string bundleName, string url, Hash128 hash)
    {
        m_BundleName = bundleName ?? "";
        SetPath(url);
        m_Hash = hash;
    }

    public void SetCRC(uint crc) => m_CRC = crc;

    public void SetHash(Hash128 hash) => m_Hash = hash;

    public void SetBundleAutoRelease(bool isAutoRelease) => m_IsAutoRelease = isAutoRelease;

    /// <summary>Asks the cache for this bundle version: loaded from the cache when there, else downloaded.</summary>
    protected BundleRequest BeginRequest() => m_Request = BundleCache.LoadFromCacheOrDownload(m_Path, m_BundleName, m_Hash, m_CRC);

    /// <summary>
    /// The same request as a task of its own: reports (error, name, bundle) through the action instead of the
    /// result handler, never releases the bundle and gives the queue no done signal.
    /// </summary>
    public IEnumerator Execute(Action<bool, string, AssetBundle?> action)
    {
        while (!BundleCache.ready) yield return null;

        var request = BeginRequest();
        var watch = TransferStallWatch.FromSettings();
        while (request.error is null && !request.isDone)
        {
            InvokeProgress(request.progress);
            if (FailIfStalled(request, watch)) break;
            yield return null;
        }
        m_Request = null;
        var bundle = request.error is null ? request.assetBundle : null;
        action(bundle == null, m_BundleName, bundle);
    }

    /// <summary>
    /// Fails the request in flight once its transfer has gone without progress for the content settings'
    /// limit, so that a server that accepts and never answers ends as a transport error.
    /// </summary>
    protected static bool FailIfStalled(BundleRequest request, TransferStallWatch watch)
    {
        if (request.isDone || !watch.IsStalled(request.downloadedBytes, request.progress)) return false;
        request.Abandon(watch.Error);
        return true;
    }

    public override void DisposePacket()
    {
        base.DisposePacket();
        // A request still in flight belongs to a task that was abandoned.
        m_Request?.Dispose();
        m_Request = null;
    }
}
