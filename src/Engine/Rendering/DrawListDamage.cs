namespace Engine;

/// <summary>
/// The part of the window that differs between two draw lists, so that a renderer keeping the last picture draws
/// only that part again. Commands are compared by value; the common head and tail of both lists are skipped and the
/// region is the union of the bounds of what is left of either list, in whole window pixels.
/// </summary>
public static class DrawListDamage
{
    // A run's box spans ascent to descent and its advance: glyphs can reach past it by their overhang, an italic
    // lean or marks above and below, all well under an em.
    const float kTEXT_PAD_EMS = 1f;
    // Stands for "anywhere": bounds that cannot be worked out from the command.
    const float kFAR = 1e9f;

    /// <summary>
    /// The window region to draw again: the whole window without a previous list or when the size or the background
    /// changed; an empty rect when the lists draw the same.
    /// </summary>
    public static Rect Between(DrawList? previous, DrawList next)
    {
        var window = new Rect(0, 0, Math.Max(0, next.Width), Math.Max(0, next.Height));
        if (previous is null || previous.Width != next.Width || previous.Height != next.Height || previous.Background != next.Background)
            return window;
        var a = previous.Commands;
        var b = next.Commands;
        int head = 0, endA = a.Count, endB = b.Count;
        while (head < endA && head < endB && a[head].Equals(b[head])) head++;
        while (endA > head && endB > head && a[endA - 1].Equals(b[endB - 1])) { endA--; endB--; }

        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(in DrawCommand c)
        {
            var r = Bounds(c);
            if (r.width <= 0 || r.height <= 0) return;
            x0 = MathF.Min(x0, r.xMin); y0 = MathF.Min(y0, r.yMin);
            x1 = MathF.Max(x1, r.xMax); y1 = MathF.Max(y1, r.yMax);
        }
        for (int i = head; i < endA; i++) Add(a[i]);
        for (int i = head; i < endB; i++) Add(b[i]);
        if (x1 <= x0 || y1 <= y0) return new Rect(0, 0, 0, 0);
        return Outward(Rect.MinMax(x0, y0, x1, y1)).Intersect(window);
    }

    /// <summary>
    /// Where a command can put pixels: its rect (the box of the turned rect when turned; text padded for glyphs
    /// reaching past its box), cut to its clip when clipped. Bounds that cannot be worked out cover everything.
    /// </summary>
    public static Rect Bounds(in DrawCommand c)
    {
        var r = c.Rect;
        float x0 = MathF.Min(r.xMin, r.xMax), x1 = MathF.Max(r.xMin, r.xMax);
        float y0 = MathF.Min(r.yMin, r.yMax), y1 = MathF.Max(r.yMin, r.yMax);
        if (c.Kind == DrawKind.Text)
        {
            // The renderer draws text upright, its pen stepping by the scaled advances.
            var padX = c.FontSize * kTEXT_PAD_EMS * MathF.Max(1f, MathF.Abs(c.ScaleX));
            var padY = c.FontSize * kTEXT_PAD_EMS;
            x0 -= padX; x1 += padX; y0 -= padY; y1 += padY;
        }
        else if (c.Rotation != 0)
        {
            var turn = c.Rotation * Mathf.Deg2Rad;
            float cos = MathF.Abs(MathF.Cos(turn)), sin = MathF.Abs(MathF.Sin(turn));
            float w = x1 - x0, h = y1 - y0, cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
            float hw = (w * cos + h * sin) / 2, hh = (w * sin + h * cos) / 2;
            x0 = cx - hw; x1 = cx + hw; y0 = cy - hh; y1 = cy + hh;
        }
        if (!(float.IsFinite(x0) && float.IsFinite(x1) && float.IsFinite(y0) && float.IsFinite(y1)))
            return Rect.MinMax(-kFAR, -kFAR, kFAR, kFAR);
        var bounds = Rect.MinMax(x0, y0, x1, y1);
        if (!c.Clipped) return bounds;
        var clip = Outward(c.Clip);
        return float.IsFinite(clip.width) && float.IsFinite(clip.height) ? bounds.Intersect(clip) : bounds;
    }

    /// <summary>The smallest whole-pixel rect holding <paramref name="r"/>: the pixels a draw inside it can touch.</summary>
    public static Rect Outward(Rect r)
    {
        float x0 = MathF.Floor(r.xMin), y0 = MathF.Floor(r.yMin);
        return Rect.MinMax(x0, y0, MathF.Max(x0, MathF.Ceiling(r.xMax)), MathF.Max(y0, MathF.Ceiling(r.yMax)));
    }
}
