using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// One pool: hidden instances of one layout template waiting in first-in first-out order. An empty pool grows
/// by one instance when asked for more.
/// </summary>
public class PoolObjects
{
    readonly Queue<SBehaviour> m_Queue = new();
    readonly string? m_PrefabPath;
    readonly Func<Transform, GameObject>? m_PrefabObject;
    readonly Transform m_Parent;
    GameObject? m_Staging;

    /// <summary>A pool of the template registered at <paramref name="prefabPath"/>.</summary>
    public PoolObjects(Transform parent, string prefabPath, int count)
    {
        m_Parent = parent;
        m_PrefabPath = prefabPath;
        LoadResource(prefabPath, count);
    }

    /// <summary>A pool of a template builder owned by the caller (it builds under the parent it is given and returns the root).</summary>
    public PoolObjects(Transform parent, Func<Transform, GameObject> prefab, int count)
    {
        m_Parent = parent;
        m_PrefabObject = prefab;
        LoadResource(prefab, count);
    }

    public int Count => m_Queue.Count;

    public void LoadResource(string? path, int count)
    {
        if (string.IsNullOrEmpty(path)) return;
        for (int i = 0; i < count; i++) Keep(TemplateCatalog.Instantiate(path, m_Parent, false), path);
    }

    public void LoadResource(Func<Transform, GameObject> prefab, int count)
    {
        for (int i = 0; i < count; i++) Keep(Build(prefab), "a template builder");
    }

    public SBehaviour? Pop(Transform? parent)
    {
        if (m_Queue.Count == 0)
        {
            if (m_PrefabObject is not null) LoadResource(m_PrefabObject, 1);
            else LoadResource(m_PrefabPath, 1);
        }
        while (m_Queue.Count > 0)
        {
            var obj = m_Queue.Dequeue();
            // A waiting instance destroyed with its holder is skipped rather than handed out.
            if (obj == null) continue;
            var t = obj.CacheTransform;
            t.SetParent(parent, true);
            t.localPosition = Vector3.Zero;
            t.localScale = Vector3.One;
            t.localRotation = Quaternion.Identity;
            return obj;
        }
        return null;
    }

    public T? Pop<T>(Transform? parent) where T : class => Pop(parent) as T;

    /// <summary>Hides the object and puts it back at the end of the queue; one already waiting is left where it is.</summary>
    public void Push(SBehaviour obj)
    {
        if (obj == null || m_Queue.Contains(obj)) return;
        obj.Hide();
        obj.CacheTransform.SetParent(m_Parent, false);
        m_Queue.Enqueue(obj);
    }

    public void Clear()
    {
        while (m_Queue.Count > 0)
        {
            var obj = m_Queue.Dequeue();
            if (obj != null) EngineObject.Destroy(obj.CacheGameObject);
        }
        if (m_Staging != null) EngineObject.Destroy(m_Staging);
        m_Staging = null;
    }

    void Keep(GameObject? instance, string source)
    {
        if (instance == null) return;
        var behaviour = instance!.GetComponent<SBehaviour>();
        if (behaviour == null)
        {
            Log.Error($"Pool template from {source} has no SBehaviour on its root");
            EngineObject.Destroy(instance);
            return;
        }
        behaviour!.Hide();
        m_Queue.Enqueue(behaviour);
    }

    // Built under an inactive holder so that no hook runs before the builder has wired its fields, then placed
    // in the pool, where it wakes as a template instance would.
    GameObject? Build(Func<Transform, GameObject> prefab)
    {
        if (m_Staging == null)
        {
            m_Staging = new GameObject("PoolStaging");
            m_Staging.SetActive(false);
            m_Staging.transform.SetParent(m_Parent, false);
        }
        GameObject? root;
        try { root = prefab(m_Staging!.transform); }
        catch (Exception e)
        {
            Log.Exception(e, "Pool template builder");
            return null;
        }
        if (root == null) return null;
        root!.transform.SetParent(m_Parent, false);
        return root;
    }
}
