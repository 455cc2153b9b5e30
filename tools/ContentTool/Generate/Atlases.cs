/*
 * Runs the whole atlas generation and draws the common sheet of buttons, boxes, digits, icons,
 * flags and character tabs. Write loads the digits' font, then builds, writes and disposes one
 * atlas after another, so the pictures of two atlases are not held at the same time. The shop's
 * sheet and the loose sale posters are written again for each language. The portraits' shared
 * state and the font are released only at the end, because the atlases in between use them.
 */
using SkiaSharp;
using Engine;

namespace ContentTool.Generate;

/// <summary>
/// The sprite atlases of the atlas bundle, "Atlas/&lt;kind&gt;" (the shop's per language), with every sprite
/// name the screens ask for, plus one per item, costume, gallery card and emotion the content mentions.
/// </summary>
static partial class Atlases
{
    /// <summary>
    /// These strings become part of the output paths, as in "Atlas/Shop_Korean", so changing one
    /// renames the files written for that language.
    /// </summary>
    public static readonly string[] Languages = ["Korean", "English", "Russian"];
    /// <summary>
    /// Drives the loops over characters in all atlases. A code added here gets faces, hints, tabs,
    /// endings and diary cards, and, unless it is 6, wardrobe and free-charging pictures too.
    /// </summary>
    static readonly int[] s_Characters = [2, 3, 4, 5, 6];
    static readonly int[] s_MainCharacters = [2, 3, 4, 5];

    public static void Write(GeneratedFiles files, ContentReferences refs)
    {
        var bold = LoadFont(files.ContentFolder);
        try
        {
            Common32(bold).WriteAndDispose(files, "Atlas/Common32");
            FaceChip(refs).WriteAndDispose(files, "Atlas/FaceChip");
            Emotion(refs).WriteAndDispose(files, "Atlas/Emotion");
            Ending().WriteAndDispose(files, "Atlas/Ending");
            Item(refs).WriteAndDispose(files, "Atlas/Item");
            Diary(refs).WriteAndDispose(files, "Atlas/Diary");
            foreach (var language in Languages)
            {
                // Shop takes no language, so the sheets hold the same pictures. It is built anew
                // each time because WriteAndDispose has freed the previous builder with its
                // bitmaps.
                Shop(refs).WriteAndDispose(files, "Atlas/Shop_" + language);
                foreach (var name in PictureSet.Safe(refs.SalePictures, "sale picture"))
                {
                    // This poster goes straight to a PNG of its own, larger than the 480 by 640
                    // page in the sheet. No builder takes it over, so it is freed here.
                    using var poster = SalePoster(name, 600, 800);
                    files.BundlePng(PictureSet.Atlas, $"Atlas/Shop/{language}/{name}", poster);
                }
            }
        }
        finally
        {
            // In a finally block, so portraits and font are released even when drawing or writing
            // an atlas throws.
            Portraits.Clear();
            bold.Dispose();
        }
    }

    /// <summary>
    /// Frees the builder's bitmaps even if writing fails. The path has no extension, since
    /// AtlasBuilder.Write adds one for each of its two outputs.
    /// </summary>
    static void WriteAndDispose(this AtlasBuilder atlas, GeneratedFiles files, string path)
    {
        using (atlas) atlas.Write(files, PictureSet.Atlas, path);
    }

    static SKTypeface LoadFont(string contentFolder)
    {
        var path = Path.Combine(contentFolder, "resources", "Fonts", "NanumGothicBold.ttf");
        // A file that exists but cannot be opened as a font gives null as well, and so takes the
        // same logged fallback as a missing one.
        var typeface = File.Exists(path) ? SKTypeface.FromFile(path) : null;
        if (typeface is not null) return typeface;
        Log.Error($"generate: no font at '{path}'; the digits use the platform's default face and may differ between machines");
        return SKTypeface.Default;
    }

    static AtlasBuilder Common32(SKTypeface bold)
    {
        var a = new AtlasBuilder();
        // The box and button makers return a picture together with its border, and this passes
        // both on. Pictures added with a.Add directly have no border, so their entry in the
        // description has none either.
        void Add(string name, (SKBitmap b, SKRect border) sprite) => a.Add(name, sprite.b, sprite.border);

        foreach (var (name, color) in new[] { ("gray", Draw.Hex(0x9A98A6)), ("gold", SpriteArt.Gold), ("green", Draw.Hex(0x4FA36B)), ("purple", Draw.Hex(0x7A5BB0)) })
        {
            Add($"bt_{name}_0", SpriteArt.Button(color));
            // Gray and gold are wanted with and without the "_0" ending. The button is drawn again
            // because the builder owns, and later disposes, each bitmap separately.
            if (name is "gray" or "gold") Add($"bt_{name}", SpriteArt.Button(color));
        }
        Add("log_box_1_0", SpriteArt.LogBox(SpriteArt.Cream, SpriteArt.Navy));
        Add("log_box_2_0", SpriteArt.Box(120, 96, 22, Draw.Alpha(Draw.Hex(0x2A2740), 0.85f), Draw.Hex(0x8C86B0), 3));
        Add("select_normal_0", SpriteArt.Box(200, 84, 30, Draw.Alpha(SpriteArt.Cream, 0.95f), SpriteArt.Navy, 4));
        Add("select_pay_0", SpriteArt.Box(200, 84, 30, Draw.Hex(0xFFF0C8), SpriteArt.Gold, 6, Draw.Alpha(SKColors.White, 0.4f)));
        foreach (var (name, color) in new[] { ("purple", Draw.Hex(0x6A4FA8)), ("gold", SpriteArt.Gold) })
            Add($"shop_slot_{name}_0", SpriteArt.Box(160, 200, 24, Draw.Lighter(color, 0.55f), color, 6));
        foreach (var (name, color) in new[] { ("pink", Draw.Hex(0xE58AA8)), ("blue", Draw.Hex(0x5A8AD0)), ("gold", SpriteArt.Gold) })
            Add($"exchange_slot_{name}_0", SpriteArt.Box(160, 200, 24, Draw.Lighter(color, 0.55f), color, 6));

        a.Add("episode_gem_0", SpriteArt.Icon(48, (c, s) => SpriteArt.GemShape(c, s / 2, s / 2, s * 0.42f, SpriteArt.Gem)));
        a.Add("toast_icon_note", SpriteArt.Icon(64, (c, s) =>
        {
            Draw.RoundRect(c, new SKRect(10, 6, 54, 58), 4, SpriteArt.Cream);
            Draw.RoundRectStroke(c, new SKRect(10, 6, 54, 58), 4, SpriteArt.Navy, 3);
            using var lines = Draw.Stroke(SpriteArt.Navy, 3);
            for (int i = 0; i < 4; i++) c.DrawLine(18, 18 + i * 10, 46, 18 + i * 10, lines);
        }));
        a.Add("toast_icon_happy", SpriteArt.Icon(64, (c, s) => SpriteArt.Heart(c, s / 2, s / 2, 22, SpriteArt.Coral)));
        a.Add("toast_icon_sad", SpriteArt.Icon(64, (c, s) => SpriteArt.Heart(c, s / 2, s / 2, 22, Draw.Hex(0x6A7A9A))));
        a.Add("episode_start_normal_line", Line(480, 16));
        // Two styles for each digit, 20 sprites in all. The invariant culture keeps the names the
        // same on any machine.
        for (int d = 0; d <= 9; d++)
        {
            var digit = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            a.Add("imagefont_" + digit, Glyph(40, 56, digit, SKColors.White, SpriteArt.Navy, bold));
            a.Add("Episode_Start_Imagefont_" + digit, Glyph(64, 88, digit, Draw.Hex(0xFFE2A0), Draw.Hex(0x5A3A1A), bold));
        }
        a.Add("lobby_episode_bar_circle1", SpriteArt.Icon(36, (c, s) =>
        {
            using var ring = Draw.Stroke(Draw.Hex(0x8C86B0), 4);
            using var fill = Draw.Fill(Draw.Hex(0x2A2740));
            c.DrawCircle(s / 2, s / 2, s / 2 - 4, fill);
            // The ring is drawn after the disc with the same radius of 14, so its 4 pixel stroke
            // covers the disc's edge and ends at 16, inside the 36 pixel icon.
            c.DrawCircle(s / 2, s / 2, s / 2 - 4, ring);
        }));
        a.Add("lobby_episode_bar_circle2", SpriteArt.Icon(36, (c, s) =>
        {
            Draw.Glow(c, s / 2, s / 2, s / 2, SpriteArt.Gold, 3, 0.6f);
            using var fill = Draw.Fill(SpriteArt.Gold);
            c.DrawCircle(s / 2, s / 2, s / 2 - 6, fill);
        }));
        a.Add("icon_able", SpriteArt.Icon(48, (c, s) =>
        {
            using (var disc = Draw.Fill(Draw.Hex(0x4FA36B))) c.DrawCircle(s / 2, s / 2, s / 2 - 2, disc);
            SpriteArt.Check(c, s, SKColors.White, 6);
        }));
        a.Add("icon_disable", SpriteArt.Icon(48, (c, s) =>
        {
            using (var disc = Draw.Stroke(Draw.Hex(0x9A98A6), 4)) c.DrawCircle(s / 2, s / 2, s / 2 - 4, disc);
        }));
        a.Add("icon_new", SpriteArt.Icon(40, (c, s) =>
        {
            using (var disc = Draw.Fill(SpriteArt.Coral)) c.DrawCircle(s / 2, s / 2, s / 2 - 1, disc);
            SpriteArt.Text(c, "N", s / 2, s * 0.72f, s * 0.62f, SKColors.White, null, bold);
        }));
        a.Add("icon_ad_2", SpriteArt.Icon(48, (c, s) =>
        {
            Draw.RoundRect(c, new SKRect(4, 10, 44, 38), 6, SpriteArt.Teal);
            using var play = Draw.Polygon(new(19, 16), new(32, 24), new(19, 32));
            using var paint = Draw.Fill(SKColors.White);
            c.DrawPath(play, paint);
        }));
        a.Add("icon_shop", SpriteArt.Icon(48, (c, s) =>
        {
            Draw.RoundRect(c, new SKRect(8, 18, 40, 42), 4, SpriteArt.Gold);
            using var handle = Draw.Stroke(Draw.Darker(SpriteArt.Gold, 0.4f), 4);
            // The handle is the upper half of its oval and ends at y = 17, right above the bag's
            // top edge at 18.
            c.DrawArc(new SKRect(16, 6, 32, 28), 180, 180, false, handle);
        }));
        a.Add("flag_what", Flag(Draw.Hex(0x9A98A6), c => SpriteArt.Text(c, "?", 26, 30, 22, SKColors.White, null, bold)));
        // The check mark is laid out for a 40 pixel square, so the canvas is shifted to bring it
        // onto the cloth. The shift needs no undoing, because Flag draws nothing after the mark.
        a.Add("flag_check", Flag(Draw.Hex(0x4FA36B), c => { c.Translate(6, -4); SpriteArt.Check(c, 40, SKColors.White, 5); }));
        a.Add("flag_x", Flag(SpriteArt.Coral, c =>
        {
            using var x = Draw.Stroke(SKColors.White, 5);
            c.DrawLine(18, 12, 34, 28, x);
            c.DrawLine(34, 12, 18, 28, x);
        }));

        foreach (var code in s_Characters)
        {
            var cc = PictureSet.Decimal(code);
            a.Add("MAP_FACE_" + cc, Portraits.Round(code, 1, 120));
            // The favour hints are read from the face chips; the common sheet carries them too for screens that look there.
            a.Add($"HINT_FACE_0{cc}_INCREASE", Hint(code, true));
            a.Add($"HINT_FACE_0{cc}_DECREASE", Hint(code, false));
            a.Add($"DIARY_TAB_0{cc}_ON", Tab(code, true));
            a.Add($"DIARY_TAB_0{cc}_OFF", Tab(code, false));
            // Character 6 has no wardrobe tabs and no free-charging face, just as the shop's sheet
            // has no wardrobe banner for it. Sprites meant for all characters belong above this
            // line.
            if (code == 6) continue;
            a.Add($"WARDROBE_TAB_0{cc}_ON", Tab(code, true));
            a.Add($"WARDROBE_TAB_0{cc}_OFF", Tab(code, false));
            a.Add("freecharging_face_" + cc, Portraits.Round(code, 2, 140));
        }
        return a;
    }

    static SKBitmap Line(int w, int h)
    {
        var b = Draw.NewBitmap(w, h);
        using var c = new SKCanvas(b);
        // At a width of 480 the line runs from 30 to 450. The end dots, at 22 and 458 with a
        // radius of 4, leave a gap of 4 pixels to it.
        using (var line = Draw.Stroke(Draw.Alpha(SpriteArt.Gold, 0.9f), 3)) c.DrawLine(30, h / 2f, w - 30, h / 2f, line);
        using var dot = Draw.Fill(SpriteArt.Gold);
        c.DrawCircle(w / 2f, h / 2f, 6, dot);
        c.DrawCircle(22, h / 2f, 4, dot);
        c.DrawCircle(w - 22, h / 2f, 4, dot);
        return b;
    }

    static SKBitmap Glyph(int w, int h, string text, SKColor fill, SKColor outline, SKTypeface typeface)
    {
        var b = Draw.NewBitmap(w, h);
        using var c = new SKCanvas(b);
        // Baseline and text size follow the height: a 56 pixel glyph has its baseline near 46 and
        // a size of about 50. Only the horizontal centre depends on the width.
        SpriteArt.Text(c, text, w / 2f, h * 0.82f, h * 0.9f, fill, outline, typeface);
        return b;
    }

    static SKBitmap Flag(SKColor color, Action<SKCanvas> mark)
    {
        var b = Draw.NewBitmap(52, 56);
        using var c = new SKCanvas(b);
        using (var pole = Draw.Stroke(SpriteArt.Ink, 4)) c.DrawLine(8, 4, 8, 54, pole);
        // The point (42, 21) cuts the notch into the cloth's free end. Marks should stay to the
        // left of it, around x = 26, as the present ones do.
        using (var cloth = Draw.Polygon(new(10, 6), new(48, 6), new(42, 21), new(48, 36), new(10, 36)))
        using (var paint = Draw.Fill(color))
            c.DrawPath(cloth, paint);
        // The mark comes last so that it lies on the cloth, and it may leave the canvas
        // transformed.
        mark(c);
        return b;
    }

    /// <summary>
    /// A tab that is on has the character's coat colour and an accent outline; one that is off is
    /// grey, without outline, and shows the locked portrait.
    /// </summary>
    static SKBitmap Tab(int code, bool on)
    {
        var look = CharacterLook.For(code);
        var b = Draw.NewBitmap(128, 80);
        using var c = new SKCanvas(b);
        Draw.RoundRect(c, new SKRect(2, 2, 126, 78), 18, on ? Draw.Lighter(look.Coat, 0.2f) : Draw.Hex(0x4A4858));
        if (on) Draw.RoundRectStroke(c, new SKRect(3, 3, 125, 77), 18, look.Accent, 4);
        using var face = Portraits.Round(code, 1, 64, locked: !on);
        // The 64 pixel face is centred on the 128 by 80 tab: (128 - 64) / 2 = 32 and (80 - 64) / 2
        // = 8.
        c.DrawBitmap(face, 32, 8);
        return b;
    }
}
