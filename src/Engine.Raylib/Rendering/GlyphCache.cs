using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibHost;

/// <summary>
/// Glyphs rasterised when a run first needs them, per face and pixel size, packed into shared atlas pages that
/// grow a page at a time; so a Hangul face costs only the syllables actually shown.
/// </summary>
sealed class GlyphCache : IDisposable
{
    const int PageSize = 1024;

    internal readonly record struct Glyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int Top);

    /// <summary>The glyphs of one face at one raster size, and how much to scale them to the asked em size.</summary>
    internal sealed class Strike
    {
        public readonly Dictionary<int, Glyph> Glyphs = new();
        public float DrawScale = 1f;
        public bool TryGet(int cp, out Glyph g) => Glyphs.TryGetValue(cp, out g);
    }

    readonly Dictionary<(FontFace, int), Strike> m_Strikes = new();
    readonly List<GpuTexture> m_Pages = new();
    int m_ShelfX, m_ShelfY, m_ShelfHeight;
    readonly List<int> m_Missing = new();

    public GpuTexture Page(int index) => m_Pages[index];

    /// <summary>The strike for this face and em size in pixels, with every glyph of the text rasterised.</summary>
    public Strike Prepare(FontFace face, float emPixels, string text)
    {
        // raylib sizes a font by its ascent-to-descent height; pick the whole-pixel height nearest the em size.
        var units = face.RawAscent - face.RawDescent;
        var raster = Math.Clamp((int)MathF.Round(emPixels * units / face.UnitsPerEm), 1, 512);
        if (!m_Strikes.TryGetValue((face, raster), out var strike))
        {
            strike = new Strike { DrawScale = emPixels / face.UnitsPerEm / (raster / (float)units) };
            m_Strikes[(face, raster)] = strike;
        }
        else strike.DrawScale = emPixels / face.UnitsPerEm / (raster / (float)units);

        m_Missing.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp > ' ' && !strike.Glyphs.ContainsKey(cp) && !m_Missing.Contains(cp)) m_Missing.Add(cp);
        }
        if (m_Missing.Count > 0) Rasterise(face, raster, strike, units);
        return strike;
    }

    unsafe void Rasterise(FontFace face, int raster, Strike strike, int units)
    {
        var codepoints = m_Missing.ToArray();
        GlyphInfo* infos;
        fixed (byte* data = face.Data.Span)
        fixed (int* cps = codepoints)
            infos = Raylib.LoadFontData(data, face.Data.Length, raster, cps, codepoints.Length, FontType.Default);
        if (infos == null)
        {
            foreach (var cp in codepoints) strike.Glyphs[cp] = default;
            return;
        }
        // raylib measures glyph tops from the ascent line, truncated to whole pixels.
        var ascentPx = (int)(face.RawAscent * (raster / (float)units));
        for (int i = 0; i < codepoints.Length; i++)
        {
            var info = infos[i];
            var img = info.Image;
            var glyph = new Glyph(0, 0, 0, 0, 0, info.OffsetX, info.OffsetY - ascentPx);
            if (img.Width > 0 && img.Height > 0 && img.Data != null && Place(img.Width, img.Height, out var page, out var x, out var y))
            {
                var rgba = ToRgba(img);
                fixed (byte* p = rgba)
                    Raylib.UpdateTextureRec(m_Pages[page], new Rectangle(x, y, img.Width, img.Height), p);
                glyph = glyph with { Page = page, X = x, Y = y, Width = img.Width, Height = img.Height };
            }
            strike.Glyphs[codepoints[i]] = glyph;
        }
        Raylib.UnloadFontData(infos, codepoints.Length);
    }

    static unsafe byte[] ToRgba(Raylib_cs.Image img)
    {
        var n = img.Width * img.Height;
        var rgba = new byte[n * 4];
        var src = (byte*)img.Data;
        var stride = img.Format == PixelFormat.UncompressedGrayAlpha ? 2 : img.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 1;
        for (int i = 0; i < n; i++)
        {
            var a = stride == 1 ? src[i] : stride == 2 ? src[i * 2 + 1] : src[i * 4 + 3];
            rgba[i * 4] = 255; rgba[i * 4 + 1] = 255; rgba[i * 4 + 2] = 255; rgba[i * 4 + 3] = a;
        }
        return rgba;
    }

    bool Place(int w, int h, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (w + 2 > PageSize || h + 2 > PageSize) return false;
        if (m_Pages.Count == 0) AddPage();
        if (m_ShelfX + w + 1 > PageSize) { m_ShelfY += m_ShelfHeight + 1; m_ShelfX = 1; m_ShelfHeight = 0; }
        if (m_ShelfY + h + 1 > PageSize) AddPage();
        page = m_Pages.Count - 1;
        x = m_ShelfX; y = m_ShelfY;
        m_ShelfX += w + 1;
        m_ShelfHeight = Math.Max(m_ShelfHeight, h);
        return true;
    }

    void AddPage()
    {
        var img = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        m_Pages.Add(tex);
        m_ShelfX = 1; m_ShelfY = 1; m_ShelfHeight = 0;
    }

    public void Dispose()
    {
        foreach (var p in m_Pages) Raylib.UnloadTexture(p);
        m_Pages.Clear();
        m_Strikes.Clear();
    }
}
