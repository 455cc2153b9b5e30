using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>Loads one bundle version from the cache (downloading it when it is not there). A failure is reported and the queue goes on.</summary>
public sealed class BundleLoadPacket : BundlePacket
{
    public delegate void OnResultHandler(bool error, string bundleName, AssetBundle? bundle);

    OnResultHandler? m_Result;

    /// <summary>Auto-released unless told otherwise; the bundle manager keeps its loads loaded.</summary>
    public BundleLoadPacket(string bundleName, string url, Hash128 hash, OnResultHandler result)
        : base(bundleName, url, hash) => m_Result = result;

    public override IEnumerator Execute(Action done)
    {
        while (!BundleCache.ready) yield return null;

        var request = BeginRequest();
        var watch = TransferStallWatch.FromSettings();
        while (request.error is null)
        {
            InvokeProgress(request.progress);
            if (FailIfStalled(request, watch) || request.isDone) break;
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
        m_Result = null;
    }
}
