using Engine;

namespace Varnhold;

/// <summary>Pools of the particle effects that belong to background pictures, one pool per picture name.</summary>
public class VNParticleManager : SingletonGameObject<VNParticleManager>
{
    readonly Dictionary<string, PoolObjects> m_DicObject = new(StringComparer.Ordinal);

    /// <summary>A pool for the row's picture, made once; a second call for the same name does nothing.</summary>
    public void Create(VNBackgroundParticleData data, int count)
    {
        if (m_DicObject.ContainsKey(data.IMAGE_NAME)) return;
        if (data.PREFAB is null)
        {
            Log.ErrorOnce($"VNParticleManager: the particle row of \"{data.IMAGE_NAME}\" has no particle object");
            return;
        }
        m_DicObject[data.IMAGE_NAME] = new PoolObjects(CacheTransform, data.PREFAB, count);
    }

    /// <summary>A hidden copy from the pool of that name under the parent, named after the picture; none without a pool.</summary>
    public SBehaviour? Pop(string name, Transform parent)
    {
        if (!m_DicObject.TryGetValue(name, out var pool)) return null;
        var obj = pool.Pop(parent);
        if (obj != null) obj.CacheGameObject.name = name;
        return obj;
    }

    public void Push(SBehaviour? obj)
    {
        if (obj == null || !m_DicObject.TryGetValue(obj.CacheGameObject.name, out var pool)) return;
        pool.Push(obj);
    }

    public bool HasKey(string name) => m_DicObject.ContainsKey(name);

    public void Clear()
    {
        foreach (var pool in m_DicObject.Values) pool.Clear();
        m_DicObject.Clear();
    }

    public override void DisposeObject()
    {
        Clear();
        base.DisposeObject();
    }
}

/// <summary>A particle effect kept in a <see cref="VNParticleManager"/> pool under the name of its picture.</summary>
public class VNParticleObject : SBehaviour
{
    public override void DisposeObject() => VNParticleManager.Instance.Push(this);
}
