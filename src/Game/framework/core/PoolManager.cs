using Engine;

namespace Varnhold;

/// <summary>
/// Pools of repeated widgets keyed by component type. Popped screens go to their canvas and are offered to the
/// drawing order; pushed ones leave it.
/// </summary>
public class PoolManager : SingletonGameObject<PoolManager>
{
    readonly Dictionary<Type, PoolObjects> m_DicObject = new();
    Transform? m_DefaultParent;

    /// <summary>Objects popped without a parent go under the first object carrying this tag.</summary>
    public void Initialization(kTAG defaultRootTag) => m_DefaultParent = UtilManager.Instance.FindObject<Transform>(defaultRootTag);

    /// <summary>A pool of T from a template builder; a pool of T that exists already keeps its first template.</summary>
    public void Create<T>(Func<Transform, GameObject> prefab, int count) where T : SBehaviour
    {
        if (m_DicObject.ContainsKey(typeof(T))) return;
        m_DicObject[typeof(T)] = new PoolObjects(CacheTransform, prefab, count);
    }

    /// <summary>A pool of T from the template at a resource path; a pool of T that exists already keeps its first template.</summary>
    public void Create<T>(string prefabPath, int count) where T : SBehaviour
    {
        if (m_DicObject.ContainsKey(typeof(T))) return;
        m_DicObject[typeof(T)] = new PoolObjects(CacheTransform, prefabPath, count);
    }

    public bool HasKey<T>() where T : SBehaviour => m_DicObject.ContainsKey(typeof(T));

    /// <summary>A hidden instance under the default parent; a screen moves to its canvas and is offered to the drawing order.</summary>
    public T? Pop<T>() where T : SBehaviour
    {
        if (!m_DicObject.TryGetValue(typeof(T), out var pool)) return null;
        var obj = pool.Pop(m_DefaultParent);
        if (obj is SUI screen)
        {
            if (CanvasManager.Instance.GetCanvas(screen.ParentCanvasTag) is { } canvas) screen.CacheTransform.SetParent(canvas.transform, true);
            UIOrderManager.Instance.RegisterSUI(screen);
        }
        return obj as T;
    }

    /// <summary>A hidden instance under <paramref name="parent"/>; a screen is offered to the drawing order only under a canvas.</summary>
    public T? Pop<T>(Transform? parent) where T : SBehaviour
    {
        if (!m_DicObject.TryGetValue(typeof(T), out var pool)) return null;
        var obj = pool.Pop(parent);
        if (obj is SUI screen && parent != null && parent!.GetComponent<Canvas>() != null) UIOrderManager.Instance.RegisterSUI(screen);
        return obj as T;
    }

    public SBehaviour? Pop(Type type, Transform? parent) =>
        m_DicObject.TryGetValue(type, out var pool) ? pool.Pop(parent ?? m_DefaultParent) : null;

    /// <summary>Puts the objects back into T's pool; without a pool of T they stay visible where they are.</summary>
    public void Push<T>(params SBehaviour?[] objs) where T : SBehaviour
    {
        if (!m_DicObject.TryGetValue(typeof(T), out var pool)) return;
        foreach (var obj in objs)
        {
            if (obj == null) continue;
            if (obj is SUI screen) UIOrderManager.Instance.UnRegisterSUI(screen);
            pool.Push(obj!);
        }
    }

    public void Clear<T>() where T : SBehaviour
    {
        if (!m_DicObject.Remove(typeof(T), out var pool)) return;
        pool.Clear();
    }

    /// <summary>Destroys every waiting instance and forgets every pool; instances in use are left alone.</summary>
    public void Clear()
    {
        foreach (var pool in m_DicObject.Values) pool.Clear();
        m_DicObject.Clear();
    }

    public override void DisposeObject()
    {
        Clear();
        m_DefaultParent = null;
        base.DisposeObject();
    }
}
