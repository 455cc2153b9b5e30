using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Work handed from worker threads to the main thread. The frame loop drains it once per frame before the
/// updates, so completions are seen by behaviours on the main thread, in a frame, never mid-update.
/// </summary>
public static class MainThreadQueue
{
    static readonly ConcurrentQueue<Action> s_Queue = new();

    /// <summary>Queues an action for the next drain; safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        s_Queue.Enqueue(action);
    }

    /// <summary>
    /// Runs the actions queued before this call (those they queue wait for the next drain); returns how many ran.
    /// </summary>
    public static int Drain()
    {
        var count = s_Queue.Count;
        int ran = 0;
        while (ran < count && s_Queue.TryDequeue(out var action))
        {
            ran++;
            try { action(); }
            catch (Exception e) { Log.Exception(e, "Main-thread work"); }
        }
        return ran;
    }
}
