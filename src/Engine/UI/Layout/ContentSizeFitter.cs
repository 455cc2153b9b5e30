/*
 * Resizes its own rect to the minimum or preferred size that LayoutUtility reports, one axis per
 * layout sweep. LayoutRebuilder calls the two SetLayout methods, width first, and runs self
 * controllers before the groups on the same object, so a group places its children in the already
 * fitted rect. Changing a mode marks the layout for rebuild.
 */
namespace Engine;

/// <summary>Sizes its own rect to the minimum or preferred size of what is on it (a layout group, a label, an image).</summary>
public class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    FitMode m_HorizontalFit;
    FitMode m_VerticalFit;

    public FitMode horizontalFit { get => m_HorizontalFit; set { if (m_HorizontalFit != value) { m_HorizontalFit = value; SetDirty(); } } }
    public FitMode verticalFit { get => m_VerticalFit; set { if (m_VerticalFit != value) { m_VerticalFit = value; SetDirty(); } } }

    public RectTransform rectTransform => (RectTransform)transform;

    public void SetLayoutHorizontal() => Fit(0, m_HorizontalFit);
    public void SetLayoutVertical() => Fit(1, m_VerticalFit);

    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = rectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => SetDirty();
    /// <summary>
    /// SetDirty does nothing unless isActiveAndEnabled is true; marking directly skips that test,
    /// so switching off still asks for a relayout.
    /// </summary>
    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    public void SetDirty()
    {
        if (isActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }
}
