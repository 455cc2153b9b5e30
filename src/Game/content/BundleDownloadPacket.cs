using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>
/// Brings one bundle version into the bundle cache. A failure stops the whole batch: every queued packet is
/// dropped and the result handler hears of the error.
/// </summary>
public sealed class BundleDownloadPacket : BasedPacket
{
    public delegate void OnResultHandler(bool error, string bundleName, string url, Hash128 hash, AssetBundle? bundle);

    OnResultHandler? m_Result;
    readonly string m_BundleName;
    uint m_CRC;
    Hash128 m_Hash;
    bool m_IsAutoRelease = true;
    BundleRequest? m_Request;

    /// <summary>Auto-released unless told otherwise: the bundle is unloaded as soon as it has reached the cache.</summary>
    public BundleDownloadPacket(string bundleName, string url, Hash128 hash, OnResultHandler result)
    {
        m_BundleName = bundleName ?? "";
        SetPath(url);
        m_Hash = hash;
        m_Result = result;
    }

    public void SetCRC(uint crc) => m_CRC = crc;

    public void SetHash(Hash128 hash) => m_Hash = hash;

    public void SetBundleAutoRelease(bool isAutoRelease) => m_IsAutoRelease = isAutoRelease;

    public string GetBundleName() => m_BundleName;

    public override IEnumerator Execute(Action done)
    {
        while (!BundleCache.ready) yield return null;

        var request = m_Request = BundleCache.LoadFromCacheOrDownload(m_Path, m_BundleName, m_Hash, m_CRC);
        while (true)
        {
            InvokeProgress(request.progress);
            if (request.error is not null || (request.isDone && request.assetBundle == null))
            {
                m_Request = null;
                var result = m_Result;
                var name = m_BundleName;
                PacketManager.Instance.ResDownloadError(() => result?.Invoke(true, name, "", default, null));
                yield break;
            }
            if (request.isDone) break;
            yield return null;
        }

        var bundle = request.assetBundle!;
        if (m_IsAutoRelease)
        {
            bundle.Unload(true);
            while (bundle != null) yield return null;
            m_Result?.Invoke(false, m_BundleName, m_Path, m_Hash, null);
        }
        else
        {
            m_Result?.Invoke(false, m_BundleName, m_Path, m_Hash, bundle);
        }
        m_Request = null;
        done();
    }

    public override void DisposePacket()
    {
        base.DisposePacket();
        // A download still in flight belongs to a task that was abandoned.
        m_Request?.Dispose();
        m_Request = null;
        m_Result = null;
    }
}
