using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>
/// The town map behind the mission places: the bay and its harbour on the left, the market square in the middle,
/// the library's quarter up to the right, joined by roads, with a pin at each place and a compass in the corner.
/// </summary>
static class MissionMap
{
    public const int Width = 680, Height = 520;
    public const string Name = "Map";

    /// <summary>Where each place stands on the map, in the order of the panel's markers.</summary>
    public static readonly SKPoint[] Places = [new(140, 310), new(540, 220), new(340, 300)];

    public static SKBitmap Picture()
    {
        var bitmap = Draw.NewBitmap(Width, Height);
        using var c = new SKCanvas(bitmap);
        var rng = Rng.For("mission-map");
        Draw.RoundRect(c, new SKRect(0, 0, Width, Height), 22, Draw.Hex(0xEADBB4));
        // The bay: deep water, then the shallows along a wavy coast.
        using (var sea = Coast(0))
        using (var paint = Draw.Fill(Draw.Hex(0x7FB3C8)))
            c.DrawPath(sea, paint);
        using (var shallows = Coast(18))
        using (var paint = Draw.Fill(Draw.Hex(0x5E97B3)))
            c.DrawPath(shallows, paint);
        using (var wave = Draw.Stroke(Draw.Alpha(SKColors.White, 0.55f), 2.5f))
            for (int i = 0; i < 9; i++)
            {
                float x = rng.Range(20, 170), y = rng.Range(360, 500);
                c.DrawArc(new SKRect(x, y, x + 22, y + 10), 200, 140, false, wave);
            }
        // Pier and lighthouse.
        Draw.RoundRect(c, new SKRect(150, 352, 166, 430), 3, Draw.Hex(0x8A6A4A));
        using (var tower = Draw.Fill(Draw.Hex(0xF3E9DC))) c.DrawCircle(40, 300, 12, tower);
        using (var lamp = Draw.Fill(Draw.Hex(0xC2473F))) c.DrawCircle(40, 300, 6, lamp);
        // Roads between the places.
        using (var road = Draw.Stroke(Draw.Hex(0xF8F0DA), 18))
        using (var edge = Draw.Stroke(Draw.Hex(0xC9B48A), 24))
        {
            using var path = new SKPath();
            path.MoveTo(Places[0]);
            path.QuadTo(240, 250, Places[2].X, Places[2].Y);
            path.QuadTo(450, 300, Places[1].X, Places[1].Y);
            path.MoveTo(Places[2]);
            path.LineTo(340, 500);
            path.MoveTo(Places[1]);
            path.LineTo(660, 120);
            c.DrawPath(path, edge);
            c.DrawPath(path, road);
        }
        // House blocks of the town, and the park's trees.
        SKColor[] roofs = [Draw.Hex(0xC2674F), Draw.Hex(0xB08A5A), Draw.Hex(0x8C6F8F), Draw.Hex(0x6F8F7A)];
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(210, 650), y = rng.Range(40, 490);
            if (IsNearAPlace(x, y, 70) || IsOnTheSea(x, y)) continue;
            float w = rng.Range(22, 40), h = rng.Range(18, 30);
            Draw.RoundRect(c, new SKRect(x + 3, y + 4, x + w + 3, y + h + 4), 4, Draw.Alpha(Draw.Hex(0x6A5A40), 0.35f));
            Draw.RoundRect(c, new SKRect(x, y, x + w, y + h), 4, roofs[rng.Int(roofs.Length)]);
        }
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(380, 500), y = rng.Range(400, 490);
            using var tree = Draw.Fill(Draw.Mix(Draw.Hex(0x6E9F5A), Draw.Hex(0x4F7F44), rng.Next()));
            c.DrawCircle(x, y, rng.Range(9, 14), tree);
        }
        foreach (var place in Places) Pin(c, place);
        Compass(c, 620, 60);
        Draw.RoundRectStroke(c, new SKRect(4, 4, Width - 4, Height - 4), 18, Draw.Hex(0xF1E2A8), 6);
        Draw.RoundRectStroke(c, new SKRect(12, 12, Width - 12, Height - 12), 14, Draw.Hex(0xB89B62), 2);
        return bitmap;
    }

    // The coast runs from the top left down to the bottom middle; inset moves it out to sea.
    static SKPath Coast(float inset)
    {
        var path = new SKPath();
        path.MoveTo(0, 230 + inset);
        path.CubicTo(90 + inset * 0.2f, 250 + inset, 60 + inset * 0.2f, 350 + inset, 180 - inset, 380 + inset * 0.5f);
        path.CubicTo(260 - inset, 410, 230 - inset, 470, 250 - inset, Height);
        path.LineTo(0, Height);
        path.Close();
        return path;
    }

    static bool IsOnTheSea(float x, float y) => x < 260 && y > 220 + (x * 0.6f);

    static bool IsNearAPlace(float x, float y, float distance)
    {
        foreach (var p in Places)
            if (MathF.Abs(p.X - x) < distance && MathF.Abs(p.Y - y) < distance) return true;
        return false;
    }

    static void Pin(SKCanvas c, SKPoint at)
    {
        using (var shadow = Draw.Fill(Draw.Alpha(Draw.Hex(0x3A2E20), 0.3f))) c.DrawOval(at.X, at.Y + 4, 14, 5, shadow);
        using (var body = Draw.Polygon(new(at.X - 14, at.Y - 30), new(at.X + 14, at.Y - 30), new(at.X, at.Y + 2)))
        using (var paint = Draw.Fill(Draw.Hex(0xD9534F)))
            c.DrawPath(body, paint);
        using (var head = Draw.Fill(Draw.Hex(0xD9534F))) c.DrawCircle(at.X, at.Y - 34, 16, head);
        using (var dot = Draw.Fill(Draw.Hex(0xFFF3E0))) c.DrawCircle(at.X, at.Y - 34, 6, dot);
    }

    static void Compass(SKCanvas c, float x, float y)
    {
        using (var ring = Draw.Stroke(Draw.Hex(0x8A6A4A), 3)) c.DrawCircle(x, y, 30, ring);
        using (var north = Draw.Polygon(new(x, y - 28), new(x + 8, y), new(x - 8, y)))
        using (var paint = Draw.Fill(Draw.Hex(0xC2473F)))
            c.DrawPath(north, paint);
        using (var south = Draw.Polygon(new(x, y + 28), new(x + 8, y), new(x - 8, y)))
        using (var paint = Draw.Fill(Draw.Hex(0x5A4A3A)))
            c.DrawPath(south, paint);
    }
}
