/*
 * Turns changes of activity, parent and existence into hook calls on behaviours. Flags on each
 * behaviour record whether Awake ran and whether OnEnable is still waiting for its OnDisable, so
 * the paths through here can overlap without repeating a hook. Changes of activity run from an
 * object down into its children, and behaviours that get enabled are passed to Scene for their
 * Start. Hooks may change the scene while a walk is under way, so the walks that call them use
 * copies and check the state again.
 */
namespace Engine;

/// <summary>Runs the hooks when objects are created, activated, enabled, re-parented and destroyed.</summary>
static class Lifecycle
{
    /// <summary>
    /// Objects whose destruction is in progress, compared by reference. A hook that destroys the
    /// same object again finds it here and returns, which prevents endless recursion.
    /// </summary>
    static readonly HashSet<GameObject> s_Destroying = new(ReferenceEqualityComparer.Instance);

    /// <summary>Calls a hook; an exception is logged and never crosses into the caller.</summary>
    internal static void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try { hook(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{hookName} on '{SafePath(b)}'"); }
    }

    static string SafePath(Behaviour b)
    {
        // Building the path can itself fail on a half-dismantled object; the type name then stands
        // in, so the error report does not throw.
        try { return b.transform.GetPath(); } catch { return b.GetType().Name; }
    }

    internal static void Activate(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.m_Awoken)
        {
            // Set before the call, so an Awake that leads back into Activate does not run twice.
            // Awake does not depend on enabled; OnEnable below does.
            b.m_Awoken = true;
            Call(b, static x => x.Awake(), "Awake");
        }
        // Awake may have destroyed or disabled the behaviour, deactivated its object, or already
        // caused OnEnable, so everything is checked after it.
        if (b.IsDestroyed || !b.enabled || b.m_EnableCalled || !b.gameObject.m_ActiveInHierarchy) return;
        b.m_EnableCalled = true;
        Call(b, static x => x.OnEnable(), "OnEnable");
        if (!b.IsDestroyed) Scene.QueueStart(b);
    }

    static void Deactivate(Behaviour b)
    {
        // OnDisable runs only as the partner of an earlier OnEnable; a behaviour that was never
        // enabled gets none.
        if (!b.m_EnableCalled) return;
        b.m_EnableCalled = false;
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    internal static void EnabledChanged(Behaviour b)
    {
        if (!b.gameObject.m_ActiveInHierarchy) return;
        if (b.enabled) Activate(b);
        else Deactivate(b);
        Scene.MarkChanged();
    }

    /// <summary>Changes the effective activity of an object and of every child that is active itself.</summary>
    internal static void SetHierarchyActive(GameObject go, bool active)
    {
        if (go.IsDestroyed) return;
        // Stored before the hooks, so they see the new state and a nested SetActive compares
        // against it.
        go.m_ActiveInHierarchy = active;
        if (!active) TaskScheduler.StopAllOn(go);
        foreach (var c in go.ComponentsSnapshot())
        {
            if (c is not Behaviour b) continue;
            // A hook of an earlier component may have switched the object off again; the remaining
            // ones are then left alone.
            if (active) { if (go.m_ActiveInHierarchy) Activate(b); }
            else Deactivate(b);
        }
        var t = go.transform;
        foreach (var child in t.m_Children.ToArray())
        {
            var cgo = child.gameObject;
            // A child that is off by itself is already effectively inactive, and so is everything
            // below it, so the walk can skip that branch.
            if (!cgo.activeSelf || cgo.IsDestroyed) continue;
            // Read again for each child, because hooks run for the previous child may have
            // deactivated this object.
            var childActive = active && go.m_ActiveInHierarchy;
            if (cgo.m_ActiveInHierarchy != childActive) SetHierarchyActive(cgo, childActive);
        }
        Scene.MarkChanged();
    }

    internal static void ParentChanged(Transform t, Transform? oldParent)
    {
        var go = t.gameObject;
        var shouldBe = go.activeSelf && (t.parent is null || t.parent.gameObject.m_ActiveInHierarchy);
        // Activity is settled first, so the parent-change hooks reach behaviours enabled by the
        // move and miss those it disabled.
        if (shouldBe != go.m_ActiveInHierarchy) SetHierarchyActive(go, shouldBe);
        NotifyParentChanged(t);
        if (oldParent is not null && !oldParent.IsDestroyed) ChildrenChanged(oldParent);
        if (t.parent is not null) ChildrenChanged(t.parent);
    }

    static void NotifyParentChanged(Transform t)
    {
        foreach (var c in t.gameObject.ComponentsSnapshot())
            if (c is Behaviour b && b.m_EnableCalled) Call(b, static x => x.OnTransformParentChanged(), "OnTransformParentChanged");
        // Descendants are told too, since the chain of ancestors above them changed as well.
        foreach (var child in t.m_Children.ToArray()) NotifyParentChanged(child);
    }

    internal static void ChildrenChanged(Transform parent)
    {
        Scene.MarkChanged();
        foreach (var c in parent.gameObject.ComponentsSnapshot())
            if (c is Behaviour b && b.m_EnableCalled) Call(b, static x => x.OnTransformChildrenChanged(), "OnTransformChildrenChanged");
    }

    internal static void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed || !s_Destroying.Add(go)) return;
        try
        {
            // The subtree is gathered parent first. One loop disables all of it before the next
            // calls OnDestroy, so a hook there can still reach the other objects.
            var nodes = new List<GameObject>();
            Collect(go, nodes);
            foreach (var n in nodes)
            {
                TaskScheduler.StopAllOn(n);
                foreach (var c in n.ComponentsSnapshot())
                    if (c is Behaviour b) Deactivate(b);
            }
            foreach (var n in nodes)
                foreach (var c in n.ComponentsSnapshot())
                    if (c is Behaviour b && b.m_Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
            // Only the top object is unlinked; the nodes below go down together with it. A hook
            // may already have finished the job by destroying an ancestor.
            if (!go.IsDestroyed) go.transform.DetachForDestroy();
            // Children are marked before their parents. Unregister comes first because
            // MarkDestroyed empties the component list.
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                foreach (var c in nodes[i].Components)
                    if (c is Behaviour b) Scene.Unregister(b);
                nodes[i].MarkDestroyed();
            }
            Scene.MarkChanged();
        }
        finally { s_Destroying.Remove(go); }
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.transform.m_Children) Collect(c.gameObject, into);
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            TaskScheduler.StopAll(b);
            // The component is still attached and unflagged during both hooks, so they can use its
            // object and siblings.
            Deactivate(b);
            if (b.m_Awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
            Scene.Unregister(b);
        }
        c.IsDestroyed = true;
        c.gameObject.RemoveComponent(c);
    }
}
