/*
 * Checks how anchors, pivot, size and position turn into world rects, and how the root canvas
 * scales a 720 by 1280 design to the window. Each test builds a host first, then a canvas and
 * rects under it, and compares GetWorldRect or scaleFactor with worked numbers. World rects are in
 * window pixels with the origin at the bottom left, so y grows upwards.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class LayoutTests
{
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> world rect on a 720x1280 root canvas
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, 310, 615, 100, 50)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 50, 10, 20, 10, 20, 100, 50)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100, 50, -10, -20, 610, 1210, 100, 50)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 200, 80, 0, -180, 260, 1020, 200, 80)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -40, 0, 0, 10, 20, 700, 1240)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 100, 0, -100, 0, 1080, 720, 100)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, -100, 60, 30, 5, 30, 5, 620, 60)]
    public void Rect_is_placed_by_anchors_pivot_size_and_position(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float sx, float sy, float px, float py,
        float x, float y, float w, float h)
    {
        // When the anchors coincide, sizeDelta is the size itself; when they are apart, it is
        // added to the anchored span. The stretched row with (-20, -40) thus gives 720 - 20 = 700
        // by 1280 - 40 = 1240, and the centred pivot splits the difference into margins of 10 and
        // 20.
        UiFixture.Host();
        var canvas = Canvas();
        var rt = Rect("R", canvas.transform, new(aMinX, aMinY), new(aMaxX, aMaxY), new(pX, pY), new(sx, sy), new(px, py));
        AssertRect(new Rect(x, y, w, h), rt.GetWorldRect());
    }

    [Fact]
    public void Nested_rect_follows_parent_resize()
    {
        UiFixture.Host();
        var canvas = Canvas();
        var panel = Rect("Panel", canvas.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 200), Vector2.Zero);
        var fill = Rect("Fill", panel, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -20), Vector2.Zero);
        // The child is read with no host step after this change. The panel now spans x 60 to 660
        // and y 490 to 790, and the fill keeps its 10-unit margin inside it.
        panel.sizeDelta = new Vector2(600, 300);
        AssertRect(new Rect(70, 500, 580, 280), fill.GetWorldRect());
    }

    /// <summary>
    /// Match 0 takes width / 720 and match 1 takes height / 1280, so 1080 by 2400 gives 1.5 or
    /// 1.875. Between them the blend is geometric: 360 by 1280 has ratios 0.5 and 1, and at 0.5
    /// gives the square root of 0.5, not 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1.5f)]
    [InlineData(1080, 1920, 1f, 1.5f)]
    [InlineData(1080, 2400, 0f, 1.5f)]
    [InlineData(1080, 2400, 1f, 1.875f)]
    [InlineData(720, 1560, 0f, 1f)]
    [InlineData(360, 1280, 0.5f, 0.70710677f)]
    public void Scaler_fits_the_design_by_width_or_height(int width, int height, float match, float expected)
    {
        var host = UiFixture.Host(width, height);
        var canvas = Canvas(match: match);
        var full = Rect("Full", canvas.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        host.Step();

        Assert.Equal(expected, canvas.scaleFactor, 4);
        var size = ((RectTransform)canvas.transform).rect.size;
        Assert.Equal(width / expected, size.X, 2);
        Assert.Equal(height / expected, size.Y, 2);
        AssertRect(new Rect(0, 0, width, height), full.GetWorldRect());
    }

    [Fact]
    public void Root_canvas_refits_when_the_window_or_the_match_changes()
    {
        var host = UiFixture.Host(1080, 2400);
        var canvas = Canvas(match: 0f);
        var button = Rect("Button", canvas.transform, new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(200, 80), new(0, -100));
        host.Step();
        Assert.Equal(1.5f, canvas.scaleFactor, 4);
        AssertRect(new Rect(390, 2400 - 150 - 120, 300, 120), button.GetWorldRect());

        // The new match must show in scaleFactor at once, without a step; the window resize below
        // is followed by one.
        canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = 1f;
        Assert.Equal(1.875f, canvas.scaleFactor, 4);

        host.Resize(720, 1280);
        host.Step();
        Assert.Equal(1f, canvas.scaleFactor, 4);
        AssertRect(new Rect(260, 1100, 200, 80), button.GetWorldRect());
    }

    internal static void AssertRect(Rect expected, Rect actual, int precision = 2)
    {
        // Rounding the difference, rather than each value, keeps two nearly equal numbers from
        // falling on opposite sides of a rounding step. A NaN in either rect fails the check.
        Assert.True(
            MathF.Round(expected.x - actual.x, precision) == 0 && MathF.Round(expected.y - actual.y, precision) == 0 &&
            MathF.Round(expected.width - actual.width, precision) == 0 && MathF.Round(expected.height - actual.height, precision) == 0,
            $"expected {expected}, got {actual}");
    }
}
