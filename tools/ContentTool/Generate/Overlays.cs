/*
 * Draws the full-screen effects and bundles them as PNG pictures. Write joins the fixed names with
 * those the content refers to, drops repeats and unsafe file names, and passes each remaining name
 * to Draw. Draw chooses the picture from words found inside the name and seeds its random source
 * from the same name.
 */
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>The story's full-screen effect pictures, drawn over the scene: mostly clear, so they stay light.</summary>
static class Overlays
{
    public static readonly string[] Fixed = ["rain", "flash", "vignette"];

    public static void Write(GeneratedFiles files, ContentReferences refs)
    {
        foreach (var name in PictureSet.Safe(Fixed.Concat(refs.ScreenEffects).Distinct(), "screen effect"))
        {
            using var bitmap = Draw(name);
            files.BundlePng(PictureSet.ScreenEffect, "Textures/ScreenEffect/" + name, bitmap);
        }
    }

    public static SKBitmap Draw(string name)
    {
        const int w = Backgrounds.Width, h = Backgrounds.Height;
        var bitmap = Generate.Draw.NewBitmap(w, h);
        using var c = new SKCanvas(bitmap);
        var rng = Rng.For(name);
        var lower = name.ToLowerInvariant();
        // Words are tested in order and the first match wins: "flash_storm" becomes rain, and
        // "lightning" matches "light".
        if (lower.Contains("rain", StringComparison.Ordinal) || lower.Contains("storm", StringComparison.Ordinal))
            Scenery.Rain(c, rng, w, h, Generate.Draw.Hex(0xD8E4F5), 260, 0.25f);
        else if (lower.Contains("flash", StringComparison.Ordinal) || lower.Contains("light", StringComparison.Ordinal))
        {
            Generate.Draw.Bands(c, new SKRect(0, 0, w, h), 1, Generate.Draw.Alpha(SKColors.White, 0.55f));
            Generate.Draw.Glow(c, w / 2f, h * 0.35f, h * 0.7f, SKColors.White, 8, 0.45f);
        }
        else
        {
            // Vignette (and any other name): darker rings towards the edges.
            for (int i = 0; i < 10; i++)
            {
                // The 60-wide strokes overlap because rings step in by only 28 at the sides and
                // 44.8 at top and bottom. The last ring, at inset 252, has its left edge at 172.
                float inset = i * 28;
                using var ring = Generate.Draw.Stroke(Generate.Draw.Alpha(new SKColor(8, 6, 16), 0.09f), 60);
                var r = new SKRect(-80 + inset, -80 + inset * 1.6f, w + 80 - inset, h + 80 - inset * 1.6f);
                c.DrawRoundRect(r, 320, 320, ring);
            }
        }
        return bitmap;
    }
}
