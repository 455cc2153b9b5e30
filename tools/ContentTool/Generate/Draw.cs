/*
 * Stateless helpers over SkiaSharp for composing a picture: make a bitmap, paint on a canvas with
 * shapes and colours, then encode it as PNG bytes. Colour blending all comes down to Mix, which
 * Ramp extends to several stops and Bands uses for its stripes. Bitmaps, paints and paths that are
 * returned belong to the caller, who must dispose them; those made inside a drawing method are
 * released there.
 */
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>
/// The drawing vocabulary of the generated art: flat shapes and colour bands rather than smooth ramps, which
/// gives the pictures their poster look and keeps the committed PNG files small.
/// </summary>
static class Draw
{
    public static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// Blends each channel, alpha included: red 100 towards 200 at t 0.25 gives 125. Clamping t
    /// keeps the results within 0 to 255, so the byte casts cannot wrap.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// Replaces the colour's alpha rather than scaling it; 0.5 becomes 128 whatever it was before.
    /// </summary>
    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha((byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255));

    /// <summary>
    /// Reads 0xRRGGBB and gives an opaque colour; the top byte is dropped by the casts.
    /// </summary>
    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// The black end carries the colour's own alpha, so only the brightness moves and the
    /// transparency stays.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>Horizontal colour bands from the top colour to the bottom one, through the middle stops.</summary>
    public static void Bands(SKCanvas canvas, SKRect area, int bands, params SKColor[] stops)
    {
        float step = area.Height / bands;
        for (int i = 0; i < bands; i++)
        {
            // Dividing by bands - 1 puts the first and last band exactly on the end stops, as 5
            // bands sample 0, 0.25, 0.5, 0.75 and 1. A single band would divide by zero, so it
            // takes the first stop.
            var color = Ramp(stops, bands == 1 ? 0 : i / (float)(bands - 1));
            using var paint = new SKPaint { Color = color, Style = SKPaintStyle.Fill };
            // Each band reaches one unit into the next to hide seams at fractional edges; the last
            // one therefore ends one unit below the area.
            canvas.DrawRect(new SKRect(area.Left, area.Top + i * step, area.Right, area.Top + (i + 1) * step + 1), paint);
        }
    }

    /// <summary>Rings of a glow around a point, outermost first; each ring a step brighter.</summary>
    public static void Glow(SKCanvas canvas, float x, float y, float radius, SKColor color, int rings, float maxAlpha)
    {
        for (int i = 0; i < rings; i++)
        {
            // With 4 rings, t runs from 0.25 to 1, so the radius shrinks from about 0.79 to 0.15
            // of the full one while alpha rises from 1/16 of maxAlpha to all of it. The discs
            // overlap, which adds to the brightness at the centre.
            float t = (i + 1) / (float)rings;
            using var paint = Fill(Alpha(color, maxAlpha * t * t));
            canvas.DrawCircle(x, y, radius * (1 - t * 0.85f), paint);
        }
    }

    /// <summary>
    /// Needs at least one stop. With three stops, t 0.75 scales to 1.5 and gives the midpoint of
    /// the second and third.
    /// </summary>
    public static SKColor Ramp(SKColor[] stops, float t)
    {
        if (stops.Length == 1) return stops[0];
        t = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        // At t 1 the scaled value equals the last index; the cap keeps i + 1 inside the array and
        // Mix then returns the last stop.
        int i = Math.Min((int)t, stops.Length - 2);
        return Mix(stops[i], stops[i + 1], t - i);
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    /// <summary>A wave band: a filled shape whose top edge is a sum of two sines.</summary>
    public static void Wave(SKCanvas canvas, float top, float bottom, float width, float amplitude, float length, float phase, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(0, bottom);
        // Samples every 8 units and goes past the width, so the crest still covers the right edge
        // when the width is not a multiple of 8.
        for (float x = 0; x <= width + 8; x += 8)
        {
            // The second sine repeats about every 2.3 lengths, which breaks up the regular crests.
            // The edge stays within 1.4 amplitudes of top.
            float y = top + amplitude * MathF.Sin(x / length * MathF.Tau + phase) + amplitude * 0.4f * MathF.Sin(x / (length * 0.37f) + phase * 1.7f);
            path.LineTo(x, y);
        }
        path.LineTo(width, bottom);
        path.Close();
        using var paint = Fill(color);
        canvas.DrawPath(path, paint);
    }

    public static void Stars(SKCanvas canvas, Rng rng, SKRect area, int count, SKColor color)
    {
        for (int i = 0; i < count; i++)
        {
            // The order of draws from rng is part of the picture: adding or moving one shifts the
            // values for all later stars and for whatever uses the same rng next.
            float x = rng.Range(area.Left, area.Right), y = rng.Range(area.Top, area.Bottom);
            float r = rng.Next() < 0.1f ? 2.6f : rng.Range(0.8f, 1.7f);
            using var paint = Fill(Alpha(color, rng.Range(0.5f, 1f)));
            canvas.DrawCircle(x, y, r, paint);
            // Only the 2.6 size passes, since the other sizes stop at 1.7; those stars also get a
            // cross of rays.
            if (r > 2.5f)
            {
                using var ray = Stroke(Alpha(color, 0.6f), 1f);
                canvas.DrawLine(x - 7, y, x + 7, y, ray);
                canvas.DrawLine(x, y - 7, x, y + 7, ray);
            }
        }
    }

    public static void RoundRect(SKCanvas canvas, SKRect rect, float radius, SKColor color)
    {
        using var paint = Fill(color);
        canvas.DrawRoundRect(rect, radius, radius, paint);
    }

    /// <summary>
    /// The line is centred on the rectangle's edge, so half its width falls outside; inset the
    /// rectangle to keep it within bounds.
    /// </summary>
    public static void RoundRectStroke(SKCanvas canvas, SKRect rect, float radius, SKColor color, float width)
    {
        using var paint = Stroke(color, width);
        canvas.DrawRoundRect(rect, radius, radius, paint);
    }

    public static byte[] Png(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out before the encoded data is disposed.
        return data.ToArray();
    }
}
