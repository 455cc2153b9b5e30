using System.Numerics;
using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>
/// Draws a <see cref="DrawList"/> with raylib. The picture is kept off screen between frames: a new list is drawn
/// only where it differs from the last one (<see cref="DrawListDamage"/>), then the whole picture is put on the
/// window; a list that differs everywhere is drawn straight onto the window. Pictures are uploaded when first drawn (<see cref="GpuTextures"/>); text is drawn from glyphs rasterised
/// on demand. Construct after the window is open; call <see cref="Render"/> between BeginDrawing and <see cref="EndFrame"/>.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    readonly GpuTextures m_Textures;
    readonly GlyphCache m_Glyphs = new();
    readonly PictureTarget m_Target = new();
    readonly GpuTexture m_White;
    // The list the kept picture shows, copied: the runtime reuses its lists.
    readonly DrawList m_Shown = new();
    bool m_HasShown;
    bool m_ShownLoose;
    // The kept picture lags the window: the last frame was drawn straight onto the window.
    bool m_TargetBehind = true;
    (int, int) m_WindowSize;
    bool m_Disposed;

    public RaylibRenderer() : this(null) { }

    /// <param name="seconds">Real time in seconds, for freeing pictures left undrawn; a stopwatch when not given.</param>
    internal RaylibRenderer(Func<double>? seconds)
    {
        m_Textures = new GpuTextures(seconds);
        var white = Raylib.GenImageColor(1, 1, RlColor.White);
        m_White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>The window region the last <see cref="Render"/> drew again (empty when the picture stood).</summary>
    internal Rect LastRegion { get; private set; }

    internal GpuTextures Textures => m_Textures;

    /// <summary>
    /// The window's back buffer keeps its pixels between frames (it is shown by <see cref="BackBufferCopy"/>, never
    /// swapped): changes are drawn straight into it and no off-screen picture is kept.
    /// </summary>
    internal bool KeepsOnWindow { get; set; }

    /// <summary>Ends the frame begun with BeginDrawing: the back buffer is shown by a copy when it keeps its pixels, else swapped; input is polled either way.</summary>
    public void EndFrame()
    {
        if (KeepsOnWindow)
        {
            BackBufferCopy.Show(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.PollInputEvents();
        }
        else Raylib.EndDrawing();
    }

    /// <summary>Draws the next list whole, as on the first frame.</summary>
    public void Invalidate() => m_HasShown = false;

    public void Render(DrawList list)
    {
        if (m_Disposed) throw new ObjectDisposedException(nameof(RaylibRenderer));
        m_Textures.BeginRedraw(list);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var window = new Rect(0, 0, w, h);
        var fresh = KeepsOnWindow ? (w, h) != m_WindowSize : m_Target.Fit(w, h);
        m_WindowSize = (w, h);
        var loose = HasLooseText(list);
        // Text in raylib's own font has no bounds to trust: such a picture is drawn whole.
        var region = fresh || !m_HasShown || loose || m_ShownLoose ? window : DrawListDamage.Between(m_Shown, list).Intersect(window);
        if (KeepsOnWindow)
        {
            if (region.width > 0 && region.height > 0) Draw(list, region);
        }
        else if (!m_Target.Ready || region == window)
        {
            // A whole picture goes straight onto the window, saving the copy; the kept one falls behind.
            Draw(list, window);
            region = window;
            m_TargetBehind = true;
        }
        else
        {
            if (m_TargetBehind) region = window;
            if (region.width > 0 && region.height > 0)
            {
                m_Target.Begin();
                Draw(list, region);
                m_Target.End();
            }
            m_TargetBehind = false;
            m_Target.Show();
        }
        LastRegion = region;
        Remember(list, loose);
        m_Textures.FreeIdle();
        // Flush now, so that a screenshot taken before the frame ends sees the whole picture.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Clears the region and draws the commands that reach into it, each cut to the region and its clip.</summary>
    void Draw(DrawList list, Rect region)
    {
        var scissor = Scissor(region);
        Raylib.ClearBackground(ToRl(list.Background));
        foreach (var c in list.Commands)
        {
            if (!DrawListDamage.Bounds(c).Overlaps(region)) continue;
            var cut = c.Clipped ? DrawListDamage.Outward(c.Clip).Intersect(region) : region;
            if (cut.width <= 0 || cut.height <= 0) continue;
            if (cut != scissor)
            {
                Raylib.EndScissorMode();
                scissor = Scissor(cut);
            }
            if (c.Kind == DrawKind.Quad) DrawQuad(c);
            else DrawText(c);
        }
        Raylib.EndScissorMode();
    }

    static Rect Scissor(Rect r)
    {
        Raylib.BeginScissorMode((int)r.x, (int)r.y, (int)r.width, (int)r.height);
        return r;
    }

    void Remember(DrawList list, bool loose)
    {
        m_Shown.Clear();
        m_Shown.Width = list.Width;
        m_Shown.Height = list.Height;
        m_Shown.Background = list.Background;
        foreach (var c in list.Commands) m_Shown.Add(c);
        m_HasShown = true;
        m_ShownLoose = loose;
    }

    static bool HasLooseText(DrawList list)
    {
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text) && FontLibrary.Get(c.Font, (c.Style & FontStyle.Bold) != 0).Data.Length == 0)
                return true;
        return false;
    }

    void DrawQuad(in DrawCommand c)
    {
        var tex = c.Texture is { } t && t ? m_Textures.Get(t) : m_White;
        var uv = c.Texture is null ? new Rect(0, 0, 1, 1) : c.Uv;
        var r = c.Rect;
        Vector2 tl = new(r.xMin, r.yMin), tr = new(r.xMax, r.yMin), br = new(r.xMax, r.yMax), bl = new(r.xMin, r.yMax);
        if (c.Rotation != 0)
        {
            var m = Matrix3x2.CreateRotation(c.Rotation * Mathf.Deg2Rad, r.center);
            tl = Vector2.Transform(tl, m); tr = Vector2.Transform(tr, m); br = Vector2.Transform(br, m); bl = Vector2.Transform(bl, m);
        }
        // Pictures are uploaded bottom row first, as stored, so texture t = v.
        float u0 = uv.x, u1 = uv.x + uv.width, tTop = uv.y + uv.height, tBottom = uv.y;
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

    static RlColor ToRl(Color c)
    {
        var b = c.ToColor32();
        return new RlColor(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_Textures.Dispose();
        m_Target.Dispose();
        m_Glyphs.Dispose();
        Raylib.UnloadTexture(m_White);
    }
}
