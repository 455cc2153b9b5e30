/*
 * Checks the draw list that a frame produces from the scene: order, alpha, clipping, change
 * tracking, image types and camera placement. Each test builds canvases and graphics with the
 * UiFixture helpers, calls host.Step to produce the list, and reads the result through
 * Runtime.CurrentDrawList, QuadOf and CommandsOf, so a scene change needs another Step before it
 * shows there. Rects in the list are in pixels from the top left, while Raycast takes points
 * measured from the bottom left. Several tests also call Raycast, because the pointer has to agree
 * with what is drawn.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Names the graphics in the order they are drawn. Commands without an owner are left out, and
    /// a graphic with several commands counts once, at its first.
    /// </summary>
    static string[] DrawnOrder() =>
        Runtime.CurrentDrawList.Commands.Where(c => c.Owner is not null).Select(c => c.Owner!.name).Distinct().ToArray();

    [Fact]
    public void Canvases_draw_by_sorting_order_then_scene_order_and_children_by_sibling_index()
    {
        var host = UiFixture.Host();
        var popup = Canvas("Popup", sortingOrder: 5);
        Image("P1", popup.transform);
        var main = Canvas("Main", sortingOrder: 1);
        var a = Image("A", main.transform);
        Image("A1", a.transform, 50, 50);
        Image("B", main.transform);
        // Has the same sorting order as Main but comes later in the scene, so it draws after all
        // of Main's own graphics.
        var marker = Canvas("Marker", sortingOrder: 1);
        Image("M1", marker.transform);
        var nested = Image("Nested", main.transform);
        var over = nested.gameObject.AddComponent<Canvas>();
        // Takes the nested canvas out of its parent's order: with 9 it draws after the popup's 5,
        // although it is a child of Main.
        over.overrideSorting = true;
        over.sortingOrder = 9;
        Image("N1", nested.transform);
        host.Step();
        Assert.Equal(new[] { "A", "A1", "B", "M1", "P1", "Nested", "N1" }, DrawnOrder());

        // Main's children are now B, Nested, A, and A takes its child A1 along. The popup moves to
        // the front of the list because 0 is below Main's 1.
        a.transform.SetAsLastSibling();
        popup.sortingOrder = 0;
        host.Step();
        Assert.Equal(new[] { "P1", "B", "A", "A1", "M1", "Nested", "N1" }, DrawnOrder());
        Assert.True(UiQuery.Find("Main/A")!.GetComponent<Image>()!.depth > UiQuery.Find("B")!.GetComponent<Image>()!.depth);
        // Overriding the sorting does not make the nested canvas a root; it still belongs to Main.
        Assert.True(over.isRootCanvas == false && over.rootCanvas == main);
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_hidden_graphics_keep_their_depth()
    {
        var host = UiFixture.Host();
        var canvas = Canvas();
        var outer = Image("Outer", canvas.transform, 300, 300);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Image("Inner", outer.transform);
        inner.color = new Color(1, 0, 0, 0.8f);
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var reset = Image("Reset", outer.transform);
        var resetGroup = reset.gameObject.AddComponent<CanvasGroup>();
        resetGroup.ignoreParentGroups = true;
        host.Step();

        // The graphic's own alpha is multiplied by each group above it: 1 * 0.5 for the outer
        // image and 0.8 * 0.5 * 0.5 = 0.2 for the inner one. Ignoring parent groups leaves the
        // third at 1.
        Assert.Equal(0.5f, QuadOf(outer).Color.a, 4);
        Assert.Equal(0.2f, QuadOf(inner).Color.a, 4);
        Assert.Equal(1f, QuadOf(reset).Color.a, 4);

        innerGroup.alpha = 0;
        host.Step();
        // Nothing is drawn at alpha 0, yet the graphic keeps its place in the depth order and
        // still takes the pointer. Only blocksRaycasts lets the pointer through.
        Assert.Empty(CommandsOf(inner));
        Assert.True(inner.depth > outer.depth);
        Assert.True(inner.Raycast(UiQuery.ScreenPointOf(inner.gameObject)));

        innerGroup.blocksRaycasts = false;
        // No Step before this: the hit test has to read the group's flag at the time of the call.
        Assert.False(inner.Raycast(UiQuery.ScreenPointOf(inner.gameObject)));
        Assert.True(reset.Raycast(UiQuery.ScreenPointOf(reset.gameObject)));
    }

    [Fact]
    public void Rect_mask_clips_children_in_the_draw_list_and_for_the_pointer()
    {
        var host = UiFixture.Host();
        var canvas = Canvas();
        var view = Image("View", canvas.transform, 200, 200);
        var mask = view.gameObject.AddComponent<RectMask2D>();
        var inside = Image("Inside", view.transform, 50, 50);
        var across = Image("Across", view.transform, 100, 100, 100, 0);
        var outside = Image("Outside", view.transform, 50, 50, 300, 0);
        host.Step();

        // A 200 by 200 view in the middle of a 720 by 1280 screen: (720 - 200) / 2 = 260 and (1280
        // - 200) / 2 = 540.
        var maskRect = new Rect(260, 540, 200, 200); // top-left origin
        Assert.False(QuadOf(view).Clipped);
        // A child that lies wholly inside the mask needs no clip, and the mask does not clip its
        // own graphic; one wholly outside gets no command at all.
        Assert.False(QuadOf(inside).Clipped);
        Assert.True(QuadOf(across).Clipped);
        LayoutTests.AssertRect(maskRect, QuadOf(across).Clip);
        Assert.Empty(CommandsOf(outside));
        var visible = UiQuery.Visible().Single(e => e.Path == "Canvas/View/Across");
        // The image spans 410 to 510 across and the mask ends at 460, so its left half, 50 wide,
        // remains visible.
        LayoutTests.AssertRect(new Rect(410, 590, 50, 100), visible.ScreenRect);

        // The image's centre lies on the mask's right edge at 460. At 490 the point is within the
        // image but masked out; 60 further left, at 430, it is inside both.
        var outsidePoint = UiQuery.ScreenPointOf(across.gameObject) + new Vector2(30, 0);
        Assert.False(across.Raycast(outsidePoint));
        Assert.True(across.Raycast(outsidePoint - new Vector2(60, 0)));

        mask.enabled = false;
        host.Step();
        Assert.False(QuadOf(across).Clipped);
        Assert.Single(CommandsOf(outside));
        Assert.True(across.Raycast(outsidePoint));
    }

    [Fact]
    public void Unchanged_frame_keeps_the_list_and_a_change_marks_it_changed()
    {
        var host = UiFixture.Host();
        var canvas = Canvas();
        var image = Image("I", canvas.transform);
        var label = Label("L", canvas.transform, "Hello");
        host.Step();
        // The first frame builds the list; this second one, with nothing changed, must not mark it
        // as changed.
        host.Step();
        Assert.False(Runtime.DrawListChanged);
        var lines = label.lines;

        image.color = Color.red;
        host.Step();
        Assert.True(Runtime.DrawListChanged);
        // A colour change on the image must not lay out the label's text again, hence the same
        // lines object.
        Assert.Same(lines, label.lines);

        // Setting values that are already there is not a change.
        image.color = Color.red;
        label.text = "Hello";
        host.Step();
        Assert.False(Runtime.DrawListChanged);

        label.text = "Bye";
        host.Step();
        Assert.True(Runtime.DrawListChanged);
        Assert.NotSame(lines, label.lines);
    }

    /// <summary>
    /// The image is 100 wide from x = 310. A quarter filled from the left keeps 25 pixels at 310;
    /// from the right it starts at 310 + 75 = 385, and the uv starts at 0.75. A simple image
    /// ignores the fill amount.
    /// </summary>
    [Theory]
    // type, fill amount, fill origin -> expected quad x, width (top-left pixels) and uv x, width
    [InlineData(Image.Type.Filled, 0.25f, 0, 310, 25, 0, 0.25f)]
    [InlineData(Image.Type.Filled, 0.25f, 1, 385, 25, 0.75f, 0.25f)]
    [InlineData(Image.Type.Simple, 0.25f, 0, 310, 100, 0, 1f)]
    public void Filled_image_draws_a_part_of_its_rect_and_sprite(Image.Type type, float amount, int origin, float x, float w, float u, float uw)
    {
        var host = UiFixture.Host();
        var canvas = Canvas();
        var image = Image("I", canvas.transform);
        image.sprite = Sprite.FromTexture(new Texture2D(64, 32));
        image.type = type;
        image.fillAmount = amount;
        image.fillOrigin = origin;
        host.Step();
        var q = QuadOf(image);
        Assert.Equal(x, q.Rect.x, 3);
        Assert.Equal(w, q.Rect.width, 3);
        Assert.Equal(u, q.Uv.x, 3);
        Assert.Equal(uw, q.Uv.width, 3);
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_and_preserve_aspect_letterboxes()
    {
        var host = UiFixture.Host();
        var canvas = Canvas();
        var tex = new Texture2D(40, 40);
        var sliced = Image("Sliced", canvas.transform, 200, 100);
        // The border of 10 on each side cuts the 40 by 40 sprite into nine cells, which is what
        // the sliced type needs.
        sliced.sprite = Sprite.Create(tex, new Rect(0, 0, 40, 40), new(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        sliced.type = Image.Type.Sliced;
        var wide = Image("Wide", canvas.transform, 200, 200, 0, 300);
        wide.sprite = Sprite.FromTexture(new Texture2D(100, 50));
        wide.preserveAspect = true;
        host.Step();

        var cells = CommandsOf(sliced).ToArray();
        Assert.Equal(9, cells.Length);
        // Of the nine cells in rows of three, 0, 2, 6 and 8 are the corners, which keep the
        // border's size. The centre takes up the rest, 200 - 20 by 100 - 20, and its uv starts at
        // 10 / 40 = 0.25.
        Assert.All(cells.Where((_, i) => i != 4 && i % 2 == 0), c => Assert.Equal(new Vector2(10, 10), c.Rect.size));
        Assert.Equal(new Vector2(180, 80), cells[4].Rect.size);
        Assert.Equal(0.25f, cells[4].Uv.x, 4);
        // A 2:1 sprite in a 200 by 200 box is drawn 200 by 100 around the box's centre. That
        // centre is 300 above the middle, so the top edge is at 640 - 300 - 50 = 290 from the top.
        LayoutTests.AssertRect(new Rect(260, 1280 - 640 - 300 - 50, 200, 100), QuadOf(wide).Rect);

        wide.SetNativeSize();
        Assert.Equal(new Vector2(100, 50), ((RectTransform)wide.transform).sizeDelta);
    }

    [Fact]
    public void Camera_zoom_offset_and_turn_move_a_camera_canvas_but_not_an_overlay()
    {
        var host = UiFixture.Host(1080, 1920);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        var canvas = Canvas();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        var image = Image("I", canvas.transform);
        var overlay = Canvas("Overlay", 10);
        var fixedImage = Image("Fixed", overlay.transform);
        host.Step();
        // At 1080 by 1920 the canvas is scaled by 1.5, so the 100 wide image measures 150 and
        // starts at (1080 - 150) / 2 = 465.
        LayoutTests.AssertRect(new Rect(465, 885, 150, 150), QuadOf(image).Rect);

        // Half the orthographic size doubles what is seen: 300 pixels wide around the same centre.
        cam.orthographicSize = 0.5f;
        host.Step();
        LayoutTests.AssertRect(new Rect(390, 810, 300, 300), QuadOf(image).Rect);
        // The draw list counts y from the top, so it is turned over for the hit test. The point
        // lies 5 pixels inside the zoomed corner; x = 380 is left of the edge at 390.
        Assert.True(image.Raycast(new Vector2(390 + 5, 1920 - 810 - 5)));
        Assert.False(image.Raycast(new Vector2(380, 1920 - 810 - 5)));

        cam.orthographicSize = 1f;
        // Moving the camera 10 to the right shifts the picture 10 * 1.5 = 15 pixels to the left,
        // from 465 to 450. The overlay stays where it was.
        cam.transform.localPosition = new Vector3(10, 0, 0);
        host.Step();
        LayoutTests.AssertRect(new Rect(450, 885, 150, 150), QuadOf(image).Rect);
        LayoutTests.AssertRect(new Rect(465, 885, 150, 150), QuadOf(fixedImage).Rect);

        cam.transform.localPosition = Vector3.Zero;
        // Turned by 60 degrees, the width shrinks by cos 60 = 0.5 to 75 around the centre at 540,
        // so it starts at 502.5.
        cam.transform.localEulerAngles = new Vector3(0, 60, 0);
        host.Step();
        LayoutTests.AssertRect(new Rect(502.5f, 885, 75, 150), QuadOf(image).Rect);
        Assert.True(QuadOf(image).Uv.width > 0);

        // Seen from behind, the rect is the same but the picture is mirrored, which shows as a
        // negative uv width.
        cam.transform.localEulerAngles = new Vector3(0, 180, 0);
        host.Step();
        LayoutTests.AssertRect(new Rect(465, 885, 150, 150), QuadOf(image).Rect);
        Assert.True(QuadOf(image).Uv.width < 0);
    }
}
