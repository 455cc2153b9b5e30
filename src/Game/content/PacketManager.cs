using Engine;

namespace Varnhold;

/// <summary>
/// Runs content requests strictly one at a time: the head packet runs as a task on this component and stays at
/// the head until it signals done; the next one starts on a later frame. <see cref="OnConnect"/> (declared with
/// the other busy events) tells the busy overlay when the queue becomes busy and when it runs dry.
/// </summary>
public sealed partial class PacketManager : SingletonGameObject<PacketManager>
{
    readonly Queue<BasedPacket> m_Queue = new();
    bool m_IsDownloading;
    bool m_IsError;
    float m_ExecuteTime;

    /// <summary>Appends the packet; it starts once every packet before it has finished.</summary>
    public void AddPacket(BasedPacket packet)
    {
        ArgumentNullException.ThrowIfNull(packet);
        m_Queue.Enqueue(packet);
    }

    /// <summary>Packets waiting or running (the running one is still at the head).</summary>
    public int PacketCount => m_Queue.Count;

    public bool IsDownloading => m_IsDownloading;

    protected override void Update()
    {
        if (m_IsDownloading || m_IsError || m_Queue.Count == 0) return;
        m_IsDownloading = true;
        m_ExecuteTime = Time.realtimeSinceStartup;
        OnConnect?.Invoke(true);
        var packet = m_Queue.Peek();
        StartCoroutine(packet.Execute(() => ResDownload(packet)));
    }

    // A done signal that comes from a packet no longer at the head (the queue was aborted or rebuilt meanwhile)
    // must not take another packet's place.
    void ResDownload(BasedPacket packet)
    {
        if (!m_IsDownloading || m_Queue.Count == 0 || !ReferenceEquals(m_Queue.Peek(), packet)) return;
        m_Queue.Dequeue().DisposePacket();
        if (m_Queue.Count == 0) OnConnect?.Invoke(false);
        m_IsDownloading = false;
    }

    /// <summary>
    /// Drops every queued packet (the failed one included, none of them disposed) and then calls the callback.
    /// A packet calls it in place of its done signal when its failure must stop the whole batch.
    /// </summary>
    public void ResDownloadError(Action? callback)
    {
        m_IsError = true;
        m_Queue.Clear();
        OnConnect?.Invoke(false);
        m_IsDownloading = false;
        m_IsError = false;
        callback?.Invoke();
    }

    // Destroyed with the scene (a new start) without being disposed: the running request must not go on alone.
    protected override void OnDestroy()
    {
        if (m_IsDownloading && m_Queue.Count > 0) m_Queue.Peek().DisposePacket();
    }

    public override void DisposeObject()
    {
        OnConnect?.Invoke(false);
        OnConnect = null;
        // The running packet's task ends with this component; its request goes with it.
        if (m_IsDownloading && m_Queue.Count > 0) m_Queue.Peek().DisposePacket();
        m_Queue.Clear();
        m_IsDownloading = false;
        base.DisposeObject();
    }
}
