using System.Collections;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the frame hooks. Hooks run in the usual order: awake and enable when
/// created or activated, start before the first update, destroy last.
/// </summary>
public abstract class Behaviour : Component
{
    bool m_Enabled = true;
    internal bool m_Awoken;
    internal bool m_EnableCalled;
    internal bool m_Started;
    internal bool m_StartQueued;
    internal HookMask m_Hooks;

    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value || IsDestroyed) return;
            m_Enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => m_Enabled && !IsDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTransformParentChanged() { }
    protected internal virtual void OnTransformChildrenChanged() { }

    // The field copy carries the original's lifecycle flags; a copy has not been woken, enabled or started yet.
    protected internal override void CopyTo(Component target, Func<EngineObject?, EngineObject?> remap)
    {
        base.CopyTo(target, remap);
        var copy = (Behaviour)target;
        copy.m_Awoken = copy.m_EnableCalled = copy.m_Started = copy.m_StartQueued = false;
    }

    // ---- tasks ----

    /// <summary>Starts a frame-stepped task. Its first step runs before this call returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => TaskScheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => TaskScheduler.Stop(this, routine);

    public void StopAllCoroutines() => TaskScheduler.StopAll(this);

    /// <summary>Calls the action after the delay (scaled seconds), unless the owner is disabled or destroyed first.</summary>
    public Coroutine Invoke(Action action, float delaySeconds) => StartCoroutine(DelayedCall(action, delaySeconds));

    /// <summary>Calls a parameterless method by name after the delay.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null) { Log.Error($"Invoke: {GetType().Name} has no method {methodName}"); return; }
        var c = Invoke(() => m.Invoke(this, null), delaySeconds);
        TaskScheduler.TagInvoke(c, methodName);
    }

    public void CancelInvoke() => TaskScheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => TaskScheduler.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => TaskScheduler.IsInvoking(this, methodName);

    static IEnumerator DelayedCall(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}

[Flags]
enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Focus = 8,
}
