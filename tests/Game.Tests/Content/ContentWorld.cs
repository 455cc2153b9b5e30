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

    public ContentWorld(string? resourceRoot = null)
    {
        World = new GameWorld(resourceRoot: resourceRoot);
        Settings.Clear();
        PacketManager.OnConnect += Connects.Add;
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
        PacketManager.Instance.DisposeObject();
        Settings.Clear();
        World.Dispose();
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
