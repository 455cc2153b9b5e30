using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>
/// Brings one bundle version into the bundle cache. A failure stops the whole batch: every queued packet is
/// dropped and the result handler hears of the error.
/// </summary>
public sealed class BundleDownloadPacket : BundlePacket
{
    public delegate void OnResultHandler(bool error, string bundleName, string url, Hash128 hash, AssetBundle? bundle);

    OnResultHandler? m_Result;

    /// <summary>Auto-released unless told otherwise: the bundle is unloaded as soon as it has reached the cache.</summary>
    public BundleDownloadPacket(string bundleName, string url, Hash128 hash, OnResultHandler result)
        : base(bundleName, url, hash) => m_Result = result;

    public string GetBundleName() => m_BundleName;

    public override IEnumerator Execute(Action done)
    {
        while (!BundleCache.ready) yield return null;

        var request = BeginRequest();
        var watch = TransferStallWatch.FromSettings();
        while (true)
        {
            InvokeProgress(request.progress);
            FailIfStalled(request, watch);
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
        m_Result = null;
    }
}
