using Engine;

namespace Varnhold;

/// <summary>
/// Keeps a rectangle inside the largest area the design supports (720 wide, up to 1560 high in design units), so
/// that content does not spread over very tall or very wide screens.
/// </summary>
public class Frame : SBehaviour
{
    const float kDESIGN_WIDTH = 720f;
    const float kDESIGN_HEIGHT = 1280f;
    const float kMAX_DESIGN_HEIGHT = 1560f;

    public RectTransform? m_RectTransform;

    protected override void Awake()
    {
        m_RectTransform ??= transform as RectTransform;
        UpdateFrame();
    }

    public virtual void UpdateFrame()
    {
        if (m_RectTransform == null) return;
        float w = Screen.width, h = Screen.height;
        if (w <= 0 || h <= 0) return;

        var size = m_RectTransform.sizeDelta;
        if (h / kDESIGN_HEIGHT > w / kDESIGN_WIDTH)
            size.Y -= MathF.Max(kDESIGN_WIDTH / w * h - kMAX_DESIGN_HEIGHT, 0);
        else if (h / kDESIGN_HEIGHT < w / kDESIGN_WIDTH)
            size.X -= MathF.Max(kDESIGN_HEIGHT / h * w - kDESIGN_WIDTH, 0);
        else return;
        m_RectTransform.sizeDelta = size;
    }

    /// <summary>Takes the parent rectangle's size, then fits it again when that changed the frame.</summary>
    public virtual void UpdateAnchors()
    {
        if (m_RectTransform == null || m_RectTransform.parent is not RectTransform parent) return;
        var before = m_RectTransform.rect.size;
        var parentSize = parent.rect.size;
        m_RectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, parentSize.X);
        m_RectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, parentSize.Y);
        if (m_RectTransform.rect.size != before) UpdateFrame();
    }

    public override void DisposeObject() => m_RectTransform = null;
}
