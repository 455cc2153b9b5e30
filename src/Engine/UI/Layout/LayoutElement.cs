/*
 * Holds layout sizes set by hand and offers them through ILayoutElement, so there is nothing to
 * calculate in the sweeps. A parent LayoutGroup checks ignoreLayout when it gathers its children.
 * Changed values, enabling, disabling and reparenting all lead to SetDirty, which hands the rect
 * to LayoutRebuilder.
 */
namespace Engine;

/// <summary>
/// Overrides the sizes an object offers to its parent layout (negative = not set), or takes it out of the
/// layout with <see cref="ignoreLayout"/>. Wins over images and labels on the same object.
/// </summary>
public class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    bool m_IgnoreLayout;
    /// <summary>
    /// Negative means no opinion, so a new element overrides no size until a value is set.
    /// </summary>
    float m_MinWidth = -1, m_MinHeight = -1, m_PreferredWidth = -1, m_PreferredHeight = -1, m_FlexibleWidth = -1, m_FlexibleHeight = -1;
    /// <summary>
    /// One above the 0 that LayoutGroup reports by default, so values set here win over a group on
    /// the same object.
    /// </summary>
    int m_LayoutPriority = 1;

    public bool ignoreLayout { get => m_IgnoreLayout; set => Set(ref m_IgnoreLayout, value); }
    public float minWidth { get => m_MinWidth; set => Set(ref m_MinWidth, value); }
    public float minHeight { get => m_MinHeight; set => Set(ref m_MinHeight, value); }
    public float preferredWidth { get => m_PreferredWidth; set => Set(ref m_PreferredWidth, value); }
    public float preferredHeight { get => m_PreferredHeight; set => Set(ref m_PreferredHeight, value); }
    public float flexibleWidth { get => m_FlexibleWidth; set => Set(ref m_FlexibleWidth, value); }
    public float flexibleHeight { get => m_FlexibleHeight; set => Set(ref m_FlexibleHeight, value); }
    public int layoutPriority { get => m_LayoutPriority; set => Set(ref m_LayoutPriority, value); }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => SetDirty();
    protected internal override void OnDisable() => SetDirty();
    protected internal override void OnTransformParentChanged() => SetDirty();

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    void SetDirty()
    {
        // Tests the object rather than this component's enabled state, so disabling just the
        // component still requests a relayout without its values.
        if (gameObject.activeInHierarchy && transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
