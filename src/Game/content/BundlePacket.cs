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

    public override void DisposePacket()
    {
        base.DisposePacket();
        // A request still in flight belongs to a task that was abandoned.
        m_Request?.Dispose();
        m_Request = null;
    }
}
