using System.Numerics;

namespace Engine;

/// <summary>
/// Given to a graphic while the draw list is built: turns rects in the graphic's local space into window-pixel
/// commands (origin top-left), applying the canvas camera, the group alpha and the mask clip, and dropping what
/// cannot be seen.
/// </summary>
public sealed class GraphicDrawContext
{
    DrawList m_List = null!;
    Graphic m_Graphic = null!;
    Matrix4x4 m_Matrix;
    ScreenView m_View;
    Rect m_Clip;
    bool m_Clipped;
    float m_ScreenHeight;
    Rect m_Screen;

    /// <summary>The product of the canvas-group alphas above the graphic.</summary>
    public float alpha { get; private set; }

    internal void Begin(DrawList list, Graphic graphic, in ScreenView view, float groupAlpha, Rect clip, bool clipped)
    {
        m_List = list;
        m_Graphic = graphic;
        m_Matrix = graphic.transform.localToWorldMatrix;
        m_View = view;
        alpha = groupAlpha;
        m_Clip = clip;
        m_Clipped = clipped;
        m_ScreenHeight = list.Height;
        m_Screen = new Rect(0, 0, list.Width, list.Height);
    }

    Vector2 ToScreen(float x, float y)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0), m_Matrix);
        var s = m_View.ToScreen(new Vector2(w.X, w.Y));
        return new Vector2(s.X, m_ScreenHeight - s.Y);
    }

    /// <summary>Adds a textured (or flat, when texture is null) quad over a local rect. UVs are 0..1 from the bottom left.</summary>
    public void AddQuad(Rect local, Color color, Texture2D? texture, Rect uv)
    {
        color = color with { a = color.a * alpha };
        if (color.a <= 0f || local.width == 0 || local.height == 0) return;
        var c0 = ToScreen(local.xMin, local.yMin);
        var c1 = ToScreen(local.xMin, local.yMax);
        var c3 = ToScreen(local.xMax, local.yMin);
        var right = c3 - c0;
        var up = c0 - c1; // screen y grows downwards, so the local up edge points to negative y
        Rect rect;
        float rotation = 0;
        if (MathF.Abs(right.Y) < 1e-3f && MathF.Abs(up.X) < 1e-3f)
        {
            if (right.X < 0) uv = new Rect(uv.xMax, uv.y, -uv.width, uv.height);
            if (up.Y < 0) uv = new Rect(uv.x, uv.yMax, uv.width, -uv.height);
            rect = Rect.MinMax(MathF.Min(c0.X, c3.X), MathF.Min(c0.Y, c1.Y), MathF.Max(c0.X, c3.X), MathF.Max(c0.Y, c1.Y));
        }
        else
        {
            var w = right.Length();
            var h = up.Length();
            var centre = c1 + (right + up) / 2f;
            rotation = MathF.Atan2(right.Y, right.X) * Mathf.Rad2Deg;
            rect = new Rect(centre.X - w / 2, centre.Y - h / 2, w, h);
        }
        var bounds = rotation == 0 ? rect : Circumscribed(rect);
        if (!Visible(bounds, out var clipped)) return;
        m_List.Add(new DrawCommand(DrawKind.Quad, rect, color, texture, uv, clipped ? m_Clip : default, clipped,
            Rotation: rotation, TextureVersion: texture?.Version ?? 0, Owner: m_Graphic));
    }

    /// <summary>
    /// Adds a run of text of one style whose pen starts at (x, baseline) in local space and advances by width.
    /// </summary>
    internal void AddText(string text, float x, float baseline, float width, float size, FontStyle style, Color color, FontFace face)
    {
        color = color with { a = color.a * alpha };
        if (color.a <= 0f || text.Length == 0) return;
        var origin = ToScreen(x, baseline);
        var unitX = ToScreen(x + 1, baseline) - origin;
        var unitY = origin - ToScreen(x, baseline + 1);
        var scaleY = unitY.Length();
        if (scaleY < 1e-6f) return;
        var pxSize = size * scaleY;
        var scaleX = unitX.X / scaleY;
        var top = origin.Y - face.Ascent * pxSize;
        var height = (face.Ascent - face.Descent) * pxSize;
        var w = width * unitX.X;
        var rect = w >= 0 ? new Rect(origin.X, top, w, height) : new Rect(origin.X + w, top, -w, height);
        if (!Visible(rect, out var clipped)) return;
        m_List.Add(new DrawCommand(DrawKind.Text, rect, color, Clip: clipped ? m_Clip : default, Clipped: clipped,
            Text: text, FontSize: pxSize, Style: style, Font: face.Family, ScaleX: scaleX, Owner: m_Graphic));
    }

    bool Visible(Rect r, out bool clipped)
    {
        clipped = false;
        if (!r.Overlaps(m_Screen)) return false;
        if (!m_Clipped) return true;
        if (!r.Overlaps(m_Clip)) return false;
        clipped = !(r.xMin >= m_Clip.xMin && r.yMin >= m_Clip.yMin && r.xMax <= m_Clip.xMax && r.yMax <= m_Clip.yMax);
        return true;
    }

    static Rect Circumscribed(Rect r)
    {
        var d = MathF.Sqrt(r.width * r.width + r.height * r.height);
        return new Rect(r.center.X - d / 2, r.center.Y - d / 2, d, d);
    }

    /// <summary>The window-pixel rect (origin top-left) of a rect transform seen through a view.</summary>
    internal static Rect ScreenRectOf(RectTransform rt, in ScreenView view, float screenHeight)
    {
        var c = rt.GetWorldCorners();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c)
        {
            var s = view.ToScreen(new Vector2(p.X, p.Y));
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        return Rect.MinMax(x0, screenHeight - y1, x1, screenHeight - y0);
    }
}
