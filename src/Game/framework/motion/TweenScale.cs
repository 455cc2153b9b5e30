/*
 * Sizes a transform axis by axis between two scales, at the clamped fraction of the tween value
 * the base class's routines pass in.
 */
using System.Numerics;
using Engine;

namespace Varnhold.SimpleTween;

/// <summary>Scales a transform.</summary>
public sealed class TweenScale : TweenBase<Transform>
{
    public Vector3 m_From = Vector3.One;
    public Vector3 m_To = Vector3.One;

    public override void UpdateTween(float tweenValue)
    {
        if (m_TweenTarget == null) return;
        var v = Mathf.Clamp01(tweenValue);
        m_TweenTarget.localScale = m_From + v * (m_To - m_From);
    }
}
