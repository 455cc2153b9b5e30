namespace Engine;

/// <summary>
/// When each thing was last drawn, counted in redraws and in seconds; gives back the things left undrawn for both
/// a number of redraws and a stretch of time, so that a renderer can free what the picture no longer shows.
/// Both are asked for: a quiet screen redraws seldom, and a busy one many times a second.
/// </summary>
public sealed class RecentlyDrawn<T> where T : class
{
    readonly Dictionary<T, (long Redraw, double Time)> m_Last = new(ReferenceEqualityComparer.Instance);
    readonly List<T> m_Idle = new();

    public RecentlyDrawn(int redraws, double seconds)
    {
        Redraws = Math.Max(0, redraws);
        Seconds = Math.Max(0, seconds);
    }

    public int Redraws { get; }
    public double Seconds { get; }
    public int Count => m_Last.Count;

    public void Drawn(T item, long redraw, double now) => m_Last[item] = (redraw, now);

    public void Forget(T item) => m_Last.Remove(item);

    /// <summary>True while the thing is followed: drawn, and not given back as idle since.</summary>
    public bool Contains(T item) => m_Last.ContainsKey(item);

    /// <summary>True when something last drawn at that redraw and time is idle by now, by both limits.</summary>
    public bool IsIdle(long lastRedraw, double lastTime, long redraw, double now) =>
        redraw - lastRedraw >= Redraws && now - lastTime >= Seconds;

    /// <summary>Stops following, and gives back, the things last drawn at least the redraws and the seconds ago.</summary>
    public IReadOnlyList<T> TakeIdle(long redraw, double now)
    {
        m_Idle.Clear();
        foreach (var (item, last) in m_Last)
            if (IsIdle(last.Redraw, last.Time, redraw, now)) m_Idle.Add(item);
        foreach (var item in m_Idle) m_Last.Remove(item);
        return m_Idle;
    }
}
