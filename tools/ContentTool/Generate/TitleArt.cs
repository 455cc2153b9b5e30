/*
 * Draws the title screen's art and stores it through GeneratedFiles: the title picture and the
 * logos as resources, the character cut-outs in a bundle. Write is the entry and disposes each
 * bitmap once it is stored. Title and Cutout both let Portraits.Card paint the characters and size
 * the card by the same proportion, while Logo builds on Scenery and SpriteArt.Text.
 */
using SkiaSharp;
using Engine;

namespace ContentTool.Generate;

/// <summary>The title screen's pictures: the still title picture, the logo per language and the four character cut-outs.</summary>
static class TitleArt
{
    public const string TitlePath = "Textures/Title/Title";

    static readonly (string language, string word)[] s_Logos = [("English", "Varnhold"), ("Korean", "반홀드"), ("Russian", "Варнхольд")];

    public static void Write(GeneratedFiles files)
    {
        using (var title = Title()) files.ResourcePng(TitlePath, title);
        var path = Path.Combine(files.ContentFolder, "resources", "Fonts", "NanumGothicBold.ttf");
        // Without the font file typeface stays null, which a using accepts, and the logos fall
        // back to the default typeface.
        using var typeface = File.Exists(path) ? SKTypeface.FromFile(path) : null;
        foreach (var (language, word) in s_Logos)
        {
            using var logo = Logo(word, typeface ?? SKTypeface.Default);
            files.ResourcePng("Textures/Logo/" + language, logo);
        }
        foreach (var code in new[] { 2, 3, 4, 5 })
        {
            using var open = Cutout(code, locked: false);
            files.BundlePng(PictureSet.TitleCharacter, "Textures/TitleCharacter/" + PictureSet.Decimal(code), open);
            using var closed = Cutout(code, locked: true);
            files.BundlePng(PictureSet.TitleCharacter, $"Textures/TitleCharacter/{PictureSet.Decimal(code)}_CLOSE", closed);
        }
    }

    static SKBitmap Title()
    {
        // The scene's bitmap is painted on directly and later disposed by Write, so it has to be
        // one that nobody else relies on.
        var bitmap = Backgrounds.Scene("harbour_dawn");
        using var c = new SKCanvas(bitmap);
        // The four of them on the pier at dawn.
        int[] codes = [3, 2, 4, 5];
        // Later cards cover earlier ones: each is 330 wide but only 160 further right, at x = -40,
        // 120, 280 and 440.
        for (int i = 0; i < codes.Length; i++)
        {
            var look = CharacterLook.For(codes[i]);
            // The height follows from the part of the figure below the card's top, so each
            // character keeps its proportions.
            float w = 330, h = w * (CharacterLook.Height - Portraits.CardTop(look)) / Portraits.CardSourceWidth;
            // Only 78 % or 72 % of the card's height lies above the picture's lower edge; the rest
            // is cut off, and the alternation staggers the heads.
            float x = -40 + i * 160, top = Backgrounds.Height - h * (i % 2 == 0 ? 0.78f : 0.72f);
            Portraits.Card(c, new SKRect(x, top, x + w, top + h), codes[i], 2, locked: false);
        }
        Portraits.Clear();
        return bitmap;
    }

    static SKBitmap Logo(string word, SKTypeface typeface)
    {
        // Drawn on a 512 x 256 plan at half size: the title shows the logo at 256 x 128.
        var bitmap = Draw.NewBitmap(256, 128);
        using var c = new SKCanvas(bitmap);
        c.Scale(0.5f);
        Scenery.Beam(c, 256, 70, 300, -0.05f, Draw.Hex(0xFFF2C4));
        Scenery.Lighthouse(c, 256, 118, 100, Draw.Hex(0xF3E9DC), Draw.Hex(0xC2473F), lit: true, beamAngle: 0);
        using var font = new SKFont(typeface, 84) { Edging = SKFontEdging.Antialias, Embolden = true };
        // Missing letters only cause a warning; the logo is still drawn and stored.
        if (font.ContainsGlyphs(word) is false)
            Log.Warning($"generate: the logo font lacks letters of \"{word}\"; they show as boxes");
        // Size and font.Size shrink together, because Text builds its own font from size. The
        // steps of 4 end when the word fits 480 of the 512 units, or at 28 at the latest.
        float size = 84;
        while (font.MeasureText(word) > 480 && size > 30) font.Size = size -= 4;
        SpriteArt.Text(c, word, 256, 216, size, Draw.Hex(0xFFE9B8), Draw.Hex(0x22314F), typeface);
        return bitmap;
    }

    static SKBitmap Cutout(int code, bool locked)
    {
        var look = CharacterLook.For(code);
        const int w = 300;
        // The fraction is cut off, so the bitmap may be slightly shorter than the exact
        // proportion.
        int h = (int)(w * (CharacterLook.Height - Portraits.CardTop(look)) / Portraits.CardSourceWidth);
        var bitmap = Draw.NewBitmap(w, h);
        using var c = new SKCanvas(bitmap);
        Portraits.Card(c, new SKRect(0, 0, w, h), code, 1, locked);
        return bitmap;
    }
}
