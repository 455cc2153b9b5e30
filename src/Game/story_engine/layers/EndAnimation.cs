using Engine;

namespace Varnhold;

/// <summary>Receives the end-of-clip events that animation clips call by name.</summary>
public class EndAnimation : SBehaviour
{
    /// <summary>Bound on the template; run when a clip reaches its end event.</summary>
    public UIEvent? m_Callback;

    // Called by name from an animation event.
    public void __END_ANIMATION__() => m_Callback?.Invoke();

    // Called by name from an animation event.
    public void __END_ANIMATION_INACTIVE_() => CacheGameObject.SetActive(false);

    public override void DisposeObject() => m_Callback = null;
}
