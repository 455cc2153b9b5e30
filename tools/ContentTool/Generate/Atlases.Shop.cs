/*
 * Draws the item icons and the shop's sheet of slots, banners, sale pages and gem icons. Item and
 * Shop collect codes and names from the content references, draw a bitmap for them and return the
 * filled builder for the caller to write and dispose. Where a picture varies, its random numbers
 * come from a generator keyed by the item code, sale name or shop index, so the look follows from
 * that key and from the order in which the numbers are drawn. Adding, removing or reordering such
 * draws changes existing pictures.
 */
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>The item icons and the shop sheet with its sale pages.</summary>
static partial class Atlases
{
    static AtlasBuilder Item(ContentReferences refs)
    {
        var a = new AtlasBuilder();
        var codes = new SortedSet<int>(refs.Items) { 200, 201, 202 };
        // A costume brings a second item numbered 200 higher, and both codes need an icon. The set
        // removes the overlap between fixed costumes and those in the content.
        foreach (var (costume, _) in PictureSet.FixedCostumes) { codes.Add(costume); codes.Add(costume + 200); }
        foreach (var (costume, _) in refs.Costumes) { codes.Add(costume); codes.Add(costume + 200); }
        foreach (var code in codes) a.Add(PictureSet.Decimal(code), ItemIcon(code, refs));
        // A favor pick's code is its character's; an item of the same code keeps its own icon.
        foreach (var character in refs.FavorPicks)
            if (!codes.Contains(character)) a.Add(PictureSet.Decimal(character), FavorPickIcon(character));
        return a;
    }

    // The character's round face with a rising heart.
    static SKBitmap FavorPickIcon(int character)
    {
        var b = Portraits.Round(CharacterOf(character), 2, 128);
        using var c = new SKCanvas(b);
        SpriteArt.Heart(c, 100, 98, 24, SpriteArt.Coral);
        SpriteArt.Arrow(c, 100, 96, 11, true, SKColors.White);
        return b;
    }

    /// <summary>
    /// The tests run from special to general: the codes 200, 201 and 202, then costumes, then the
    /// free gift, and last the shapes chosen by type or at random. A code that meets two tests gets
    /// the earlier picture, so the order matters.
    /// </summary>
    internal static SKBitmap ItemIcon(int code, ContentReferences refs) => SpriteArt.Icon(128, (c, s) =>
    {
        var rng = Rng.For("item" + code);
        // A code without an entry leaves type at its default value and goes on through the same
        // tests.
        refs.ItemTypes.TryGetValue(code, out var type);
        // A code counts as a costume if it is one itself or lies 200 above one: when 503 is a
        // costume, 703 is too.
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
            // The owner is looked up by the code, then by the code less 200. A costume known only
            // from the fixed list has no entry in either place and falls back to character 2.
            var owner = refs.Costumes.TryGetValue(code, out var ch) ? ch : refs.Costumes.TryGetValue(code - 200, out ch) ? ch : 2;
            // From 700 up the code is brought back to its base costume, so 703 is drawn in the
            // colours of 503; lower codes are passed on unchanged.
            var (coat, shade, accent, _) = CharacterLook.For(owner).CostumeColours(code >= 700 ? code - 200 : code);
            // Sweeping 270 degrees clockwise from the left ends at the bottom of the circle, the
            // point (64, 28) where both arms of the hanger begin.
            using (var hook = Draw.Stroke(Draw.Hex(0x8A8A98), 5)) c.DrawArc(new SKRect(54, 8, 74, 28), 180, 270, false, hook);
            using (var hanger = Draw.Stroke(Draw.Hex(0x8A6A45), 6)) { c.DrawLine(64, 28, 20, 50, hanger); c.DrawLine(64, 28, 108, 50, hanger); }
            using (var dress = Draw.Polygon(new(36, 46), new(92, 46), new(110, 120), new(18, 120)))
            using (var paint = Draw.Fill(coat))
                c.DrawPath(dress, paint);
            Draw.RoundRect(c, new SKRect(46, 44, 82, 56), 6, accent);
            using (var fold = Draw.Stroke(shade, 4)) c.DrawLine(64, 60, 64, 118, fold);
            return;
        }
        // A free gift for everyone is something from the bakery, never a keepsake.
        if (type == (int)ItemData.kTYPE.PublicFreeGift) { Bun(c, rng); return; }
        // Hue is drawn before the shape. Swapping the two would give existing items other colours
        // and shapes.
        var hue = rng.Range(0, 360);
        var main = SKColor.FromHsv(hue, 55, 85);
        // Type 2 is the wrapped gift and takes no further random number; other types pick one of
        // the shapes from 1 up, with the flower as the default.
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
                // The seal is drawn last because it covers the point (64, 70) where the two flap
                // lines meet.
                using (var seal = Draw.Fill(main)) c.DrawCircle(64, 70, 12, seal);
                break;
            case 2: // a shell
                using (var shell = Draw.Fill(main)) c.DrawOval(64, 70, 46, 36, shell);
                // Seven ribs fan out from the foot of the shell at (64, 106), their upper ends 14
                // pixels apart from x = 22 to x = 106.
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
                // Ring, shaft and tooth share one stroke. The tooth starts at (88, 94), which lies
                // on the shaft, so moving the shaft means moving the tooth as well.
                using (var key = Draw.Stroke(main, 10)) { c.DrawCircle(40, 46, 20, key); c.DrawLine(54, 60, 104, 110, key); c.DrawLine(88, 94, 100, 82, key); }
                break;
            default: // a flower
                using (var petal = Draw.Fill(main))
                    for (int i = 0; i < 6; i++)
                        c.DrawCircle(64 + MathF.Cos(i * MathF.Tau / 6) * 26, 60 + MathF.Sin(i * MathF.Tau / 6) * 26, 18, petal);
                // The petals sit 26 from the centre with a radius of 18, which leaves a hole of
                // radius 8; the heart's radius of 14 covers it.
                using (var heart = Draw.Fill(SpriteArt.Gold)) c.DrawCircle(64, 60, 14, heart);
                break;
        }
    });

    // A glazed bun on a plate, scored across the top and sprinkled with seeds.
    static void Bun(SKCanvas c, Rng rng)
    {
        var crust = Draw.Hex(0xC98A45);
        using (var plate = Draw.Fill(SpriteArt.Cream)) c.DrawOval(64, 100, 54, 14, plate);
        using (var rim = Draw.Stroke(Draw.Darker(SpriteArt.Cream, 0.2f), 3)) c.DrawOval(64, 100, 54, 14, rim);
        using (var body = Draw.Fill(crust)) c.DrawOval(64, 76, 46, 28, body);
        using (var top = Draw.Fill(Draw.Lighter(crust, 0.25f))) c.DrawOval(64, 66, 38, 20, top);
        using (var shine = Draw.Fill(Draw.Lighter(crust, 0.6f))) c.DrawOval(50, 58, 12, 5, shine);
        // The three cuts slant down to the right, from x = 40 to 52, 58 to 70 and 76 to 88.
        using (var score = Draw.Stroke(Draw.Darker(crust, 0.35f), 4))
            for (int i = -1; i <= 1; i++) c.DrawLine(64 + i * 18 - 6, 60, 64 + i * 18 + 6, 76, score);
        using var seed = Draw.Fill(SpriteArt.Cream);
        // The seeds take two random numbers each, x and then y, and are drawn last so that they
        // lie on top of the glaze.
        for (int i = 0; i < 7; i++) c.DrawOval(34 + rng.Range(0, 60), 54 + rng.Range(0, 26), 2.5f, 1.5f, seed);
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
        // The canvas is closed before the banner goes to the builder, which owns the bitmap from
        // then on; it must not be disposed here.
        using (var c = new SKCanvas(banner))
        {
            Draw.Bands(c, new SKRect(0, 0, 600, 300), 8, Draw.Hex(0x3B4A7A), Draw.Hex(0xB0678F), Draw.Hex(0xF29A73));
            Scenery.Lighthouse(c, 110, 290, 250, Draw.Hex(0xF3E9DC), Draw.Hex(0xC2473F), lit: true, beamAngle: -0.2f);
            for (int i = 0; i < 5; i++) SpriteArt.GemShape(c, 300 + i * 60, 200 - (i % 2) * 40, 34, SpriteArt.Gem);
            Draw.RoundRectStroke(c, new SKRect(4, 4, 596, 296), 24, SpriteArt.Gold, 8);
        }
        a.Add("SPECIALDEAL_BANNER", banner);
        // These names go in first. The sale pictures that follow leave out names already used
        // here, so a poster needed for both is drawn once.
        foreach (var name in PictureSet.Safe(refs.SaleSprites, "sale page")) a.Add(name, SalePoster(name, 480, 640));
        // The sale-event popup pages currency sales too, with the same atlas as its event pages.
        foreach (var name in PictureSet.Safe(refs.SalePictures.Except(refs.SaleSprites), "sale picture")) a.Add(name, SalePoster(name, 480, 640));
        // The icon is drawn twice on purpose: the builder disposes each picture it holds, so two
        // names must not share one bitmap. Both come out alike because the generator's key is the
        // same.
        foreach (var index in refs.ShopIcons)
        {
            a.Add(PictureSet.Decimal(index), ShopIcon(index));
            a.Add("Lobby_" + PictureSet.Decimal(index), ShopIcon(index));
        }
        // The wardrobe asks its banner of the shop's sheet.
        foreach (var code in s_Characters.Where(code => code != 6)) a.Add("WARDROBE_BANNER_" + PictureSet.Decimal(code), WardrobeBanner(code));
        return a;
    }

    /// <summary>The wardrobe's banner to the shop: the character's round face on a strip of her coat's colours.</summary>
    static SKBitmap WardrobeBanner(int code)
    {
        var look = CharacterLook.For(code);
        var banner = Draw.NewBitmap(600, 140);
        using var c = new SKCanvas(banner);
        Draw.RoundRect(c, new SKRect(0, 0, 600, 140), 20, Draw.Lighter(look.Coat, 0.25f));
        Draw.RoundRect(c, new SKRect(0, 96, 600, 140), 0, Draw.Alpha(look.CoatShade, 0.6f));
        using (var stripe = Draw.Stroke(Draw.Alpha(look.Accent, 0.7f), 10)) c.DrawLine(170, 118, 580, 118, stripe);
        // The face covers x from 20 to 144, which is why the stripe starts at 170. Its pixels are
        // copied onto the banner, so the face itself is freed here.
        using var face = Portraits.Round(code, 2, 124);
        c.DrawBitmap(face, 20, 8);
        return banner;
    }

    /// <summary>A sale page without words (the popup writes its own): a dawn sky, the lighthouse and a spill of gems.</summary>
    static SKBitmap SalePoster(string name, int w, int h)
    {
        // The key holds the name but not the size, so a poster drawn at 480 by 640 and again at
        // 600 by 800 has the same hue.
        var rng = Rng.For("sale" + name);
        var b = Draw.NewBitmap(w, h);
        using var c = new SKCanvas(b);
        float hue = rng.Range(0, 360);
        // The remainder keeps the hue on the colour circle: 340 gives 340, 20 and 50 for the three
        // bands.
        Draw.Bands(c, new SKRect(0, 0, w, h), 10, SKColor.FromHsv(hue, 45, 35), SKColor.FromHsv((hue + 40) % 360, 40, 70), SKColor.FromHsv((hue + 70) % 360, 45, 95));
        Scenery.Lighthouse(c, w * 0.22f, h * 0.95f, h * 0.6f, Draw.Hex(0xF3E9DC), Draw.Hex(0xC2473F), lit: true, beamAngle: -0.3f);
        // Gems start at 0.45 of the width, to the right of the lighthouse at 0.22. Numbers 0, 3
        // and 6 are gold, the other six gem coloured.
        for (int i = 0; i < 9; i++)
            SpriteArt.GemShape(c, rng.Range(w * 0.45f, w * 0.92f), rng.Range(h * 0.45f, h * 0.9f), rng.Range(24, 48), i % 3 == 0 ? SpriteArt.Gold : SpriteArt.Gem);
        Draw.RoundRectStroke(c, new SKRect(5, 5, w - 5, h - 5), 26, SpriteArt.Gold, 10);
        return b;
    }

    // Gem piles growing with the row's number, on a coloured disc.
    static SKBitmap ShopIcon(int index) => SpriteArt.Icon(128, (c, s) =>
    {
        var rng = Rng.For("shop" + index);
        using (var disc = Draw.Fill(SKColor.FromHsv(rng.Range(0, 360), 35, 90))) c.DrawCircle(64, 64, 60, disc);
        // One to five gems, starting over after five: index 4 gives five and index 5 gives one.
        int gems = 1 + index % 5;
        // The row is centred on x = 64 whatever the count: three gems stand at 46, 64 and 82, the
        // middle one 14 pixels higher.
        for (int i = 0; i < gems; i++)
            SpriteArt.GemShape(c, 64 + (i - (gems - 1) / 2f) * 18, 70 - (i % 2) * 14, 26, SpriteArt.Gem);
    });
}
