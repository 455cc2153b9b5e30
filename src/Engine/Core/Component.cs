/*
 * Ties a component to one scene object and forwards naming, tagging and lookups to it, so those
 * results are the object's, not the component's own. Attach has to run first, because nearly
 * everything here goes through gameObject, which throws until then. Cloning calls CopyTo only once
 * each copy exists and is attached.
 */
using System.Reflection;

namespace Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    GameObject? m_GameObject;

    internal void Attach(GameObject go) => m_GameObject = go;

    public GameObject gameObject => m_GameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform transform => gameObject.transform;

    /// <summary>
    /// Unlike tag or transform, this tolerates an unattached component: reads give "" and writes
    /// are dropped.
    /// </summary>
    public override string name { get => m_GameObject?.name ?? ""; set { if (m_GameObject is not null) m_GameObject.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    internal override void DestroyNow()
    {
        if (this is Transform)
        {
            Log.Error($"A transform cannot be destroyed on its own ({name}); destroy its object instead");
            return;
        }
        Lifecycle.DestroyComponent(this);
    }

    /// <summary>
    /// Copies this component's state onto a copy of it when a live object is instantiated. The default copies
    /// every instance field, replacing references to objects inside the copied tree by their copies.
    /// </summary>
    protected internal virtual void CopyTo(Component target, Func<EngineObject?, EngineObject?> remap)
    {
        // Stops before Component, so the copy keeps its own m_GameObject and InstanceId. Each
        // level is walked separately because reflection does not return a base type's private
        // fields from a derived type.
        for (var type = GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(this);
                // Only direct references are remapped; an array or list is copied by reference, so
                // original and copy share it.
                if (value is EngineObject eo) value = remap(eo);
                f.SetValue(target, value);
            }
        }
    }
}
