/*
 * Paints reusable pieces of scenery straight onto a canvas the caller owns. Methods for single
 * objects take an anchor point and one size that the main proportions scale from, while houses,
 * gulls and weather scatter their parts with the caller's random source. Later shapes cover
 * earlier ones, so the order of drawing inside a method is part of the picture. The order of
 * random calls matters as well: adding or removing one shifts the values that everything after it
 * receives from the same source.
 */
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>The recurring pieces of the harbour town: lighthouse, houses, boats, lamps, sea and weather.</summary>
static class Scenery
{
    /// <summary>
    /// The anchor is the middle of the tower's foot. The height covers the tower alone; lantern and
    /// cap rise above it, to 1.2 times the height in total.
    /// </summary>
    public static void Lighthouse(SKCanvas canvas, float baseX, float baseY, float height, SKColor body, SKColor stripe, bool lit, float beamAngle = -0.25f)
    {
        float w0 = height * 0.16f, w1 = height * 0.10f;
        float top = baseY - height;
        using (var tower = Draw.Polygon(new(baseX - w0, baseY), new(baseX - w1, top), new(baseX + w1, top), new(baseX + w0, baseY)))
        using (var paint = Draw.Fill(body))
            canvas.DrawPath(tower, paint);
        // Two stripes, clipped to the tower's taper.
        for (int s = 0; s < 2; s++)
        {
            // The stripes cover 25% to 37% and 57% to 69% of the height, measured up from the
            // foot.
            float y0 = baseY - height * (0.25f + s * 0.32f), y1 = y0 - height * 0.12f;
            // Half-widths are interpolated at both edges of a stripe so that its sides follow the
            // taper. For a height of 100 the first stripe goes from 14.5 at its lower edge to
            // 13.78 at its upper.
            float a0 = Lerp(w0, w1, (baseY - y0) / height), a1 = Lerp(w0, w1, (baseY - y1) / height);
            using var band = Draw.Polygon(new(baseX - a0, y0), new(baseX - a1, y1), new(baseX + a1, y1), new(baseX + a0, y0));
            using var paint = Draw.Fill(stripe);
            canvas.DrawPath(band, paint);
        }
        // Gallery, lantern and cap.
        float gw = w1 * 1.5f, lanternH = height * 0.11f;
        Draw.RoundRect(canvas, new SKRect(baseX - gw, top - height * 0.025f, baseX + gw, top + height * 0.01f), 2, Draw.Darker(stripe, 0.3f));
        var glass = lit ? Draw.Hex(0xFFE9A8) : Draw.Hex(0x59646E);
        if (lit)
        {
            // The beam and glow start inside the lantern and are painted before the glass, which
            // then covers the point where the cones meet.
            Beam(canvas, baseX, top - lanternH * 0.55f, height * 4.5f, beamAngle, Draw.Hex(0xFFF2C4));
            Draw.Glow(canvas, baseX, top - lanternH * 0.55f, height * 0.35f, Draw.Hex(0xFFE9A8), 6, 0.55f);
        }
        Draw.RoundRect(canvas, new SKRect(baseX - w1 * 0.8f, top - lanternH, baseX + w1 * 0.8f, top - height * 0.02f), 3, glass);
        using (var bars = Draw.Stroke(Draw.Darker(stripe, 0.45f), Math.Max(1.5f, height * 0.006f)))
        {
            canvas.DrawLine(baseX, top - lanternH, baseX, top - height * 0.02f, bars);
        }
        using (var cap = Draw.Polygon(new(baseX - w1, top - lanternH), new(baseX, top - lanternH - height * 0.09f), new(baseX + w1, top - lanternH)))
        using (var paint = Draw.Fill(Draw.Darker(stripe, 0.35f)))
            canvas.DrawPath(cap, paint);
        // Door.
        Draw.RoundRect(canvas, new SKRect(baseX - w0 * 0.25f, baseY - height * 0.12f, baseX + w0 * 0.25f, baseY), height * 0.03f, Draw.Darker(body, 0.55f));
    }

    /// <summary>
    /// Paints two opposite beams from one point. As y grows downwards, a negative angle lifts the
    /// right beam and dips the left one by the same amount.
    /// </summary>
    public static void Beam(SKCanvas canvas, float x, float y, float length, float angle, SKColor color)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float a = side < 0 ? MathF.PI + angle : angle;
            for (int i = 0; i < 3; i++)
            {
                // Three cones lie inside each other with half-angles 0.12, 0.085 and 0.05 radians.
                // The narrower ones are also more opaque, so the light gathers in the middle; the
                // left beam has about half the strength of the right or less.
                float spread = 0.12f - i * 0.035f;
                using var path = Draw.Polygon(new(x, y),
                    new(x + MathF.Cos(a - spread) * length, y + MathF.Sin(a - spread) * length),
                    new(x + MathF.Cos(a + spread) * length, y + MathF.Sin(a + spread) * length));
                using var paint = Draw.Fill(Draw.Alpha(color, side > 0 ? 0.12f + i * 0.06f : 0.05f + i * 0.03f));
                canvas.DrawPath(path, paint);
            }
        }
    }

    /// <summary>A row of gabled harbour houses standing on <paramref name="ground"/>, with lit or dark windows.</summary>
    public static void Houses(SKCanvas canvas, Rng rng, float left, float right, float ground, float scale, SKColor[] walls, SKColor roof, SKColor window, float litShare)
    {
        float x = left;
        // A house is started whenever x is still short of the right edge, so the last one may
        // reach past it. The scale must be above zero, because otherwise x would not advance and
        // the loop would not end.
        while (x < right)
        {
            float w = rng.Range(70, 120) * scale, h = rng.Range(110, 200) * scale;
            var wall = walls[rng.Int(walls.Length)];
            // The wall runs 2 below the ground line, so no gap shows at its foot.
            Draw.RoundRect(canvas, new SKRect(x, ground - h, x + w, ground + 2), 0, wall);
            float peak = rng.Range(35, 60) * scale;
            using (var gable = Draw.Polygon(new(x - 4 * scale, ground - h), new(x + w / 2, ground - h - peak), new(x + w + 4 * scale, ground - h)))
            using (var paint = Draw.Fill(roof))
                canvas.DrawPath(gable, paint);
            // About half the houses get a chimney on the right slope. Its base lies within the
            // gable, so it has to be painted after the roof.
            if (rng.Next() < 0.5f)
                Draw.RoundRect(canvas, new SKRect(x + w * 0.7f, ground - h - peak * 0.9f, x + w * 0.82f, ground - h - peak * 0.2f), 0, Draw.Darker(roof, 0.2f));
            // Width and height already include the scale, so it cancels out here: houses have 2 or
            // 3 columns and 1 to 3 rows at any scale. A house 100 wide and 150 high at scale 1
            // gets 2 of each.
            int cols = Math.Max(1, (int)(w / (34 * scale))), rows = Math.Max(1, (int)((h - 40 * scale) / (46 * scale)));
            float cw = w / cols;
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                {
                    // Next stays below 1, so a share of 0 lights no window and a share of 1 lights
                    // them all.
                    var pane = rng.Next() < litShare ? window : Draw.Darker(wall, 0.45f);
                    // A pane takes 44% of its column with 28% left on either side, which centres
                    // it.
                    float wx = x + c * cw + cw * 0.28f, wy = ground - h + 22 * scale + r * 46 * scale;
                    Draw.RoundRect(canvas, new SKRect(wx, wy, wx + cw * 0.44f, wy + 26 * scale), 2 * scale, pane);
                }
            x += w + rng.Range(2, 10) * scale;
        }
    }

    /// <summary>
    /// The anchor is the middle of the deck line and the size is half the deck's length. The hull
    /// hangs 0.35 of the size below it and the mast stands 1.3 above.
    /// </summary>
    public static void Boat(SKCanvas canvas, float x, float y, float size, SKColor hull, SKColor sail, bool sailUp)
    {
        using (var path = Draw.Polygon(new(x - size, y), new(x + size, y), new(x + size * 0.7f, y + size * 0.35f), new(x - size * 0.75f, y + size * 0.35f)))
        using (var paint = Draw.Fill(hull))
            canvas.DrawPath(path, paint);
        using (var mast = Draw.Stroke(Draw.Darker(hull, 0.3f), Math.Max(1.5f, size * 0.04f)))
            canvas.DrawLine(x, y, x, y - size * 1.3f, mast);
        if (sailUp)
        {
            // The sail starts slightly right of the mast, which leaves the mast visible beside it.
            using var path = Draw.Polygon(new(x + size * 0.05f, y - size * 1.25f), new(x + size * 0.8f, y - size * 0.1f), new(x + size * 0.05f, y - size * 0.1f));
            using var paint = Draw.Fill(sail);
            canvas.DrawPath(path, paint);
        }
    }

    /// <summary>
    /// The anchor lies inside the hull, a little below the deck. The right end reaches further out
    /// and higher than the left, so the ferry points right.
    /// </summary>
    public static void Ferry(SKCanvas canvas, float x, float y, float size, SKColor hull, SKColor cabin, SKColor lights)
    {
        using (var path = Draw.Polygon(new(x - size, y - size * 0.1f), new(x + size * 1.1f, y - size * 0.15f), new(x + size * 0.85f, y + size * 0.22f), new(x - size * 0.9f, y + size * 0.22f)))
        using (var paint = Draw.Fill(hull))
            canvas.DrawPath(path, paint);
        Draw.RoundRect(canvas, new SKRect(x - size * 0.6f, y - size * 0.45f, x + size * 0.5f, y - size * 0.1f), size * 0.04f, cabin);
        Draw.RoundRect(canvas, new SKRect(x - size * 0.3f, y - size * 0.68f, x + size * 0.2f, y - size * 0.45f), size * 0.04f, Draw.Darker(cabin, 0.15f));
        Draw.RoundRect(canvas, new SKRect(x + size * 0.02f, y - size * 0.95f, x + size * 0.14f, y - size * 0.68f), 0, Draw.Darker(hull, 0.2f));
        for (int i = 0; i < 5; i++)
        {
            // Five windows start at -0.52 and step by 0.2 of the size. The last one ends at 0.39,
            // inside the cabin's right wall at 0.5.
            float wx = x - size * 0.52f + i * size * 0.2f;
            Draw.RoundRect(canvas, new SKRect(wx, y - size * 0.36f, wx + size * 0.11f, y - size * 0.22f), 2, lights);
        }
        Draw.Glow(canvas, x + size * 1.0f, y - size * 0.2f, size * 0.35f, lights, 4, 0.5f);
    }

    public static void StreetLamp(SKCanvas canvas, float x, float ground, float height, SKColor iron, SKColor light)
    {
        // The glow goes first so that the post and lantern stay sharp on top of it. The lantern
        // also overlaps the upper end of the post, which hides the joint.
        Draw.Glow(canvas, x, ground - height, height * 0.45f, light, 6, 0.45f);
        using (var post = Draw.Stroke(iron, height * 0.035f))
            canvas.DrawLine(x, ground, x, ground - height * 0.94f, post);
        Draw.RoundRect(canvas, new SKRect(x - height * 0.06f, ground - height * 1.05f, x + height * 0.06f, ground - height * 0.92f), 3, light);
        using (var cap = Draw.Polygon(new(x - height * 0.09f, ground - height * 1.05f), new(x, ground - height * 1.13f), new(x + height * 0.09f, ground - height * 1.05f)))
        using (var paint = Draw.Fill(iron))
            canvas.DrawPath(cap, paint);
        Draw.RoundRect(canvas, new SKRect(x - height * 0.07f, ground - height * 0.04f, x + height * 0.07f, ground), 2, iron);
    }

    public static void Gulls(SKCanvas canvas, Rng rng, SKRect area, int count, SKColor color)
    {
        using var paint = Draw.Stroke(color, 2.5f);
        for (int i = 0; i < count; i++)
        {
            // The point is where the wings meet, and s is the length of one wing, so a gull spans
            // 16 to 32.
            float x = rng.Range(area.Left, area.Right), y = rng.Range(area.Top, area.Bottom), s = rng.Range(8, 16);
            using var path = new SKPath();
            path.MoveTo(x - s, y);
            path.QuadTo(x - s * 0.5f, y - s * 0.6f, x, y);
            path.QuadTo(x + s * 0.5f, y - s * 0.6f, x + s, y);
            canvas.DrawPath(path, paint);
        }
    }

    /// <summary>Soft horizontal fog: overlapping translucent rounded bands.</summary>
    public static void Fog(SKCanvas canvas, Rng rng, float width, float top, float bottom, SKColor color, int layers)
    {
        for (int i = 0; i < layers; i++)
        {
            // Top and bottom limit only a band's upper edge; its body can hang up to 110 lower.
            // Bands may start left of the picture, and half the height as corner radius gives them
            // round ends.
            float y = rng.Range(top, bottom), h = rng.Range(40, 110), x = rng.Range(-200, width * 0.5f), w = rng.Range(width * 0.6f, width * 1.4f);
            Draw.RoundRect(canvas, new SKRect(x, y, x + w, y + h), h / 2, Draw.Alpha(color, rng.Range(0.12f, 0.3f)));
        }
    }

    public static void Rain(SKCanvas canvas, Rng rng, float width, float height, SKColor color, int drops, float slant)
    {
        for (int i = 0; i < drops; i++)
        {
            // Drops start up to 60 outside either side and 40 above, so the edges are not left
            // bare. With a slant of 0.25 an 80-long drop moves 20 to the right as it falls.
            float x = rng.Range(-60, width + 60), y = rng.Range(-40, height), len = rng.Range(30, 80);
            using var paint = Draw.Stroke(Draw.Alpha(color, rng.Range(0.25f, 0.6f)), rng.Range(1.5f, 3f));
            canvas.DrawLine(x, y, x + slant * len, y + len, paint);
        }
    }

    public static void Clouds(SKCanvas canvas, Rng rng, float width, float top, float bottom, SKColor color, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float cx = rng.Range(-50, width + 50), cy = rng.Range(top, bottom), s = rng.Range(40, 90);
            using var paint = Draw.Fill(Draw.Alpha(color, rng.Range(0.5f, 0.85f)));
            // The three ovals are painted separately with one translucent paint, so the cloud is
            // denser where they overlap.
            canvas.DrawOval(cx, cy, s * 2.2f, s * 0.55f, paint);
            canvas.DrawOval(cx - s * 0.8f, cy - s * 0.25f, s * 0.9f, s * 0.5f, paint);
            canvas.DrawOval(cx + s * 0.6f, cy - s * 0.35f, s * 1.1f, s * 0.6f, paint);
        }
    }

    public static void Bolt(SKCanvas canvas, Rng rng, float x, float y, float length, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(x, y);
        float cx = x, cy = y;
        // Seven pieces of equal height end exactly the given length below the start. The sideways
        // shifts of up to 40 add up, so the end can drift as far as 280 from x.
        for (int i = 0; i < 7; i++)
        {
            cx += rng.Range(-40, 40);
            cy += length / 7;
            path.LineTo(cx, cy);
        }
        // The wide faint stroke comes first and the thin solid one covers its middle.
        using (var glow = Draw.Stroke(Draw.Alpha(color, 0.3f), 16))
            canvas.DrawPath(path, glow);
        using var core = Draw.Stroke(color, 5);
        canvas.DrawPath(path, core);
    }

    /// <summary>
    /// The share is not clamped: 0 gives a, 1 gives b, and values outside that range run past them.
    /// </summary>
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
