using System.Numerics;

namespace Engine;

/// <summary>
/// Something a canvas draws: an image, a raw texture or a label. Keeps a colour, whether the pointer can hit it,
/// and its drawing index of the last frame (<see cref="depth"/>, higher is on top) for the raycaster.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    Color m_Color = Color.white;
    bool m_RaycastTarget = true;
    internal int m_Depth = -1;
    internal long m_DepthGeneration = -1;

    public virtual Color color { get => m_Color; set { if (m_Color != value) { m_Color = value; Scene.MarkChanged(); } } }

    public bool raycastTarget { get => m_RaycastTarget; set { if (m_RaycastTarget != value) { m_RaycastTarget = value; Scene.MarkChanged(); } } }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The nearest enabled canvas on this object or above it.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                foreach (var c in t.gameObject.Components)
                    if (c is Canvas { enabled: true } cv && !cv.IsDestroyed) return cv;
            return null;
        }
    }

    /// <summary>The drawing index of the last built frame; -1 when it was not drawn.</summary>
    public int depth => m_DepthGeneration == UiDrawer.Generation ? m_Depth : -1;

    /// <summary>
    /// Whether a window point (pixels, origin bottom-left) hits this graphic: inside its rect, inside every mask
    /// above it, and not under a canvas group that lets the pointer through.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!isActiveAndEnabled) return false;
        if (!ToWorld(screenPoint, out var world)) return false;
        if (!rectTransform.ContainsWorldPoint(world)) return false;
        for (var t = transform.parent; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (RectMask2D.IsMask(c) && !((RectMask2D)c).IsInside(world)) return false;
        return CanvasGroup.BlocksRaycastsAt(transform);
    }

    /// <summary>Maps a window point into the world space of this graphic's canvas (through its camera, if any).</summary>
    public bool ToWorld(Vector2 screenPoint, out Vector2 world) => UiDrawer.ViewOf(canvas).ToWorld(screenPoint, out world);

    /// <summary>Forgets cached layout and redraws.</summary>
    public virtual void SetAllDirty() => Scene.MarkChanged();

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Adds this graphic's quads and text runs; the context maps local rect space to the window.</summary>
    protected internal abstract void OnPopulate(GraphicDrawContext context);
}
