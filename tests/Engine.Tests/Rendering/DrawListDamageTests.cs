/*
 * Checks the rectangle DrawListDamage.Between reports as needing to be drawn again when one draw
 * list follows another. The table in Changes gives pairs of lists with the expected region, and
 * one theory runs them all; two further tests cover a changed window size and a texture whose
 * pixels changed. Lists are built afresh by the List helpers, so equality has to come from the
 * commands' content and not from shared list objects.
 */
namespace Engine.Tests.Rendering;

public class DrawListDamageTests
{
    /// <summary>
    /// Rotation is in degrees, and the rectangle is the one before turning.
    /// </summary>
    static DrawCommand Quad(float x, float y, float w, float h, float rotation = 0, float alpha = 1) =>
        new(DrawKind.Quad, new Rect(x, y, w, h), new Color(1, 1, 1, alpha), Rotation: rotation);

    /// <summary>
    /// A negative scaleX is allowed; the padding uses its size without the sign.
    /// </summary>
    static DrawCommand Label(string text, float x, float y, float w, float h, float size, float scaleX = 1) =>
        new(DrawKind.Text, new Rect(x, y, w, h), Color.white, Text: text, FontSize: size, ScaleX: scaleX);

    static DrawList List(params DrawCommand[] commands) => List(Color.black, commands);

    /// <summary>
    /// Every list starts as a 720 by 1280 window, so a whole-window result is (0, 0, 720, 1280)
    /// unless a test changes the size.
    /// </summary>
    static DrawList List(Color background, params DrawCommand[] commands)
    {
        var list = new DrawList { Width = 720, Height = 1280, Background = background };
        foreach (var c in commands) list.Add(c);
        return list;
    }

    // A full-window backdrop under three panels: what most screens look like.
    static readonly DrawCommand s_Backdrop = Quad(0, 0, 720, 1280);
    /// <summary>
    /// The three panels don't overlap, so each expected region can be traced to the panels that
    /// changed. The middle one spans x 200.5 to 250.5 and y 300.25 to 360.75, which rounds outwards
    /// to (200, 300, 51, 61).
    /// </summary>
    static readonly DrawCommand s_Top = Quad(10, 10, 100, 50);
    static readonly DrawCommand s_Middle = Quad(200.5f, 300.25f, 50, 60.5f);
    static readonly DrawCommand s_Bottom = Quad(600, 1200, 40, 40);

    /// <summary>
    /// Each row holds a label, the list before, the list after and the expected region, where zero
    /// width means no damage. In "two changed apart" the union runs from (10, 10) to (640, 1240),
    /// giving 630 by 1230. In "stretched text" the side pad is 20 × 2 = 40, so x starts at 60 and
    /// the width is 80 + 2 × 40 = 160. A missing earlier list or bounds that can't be computed fall
    /// back to the whole window.
    /// </summary>
    public static TheoryData<string, DrawList, DrawList, Rect> Changes => new()
    {
        { "equal lists", List(s_Backdrop, s_Top, s_Middle), List(s_Backdrop, s_Top, s_Middle), new Rect(0, 0, 0, 0) },
        // Fractional edges round out to the pixels the panel touches.
        { "one changed in the middle", List(s_Backdrop, s_Middle, s_Bottom), List(s_Backdrop, s_Middle with { Color = Color.red }, s_Bottom), new Rect(200, 300, 51, 61) },
        { "one inserted", List(s_Backdrop, s_Bottom), List(s_Backdrop, s_Top, s_Bottom), new Rect(10, 10, 100, 50) },
        { "one removed", List(s_Backdrop, s_Top, s_Bottom), List(s_Backdrop, s_Bottom), new Rect(10, 10, 100, 50) },
        { "last one removed", List(s_Backdrop, s_Top), List(s_Backdrop), new Rect(10, 10, 100, 50) },
        // Moved: where it was and where it is now.
        { "one moved", List(s_Backdrop, s_Top, s_Bottom), List(s_Backdrop, s_Top with { Rect = new Rect(10, 100, 100, 50) }, s_Bottom), new Rect(10, 10, 100, 140) },
        // Two changes apart: everything between them is drawn again too.
        { "two changed apart", List(s_Top, s_Middle, s_Bottom), List(s_Top with { Color = Color.red }, s_Middle, s_Bottom with { Color = Color.red }), new Rect(10, 10, 630, 1230) },
        // A 100×100 square turned 45° spans its diagonal, 141.4 px, about its centre (150, 150).
        { "turned quad", List(s_Backdrop), List(s_Backdrop, Quad(100, 100, 100, 100, rotation: 45)), new Rect(79, 79, 142, 142) },
        { "turned quad moved", List(s_Backdrop, Quad(100, 100, 100, 100, rotation: 90)), List(s_Backdrop, Quad(100, 100, 100, 100, rotation: 0)), new Rect(100, 100, 100, 100) },
        // Text is padded by an em (20 px here) on every side, the width pad scaled by a horizontal stretch.
        { "text changed", List(s_Backdrop, Label("Hello", 100, 500, 80, 24, 20)), List(s_Backdrop, Label("Help!", 100, 500, 80, 24, 20)), new Rect(80, 480, 120, 64) },
        { "stretched text", List(s_Backdrop), List(s_Backdrop, Label("Hi", 100, 500, 80, 24, 20, scaleX: -2)), new Rect(60, 480, 160, 64) },
        // A clipped panel only touches its clip.
        { "clipped", List(s_Backdrop), List(s_Backdrop, Quad(0, 600, 720, 400) with { Clipped = true, Clip = new Rect(100.5f, 700, 200, 100.2f) }), new Rect(100, 700, 201, 101) },
        { "clipped away", List(s_Backdrop), List(s_Backdrop, Quad(0, 600, 100, 100) with { Clipped = true, Clip = new Rect(300, 300, 50, 50) }), new Rect(0, 0, 0, 0) },
        // Anything reaching past the window is cut to it.
        { "past the edge", List(s_Backdrop), List(s_Backdrop, Quad(700, -30, 100, 100)), new Rect(700, 0, 20, 70) },
        { "background changed", List(s_Backdrop), List(Color.red, s_Backdrop), new Rect(0, 0, 720, 1280) },
        { "nothing before", null!, List(s_Top), new Rect(0, 0, 720, 1280) },
        { "bounds not a number", List(s_Backdrop), List(s_Backdrop, Quad(float.NaN, 10, 10, 10)), new Rect(0, 0, 720, 1280) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_damaged_region_is_the_union_of_what_differs_between_two_lists(string change, DrawList before, DrawList after, Rect expected)
    {
        var region = DrawListDamage.Between(before, after);
        // An empty region may come back with any position, so only its lack of area is checked.
        if (expected.width == 0) Assert.True(region.width <= 0 || region.height <= 0, $"{change}: {region}");
        else Assert.Equal((change, expected), (change, region));
    }

    [Fact]
    public void A_new_window_size_damages_the_whole_new_window()
    {
        // Both lists hold the same command, so the size is the only difference.
        var before = List(s_Backdrop);
        var after = List(s_Backdrop);
        // The new window is wider but shorter than the old one. The expected region is exactly the
        // new size, not the union of both, which would be 800 by 1280.
        after.Width = 800;
        after.Height = 600;
        Assert.Equal(new Rect(0, 0, 800, 600), DrawListDamage.Between(before, after));
    }

    [Fact]
    public void A_picture_drawn_again_with_new_pixels_damages_where_it_is()
    {
        var picture = new Texture2D(4, 4);
        // The version is copied into the command here, so before keeps the old number when the
        // texture changes later.
        var drawn = new DrawCommand(DrawKind.Quad, new Rect(40, 40, 64, 64), Color.white, picture, new Rect(0, 0, 1, 1), TextureVersion: picture.Version);
        var before = List(s_Backdrop, drawn);
        picture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        picture.Apply();
        // The texture object, place and colour are the same in both lists; only the version number
        // can reveal the new pixels. The test therefore relies on Version having changed once the
        // pixel is set and applied. The backdrop is equal in both lists and adds nothing to the
        // region.
        var after = List(s_Backdrop, drawn with { TextureVersion = picture.Version });
        Assert.Equal(new Rect(40, 40, 64, 64), DrawListDamage.Between(before, after));
    }
}
