/*
 * Paints the market scene in the fixed 720 by 1560 coordinates, working from the sky forward so
 * that later shapes cover earlier ones. Scene calls Market when the word table gives "market";
 * Market then calls Stall twice, and both hand the piles of goods to Produce. One generator made
 * from the scene's name is passed down the whole chain, so an added, removed or reordered draw
 * shifts the random numbers of what follows it and changes the picture.
 */
using SkiaSharp;

namespace ContentTool.Generate;

static partial class Backgrounds
{
    /// <summary>The market on the quay in the morning: a row of striped stalls under bunting, crates of fruit and fish.</summary>
    static void Market(SKCanvas c, Rng rng, float tint)
    {
        float ground = 1080;
        Draw.Bands(c, new SKRect(0, 0, Width, 760), 12, T(0x6FA8D6, tint), T(0xA9CFE6, tint), T(0xF3E4C4, tint));
        using (var sun = Draw.Fill(T(0xFFF4D6, tint))) c.DrawCircle(150, 300, 54, sun);
        Scenery.Clouds(c, rng, Width, 200, 480, T(0xFFFFFF, tint), 5);
        Scenery.Houses(c, rng, -20, Width + 40, 800, 1.3f, [T(0xC98A5E, tint), T(0xE0B870, tint), T(0x8FA7A0, tint), T(0xB96F6A, tint)], T(0x5A3A34, tint), T(0xF9E7B5, tint), 0.2f);
        // The square's paving.
        Draw.Bands(c, new SKRect(0, 800, Width, Height), 10, T(0xC9B59A, tint), T(0x9C8A74, tint), T(0x6F6253, tint));
        using (var joint = Draw.Stroke(Draw.Alpha(T(0x5A4E42, tint), 0.45f), 3))
        {
            for (int i = 0; i < 12; i++)
            {
                // The gap between joints grows by 8 a step (20, 28, 36...), which makes the paving
                // recede: the lines run from 820 at i = 0 to 1480 at i = 11.
                float y = 820 + i * i * 4f + i * 16;
                c.DrawLine(0, y, Width, y, joint);
            }
            for (int i = -8; i <= 8; i++) c.DrawLine(360 + i * 24, 800, 360 + i * 120, Height, joint);
        }
        // Bunting strung across the square.
        using (var rope = Draw.Stroke(T(0x4A3A30, tint), 3)) c.DrawLine(0, 600, Width, 640, rope);
        SKColor[] flags = [T(0xD9534F, tint), T(0xF0C24B, tint), T(0x4F9DD9, tint), T(0x5CB85C, tint)];
        for (int i = 0; i < 15; i++)
        {
            // y is the rope's height at x, as the rope falls 40 over the full width; if the rope's
            // ends move, this must follow. The last flag spans 682 to 718.
            float x = 10 + i * 48, y = 600 + x / Width * 40;
            using var flag = Draw.Polygon(new(x, y), new(x + 36, y + 2), new(x + 18, y + 44));
            using var paint = Draw.Fill(flags[i % flags.Length]);
            c.DrawPath(flag, paint);
        }
        Stall(c, rng, 20, 330, ground - 40, T(0xD9534F, tint), T(0xFFF3E0, tint), tint);
        Stall(c, rng, 380, 700, ground, T(0x3F7FBF, tint), T(0xFFF3E0, tint), tint);
        // Baskets in front.
        for (int i = 0; i < 3; i++)
        {
            float x = 110 + i * 230, y = 1120 + (i % 2) * 24;
            Draw.RoundRect(c, new SKRect(x - 60, y, x + 60, y + 60), 16, T(0x8A5A32, tint));
            using var weave = Draw.Stroke(T(0x6A4224, tint), 3);
            for (int k = 1; k < 4; k++) c.DrawLine(x - 58, y + k * 15, x + 58, y + k * 15, weave);
            // Painted after the basket so the fruit lies over its rim: the centres fall from 12 to
            // 2 above y.
            Produce(c, rng, new SKRect(x - 54, y - 26, x + 54, y + 6), i == 1 ? T(0xF0A03C, tint) : T(0xC8402F, tint));
        }
        Scenery.Gulls(c, rng, new SKRect(300, 320, 680, 520), 5, T(0x3B4A5A, tint));
    }

    // A stall: a counter of goods under a striped awning on two posts.
    static void Stall(SKCanvas c, Rng rng, float left, float right, float ground, SKColor stripe, SKColor cloth, float tint)
    {
        float top = ground - 300;
        using (var post = Draw.Stroke(T(0x4A3222, tint), 12))
        {
            c.DrawLine(left + 16, top, left + 16, ground, post);
            c.DrawLine(right - 16, top, right - 16, ground, post);
        }
        Draw.RoundRect(c, new SKRect(left, ground - 120, right, ground), 6, T(0x7A5034, tint));
        Draw.RoundRect(c, new SKRect(left - 6, ground - 132, right + 6, ground - 112), 4, T(0x5A3A26, tint));
        // Goods on the counter: heaps of fruit and a tray of fish.
        Produce(c, rng, new SKRect(left + 30, ground - 190, left + (right - left) * 0.45f, ground - 130), T(0x6BAA3C, tint));
        Produce(c, rng, new SKRect(left + (right - left) * 0.5f, ground - 190, right - 30, ground - 130), T(0xE2683C, tint));
        // The awning: stripes, then a scalloped hem.
        float width = right - left + 40, stripeWidth = width / 8;
        // For the left stall (20 to 330) the awning is 350 wide from x = 0, so a stripe is 43.75;
        // the right stall's awning runs from 360 to 720, and the two don't overlap.
        for (int i = 0; i < 8; i++)
        {
            using var band = Draw.Polygon(new(left - 20 + i * stripeWidth, top + 70), new(left - 20 + (i + 1) * stripeWidth, top + 70),
                new(left + 10 + (i + 1) * stripeWidth * 0.92f, top), new(left + 10 + i * stripeWidth * 0.92f, top));
            using var paint = Draw.Fill(i % 2 == 0 ? stripe : cloth);
            c.DrawPath(band, paint);
        }
        // Same parity as the bands, so a scallop continues the stripe above it; a radius of half a
        // stripe makes neighbours touch.
        for (int i = 0; i < 8; i++)
            using (var hem = Draw.Fill(i % 2 == 0 ? stripe : cloth))
                c.DrawCircle(left - 20 + (i + 0.5f) * stripeWidth, top + 70, stripeWidth / 2, hem);
    }

    /// <summary>
    /// The heap must be more than 20 wide and 22 high, or the ranges below turn over; a basket's
    /// 108 by 32 leaves 98 by 10 for the centres.
    /// </summary>
    static void Produce(SKCanvas c, Rng rng, SKRect heap, SKColor colour)
    {
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(heap.Left + 10, heap.Right - 10), y = rng.Range(heap.Top + 14, heap.Bottom - 8);
            var shade = rng.Next() < 0.5f ? colour : Draw.Darker(colour, 0.18f);
            using var fruit = Draw.Fill(shade);
            c.DrawCircle(x, y, rng.Range(10, 15), fruit);
            using var shine = Draw.Fill(Draw.Alpha(SKColors.White, 0.35f));
            c.DrawCircle(x - 4, y - 4, 3.5f, shine);
        }
    }
}
