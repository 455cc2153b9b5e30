/*
 * Checks the ScrollRect extensions that size the scrolled content from a layout group's spacing
 * and padding, and the one that returns it to the origin. The shared helper makes content of 300 ×
 * 400, so a side that a call must not touch is recognisable by its old value.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Game.Tests.Framework.Motion;

public sealed class ScrollRectExtensionTests
{
    static (ScrollRect scroll, RectTransform content) Scroll()
    {
        _ = new HeadlessHost();
        var scroll = new GameObject("Scroll", typeof(RectTransform)).AddComponent<ScrollRect>();
        var content = (RectTransform)new GameObject("Content", typeof(RectTransform)).transform;
        content.SetParent(scroll.transform, false);
        content.sizeDelta = new Vector2(300, 400);
        scroll.content = content;
        return (scroll, content);
    }

    [Fact]
    public void Line_lists_count_the_padding_twice_and_keep_the_other_side()
    {
        var (scroll, content) = Scroll();
        var h = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        h.padding = new RectOffset(5, 7, 1, 2);
        // The length 300 is the total for the cells, and 3 is their count, which gives two gaps:
        // 300 + 20 + 24 = 344. The left and right padding, 5 + 7, goes in twice.
        scroll.SetContentSizeHorizontalScroll(h, 300, 3);
        Assert.Equal(new Vector2(300 + 2 * 10 + 2 * 12, 400), content.sizeDelta);

        var v = new GameObject("Column").AddComponent<VerticalLayoutGroup>();
        v.spacing = 4;
        v.padding = new RectOffset(5, 7, 1, 2);
        // Only spacing and padding are read from this group, which is not part of the content. The
        // height becomes 200 + 16 + 6 = 222, and the width keeps the 344 of the previous call.
        scroll.SetContentSizeVeticalScroll(v, 200, 5);
        Assert.Equal(new Vector2(344, 200 + 4 * 4 + 2 * 3), content.sizeDelta);
    }

    /// <summary>
    /// Seven cells in lines of three need three lines, since the division rounds up, while exactly
    /// three cells need one. A Flexible grid counts zero columns and zero rows, so its gap count is
    /// -1: the width is -10 + 12 = 2 and the height -5 + 8 = 3. Padding is again counted twice.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 7, 3 * 100 + 2 * 10 + 2 * 6, 3 * 50 + 2 * 5 + 2 * 4)] // 3 columns, 3 rows
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 7, 3 * 100 + 2 * 10 + 2 * 6, 3 * 50 + 2 * 5 + 2 * 4)]    // 3 rows, 3 columns
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, 3 * 100 + 2 * 10 + 2 * 6, 50 + 2 * 4)]            // 1 row
    [InlineData(GridLayoutGroup.Constraint.Flexible, 7, -10 + 2 * 6, -5 + 2 * 4)]
    public void Grid_content_follows_its_constraint(GridLayoutGroup.Constraint constraint, int cells, float width, float height)
    {
        var (scroll, content) = Scroll();
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.constraint = constraint;
        grid.constraintCount = 3;
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.padding = new RectOffset(1, 5, 3, 1);

        scroll.SetContentSizeGridScroll(grid, cells);

        Assert.Equal(new Vector2(width, height), content.sizeDelta);
    }

    [Fact]
    public void Reset_scroll_puts_the_content_back_at_the_origin()
    {
        var (scroll, content) = Scroll();
        content.localPosition = new Vector3(12, -340, 0);

        scroll.ResetScroll();

        Assert.Equal(Vector3.Zero, content.localPosition);
    }
}
