/*
 * Draws interface sprites in code and hands back bitmaps the caller must dispose; the canvases and
 * the paints and paths made here are released. Box is the base of the stretchable sprites: Button
 * and LogBox call it and pass on the border it works out. Icon opens a square canvas and lets a
 * delegate paint on it, and the shape helpers paint on whatever canvas they are given, around a
 * centre or in fractions of a size. Emotion joins the two, choosing a shape and a scale inside an
 * Icon delegate. Coordinates are pixels with y growing downwards.
 */
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>The interface sprites: boxes that stretch by their borders, buttons, icons, digits and marks.</summary>
static class SpriteArt
{
    /// <summary>
    /// TitleArt repeats the values of Navy and Cream's neighbours as plain hex numbers rather than
    /// using these fields, so a change here does not reach the logo.
    /// </summary>
    public static readonly SKColor Navy = Draw.Hex(0x22314F), Cream = Draw.Hex(0xF6EEDC), Gold = Draw.Hex(0xD8B25A),
        Ink = Draw.Hex(0x2A2233), Coral = Draw.Hex(0xE25A4A), Teal = Draw.Hex(0x2F8A8A), Gem = Draw.Hex(0x7A5BE0);

    /// <summary>A stretchable rounded box; the border keeps its corners whole.</summary>
    public static (SKBitmap, SKRect) Box(int w, int h, float radius, SKColor fill, SKColor edge, float edgeWidth, SKColor? shine = null)
    {
        // Only the canvas is disposed on return; the bitmap goes to the caller with its border.
        var b = Draw.NewBitmap(w, h);
        using var c = new SKCanvas(b);
        // A stroke is centred on its path, so the box is inset by half the edge plus one clear
        // pixel. With an edge of 4 the rectangle starts at 3 and the stroke covers 1 to 5, which
        // keeps it from being cut at the bitmap's rim.
        var rect = new SKRect(edgeWidth / 2 + 1, edgeWidth / 2 + 1, w - edgeWidth / 2 - 1, h - edgeWidth / 2 - 1);
        Draw.RoundRect(c, rect, radius, fill);
        // The shine lies over the fill but under the edge stroke, so this order matters. It ends
        // at 42 % of the height below the box's top: for a 72 pixel button about y = 33.
        if (shine is { } s) Draw.RoundRect(c, new SKRect(rect.Left + 6, rect.Top + 5, rect.Right - 6, rect.Top + h * 0.42f), radius * 0.7f, s);
        Draw.RoundRectStroke(c, rect, radius, edge, edgeWidth);
        // The border must take in the whole corner curve and the edge, or stretching would distort
        // them. A Button gives 26 + 4 + 2 = 32, which leaves 96 x 8 pixels of its 160 x 72 to
        // stretch.
        float border = radius + edgeWidth + 2;
        return (b, new SKRect(border, border, border, border));
    }

    public static (SKBitmap, SKRect) Button(SKColor fill) =>
        Box(160, 72, 26, fill, Draw.Darker(fill, 0.35f), 4, Draw.Alpha(SKColors.White, 0.25f));

    /// <summary>A talk-log box with a small tail at its top left.</summary>
    public static (SKBitmap, SKRect) LogBox(SKColor fill, SKColor edge)
    {
        // Box has already closed its canvas, so a second one is opened on the same bitmap. The
        // tail comes after the edge stroke and covers part of it, which joins the tail to the fill
        // without a line between them.
        var (b, border) = Box(120, 96, 22, fill, edge, 3);
        using var c = new SKCanvas(b);
        using (var tail = Draw.Polygon(new(14, 24), new(2, 10), new(30, 16)))
        using (var paint = Draw.Fill(fill))
            c.DrawPath(tail, paint);
        return (b, border);
    }

    /// <summary>
    /// The delegate gets the side length as a float, with the origin still at the top left; a shape
    /// that wants the centre has to translate or pass size / 2.
    /// </summary>
    public static SKBitmap Icon(int size, Action<SKCanvas, float> draw)
    {
        var b = Draw.NewBitmap(size, size);
        using var c = new SKCanvas(b);
        draw(c, size);
        return b;
    }

    /// <summary>
    /// The outline is widest at cy - 0.3r and runs down to a point at cy + r. The facet and the
    /// closing line reuse that height, so the three have to move together.
    /// </summary>
    public static void GemShape(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using (var gem = Draw.Polygon(new(cx - r, cy - r * 0.3f), new(cx - r * 0.5f, cy - r * 0.85f), new(cx + r * 0.5f, cy - r * 0.85f), new(cx + r, cy - r * 0.3f), new(cx, cy + r)))
        using (var paint = Draw.Fill(color))
            c.DrawPath(gem, paint);
        using (var facet = Draw.Polygon(new(cx - r * 0.5f, cy - r * 0.85f), new(cx, cy - r * 0.3f), new(cx + r * 0.5f, cy - r * 0.85f)))
        using (var paint = Draw.Fill(Draw.Lighter(color, 0.45f)))
            c.DrawPath(facet, paint);
        // The line is a tenth of r but not below 2 pixels, so the minimum holds up to r = 20.
        using var edge = Draw.Stroke(Draw.Darker(color, 0.4f), Math.Max(2, r / 10));
        c.DrawLine(cx - r, cy - r * 0.3f, cx + r, cy - r * 0.3f, edge);
    }

    /// <summary>
    /// Starts at the lower tip, climbs the left side to the notch at cy - 0.45r and comes down the
    /// right side with mirrored control points; changing one curve alone makes the heart lopsided.
    /// </summary>
    public static void Heart(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(cx, cy + r);
        path.CubicTo(cx - r * 1.6f, cy - r * 0.2f, cx - r * 0.6f, cy - r * 1.3f, cx, cy - r * 0.45f);
        path.CubicTo(cx + r * 0.6f, cy - r * 1.3f, cx + r * 1.6f, cy - r * 0.2f, cx, cy + r);
        using var paint = Draw.Fill(color);
        c.DrawPath(path, paint);
    }

    public static void Arrow(SKCanvas c, float cx, float cy, float r, bool up, SKColor color)
    {
        // The sign flips the whole outline: up gives -1, which puts the tip at cy - r and the end
        // of the shaft at cy + r.
        float d = up ? -1 : 1;
        using var path = Draw.Polygon(new(cx, cy + d * r), new(cx + r, cy), new(cx + r * 0.4f, cy), new(cx + r * 0.4f, cy - d * r),
            new(cx - r * 0.4f, cy - d * r), new(cx - r * 0.4f, cy), new(cx - r, cy));
        using var paint = Draw.Fill(color);
        c.DrawPath(path, paint);
    }

    /// <summary>
    /// The points are fractions of s measured from the top left, so this suits an Icon canvas that
    /// has not been translated.
    /// </summary>
    public static void Check(SKCanvas c, float s, SKColor color, float width)
    {
        using var tick = Draw.Stroke(color, width);
        using var path = new SKPath();
        path.MoveTo(s * 0.24f, s * 0.52f);
        path.LineTo(s * 0.42f, s * 0.7f);
        path.LineTo(s * 0.76f, s * 0.3f);
        c.DrawPath(path, tick);
    }

    /// <summary>
    /// The text is centred on cx and stands on the baseline, not on its middle.
    /// </summary>
    public static void Text(SKCanvas c, string text, float cx, float baseline, float size, SKColor fill, SKColor? outline, SKTypeface typeface)
    {
        using var font = new SKFont(typeface, size) { Edging = SKFontEdging.Antialias };
        // The outline is painted first, so the fill hides its inner half and the letters keep
        // their weight. At size 84 the stroke is 10.5 wide and 5.25 of it shows outside the
        // letter.
        if (outline is { } o)
            using (var stroke = new SKPaint { Color = o, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size / 8, StrokeJoin = SKStrokeJoin.Round })
                c.DrawText(text, cx, baseline, SKTextAlign.Center, font, stroke);
        using var paint = new SKPaint { Color = fill, IsAntialias = true };
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, paint);
    }

    /// <summary>An emotion mark, frame 1..n of a small pop: the mark grows and settles.</summary>
    public static SKBitmap Emotion(int emotion, int frame)
    {
        // Frame 1 is small, frame 2 overshoots, and other values rest at full size.
        float scale = frame switch { 1 => 0.7f, 2 => 1.1f, _ => 1f };
        return Icon(96, (c, s) =>
        {
            // The origin moves to the centre before scaling, so the mark grows around its middle
            // and the shapes below use coordinates around zero.
            c.Translate(s / 2, s / 2);
            c.Scale(scale);
            // Emotions start at 1 and wrap after six, so 7 draws the heart again. For 0 the
            // remainder is -1, which falls to the default note.
            switch ((emotion - 1) % 6)
            {
                case 0: Heart(c, 0, 0, 30, Coral); break;
                case 1:
                    using (var drop = new SKPath())
                    {
                        drop.MoveTo(0, -34);
                        // A quadratic curve goes only half way to its control point here, so 26
                        // gives the drop a half width of 13.
                        drop.QuadTo(26, 4, 0, 30);
                        drop.QuadTo(-26, 4, 0, -34);
                        using var paint = Draw.Fill(Draw.Hex(0x7FC4E8));
                        c.DrawPath(drop, paint);
                    }
                    break;
                case 2:
                    using (var vein = Draw.Stroke(Coral, 9))
                        for (int q = 0; q < 4; q++)
                        {
                            c.Save();
                            // Save and Restore bring back the centred frame, so q * 90 is an
                            // absolute angle. Each arc bulges towards the centre from its own
                            // quarter.
                            c.RotateDegrees(q * 90);
                            c.DrawArc(new SKRect(6, 6, 34, 34), 180, 90, false, vein);
                            c.Restore();
                        }
                    break;
                case 3:
                    Draw.RoundRect(c, new SKRect(-8, -36, 8, 12), 6, Gold);
                    using (var dot = Draw.Fill(Gold)) c.DrawCircle(0, 28, 8, dot);
                    break;
                case 4:
                    // Angles run clockwise from the right: the arc goes from the left over the top
                    // and the right to the bottom at (0, 4), just above the dot.
                    using (var hook = Draw.Stroke(Teal, 10)) c.DrawArc(new SKRect(-20, -36, 20, 4), 180, 270, false, hook);
                    using (var dot = Draw.Fill(Teal)) c.DrawCircle(0, 28, 7, dot);
                    break;
                default:
                    using (var stem = Draw.Stroke(Gem, 7))
                    {
                        c.DrawLine(10, -30, 10, 18, stem);
                        c.DrawLine(10, -30, 26, -22, stem);
                    }
                    // The head is painted after the stem and covers its lower end at (10, 18).
                    using (var head = Draw.Fill(Gem)) c.DrawOval(0, 20, 13, 10, head);
                    break;
            }
        });
    }
}
