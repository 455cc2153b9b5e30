/*
 * Draws faces in the body's own coordinates and cuts them out as bitmaps. Face, Eyes and Mouth
 * each shift the canvas so that the spot they cover lands in the middle of a new bitmap, lay skin
 * down first, then draw on top. Face goes through Features, which sets brows, eyes, blush, nose
 * and mouth from the mood; Eyes and Mouth call the same EyePair and MouthShape helpers directly,
 * so their first frames match the calm face. Characters with look.Code 6 get a flat page and plain
 * ink features instead of a head. The caller owns each returned bitmap.
 */
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>
/// Faces, eye frames and mouth frames. Moods: 1 calm, 2 happy, 3 sad, 4 cross, 5 surprised, 6 shy, and 90
/// asleep-content (eyes shut, so no blinking is wanted). Each picture is cut around the place it covers on
/// the body, with the skin underneath, so that baking it into the body hides the calm face.
/// </summary>
static class FacePainter
{
    /// <summary>
    /// Features gives a code that its switches don't list level brows, open eyes and a flat closed
    /// mouth, so a new mood needs entries there as well as here.
    /// </summary>
    public static readonly int[] Moods = [1, 2, 3, 4, 5, 6, 90];

    public static SKPoint HeadCentre(CharacterLook look) =>
        look.Code == 6 ? new SKPoint(CharacterLook.Width / 2f + FaceX(look), look.HeadY) : new SKPoint(CharacterLook.Width / 2f, look.HeadY);

    /// <summary>The face position's x: the log's face sits on its right-hand page.</summary>
    public static float FaceX(CharacterLook look) => look.Code == 6 ? 110 : 0;

    public static SKBitmap Face(CharacterLook look, int mood)
    {
        var bitmap = Draw.NewBitmap(CharacterLook.FaceWidth, CharacterLook.FaceHeight);
        using var c = new SKCanvas(bitmap);
        var head = HeadCentre(look);
        // After this shift, body coordinates can be used unchanged: the point (head.X,
        // FaceCentreY) falls on the bitmap's centre.
        c.Translate(CharacterLook.FaceWidth / 2f - head.X, CharacterLook.FaceHeight / 2f - look.FaceCentreY);
        using var skin = Draw.Fill(look.Skin);
        // The page is a 200 by 150 block around the face centre, while a head is an oval around
        // the head centre, which may lie at another height.
        if (look.Code == 6) c.DrawRect(new SKRect(head.X - 100, look.FaceCentreY - 75, head.X + 100, look.FaceCentreY + 75), skin);
        else c.DrawOval(head.X, head.Y, look.HeadRx, look.HeadRy, skin);
        Features(c, look, mood, head);
        return bitmap;
    }

    /// <summary>Eye frame k: 1 open, 2 half shut, 3 shut.</summary>
    public static SKBitmap Eyes(CharacterLook look, int frame)
    {
        var bitmap = Draw.NewBitmap(CharacterLook.EyesWidth, CharacterLook.EyesHeight);
        using var c = new SKCanvas(bitmap);
        var head = HeadCentre(look);
        c.Translate(CharacterLook.EyesWidth / 2f - head.X, CharacterLook.EyesHeight / 2f - look.EyesY);
        // The patch reaches 28 above and below the eye line. Calm brows sit 32 above it with a 6
        // wide stroke, so their lower edge at 29 just clears the patch and they survive a blink.
        Draw.RoundRect(c, new SKRect(head.X - 84, look.EyesY - 28, head.X + 84, look.EyesY + 28), 26, look.Skin);
        EyePair(c, look, frame switch { 2 => kEYE.Half, 3 => kEYE.Shut, _ => kEYE.Open }, head);
        return bitmap;
    }

    /// <summary>Mouth frame k: 1 closed, 2 a little open, 3 open.</summary>
    public static SKBitmap Mouth(CharacterLook look, int frame)
    {
        var bitmap = Draw.NewBitmap(CharacterLook.MouthWidth, CharacterLook.MouthHeight);
        using var c = new SKCanvas(bitmap);
        var head = HeadCentre(look);
        c.Translate(CharacterLook.MouthWidth / 2f - head.X, CharacterLook.MouthHeight / 2f - look.MouthY);
        using (var skin = Draw.Fill(look.Skin)) c.DrawOval(head.X, look.MouthY, 34, 21, skin);
        // A smile of 0.5 is also what Features uses for mood 1, so frame 1 repeats the calm mouth.
        // Frame 2 stays under the 0.5 opening at which the tongue appears.
        MouthShape(c, look, frame switch { 2 => 0.45f, 3 => 1f, _ => 0f }, head, smile: 0.5f);
        return bitmap;
    }

    /// <summary>
    /// Open, Half, Round and Side share one drawing and differ only in height or gaze; Shut and
    /// Happy are single arcs with no eyeball.
    /// </summary>
    enum kEYE { Open, Half, Shut, Happy, Round, Side }

    /// <summary>
    /// Expects a canvas already in body coordinates and paints no skin, so whatever lies beneath
    /// shows between the features.
    /// </summary>
    public static void Features(SKCanvas c, CharacterLook look, int mood, SKPoint head)
    {
        var ink = look.Code == 6 ? look.Hair : Draw.Darker(look.Hair, 0.2f);
        // Brows: their tilt carries most of the mood.
        float tilt = mood switch { 3 => -9, 4 => 10, 5 => -4, 6 => -3, _ => 0 };
        float lift = mood == 5 ? -8 : 0;
        using (var brow = Draw.Stroke(ink, 6))
            for (int side = -1; side <= 1; side += 2)
            {
                float x = head.X + side * 38, y = look.EyesY - 32 + lift;
                // Positive tilt lowers the inner ends (cross), negative raises them (sad).
                c.DrawLine(x - 18, y - side * tilt * 0.5f, x + 18, y + side * tilt * 0.5f, brow);
            }
        // Calm and cross both fall through to open eyes; only their brows and mouth tell them
        // apart.
        var eye = mood switch { 2 => kEYE.Happy, 3 => kEYE.Half, 5 => kEYE.Round, 6 => kEYE.Side, 90 => kEYE.Shut, _ => kEYE.Open };
        EyePair(c, look, eye, head);
        if (mood is 2 or 6 or 90)
            using (var blush = Draw.Fill(Draw.Alpha(Draw.Hex(0xF08A8A), mood == 2 ? 0.35f : 0.55f)))
            {
                c.DrawOval(head.X - 56, look.MouthY - 18, 18, 9, blush);
                c.DrawOval(head.X + 56, look.MouthY - 18, 18, 9, blush);
            }
        if (look.Code != 6)
            using (var nose = Draw.Stroke(Draw.Darker(look.Skin, 0.25f), 4))
                c.DrawLine(head.X + 3, look.EyesY + 26, head.X - 3, look.EyesY + 36, nose);
        // Any opening above 0.05 makes MouthShape fill a mouth; the other moods get a single
        // curved line, bent by the smile value below.
        float open = mood switch { 2 => 0.7f, 5 => 1f, _ => 0f };
        float smile = mood switch { 1 => 0.5f, 2 => 1f, 3 => -0.7f, 4 => -0.3f, 6 => 0.4f, 90 => 0.8f, _ => 0f };
        MouthShape(c, look, open, head, smile);
    }

    static void EyePair(SKCanvas c, CharacterLook look, kEYE state, SKPoint head)
    {
        var ink = look.Code == 6 ? look.Hair : Draw.Darker(look.Hair, 0.35f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = head.X + side * 38, y = look.EyesY;
            switch (state)
            {
                case kEYE.Open or kEYE.Round or kEYE.Side or kEYE.Half:
                    // Height alone tells these states apart. The iris spans y - 10 to y + 12, so a
                    // half-shut eye of height 8 cuts it off above and below.
                    float h = state switch { kEYE.Round => 17, kEYE.Half => 8, _ => 13 };
                    // The shift isn't multiplied by side, so both eyes glance the same way.
                    float look_ = state == kEYE.Side ? 7 : 0;
                    if (look.Code != 6)
                        using (var white = Draw.Fill(SKColors.White)) c.DrawOval(x, y, 20, h, white);
                    c.Save();
                    // The iris, pupil and glint are clipped to the eye's oval. Restore must come
                    // before the lash, whose stroke runs along that edge and would be cut, and
                    // before the next eye, which lies outside this clip.
                    using (var clip = new SKPath()) { clip.AddOval(new SKRect(x - 20, y - h, x + 20, y + h)); c.ClipPath(clip); }
                    using (var iris = Draw.Fill(look.Code == 6 ? ink : look.Eyes)) c.DrawCircle(x + look_, y + 1, look.Code == 6 ? 9 : 11, iris);
                    using (var pupil = Draw.Fill(Draw.Darker(look.Eyes, 0.6f))) if (look.Code != 6) c.DrawCircle(x + look_, y + 1, 5, pupil);
                    using (var glint = Draw.Fill(SKColors.White)) c.DrawCircle(x + look_ + 4, y - 3, 3, glint);
                    c.Restore();
                    using (var lash = Draw.Stroke(ink, 5)) c.DrawArc(new SKRect(x - 21, y - h, x + 21, y + h), 195, 150, false, lash);
                    break;
                case kEYE.Shut:
                    // Skia's angles run clockwise from the right, so 20 to 160 passes through the
                    // bottom and the lid sags; the happy arc, 200 to 340, passes through the top.
                    using (var lid = Draw.Stroke(ink, 5)) c.DrawArc(new SKRect(x - 18, y - 10, x + 18, y + 6), 20, 140, false, lid);
                    break;
                case kEYE.Happy:
                    using (var arc = Draw.Stroke(ink, 5)) c.DrawArc(new SKRect(x - 18, y - 6, x + 18, y + 14), 200, 140, false, arc);
                    break;
            }
            // Glasses are redrawn with each eye frame because its skin patch covers them: a radius
            // of 26 plus half the stroke reaches 28, the patch's own half height.
            if (look.Glasses)
                using (var rim = Draw.Stroke(Draw.Hex(0x8A6A45), 4)) c.DrawCircle(x, y, 26, rim);
        }
        if (look.Glasses)
            using (var bridge = Draw.Stroke(Draw.Hex(0x8A6A45), 4)) c.DrawLine(head.X - 12, look.EyesY - 4, head.X + 12, look.EyesY - 4, bridge);
    }

    static void MouthShape(SKCanvas c, CharacterLook look, float open, SKPoint head, float smile)
    {
        float y = look.MouthY, w = 22;
        var lip = look.Code == 6 ? look.Hair : Draw.Hex(0x9A3A3A);
        if (open > 0.05f)
        {
            using var path = new SKPath();
            path.MoveTo(head.X - w, y - 4);
            path.QuadTo(head.X, y - 4 - smile * 4, head.X + w, y - 4);
            path.QuadTo(head.X, y + 6 + open * 16, head.X - w, y - 4);
            path.Close();
            using (var inside = Draw.Fill(look.Code == 6 ? lip : Draw.Hex(0x6A2230))) c.DrawPath(path, inside);
            if (look.Code != 6 && open > 0.5f)
                using (var tongue = Draw.Fill(Draw.Hex(0xE07A7A))) c.DrawOval(head.X, y + 4 + open * 6, 10, 4, tongue);
            return;
        }
        using var line = Draw.Stroke(lip, 5);
        using var curve = new SKPath();
        // Negative smiles turn the curve over. At 0.5 the corners sit 3 above the mouth line and
        // the middle 1 below it; at -0.7 the corners drop 4.2 and the middle rises 1.4.
        curve.MoveTo(head.X - w * 0.8f, y - smile * 6);
        curve.QuadTo(head.X, y + smile * 10, head.X + w * 0.8f, y - smile * 6);
        c.DrawPath(curve, line);
    }
}
