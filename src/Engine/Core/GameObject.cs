/*
 * Holds one scene object's flags, tag and components, and searches components on the object, below
 * it and above it. Activity has two parts: the object's own flag, and an effective flag that also
 * depends on the ancestors. SetActive works out the new effective value and hands the change to
 * Lifecycle, which stores it, runs the hooks and carries it down to the children. Creation links
 * the object into Scene as a root; destruction goes through Lifecycle and ends in MarkDestroyed.
 * The transform sits first in the component list, and the searches into children and parents
 * follow its links.
 */
namespace Engine;

/// <summary>A scene object: a name, a tag, an active flag, a transform and an ordered list of components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> m_Components = new();
    bool m_ActiveSelf;
    /// <summary>
    /// Caches the own flag combined with the parent's effective flag, so a check needs no walk up
    /// the tree. A change to either input has to reach it through Lifecycle, or the subtree keeps a
    /// stale value.
    /// </summary>
    internal bool m_ActiveInHierarchy;
    string m_Tag = "Untagged";

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, typeof(Transform), true) { }

    /// <summary>Creates an object whose transform is of the given kind (Transform or a subclass such as a rect transform).</summary>
    public GameObject(string name, Type transformType, bool startActive = true)
    {
        base.name = name;
        // nonPublic lets Activator reach the protected internal constructor of Transform. The type
        // needs a parameterless constructor, and one not derived from Transform fails the cast.
        var t = (Transform)Activator.CreateInstance(transformType, nonPublic: true)!;
        t.Attach(this);
        transform = t;
        // The transform takes slot 0, which ReplaceTransform later overwrites by index.
        m_Components.Add(t);
        m_ActiveSelf = startActive;
        Scene.AddRoot(this);
        // A new object is a root, so no parent can hold it back and its own flag is also the
        // effective one.
        m_ActiveInHierarchy = startActive;
    }

    public Transform transform { get; private set; }
    public GameObject gameObject => this;
    public Scene scene => Scene.Current;
    public int layer { get; set; }

    public string tag
    {
        get => m_Tag;
        set => m_Tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => m_Tag == t;
    public bool activeSelf => m_ActiveSelf;
    public bool activeInHierarchy => m_ActiveInHierarchy && !IsDestroyed;

    /// <summary>Sets the own active flag; enable or disable hooks run on every component whose effective activity changes.</summary>
    public void SetActive(bool value) => SetActive(value, force: false);

    internal void SetActive(bool value, bool force)
    {
        if (IsDestroyed) return;
        // With force set, the hooks run even if neither flag changes, as needed after
        // SetActiveSelfSilently.
        if (m_ActiveSelf == value && !force) return;
        m_ActiveSelf = value;
        var parent = transform.parent;
        // Setting true under an inactive parent gives false here: only the own flag changes, no
        // enable hook runs, and the object becomes active when the parent does.
        var shouldBe = value && (parent is null || parent.gameObject.m_ActiveInHierarchy);
        if (shouldBe != m_ActiveInHierarchy || force) Lifecycle.SetHierarchyActive(this, shouldBe);
        Scene.MarkChanged();
        ActiveSelfChanged?.Invoke(this);
    }

    /// <summary>Raised after any object's own active flag changed (layout uses it to notice children coming and going).</summary>
    internal static event Action<GameObject>? ActiveSelfChanged;

    /// <summary>
    /// Leaves the effective flag false and runs no hooks. After storing true, a plain
    /// SetActive(true) would return early, so only a forced call derives the effective flag and
    /// runs them.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) { m_ActiveSelf = value; m_ActiveInHierarchy = false; }

    // ---- components ----

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"AddComponent on destroyed object {name}");
        if (typeof(Transform).IsAssignableFrom(type))
            return ReplaceTransform(type);
        var c = AddComponentUninitialised(type);
        // On an active object Awake has run by the time the caller gets the component; on an
        // inactive one it waits until SetHierarchyActive reaches the object.
        if (c is Behaviour b && m_ActiveInHierarchy) Lifecycle.Activate(b);
        Scene.MarkChanged();
        return c;
    }

    /// <summary>
    /// Attaches and registers the component without running Awake or OnEnable; activation is left
    /// to the caller.
    /// </summary>
    internal Component AddComponentUninitialised(Type type)
    {
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.Attach(this);
        m_Components.Add(c);
        if (c is Behaviour b) Scene.Register(b);
        return c;
    }

    // A rect transform replaces the plain one, keeping placement and hierarchy.
    Component ReplaceTransform(Type type)
    {
        // A transform of this type or of a subclass is kept, so asking for a plain Transform never
        // downgrades a derived one.
        if (transform.GetType() == type || type.IsAssignableFrom(transform.GetType())) return transform;
        var old = transform;
        var t = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        t.Attach(this);
        t.TakeOver(old);
        m_Components[0] = t;
        transform = t;
        // Only the flag is set: the object lives on, so no destroy hook or detaching is wanted
        // here.
        old.IsDestroyed = true;
        return t;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_Components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_Components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree, since nothing below it can be
        // effectively active.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // One list is passed down the recursion, giving parent-before-child order without an array
        // per level.
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in m_Components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++) tr.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            // Inactive objects are stepped over and do not end the walk, because an ancestor
            // further up may still be active.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // A list, not an interface: the walks up the hierarchy every frame then take no enumerator from the heap.
    internal List<Component> Components => m_Components;
    /// <summary>
    /// A copy for loops that call hooks: a hook may add or remove components, and changing the live
    /// list would make its enumerator throw.
    /// </summary>
    internal Component[] ComponentsSnapshot() => m_Components.ToArray();
    internal int ComponentIndex(Component c) => m_Components.IndexOf(c);
    internal Component ComponentAt(int i) => m_Components[i];
    internal void RemoveComponent(Component c) { m_Components.Remove(c); Scene.MarkChanged(); }

    // ---- lookups ----

    /// <summary>The first active object carrying the tag, in scene order.</summary>
    public static GameObject? FindWithTag(string tag) => Scene.FindWithTag(tag, includeInactive: false);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>The first active object with this name, or a path "a/b/c" from a root.</summary>
    public static GameObject? Find(string nameOrPath) => Scene.FindByName(nameOrPath);

    internal override void DestroyNow() => Lifecycle.DestroyGameObject(this);

    /// <summary>
    /// Runs after the hooks and after Scene.Unregister, which Lifecycle calls for each behaviour in
    /// the list that is cleared here.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        m_ActiveInHierarchy = false;
        foreach (var c in m_Components) c.IsDestroyed = true;
        m_Components.Clear();
    }
}
