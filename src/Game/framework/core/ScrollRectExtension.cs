using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>Scroll list helpers: back to the start, and content sized to hold a number of cells.</summary>
public static class ScrollRectExtension
{
    public static void ResetScroll(this ScrollRect scroll)
    {
        if (scroll.content == null) return;
        scroll.content.localPosition = Vector3.Zero;
    }

    public static void SetContentSizeGridScroll(this ScrollRect scroll, GridLayoutGroup gridLayoutGroup, int cellCount)
    {
        if (scroll.content == null) return;
        scroll.content.sizeDelta = GetGridScrollContentSize(gridLayoutGroup, cellCount);
    }

    public static void SetContentSizeHorizontalScroll(this ScrollRect scroll, HorizontalLayoutGroup hLayoutGroup, float cellWidthSum, int cellCount)
    {
        if (scroll.content == null) return;
        scroll.content.sizeDelta = GetHorizontalScrollConstentSize(cellWidthSum, cellCount, hLayoutGroup.spacing, hLayoutGroup.padding, scroll.content.sizeDelta.Y);
    }

    public static void SetContentSizeVeticalScroll(this ScrollRect scroll, VerticalLayoutGroup vLayoutGroup, float cellheightSum, int cellCount)
    {
        if (scroll.content == null) return;
        scroll.content.sizeDelta = GetVerticalScrollConstentSize(cellheightSum, cellCount, vLayoutGroup.spacing, vLayoutGroup.padding, scroll.content.sizeDelta.X);
    }

    // The padding counts twice; the lists' templates are laid out around that.
    public static Vector2 GetHorizontalScrollConstentSize(float cellWidthSum, int cellCount, float spacing, RectOffset padding, float height) =>
        new(cellWidthSum + (cellCount - 1) * spacing + 2 * (padding.left + padding.right), height);

    public static Vector2 GetVerticalScrollConstentSize(float cellHeightSum, int cellCount, float spacing, RectOffset padding, float width) =>
        new(width, cellHeightSum + (cellCount - 1) * spacing + 2 * (padding.top + padding.bottom));

    /// <summary>Columns and rows from the grid's constraint; a flexible grid has neither.</summary>
    public static Vector2 GetGridScrollContentSize(GridLayoutGroup layoutGroup, int cellCount)
    {
        var n = Math.Max(1, layoutGroup.constraintCount);
        var a = (cellCount + n - 1) / n;
        var (columns, rows) = layoutGroup.constraint switch
        {
            GridLayoutGroup.Constraint.FixedRowCount => (a, n),
            GridLayoutGroup.Constraint.FixedColumnCount => (n, a),
            _ => (0, 0),
        };
        var cell = layoutGroup.cellSize;
        var spacing = layoutGroup.spacing;
        var width = GetHorizontalScrollConstentSize(cell.X * columns, columns, spacing.X, layoutGroup.padding, 0).X;
        var height = GetVerticalScrollConstentSize(cell.Y * rows, rows, spacing.Y, layoutGroup.padding, 0).Y;
        return new Vector2(width, height);
    }
}
