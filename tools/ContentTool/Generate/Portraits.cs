/*
 * Cuts head portraits and upper-body cards out of a body picture with its face drawn on. Round and
 * Card both fetch that picture from BodyWithFace, which paints it once per character and mood and
 * keeps it in a shared cache. The cache owns those bitmaps until Clear disposes them, whereas the
 * bitmap Round returns belongs to its caller.
 */
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>Small pictures of a character's head, cut from the full body with a face baked in.</summary>
static class Portraits
{
    static readonly Dictionary<(int code, int mood), SKBitmap> s_Bodies = new();

    /// <summary>
    /// Callers get the cached bitmap itself, so they must neither dispose it nor draw on it, or
    /// later portraits of the same pair would change.
    /// </summary>
    static SKBitmap BodyWithFace(int code, int mood)
    {
        if (s_Bodies.TryGetValue((code, mood), out var cached)) return cached;
        var look = CharacterLook.For(code);
        var body = CharacterPainter.Body(look, 1);
        using (var face = FacePainter.Face(look, mood))
        using (var c = new SKCanvas(body))
            c.DrawBitmap(face, CharacterLook.Width / 2f + FacePainter.FaceX(look) - CharacterLook.FaceWidth / 2f, look.FaceCentreY - CharacterLook.FaceHeight / 2f);
        s_Bodies[(code, mood)] = body;
        return body;
    }

    /// <summary>A round portrait on a disc of the character's colour; dimmed and greyed when <paramref name="locked"/>.</summary>
    public static SKBitmap Round(int code, int mood, int size, bool locked = false, SKColor? ring = null)
    {
        var look = CharacterLook.For(code);
        var bitmap = Draw.NewBitmap(size, size);
        using var c = new SKCanvas(bitmap);
        float r = size / 2f;
        using (var disc = Draw.Fill(locked ? Draw.Hex(0x4A4A58) : Draw.Lighter(look.Coat, 0.35f))) c.DrawCircle(r, r, r - 2, disc);
        c.Save();
        using (var clip = new SKPath()) { clip.AddCircle(r, r, r - 4); c.ClipPath(clip, antialias: true); }
        var source = HeadArea(look);
        using var paint = new SKPaint { IsAntialias = true };
        // SrcIn keeps the picture's transparency but replaces its colour, so a locked character
        // shows as a flat silhouette.
        if (locked) paint.ColorFilter = SKColorFilter.CreateBlendMode(Draw.Hex(0x23222F), SKBlendMode.SrcIn);
        // The target is moved down by 8% of the size: at size 100 it spans 8 to 108, and the round
        // clip cuts off the overhang.
        using (var image = SKImage.FromBitmap(BodyWithFace(code, mood)))
            c.DrawImage(image, source, new SKRect(0, size * 0.08f, size, size * 1.08f), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        c.Restore();
        using (var edge = Draw.Stroke(ring ?? (locked ? Draw.Hex(0x8A8A98) : look.Accent), Math.Max(3, size / 28f))) c.DrawCircle(r, r, r - 3, edge);
        return bitmap;
    }

    /// <summary>The square of the body picture around the head (for the log, around its face page).</summary>
    public static SKRect HeadArea(CharacterLook look)
    {
        var head = FacePainter.HeadCentre(look);
        // The square is 270 wide, or 300 for code 6, and its centre sits 10 above the head's
        // centre.
        float half = look.Code == 6 ? 150 : 135;
        return new SKRect(head.X - half, head.Y - half - 10, head.X + half, head.Y + half - 10);
    }

    /// <summary>A portrait card: the upper body on a scene colour, for endings, gallery and banners.</summary>
    public static void Card(SKCanvas c, SKRect area, int code, int mood, bool locked)
    {
        var look = CharacterLook.For(code);
        float top = CardTop(look);
        // The source height follows the area's proportions, so nothing is stretched: a 200 by 300
        // area takes a strip 1.5 times as tall as it is wide.
        var source = new SKRect(40, top, CharacterLook.Width - 40, top + CardSourceWidth * area.Height / area.Width);
        using var paint = new SKPaint { IsAntialias = true };
        if (locked) paint.ColorFilter = SKColorFilter.CreateBlendMode(Draw.Hex(0x1E1D2A), SKBlendMode.SrcIn);
        using var image = SKImage.FromBitmap(BodyWithFace(code, mood));
        c.DrawImage(image, source, area, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }

    public const float CardSourceWidth = CharacterLook.Width - 80;

    /// <summary>
    /// A HeadY of 250 gives 60; anything under 190 stops at the picture's top edge.
    /// </summary>
    public static float CardTop(CharacterLook look) => Math.Max(0, look.HeadY - 190);

    /// <summary>
    /// Emptying the dictionary after disposal matters: a later request then paints afresh and does
    /// not receive a dead bitmap.
    /// </summary>
    public static void Clear()
    {
        foreach (var b in s_Bodies.Values) b.Dispose();
        s_Bodies.Clear();
    }
}
