/*
 * Puts a transform on the straight line between two points, at the fraction the base class's
 * routines supply.
 */
using System.Numerics;
using Engine;

namespace Varnhold.SimpleTween;

/// <summary>Moves a transform in its parent's space or in world space.</summary>
public sealed class TweenPosition : TweenBase<Transform>
{
    public Vector3 m_From;
    public Vector3 m_To;
    public Space m_Space = Space.Self;

    public override void UpdateTween(float tweenValue)
    {
        if (m_TweenTarget == null) return;
        // A curve value of 1.2 counts as 1, so the move stops at m_To.
        var v = Mathf.Clamp01(tweenValue);
        var position = m_From + v * (m_To - m_From);
        if (m_Space == Space.World) m_TweenTarget.position = position;
        else m_TweenTarget.localPosition = position;
    }
}
