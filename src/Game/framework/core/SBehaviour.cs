using Engine;

namespace Varnhold;

/// <summary>Base of the game's scene components: cached object and transform, show, hide and an explicit teardown.</summary>
public abstract class SBehaviour : Behaviour
{
    GameObject? m_CacheGameObject;
    Transform? m_CacheTransform;

    public GameObject CacheGameObject => m_CacheGameObject ??= gameObject;

    public Transform CacheTransform => m_CacheTransform ??= transform;

    /// <summary>Releases what the component holds; each kind decides whether that also destroys or pools it.</summary>
    public abstract void DisposeObject();

    public virtual void Show() => CacheGameObject.SetActive(true);

    public virtual void Hide() => CacheGameObject.SetActive(false);
}
