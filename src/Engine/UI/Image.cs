/*
 * Turns the stored settings of an image or a raw texture into coloured quads. The property setters
 * only store a value and mark the scene changed when it differs; geometry is worked out afresh
 * from the current rect each time OnPopulate runs. Image chooses its path there by type: a
 * bordered sliced sprite becomes up to nine quads, and every other case at most one. RawImage has
 * no such modes and adds a single quad with its own UV rectangle.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a sprite tinted by <see cref="Graphic.color"/>: stretched over the rect (optionally keeping the
/// sprite's aspect), nine-sliced by the sprite's border, or filled horizontally to <see cref="fillAmount"/>.
/// Without a sprite it draws a flat colour.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal }
    public enum OriginHorizontal { Left, Right }

    /// <summary>
    /// Sprite pixels become layout units as pixels * 100 / pixelsPerUnit, so 64 pixels at 50 pixels
    /// per unit measure 128 units. Preferred sizes and sliced borders share this scale.
    /// </summary>
    const float ReferencePixelsPerUnit = 100f;

    Sprite? m_Sprite;
    Sprite? m_OverrideSprite;
    bool m_PreserveAspect;
    Type m_Type;
    FillMethod m_FillMethod;
    float m_FillAmount = 1f;
    int m_FillOrigin;

    public Sprite? sprite { get => m_Sprite; set { if (!ReferenceEquals(m_Sprite, value)) { m_Sprite = value; Scene.MarkChanged(); } } }

    /// <summary>Drawn instead of <see cref="sprite"/> while set.</summary>
    public Sprite? overrideSprite { get => m_OverrideSprite is { } s && s ? s : m_Sprite; set { if (!ReferenceEquals(m_OverrideSprite, value)) { m_OverrideSprite = value; Scene.MarkChanged(); } } }

    public bool preserveAspect { get => m_PreserveAspect; set { if (m_PreserveAspect != value) { m_PreserveAspect = value; Scene.MarkChanged(); } } }
    public Type type { get => m_Type; set { if (m_Type != value) { m_Type = value; Scene.MarkChanged(); } } }
    public FillMethod fillMethod { get => m_FillMethod; set { if (m_FillMethod != value) { m_FillMethod = value; Scene.MarkChanged(); } } }
    /// <summary>
    /// Clamping comes before the comparison, so setting 1.5 on an already full image does not mark
    /// the scene changed.
    /// </summary>
    public float fillAmount { get => m_FillAmount; set { value = Mathf.Clamp01(value); if (m_FillAmount != value) { m_FillAmount = value; Scene.MarkChanged(); } } }

    /// <summary>Where a horizontal fill starts: 0 (<see cref="OriginHorizontal.Left"/>) or 1 (<see cref="OriginHorizontal.Right"/>).</summary>
    public int fillOrigin { get => m_FillOrigin; set { if (m_FillOrigin != value) { m_FillOrigin = value; Scene.MarkChanged(); } } }

    /// <summary>The sprite's size in layout units, or zero without a sprite.</summary>
    public float preferredWidth => overrideSprite is { } s && s ? s.rect.width * ReferencePixelsPerUnit / s.pixelsPerUnit : 0;
    public float preferredHeight => overrideSprite is { } s && s ? s.rect.height * ReferencePixelsPerUnit / s.pixelsPerUnit : 0;

    /// <summary>Sizes the rect to the sprite's own size (the anchors collapse to a point).</summary>
    public void SetNativeSize()
    {
        if (overrideSprite is not { } s || !s) return;
        var rt = rectTransform;
        // The anchors must meet for sizeDelta to be the whole size and not an addition to the span
        // between them. The lower anchor is the one kept.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(preferredWidth, preferredHeight);
    }

    protected internal override void OnPopulate(GraphicDrawContext context)
    {
        var r = rectTransform.rect;
        var s = overrideSprite;
        // A sprite whose texture is missing or destroyed counts as no sprite, and the quad is
        // drawn in plain colour.
        var hasSprite = s is not null && s && s.texture;
        var texture = hasSprite ? s!.texture : null;
        var uv = hasSprite ? s!.uv : new Rect(0, 0, 1, 1);

        switch (m_Type)
        {
            // When the guard fails, a sliced image lands in the default case, where preserveAspect
            // applies again.
            case Type.Sliced when hasSprite && s!.border != Vector4.Zero:
                AddSliced(context, r, s);
                return;
            case Type.Filled:
                if (m_FillAmount <= 0f) return;
                if (m_FillOrigin == (int)OriginHorizontal.Right)
                {
                    // Rect and UVs lose the same fraction, so the picture is cropped, not
                    // squeezed. With x 0, width 200 and fill 0.25, the quad starts at 150 and is
                    // 50 wide, showing the last quarter of the UVs.
                    r = new Rect(r.xMax - r.width * m_FillAmount, r.y, r.width * m_FillAmount, r.height);
                    uv = new Rect(uv.xMax - uv.width * m_FillAmount, uv.y, uv.width * m_FillAmount, uv.height);
                }
                else
                {
                    r = r with { width = r.width * m_FillAmount };
                    uv = uv with { width = uv.width * m_FillAmount };
                }
                break;
            default:
                if (m_PreserveAspect && hasSprite) r = FitAspect(r, s!.rect.width / s.rect.height);
                break;
        }
        context.AddQuad(r, color, texture, uv);
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        // The negated test also catches NaN, which a 0 by 0 sprite gives; a flat rect would divide
        // by zero below.
        if (!(aspect > 0) || r.height <= 0) return r;
        // A 200 by 100 rect with aspect 1 is too wide: width becomes 100, centred, leaving 50 free
        // on each side.
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.center.X - w / 2, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.center.Y - h / 2, r.width, h);
    }

    void AddSliced(GraphicDrawContext context, Rect r, Sprite s)
    {
        var b = s.border; // left, bottom, right, top in sprite pixels
        var toUnits = ReferencePixelsPerUnit / s.pixelsPerUnit;
        float l = b.X * toUnits, bo = b.Y * toUnits, ri = b.Z * toUnits, t = b.W * toUnits;
        // Borders wider than the rect shrink together so the corners still meet.
        if (l + ri > r.width && l + ri > 0) { var k = r.width / (l + ri); l *= k; ri *= k; }
        // Each axis shrinks by its own factor: borders of 20 and 40 in a height of 30 become 10
        // and 20, while the horizontal ones keep their size.
        if (bo + t > r.height && bo + t > 0) { var k = r.height / (bo + t); bo *= k; t *= k; }

        var tex = s.texture;
        var uv = s.uv;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        // UV cuts use the unscaled pixel borders, so a shrunken corner still shows its whole
        // artwork, only smaller.
        Span<float> us = stackalloc float[] { uv.xMin, uv.xMin + b.X / tex.width, uv.xMax - b.Z / tex.width, uv.xMax };
        Span<float> vs = stackalloc float[] { uv.yMin, uv.yMin + b.Y / tex.height, uv.yMax - b.W / tex.height, uv.yMax };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                var cell = Rect.MinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]);
                // A side without a border, or a centre squeezed out by shrunken borders, leaves
                // cells with no area.
                if (cell.width <= 0 || cell.height <= 0) continue;
                context.AddQuad(cell, color, tex, Rect.MinMax(us[x], vs[y], us[x + 1], vs[y + 1]));
            }
    }
}

/// <summary>Draws a texture region (<see cref="uvRect"/>) over the rect; used for video frames and render targets.</summary>
public sealed class RawImage : Graphic
{
    Texture2D? m_Texture;
    Rect m_UvRect = new(0, 0, 1, 1);

    public Texture2D? texture { get => m_Texture; set { if (!ReferenceEquals(m_Texture, value)) { m_Texture = value; Scene.MarkChanged(); } } }
    public Rect uvRect { get => m_UvRect; set { if (m_UvRect != value) { m_UvRect = value; Scene.MarkChanged(); } } }

    protected internal override void OnPopulate(GraphicDrawContext context)
    {
        // A destroyed texture is passed as null, but the quad is still added.
        var tex = m_Texture is { } t && t ? t : null;
        context.AddQuad(rectTransform.rect, color, tex, m_UvRect);
    }
}
