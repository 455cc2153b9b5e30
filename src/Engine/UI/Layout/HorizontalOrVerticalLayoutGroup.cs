/*
 * Shares code between horizontal and vertical groups, which differ only in the isVertical flag
 * they pass. For each axis, CalcAlongAxis first stores the group's total minimum, preferred and
 * flexible sizes, and SetChildrenAlongAxis later reads those totals to divide the real rect among
 * the children. Both get the sizes of each child from GetChildSizes, so the totals and the
 * placement follow the same rules. The children come from the list that the base horizontal
 * calculation fills.
 */
namespace Engine;

/// <summary>
/// Lines children up along one axis with spacing. Along that axis each child gets its minimum size, then its
/// preferred size as room allows, then a share of the rest by flexibility; across it each child fills the
/// padded rect (up to its preferred size unless flexible). Without size control a child keeps its own size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float m_Spacing;
    bool m_ChildForceExpandWidth = true;
    bool m_ChildForceExpandHeight = true;
    bool m_ChildControlWidth = true;
    bool m_ChildControlHeight = true;

    public float spacing { get => m_Spacing; set => Set(ref m_Spacing, value); }
    public bool childForceExpandWidth { get => m_ChildForceExpandWidth; set => Set(ref m_ChildForceExpandWidth, value); }
    public bool childForceExpandHeight { get => m_ChildForceExpandHeight; set => Set(ref m_ChildForceExpandHeight, value); }
    public bool childControlWidth { get => m_ChildControlWidth; set => Set(ref m_ChildControlWidth, value); }
    public bool childControlHeight { get => m_ChildControlHeight; set => Set(ref m_ChildControlHeight, value); }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        var forceExpand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when this axis runs across the line of children: width in a vertical group, height
        // in a horizontal one.
        var alongOtherAxis = isVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Across the line the children do not add up; the largest one decides.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Each child brings one spacing, which is one too many for the line; the excess is
                // taken off after the loop. Three children of 50 with spacing 10 sum to 180, then
                // 170.
                totalMin += min + m_Spacing;
                totalPreferred += preferred + m_Spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && rectChildren.Count > 0)
        {
            totalMin -= m_Spacing;
            totalPreferred -= m_Spacing;
        }
        // Preferred must not be below minimum, since the placement interpolates from one to the
        // other.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = Get(rectTransform.rect.size, axis);
        var controlSize = axis == 0 ? m_ChildControlWidth : m_ChildControlHeight;
        var forceExpand = axis == 0 ? m_ChildForceExpandWidth : m_ChildForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        if (alongOtherAxis)
        {
            var inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            foreach (var child in rectChildren)
            {
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // The child takes the padded space, but no less than its minimum and, unless
                // flexible, no more than its preferred size. With inner 200, minimum 50 and
                // preferred 80, it gets 80; if flexible, 200.
                var required = Mathf.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - Get(child.sizeDelta, axis)) * alignment);
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        // These totals were stored by CalcAlongAxis for the same axis and already include padding
        // and spacing.
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var totalMin = GetTotalMinSize(axis);
        // Room beyond the preferred total goes to flexible children: size 400, preferred 340 and
        // total flexibility 3 give 20 per unit.
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With nothing to stretch, the whole line is aligned instead. Padding is subtracted
            // because GetStartOffset adds it again.
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (totalFlexible > 0) flexMultiplier = surplus / totalFlexible;
        }
        float minMaxLerp = 0;
        // Tells how far children grow from minimum to preferred: total minimum 100, preferred 300
        // and size 200 give 0.5. A rect below the minimum gives 0, so children keep their minimum
        // and overflow. The test avoids dividing by zero.
        if (totalMin != totalPreferred) minMaxLerp = Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin));
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = Mathf.Lerp(min, preferred, minMaxLerp) + flexible * flexMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - Get(child.sizeDelta, axis)) * alignment);
            pos += childSize + m_Spacing;
        }
    }

    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // An uncontrolled child offers its current size as both minimum and preferred, so its
            // slot does not shrink below it.
            min = Get(child.sizeDelta, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // This also applies to uncontrolled children: their slot grows while they keep their own
        // size.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}

/// <summary>Lines its children up from left to right.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call must come first, as it collects the children that CalcAlongAxis adds up.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Stacks its children from top to bottom.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Collects the children first, then takes the widest, since width runs across a vertical
    /// stack.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
