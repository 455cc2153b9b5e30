namespace Engine;

/// <summary>
/// Plays clips on its object: clips are held as named states; playing one stops the others. Play time advances
/// in Update with the scaled frame time; the pose is written through the transform (and colour) setters, then the
/// clip's events that play passed fire, each exactly once per pass.
/// States are counted from 1 in <see cref="GetState(int)"/>, in the order their clips were added, because the
/// game's own lookups count that way.
/// </summary>
public sealed class Animation : Behaviour
{
    List<AnimationState> m_States = new();
    AnimationClip? m_Clip;

    /// <summary>Whether the default clip plays whenever the component is enabled.</summary>
    public bool playAutomatically { get; set; } = true;

    /// <summary>The default clip, played by <see cref="Play()"/>; setting it adds it under its own name when missing.</summary>
    public AnimationClip? clip
    {
        get => m_Clip;
        set
        {
            m_Clip = value;
            if (value is not null && FindByClip(value) is null && this[value.name] is null) AddClip(value, value.name);
        }
    }

    public bool isPlaying
    {
        get { foreach (var s in m_States) if (s.enabled) return true; return false; }
    }

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    /// <summary>The state with this name, or null.</summary>
    public AnimationState? this[string name]
    {
        get { foreach (var s in m_States) if (s.name == name) return s; return null; }
    }

    /// <summary>The index-th state counting from 1 (the first clip added), or null when out of range.</summary>
    public AnimationState? GetState(int index) => index >= 1 && index <= m_States.Count ? m_States[index - 1] : null;

    public int GetClipCount() => m_States.Count;

    /// <summary>The clip held under this name, or null.</summary>
    public AnimationClip? GetClip(string name) => this[name]?.clip;

    /// <summary>Holds a clip under a name; a clip already held under that name is replaced.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (this[newName] is { } existing)
        {
            existing.clip = clip;
            existing.wrapMode = clip.wrapMode;
            return;
        }
        m_States.Add(new AnimationState(newName, clip));
    }

    public void RemoveClip(string name) => m_States.RemoveAll(s => s.name == name);

    /// <summary>Plays the default clip. False when there is none.</summary>
    public bool Play()
    {
        if (m_Clip is null) { Log.Error($"Animation on '{transform.GetPath()}' has no default clip"); return false; }
        var state = FindByClip(m_Clip) ?? this[m_Clip.name];
        if (state is null) { AddClip(m_Clip, m_Clip.name); state = this[m_Clip.name]!; }
        Play(state);
        return true;
    }

    /// <summary>Plays the named clip from its start, stopping the others; a clip already playing goes on. False when no clip has that name.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            Log.ErrorOnce($"Animation on '{transform.GetPath()}' has no clip named '{name}'");
            return false;
        }
        Play(state);
        return true;
    }

    void Play(AnimationState state)
    {
        foreach (var s in m_States) if (!ReferenceEquals(s, state) && s.enabled) s.Halt();
        if (!state.enabled) state.Restart();
    }

    /// <summary>Stops every clip and rewinds it; the pose stays as it is.</summary>
    public void Stop()
    {
        foreach (var s in m_States) s.Halt();
    }

    public void Stop(string name) => this[name]?.Halt();

    /// <summary>Writes the pose of every playing clip at its current time, without firing events.</summary>
    public void Sample()
    {
        foreach (var s in m_States.ToArray())
            if (s.enabled) s.clip.SampleAt(transform, s.ClipTime(s.m_Time));
    }

    protected internal override void OnEnable()
    {
        if (playAutomatically && m_Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        foreach (var s in m_States.ToArray())
        {
            if (!s.enabled) continue;
            Advance(s);
            if (IsDestroyed || !isActiveAndEnabled) return;
        }
    }

    void Advance(AnimationState s)
    {
        var session = s.m_Session;
        var delta = s.m_StartFrame == Time.frameCount ? 0.0 : (double)Time.deltaTime * s.speed;
        var len = (double)s.length;
        var to = s.m_Time + delta;
        bool ends = false;
        if (s.wrapMode == WrapMode.Once || (len <= 0 && s.wrapMode != WrapMode.ClampForever))
        {
            if (to >= len && delta >= 0) { to = len; ends = true; }
            else if (to <= 0 && delta < 0) { to = 0; ends = true; }
        }

        var from = s.m_EventCursor;
        var includeStart = s.m_CursorIncluded;
        s.m_Time = to;
        s.m_EventCursor = to;
        s.m_CursorIncluded = false;

        s.clip.SampleAt(transform, s.ClipTime(to));
        if (s.m_Session != session || IsDestroyed) return;

        if (to >= from && s.clip.SortedEvents.Count > 0)
        {
            var due = new List<(double at, AnimationEvent evt)>();
            s.CollectEvents(from, to, includeStart, due);
            foreach (var (_, evt) in due)
            {
                AnimationEventDispatcher.Dispatch(gameObject, evt, s.clip.name);
                if (s.m_Session != session || IsDestroyed) return;
            }
        }
        if (ends) s.Halt();
    }

    AnimationState? FindByClip(AnimationClip c)
    {
        foreach (var s in m_States) if (ReferenceEquals(s.clip, c)) return s;
        return null;
    }

    // A copy holds its own states (same clips), rewound.
    protected internal override void CopyTo(Component target, Func<EngineObject?, EngineObject?> remap)
    {
        base.CopyTo(target, remap);
        var copy = (Animation)target;
        copy.m_States = new List<AnimationState>();
        foreach (var s in m_States)
            copy.m_States.Add(new AnimationState(s.name, s.clip) { speed = s.speed, wrapMode = s.wrapMode });
    }
}
