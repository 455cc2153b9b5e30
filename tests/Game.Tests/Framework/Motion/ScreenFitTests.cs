/*
 * Checks the code that adapts rectangles and positions to the screen's shape: Frame, FixedOffset
 * and the SetAnchor extension. Each test boots a HeadlessHost with a given window size first,
 * since the results depend on it. Sizes are compared in design units, where the window is scaled
 * to the 720 × 1280 design and the usable area is capped at 720 × 1560.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Game.Tests.Framework.Motion;

public sealed class ScreenFitTests : IDisposable
{
    /// <summary>
    /// xUnit runs this after each test case, so the singleton's state does not carry over into the
    /// next one.
    /// </summary>
    public void Dispose() => GameManager.Instance.DisposeObject();

    static RectTransform Stretched(string name, Transform? parent, Vector2 sizeDelta)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        if (parent is not null) rt.SetParent(parent, false);
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>
    /// The window is first converted to design units: 1080 × 2520 becomes 720 × 1680, which is 120
    /// over the 1560 limit. Frame applies that excess to sizeDelta as soon as it is added, without
    /// a step.
    /// </summary>
    [Theory]
    [InlineData(1080, 2520, 0f, -120f)] // design height 1680: cut to 1560
    [InlineData(1080, 1920, 0f, 0f)]    // the design's own shape
    [InlineData(720, 1500, 0f, 0f)]     // taller, but within 1560
    [InlineData(1440, 1920, -240f, 0f)] // wider: design width 960 cut to 720
    public void Frame_fits_the_largest_design_area(int width, int height, float dx, float dy)
    {
        _ = new HeadlessHost(width, height);
        var rt = Stretched("Frame", null, new Vector2(720, 1280));

        rt.gameObject.AddComponent<Frame>();

        Assert.Equal(new Vector2(720 + dx, 1280 + dy), rt.sizeDelta);
    }

    [Fact]
    public void Frame_takes_its_parent_size_and_fits_again()
    {
        _ = new HeadlessHost(1080, 2520);
        var parent = Stretched("Screen", null, new Vector2(720, 1680));
        var rt = Stretched("Frame", parent, new Vector2(100, 100));
        var frame = rt.gameObject.AddComponent<Frame>();

        // The starting size of 100 × 100 must play no part here: the parent's 720 × 1680 is taken
        // and then cut by 120. The check reads rect.size, which, unlike sizeDelta, does not depend
        // on the anchors.
        frame.UpdateAnchors();

        Assert.Equal(new Vector2(720, 1560), rt.rect.size);
    }

    [Fact]
    public void Disposed_frame_leaves_its_rectangle_alone()
    {
        _ = new HeadlessHost(1080, 2520);
        var rt = Stretched("Frame", null, new Vector2(720, 1680));
        var frame = rt.gameObject.AddComponent<Frame>();
        // Adding the frame already cut 1680 to 1560. If either later call still worked, the height
        // would change again, for instance to 1440 by a second cut.
        frame.DisposeObject();

        frame.UpdateFrame();
        frame.UpdateAnchors();

        Assert.Equal(new Vector2(720, 1560), rt.sizeDelta);
    }

    /// <summary>
    /// The share is the extra design height divided by 280, the distance from 1280 to 1560, and at
    /// most 1. For 720 × 1420 that is 140 / 280 = 0.5, so an offset of 40 moves the object by 20.
    /// The X offset of 10 has no effect in these portrait cases, and the starting position and Z
    /// are kept.
    /// </summary>
    [Theory]
    [InlineData(720, 1420, 20f)]  // FixPixel (0, 70): half of the extra 140
    [InlineData(720, 1560, 40f)]  // the tallest compensated screen: all of it
    [InlineData(1080, 2520, 40f)] // taller still: capped
    [InlineData(1080, 1920, 0f)]  // 16:9: none
    public void Fixed_offset_moves_by_the_share_of_the_extra_height(int width, int height, float dy)
    {
        var host = new HeadlessHost(width, height);
        GameManager.Instance.Initialization(720, 1280, ScreenOrientation.Portrait);
        var go = new GameObject("Offset");
        go.transform.localPosition = new Vector3(5, 5, 1);
        go.AddComponent<FixedOffset>().m_Offset = new Vector2(10, 40);

        host.Step();

        Assert.Equal(new Vector3(5, 5 + dy, 1), go.transform.localPosition);
    }

    [Fact]
    public void Fixed_offset_without_automatic_start_waits_for_apply()
    {
        var host = new HeadlessHost(720, 1420);
        GameManager.Instance.Initialization(720, 1280, ScreenOrientation.Portrait);
        var offset = new GameObject("Offset").AddComponent<FixedOffset>();
        offset.m_Offset = new Vector2(10, 40);
        // With the automatic start off, a step leaves the object at the origin. Apply then moves
        // it at once by half of 40.
        offset.m_IsAutomaticStart = false;
        host.Step();
        Assert.Equal(Vector3.Zero, offset.transform.localPosition);

        offset.Apply();
        Assert.Equal(new Vector3(0, 20, 0), offset.transform.localPosition);

        offset.DisposeObject();
        Assert.False(offset.enabled);
    }

    [Fact]
    public void Set_anchor_places_then_anchors_by_preset()
    {
        _ = new HeadlessHost();
        var parent = Stretched("Parent", null, new Vector2(400, 200));
        var rt = Stretched("Child", parent, new Vector2(50, 50));

        rt.SetAnchor(AnchorPresets.MiddleLeft, 30, -10);
        Assert.Equal((new Vector2(0, 0.5f), new Vector2(0, 0.5f)), (rt.anchorMin, rt.anchorMax));
        Assert.Equal(new Vector2(30, -10), rt.anchoredPosition);

        rt.SetAnchor(AnchorPresets.HorStretchTop, 0, 0);
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 1)), (rt.anchorMin, rt.anchorMax));

        // With this preset the anchors are still expected to be the top-stretch pair of the call
        // before, while the position does change to (7, 8).
        rt.SetAnchor(AnchorPresets.BottomStretch, 7, 8);
        Assert.Equal((new Vector2(0, 1), new Vector2(1, 1)), (rt.anchorMin, rt.anchorMax));
        Assert.Equal(new Vector2(7, 8), rt.anchoredPosition);
    }
}
