/*
 * Draws sprites pixel by pixel into textures and keeps them, so a picture is made on its first
 * request and handed out again afterwards. Callers with the same request share one sprite, so a
 * change to it shows wherever it is used. A kept sprite that the engine has since destroyed is
 * drawn again and takes the old one's place.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The flat pictures of the common UI, drawn once at run time: rounded boxes and a spinner of dots.</summary>
public static class UISkin
{
    public static readonly Color kPANEL = new(0.98f, 0.96f, 0.93f, 1);
    public static readonly Color kTEXT_DARK = new(0.20f, 0.17f, 0.22f, 1);
    public static readonly Color kDIM = new(0, 0, 0, 0.55f);
    public static readonly Color32 kCONFIRM = new(226, 112, 140, 255);
    public static readonly Color32 kCANCEL = new(150, 146, 160, 255);
    public static readonly Color32 kTOAST = new(40, 34, 48, 230);
    public static readonly Color32 kWHITE = new(255, 255, 255, 255);

    static readonly Dictionary<(Color32 fill, int radius), Sprite> s_Boxes = new();
    static Sprite? s_Spinner;

    /// <summary>A nine-sliced box with rounded corners in one colour.</summary>
    public static Sprite RoundedBox(Color32 fill, int radius)
    {
        if (s_Boxes.TryGetValue((fill, radius), out var cached) && EngineObject.IsAlive(cached)) return cached;
        // Two rounded ends plus two middle pixels for the slicing to stretch: radius 20 gives 42
        // pixels, of which columns 20 and 21 lie between the borders.
        var size = radius * 2 + 2;
        var texture = new Texture2D(size, size) { name = $"RoundedBox{radius}" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the nearest corner centre, with a one-pixel soft edge.
                var cx = Math.Clamp(x + 0.5f, radius, size - radius);
                var cy = Math.Clamp(y + 0.5f, radius, size - radius);
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Full inside the radius, fading over one pixel at the arc. With radius 20 a
                // mid-edge pixel has d = 19.5 and coverage 1, so straight sides stay solid; the
                // outermost corner pixel has d of about 27.6 and coverage 0.
                var coverage = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color32(fill.r, fill.g, fill.b, (byte)(fill.a * coverage)));
            }
        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f,
            new Vector4(radius, radius, radius, radius), texture.name);
        s_Boxes[(fill, radius)] = sprite;
        return sprite;
    }

    /// <summary>Eight dots on a ring, fading round the circle; turned by its template's animation.</summary>
    public static Sprite Spinner()
    {
        if (s_Spinner is not null && EngineObject.IsAlive(s_Spinner)) return s_Spinner;
        const int size = 96, dots = 8;
        const float ring = 34f, dotRadius = 8f;
        var texture = new Texture2D(size, size) { name = "Spinner" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float alpha = 0;
                for (int i = 0; i < dots; i++)
                {
                    var angle = i * MathF.Tau / dots;
                    var dx = x + 0.5f - (size / 2f + ring * MathF.Cos(angle));
                    var dy = y + 0.5f - (size / 2f + ring * MathF.Sin(angle));
                    var coverage = Math.Clamp(dotRadius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                    // Dot 0 gets a strength of 0.25 and dot 7 gets 1. Dot centres are about 26
                    // pixels apart and dots 16 wide, so they do not overlap and the maximum simply
                    // picks the dot the pixel lies in.
                    alpha = MathF.Max(alpha, coverage * (0.25f + 0.75f * i / (dots - 1)));
                }
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(255 * alpha)));
            }
        texture.Apply();
        return s_Spinner = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, default, "Spinner");
    }
}
