namespace Engine;

/// <summary>
/// Base of everything that lives in the runtime and can be destroyed. A destroyed object compares
/// equal to null and is false in a boolean context, so stale references read as gone.
/// </summary>
public abstract class EngineObject
{
    static int s_NextId;
    string m_Name = "";

    protected EngineObject() { InstanceId = Interlocked.Increment(ref s_NextId); }

    public int InstanceId { get; }

    public virtual string name { get => m_Name; set => m_Name = value ?? ""; }

    /// <summary>True once Destroy has run on this object.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aliveA = IsAlive(a);
        var aliveB = IsAlive(b);
        if (!aliveA || !aliveB) return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;
    public override int GetHashCode() => InstanceId;
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys at once: a scene object with its children and components, a component, or an asset.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (!IsAlive(o)) return;
        o!.DestroyNow();
    }

    /// <summary>Same as Destroy; destruction is always immediate in this runtime.</summary>
    public static void DestroyImmediate(EngineObject? o) => Destroy(o);

    /// <summary>Objects are always kept: the runtime has a single scene.</summary>
    public static void DontDestroyOnLoad(EngineObject? o) { }

    internal virtual void DestroyNow() { IsDestroyed = true; }

    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject =>
        Cloning.Instantiate(original, parent, worldPositionStays);
}
