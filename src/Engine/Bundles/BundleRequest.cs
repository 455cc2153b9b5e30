using Engine.Net;

namespace Engine;

/// <summary>
/// One bundle asked of the <see cref="BundleCache"/>: loaded from the cache at once, or downloaded, checked,
/// stored and then loaded. A task can wait on it with <c>yield return</c>; its fields change on the main thread.
/// </summary>
public sealed class BundleRequest : CustomYieldInstruction, IDisposable
{
    WebRequestOperation? m_Download;

    internal BundleRequest(string bundleName, string url)
    {
        this.bundleName = bundleName;
        this.url = url;
    }

    public string bundleName { get; }
    public string url { get; }

    public bool isDone { get; private set; }
    public override bool keepWaiting => !isDone;

    /// <summary>0..1: the transfer's share while downloading; 1 once done.</summary>
    public float progress => isDone ? 1f : m_Download?.downloadProgress * 0.99f ?? 0f;

    /// <summary>Body bytes of the download received so far; 0 for a request answered from the cache.</summary>
    public long downloadedBytes => m_Download?.downloadedBytes ?? 0;

    /// <summary>Null on success; otherwise what went wrong.</summary>
    public string? error { get; private set; }

    /// <summary>The loaded bundle once done without error; null otherwise.</summary>
    public AssetBundle? assetBundle { get; private set; }

    /// <summary>Abandons a download still in flight (nothing is stored); a finished request keeps its bundle.</summary>
    public void Dispose()
    {
        if (!isDone) m_Download?.Abort();
    }

    /// <summary>Ends a request still in flight as failed with the reason; its download is abandoned.</summary>
    public void Abandon(string reason)
    {
        if (isDone) return;
        m_Download?.Abort();
        Fail(reason);
    }

    internal void Downloading(WebRequestOperation download) => m_Download = download;

    internal void Succeed(AssetBundle bundle)
    {
        assetBundle = bundle;
        Finish();
    }

    internal void Fail(string reason)
    {
        error = reason;
        Log.Error($"Bundle '{bundleName}': {reason}");
        Finish();
    }

    void Finish()
    {
        isDone = true;
        m_Download = null;
    }
}
