/*
 * Checks where the grid, vertical and horizontal layout groups put their children, and how a
 * content size fitter sizes a list and a label. A typical test builds a panel, adds a group and
 * children, steps the host so that the layout runs, and compares Placement with numbers worked out
 * by hand. Placement measures from the parent's top-left corner with y down, while the engine's
 * own coordinates run y up. Settings go in before the step, because the assertions read the rects
 * it leaves behind.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A panel of the given size at the canvas centre.</summary>
    static RectTransform Panel(float w, float h)
    {
        var canvas = UiFixture.Canvas();
        return UiFixture.Rect("Panel", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(w, h), Vector2.Zero);
    }

    static RectTransform Child(RectTransform parent, string name, float w = 50, float h = 50) =>
        UiFixture.Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(w, h), Vector2.Zero);

    /// <summary>The child's rect as (left, top, width, height), measured from the parent's top-left corner, y down.</summary>
    static (float left, float top, float w, float h) Placement(RectTransform child)
    {
        // A rect is relative to its own pivot, so the child's edges are first shifted by its local
        // position into the parent's space. In a 500-wide panel with a centred pivot p.xMin is
        // -250; a 100-wide child centred at local x -195 has its left edge at -245, which gives
        // left 5. This holds only without rotation or scaling.
        var p = ((RectTransform)child.parent!).rect;
        var r = child.rect;
        var lp = child.localPosition;
        return (MathF.Round(lp.X + r.xMin - p.xMin, 2), MathF.Round(p.yMax - (lp.Y + r.yMax), 2), r.width, r.height);
    }

    /// <summary>
    /// Columns are 110 apart and rows 70 apart, so cell 4 sits in row 1, column 1 at (5 + 110, 7 +
    /// 70). UpperRight mirrors the columns inside the three-column block, not the panel, so cell 0
    /// lands at 225. LowerLeft fills the bottom row first. LowerRight alignment puts all the spare
    /// space, 172 by 164, before the block: 5 + 172 + 110 = 287 and 7 + 164 + 70 = 241.
    /// </summary>
    [Theory]
    // 5 cells of 100×50, 3 columns, spacing 10×20, padding left 5 top 7, in a 500×300 panel.
    [InlineData(GridLayoutGroup.Corner.UpperLeft, TextAnchor.UpperLeft, 0, 5, 7)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, TextAnchor.UpperLeft, 2, 225, 7)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, TextAnchor.UpperLeft, 4, 115, 77)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, TextAnchor.UpperLeft, 0, 225, 7)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, TextAnchor.UpperLeft, 0, 5, 77)]
    [InlineData(GridLayoutGroup.Corner.LowerLeft, TextAnchor.UpperLeft, 3, 5, 7)]
    // Centred: the 320×120 block sits in the middle of the space left after padding (5+3, 7+9).
    [InlineData(GridLayoutGroup.Corner.UpperLeft, TextAnchor.MiddleCenter, 0, 91, 89)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, TextAnchor.LowerRight, 4, 287, 241)]
    public void Grid_places_cells_in_rows_from_the_start_corner(GridLayoutGroup.Corner corner, TextAnchor alignment, int index, float left, float top)
    {
        var host = UiFixture.Host();
        var panel = Panel(500, 300);
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 3, 7, 9);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = corner;
        grid.childAlignment = alignment;
        // The cells are made 30 by 30, so the 100 by 50 asserted below has to come from cellSize.
        var cells = Enumerable.Range(0, 5).Select(i => Child(panel, $"Cell{i}", 30, 30)).ToArray();
        host.Step();

        Assert.Equal((left, top, 100f, 50f), Placement(cells[index]));
    }

    /// <summary>
    /// Five cells in two rows need 5 / 2 rounded up = 3 columns. Flexible has 500 - 8 = 492 to
    /// fill: four columns take 4 * 100 + 3 * 10 = 430 and a fifth would need 540, so cell 3 ends
    /// the first row at 5 + 330 = 335.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, 4, 115, 77)] // 2 rows → 3 columns, filled row by row
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 3, 335, 7)] // 4 columns fit in 500
    public void Grid_column_count_follows_the_constraint(GridLayoutGroup.Constraint constraint, int count, int index, float left, float top)
    {
        var host = UiFixture.Host();
        var panel = Panel(500, 300);
        var grid = panel.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 3, 7, 9);
        grid.constraint = constraint;
        if (count > 0) grid.constraintCount = count;
        var cells = Enumerable.Range(0, 5).Select(i => Child(panel, $"Cell{i}")).ToArray();
        host.Step();

        Assert.Equal((left, top), (Placement(cells[index]).left, Placement(cells[index]).top));
    }

    [Fact]
    public void Vertical_group_stacks_with_padding_and_spacing_and_fills_the_width()
    {
        var host = UiFixture.Host();
        var panel = Panel(300, 600);
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 5;
        group.childForceExpandHeight = false;
        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var c = Child(panel, $"Item{i}");
            c.gameObject.AddComponent<LayoutElement>().preferredHeight = 100 + i;
            return c;
        }).ToArray();
        host.Step();

        // The width is 300 - 10 - 20 = 270. The tops run 30, then 30 + 100 + 5 = 135, then 135 +
        // 101 + 5 = 241.
        Assert.Equal((10f, 30f, 270f, 100f), Placement(items[0]));
        Assert.Equal((10f, 135f, 270f, 101f), Placement(items[1]));
        Assert.Equal((10f, 241f, 270f, 102f), Placement(items[2]));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 30f)]
    [InlineData(TextAnchor.MiddleCenter, 115f, 125f)] // half of the 210 and 190 left over after padding and items
    [InlineData(TextAnchor.LowerRight, 220f, 220f)]
    public void Horizontal_group_keeps_child_sizes_when_not_controlling_them_and_aligns_them(TextAnchor alignment, float firstLeft, float top)
    {
        var host = UiFixture.Host();
        var panel = Panel(400, 300);
        var group = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 10;
        // Without control the group only moves the children, so their own sizes must survive. The
        // space left over is 400 - 30 - 160 = 210 across and 300 - 70 - 40 = 190 down; the
        // alignment puts none, half or all of it before the children, after the padding.
        group.childControlWidth = group.childControlHeight = false;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        group.childAlignment = alignment;
        var a = Child(panel, "A", 50, 40);
        var b = Child(panel, "B", 100, 40);
        host.Step();

        Assert.Equal((firstLeft, top, 50f, 40f), Placement(a));
        Assert.Equal((firstLeft + 60, top, 100f, 40f), Placement(b));
    }

    [Fact]
    public void Flexible_children_share_the_space_left_over()
    {
        var host = UiFixture.Host();
        var panel = Panel(400, 100);
        var group = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        var a = Child(panel, "A");
        var ea = a.gameObject.AddComponent<LayoutElement>();
        ea.preferredWidth = 100;
        var b = Child(panel, "B");
        var eb = b.gameObject.AddComponent<LayoutElement>();
        eb.preferredWidth = 100;
        // Only B has a flexible weight, so it takes all of the 200 left over and grows to 300,
        // while A stays at its preferred 100.
        eb.flexibleWidth = 1;
        host.Step();

        Assert.Equal((0f, 100f), (Placement(a).left, Placement(a).w));
        Assert.Equal((100f, 300f), (Placement(b).left, Placement(b).w));
    }

    [Fact]
    public void Children_coming_going_and_resizing_relayout_the_group_but_a_disabled_group_leaves_them_alone()
    {
        var host = UiFixture.Host();
        var panel = Panel(300, 600);
        var group = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        // Heights now come from the children's own rects, which is what lets the sizeDelta change
        // below push the last item down.
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        var items = Enumerable.Range(0, 3).Select(i => Child(panel, $"Item{i}", 50, 100)).ToArray();
        host.Step();
        Assert.Equal(200f, Placement(items[2]).top);

        items[1].gameObject.SetActive(false);
        host.Step();
        Assert.Equal(100f, Placement(items[2]).top);

        items[0].sizeDelta = new Vector2(50, 150);
        host.Step();
        Assert.Equal(150f, Placement(items[2]).top);

        items[0].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        host.Step();
        Assert.Equal(0f, Placement(items[2]).top);

        // While the group is off, neither a new child nor a reactivated one may move anything:
        // Late keeps the 123 set by hand and the last item stays at 0.
        group.enabled = false;
        var late = Child(panel, "Late", 50, 100);
        late.anchoredPosition = new Vector2(0, 123);
        items[1].gameObject.SetActive(true);
        host.Step();
        Assert.Equal(123f, late.anchoredPosition.Y);
        Assert.Equal(0f, Placement(items[2]).top);

        group.enabled = true;
        host.Step();
        // Item0 is still ignored, so Item1 takes 0, Item2 100 and Late 200. Enabling the group is
        // enough to catch up on what changed while it was off.
        Assert.Equal((100f, 200f), (Placement(items[2]).top, Placement(late).top));
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_to_what_its_group_prefers_and_scroll_positions_see_it_at_once()
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var view = UiFixture.Image("Scroll", canvas.transform, 400, 400);
        var content = UiFixture.Rect("Content", view.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(0, 0, 10, 10);
        group.spacing = 20;
        group.childControlHeight = false;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        host.Step();
        // With no rows yet, the preferred height is the padding alone, 10 + 10.
        Assert.Equal(20f, content.rect.height);

        for (int i = 0; i < 10; i++) Child(content, $"Row{i}", 100, 100);
        // No host step comes between adding the rows and this call, so setting the position has to
        // bring the layout up to date first. Against the old height of 20 there would be nothing
        // to scroll in a 400-high view.
        scroll.verticalNormalizedPosition = 0;

        Assert.Equal(10 * 100 + 9 * 20 + 20f, content.rect.height);
        Assert.Equal(1200f - 400f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_size_fitter_sizes_a_label_to_its_text()
    {
        var host = UiFixture.Host();
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Label("Label", canvas.transform, "Hello", 10, 10);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = label.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        host.Step();

        // Proves that the fitter had to widen the label from its starting 10; otherwise the next
        // assertion could pass without any fitting.
        Assert.True(label.preferredWidth > 10);
        Assert.Equal(label.preferredWidth, label.rectTransform.rect.width, 2);
        Assert.Equal(label.preferredHeight, label.rectTransform.rect.height, 2);
    }
}
