/*
 * Turns a scene name into a bitmap. SceneFor settles which place to draw, by exact name, then by a
 * word in it, then by hash; Scene makes a generator from the same name, settles a tint and hands
 * both with the canvas to the painter method for that place. The painters work from back to front
 * and pass their palette colours through T, which applies the tint. Since a painter takes its
 * random numbers from that one generator, their order is part of the picture. Widened builds on
 * Scene by adding mirrored strips at the sides.
 */
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>
/// The town's places as full-screen backgrounds. A name outside the fixed set is drawn as the place its
/// words point to (storm, fog, library...), or one picked by its hash, tinted by the hash so no two look alike.
/// </summary>
static partial class Backgrounds
{
    public const int Width = 720, Height = 1560;

    /// <summary>
    /// Positions matter: SceneFor uses the hash modulo the length as an index, so adding or
    /// reordering entries changes the scene of names that hold no known word. Names listed here are
    /// also drawn with tint 0. "market" isn't among them, so a hash never picks it.
    /// </summary>
    public static readonly string[] Fixed = ["harbour_dawn", "lamp_room", "ferry_fog", "library", "storm", "observatory", "night_square"];

    /// <summary>
    /// Searched from the top as plain substrings of the lower-cased name, and the first hit wins,
    /// so the words must be lower case and their order is a priority. "night_market" gives
    /// night_square because "night" stands before "market", and "train" gives storm through "rain".
    /// </summary>
    static readonly (string word, string scene)[] s_Words =
    [
        ("storm", "storm"), ("rain", "storm"), ("fog", "ferry_fog"), ("ferry", "ferry_fog"), ("sea", "ferry_fog"),
        ("library", "library"), ("book", "library"), ("letter", "library"), ("lamp", "lamp_room"), ("light", "lamp_room"),
        ("observ", "observatory"), ("star", "observatory"), ("night", "night_square"), ("square", "night_square"),
        ("town", "night_square"), ("harbour", "harbour_dawn"), ("dawn", "harbour_dawn"), ("morning", "harbour_dawn"),
        ("wardrobe", "library"), ("lobby", "harbour_dawn"), ("market", "market"),
    ];

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. Other proportions than 720 by 1560
    /// stretch the scene, since x and y are scaled separately.
    /// </summary>
    public static SKBitmap Scene(string name, int width = Width, int height = Height)
    {
        var bitmap = Draw.NewBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        // The casts avoid integer division: 360 / 720 would be 0 and flatten the scene, where 360
        // / 720f gives 0.5.
        canvas.Scale(width / (float)Width, height / (float)Height);
        var rng = Rng.For(name);
        var scene = SceneFor(name);
        // A name outside the list takes its tint from the generator before its painter starts. T
        // turns the ±0.5 into a hue shift of up to 20 degrees. The test is case-sensitive, so
        // "Library" draws the library but with a tint.
        float tint = Array.IndexOf(Fixed, name) >= 0 ? 0 : rng.Range(-0.5f, 0.5f);
        switch (scene)
        {
            case "lamp_room": LampRoom(canvas, rng, tint); break;
            case "ferry_fog": FerryFog(canvas, rng, tint); break;
            case "library": Library(canvas, rng, tint); break;
            case "storm": Storm(canvas, rng, tint); break;
            case "observatory": Observatory(canvas, rng, tint); break;
            case "night_square": NightSquare(canvas, rng, tint); break;
            case "market": Market(canvas, rng, tint); break;
            // "harbour_dawn" has no case of its own and is drawn here; a new scene name in Fixed
            // or s_Words needs a case, or it ends up here too.
            default: HarbourDawn(canvas, rng, tint); break;
        }
        return bitmap;
    }

    /// <summary>Wide enough that a look a quarter of the width to either side still covers the screen.</summary>
    public const int LookWidth = Width * 2;

    /// <summary>Wider than the 720 × 1280 screen's diagonal, so a picture spun round covers it at every angle.</summary>
    public const int SpinWidth = 1480;

    /// <summary>The scene in the middle of a wider picture, each side the neighbouring strip of the scene turned over at the seam.</summary>
    public static SKBitmap Widened(string name, int width)
    {
        using var scene = Scene(name);
        var bitmap = Draw.NewBitmap(width, Height);
        using var canvas = new SKCanvas(bitmap);
        // Half the extra width goes to either side, capped at 720 because a mirrored strip can't
        // hold more than the scene. A width of 1440 gives 360 and SpinWidth gives 380; the bitmap
        // is covered edge to edge for widths from 720 to 2160.
        float side = Math.Min((width - Width) / 2f, Width);
        canvas.DrawBitmap(scene, side, 0);
        canvas.Save();
        // Flips about x = side, taking x to 2 * side - x. With side 360 the strip drawn at 360 to
        // 720 lands at 0 to 360, and the scene's first column stays at the seam, so the edges
        // match. Save and Restore keep this flip out of the second one.
        canvas.Scale(-1, 1, side, 0);
        canvas.DrawBitmap(scene, new SKRect(0, 0, side, Height), new SKRect(side, 0, 2 * side, Height));
        canvas.Restore();
        canvas.Save();
        // The same about the right seam: with side 360 the mirror line is 1080, so the strip drawn
        // at 720 to 1080 lands at 1080 to 1440, the scene's last column at the seam.
        canvas.Scale(-1, 1, side + Width, 0);
        canvas.DrawBitmap(scene, new SKRect(Width - side, 0, Width, Height), new SKRect(Width, 0, Width + side, Height));
        canvas.Restore();
        return bitmap;
    }

    public static string SceneFor(string name) => NamedScene(name) ?? Fixed[(int)(Rng.Hash(name) % (ulong)Fixed.Length)];

    /// <summary>The scene a name is or whose words it holds; null when it names none and its hash picks one.</summary>
    public static string? NamedScene(string name)
    {
        if (Array.IndexOf(Fixed, name) >= 0) return name;
        var lower = name.ToLowerInvariant();
        foreach (var (word, scene) in s_Words)
            if (lower.Contains(word, StringComparison.Ordinal)) return scene;
        return null;
    }

    // Shifts a colour's hue a little for the variants.
    static SKColor T(uint rgb, float tint)
    {
        var c = Draw.Hex(rgb);
        // Fixed scenes keep their exact colours, without the rounding of a trip through HSV.
        if (tint == 0) return c;
        c.ToHsv(out var h, out var s, out var v);
        // Adding 360 before the remainder keeps the hue from going negative: hue 5 at tint -0.5
        // gives 345, and hue 350 at 0.5 gives 10. The result is opaque, so callers that want
        // transparency apply Draw.Alpha outside T.
        return SKColor.FromHsv((h + tint * 40 + 360) % 360, s, v);
    }

    static void HarbourDawn(SKCanvas c, Rng rng, float tint)
    {
        float horizon = 900;
        Draw.Bands(c, new SKRect(0, 0, Width, horizon), 16, T(0x3B4A7A, tint), T(0xB0678F, tint), T(0xF29A73, tint), T(0xFFD9A0, tint));
        Draw.Glow(c, 470, horizon - 10, 260, T(0xFFE2A6, tint), 7, 0.5f);
        using (var sun = Draw.Fill(T(0xFFF1CF, tint))) c.DrawCircle(470, horizon - 10, 58, sun);
        Scenery.Clouds(c, rng, Width, 180, 520, T(0xF6B9A0, tint), 6);
        Draw.Bands(c, new SKRect(0, horizon, Width, Height), 12, T(0x5C7FA3, tint), T(0x2E4E72, tint), T(0x1B2F4D, tint));
        using (var glint = Draw.Stroke(Draw.Alpha(T(0xFFE8B8, tint), 0.7f), 4))
            for (int i = 0; i < 14; i++)
            {
                // Half-widths shrink from about 70 to 24.5, so the ±10 can't turn them negative.
                // The last glint lies at 1258, just short of the pier at 1260.
                float y = horizon + 20 + i * 26, half = 70 - i * 3.5f + rng.Range(-10, 10);
                c.DrawLine(470 - half, y, 470 + half, y, glint);
            }
        // Cliff and lighthouse on the left, houses on the right, the pier in front.
        using (var cliff = Draw.Polygon(new(0, horizon - 160), new(110, horizon - 190), new(230, horizon - 90), new(300, horizon + 40), new(0, horizon + 60)))
        using (var paint = Draw.Fill(T(0x3A3346, tint)))
            c.DrawPath(cliff, paint);
        Scenery.Lighthouse(c, 120, horizon - 180, 330, T(0xF3E9DC, tint), T(0xC2473F, tint), lit: false);
        Scenery.Houses(c, rng, 330, Width + 40, horizon + 30, 1.0f, [T(0x8A5A6B, tint), T(0x6F6C8F, tint), T(0xA77B5F, tint), T(0x5F7D8C, tint)], T(0x3C2F45, tint), T(0xFFD58A, tint), 0.35f);
        Draw.RoundRect(c, new SKRect(300, horizon + 28, Width, horizon + 48), 0, T(0x2A2233, tint));
        Draw.RoundRect(c, new SKRect(0, 1260, Width, 1300), 0, T(0x5A4034, tint));
        for (int i = 0; i < 9; i++)
            Draw.RoundRect(c, new SKRect(20 + i * 85, 1290, 40 + i * 85, Height), 3, T(0x3E2C25, tint));
        Scenery.Boat(c, 560, 1160, 70, T(0x22314A, tint), T(0xF3E6D0, tint), true);
        Scenery.Boat(c, 250, 1080, 40, T(0x2B3B55, tint), T(0xE9D5C0, tint), false);
        Scenery.Gulls(c, rng, new SKRect(200, 300, 680, 650), 7, T(0x3B2F4A, tint));
    }

    static void LampRoom(SKCanvas c, Rng rng, float tint)
    {
        Draw.Bands(c, new SKRect(0, 0, Width, Height), 10, T(0x1F1B2E, tint), T(0x3A2E3F, tint), T(0x2A2230, tint));
        // Windows round the lantern, showing the night sea.
        for (int i = 0; i < 3; i++)
        {
            var pane = new SKRect(30 + i * 230, 240, 230 + i * 230, 760);
            Draw.RoundRect(c, pane, 10, T(0x1C2C4C, tint));
            // The clip stops stars and sea at the pane. It must be restored before the frame,
            // since a stroke lies half outside its outline, and before the next pane, as clips
            // intersect.
            c.Save();
            c.ClipRect(pane);
            Draw.Stars(c, rng, new SKRect(pane.Left, pane.Top, pane.Right, pane.Top + 330), 25, SKColors.White);
            Draw.Bands(c, new SKRect(pane.Left, pane.Top + 360, pane.Right, pane.Bottom), 4, T(0x24406A, tint), T(0x152641, tint));
            c.Restore();
            Draw.RoundRectStroke(c, pane, 10, T(0xB08A4A, tint), 12);
        }
        // The great lens: rings of brass and glass, glowing.
        Draw.Glow(c, 360, 760, 520, T(0xFFD98A, tint), 8, 0.5f);
        // Painted from largest to smallest so the inner rings stay visible, down to 68 by 96 at r
        // = 6. The sizes would go below zero from r = 9 on.
        for (int r = 0; r < 7; r++)
        {
            float w = 260 - r * 32, h = 360 - r * 44;
            Draw.RoundRect(c, new SKRect(360 - w / 2, 760 - h / 2, 360 + w / 2, 760 + h / 2), w / 2.5f, Draw.Alpha(r % 2 == 0 ? T(0xF6E2A8, tint) : T(0xC99A4E, tint), 0.85f));
        }
        using (var core = Draw.Fill(T(0xFFFBE6, tint))) c.DrawCircle(360, 760, 46, core);
        Draw.RoundRect(c, new SKRect(250, 940, 470, 1000), 8, T(0x7A5A35, tint));
        Draw.RoundRect(c, new SKRect(300, 1000, 420, 1230), 6, T(0x5B4128, tint));
        // Railing and floor.
        Draw.Bands(c, new SKRect(0, 1230, Width, Height), 6, T(0x4A3828, tint), T(0x2B2018, tint));
        using (var rail = Draw.Stroke(T(0xB08A4A, tint), 8))
        {
            c.DrawLine(0, 1180, Width, 1180, rail);
            for (int i = 0; i <= 8; i++) c.DrawLine(i * 90, 1180, i * 90, 1330, rail);
        }
        using (var seam = Draw.Stroke(Draw.Alpha(T(0x1A130E, tint), 0.6f), 3))
            for (int i = 0; i < 6; i++) c.DrawLine(0, 1340 + i * 40, Width, 1340 + i * 40, seam);
    }

    static void FerryFog(SKCanvas c, Rng rng, float tint)
    {
        float horizon = 820;
        Draw.Bands(c, new SKRect(0, 0, Width, horizon), 12, T(0x6E7E8F, tint), T(0x9AA7B2, tint), T(0xC9D0D4, tint));
        Scenery.Lighthouse(c, 600, horizon + 10, 200, Draw.Alpha(T(0xAEB8C0, tint), 1f), T(0x8C9AA6, tint), lit: true, beamAngle: -0.1f);
        Draw.Bands(c, new SKRect(0, horizon, Width, Height), 10, T(0x7D8F9C, tint), T(0x4E6170, tint), T(0x2D3D4A, tint));
        // This fog goes on before the ferry and a second layer after it, so the ship stands
        // between the two.
        Scenery.Fog(c, rng, Width, 500, 900, SKColors.White, 10);
        Scenery.Ferry(c, 330, 1000, 220, T(0x2E3440, tint), T(0xDCD6C8, tint), T(0xFFD98A, tint));
        for (int i = 0; i < 5; i++)
            Draw.Wave(c, 1080 + i * 90, Height, Width, 10, 180, i * 1.3f, Draw.Alpha(T(0x38505F, tint), 0.5f));
        Scenery.Fog(c, rng, Width, 950, 1450, SKColors.White, 8);
    }

    static void Library(SKCanvas c, Rng rng, float tint)
    {
        Draw.Bands(c, new SKRect(0, 0, Width, Height), 8, T(0x3B2A22, tint), T(0x4D372B, tint), T(0x2E211B, tint));
        // An arched window with moonlight between two tall shelves.
        var window = new SKRect(250, 180, 470, 820);
        using (var arch = new SKPath())
        {
            arch.AddRoundRect(window, 110, 110);
            using var glass = Draw.Fill(T(0x2C3F66, tint));
            c.DrawPath(arch, glass);
            c.Save();
            // The stars are scattered over the whole rectangle, so the arch has to cut them off at
            // the rounded corners. The clip ends before the frame, which needs its full stroke
            // width.
            c.ClipPath(arch);
            Draw.Stars(c, rng, window, 18, SKColors.White);
            using (var moon = Draw.Fill(T(0xF4EED8, tint))) c.DrawCircle(400, 320, 44, moon);
            c.Restore();
            using var frame = Draw.Stroke(T(0x8A6A45, tint), 14);
            c.DrawPath(arch, frame);
        }
        using (var mullion = Draw.Stroke(T(0x8A6A45, tint), 8))
        {
            c.DrawLine(360, 190, 360, 820, mullion);
            c.DrawLine(255, 500, 465, 500, mullion);
        }
        using (var light = Draw.Polygon(new(255, 820), new(465, 820), new(560, 1500), new(120, 1500)))
        using (var paint = Draw.Fill(Draw.Alpha(T(0xBFD3F0, tint), 0.12f)))
            c.DrawPath(light, paint);
        Shelves(c, rng, new SKRect(0, 120, 230, 1300), tint);
        Shelves(c, rng, new SKRect(490, 120, Width, 1300), tint);
        // Reading desk with a green lamp.
        Draw.Glow(c, 230, 1150, 260, T(0xFFD98A, tint), 6, 0.45f);
        Draw.RoundRect(c, new SKRect(80, 1220, 640, 1260), 6, T(0x6B4A30, tint));
        Draw.RoundRect(c, new SKRect(110, 1260, 140, 1480), 4, T(0x4E3522, tint));
        Draw.RoundRect(c, new SKRect(580, 1260, 610, 1480), 4, T(0x4E3522, tint));
        using (var shade = Draw.Polygon(new(180, 1140), new(280, 1140), new(260, 1100), new(200, 1100)))
        using (var paint = Draw.Fill(T(0x2F7A55, tint)))
            c.DrawPath(shade, paint);
        using (var stem = Draw.Stroke(T(0xC9A55A, tint), 6)) c.DrawLine(230, 1140, 230, 1220, stem);
        for (int i = 0; i < 4; i++)
            Draw.RoundRect(c, new SKRect(360 + i * 14, 1190 - i * 6, 520 - i * 10, 1206 - i * 6), 2, i % 2 == 0 ? T(0x8E3B3B, tint) : T(0x2F4E7A, tint));
        Draw.RoundRect(c, new SKRect(0, 1480, Width, Height), 0, T(0x24190F, tint));
    }

    static void Shelves(SKCanvas c, Rng rng, SKRect area, float tint)
    {
        Draw.RoundRect(c, area, 0, T(0x5A3E2A, tint));
        float shelfH = 150;
        // A row is drawn only when it fits whole. From 140, with the area ending at 1300, that
        // makes 7 rows, the last ending at 1190, and bare backing below.
        for (float y = area.Top + 20; y + shelfH <= area.Bottom; y += shelfH)
        {
            float x = area.Left + 14;
            // x grows by at least 15 a turn, so the loop ends. The number of books, and so of
            // random draws, varies from row to row.
            while (x < area.Right - 24)
            {
                // Books stand on the plank's top edge at y + 136; a height of up to 128 still
                // leaves 8 below the plank above.
                float w = rng.Range(14, 30), h = rng.Range(90, 128);
                uint[] spines = [0x8E3B3B, 0x2F4E7A, 0x3E6B4A, 0xB08A4A, 0x5D3F6A, 0xC2B49A];
                var color = T(spines[rng.Int(spines.Length)], tint);
                Draw.RoundRect(c, new SKRect(x, y + shelfH - 14 - h, x + w, y + shelfH - 14), 2, color);
                using (var band = Draw.Stroke(Draw.Lighter(color, 0.35f), 2))
                    c.DrawLine(x + 2, y + shelfH - 14 - h + 16, x + w - 2, y + shelfH - 14 - h + 16, band);
                x += w + rng.Range(1, 4);
            }
            Draw.RoundRect(c, new SKRect(area.Left, y + shelfH - 14, area.Right, y + shelfH), 0, T(0x3A271A, tint));
        }
    }

    static void Storm(SKCanvas c, Rng rng, float tint)
    {
        float horizon = 880;
        Draw.Bands(c, new SKRect(0, 0, Width, horizon), 12, T(0x151625, tint), T(0x2C2B45, tint), T(0x4A4660, tint));
        Scenery.Clouds(c, rng, Width, 80, 560, T(0x3A3852, tint), 9);
        Scenery.Bolt(c, rng, 520, 120, 600, T(0xE8ECFF, tint));
        using (var rock = Draw.Polygon(new(120, horizon - 40), new(300, horizon - 60), new(380, horizon + 80), new(60, horizon + 80)))
        using (var paint = Draw.Fill(T(0x1B1A24, tint)))
            c.DrawPath(rock, paint);
        Scenery.Lighthouse(c, 220, horizon - 50, 360, T(0xD9D3CC, tint), T(0x8E2E2E, tint), lit: true, beamAngle: 0.15f);
        // Painted after the rock, which reaches 80 below the horizon, so the water hides its foot.
        Draw.Bands(c, new SKRect(0, horizon, Width, Height), 8, T(0x2B3548, tint), T(0x161C28, tint));
        for (int i = 0; i < 7; i++)
            Draw.Wave(c, horizon + 40 + i * 95, Height, Width, 26 + i * 4, 230 - i * 10, i * 2.1f, i % 2 == 0 ? T(0x2E3D55, tint) : T(0x223047, tint));
        using (var foam = Draw.Stroke(Draw.Alpha(SKColors.White, 0.45f), 5))
            for (int i = 0; i < 18; i++)
            {
                float x = rng.Range(0, Width), y = rng.Range(horizon + 40, Height - 50);
                c.DrawLine(x, y, x + rng.Range(30, 90), y - rng.Range(0, 10), foam);
            }
        Scenery.Rain(c, rng, Width, Height, T(0xAFC0DA, tint), 220, 0.3f);
    }

    static void Observatory(SKCanvas c, Rng rng, float tint)
    {
        Draw.Bands(c, new SKRect(0, 0, Width, Height), 10, T(0x0B1030, tint), T(0x1A1F4A, tint), T(0x262347, tint));
        // The dome: an open slit onto the stars.
        var slit = new SKRect(220, 0, 500, 900);
        Draw.RoundRect(c, slit, 0, T(0x0E1640, tint));
        c.Save();
        // The pale oval below is 840 across and the slit 280, so without the clip it would spread
        // over the dome.
        c.ClipRect(slit);
        Draw.Stars(c, rng, slit, 90, SKColors.White);
        using (var band = Draw.Fill(Draw.Alpha(T(0x8C8CE0, tint), 0.12f))) c.DrawOval(360, 420, 420, 90, band);
        c.Restore();
        using (var ribs = Draw.Stroke(T(0x4A4570, tint), 10))
            for (int i = 0; i < 5; i++)
            {
                float x = 40 + i * 160;
                // The candidates are 40, 200, 360, 520 and 680; the strict test drops 360 alone,
                // which would run down the middle of the slit.
                if (x > 200 && x < 520) continue;
                c.DrawLine(x, 0, x + (x < 360 ? 60 : -60), 980, ribs);
            }
        using (var ring = Draw.Stroke(T(0xC9A55A, tint), 14)) c.DrawLine(0, 985, Width, 985, ring);
        // Telescope on its mount.
        using (var tube = Draw.Polygon(new(250, 820), new(520, 420), new(575, 460), new(300, 860)))
        using (var paint = Draw.Fill(T(0xB48A52, tint)))
            c.DrawPath(tube, paint);
        Draw.RoundRect(c, new SKRect(500, 400, 600, 480), 20, T(0x8C6A3E, tint));
        Draw.RoundRect(c, new SKRect(270, 840, 330, 1180), 8, T(0x5A4632, tint));
        using (var legs = Draw.Stroke(T(0x5A4632, tint), 16))
        {
            c.DrawLine(300, 1170, 200, 1330, legs);
            c.DrawLine(300, 1170, 400, 1330, legs);
        }
        // Star chart on the floor.
        Draw.Bands(c, new SKRect(0, 1000, Width, Height), 6, T(0x2F2A44, tint), T(0x1B1829, tint));
        using (var chart = Draw.Stroke(Draw.Alpha(T(0xC9A55A, tint), 0.6f), 3))
        {
            c.DrawOval(360, 1400, 300, 90, chart);
            c.DrawOval(360, 1400, 200, 60, chart);
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12;
                // 300 and 90 are the outer oval's radii, so the spokes end on it: i = 3 points
                // straight down to (360, 1490).
                c.DrawLine(360, 1400, 360 + MathF.Cos(a) * 300, 1400 + MathF.Sin(a) * 90, chart);
            }
        }
    }

    static void NightSquare(SKCanvas c, Rng rng, float tint)
    {
        float ground = 1080;
        Draw.Bands(c, new SKRect(0, 0, Width, ground), 12, T(0x0F1530, tint), T(0x23305A, tint), T(0x3B4A78, tint));
        Draw.Stars(c, rng, new SKRect(0, 0, Width, 520), 70, SKColors.White);
        using (var moon = Draw.Fill(T(0xF2EBD0, tint))) c.DrawCircle(560, 220, 60, moon);
        // A disc close to the sky's colour, shifted 25 right and 20 up, cuts the moon to a
        // crescent. If the sky's colours change, this one has to follow, or the disc shows.
        using (var bite = Draw.Fill(T(0x132040, tint))) c.DrawCircle(585, 200, 52, bite);
        Scenery.Lighthouse(c, 110, 640, 170, T(0x8C93A8, tint), T(0x5B4A6A, tint), lit: true, beamAngle: -0.35f);
        Scenery.Houses(c, rng, -30, Width + 40, ground, 1.5f, [T(0x3A3F63, tint), T(0x4A3F5E, tint), T(0x34506A, tint), T(0x5A4A5A, tint)], T(0x1E1B33, tint), T(0xFFD27A, tint), 0.55f);
        // Cobbled square.
        Draw.Bands(c, new SKRect(0, ground, Width, Height), 8, T(0x3C3A52, tint), T(0x23222F, tint));
        using (var cobble = Draw.Stroke(Draw.Alpha(T(0x15141E, tint), 0.5f), 3))
        {
            for (int i = 0; i < 12; i++)
            {
                // The spacing widens downwards for depth. The line for i = 9, at 1501.4, is the
                // last inside the picture; the next two fall below 1560.
                float y = ground + 20 + i * i * 3.4f + i * 14;
                c.DrawLine(0, y, Width, y, cobble);
            }
            for (int i = -8; i <= 8; i++) c.DrawLine(360 + i * 20, ground, 360 + i * 110, Height, cobble);
        }
        // Well in the middle and lamps on either side.
        Draw.RoundRect(c, new SKRect(270, 1180, 450, 1300), 20, T(0x6A6478, tint));
        Draw.RoundRect(c, new SKRect(255, 1160, 465, 1190), 12, T(0x8A8498, tint));
        using (var beam = Draw.Stroke(T(0x3E2C25, tint), 8))
        {
            c.DrawLine(280, 1160, 280, 1060, beam);
            c.DrawLine(440, 1160, 440, 1060, beam);
        }
        using (var roof = Draw.Polygon(new(250, 1070), new(360, 1010), new(470, 1070)))
        using (var paint = Draw.Fill(T(0x4A2F2A, tint)))
            c.DrawPath(roof, paint);
        Scenery.StreetLamp(c, 90, 1400, 330, T(0x1A1A24, tint), T(0xFFD98A, tint));
        Scenery.StreetLamp(c, 640, 1340, 280, T(0x1A1A24, tint), T(0xFFD98A, tint));
    }
}
