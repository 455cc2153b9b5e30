/*
 * Renders each banner from a background scene and two lines of text, then stores it as a PNG
 * through GeneratedFiles. Write picks the typeface once, Banner crops, shades and letters the
 * scene, and FittingSize shrinks a line that is too wide.
 */
using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>The notice board's banners, three per language, served beside the bundles under "notices/".</summary>
static class NoticeArt
{
    public const int Width = 600;
    public const int Height = 300;

    /// <summary>
    /// The name becomes the file name. Each entry needs two lines, since Banner reads lines[0] and
    /// lines[1].
    /// </summary>
    internal static readonly (string name, string scene, string[] lines)[] s_Banners =
    [
        ("welcome_en", "harbour_dawn", ["Welcome to Varnhold", "The lighthouse is lit again"]),
        ("festival_en", "night_square", ["Lantern Festival", "New costumes in the wardrobe"]),
        ("storm_en", "storm", ["Storm Week", "Double hints every evening"]),
        ("welcome_ko", "harbour_dawn", ["반홀드에 오신 것을 환영해요", "등대에 다시 불이 켜졌어요"]),
        ("festival_ko", "night_square", ["등불 축제", "옷장에 새 의상이 왔어요"]),
        ("storm_ko", "storm", ["폭풍 주간", "매일 저녁 힌트 두 배"]),
        ("welcome_ru", "harbour_dawn", ["Добро пожаловать в Варнхольд", "Маяк снова горит"]),
        ("festival_ru", "night_square", ["Праздник фонарей", "Новые наряды в гардеробе"]),
        ("storm_ru", "storm", ["Неделя бурь", "Двойные подсказки по вечерам"]),
    ];

    public static void Write(GeneratedFiles files)
    {
        var path = Path.Combine(files.ContentFolder, "resources", "Fonts", "NanumGothicBold.ttf");
        // Without the font file, or if Skia can't load it, the default typeface is used and the
        // banners are still written.
        using var typeface = File.Exists(path) ? SKTypeface.FromFile(path) : null;
        foreach (var (name, scene, lines) in s_Banners)
        {
            using var banner = Banner(scene, lines, typeface ?? SKTypeface.Default);
            files.Notice(name + ".png", Draw.Png(banner));
        }
    }

    static SKBitmap Banner(string scene, string[] lines, SKTypeface typeface)
    {
        using var source = Backgrounds.Scene(scene);
        var bitmap = Draw.NewBitmap(Width, Height);
        using var c = new SKCanvas(bitmap);
        // The middle band of the scene, darkened under the words.
        var band = new SKRect(0, source.Height * 0.3f, source.Width, source.Height * 0.3f + source.Width * Height / (float)Width);
        // The band is half as tall as the scene is wide, the banner's own 2:1 shape, so scaling
        // doesn't distort it.
        c.DrawBitmap(source, band, new SKRect(0, 0, Width, Height));
        // The shade covers 170 to 300, behind both text lines.
        using (var shade = Draw.Fill(Draw.Alpha(Draw.Hex(0x141A2E), 0.45f))) c.DrawRect(0, 170, Width, 130, shade);
        SpriteArt.Text(c, lines[0], Width / 2f, 226, FittingSize(lines[0], 40, typeface), Draw.Hex(0xFFE9B8), Draw.Hex(0x22314F), typeface);
        SpriteArt.Text(c, lines[1], Width / 2f, 272, FittingSize(lines[1], 26, typeface), Draw.Hex(0xF3E9DC), Draw.Hex(0x22314F), typeface);
        return bitmap;
    }

    internal const float kMARGIN = 24;

    // A long line (the Russian titles) is set smaller, so that it stays inside the banner.
    internal static float FittingSize(string text, float size, SKTypeface typeface)
    {
        using var font = new SKFont(typeface, size);
        // Adds a quarter of the font size as slack to the measured width.
        var width = font.MeasureText(text) + size / 4;
        // One step is enough because width grows in proportion to size. With 552 available, a line
        // at size 40 that comes to 690 is set at 32.
        return width <= Width - 2 * kMARGIN ? size : size * (Width - 2 * kMARGIN) / width;
    }
}
