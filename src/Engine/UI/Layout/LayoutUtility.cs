/*
 * Answers minimum, preferred and flexible size queries for one axis, where 0 is width and any
 * other value is height. The public getters all end in GetLayoutProperty, which has Read fetch a
 * value and priority from each component on the rect's own object and keeps the winner. Nothing is
 * cached, so each call scans the components again, and a preferred size scans them twice.
 */
namespace Engine;

/// <summary>
/// Reads the layout sizes an object offers, from its layout elements; images and labels offer their own size as
/// preferred size with priority 0.
/// </summary>
public static class LayoutUtility
{
    enum Property { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, 0, Property.Min, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, 1, Property.Min, 0);
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, 0, Property.Flexible, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, 1, Property.Flexible, 0);

    /// <summary>The preferred width, never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), GetLayoutProperty(rect, 0, Property.Preferred, 0));
    /// <summary>
    /// Minimum and preferred are resolved separately and may come from different components:
    /// minimum 50 with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), GetLayoutProperty(rect, 1, Property.Preferred, 0));

    /// <summary>
    /// The highest priority wins and a tie goes to the larger value; defaultValue stands when
    /// nothing offers a size. Offers of -1 at priority 1, and 80 and 120 at priority 0, give 120.
    /// </summary>
    static float GetLayoutProperty(RectTransform rect, int axis, Property property, float defaultValue)
    {
        var result = defaultValue;
        var maxPriority = int.MinValue;
        var comps = rect.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!Read(comps[i], axis, property, out var value, out var priority)) continue;
            // A negative value means no offer. It must be skipped before maxPriority is raised, or
            // it would shut out lower priorities.
            if (priority < maxPriority || value < 0) continue;
            if (priority > maxPriority) { result = value; maxPriority = priority; }
            else if (value > result) result = value;
        }
        return result;
    }

    static bool Read(Component c, int axis, Property property, out float value, out int priority)
    {
        value = 0;
        priority = 0;
        if (c is not Behaviour { isActiveAndEnabled: true }) return false;
        switch (c)
        {
            case ILayoutElement e:
                priority = e.layoutPriority;
                value = property switch
                {
                    Property.Min => axis == 0 ? e.minWidth : e.minHeight,
                    Property.Preferred => axis == 0 ? e.preferredWidth : e.preferredHeight,
                    _ => axis == 0 ? e.flexibleWidth : e.flexibleHeight,
                };
                return true;
            case Text t:
                // The flexible -1 is skipped by the caller, but the minimum 0 is a real offer and
                // beats elements with negative priority.
                value = property switch { Property.Min => 0, Property.Preferred => axis == 0 ? t.preferredWidth : t.preferredHeight, _ => -1 };
                return true;
            case Image img:
                value = property switch { Property.Min => 0, Property.Preferred => axis == 0 ? img.preferredWidth : img.preferredHeight, _ => -1 };
                return true;
            default:
                return false;
        }
    }
}
