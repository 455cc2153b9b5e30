/*
 * Colours a graphic from the tween value the base class's routines supply, moving all four
 * channels, alpha included, by the same fraction.
 */
using Engine;

namespace Varnhold.SimpleTween;

/// <summary>Blends a graphic's colour channel by channel.</summary>
public sealed class TweenColor : TweenBase<Graphic>
{
    public Color m_From = Color.white;
    public Color m_To = Color.white;

    public override void UpdateTween(float tweenValue)
    {
        if (m_TweenTarget == null) return;
        // Clamping holds a curve that overshoots at m_To.
        var v = Mathf.Clamp01(tweenValue);
        m_TweenTarget.color = new Color(
            m_From.r + v * (m_To.r - m_From.r),
            m_From.g + v * (m_To.g - m_From.g),
            m_From.b + v * (m_To.b - m_From.b),
            m_From.a + v * (m_To.a - m_From.a));
    }
}
