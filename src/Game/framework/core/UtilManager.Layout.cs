using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>Content sizes of scroll lists laid out by layout groups.</summary>
public sealed partial class UtilManager
{
    // The padding counts twice; the lists' templates are laid out around that.
    public Vector2 GetHorizontalScrollConstentSize(float cellWidthSum, int cellCount, float spacing, RectOffset padding, float height) =>
        new(cellWidthSum + (cellCount - 1) * spacing + 2 * (padding.left + padding.right), height);

    public Vector2 GetVerticalScrollConstentSize(float cellHeightSum, int cellCount, float spacing, RectOffset padding, float width) =>
        new(width, cellHeightSum + (cellCount - 1) * spacing + 2 * (padding.top + padding.bottom));

    /// <summary>Columns and rows from the grid's constraint; a flexible grid has neither.</summary>
    public Vector2 GetGridScrollContentSize(GridLayoutGroup layoutGroup, int cellCount)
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
