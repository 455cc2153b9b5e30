using Engine;
using Engine.RaylibHost;
using static Desktop.Tests.PartialRedrawWindowTests;
using Color = Engine.Color;

namespace Desktop.Tests;

/// <summary>Pictures go to the GPU as the runtime stores them and come back after being freed, the same on screen.</summary>
public sealed class PictureUploadWindowTests
{
    const int kWIDTH = 720;

    static readonly Color32 s_Red = new(255, 0, 0, 255), s_Green = new(0, 255, 0, 255), s_Blue = new(0, 0, 255, 255),
        s_White = new(255, 255, 255, 255), s_Black = new(0, 0, 0, 255);

    // Rows run bottom up: red and green at the bottom, blue and white on top, each a 2×2 block so that a sample
    // inside a block is never blended with the next one.
    static Engine.Texture2D Corners() => Picture("corners", 4, 4, (x, y) => y < 2 ? (x < 2 ? s_Red : s_Green) : (x < 2 ? s_Blue : s_White));

    static DrawCommand Backdrop() => Quad(new Rect(0, 0, kWIDTH, 1280), new Color(0.3f, 0.3f, 0.3f, 1));

    // The grey window alone, and with the picture on it.
    static DrawList Hidden() => List([Backdrop()]);

    static DrawList Showing(Engine.Texture2D picture) => List([Backdrop(), Quad(new Rect(100, 100, 200, 200), Color.white, picture)]);

    static Color32 At(byte[] window, int x, int y)
    {
        var i = (y * kWIDTH + x) * 4;
        return new Color32(window[i], window[i + 1], window[i + 2], window[i + 3]);
    }

    // Within a step or two of a colour: filtering rounds differently from one rasteriser to the next.
    static string Named(Color32 c)
    {
        bool Near(Color32 o) => Math.Abs(c.r - o.r) <= 2 && Math.Abs(c.g - o.g) <= 2 && Math.Abs(c.b - o.b) <= 2;
        return Near(s_Red) ? "red" : Near(s_Green) ? "green" : Near(s_Blue) ? "blue" : Near(s_White) ? "white" : Near(s_Black) ? "black" : c.ToString();
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, "blue", "green")]
    [InlineData(1f, 0f, -1f, 1f, "white", "red")] // mirrored
    [InlineData(0f, 1f, 1f, -1f, "red", "white")] // upside down
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, "white", "white")] // the top right texel alone
    public void A_picture_shows_its_top_row_at_the_top_of_its_quad(float u, float v, float w, float h, string topLeft, string bottomRight)
    {
        if (!WindowProcess.Here(this, [u, v, w, h, topLeft, bottomRight])) return;
        InWindow("upload", renderer =>
        {
            var picture = Corners();
            var quad = Quad(new Rect(100, 100, 200, 200), Color.white, picture) with { Uv = new Rect(u, v, w, h) };
            var window = Frame(renderer, List([quad]));
            Assert.Equal((topLeft, bottomRight), (Named(At(window, 150, 150)), Named(At(window, 250, 250))));

            // New pixels of the same size are shown too.
            for (int i = 0; i < 2; i++)
                for (int j = 0; j < 2; j++)
                {
                    picture.SetPixel(i, 2 + j, s_Black);
                    picture.SetPixel(2 + i, j, s_Black);
                }
            picture.Apply();
            window = Frame(renderer, List([quad with { TextureVersion = picture.Version }]));
            var was = (topLeft, bottomRight);
            Assert.Equal(was == ("blue", "green") ? ("black", "black") : was, (Named(At(window, 150, 150)), Named(At(window, 250, 250))));
        });
    }

    [Fact]
    public void A_picture_left_undrawn_for_a_while_is_freed_and_drawn_the_same_when_it_comes_back()
    {
        if (!WindowProcess.Here(this)) return;
        var now = 0.0;
        InWindow("freed", renderer =>
        {
            var picture = Corners();
            var shown = Showing(picture);
            var first = Frame(renderer, shown);
            Assert.True(renderer.Textures.IsUploaded(picture));

            // Off screen for fewer redraws than the limit, however long: kept. Then past both limits: freed.
            var hidden = Hidden();
            now += GpuTextures.kIDLE_SECONDS * 2;
            for (int i = 0; i < GpuTextures.kIDLE_REDRAWS - 2; i++) Frame(renderer, hidden);
            Assert.True(renderer.Textures.IsUploaded(picture));
            Frame(renderer, hidden);
            Frame(renderer, hidden);
            Assert.False(renderer.Textures.IsUploaded(picture));

            Assert.Equal(first, Frame(renderer, shown));
            Assert.True(renderer.Textures.IsUploaded(picture));
        }, () => now);
    }

    static byte[] CornersPng() => Corners().EncodeToPNG();

    // Every texel its own colour and alpha, so that a read back that loses a row, a channel or the alpha shows.
    static byte[] SeeThroughPng() =>
        Picture("see-through", 4, 4, (x, y) => new Color32((byte)(x * 60), (byte)(y * 60), (byte)(x ^ y), (byte)(20 + 15 * (x + 4 * y)))).EncodeToPNG();

    [Fact]
    public void A_file_picture_drawn_leaves_its_pixels_on_the_gpu_and_gets_them_back_unchanged()
    {
        if (!WindowProcess.Here(this)) return;
        var now = 0.0;
        InWindow("parked", renderer =>
        {
            var png = SeeThroughPng();
            var expected = Engine.Texture2D.FromPng("plain", png)!.GetPixels32();
            var picture = Engine.Texture2D.FromPngFile("corners", png)!;
            var shown = Showing(picture);
            var first = Frame(renderer, shown);
            Assert.True(renderer.Textures.HoldsPixelsOf(picture));

            // Read while parked: the copy stays, and the picture parks again only when uploaded anew.
            Assert.Equal(expected, picture.GetPixels32());
            Assert.False(renderer.Textures.HoldsPixelsOf(picture));
            Assert.Equal(first, Frame(renderer, shown));

            // Freed when left undrawn: the pixels come back from the GPU first.
            var fromFile = Engine.Texture2D.FromPngFile("corners again", png)!;
            shown = Showing(fromFile);
            Frame(renderer, shown);
            Assert.True(renderer.Textures.HoldsPixelsOf(fromFile));
            now += GpuTextures.kIDLE_SECONDS * 2;
            for (int i = 0; i <= GpuTextures.kIDLE_REDRAWS; i++) Frame(renderer, Hidden());
            Assert.False(renderer.Textures.IsUploaded(fromFile));
            Assert.Equal(expected, fromFile.GetPixels32());
            Assert.Equal(first, Frame(renderer, shown));
        }, () => now);
    }

    [Fact]
    public void A_destroyed_file_picture_loaded_again_takes_its_kept_copy_and_one_left_unclaimed_goes_to_the_cache()
    {
        if (!WindowProcess.Here(this)) return;
        var now = 0.0;
        InWindow("kept", renderer =>
        {
            var png = CornersPng();
            var picture = Engine.Texture2D.FromPngFile("corners", png)!;
            var first = Frame(renderer, Showing(picture));

            EngineObject.Destroy(picture);
            Assert.Equal(1, renderer.Textures.KeptCount);
            var again = Engine.Texture2D.FromPngFile("corners", png)!;
            Assert.True(renderer.Textures.HoldsPixelsOf(again));
            Assert.Equal(0, renderer.Textures.KeptCount);
            Assert.Equal(first, Frame(renderer, Showing(again)));

            // Destroyed and not claimed for a while: the pixels go to the cache, and the next load shares them.
            EngineObject.Destroy(again);
            DecodedPictureCache.Clear();
            now += GpuTextures.kIDLE_SECONDS * 2;
            for (int i = 0; i <= GpuTextures.kIDLE_REDRAWS; i++) Frame(renderer, Hidden());
            Assert.Equal(0, renderer.Textures.KeptCount);
            Assert.Equal(4 * 4 * 4, DecodedPictureCache.HeldBytes);
            var third = Engine.Texture2D.FromPngFile("corners", png)!;
            Assert.False(renderer.Textures.IsUploaded(third));
            Assert.Equal(Engine.Texture2D.FromPng("plain", png)!.GetPixels32(), third.GetPixels32());
            Assert.Equal(first, Frame(renderer, Showing(third)));
        }, () => now);
    }

    [Fact]
    public void A_file_picture_loaded_but_not_drawn_lets_go_of_its_pixels_for_a_while_and_is_drawn_the_same_later()
    {
        if (!WindowProcess.Here(this)) return;
        var now = 0.0;
        InWindow("undrawn", renderer =>
        {
            var png = CornersPng();
            var expected = Frame(renderer, Showing(Corners()));
            var picture = Engine.Texture2D.FromPngFile("corners", png)!;
            var hidden = Hidden();
            for (int i = 0; i <= GpuTextures.kIDLE_REDRAWS; i++) Frame(renderer, hidden);
            Assert.False(GpuTextures.LetGoOf(picture));
            now += GpuTextures.kIDLE_SECONDS * 2;
            Frame(renderer, hidden);
            Assert.True(GpuTextures.LetGoOf(picture));

            Assert.Equal(expected, Frame(renderer, Showing(picture)));
            Assert.True(renderer.Textures.HoldsPixelsOf(picture));
        }, () => now);
    }
}

