/*
 * Turns a tween value into an alpha between two endpoints and writes it to the canvas group that
 * the validate and reset hooks look up, else to the graphic's colour.
 */
using Engine;

namespace Varnhold.SimpleTween;

/// <summary>Fades a graphic, or the canvas group on the same object when there is one.</summary>
public sealed class TweenAlpha : TweenBase<Graphic>
{
    public float m_From = 1f;
    public float m_To = 1f;
    public CanvasGroup? m_CanvasGroup;

    protected internal override void OnValidate()
    {
        base.OnValidate();
        m_CanvasGroup = GetComponent<CanvasGroup>();
    }

    protected internal override void Reset()
    {
        base.Reset();
        m_CanvasGroup = GetComponent<CanvasGroup>();
    }

    public override void UpdateTween(float tweenValue)
    {
        // Values outside 0 to 1 stop at an endpoint; fading from 1 to 0, 0.25 gives alpha 0.75.
        var v = Mathf.Clamp01(tweenValue);
        var alpha = m_From + v * (m_To - m_From);
        if (m_CanvasGroup != null) m_CanvasGroup.alpha = alpha;
        else if (m_TweenTarget != null) m_TweenTarget.color = m_TweenTarget.color.WithAlpha(alpha);
    }
}
