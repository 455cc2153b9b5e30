using System.Numerics;

namespace Engine;

/// <summary>
/// A transform placed inside its parent's rectangle by anchors (fractions of the parent rect), a pivot
/// (fraction of its own rect), a size delta and an anchored position. Y grows upwards.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 m_AnchorMin = new(0.5f, 0.5f);
    Vector2 m_AnchorMax = new(0.5f, 0.5f);
    Vector2 m_Pivot = new(0.5f, 0.5f);
    Vector2 m_SizeDelta = new(100, 100);
    Vector2 m_AnchoredPosition;
    Vector2 m_LastSize = new(float.NaN, float.NaN);

    internal RectTransform() { }

    // The rect's own placement; the original's size-change listeners stay with the original.
    protected internal override void CopyTo(Component target, Func<EngineObject?, EngineObject?> remap)
    {
        base.CopyTo(target, remap);
        var copy = (RectTransform)target;
        copy.m_AnchorMin = m_AnchorMin;
        copy.m_AnchorMax = m_AnchorMax;
        copy.m_Pivot = m_Pivot;
        copy.m_SizeDelta = m_SizeDelta;
        copy.m_AnchoredPosition = m_AnchoredPosition;
        copy.Relayout();
    }

    /// <summary>Raised after this rect's size changed.</summary>
    public event Action<RectTransform>? sizeChanged;

    public Vector2 anchorMin { get => m_AnchorMin; set { if (m_AnchorMin != value) { m_AnchorMin = value; Relayout(); } } }
    public Vector2 anchorMax { get => m_AnchorMax; set { if (m_AnchorMax != value) { m_AnchorMax = value; Relayout(); } } }
    public Vector2 pivot { get => m_Pivot; set { if (m_Pivot != value) { m_Pivot = value; Relayout(); } } }
    public Vector2 sizeDelta { get => m_SizeDelta; set { if (m_SizeDelta != value) { m_SizeDelta = value; Relayout(); } } }
    public Vector2 anchoredPosition { get => m_AnchoredPosition; set { if (m_AnchoredPosition != value) { m_AnchoredPosition = value; Relayout(); } } }

    public Vector3 anchoredPosition3D
    {
        get => new(m_AnchoredPosition, RawLocalPosition.Z);
        set { m_AnchoredPosition = new Vector2(value.X, value.Y); SetLocalPositionRaw(new Vector3(RawLocalPosition.X, RawLocalPosition.Y, value.Z)); Relayout(); }
    }

    /// <summary>Offset of the rect's lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => m_AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var delta = value - offsetMin;
            m_SizeDelta -= delta;
            m_AnchoredPosition += delta * (Vector2.One - m_Pivot);
            Relayout();
        }
    }

    /// <summary>Offset of the rect's upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => m_AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var delta = value - offsetMax;
            m_SizeDelta += delta;
            m_AnchoredPosition += delta * m_Pivot;
            Relayout();
        }
    }

    /// <summary>The rect in local space: its lower-left corner relative to the pivot, and its size.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override Vector3 localPosition
    {
        get => RawLocalPosition;
        set
        {
            var anchorRef = AnchorReference();
            m_AnchoredPosition = new Vector2(value.X, value.Y) - anchorRef;
            SetLocalPositionRaw(value);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var i = (int)axis;
        var anchorSpan = (Get(m_AnchorMax, i) - Get(m_AnchorMin, i)) * Get(parentSize, i);
        m_SizeDelta = Set(m_SizeDelta, i, size - anchorSpan);
        Relayout();
    }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned bounds of the world corners (window pixels for a screen canvas, origin bottom-left).</summary>
    public Rect GetWorldRect()
    {
        var c = GetWorldCorners();
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Whether a world point (z ignored) falls inside the rect.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = Vector3.Transform(new Vector3(world, 0), worldToLocalMatrix);
        var r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    public void ForceUpdateRectTransforms() => Relayout();

    // ---- layout maths ----

    Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    Vector2 Size()
    {
        var pr = ParentRect();
        return (m_AnchorMax - m_AnchorMin) * pr.size + m_SizeDelta;
    }

    Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var aMin = pr.min + m_AnchorMin * pr.size;
        var aMax = pr.min + m_AnchorMax * pr.size;
        return aMin + (aMax - aMin) * m_Pivot;
    }

    /// <summary>Recomputes the local position from the anchors and tells children and listeners when the size changed.</summary>
    void Relayout()
    {
        var anchorRef = AnchorReference();
        SetLocalPositionRaw(new Vector3(anchorRef + m_AnchoredPosition, RawLocalPosition.Z));
        var size = Size();
        if (size != m_LastSize)
        {
            m_LastSize = size;
            foreach (var child in m_Children)
                if (child is RectTransform rc) rc.Relayout();
            DimensionsChanged();
        }
        Scene.MarkChanged();
    }

    void DimensionsChanged()
    {
        if (IsDestroyed) return;
        foreach (var c in gameObject.Components)
            if (c is IRectSizeListener l && c is Behaviour { isActiveAndEnabled: true })
            {
                try { l.OnRectTransformDimensionsChange(); }
                catch (Exception e) { Log.Exception(e, "Size change"); }
            }
        sizeChanged?.Invoke(this);
        AnySizeChanged?.Invoke(this);
    }

    /// <summary>Raised after any rect's size changed (layout uses it to notice children resized by hand).</summary>
    internal static event Action<RectTransform>? AnySizeChanged;

    protected override void OnParentChangedInternal(Transform? oldParent, bool worldPositionStays)
    {
        m_LastSize = new Vector2(float.NaN, float.NaN);
        if (worldPositionStays)
        {
            // The world placement was kept: re-express it against the new parent's anchors.
            var lp = RawLocalPosition;
            m_AnchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        Relayout();
    }

    static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;
    static Vector2 Set(Vector2 v, int i, float value) => i == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}

/// <summary>A component that wants to hear when its rect transform changes size.</summary>
public interface IRectSizeListener
{
    void OnRectTransformDimensionsChange();
}
