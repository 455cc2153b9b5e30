using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>
/// The title screen's built-in pictures: the game's logo in each language (its name over the lighthouse's beam)
/// and the still title picture shown once an ending is cleared.
/// </summary>
static class TitleArt
{
    const int kLOGO_WIDTH = 512, kLOGO_HEIGHT = 256;

    static readonly (string language, string name)[] s_Names =
    [
        ("English", "VARNHOLD"),
        ("Korean", "바른홀드"),
        ("Russian", "ВАРНХОЛЬД"),
    ];

    public static void Write(GeneratedFiles files, SKTypeface bold)
    {
        foreach (var (language, name) in s_Names)
        {
            using var logo = Logo(name, bold);
            files.ResourcePng("Textures/Logo/" + language, logo);
        }
        using var still = Backgrounds.Scene("observatory", 720, 1280);
        using (var canvas = new SKCanvas(still)) Draw.Glow(canvas, 360, 300, 260, Draw.Hex(0xFFE9B8), 8, 0.35f);
        files.ResourcePng("Textures/Title/Title", still);
    }

    static SKBitmap Logo(string name, SKTypeface bold)
    {
        var bitmap = Draw.NewBitmap(kLOGO_WIDTH, kLOGO_HEIGHT);
        using var c = new SKCanvas(bitmap);
        // The beam: a soft wedge of light behind the name.
        using (var beam = Draw.Polygon(new(kLOGO_WIDTH / 2f, 40), new(kLOGO_WIDTH - 20, 110), new(kLOGO_WIDTH - 20, 170)))
        using (var light = Draw.Fill(Draw.Alpha(Draw.Hex(0xFFE2A6), 0.35f)))
            c.DrawPath(beam, light);
        Draw.Glow(c, kLOGO_WIDTH / 2f, 40, 34, Draw.Hex(0xFFE9B8), 5, 0.8f);
        var size = name.Length > 8 ? 60f : 72f;
        SpriteArt.Text(c, name, kLOGO_WIDTH / 2f, 160, size, Draw.Hex(0xF7EEDD), Draw.Hex(0x2B2140), bold);
        using (var line = Draw.Stroke(Draw.Alpha(Draw.Hex(0xF7EEDD), 0.7f), 3)) c.DrawLine(130, 195, kLOGO_WIDTH - 130, 195, line);
        return bitmap;
    }
}
