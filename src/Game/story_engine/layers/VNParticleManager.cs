using Engine;

namespace Varnhold;

/// <summary>
/// Pools of the particle effects that go with background pictures, one pool per picture name. A popped copy
/// carries its pool's name as its object name, which is how it finds its way back.
/// </summary>
public class VNParticleManager : SingletonGameObject<VNParticleManager>
{
    readonly Dictionary<string, PoolObjects> m_DicObject = new(StringComparer.Ordinal);

    /// <summary>A pool built from the row's particle template under the row's picture name; an existing pool is kept.</summary>
    public void Create(VNBackgroundParticleData data, int count)
    {
        if (m_DicObject.ContainsKey(data.IMAGE_NAME)) return;
        if (data.PREFAB is null)
        {
            Log.Error($"Background particle of \"{data.IMAGE_NAME}\" has no particle object");
            return;
        }
        m_DicObject[data.IMAGE_NAME] = new PoolObjects(CacheTransform, data.PREFAB, count);
    }

    /// <summary>A hidden copy from the pool of that name under <paramref name="parent"/>; the caller shows it.</summary>
    public SBehaviour? Pop(string name, Transform? parent)
    {
        if (!m_DicObject.TryGetValue(name, out var pool)) return null;
        var obj = pool.Pop(parent);
        if (obj == null) return null;
        obj!.CacheGameObject.name = name;
        return obj;
    }

    /// <summary>Back into the pool named like the object; an object of no known pool stays where it is.</summary>
    public void Push(SBehaviour? obj)
    {
        if (obj == null) return;
        if (m_DicObject.TryGetValue(obj!.CacheGameObject.name, out var pool)) pool.Push(obj);
    }

    public bool HasKey(string name) => m_DicObject.ContainsKey(name);

    /// <summary>Destroys every waiting copy and forgets every pool; copies in use are left alone.</summary>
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
