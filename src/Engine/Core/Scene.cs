/*
 * Keeps the process-wide lists of root objects and of behaviours waiting for frame hooks, and
 * searches the tree from the roots. A behaviour is registered when it is added, with a mask of the
 * hooks its type overrides, and is queued for Start when Lifecycle enables it. Runtime then calls
 * RunStarts and RunUpdates each frame, and only started behaviours get updates. Destroyed
 * behaviours stay listed until the end of an update walk, so positions do not shift under it. The
 * state is static, without locks outside the hook cache, so it belongs to the main thread.
 */
namespace Engine;

/// <summary>
/// The one scene: its root objects in order and the behaviours that receive frame hooks.
/// The runtime keeps a single scene per process; <see cref="Reset"/> empties it (tests and hosts start fresh).
/// </summary>
public sealed class Scene
{
    public static Scene Current { get; } = new();

    static readonly List<GameObject> s_Roots = new();
    static readonly List<Behaviour> s_Updating = new();
    static readonly List<Behaviour> s_Focus = new();
    /// <summary>
    /// Behaviours enabled but not yet started, in the order they were enabled.
    /// </summary>
    static readonly List<Behaviour> s_StartQueue = new();
    static bool s_UpdatingDirty;

    /// <summary>Counts changes that can affect what is drawn; renderers compare it to skip work.</summary>
    public static long ChangeVersion { get; private set; }

    /// <summary>
    /// The counter only rises, even across Reset. Runtime rebuilds the draw list when it differs
    /// from the value of the last build, so a visible change that skips this call is not drawn.
    /// </summary>
    public static void MarkChanged() => ChangeVersion++;

    public string name => "Main";
    public int rootCount => s_Roots.Count;
    public GameObject[] GetRootGameObjects() => s_Roots.ToArray();
    internal static IReadOnlyList<GameObject> Roots => s_Roots;

    /// <summary>Destroys every object and forgets every hook. Used when a host starts.</summary>
    public static void Reset()
    {
        // Teardown hooks may create objects (a manager reached from OnDestroy); destroy those too, so nothing
        // outlives the reset outside the scene.
        for (int round = 0; round < 8 && s_Roots.Count > 0; round++)
            foreach (var r in s_Roots.ToArray()) EngineObject.Destroy(r);
        // Eight rounds bound the loop when each teardown creates new objects. What is left after
        // that is reported and dropped from the list without being destroyed.
        if (s_Roots.Count > 0) Log.Error($"Scene reset left {s_Roots.Count} objects that teardown hooks kept creating");
        s_Roots.Clear();
        s_Updating.Clear();
        s_Focus.Clear();
        s_StartQueue.Clear();
        TaskScheduler.Clear();
        MarkChanged();
    }

    internal static void AddRoot(GameObject go) { s_Roots.Add(go); MarkChanged(); }
    internal static void RemoveRoot(GameObject go) { s_Roots.Remove(go); MarkChanged(); }
    internal static int RootIndex(GameObject go) => s_Roots.IndexOf(go);

    internal static void SetRootIndex(GameObject go, int index)
    {
        var current = s_Roots.IndexOf(go);
        if (current < 0) return;
        // The index is the final position. With roots A, B, C, moving A to 5 clamps to 2; removing
        // A leaves B, C, and inserting at 2 gives B, C, A.
        index = Math.Clamp(index, 0, s_Roots.Count - 1);
        s_Roots.RemoveAt(current);
        s_Roots.Insert(index, go);
        MarkChanged();
    }

    // ---- hook registration ----

    internal static void Register(Behaviour b)
    {
        // The mask must be set before any walk, because RunUpdates filters on it. A type that
        // overrides none of these hooks enters neither list and costs nothing per frame.
        b.m_Hooks = HookTable.For(b.GetType());
        if ((b.m_Hooks & (HookMask.Update | HookMask.LateUpdate | HookMask.FixedUpdate)) != 0) s_Updating.Add(b);
        if ((b.m_Hooks & HookMask.Focus) != 0) s_Focus.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        // Removed lazily by the next frame walk; the walk skips destroyed behaviours.
        s_UpdatingDirty = true;
    }

    internal static void QueueStart(Behaviour b)
    {
        // Start runs once in a behaviour's life, and enabling it repeatedly before then must not
        // queue it twice.
        if (b.m_Started || b.m_StartQueued) return;
        b.m_StartQueued = true;
        s_StartQueue.Add(b);
    }

    internal static void RunStarts()
    {
        if (s_StartQueue.Count == 0) return;
        // The queue is copied and emptied first, so behaviours enabled by a Start wait for the
        // next call. Runtime calls this before the fixed steps and again before Update, which lets
        // many of them start in the same frame.
        var batch = s_StartQueue.ToArray();
        s_StartQueue.Clear();
        foreach (var b in batch)
        {
            // Cleared before the check, so a behaviour that was disabled while waiting is dropped
            // now and can be queued again by its next OnEnable.
            b.m_StartQueued = false;
            if (b.m_Started || !b.isActiveAndEnabled) continue;
            b.m_Started = true;
            Lifecycle.Call(b, static x => x.Start(), "Start");
        }
    }

    internal static void RunUpdates(HookMask hook)
    {
        // The count is taken once: behaviours added by a hook land behind it and wait for the next
        // walk.
        var count = s_Updating.Count;
        for (int i = 0; i < count; i++)
        {
            var b = s_Updating[i];
            // Requiring m_Started keeps the updates behind Start, also for a behaviour enabled in
            // the middle of a frame.
            if ((b.m_Hooks & hook) == 0 || !b.m_Started || !b.isActiveAndEnabled) continue;
            switch (hook)
            {
                case HookMask.Update: Lifecycle.Call(b, static x => x.Update(), "Update"); break;
                case HookMask.LateUpdate: Lifecycle.Call(b, static x => x.LateUpdate(), "LateUpdate"); break;
                case HookMask.FixedUpdate: Lifecycle.Call(b, static x => x.FixedUpdate(), "FixedUpdate"); break;
            }
        }
        // The purge waits until the loop is over, because removing entries inside it would shift
        // the indices and skip behaviours.
        if (s_UpdatingDirty)
        {
            s_Updating.RemoveAll(b => b.IsDestroyed);
            s_Focus.RemoveAll(b => b.IsDestroyed);
            s_UpdatingDirty = false;
        }
    }

    internal static void BroadcastFocus(bool hasFocus)
    {
        // Goes over a copy and checks each behaviour when its turn comes, as an earlier hook may
        // have disabled or destroyed it. Unlike the updates, this does not wait for Start.
        foreach (var b in s_Focus.ToArray())
            if (b.isActiveAndEnabled) Lifecycle.Call(b, x => x.OnApplicationFocus(hasFocus), "OnApplicationFocus");
    }

    internal static void BroadcastQuit()
    {
        foreach (var go in s_Roots.ToArray())
            foreach (var b in go.GetComponentsInChildren<Behaviour>())
                Lifecycle.Call(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
    }

    // ---- lookups ----

    /// <summary>The first component of type T in scene order (depth first, roots in order).</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in s_Roots.ToArray())
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public static T[] FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in s_Roots.ToArray()) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }

    public static GameObject? FindWithTag(string tag, bool includeInactive)
    {
        foreach (var r in s_Roots.ToArray())
        {
            var found = FindTag(r.transform, tag, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? FindTag(Transform t, string tag, bool includeInactive)
    {
        var go = t.gameObject;
        // Without includeInactive, an inactive object hides its whole branch, even children whose
        // own flag is on.
        if (!includeInactive && !go.activeInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindTag(t.GetChild(i), tag, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    internal static GameObject? FindByName(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // A leading slash ties the search to the roots: "/Popup" matches only a root named
            // Popup, while "Popup" goes to the search below and matches at any depth.
            var trimmed = nameOrPath.TrimStart('/');
            var first = trimmed.Split('/')[0];
            foreach (var r in s_Roots)
                if (r.name == first && r.activeInHierarchy)
                {
                    // For "Canvas/Popup/Button" first is "Canvas" with 6 characters, so rest
                    // starts at 7 and is "Popup/Button". For "Canvas/" rest is empty and the root
                    // itself is the result.
                    var rest = trimmed.Length > first.Length ? trimmed[(first.Length + 1)..] : "";
                    var t = rest.Length == 0 ? r.transform : r.transform.Find(rest);
                    // If the path fails or ends at an inactive object, the loop goes on, since
                    // another root may share the name.
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var r in s_Roots.ToArray())
        {
            var f = FindName(r.transform, nameOrPath);
            if (f is not null) return f;
        }
        return null;
    }

    static GameObject? FindName(Transform t, string name)
    {
        // Depth first with the parent before its children, so an earlier branch wins over a
        // shallower match in a later one.
        if (!t.gameObject.activeInHierarchy) return null;
        if (t.gameObject.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindName(t.GetChild(i), name);
            if (f is not null) return f;
        }
        return null;
    }
}

/// <summary>Which hooks a behaviour type overrides, so the frame walk only visits those that need it.</summary>
static class HookTable
{
    static readonly Dictionary<Type, HookMask> s_Cache = new();

    public static HookMask For(Type t)
    {
        // Reflection runs once per type; later behaviours of that type take the cached mask.
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            if (Overrides(t, nameof(Behaviour.Update))) m |= HookMask.Update;
            if (Overrides(t, nameof(Behaviour.LateUpdate))) m |= HookMask.LateUpdate;
            if (Overrides(t, nameof(Behaviour.FixedUpdate))) m |= HookMask.FixedUpdate;
            if (Overrides(t, nameof(Behaviour.OnApplicationFocus))) m |= HookMask.Focus;
            s_Cache[t] = m;
            return m;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        // The parameter types are given so that an overload with another signature is not taken
        // for the hook.
        var m = t.GetMethod(method, flags, method == nameof(Behaviour.OnApplicationFocus) ? new[] { typeof(bool) } : Type.EmptyTypes);
        // The lookup yields the most derived version. If A overrides Update and B derives from A
        // without its own, B reports A as the declaring type and still counts as overriding.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
