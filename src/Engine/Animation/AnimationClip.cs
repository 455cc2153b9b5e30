namespace Engine;

/// <summary>
/// Keyframed curves of an object and its children, plus events at times. A curve is bound to a path relative to
/// the animated object ("" for the object itself, "Child/Sub" below it) and to one property:
/// "localPosition.x|y|z", "localScale.x|y|z", "localEulerAngles.x|y|z", "color.r|g|b|a" (an <see cref="IColorTarget"/>),
/// "alpha" (an <see cref="IAlphaTarget"/>) or "active" (the object's own active flag; a value above 0.5 is active).
/// </summary>
public sealed class AnimationClip : EngineObject
{
    readonly List<CurveBinding> m_Bindings = new();
    readonly List<AnimationEvent> m_Events = new();
    List<ClipTarget>? m_Targets;
    float? m_Length;

    public AnimationClip() { }

    public AnimationClip(string name) { this.name = name; }

    public WrapMode wrapMode { get; set; } = WrapMode.Once;

    /// <summary>The clip's duration: the last key or event time, unless set explicitly.</summary>
    public float length
    {
        get
        {
            if (m_Length is { } l) return l;
            float end = 0f;
            foreach (var b in m_Bindings) end = MathF.Max(end, b.Curve.EndTime);
            foreach (var e in m_Events) end = MathF.Max(end, e.time);
            return end;
        }
        set => m_Length = MathF.Max(0f, value);
    }

    /// <summary>The events in time order (a copy); setting replaces them.</summary>
    public AnimationEvent[] events
    {
        get => m_Events.ToArray();
        set
        {
            m_Events.Clear();
            if (value is not null) foreach (var e in value) AddEvent(e);
        }
    }

    internal IReadOnlyList<AnimationEvent> SortedEvents => m_Events;

    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        int i = 0;
        while (i < m_Events.Count && m_Events[i].time <= evt.time) i++;
        m_Events.Insert(i, evt);
    }

    /// <summary>
    /// Binds a curve to a property of the object at the relative path, replacing an earlier curve of the same
    /// binding; a null curve removes it. False (and a logged error) for an unknown property.
    /// </summary>
    public bool SetCurve(string relativePath, string propertyName, AnimationCurve? curve)
    {
        if (!CurveBinding.TryParseProperty(propertyName, out var property))
        {
            Log.Error($"AnimationClip '{name}': unknown animated property '{propertyName}'");
            return false;
        }
        relativePath ??= "";
        m_Bindings.RemoveAll(b => b.Path == relativePath && b.Property == property);
        if (curve is not null) m_Bindings.Add(new CurveBinding(relativePath, property, curve));
        m_Targets = null;
        return true;
    }

    public void ClearCurves()
    {
        m_Bindings.Clear();
        m_Targets = null;
    }

    /// <summary>Puts the animated object (root) and its bound children in the pose of this clip at a time.</summary>
    internal void SampleAt(Transform root, float clipTime)
    {
        m_Targets ??= ClipTarget.Group(m_Bindings);
        foreach (var target in m_Targets) target.Apply(root, clipTime, name);
    }
}
