/*
 * Works on the content rectangle of a scroll view, and each helper does nothing when there is
 * none. The sizing helpers pass the layout group's values to UtilManager and assign the computed
 * size to sizeDelta, without creating cells or moving the content.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>Scroll list helpers: back to the start, and content sized to hold a number of cells.</summary>
public static class ScrollRectExtension
{
    public static void ResetScroll(this ScrollRect scroll)
    {
        if (scroll.content == null) return;
        // Relative to the content's parent, and clears both scroll directions at once.
        scroll.content.localPosition = Vector3.Zero;
    }

    public static void SetContentSizeGridScroll(this ScrollRect scroll, GridLayoutGroup gridLayoutGroup, int cellCount)
    {
        if (scroll.content == null) return;
        scroll.content.sizeDelta = UtilManager.Instance.GetGridScrollContentSize(gridLayoutGroup, cellCount);
    }

    public static void SetContentSizeHorizontalScroll(this ScrollRect scroll, HorizontalLayoutGroup hLayoutGroup, float cellWidthSum, int cellCount)
    {
        if (scroll.content == null) return;
        // The result replaces both axes, so the current height is passed in for the calculation.
        scroll.content.sizeDelta = UtilManager.Instance.GetHorizontalScrollConstentSize(cellWidthSum, cellCount, hLayoutGroup.spacing, hLayoutGroup.padding, scroll.content.sizeDelta.Y);
    }

    public static void SetContentSizeVeticalScroll(this ScrollRect scroll, VerticalLayoutGroup vLayoutGroup, float cellheightSum, int cellCount)
    {
        if (scroll.content == null) return;
        // Here the current width is the one passed in.
        scroll.content.sizeDelta = UtilManager.Instance.GetVerticalScrollConstentSize(cellheightSum, cellCount, vLayoutGroup.spacing, vLayoutGroup.padding, scroll.content.sizeDelta.X);
    }
}
