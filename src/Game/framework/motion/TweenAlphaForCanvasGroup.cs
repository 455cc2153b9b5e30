/*
 * Turns the tween value passed in by the base class's routines into a canvas group's alpha,
 * linearly between two end values.
 */
using Engine;

namespace Varnhold.SimpleTween;

/// <summary>Fades a canvas group and everything under it.</summary>
public sealed class TweenAlphaForCanvasGroup : TweenBase<CanvasGroup>
{
    public float m_From = 1f;
    public float m_To = 1f;

    public override void UpdateTween(float tweenValue)
    {
        if (m_TweenTarget == null) return;
        var v = Mathf.Clamp01(tweenValue);
        m_TweenTarget.alpha = m_From + v * (m_To - m_From);
    }
}
