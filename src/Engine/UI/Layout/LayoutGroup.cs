using System.Numerics;

namespace Engine;

/// <summary>
/// The base of layout groups: the active children that do not ignore layout, padding, child alignment, and
/// the group's own wanted size for a parent layout. Children are anchored to the group's top-left corner and
/// placed from there downwards. A disabled group leaves its children where they are.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    RectOffset m_Padding = new();
    TextAnchor m_ChildAlignment = TextAnchor.UpperLeft;
    Vector2 m_TotalMinSize;
    Vector2 m_TotalPreferredSize;
    Vector2 m_TotalFlexibleSize;

    protected readonly List<RectTransform> rectChildren = new();

    /// <summary>Space kept free inside the rect. Assign a new offset (or call <see cref="SetDirty"/>) to relayout.</summary>
    public RectOffset padding { get => m_Padding; set => Set(ref m_Padding, value ?? new RectOffset()); }
    public TextAnchor childAlignment { get => m_ChildAlignment; set => Set(ref m_ChildAlignment, value); }

    public RectTransform rectTransform => (RectTransform)transform;

    public virtual float minWidth => m_TotalMinSize.X;
    public virtual float preferredWidth => m_TotalPreferredSize.X;
    public virtual float flexibleWidth => m_TotalFlexibleSize.X;
    public virtual float minHeight => m_TotalMinSize.Y;
    public virtual float preferredHeight => m_TotalPreferredSize.Y;
    public virtual float flexibleHeight => m_TotalFlexibleSize.Y;
    public virtual int layoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i) is not RectTransform child || !child.gameObject.activeInHierarchy) continue;
            if (Ignores(child)) continue;
            rectChildren.Add(child);
        }
    }

    static bool Ignores(RectTransform child)
    {
        foreach (var c in child.gameObject.Components)
            if (c is ILayoutIgnorer { ignoreLayout: true } && c is not Behaviour { isActiveAndEnabled: false }) return true;
        return false;
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => Get(m_TotalMinSize, axis);
    protected float GetTotalPreferredSize(int axis) => Get(m_TotalPreferredSize, axis);
    protected float GetTotalFlexibleSize(int axis) => Get(m_TotalFlexibleSize, axis);

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        m_TotalMinSize = With(m_TotalMinSize, axis, totalMin);
        m_TotalPreferredSize = With(m_TotalPreferredSize, axis, totalPreferred);
        m_TotalFlexibleSize = With(m_TotalFlexibleSize, axis, totalFlexible);
    }

    /// <summary>Where content of the given size starts along an axis, after padding and alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? m_Padding.horizontal : m_Padding.vertical);
        var available = Get(rectTransform.rect.size, axis);
        var surplus = available - required;
        return (axis == 0 ? m_Padding.left : m_Padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left/upper, 0.5 for centre, 1 for right/lower.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)m_ChildAlignment % 3) * 0.5f : ((int)m_ChildAlignment / 3) * 0.5f;

    /// <summary>Places a child at a distance from the group's left (x) or top (y) edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, Get(child.sizeDelta, axis));

    /// <summary>Places and sizes a child at a distance from the group's left (x) or top (y) edge.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = With(child.sizeDelta, axis, size);
        var pivot = Get(child.pivot, axis);
        var anchored = axis == 0 ? pos + size * pivot : -pos - size * (1f - pivot);
        child.anchoredPosition = With(child.anchoredPosition, axis, anchored);
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    /// <summary>Asks for a relayout in this frame's layout pass.</summary>
    public void SetDirty()
    {
        if (isActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => SetDirty();

    // The parent layout may have used this group's size.
    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(rectTransform);

    protected internal override void OnTransformChildrenChanged() => SetDirty();

    protected static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    protected static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
