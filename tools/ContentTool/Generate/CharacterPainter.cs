/*
 * Paints a character in layers on a 560 by 1200 bitmap. Body stacks back hair, neck, clothes,
 * head, face, front hair and hat, and the order alone decides what hides what. Costume runs the
 * same Clothes method with other colours on an otherwise clear bitmap of the same size, so the
 * layer lines up with the body of the same pose. Clothes builds the torso, fills it through
 * Pattern and hands on to Trim and Arms, with Prop drawn at the raised hand. Code 6 leaves that
 * path in both public methods and is drawn as a book.
 */
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>
/// Draws a character's body pictures (two poses), costume layers that replace the clothes of a pose, and
/// the lobby copies. Faces come from <see cref="FacePainter"/>; the body carries the calm face so that
/// a line with face 0 still shows one.
/// </summary>
static class CharacterPainter
{
    /// <summary>
    /// Horizontal centre, 280. The figure's shapes are offsets from it; the book's fixed corners
    /// (40, 60, 500, 520) are mirrored about it as well and would have to change with Width.
    /// </summary>
    const float Cx = CharacterLook.Width / 2f;

    /// <summary>
    /// Pose 2 is the one tested for; another value draws the first pose. The caller owns the bitmap
    /// and must dispose it.
    /// </summary>
    public static SKBitmap Body(CharacterLook look, int pose)
    {
        var bitmap = Draw.NewBitmap(CharacterLook.Width, CharacterLook.Height);
        using var c = new SKCanvas(bitmap);
        if (look.Code == 6)
        {
            Book(c, look, pose);
            FacePainter.Features(c, look, 1, FacePainter.HeadCentre(look));
            return bitmap;
        }
        // The neck goes on before clothes and head, which cover its two ends. The face needs the
        // head under it and the fringe over it, and the hat comes last to sit on the hair.
        BackHair(c, look);
        Neck(c, look);
        Clothes(c, look, pose, look.Coat, look.CoatShade, look.Accent, 0);
        Head(c, look);
        FacePainter.Features(c, look, 1, FacePainter.HeadCentre(look));
        FrontHair(c, look);
        Hat(c, look);
        return bitmap;
    }

    /// <summary>The costume layer for a pose: the costume's clothes, sleeves and hands, clear everywhere else.</summary>
    public static SKBitmap Costume(CharacterLook look, int pose, int costume)
    {
        var bitmap = Draw.NewBitmap(CharacterLook.Width, CharacterLook.Height);
        using var c = new SKCanvas(bitmap);
        // Nothing of the head is drawn for a costume, so the body's face, front hair and hat stay
        // visible. Clothes draws the prop again in pose 2, since the new coat and sleeve would
        // cover the one on the body.
        var (coat, shade, accent, pattern) = look.CostumeColours(costume);
        if (look.Code == 6)
        {
            // The log's "costume" is a new binding round the pages.
            BookCover(c, look, coat, shade, accent);
            // Clear ignores the paint's colour and makes the covered pixels transparent, which
            // cuts a window in the new cover for the body's pages and face. Ordinary transparent
            // paint would leave the cover as it is.
            using var clear = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true };
            using (var pages = Draw.Polygon(new(60, 420), new(Cx, 440), new(500, 420), new(500, 770), new(Cx, 790), new(60, 770)))
                c.DrawPath(pages, clear);
            return bitmap;
        }
        Clothes(c, look, pose, coat, shade, accent, pattern);
        return bitmap;
    }

    /// <summary>
    /// Neck and Clothes both take their height from here, so they meet: a head at 300 puts the
    /// shoulders at 448, 40 below the chin.
    /// </summary>
    static float ShoulderY(CharacterLook look) => look.HeadY + look.HeadRy + 40;

    /// <summary>
    /// Drawn first, so what lies inside the head's outline is covered later and the surplus shows
    /// as hair around the face. kHAIR.None has no case and gets nothing.
    /// </summary>
    static void BackHair(SKCanvas c, CharacterLook look)
    {
        float hy = look.HeadY;
        using var hair = Draw.Fill(look.Hair);
        switch (look.Hair_)
        {
            case CharacterLook.kHAIR.Braid:
                c.DrawOval(Cx, hy - 5, look.HeadRx + 16, look.HeadRy + 12, hair);
                // The braid falls over the right shoulder.
                for (int i = 0; i < 7; i++)
                    c.DrawOval(Cx + 70 + i * 4, hy + 110 + i * 48, 26 - i * 1.5f, 30, hair);
                Draw.RoundRect(c, new SKRect(Cx + 80, hy + 440, Cx + 118, hy + 462), 6, look.Accent);
                break;
            case CharacterLook.kHAIR.Bob:
                Draw.RoundRect(c, new SKRect(Cx - look.HeadRx - 22, hy - look.HeadRy - 12, Cx + look.HeadRx + 22, hy + 95), 70, look.Hair);
                break;
            case CharacterLook.kHAIR.Wavy:
                for (int i = -3; i <= 3; i++)
                    c.DrawCircle(Cx + i * 34, hy + 40 + MathF.Abs(i) * 10, 48, hair);
                c.DrawOval(Cx, hy - 10, look.HeadRx + 20, look.HeadRy + 8, hair);
                break;
            case CharacterLook.kHAIR.Short:
                c.DrawOval(Cx, hy - 12, look.HeadRx + 8, look.HeadRy + 2, hair);
                break;
        }
    }

    /// <summary>
    /// Starts 30 above the chin and ends 20 below the shoulder line, so head and clothes overlap it
    /// and leave no gap.
    /// </summary>
    static void Neck(SKCanvas c, CharacterLook look) =>
        Draw.RoundRect(c, new SKRect(Cx - 30, look.HeadY + look.HeadRy - 30, Cx + 30, ShoulderY(look) + 20), 10, Draw.Darker(look.Skin, 0.08f));

    static void Head(SKCanvas c, CharacterLook look)
    {
        using var skin = Draw.Fill(look.Skin);
        // The ears' centres lie 4 inside the head's edge; with a half-width of 14 they stick out
        // by 10.
        c.DrawOval(Cx - look.HeadRx + 4, look.HeadY + 18, 14, 22, skin);
        c.DrawOval(Cx + look.HeadRx - 4, look.HeadY + 18, 14, 22, skin);
        c.DrawOval(Cx, look.HeadY, look.HeadRx, look.HeadRy, skin);
    }

    static void FrontHair(SKCanvas c, CharacterLook look)
    {
        float hy = look.HeadY, top = hy - look.HeadRy;
        using var hair = Draw.Fill(look.Hair);
        using var fringe = new SKPath();
        switch (look.Hair_)
        {
            // The lower edge at hy - 48 is 60 above the eye centre given by CharacterLook.EyesY.
            case CharacterLook.kHAIR.Bob:
                // A straight fringe stopping above the brows.
                fringe.AddRoundRect(new SKRect(Cx - look.HeadRx - 6, top - 10, Cx + look.HeadRx + 6, hy - 48), 60, 40);
                break;
            case CharacterLook.kHAIR.Short:
                fringe.MoveTo(Cx - look.HeadRx - 4, hy - 20);
                fringe.QuadTo(Cx - 60, top - 30, Cx + 20, top - 8);
                fringe.QuadTo(Cx + 90, top + 10, Cx + look.HeadRx + 4, hy - 30);
                fringe.QuadTo(Cx + 30, hy - 70, Cx - 20, hy - 55);
                fringe.Close();
                break;
            // Braid and Wavy share this shape. The upper edge runs from left to right, then two
            // curves come back and meet at Cx - 10, which puts the parting a little off centre.
            default:
                fringe.MoveTo(Cx - look.HeadRx - 8, hy + 10);
                fringe.QuadTo(Cx - look.HeadRx, top - 20, Cx, top - 10);
                fringe.QuadTo(Cx + look.HeadRx, top - 20, Cx + look.HeadRx + 8, hy + 10);
                fringe.QuadTo(Cx + 40, hy - 95, Cx - 10, hy - 55);
                fringe.QuadTo(Cx - 50, hy - 80, Cx - look.HeadRx - 8, hy + 10);
                fringe.Close();
                break;
        }
        c.DrawPath(fringe, hair);
        using var shine = Draw.Stroke(Draw.Lighter(look.Hair, 0.3f), 5);
        // Skia measures angles clockwise from the right, so 200 to 260 is the upper left of the
        // oval; false leaves out the lines to its centre.
        c.DrawArc(new SKRect(Cx - 60, top + 2, Cx + 20, top + 60), 200, 60, false, shine);
    }

    static void Hat(SKCanvas c, CharacterLook look)
    {
        float top = look.HeadY - look.HeadRy;
        switch (look.Hat)
        {
            case CharacterLook.kHAT.Cap:
                // The cap takes the character's own coat colour and is part of the body alone, so
                // it keeps that colour under a costume.
                Draw.RoundRect(c, new SKRect(Cx - 100, top - 28, Cx + 100, top + 36), 30, look.Coat);
                Draw.RoundRect(c, new SKRect(Cx - 108, top + 24, Cx + 108, top + 44), 8, Draw.Darker(look.Coat, 0.4f));
                Draw.RoundRect(c, new SKRect(Cx - 95, top + 14, Cx + 95, top + 26), 4, look.Accent);
                using (var badge = Draw.Fill(look.Accent)) c.DrawCircle(Cx, top + 2, 12, badge);
                break;
            case CharacterLook.kHAT.Beret:
                using (var beret = Draw.Fill(look.Accent)) c.DrawOval(Cx - 25, top + 10, 110, 42, beret);
                using (var stalk = Draw.Stroke(Draw.Darker(look.Accent, 0.3f), 6)) c.DrawLine(Cx - 25, top - 30, Cx - 18, top - 44, stalk);
                break;
        }
    }

    /// <summary>Coat or costume, sleeves and hands for a pose; the pattern marks a costume (0: the own clothes).</summary>
    static void Clothes(SKCanvas c, CharacterLook look, int pose, SKColor coat, SKColor shade, SKColor accent, int pattern)
    {
        // s is half the shoulder width and scales the outline: for 150 the torso reaches 150 to
        // either side at the shoulders, 123 at the waist (sy + 430) and 157.5 at the hem, which is
        // the picture's lower edge.
        float sy = ShoulderY(look), s = look.Shoulder;
        using var torso = new SKPath();
        torso.MoveTo(Cx - s, sy + 40);
        torso.QuadTo(Cx - s, sy - 5, Cx - s * 0.55f, sy - 12);
        torso.LineTo(Cx + s * 0.55f, sy - 12);
        torso.QuadTo(Cx + s, sy - 5, Cx + s, sy + 40);
        torso.LineTo(Cx + s * 0.82f, sy + 430);
        torso.LineTo(Cx + s * 1.05f, CharacterLook.Height);
        torso.LineTo(Cx - s * 1.05f, CharacterLook.Height);
        torso.LineTo(Cx - s * 0.82f, sy + 430);
        torso.Close();
        using (var paint = Draw.Fill(coat)) c.DrawPath(torso, paint);
        c.Save();
        // Patterns place shapes in a box that can be wider than the coat, and the clip trims them
        // to it. Restore has to come before Trim and Arms, which reach outside the torso.
        c.ClipPath(torso);
        Pattern(c, look, pattern, coat, shade, accent, sy);
        c.Restore();
        Trim(c, look, pattern, shade, accent, sy);
        Arms(c, look, pose, coat, shade, sy);
    }

    static void Pattern(SKCanvas c, CharacterLook look, int pattern, SKColor coat, SKColor shade, SKColor accent, float sy)
    {
        // Made from character and pattern but not from the pose, so both poses get the same
        // layout; with the pose in the key, the motifs would jump when a character changes pose.
        var rng = Rng.For($"pattern{look.Code}_{pattern}");
        switch (pattern)
        {
            case 0:
                // Own clothes: a fold shadow down one side.
                Draw.RoundRect(c, new SKRect(Cx + look.Shoulder * 0.35f, sy, Cx + look.Shoulder * 1.2f, CharacterLook.Height), 0, Draw.Alpha(shade, 0.55f));
                break;
            case 1:
                for (int i = 0; i < 14; i++)
                {
                    float x = rng.Range(Cx - 200, Cx + 200), y = rng.Range(sy + 80, CharacterLook.Height - 40);
                    using var string_ = Draw.Stroke(Draw.Alpha(shade, 0.9f), 2);
                    // The string ends at y - 12, inside the lantern that starts at y - 14 and is
                    // painted over it.
                    c.DrawLine(x, y - 26, x, y - 12, string_);
                    Draw.RoundRect(c, new SKRect(x - 12, y - 14, x + 12, y + 14), 9, accent);
                    Draw.RoundRect(c, new SKRect(x - 12, y - 2, x + 12, y + 2), 0, Draw.Darker(accent, 0.3f));
                }
                break;
            case 2:
                for (int i = 0; i < 6; i++)
                    Draw.RoundRect(c, new SKRect(Cx - 260 + i * 95, sy, Cx - 238 + i * 95, CharacterLook.Height), 10, Draw.Alpha(SKColors.White, 0.22f));
                break;
            case 3:
                Draw.RoundRect(c, new SKRect(Cx - 12, sy - 12, Cx + 12, CharacterLook.Height), 0, Draw.Alpha(shade, 0.7f));
                for (int i = 0; i < 5; i++)
                    using (var button = Draw.Fill(Draw.Hex(0xD8B25A))) c.DrawCircle(Cx - 40, sy + 90 + i * 85, 9, button);
                break;
            case 4:
                using (var cable = Draw.Stroke(shade, 6))
                    for (int col = -4; col <= 4; col++)
                        for (float y = sy; y < CharacterLook.Height; y += 36)
                        {
                            // One turn is 36 high, in two strokes of 18, and ends at x - 10 where
                            // the next begins, so the zigzag is unbroken.
                            float x = Cx + col * 48;
                            c.DrawLine(x - 10, y, x + 10, y + 18, cable);
                            c.DrawLine(x + 10, y + 18, x - 10, y + 36, cable);
                        }
                break;
            case 5:
                Draw.Stars(c, rng, new SKRect(Cx - 240, sy, Cx + 240, CharacterLook.Height), 60, accent);
                break;
            case 6:
                for (int i = 0; i < 16; i++)
                {
                    uint[] paints = [0xD9583B, 0x2F8A8A, 0xE3C27A, 0x5D3F6A, 0x3E6B4A];
                    // The blot and its droplet share one paint. The colours come from the fixed
                    // palette; the costume's accent shows in the neckline that Trim adds.
                    using var splash = Draw.Fill(Draw.Hex(paints[rng.Int(paints.Length)]));
                    float x = rng.Range(Cx - 200, Cx + 200), y = rng.Range(sy + 60, CharacterLook.Height - 30);
                    c.DrawOval(x, y, rng.Range(8, 20), rng.Range(6, 14), splash);
                    c.DrawCircle(x + rng.Range(-24, 24), y + rng.Range(-20, 20), rng.Range(3, 6), splash);
                }
                break;
        }
    }

    // Collars, scarves and buttons on top of the clothes.
    static void Trim(SKCanvas c, CharacterLook look, int pattern, SKColor shade, SKColor accent, float sy)
    {
        // In their own clothes, codes 2 to 5 return from the switch. A costume, or a code without
        // a case, goes on to the plain neckline at the end.
        if (pattern == 0)
            switch (look.Code)
            {
                case 2:
                    Draw.RoundRect(c, new SKRect(Cx - 85, sy - 30, Cx + 85, sy + 25), 25, look.Accent);
                    Draw.RoundRect(c, new SKRect(Cx + 20, sy, Cx + 62, sy + 170), 14, look.Accent);
                    return;
                case 3:
                    // Two nested Vs in one outline: the outer point is at sy + 140 and the inner
                    // at sy + 60, so the coat stays visible inside the inner one.
                    using (var lapel = Draw.Polygon(new(Cx - 70, sy - 10), new(Cx, sy + 140), new(Cx + 70, sy - 10), new(Cx + 40, sy - 10), new(Cx, sy + 60), new(Cx - 40, sy - 10)))
                    using (var paint = Draw.Fill(Draw.Darker(look.Coat, 0.35f)))
                        c.DrawPath(lapel, paint);
                    for (int i = 0; i < 4; i++)
                        using (var button = Draw.Fill(look.Accent))
                        {
                            c.DrawCircle(Cx - 45, sy + 190 + i * 90, 10, button);
                            c.DrawCircle(Cx + 45, sy + 190 + i * 90, 10, button);
                        }
                    return;
                case 4:
                    using (var collar = Draw.Polygon(new(Cx - 45, sy - 12), new(Cx, sy + 40), new(Cx + 45, sy - 12)))
                    using (var paint = Draw.Fill(look.Accent))
                        c.DrawPath(collar, paint);
                    Draw.RoundRect(c, new SKRect(Cx - 6, sy + 40, Cx + 6, CharacterLook.Height), 0, Draw.Alpha(look.CoatShade, 0.8f));
                    return;
                case 5:
                    // The strap ends at sy + 420, under the bag that is painted next from sy + 400
                    // down, so its end doesn't show.
                    using (var strap = Draw.Stroke(Draw.Hex(0x6B4A30), 16)) c.DrawLine(Cx - look.Shoulder * 0.6f, sy - 5, Cx + look.Shoulder * 0.7f, sy + 420, strap);
                    Draw.RoundRect(c, new SKRect(Cx + 60, sy + 400, Cx + 170, sy + 500), 14, Draw.Hex(0x7A5636));
                    return;
            }
        // A costume's neckline in its accent.
        Draw.RoundRect(c, new SKRect(Cx - 60, sy - 18, Cx + 60, sy + 14), 14, accent);
    }

    static void Arms(SKCanvas c, CharacterLook look, int pose, SKColor coat, SKColor shade, float sy)
    {
        float s = look.Shoulder;
        // Mixed with the shade so that the arm stands out from the torso, which is filled with the
        // plain coat colour.
        using var sleeve = Draw.Stroke(Draw.Mix(coat, shade, 0.35f), 58);
        using var hand = Draw.Fill(look.Skin);
        // The left arm hangs in both poses.
        c.DrawLine(Cx - s + 8, sy + 40, Cx - s - 22, sy + 430, sleeve);
        c.DrawCircle(Cx - s - 24, sy + 470, 28, hand);
        if (pose == 2)
        {
            // The right hand comes up to the chest, holding the character's thing.
            var elbow = new SKPoint(Cx + s + 20, sy + 270);
            var wrist = new SKPoint(Cx + 60, sy + 200);
            c.DrawLine(Cx + s - 8, sy + 40, elbow.X, elbow.Y, sleeve);
            c.DrawLine(elbow.X, elbow.Y, wrist.X, wrist.Y, sleeve);
            // Goes between sleeve and hand: the hand, drawn last, covers part of the prop and so
            // appears to hold it.
            Prop(c, look, wrist);
            c.DrawCircle(wrist.X - 12, wrist.Y - 4, 28, hand);
        }
        else
        {
            c.DrawLine(Cx + s - 8, sy + 40, Cx + s + 22, sy + 430, sleeve);
            c.DrawCircle(Cx + s + 24, sy + 470, 28, hand);
        }
    }

    /// <summary>
    /// at is the wrist, and the shapes are offsets from it, so they move with the arm. A code
    /// without a case holds nothing.
    /// </summary>
    static void Prop(SKCanvas c, CharacterLook look, SKPoint at)
    {
        switch (look.Code)
        {
            case 2: // a small storm lantern
                Draw.Glow(c, at.X - 10, at.Y - 70, 90, Draw.Hex(0xFFD98A), 5, 0.5f);
                Draw.RoundRect(c, new SKRect(at.X - 40, at.Y - 110, at.X + 20, at.Y - 30), 12, Draw.Hex(0xFFE9A8));
                Draw.RoundRectStroke(c, new SKRect(at.X - 40, at.Y - 110, at.X + 20, at.Y - 30), 12, Draw.Hex(0x3A2E2A), 6);
                break;
            case 3: // a coil of rope
                using (var rope = Draw.Stroke(Draw.Hex(0xC9A56A), 10))
                    for (int i = 0; i < 3; i++) c.DrawCircle(at.X - 20, at.Y - 40, 30 + i * 12, rope);
                break;
            case 4: // a book held to the chest
                Draw.RoundRect(c, new SKRect(at.X - 120, at.Y - 110, at.X + 10, at.Y + 50), 6, Draw.Hex(0x8E3B3B));
                Draw.RoundRect(c, new SKRect(at.X - 112, at.Y - 100, at.X - 100, at.Y + 40), 2, Draw.Hex(0xD8B25A));
                break;
            case 5: // a brush
                using (var handle = Draw.Stroke(Draw.Hex(0x8A6A45), 9)) c.DrawLine(at.X - 10, at.Y, at.X + 60, at.Y - 150, handle);
                using (var tip = Draw.Fill(Draw.Hex(0xD9583B))) c.DrawOval(at.X + 62, at.Y - 160, 10, 20, tip);
                break;
        }
    }

    static void Book(SKCanvas c, CharacterLook look, int pose)
    {
        // The hanging lamp, lit more brightly in the second pose.
        float lampY = 230;
        Draw.Glow(c, Cx, lampY, pose == 2 ? 300 : 220, look.Accent, 7, 0.55f);
        using (var chain = Draw.Stroke(Draw.Hex(0x3A2E2A), 5)) c.DrawLine(Cx, 0, Cx, lampY - 70, chain);
        Draw.RoundRect(c, new SKRect(Cx - 45, lampY - 70, Cx + 45, lampY + 50), 18, Draw.Hex(0xFFE9A8));
        Draw.RoundRectStroke(c, new SKRect(Cx - 45, lampY - 70, Cx + 45, lampY + 50), 18, Draw.Hex(0x3A2E2A), 7);
        using (var flame = Draw.Fill(Draw.Hex(0xF29A3A))) c.DrawOval(Cx, lampY - 5, 13, 26, flame);
        // The cover comes before the pages, so it shows as a border around them and through the
        // gap of 8 left at the spine.
        BookCover(c, look, look.Coat, look.CoatShade, look.Accent);
        // Open pages, the right one a little raised in the second pose.
        float lift = pose == 2 ? 18 : 0;
        // lift moves the right page's outer corners while those at the spine stay, so the page
        // tilts instead of shifting: its outer top goes from 420 to 402.
        using (var left = Draw.Polygon(new(60, 420), new(Cx - 4, 440), new(Cx - 4, 790), new(60, 770)))
        using (var right = Draw.Polygon(new(Cx + 4, 440), new(500, 420 - lift), new(500, 770 - lift), new(Cx + 4, 790)))
        using (var page = Draw.Fill(look.Skin))
        {
            c.DrawPath(left, page);
            c.DrawPath(right, page);
        }
        // For the book, Skin serves as paper and Hair as ink. The lines drop 15 over their length,
        // in step with the page's own slope of 20 over its full width.
        using (var lines = Draw.Stroke(Draw.Alpha(look.Hair, 0.45f), 3))
            for (int i = 0; i < 9; i++)
                c.DrawLine(85, 470 + i * 32, Cx - 30, 485 + i * 32, lines);
        Draw.RoundRect(c, new SKRect(Cx + 40, 790, Cx + 60, 930), 3, Draw.Hex(0xC7383A));
    }

    /// <summary>
    /// Shared by Book and the costume branch, so a new binding has the same outline as the old one
    /// and covers it.
    /// </summary>
    static void BookCover(SKCanvas c, CharacterLook look, SKColor cover, SKColor shade, SKColor accent)
    {
        using (var back = Draw.Polygon(new(40, 405), new(Cx, 425), new(520, 405), new(520, 800), new(Cx, 815), new(40, 800)))
        using (var paint = Draw.Fill(cover))
            c.DrawPath(back, paint);
        using (var edge = Draw.Stroke(accent, 6))
        {
            c.DrawLine(40, 800, Cx, 815, edge);
            c.DrawLine(Cx, 815, 520, 800, edge);
        }
        // Painted last to hide the joint where the two edge strokes meet.
        Draw.RoundRect(c, new SKRect(Cx - 14, 800, Cx + 14, 830), 4, shade);
    }
}
