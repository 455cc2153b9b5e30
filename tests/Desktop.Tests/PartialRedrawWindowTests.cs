using Engine;
using Engine.RaylibHost;
using Raylib_cs;
using Color = Engine.Color;
using Texture2D = Engine.Texture2D;

namespace Desktop.Tests;

/// <summary>
/// The renderer keeps its picture between frames and draws a new list only where it differs: the window then shows
/// exactly what drawing the whole list would. Each case runs in a window of its own.
/// </summary>
public sealed class PartialRedrawWindowTests
{
    const int kWIDTH = 720, kHEIGHT = 1280;

    internal static Texture2D Picture(string name, int w, int h, Func<int, int, Color32> pixel)
    {
        var t = new Texture2D(w, h) { name = name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, pixel(x, y));
        t.Apply();
        return t;
    }

    internal static DrawCommand Quad(Rect r, Color c, Texture2D? t = null, float rotation = 0) =>
        new(DrawKind.Quad, r, c, t, new Rect(0, 0, 1, 1), Rotation: rotation, TextureVersion: t?.Version ?? 0);

    // A run as the layout makes it: its box from ascent to descent, as wide as its advances.
    static DrawCommand Label(string text, float x, float baseline, float size, Color c, FontStyle style = FontStyle.Normal)
    {
        var face = FontLibrary.Get(null, (style & FontStyle.Bold) != 0);
        var width = text.Sum(ch => face.Advance(ch)) * size;
        var box = new Rect(x, baseline - face.Ascent * size, width, (face.Ascent - face.Descent) * size);
        return new DrawCommand(DrawKind.Text, box, c, Text: text, FontSize: size, Style: style, Font: face.Family);
    }

    internal static DrawList List(IEnumerable<DrawCommand> commands)
    {
        var list = new DrawList { Width = kWIDTH, Height = kHEIGHT, Background = new Color(0.1f, 0.1f, 0.2f, 1) };
        foreach (var c in commands) list.Add(c);
        return list;
    }

    /// <summary>A screen's worth of overlapping pictures, panels, turned and clipped parts and text; and one change to it.</summary>
    static (DrawList before, DrawList after) Scene(string change)
    {
        var sky = Picture("sky", 8, 64, (x, y) => new Color32((byte)(y * 4), (byte)(60 + x * 20), 200, 255));
        var checker = Picture("checker", 16, 16, (x, y) => ((x / 4 + y / 4) % 2 == 0) ? new Color32(240, 90, 60, 255) : new Color32(30, 30, 30, 160));
        var face = Picture("face", 24, 24, (x, y) => new Color32((byte)(x * 10), (byte)(y * 10), 120, (byte)(x < 3 ? 0 : 255)));
        var clip = new Rect(100, 850, 200, 150);
        var commands = new List<DrawCommand>
        {
            Quad(new Rect(0, 0, kWIDTH, kHEIGHT), Color.white, sky),
            Quad(new Rect(40, 200, 640, 300), new Color(0.2f, 0.6f, 0.3f, 0.7f)),
            Quad(new Rect(100.5f, 250.25f, 200, 200), Color.white, checker),
            Quad(new Rect(400, 300, 160, 120), new Color(1, 1, 1, 0.9f), face, rotation: 30),
            Label("Partial redraws keep the picture", 60, 590, 32, Color.white),
            Label("leaning, jagged, quaint glyphs", 60, 650, 28, new Color(1, 0.9f, 0.3f, 1), FontStyle.Italic),
            Quad(new Rect(50, 800, 400, 300), Color.white, checker) with { Clipped = true, Clip = clip },
            Label("Clipped text runs past its mask", 90, 900, 30, Color.white) with { Clipped = true, Clip = clip },
            Quad(new Rect(0, 0, kWIDTH, 80), new Color(0.9f, 0.4f, 0.6f, 1)),
        };
        var before = List(commands);
        switch (change)
        {
            case "picture swapped": commands[2] = commands[2] with { Texture = face, TextureVersion = face.Version }; break;
            case "label faded": commands[4] = commands[4] with { Color = new Color(1, 1, 1, 0.4f) }; break;
            case "panel removed": commands.RemoveAt(1); break;
            case "turned picture moved": commands[3] = commands[3] with { Rect = new Rect(437, 323, 160, 120), Rotation = 75 }; break;
            case "italic label retyped": commands[5] = Label("leaning, jagg", 60, 650, 28, new Color(1, 0.9f, 0.3f, 1), FontStyle.Italic); break;
            case "clipped label changed": commands[7] = Label("Other words, just as long; gjpqy", 90, 900, 30, Color.white) with { Clipped = true, Clip = clip }; break;
            default: throw new ArgumentException(change);
        }
        return (before, List(commands));
    }

    internal static unsafe byte[] Window()
    {
        var image = Raylib.LoadImageFromScreen();
        try { return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(); }
        finally { Raylib.UnloadImage(image); }
    }

    internal static byte[] Frame(RaylibRenderer renderer, DrawList list)
    {
        Raylib.BeginDrawing();
        renderer.Render(list);
        var pixels = Window();
        renderer.EndFrame();
        return pixels;
    }

    internal static void InWindow(string title, Action<RaylibRenderer> test, Func<double>? seconds = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibWindowHost.InitWindow(kWIDTH, kHEIGHT, title);
        FontLibrary.RootPath = Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");
        var renderer = new RaylibRenderer(seconds);
        try { test(renderer); }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    static int Differing(byte[] a, byte[] b, int tolerance) => Enumerable.Range(0, a.Length).Count(i => Math.Abs(a[i] - b[i]) > tolerance);

    [Theory]
    [InlineData("picture swapped", false)]
    [InlineData("label faded", false)]
    [InlineData("panel removed", false)]
    [InlineData("turned picture moved", false)]
    [InlineData("italic label retyped", false)]
    [InlineData("clipped label changed", false)]
    [InlineData("picture swapped", true)]
    [InlineData("panel removed", true)]
    [InlineData("turned picture moved", true)]
    [InlineData("italic label retyped", true)]
    [InlineData("clipped label changed", true)]
    public void After_a_small_change_the_window_shows_what_a_whole_redraw_of_the_list_shows(string change, bool keptOnWindow)
    {
        if (!WindowProcess.Here(this, [change, keptOnWindow])) return;
        InWindow(change, renderer =>
        {
            // Kept on the window where the window system can show a frame without a swap (Mesa's GLX can), else off screen.
            renderer.KeepsOnWindow = keptOnWindow && BackBufferCopy.TryStart();
            if (keptOnWindow && !renderer.KeepsOnWindow) return;
            var (before, after) = Scene(change);
            // The first frame is drawn whole; off screen, the second brings the kept picture up to date.
            Frame(renderer, before);
            Frame(renderer, before);
            var partial = Frame(renderer, after);
            var region = renderer.LastRegion;
            Assert.True(region.width > 0 && region.width * region.height < kWIDTH * kHEIGHT / 2, $"{change}: drew {region} again");

            // Nothing changed: nothing is drawn again, and the window still shows the picture.
            Assert.Equal(partial, Frame(renderer, after));
            Assert.True(renderer.LastRegion.width <= 0 || renderer.LastRegion.height <= 0);

            renderer.Invalidate();
            var whole = Frame(renderer, after);
            Assert.Equal(new Rect(0, 0, kWIDTH, kHEIGHT), renderer.LastRegion);
            if (keptOnWindow)
            {
                Assert.True(Differing(whole, partial, 0) == 0, $"{change}: {Differing(whole, partial, 0)} channel values differ from a whole redraw");
                return;
            }
            // Off screen, a whole redraw into the kept picture gives the very same pixels; straight onto the window,
            // the rasteriser may round a blended edge one step apart.
            var kept = Frame(renderer, after);
            Assert.Equal(new Rect(0, 0, kWIDTH, kHEIGHT), renderer.LastRegion);
            Assert.True(Differing(kept, partial, 0) == 0, $"{change}: {Differing(kept, partial, 0)} channel values differ from a whole redraw");
            Assert.True(Differing(whole, partial, 1) == 0, $"{change}: {Differing(whole, partial, 1)} channel values differ by more than one from a whole redraw on the window");
        });
    }
}
