/*
 * Draws the round faces, emotion marks, ending cards and diary cards and gathers them in atlas
 * builders. The four builder methods join the numbers found in the content with a fixed base set,
 * so the base names exist even when the content mentions none of them. The drawing methods return
 * a new bitmap that passes to the builder, and the builders go back undisposed for the caller to
 * write and free. OPEN and CLOSE cards come from the same method with a flag, which keeps the two
 * states aligned.
 */
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>The atlases of faces and cards: face chips with favour marks, emotion marks, ending and diary cards.</summary>
static partial class Atlases
{
    static AtlasBuilder FaceChip(ContentReferences refs)
    {
        var a = new AtlasBuilder();
        // The set drops duplicates and sorts, so a chip from 1 to 6 that the content also mentions
        // is drawn once.
        var chips = new SortedSet<int>(refs.FaceChips) { 1, 2, 3, 4, 5, 6 };
        // Chip 1 is the player's silhouette. Other chips take the character from CharacterOf and
        // the portrait variant from the tens: chip 23 gives character 2 + 23 % 5 = 5 and variant 1
        // + 2 % 6 = 3.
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
            // The head is a circle and the shoulders an oval centred at 0.92 of the size; at 160
            // pixels the oval reaches down to 192, so the bitmap's lower edge cuts it off.
            c.DrawCircle(s / 2, s * 0.42f, s * 0.17f, figure);
            c.DrawOval(s / 2, s * 0.92f, s * 0.32f, s * 0.28f, figure);
        }
        using var edge = Draw.Stroke(SpriteArt.Gold, 5);
        c.DrawCircle(s / 2, s / 2, s / 2 - 3, edge);
    });

    /// <summary>
    /// Direction sets the badge: above zero a coral heart with an up arrow, below zero a grey-blue
    /// heart with a down arrow, and zero a coral heart alone. Only the canvas is disposed here, as
    /// the bitmap goes on to the builder.
    /// </summary>
    static SKBitmap Love(int code, int mood, int direction)
    {
        var b = Portraits.Round(code, mood == 3 ? 3 : mood == 2 ? 2 : 1, 128);
        using var c = new SKCanvas(b);
        SpriteArt.Heart(c, 104, 100, 20, direction < 0 ? Draw.Hex(0x6A7A9A) : SpriteArt.Coral);
        if (direction != 0) SpriteArt.Arrow(c, 104, 98, 10, direction > 0, SKColors.White);
        return b;
    }

    /// <summary>
    /// The badge's disc has its centre at 58 and a radius of 13, so it ends at 71 and just stays
    /// inside the 72 pixel face; a larger disc would be cut off.
    /// </summary>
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
        // Three pictures for each emotion, numbered from 1, so the six base emotions alone give 18
        // sprites.
        foreach (var e in emotions)
            for (int i = 1; i <= 3; i++)
                a.Add($"Emotion{PictureSet.Decimal(e)}_{PictureSet.Decimal(i)}", SpriteArt.Emotion(e, i));
        return a;
    }

    static AtlasBuilder Ending()
    {
        var a = new AtlasBuilder();
        // The normal ending's slot keeps one picture whatever its state: the ending screen's template names it.
        a.Add("ENDING_0", NormalEndingCard());
        foreach (var code in s_Characters)
        {
            a.Add($"ENDING_{PictureSet.Decimal(code)}_OPEN", EndingCard(code, open: true));
            a.Add($"ENDING_{PictureSet.Decimal(code)}_CLOSE", EndingCard(code, open: false));
        }
        return a;
    }

    /// <summary>The harbour at dawn, the lighthouse still lit: the ending that belongs to no one character.</summary>
    static SKBitmap NormalEndingCard()
    {
        var b = Draw.NewBitmap(300, 220);
        using var c = new SKCanvas(b);
        var card = new SKRect(4, 4, 296, 216);
        // The clip keeps sky, sea and boat inside the rounded card. Restore has to come before the
        // gold border, or the clip would cut into the stroke.
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(card, 22, 22); c.ClipPath(clip, antialias: true); }
        Draw.Bands(c, card, 24, Draw.Hex(0x3B3F6E), Draw.Hex(0xC9779A), Draw.Hex(0xF6C98A));
        Draw.Glow(c, 200, 150, 70, Draw.Hex(0xFFE2A0), 6, 0.6f);
        using (var sun = Draw.Fill(Draw.Hex(0xFFE7B0))) c.DrawCircle(200, 150, 22, sun);
        Draw.Wave(c, 146, 216, 300, 3, 60, 0.4f, Draw.Hex(0x4A5A86));
        Draw.Wave(c, 166, 216, 300, 3, 44, 1.3f, Draw.Hex(0x34406A));
        Draw.RoundRect(c, new SKRect(40, 132, 120, 150), 6, Draw.Hex(0x2A2A3E));
        Scenery.Lighthouse(c, 80, 136, 92, Draw.Hex(0xF1ECE2), Draw.Hex(0xC7383A), lit: true, beamAngle: -0.12f);
        Scenery.Boat(c, 230, 182, 26, Draw.Hex(0x2A2A3E), Draw.Hex(0xF6EEDC), sailUp: true);
        c.Restore();
        Draw.RoundRectStroke(c, card, 22, SpriteArt.Gold, 6);
        return b;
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
        // The portrait's rectangle runs down to 226, past the card's edge at 216, and relies on
        // the clip to trim it.
        Portraits.Card(c, new SKRect(60, 10, 240, 226), code, open ? 2 : 1, locked: !open);
        c.Restore();
        Draw.RoundRectStroke(c, card, 22, open ? SpriteArt.Gold : Draw.Hex(0x6A6878), 6);
        if (!open)
        {
            Draw.RoundRect(c, new SKRect(126, 96, 174, 140), 8, SpriteArt.Gold);
            using var shackle = Draw.Stroke(SpriteArt.Gold, 7);
            // Skia measures angles clockwise from the right, so starting at 180 and sweeping 180
            // draws the upper half of the oval, the padlock's bow.
            c.DrawArc(new SKRect(134, 72, 166, 108), 180, 180, false, shackle);
        }
        return b;
    }

    static AtlasBuilder Diary(ContentReferences refs)
    {
        var a = new AtlasBuilder();
        var cards = new SortedSet<(int character, int order)>(refs.DiaryCards);
        foreach (var code in s_Characters)
        {
            a.Add("DIARY_PROFILE_" + PictureSet.Decimal(code), Portraits.Round(code, 1, 200));
            // Both counting from 0 and from 1, so a card exists whichever way the order is numbered.
            for (int order = 0; order <= 3; order++) cards.Add((code, order));
        }
        foreach (var (character, order) in cards)
        {
            // The name keeps the content's own number while the picture uses the mapped character:
            // number 12 is named DIARY_12_... but shows character 2 + 12 % 5 = 4.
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
        // The scene is 390 high and drawn 60 pixels up, so its rows 60 to 300 fill the 240 high
        // card. It is a temporary bitmap, freed once its pixels are on the card.
        using (var scene = Backgrounds.Scene(Backgrounds.Fixed[(code + order) % Backgrounds.Fixed.Length], 180, 390))
            c.DrawBitmap(scene, 0, -60);
        // Portrait variants repeat after six cards: order 0 gives 1, order 5 gives 6 and order 6
        // gives 1 again.
        Portraits.Card(c, new SKRect(10, 40, 170, 250), code, 1 + order % 6, locked: !open);
        // The veil darkens background and portrait alike. It needs no corner radius of its own
        // because the clip is still active, so it must stay before Restore.
        if (!open) Draw.RoundRect(c, card, 0, Draw.Alpha(Draw.Hex(0x14131C), 0.55f));
        c.Restore();
        Draw.RoundRectStroke(c, card, 16, open ? SpriteArt.Gold : Draw.Hex(0x6A6878), 5);
        return b;
    }
}
