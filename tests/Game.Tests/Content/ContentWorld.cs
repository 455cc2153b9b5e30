using System.Collections;
using System.Diagnostics;
using Engine;
using Game.Tests.Framework;
using Varnhold;

namespace Game.Tests.Content;

/// <summary>A game world with the content managers torn down afterwards and the queue's busy events recorded.</summary>
sealed class ContentWorld : IDisposable
{
    // Generous: only a hung loopback request should ever reach it.
    static readonly TimeSpan kDeadline = TimeSpan.FromSeconds(30);

    public readonly GameWorld World;
    public readonly List<bool> Connects = new();

    /// <summary>Built-in resources of the test's own, holding the bundle settings given here.</summary>
    public readonly string ResourceRoot = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));

    public ContentWorld(AssetBundleSetting.kBUNDLE_TYPE bundleType = AssetBundleSetting.kBUNDLE_TYPE.Server,
        AssetBundleSetting.kSHEET_TYPE sheetType = AssetBundleSetting.kSHEET_TYPE.None, string prefix = "")
    {
        Directory.CreateDirectory(ResourceRoot);
        WriteResource(AssetBundleSetting.kNAME + ".json",
            $"{{\"m_BundleType\":{(int)bundleType},\"m_SheetType\":{(int)sheetType},\"m_BundleResourcePath\":\"{prefix}\"}}");
        foreach (var settings in new[] { "LocalizationSettings.json", "ContentSetting.json" })
            File.Copy(Path.Combine(GameWorld.ContentRoot, settings), Path.Combine(ResourceRoot, settings));
        World = new GameWorld(resourceRoot: ResourceRoot);
        Settings.Clear();
        PacketManager.OnConnect += Connects.Add;
    }

    public void WriteResource(string relativePath, string text)
    {
        var file = Path.Combine(ResourceRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Runs a whole check against the server: catalogue, then every download, then every load.</summary>
    public List<BundleManager.kRESULT_TYPE> CheckDownloadAndLoad(ContentServer server)
    {
        var results = Check(server);
        if (results[0] is BundleManager.kRESULT_TYPE.Error) return results;
        BundleManager.Instance.ReqBundleDownload(null);
        StepUntil(() => !PacketManager.Instance.IsDownloading && PacketManager.Instance.PacketCount == 0);
        BundleManager.Instance.ReqBundleLoad(null);
        StepUntil(() => !PacketManager.Instance.IsDownloading && PacketManager.Instance.PacketCount == 0);
        return results;
    }

    /// <summary>Reads the catalogue and manifest; the list collects every result of the run from here on.</summary>
    public List<BundleManager.kRESULT_TYPE> Check(ContentServer server, string? baseUrl = null)
    {
        var results = new List<BundleManager.kRESULT_TYPE>();
        BundleManager.Instance.ResetDownloadPacket();
        BundleManager.Instance.ResetLoadPacket();
        BundleManager.Instance.Initialization(ContentServer.kVersion, true, baseUrl ?? server.BaseUrl);
        BundleManager.Instance.ReqBundleData("BundleData.json", false, results.Add);
        StepUntil(() => results.Count > 0);
        return results;
    }

    public HeadlessHost Host => World.Host;

    /// <summary>Steps frames until the condition holds, giving worker threads real time between frames.</summary>
    public void StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < kDeadline)
        {
            Host.Step();
            if (!condition()) Thread.Sleep(1);
        }
        Assert.True(condition(), "condition not reached");
    }

    public void Dispose()
    {
        PacketManager.OnConnect -= Connects.Add;
        BundleManager.Instance.DisposeObject();
        PacketManager.Instance.DisposeObject();
        ResourceManager.Instance.DisposeObject();
        Settings.Clear();
        World.Dispose();
        try { Directory.Delete(ResourceRoot, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A packet that runs until the test lets it finish, or fails the whole batch.</summary>
sealed class ManualPacket : BasedPacket
{
    readonly List<string> m_Log;
    bool m_Finish;
    bool m_Fail;

    public ManualPacket(string name, List<string> log)
    {
        SetPath(name);
        m_Log = log;
    }

    public bool Disposed { get; private set; }

    public void Finish() => m_Finish = true;

    public void Fail() => m_Fail = true;

    public override IEnumerator Execute(Action done)
    {
        m_Log.Add("start " + m_Path);
        while (!m_Finish && !m_Fail) yield return null;
        if (m_Fail)
        {
            PacketManager.Instance.ResDownloadError(() => m_Log.Add("aborted by " + m_Path));
            yield break;
        }
        m_Log.Add("end " + m_Path);
        done();
    }

    public override void DisposePacket()
    {
        base.DisposePacket();
        Disposed = true;
    }
}
