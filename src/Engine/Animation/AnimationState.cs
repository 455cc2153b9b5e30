namespace Engine;

/// <summary>One clip held by an <see cref="Animation"/> under a name, with its own play time, speed and wrap mode.</summary>
public sealed class AnimationState
{
    internal double m_Time;
    // Where the next event window starts, and whether an event exactly there still has to fire.
    internal double m_EventCursor;
    internal bool m_CursorIncluded;
    // The frame in which play (re)started: that frame's time passed before play and is not counted.
    internal int m_StartFrame = -1;
    // Changes on every play and stop, so that an event handler's Play or Stop ends the current pass.
    internal int m_Session;
    bool m_Enabled;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    public string name { get; }
    public AnimationClip clip { get; internal set; }
    public float length => clip.length;
    public float speed { get; set; } = 1f;
    public WrapMode wrapMode { get; set; }

    /// <summary>Play time in seconds; for looping clips it keeps growing past the length. Setting it jumps there: events at or after it fire as play passes them.</summary>
    public float time
    {
        get => (float)m_Time;
        set => JumpTo(value);
    }

    /// <summary>Play time as a fraction of the length.</summary>
    public float normalizedTime
    {
        get => length > 0 ? (float)(m_Time / length) : 0f;
        set => JumpTo(value * length);
    }

    /// <summary>Whether this state plays. Setting it true starts play from the current time.</summary>
    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            m_Session++;
            if (value) { m_StartFrame = Time.frameCount; MarkCursor(); }
        }
    }

    internal void Restart()
    {
        m_Time = 0;
        m_Enabled = true;
        m_Session++;
        m_StartFrame = Time.frameCount;
        MarkCursor();
    }

    internal void Halt()
    {
        m_Enabled = false;
        m_Time = 0;
        m_Session++;
    }

    void JumpTo(double t)
    {
        m_Time = t;
        MarkCursor();
    }

    void MarkCursor()
    {
        m_EventCursor = m_Time;
        m_CursorIncluded = true;
    }

    /// <summary>The time within the clip for a play time, after wrapping.</summary>
    internal float ClipTime(double playTime)
    {
        var len = (double)length;
        if (len <= 0) return 0f;
        return wrapMode switch
        {
            WrapMode.Loop => (float)(playTime - Math.Floor(playTime / len) * len),
            WrapMode.PingPong => PingPong(playTime, len),
            _ => (float)Math.Clamp(playTime, 0, len),
        };
    }

    static float PingPong(double t, double len)
    {
        var r = t - Math.Floor(t / (2 * len)) * 2 * len;
        return (float)(len - Math.Abs(r - len));
    }

    /// <summary>Adds the (play time, event) pairs of the clip's events inside the window, in time order.</summary>
    internal void CollectEvents(double from, double to, bool includeStart, List<(double at, AnimationEvent evt)> into)
    {
        var events = clip.SortedEvents;
        if (events.Count == 0) return;
        var len = (double)length;
        var times = new List<double>(2);
        foreach (var e in events)
        {
            if (e.time < 0 || e.time > len) continue;
            times.Clear();
            switch (wrapMode)
            {
                case WrapMode.Loop when len > 0:
                    PlaybackWindow.Occurrences(from, to, includeStart, e.time, len, times);
                    break;
                case WrapMode.PingPong when len > 0:
                    // Forward passes meet the event at e + 2kL, backward passes at 2L − e + 2kL; at either end the two coincide.
                    PlaybackWindow.Occurrences(from, to, includeStart, e.time, 2 * len, times);
                    if (e.time > 0 && e.time < len) PlaybackWindow.Occurrences(from, to, includeStart, 2 * len - e.time, 2 * len, times);
                    break;
                default:
                    PlaybackWindow.Occurrences(from, to, includeStart, e.time, 0, times);
                    break;
            }
            foreach (var at in times) into.Add((at, e));
        }
        // Stable by time: events at the same moment keep the clip's order.
        var ordered = into.Select((p, i) => (p, i)).OrderBy(x => x.p.at).ThenBy(x => x.i).Select(x => x.p).ToList();
        into.Clear();
        into.AddRange(ordered);
    }
}
