using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>Loads one bundle version from the cache (downloading it when it is not there). A failure is reported and the queue goes on.</summary>
public sealed class BundleLoadPacket : BasedPacket
{
    public delegate void OnResultHandler(bool error, string bundleName, AssetBundle? bundle);

    OnResultHandler? m_Result;
    readonly string m_BundleName;
    uint m_CRC;
    Hash128 m_Hash;
    bool m_IsAutoRelease = true;
    BundleRequest? m_Request;

    /// <summary>Auto-released unless told otherwise; the bundle manager keeps its loads loaded.</summary>
    public BundleLoadPacket(string bundleName, string url, Hash128 hash, OnResultHandler result)
    {
        m_BundleName = bundleName ?? "";
        SetPath(url);
        m_Hash = hash;
        m_Result = result;
    }

    public void SetCRC(uint crc) => m_CRC = crc;

    public void SetHash(Hash128 hash) => m_Hash = hash;

    public void SetBundleAutoRelease(bool isAutoRelease) => m_IsAutoRelease = isAutoRelease;

    public override IEnumerator Execute(Action done)
    {
        while (!BundleCache.ready) yield return null;

        var request = m_Request = BundleCache.LoadFromCacheOrDownload(m_Path, m_BundleName, m_Hash, m_CRC);
        while (request.error is null)
        {
            InvokeProgress(request.progress);
            if (request.isDone) break;
            yield return null;
        }

        var bundle = request.error is null ? request.assetBundle : null;
        if (bundle == null)
        {
            m_Result?.Invoke(true, m_BundleName, null);
        }
        else if (m_IsAutoRelease)
        {
            bundle.Unload(true);
            while (bundle != null) yield return null;
            m_Result?.Invoke(false, m_BundleName, null);
        }
        else
        {
            m_Result?.Invoke(false, m_BundleName, bundle);
            InvokeProgress(request.progress);
        }
        m_Request = null;
        done();
    }

    public override void DisposePacket()
    {
        base.DisposePacket();
        m_Request?.Dispose();
        m_Request = null;
        m_Result = null;
    }
}
