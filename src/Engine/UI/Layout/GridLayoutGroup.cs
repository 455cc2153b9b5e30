/*
 * Arranges children in equal cells, in the order of rectChildren. The horizontal calculation
 * gathers the children and offers a width, the vertical one offers a height from the resulting row
 * count, and both must run before the matching SetLayout call. The horizontal SetLayout only sizes
 * the children; the vertical one works out the cell counts and places them on both axes. Each
 * property setter goes through Set, which requests a relayout when the value changes.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Places children in cells of one size, filling rows (or columns) from a start corner; the number of columns
/// or rows is fixed by <see cref="constraint"/> or, when flexible, whatever fits the rect.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    Corner m_StartCorner;
    Axis m_StartAxis;
    Vector2 m_CellSize = new(100, 100);
    Vector2 m_Spacing;
    Constraint m_Constraint;
    int m_ConstraintCount = 2;

    public Corner startCorner { get => m_StartCorner; set => Set(ref m_StartCorner, value); }
    public Axis startAxis { get => m_StartAxis; set => Set(ref m_StartAxis, value); }
    public Vector2 cellSize { get => m_CellSize; set => Set(ref m_CellSize, value); }
    public Vector2 spacing { get => m_Spacing; set => Set(ref m_Spacing, value); }
    public Constraint constraint { get => m_Constraint; set => Set(ref m_Constraint, value); }
    /// <summary>
    /// Kept at 1 or more because the count is used as a divisor.
    /// </summary>
    public int constraintCount { get => m_ConstraintCount; set => Set(ref m_ConstraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        // The base call refills rectChildren, which the later sweeps reuse, so it has to come
        // before the count is read.
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        var count = rectChildren.Count;
        // With fixed rows the columns follow from the child count: 10 children in 3 rows give
        // 3.333 - 0.001, rounded up to 4. The small subtraction stops float error from adding a
        // column to an exact division. A flexible grid accepts one column but prefers a roughly
        // square shape, so 10 children prefer 4 columns.
        if (m_Constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = m_ConstraintCount;
        else if (m_Constraint == Constraint.FixedRowCount) minColumns = preferredColumns = Mathf.CeilToInt(count / (float)m_ConstraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = Mathf.CeilToInt(MathF.Sqrt(count)); }
        // A row of n cells has n - 1 gaps, so one spacing comes off: 3 columns of 100 with spacing
        // 10 need 330 - 10 = 320 plus padding. The -1 means no opinion on flexible size.
        SetLayoutInputForAxis(
            padding.horizontal + (m_CellSize.X + m_Spacing.X) * minColumns - m_Spacing.X,
            padding.horizontal + (m_CellSize.X + m_Spacing.X) * preferredColumns - m_Spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = rectChildren.Count;
        int minRows;
        if (m_Constraint == Constraint.FixedColumnCount) minRows = Mathf.CeilToInt(count / (float)m_ConstraintCount - 0.001f);
        else if (m_Constraint == Constraint.FixedRowCount) minRows = m_ConstraintCount;
        else
        {
            // The width is already set by the horizontal sweep, so the columns that fit can be
            // counted. One spacing is added because the last column needs no gap: width 320
            // without padding, cell 100 and spacing 10 give 330 / 110 = 3 columns.
            var width = rectTransform.rect.width;
            var columns = Math.Max(1, Mathf.FloorToInt((width - padding.horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X + m_Spacing.X)));
            minRows = Mathf.CeilToInt(count / (float)columns);
        }
        var space = padding.vertical + (m_CellSize.Y + m_Spacing.Y) * minRows - m_Spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    void SetCellsAlongAxis(int axis)
    {
        var count = rectChildren.Count;
        if (axis == 0)
        {
            // Sizes first; positions need the height, which is only settled in the vertical sweep.
            foreach (var child in rectChildren)
            {
                child.anchorMin = new Vector2(0, 1);
                child.anchorMax = new Vector2(0, 1);
                child.sizeDelta = m_CellSize;
            }
            return;
        }
        var size = rectTransform.rect.size;
        int cellsX = 1, cellsY = 1;
        if (m_Constraint == Constraint.FixedColumnCount)
        {
            cellsX = m_ConstraintCount;
            // Integer division rounded up: 7 children in 3 columns need 2 + 1 = 3 rows.
            if (count > cellsX) cellsY = count / cellsX + (count % cellsX > 0 ? 1 : 0);
        }
        else if (m_Constraint == Constraint.FixedRowCount)
        {
            cellsY = m_ConstraintCount;
            if (count > cellsY) cellsX = count / cellsY + (count % cellsY > 0 ? 1 : 0);
        }
        else
        {
            // A cell step of zero or less cannot be divided into the rect, so the count is then
            // treated as unlimited.
            cellsX = m_CellSize.X + m_Spacing.X <= 0 ? int.MaxValue : Math.Max(1, Mathf.FloorToInt((size.X - padding.horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X + m_Spacing.X)));
            cellsY = m_CellSize.Y + m_Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, Mathf.FloorToInt((size.Y - padding.vertical + m_Spacing.Y + 0.001f) / (m_CellSize.Y + m_Spacing.Y)));
        }

        // The corner values encode two bits: the remainder picks right over left, the quotient
        // lower over upper. LowerRight (3) gives 1 and 1.
        var cornerX = (int)m_StartCorner % 2;
        var cornerY = (int)m_StartCorner / 2;
        int perMainAxis, actualX, actualY;
        if (m_StartAxis == Axis.Horizontal)
        {
            perMainAxis = cellsX;
            // Only columns in use count towards alignment: with room for 5 columns and 3 children,
            // actualX is 3, so a centred grid centres three cells, not five.
            actualX = Mathf.Clamp(cellsX, 1, count);
            actualY = Mathf.Clamp(cellsY, 1, Mathf.CeilToInt(count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Mathf.Clamp(cellsY, 1, count);
            actualX = Mathf.Clamp(cellsX, 1, Mathf.CeilToInt(count / (float)perMainAxis));
        }

        var required = new Vector2(actualX * m_CellSize.X + (actualX - 1) * m_Spacing.X, actualY * m_CellSize.Y + (actualY - 1) * m_Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            int x, y;
            // With 3 cells along the main axis, child 5 lands at x 2, y 1 when filling rows, and
            // at x 1, y 2 when filling columns.
            if (m_StartAxis == Axis.Horizontal) { x = i % perMainAxis; y = i / perMainAxis; }
            else { x = i / perMainAxis; y = i % perMainAxis; }
            // Mirrors the column for a right-hand start corner: with 3 columns, index 0 becomes 2.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (m_CellSize.X + m_Spacing.X) * x, m_CellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (m_CellSize.Y + m_Spacing.Y) * y, m_CellSize.Y);
        }
    }
}
