/*
 * Turns names into pictures for the illustration bundle. Write runs three batches: full
 * illustrations, an open and a closed preview for each item, and the video files. For the first
 * two, CharacterIn or an item's own row settles who appears, and Picture layers the scene, props,
 * character, bars and frame in that order. Preview calls Picture at its own smaller size and adds
 * the card's edge and lock. Random choices are seeded or hashed from the name, so renaming a
 * picture changes how it looks.
 */
using System.Text.RegularExpressions;
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>
/// Story illustrations, cut-scenes, ending pictures, the special chooser's previews and the video stand-in.
/// A picture's place and who is in it follow its name: its words pick the scene, a character code at its end
/// (or the gallery row that names it) puts that character in front.
/// </summary>
static partial class Illustrations
{
    public const int Width = 720, Height = 1280;
    public const int PreviewWidth = 360, PreviewHeight = 540;
    /// <summary>
    /// 36 frames at 12 a second make three seconds.
    /// </summary>
    public const int VideoWidth = 240, VideoHeight = 426, VideoFrameRate = 12, VideoFrames = 36;

    /// <summary>
    /// These names are also drawing instructions: "ill_storm_window" gets window bars, "cut_"
    /// brings the black bars, and the digit after "ending_" is a character code.
    /// </summary>
    public static readonly string[] Fixed =
        ["ill_lighthouse_lit", "ill_ferry_crossing", "ill_library_letters", "ill_storm_window", "cut_first_light",
         "ending_2", "ending_3", "ending_4", "ending_5", "ending_6"];

    public const string FixedVideo = "video_first_light";

    public static void Write(GeneratedFiles files, ContentReferences refs)
    {
        // Distinct runs on the joined list, so a name that is both fixed and referenced is drawn
        // once.
        foreach (var name in PictureSet.Safe(Fixed.Concat(refs.Illustrations).Distinct(), "illustration"))
        {
            using var picture = Picture(name, CharacterIn(name, refs), Width, Height);
            files.BundlePng(PictureSet.Illust, "Textures/Illust/" + name, picture);
        }
        foreach (var item in refs.Previews)
        {
            // An item without an illustration still gets a preview, its scene drawn from a name
            // built out of the item's number.
            var source = refs.IllustrationOfItem.TryGetValue(item, out var image) ? image : "special_" + PictureSet.Decimal(item);
            // The item's own character row wins over anything the source name suggests.
            int? character = refs.CharacterOfItem.TryGetValue(item, out var c) ? c : CharacterIn(source, refs);
            using var open = Preview(source, character, locked: false);
            files.BundlePng(PictureSet.Illust, $"Textures/Illust/preview_{PictureSet.Decimal(item)}_OPEN", open);
            using var closed = Preview(source, character, locked: true);
            files.BundlePng(PictureSet.Illust, $"Textures/Illust/preview_{PictureSet.Decimal(item)}_CLOSE", closed);
        }
        foreach (var name in PictureSet.Safe(refs.Videos.Append(FixedVideo).Distinct(), "video"))
            files.Bundle(PictureSet.Illust, "Textures/Illust/" + name + ".video", VideoStandIn.Write(name));
    }

    /// <summary>
    /// Matches one digit straight after the last underscore: "ending_4" gives 4, while "ending_12"
    /// and "ending_7" give nothing.
    /// </summary>
    [GeneratedRegex(@"_([2-6])$")]
    private static partial Regex TrailingCode();

    static int? CharacterIn(string name, ContentReferences refs)
    {
        // A row with a code outside 2 to 6 is ignored, and the search goes on to the trailing
        // digit and then the words.
        if (refs.CharacterOfIllustration.TryGetValue(name, out var c) && c is >= 2 and <= 6) return c;
        var m = TrailingCode().Match(name);
        if (m.Success) return m.Groups[1].Value[0] - '0';
        var lower = name.ToLowerInvariant();
        // The first matching word wins, so the order matters: a name with both "ferry" and
        // "letter" gives 3. With no match, as in "ill_storm_window", the result is null and the
        // scene stays empty.
        if (lower.Contains("ferry", StringComparison.Ordinal)) return 3;
        if (lower.Contains("library", StringComparison.Ordinal) || lower.Contains("letter", StringComparison.Ordinal)) return 4;
        if (lower.Contains("paint", StringComparison.Ordinal)) return 5;
        if (lower.Contains("log", StringComparison.Ordinal) || lower.Contains("713", StringComparison.Ordinal)) return 6;
        if (lower.Contains("lit", StringComparison.Ordinal) || lower.Contains("keeper", StringComparison.Ordinal)) return 2;
        return null;
    }

    public static SKBitmap Picture(string name, int? character, int width, int height)
    {
        var bitmap = Draw.NewBitmap(width, height);
        using var c = new SKCanvas(bitmap);
        var lower = name.ToLowerInvariant();
        // The place, drawn tall and cut to the illustration's shape around its middle.
        using (var scene = Backgrounds.Scene(name, width, width * Backgrounds.Height / Backgrounds.Width))
            c.DrawBitmap(scene, 0, (height - scene.Height) / 2f);
        var rng = Rng.For(name);
        if (lower.Contains("letter", StringComparison.Ordinal)) Letters(c, rng, width, height);
        if (lower.Contains("window", StringComparison.Ordinal)) Window(c, width, height);
        if (character is { } code)
        {
            // From the head down to the bottom edge, standing on the picture's lower edge.
            var look = CharacterLook.For(code);
            // The height follows from the width, so the figure keeps the proportions of the card's
            // source area.
            float w = width * 0.7f, h = w * (CharacterLook.Height - Portraits.CardTop(look)) / Portraits.CardSourceWidth;
            // The parity of the name's hash puts the figure a tenth of the width left or right of
            // centre. At 720 wide the card is 504 wide and starts at 36 or 180, inside the picture
            // either way.
            float x = width / 2f - w / 2 + (Rng.Hash(name) % 2 == 0 ? -1 : 1) * width * 0.1f;
            Draw.Glow(c, x + w / 2, height - h * 0.7f, w * 0.7f, Draw.Hex(0xFFE2A6), 5, 0.35f);
            // The rectangle runs 8% of its height past the bottom edge, where the canvas cuts it
            // off. The glow is drawn earlier so that it stays behind.
            Portraits.Card(c, new SKRect(x, height - h * 0.92f, x + w, height + h * 0.08f), code, lower.Contains("ending", StringComparison.Ordinal) ? 90 : 2, locked: false);
        }
        if (lower.StartsWith("cut_", StringComparison.Ordinal))
        {
            // Each bar takes a tenth of the height, 128 of 1280. They come after the character so
            // that they cover it too.
            Draw.RoundRect(c, new SKRect(0, 0, width, height * 0.1f), 0, SKColors.Black);
            Draw.RoundRect(c, new SKRect(0, height * 0.9f, width, height), 0, SKColors.Black);
        }
        // An inner frame makes it read as a picture rather than the scene itself.
        Draw.RoundRectStroke(c, new SKRect(10, 10, width - 10, height - 10), 18, Draw.Alpha(Draw.Hex(0xF1E2A8), 0.85f), 5);
        return bitmap;
    }

    static SKBitmap Preview(string source, int? character, bool locked)
    {
        var bitmap = Draw.NewBitmap(PreviewWidth, PreviewHeight);
        using var c = new SKCanvas(bitmap);
        // Drawn afresh at 2:3 rather than shrunk from the 9:16 illustration, so nothing is
        // stretched.
        using var picture = Picture(source, character, PreviewWidth, PreviewHeight);
        var card = new SKRect(4, 4, PreviewWidth - 4, PreviewHeight - 4);
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(card, 24, 24); c.ClipPath(clip, antialias: true); }
        using (var paint = new SKPaint())
        {
            // The blur and the dark layer below apply only to the locked card; both versions start
            // from the same picture.
            if (locked) paint.ImageFilter = SKImageFilter.CreateBlur(10, 10);
            c.DrawBitmap(picture, 0, 0, paint);
        }
        if (locked) Draw.RoundRect(c, card, 0, Draw.Alpha(Draw.Hex(0x14131C), 0.55f));
        // The clip ends before the border is drawn, or the outer half of its stroke would be lost.
        c.Restore();
        Draw.RoundRectStroke(c, card, 24, locked ? Draw.Hex(0x8A8898) : SpriteArt.Gold, 7);
        if (locked)
        {
            float cx = PreviewWidth / 2f, cy = PreviewHeight / 2f;
            Draw.RoundRect(c, new SKRect(cx - 40, cy - 10, cx + 40, cy + 55), 12, SpriteArt.Gold);
            using var shackle = Draw.Stroke(SpriteArt.Gold, 10);
            c.DrawArc(new SKRect(cx - 26, cy - 48, cx + 26, cy + 4), 180, 180, false, shackle);
            using var hole = Draw.Fill(Draw.Darker(SpriteArt.Gold, 0.5f));
            c.DrawCircle(cx, cy + 20, 8, hole);
        }
        return bitmap;
    }

    static void Letters(SKCanvas c, Rng rng, int width, int height)
    {
        for (int i = 0; i < 7; i++)
        {
            // A letter is 100 wide, so this range keeps 40 clear on both sides before turning.
            // Sizes are in pixels and don't scale, so letters look larger in a preview.
            float x = rng.Range(40, width - 140), y = rng.Range(height * 0.08f, height * 0.5f);
            c.Save();
            // Turns about the letter's own centre; Save and Restore stop the angles from adding up
            // over the loop.
            c.RotateDegrees(rng.Range(-25, 25), x + 50, y + 32);
            Draw.RoundRect(c, new SKRect(x, y, x + 100, y + 64), 4, Draw.Hex(0xF6EEDC));
            using (var flap = Draw.Stroke(Draw.Hex(0x8A6A45), 3))
            {
                c.DrawLine(x + 2, y + 2, x + 50, y + 36, flap);
                c.DrawLine(x + 50, y + 36, x + 98, y + 2, flap);
            }
            using (var seal = Draw.Fill(Draw.Hex(0xC7383A))) c.DrawCircle(x + 50, y + 36, 8, seal);
            c.Restore();
        }
    }

    /// <summary>
    /// Bars are fractions of the picture, so they fit any size. Picture calls this before drawing
    /// the character, who therefore stands inside the room.
    /// </summary>
    static void Window(SKCanvas c, int width, int height)
    {
        var frame = Draw.Hex(0x3A2A22);
        Draw.RoundRect(c, new SKRect(0, 0, width, height * 0.06f), 0, frame);
        Draw.RoundRect(c, new SKRect(0, height * 0.94f, width, height), 0, frame);
        Draw.RoundRect(c, new SKRect(0, 0, width * 0.05f, height), 0, frame);
        Draw.RoundRect(c, new SKRect(width * 0.95f, 0, width, height), 0, frame);
        Draw.RoundRect(c, new SKRect(width * 0.485f, 0, width * 0.515f, height), 0, frame);
        Draw.RoundRect(c, new SKRect(0, height * 0.47f, width, height * 0.5f), 0, frame);
    }
}
