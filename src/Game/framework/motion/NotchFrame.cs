using Engine;

namespace Varnhold;

/// <summary>Marks a rectangle that would make room for a screen notch; with no notch devices it stays as laid out.</summary>
public class NotchFrame : SBehaviour
{
    public enum kNOTCH_DIRECTION
    {
        Top = 2,
        Bottom = 4,
    }

    public kNOTCH_DIRECTION m_NotchDirection = kNOTCH_DIRECTION.Top;
    public kTAG m_CanvasTag;
    public RectTransform? m_RectTransform;
    public bool m_IsOnlyEditPosition;

    /// <summary>Template-reset hook: takes its rectangle and the canvas of the screen it belongs to.</summary>
    protected internal virtual void Reset()
    {
        m_RectTransform = transform as RectTransform;
        var screen = GetComponentInParent<SUI>(true);
        if (screen != null) m_CanvasTag = screen.ParentCanvasTag;
    }

    public override void DisposeObject() { }
}
