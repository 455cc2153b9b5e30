using SkiaSharp;
using Engine;

namespace ContentTool.Generate;

/// <summary>
/// The sprite atlases of the atlas bundle, "Atlas/&lt;kind&gt;" (the shop's per language), with every sprite
/// name the screens ask for, plus one per item, costume, gallery card and emotion the content mentions.
/// </summary>
static class Atlases
{
    public static readonly string[] Languages = ["Korean", "English", "Russian"];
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
            foreach (var language in Languages) Shop(refs).WriteAndDispose(files, "Atlas/Shop_" + language);
        }
        finally
        {
            Portraits.Clear();
            bold.Dispose();
        }
    }

    static void WriteAndDispose(this AtlasBuilder atlas, GeneratedFiles files, string path)
    {
        using (atlas) atlas.Write(files, PictureSet.Atlas, path);
    }

    static SKTypeface LoadFont(string contentFolder)
    {
        var path = Path.Combine(contentFolder, "resources", "Fonts", "NanumGothicBold.ttf");
        var typeface = File.Exists(path) ? SKTypeface.FromFile(path) : null;
        if (typeface is not null) return typeface;
        Log.Error($"generate: no font at '{path}'; the digits use the platform's default face and may differ between machines");
        return SKTypeface.Default;
    }

    static AtlasBuilder Common32(SKTypeface bold)
    {
        var a = new AtlasBuilder();
        void Add(string name, (SKBitmap b, SKRect border) sprite) => a.Add(name, sprite.b, sprite.border);

        foreach (var (name, color) in new[] { ("gray", Draw.Hex(0x9A98A6)), ("gold", SpriteArt.Gold), ("green", Draw.Hex(0x4FA36B)), ("purple", Draw.Hex(0x7A5BB0)) })
        {
            Add($"bt_{name}_0", SpriteArt.Button(color));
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
            c.DrawArc(new SKRect(16, 6, 32, 28), 180, 180, false, handle);
        }));
        a.Add("flag_what", Flag(Draw.Hex(0x9A98A6), c => SpriteArt.Text(c, "?", 26, 30, 22, SKColors.White, null, bold)));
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
            var look = CharacterLook.For(code);
            a.Add("MAP_FACE_" + cc, Portraits.Round(code, 1, 120));
            a.Add($"DIARY_TAB_0{cc}_ON", Tab(code, true));
            a.Add($"DIARY_TAB_0{cc}_OFF", Tab(code, false));
            if (code == 6) continue;
            a.Add($"WARDROBE_TAB_0{cc}_ON", Tab(code, true));
            a.Add($"WARDROBE_TAB_0{cc}_OFF", Tab(code, false));
            a.Add("freecharging_face_" + cc, Portraits.Round(code, 2, 140));
            var banner = Draw.NewBitmap(600, 140);
            using (var c = new SKCanvas(banner))
            {
                Draw.RoundRect(c, new SKRect(0, 0, 600, 140), 20, Draw.Lighter(look.Coat, 0.25f));
                Draw.RoundRect(c, new SKRect(0, 96, 600, 140), 0, Draw.Alpha(look.CoatShade, 0.6f));
                using (var stripe = Draw.Stroke(Draw.Alpha(look.Accent, 0.7f), 10)) c.DrawLine(170, 118, 580, 118, stripe);
                using var face = Portraits.Round(code, 2, 124);
                c.DrawBitmap(face, 20, 8);
            }
            a.Add("WARDROBE_BANNER_" + cc, banner);
        }
        return a;
    }

    static SKBitmap Line(int w, int h)
    {
        var b = Draw.NewBitmap(w, h);
        using var c = new SKCanvas(b);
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
        SpriteArt.Text(c, text, w / 2f, h * 0.82f, h * 0.9f, fill, outline, typeface);
        return b;
    }

    static SKBitmap Flag(SKColor color, Action<SKCanvas> mark)
    {
        var b = Draw.NewBitmap(52, 56);
        using var c = new SKCanvas(b);
        using (var pole = Draw.Stroke(SpriteArt.Ink, 4)) c.DrawLine(8, 4, 8, 54, pole);
        using (var cloth = Draw.Polygon(new(10, 6), new(48, 6), new(42, 21), new(48, 36), new(10, 36)))
        using (var paint = Draw.Fill(color))
            c.DrawPath(cloth, paint);
        mark(c);
        return b;
    }

    static SKBitmap Tab(int code, bool on)
    {
        var look = CharacterLook.For(code);
        var b = Draw.NewBitmap(128, 80);
        using var c = new SKCanvas(b);
        Draw.RoundRect(c, new SKRect(2, 2, 126, 78), 18, on ? Draw.Lighter(look.Coat, 0.2f) : Draw.Hex(0x4A4858));
        if (on) Draw.RoundRectStroke(c, new SKRect(3, 3, 125, 77), 18, look.Accent, 4);
        using var face = Portraits.Round(code, 1, 64, locked: !on);
        c.DrawBitmap(face, 32, 8);
        return b;
    }

    static AtlasBuilder FaceChip(ContentReferences refs)
    {
        var a = new AtlasBuilder();
        var chips = new SortedSet<int>(refs.FaceChips) { 1, 2, 3, 4, 5, 6 };
        foreach (var chip in chips)
            a.Add(PictureSet.Decimal(chip), chip == 1 ? Player(160) : Portraits.Round(CharacterOf(chip), 1 + chip / 10 % 6, 160));
        foreach (var code in s_Characters)
        {
            var cc = PictureSet.Decimal(code);
            a.Add("LOVE_NORMAL_" + cc, Love(code, 1, 0));
            a.Add("LOVE_UP_" + cc, Love(code, 2, 1));
            a.Add("LOVE_DOWN_" + cc, Love(code, 3, -1));
            a.Add($"HINT_FACE_0{cc}_INCREASE", Hint(code, true));
            a.Add($"HINT_FACE_0{cc}_DECREASE", Hint(code, false));
        }
        return a;
    }

    // A chip number that is not a character code picks one by its last digit.
    static int CharacterOf(int chip) => chip is >= 2 and <= 6 ? chip : 2 + Math.Abs(chip) % 5;

    static SKBitmap Player(int size) => SpriteArt.Icon(size, (c, s) =>
    {
        using (var disc = Draw.Fill(Draw.Hex(0x3A4A6A))) c.DrawCircle(s / 2, s / 2, s / 2 - 2, disc);
        using (var figure = Draw.Fill(Draw.Hex(0x1E2638)))
        {
            c.DrawCircle(s / 2, s * 0.42f, s * 0.17f, figure);
            c.DrawOval(s / 2, s * 0.92f, s * 0.32f, s * 0.28f, figure);
        }
        using var edge = Draw.Stroke(SpriteArt.Gold, 5);
        c.DrawCircle(s / 2, s / 2, s / 2 - 3, edge);
    });

    static SKBitmap Love(int code, int mood, int direction)
    {
        var b = Portraits.Round(code, mood == 3 ? 3 : mood == 2 ? 2 : 1, 128);
        using var c = new SKCanvas(b);
        SpriteArt.Heart(c, 104, 100, 20, direction < 0 ? Draw.Hex(0x6A7A9A) : SpriteArt.Coral);
        if (direction != 0) SpriteArt.Arrow(c, 104, 98, 10, direction > 0, SKColors.White);
        return b;
    }

    static SKBitmap Hint(int code, bool increase)
    {
        var b = Portraits.Round(code, increase ? 2 : 3, 72);
        using var c = new SKCanvas(b);
        using (var disc = Draw.Fill(increase ? Draw.Hex(0x4FA36B) : SpriteArt.Coral)) c.DrawCircle(58, 58, 13, disc);
        SpriteArt.Arrow(c, 58, 58, 8, increase, SKColors.White);
        return b;
    }

    static AtlasBuilder Emotion(ContentReferences refs)
    {
        var a = new AtlasBuilder();
        var emotions = new SortedSet<int>(refs.Emotions) { 1, 2, 3, 4, 5, 6 };
        foreach (var e in emotions)
            for (int i = 1; i <= 3; i++)
                a.Add($"Emotion{PictureSet.Decimal(e)}_{PictureSet.Decimal(i)}", SpriteArt.Emotion(e, i));
        return a;
    }

    static AtlasBuilder Ending()
    {
        var a = new AtlasBuilder();
        foreach (var code in s_Characters)
        {
            a.Add($"ENDING_{PictureSet.Decimal(code)}_OPEN", EndingCard(code, open: true));
            a.Add($"ENDING_{PictureSet.Decimal(code)}_CLOSE", EndingCard(code, open: false));
        }
        return a;
    }

    static SKBitmap EndingCard(int code, bool open)
    {
        var look = CharacterLook.For(code);
        var b = Draw.NewBitmap(300, 220);
        using var c = new SKCanvas(b);
        var card = new SKRect(4, 4, 296, 216);
        Draw.RoundRect(c, card, 22, open ? Draw.Lighter(look.Coat, 0.3f) : Draw.Hex(0x3A384A));
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(card, 22, 22); c.ClipPath(clip, antialias: true); }
        Portraits.Card(c, new SKRect(60, 10, 240, 226), code, open ? 2 : 1, locked: !open);
        c.Restore();
        Draw.RoundRectStroke(c, card, 22, open ? SpriteArt.Gold : Draw.Hex(0x6A6878), 6);
        if (!open)
        {
            Draw.RoundRect(c, new SKRect(126, 96, 174, 140), 8, SpriteArt.Gold);
            using var shackle = Draw.Stroke(SpriteArt.Gold, 7);
            c.DrawArc(new SKRect(134, 72, 166, 108), 180, 180, false, shackle);
        }
        return b;
    }

    static AtlasBuilder Item(ContentReferences refs)
    {
        var a = new AtlasBuilder();
        var codes = new SortedSet<int>(refs.Items) { 200, 201, 202 };
        foreach (var (costume, _) in PictureSet.FixedCostumes) { codes.Add(costume); codes.Add(costume + 200); }
        foreach (var (costume, _) in refs.Costumes) { codes.Add(costume); codes.Add(costume + 200); }
        foreach (var code in codes) a.Add(PictureSet.Decimal(code), ItemIcon(code, refs));
        return a;
    }

    static SKBitmap ItemIcon(int code, ContentReferences refs) => SpriteArt.Icon(128, (c, s) =>
    {
        var rng = Rng.For("item" + code);
        refs.ItemTypes.TryGetValue(code, out var type);
        bool costume = refs.Costumes.ContainsKey(code) || refs.Costumes.ContainsKey(code - 200) ||
            PictureSet.FixedCostumes.Any(f => f.costume == code || f.costume + 200 == code);
        if (code == 200) { SpriteArt.GemShape(c, 64, 66, 46, SpriteArt.Gem); return; }
        if (code == 201)
        {
            // A ticket for the ferry.
            Draw.RoundRect(c, new SKRect(14, 34, 114, 94), 10, SpriteArt.Gold);
            using var perf = Draw.Stroke(Draw.Darker(SpriteArt.Gold, 0.4f), 3);
            c.DrawLine(44, 40, 44, 88, perf);
            SpriteArt.Heart(c, 80, 62, 14, SpriteArt.Coral);
            return;
        }
        if (code == 202)
        {
            using (var coin = Draw.Fill(Draw.Hex(0xE8C46A))) c.DrawCircle(64, 64, 46, coin);
            using (var rim = Draw.Stroke(Draw.Hex(0xB08A3A), 6)) c.DrawCircle(64, 64, 38, rim);
            Scenery.Lighthouse(c, 64, 92, 56, Draw.Hex(0xB08A3A), Draw.Hex(0x8A6A2A), lit: false);
            return;
        }
        if (costume)
        {
            var owner = refs.Costumes.TryGetValue(code, out var ch) ? ch : refs.Costumes.TryGetValue(code - 200, out ch) ? ch : 2;
            var (coat, shade, accent, _) = CharacterLook.For(owner).CostumeColours(code >= 700 ? code - 200 : code);
            using (var hook = Draw.Stroke(Draw.Hex(0x8A8A98), 5)) c.DrawArc(new SKRect(54, 8, 74, 28), 180, 270, false, hook);
            using (var hanger = Draw.Stroke(Draw.Hex(0x8A6A45), 6)) { c.DrawLine(64, 28, 20, 50, hanger); c.DrawLine(64, 28, 108, 50, hanger); }
            using (var dress = Draw.Polygon(new(36, 46), new(92, 46), new(110, 120), new(18, 120)))
            using (var paint = Draw.Fill(coat))
                c.DrawPath(dress, paint);
            Draw.RoundRect(c, new SKRect(46, 44, 82, 56), 6, accent);
            using (var fold = Draw.Stroke(shade, 4)) c.DrawLine(64, 60, 64, 118, fold);
            return;
        }
        var hue = rng.Range(0, 360);
        var main = SKColor.FromHsv(hue, 55, 85);
        switch ((type == 2 ? 0 : 1 + rng.Int(5)))
        {
            case 0: // a wrapped gift
                Draw.RoundRect(c, new SKRect(20, 44, 108, 116), 8, main);
                Draw.RoundRect(c, new SKRect(14, 32, 114, 52), 6, Draw.Darker(main, 0.15f));
                Draw.RoundRect(c, new SKRect(56, 32, 72, 116), 0, SpriteArt.Gold);
                using (var bow = Draw.Stroke(SpriteArt.Gold, 8)) { c.DrawOval(48, 24, 14, 9, bow); c.DrawOval(80, 24, 14, 9, bow); }
                break;
            case 1: // a letter
                Draw.RoundRect(c, new SKRect(14, 32, 114, 98), 6, SpriteArt.Cream);
                using (var flap = Draw.Stroke(SpriteArt.Navy, 4)) { c.DrawLine(16, 34, 64, 70, flap); c.DrawLine(64, 70, 112, 34, flap); }
                using (var seal = Draw.Fill(main)) c.DrawCircle(64, 70, 12, seal);
                break;
            case 2: // a shell
                using (var shell = Draw.Fill(main)) c.DrawOval(64, 70, 46, 36, shell);
                using (var ribs = Draw.Stroke(Draw.Darker(main, 0.35f), 4))
                    for (int i = -3; i <= 3; i++) c.DrawLine(64, 106, 64 + i * 14, 40, ribs);
                break;
            case 3: // a compass
                using (var face = Draw.Fill(SpriteArt.Cream)) c.DrawCircle(64, 64, 44, face);
                using (var rim = Draw.Stroke(SpriteArt.Gold, 7)) c.DrawCircle(64, 64, 44, rim);
                using (var needle = Draw.Polygon(new(64, 26), new(74, 64), new(64, 102), new(54, 64)))
                using (var paint = Draw.Fill(main))
                    c.DrawPath(needle, paint);
                break;
            case 4: // a key
                using (var key = Draw.Stroke(main, 10)) { c.DrawCircle(40, 46, 20, key); c.DrawLine(54, 60, 104, 110, key); c.DrawLine(88, 94, 100, 82, key); }
                break;
            default: // a flower
                using (var petal = Draw.Fill(main))
                    for (int i = 0; i < 6; i++)
                        c.DrawCircle(64 + MathF.Cos(i * MathF.Tau / 6) * 26, 60 + MathF.Sin(i * MathF.Tau / 6) * 26, 18, petal);
                using (var heart = Draw.Fill(SpriteArt.Gold)) c.DrawCircle(64, 60, 14, heart);
                break;
        }
    });

    static AtlasBuilder Diary(ContentReferences refs)
    {
        var a = new AtlasBuilder();
        var cards = new SortedSet<(int character, int order)>(refs.DiaryCards);
        foreach (var code in s_Characters)
        {
            a.Add("DIARY_PROFILE_" + PictureSet.Decimal(code), Portraits.Round(code, 1, 200));
            for (int order = 1; order <= 3; order++) cards.Add((code, order));
        }
        foreach (var (character, order) in cards)
        {
            var code = CharacterOf(character);
            a.Add($"DIARY_{PictureSet.Decimal(character)}_{PictureSet.Decimal(order)}_OPEN", DiaryCard(code, order, true));
            a.Add($"DIARY_{PictureSet.Decimal(character)}_{PictureSet.Decimal(order)}_CLOSE", DiaryCard(code, order, false));
        }
        a.Add("DIARY_6_2_OPEN", DiaryCard(6, 2, true));
        a.Add("DIARY_6_2_CLOSE", DiaryCard(6, 2, false));
        return a;
    }

    static SKBitmap DiaryCard(int code, int order, bool open)
    {
        var b = Draw.NewBitmap(180, 240);
        using var c = new SKCanvas(b);
        var card = new SKRect(4, 4, 176, 236);
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(card, 16, 16); c.ClipPath(clip, antialias: true); }
        using (var scene = Backgrounds.Scene(Backgrounds.Fixed[(code + order) % Backgrounds.Fixed.Length], 180, 390))
            c.DrawBitmap(scene, 0, -60);
        Portraits.Card(c, new SKRect(10, 40, 170, 250), code, 1 + order % 6, locked: !open);
        if (!open) Draw.RoundRect(c, card, 0, Draw.Alpha(Draw.Hex(0x14131C), 0.55f));
        c.Restore();
        Draw.RoundRectStroke(c, card, 16, open ? SpriteArt.Gold : Draw.Hex(0x6A6878), 5);
        return b;
    }

    static AtlasBuilder Shop(ContentReferences refs)
    {
        var a = new AtlasBuilder();
        foreach (var (name, color) in new[] { ("purple", Draw.Hex(0x6A4FA8)), ("gold", SpriteArt.Gold) })
        {
            var (box, border) = SpriteArt.Box(160, 200, 24, Draw.Lighter(color, 0.55f), color, 6);
            a.Add($"shop_slot_{name}_0", box, border);
        }
        var banner = Draw.NewBitmap(600, 300);
        using (var c = new SKCanvas(banner))
        {
            Draw.Bands(c, new SKRect(0, 0, 600, 300), 8, Draw.Hex(0x3B4A7A), Draw.Hex(0xB0678F), Draw.Hex(0xF29A73));
            Scenery.Lighthouse(c, 110, 290, 250, Draw.Hex(0xF3E9DC), Draw.Hex(0xC2473F), lit: true, beamAngle: -0.2f);
            for (int i = 0; i < 5; i++) SpriteArt.GemShape(c, 300 + i * 60, 200 - (i % 2) * 40, 34, SpriteArt.Gem);
            Draw.RoundRectStroke(c, new SKRect(4, 4, 596, 296), 24, SpriteArt.Gold, 8);
        }
        a.Add("SPECIALDEAL_BANNER", banner);
        foreach (var index in refs.ShopIcons)
        {
            a.Add(PictureSet.Decimal(index), ShopIcon(index));
            a.Add("Lobby_" + PictureSet.Decimal(index), ShopIcon(index));
        }
        return a;
    }

    // Gem piles growing with the row's number, on a coloured disc.
    static SKBitmap ShopIcon(int index) => SpriteArt.Icon(128, (c, s) =>
    {
        var rng = Rng.For("shop" + index);
        using (var disc = Draw.Fill(SKColor.FromHsv(rng.Range(0, 360), 35, 90))) c.DrawCircle(64, 64, 60, disc);
        int gems = 1 + index % 5;
        for (int i = 0; i < gems; i++)
            SpriteArt.GemShape(c, 64 + (i - (gems - 1) / 2f) * 18, 70 - (i % 2) * 14, 26, SpriteArt.Gem);
    });
}
