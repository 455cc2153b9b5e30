using System.Numerics;
using Raylib_cs;
using EngineTexture = Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>
/// Draws a <see cref="DrawList"/> with raylib: textures are uploaded when first drawn, re-uploaded when their
/// version changes and freed when they are destroyed; text is drawn from glyphs rasterised on demand.
/// Construct after the window is open; call <see cref="Render"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    sealed class Uploaded
    {
        public GpuTexture Gpu;
        public int Version;
    }

    readonly Dictionary<EngineTexture, Uploaded> m_Textures = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> m_Released = new();
    readonly GlyphCache m_Glyphs = new();
    readonly GpuTexture m_White;
    bool m_Disposed;

    public RaylibRenderer()
    {
        var white = Raylib.GenImageColor(1, 1, RlColor.White);
        m_White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        EngineTexture.Released += OnReleased;
    }

    void OnReleased(EngineTexture t)
    {
        lock (m_Released) m_Released.Add(t);
    }

    public void Render(DrawList list)
    {
        if (m_Disposed) throw new ObjectDisposedException(nameof(RaylibRenderer));
        FreeReleased();
        Raylib.ClearBackground(ToRl(list.Background));
        var scissor = false;
        Rect current = default;
        foreach (var c in list.Commands)
        {
            if (c.Clipped != scissor || (c.Clipped && c.Clip != current))
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = c.Clipped;
                current = c.Clip;
                if (scissor)
                {
                    int x = (int)MathF.Floor(current.xMin), y = (int)MathF.Floor(current.yMin);
                    int w = Math.Max(0, (int)MathF.Ceiling(current.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(current.yMax) - y);
                    Raylib.BeginScissorMode(x, y, w, h);
                }
            }
            if (c.Kind == DrawKind.Quad) DrawQuad(c);
            else DrawText(c);
        }
        if (scissor) Raylib.EndScissorMode();
        // Flush now, so that a screenshot taken before EndDrawing sees the whole picture.
        Rlgl.DrawRenderBatchActive();
    }

    void DrawQuad(in DrawCommand c)
    {
        var tex = c.Texture is { } t && t ? Texture(t) : m_White;
        var uv = c.Texture is null ? new Rect(0, 0, 1, 1) : c.Uv;
        var r = c.Rect;
        Vector2 tl = new(r.xMin, r.yMin), tr = new(r.xMax, r.yMin), br = new(r.xMax, r.yMax), bl = new(r.xMin, r.yMax);
        if (c.Rotation != 0)
        {
            var m = Matrix3x2.CreateRotation(c.Rotation * Mathf.Deg2Rad, r.center);
            tl = Vector2.Transform(tl, m); tr = Vector2.Transform(tr, m); br = Vector2.Transform(br, m); bl = Vector2.Transform(bl, m);
        }
        // Pictures are uploaded top row first, so texture t = 1 - v.
        float u0 = uv.x, u1 = uv.x + uv.width, tTop = 1f - (uv.y + uv.height), tBottom = 1f - uv.y;
        Quad(tex.Id, tl, tr, br, bl, u0, tTop, u1, tBottom, ToRl(c.Color));
    }

    internal static void Quad(uint texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, float u0, float t0, float u1, float t1, RlColor color)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, t0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, t1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, t1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, t0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0.5f) return;
        var face = FontLibrary.Get(c.Font, (c.Style & FontStyle.Bold) != 0);
        var color = ToRl(c.Color);
        var baseline = c.Rect.y + face.Ascent * c.FontSize;
        if (face.Data.Length == 0)
        {
            Raylib.DrawTextEx(Raylib.GetFontDefault(), c.Text, new Vector2(c.Rect.x, c.Rect.y), c.FontSize, 1, color);
            return;
        }
        var sx = c.ScaleX;
        var pen = sx >= 0 ? c.Rect.xMin : c.Rect.xMax;
        var shear = (c.Style & FontStyle.Italic) != 0 ? 0.2f : 0f;
        var strike = m_Glyphs.Prepare(face, c.FontSize, c.Text);
        var s = c.Text;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[++i]);
            if (strike.TryGet(cp, out var g) && g.Width > 0)
            {
                var k = strike.DrawScale;
                float x0 = pen + g.OffsetX * k * sx, x1 = pen + (g.OffsetX + g.Width) * k * sx;
                float y0 = baseline + g.Top * k, y1 = y0 + g.Height * k;
                float lean0 = shear * (baseline - y0), lean1 = shear * (baseline - y1);
                var page = m_Glyphs.Page(g.Page);
                float pw = page.Width, ph = page.Height;
                Quad(page.Id, new(x0 + lean0, y0), new(x1 + lean0, y0), new(x1 + lean1, y1), new(x0 + lean1, y1),
                    g.X / pw, g.Y / ph, (g.X + g.Width) / pw, (g.Y + g.Height) / ph, color);
            }
            pen += face.Advance(cp) * c.FontSize * sx;
        }
    }

    GpuTexture Texture(EngineTexture t)
    {
        if (m_Textures.TryGetValue(t, out var up))
        {
            if (up.Version == t.Version) return up.Gpu;
            if (up.Gpu.Width == t.width && up.Gpu.Height == t.height)
            {
                var pixels = TopFirst(t);
                Raylib.UpdateTexture(up.Gpu, pixels);
                up.Version = t.Version;
                return up.Gpu;
            }
            Raylib.UnloadTexture(up.Gpu);
            m_Textures.Remove(t);
        }
        var gpu = Upload(t);
        m_Textures[t] = new Uploaded { Gpu = gpu, Version = t.Version };
        return gpu;
    }

    static unsafe GpuTexture Upload(EngineTexture t)
    {
        var pixels = TopFirst(t);
        uint id;
        fixed (Color32* p = pixels) id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new GpuTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    static Color32[] TopFirst(EngineTexture t)
    {
        var src = t.Pixels;
        var dst = new Color32[src.Length];
        int w = t.width, h = t.height;
        for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * w, w).CopyTo(dst.AsSpan(y * w, w));
        return dst;
    }

    void FreeReleased()
    {
        lock (m_Released)
        {
            foreach (var t in m_Released)
                if (m_Textures.Remove(t, out var up)) Raylib.UnloadTexture(up.Gpu);
            m_Released.Clear();
        }
    }

    static RlColor ToRl(Color c)
    {
        var b = c.ToColor32();
        return new RlColor(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        EngineTexture.Released -= OnReleased;
        foreach (var up in m_Textures.Values) Raylib.UnloadTexture(up.Gpu);
        m_Textures.Clear();
        m_Glyphs.Dispose();
        Raylib.UnloadTexture(m_White);
    }
}
