/*
 * Scrolls a content rect by changing its anchoredPosition through drags, wheel steps, normalized
 * positions and a per-frame glide or pull-back. UpdateBounds measures view and content in the
 * view's local space, and CalculateOffset uses those stored bounds to tell how far a planned move
 * would uncover the view, so the bounds must be refreshed before it is asked. A drag sets
 * m_Dragging, which holds off the glide, while LateUpdate turns the content's movement into
 * m_Velocity to be used after release. LateUpdate then compares bounds and position with the last
 * recorded ones and raises onValueChanged when they differ.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Moves a content rect inside a viewport by dragging and the mouse wheel, horizontally and/or vertically,
/// keeping it inside the viewport (<see cref="MovementType.Clamped"/>), pulling it back (<see cref="MovementType.Elastic"/>)
/// or not at all (<see cref="MovementType.Unrestricted"/>), and gliding on after a drag with inertia.
/// Normalized positions are 0 at the bottom/left and 1 at the top/right.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    RectTransform? m_Content;
    RectTransform? m_Viewport;
    Vector2 m_Velocity;
    bool m_Dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate; while set, the elastic pull-back
    /// is three times slower.
    /// </summary>
    bool m_Scrolling;
    /// <summary>
    /// Pointer position in the view's local space when the drag began; the view does not move with
    /// the content, so the measure stays steady.
    /// </summary>
    Vector2 m_PointerStartLocalCursor;
    Vector2 m_ContentStartPosition;
    /// <summary>
    /// Both bounds are snapshots in the view's local space and go stale as soon as either rect
    /// changes.
    /// </summary>
    Rect m_ViewBounds;
    Rect m_ContentBounds;
    Rect m_PrevViewBounds;
    Rect m_PrevContentBounds;
    Vector2 m_PrevPosition;
    /// <summary>
    /// False until LateUpdate has recorded a first state to compare with.
    /// </summary>
    bool m_HasPrev;

    public RectTransform? content { get => m_Content; set => m_Content = value; }
    /// <summary>The visible area; this object's own rect when unset.</summary>
    public RectTransform? viewport { get => m_Viewport; set => m_Viewport = value; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the elastic pull-back takes, roughly.</summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>The fraction of the speed left after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Layout units per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 1f;

    public ScrollRectEvent onValueChanged { get; set; } = new();

    /// <summary>Layout units per second the content moves at.</summary>
    public Vector2 velocity { get => m_Velocity; set => m_Velocity = value; }

    protected RectTransform viewRect => m_Viewport is { } v && v ? v : (RectTransform)transform;

    public void StopMovement() => m_Velocity = Vector2.Zero;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float horizontalNormalizedPosition { get => GetNormalizedPosition(0); set => SetNormalizedPosition(value, 0); }
    public float verticalNormalizedPosition { get => GetNormalizedPosition(1); set => SetNormalizedPosition(value, 1); }

    /// <summary>
    /// Divides the content hidden below or left of the view by the total hidden size. With content
    /// from -150 to 150 and a view from -50 to 50, that is (-50 + 150) / (300 - 100) = 0.5.
    /// </summary>
    float GetNormalizedPosition(int axis)
    {
        // Pending layout may still change the content's size, so it has to be applied before
        // measuring.
        LayoutRebuilder.RebuildPending();
        UpdateBounds();
        var contentSize = Get(m_ContentBounds.size, axis);
        var viewSize = Get(m_ViewBounds.size, axis);
        var viewMin = Get(m_ViewBounds.min, axis);
        var contentMin = Get(m_ContentBounds.min, axis);
        // With nothing to scroll the division would be by zero or nearly so; the answer is then
        // just one end or the other.
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize)) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Works back from the fraction to where the content's lower edge must be, then shifts the
    /// content by the difference. The value is not clamped, so one outside 0 to 1 moves the content
    /// past the view's edge.
    /// </summary>
    void SetNormalizedPosition(float value, int axis)
    {
        if (m_Content is not { } content || !content) return;
        LayoutRebuilder.RebuildPending();
        UpdateBounds();
        // Not negative, because UpdateBounds widens smaller content to the view's size; at zero,
        // the lower edges are simply aligned.
        var hidden = Get(m_ContentBounds.size, axis) - Get(m_ViewBounds.size, axis);
        var wantedMin = Get(m_ViewBounds.min, axis) - value * hidden;
        var move = wantedMin - Get(m_ContentBounds.min, axis);
        // Differences of 0.01 units or less count as already in place and leave the velocity
        // alone.
        if (MathF.Abs(move) <= 0.01f) return;
        var pos = content.anchoredPosition;
        content.anchoredPosition = With(pos, axis, Get(pos, axis) + move);
        // Stops the glide on this axis, which would otherwise carry the content away from the
        // position just set.
        m_Velocity = With(m_Velocity, axis, 0);
        UpdateBounds();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) m_Velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || m_Content is null) return;
        UpdateBounds();
        // If the pointer cannot be mapped into the view, m_Dragging stays false and the OnDrag
        // calls that follow are ignored.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out m_PointerStartLocalCursor)) return;
        m_ContentStartPosition = m_Content.anchoredPosition;
        m_Dragging = true;
    }

    /// <summary>
    /// Places the content from the drag's start values rather than adding up steps, so clamping or
    /// stretching on the way loses nothing: bringing the pointer back to its start brings the
    /// content back too.
    /// </summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging || eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || m_Content is not { } content) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, out var cursor)) return;
        UpdateBounds();
        var position = m_ContentStartPosition + (cursor - m_PointerStartLocalCursor);
        var offset = CalculateOffset(position - content.anchoredPosition);
        // Adding the offset puts the content exactly at the limit; the elastic branch then lets
        // part of the overshoot back in.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, m_ViewBounds.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, m_ViewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) m_Dragging = false;
    }

    /// <summary>
    /// Moves the content at once by the wheel delta. Only Clamped is limited here; an elastic
    /// overshoot is left for LateUpdate to pull back.
    /// </summary>
    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || m_Content is not { } content) return;
        LayoutRebuilder.RebuildPending();
        UpdateBounds();
        var delta = data.scrollDelta;
        // The wheel turned away from the user is positive, which shows what is above: the content moves down.
        delta.Y *= -1;
        // With a single scroll axis the stronger wheel direction drives it, so a sideways delta of
        // (3, 1) moves a vertical-only view by 3 steps.
        if (vertical && !horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y; delta.Y = 0; }
        if (data.IsScrolling()) m_Scrolling = true;
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// Makes the first LateUpdate after enabling record a baseline without raising onValueChanged.
    /// </summary>
    protected internal override void OnEnable() => m_HasPrev = false;

    protected internal override void OnDisable()
    {
        m_Dragging = false;
        m_Scrolling = false;
        m_Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Runs in a fixed order: glide or pull back, sample the drag speed, then report changes. The
    /// speed sample needs m_PrevPosition from the previous pass, so it must come before that field
    /// is overwritten.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (m_Content is not { } content || !content) return;
        UpdateBounds();
        // Unscaled time keeps scrolling alive when the game's time scale is zero.
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!m_Dragging && dt > 0 && (offset != Vector2.Zero || m_Velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                var v = Get(m_Velocity, axis);
                var off = Get(offset, axis);
                var p = Get(position, axis);
                if (movementType == MovementType.Elastic && off != 0)
                {
                    var smooth = m_Scrolling ? elasticity * 3f : elasticity;
                    // The target is the nearest position that covers the view again, and v carries
                    // the speed from frame to frame.
                    p = SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate: at
                    // 0.135 and 1/60 s about 0.967 of the speed is left per frame. Speeds under 1
                    // unit per second are cut to zero so the glide ends.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                m_Velocity = With(m_Velocity, axis, v);
                position = With(position, axis, p);
            }
            // The glide may have run past the edge in this step, so the new position is limited
            // before it is written.
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (m_Dragging && inertia && dt > 0)
        {
            var newVelocity = (content.anchoredPosition - m_PrevPosition) / dt;
            // Blends the measured speed in gradually, about a sixth per frame at 60 frames per
            // second, so one jerky frame does not decide the glide after release.
            m_Velocity = Vector2.Lerp(m_Velocity, newVelocity, MathF.Min(1f, dt * 10));
        }
        if (!m_HasPrev || m_ViewBounds != m_PrevViewBounds || m_ContentBounds != m_PrevContentBounds || content.anchoredPosition != m_PrevPosition)
        {
            // Recording comes after the event, so a listener that sets normalizedPosition has its
            // move stored as the new baseline instead of reported again on the next pass.
            if (m_HasPrev) onValueChanged.Invoke(normalizedPosition);
            m_PrevViewBounds = m_ViewBounds;
            m_PrevContentBounds = m_ContentBounds;
            m_PrevPosition = content.anchoredPosition;
            m_HasPrev = true;
        }
        m_Scrolling = false;
    }

    /// <summary>
    /// An axis that is switched off keeps its present coordinate. The bounds are measured again
    /// only after a real move.
    /// </summary>
    void SetContentAnchoredPosition(Vector2 position)
    {
        if (m_Content is not { } content) return;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        if (position == content.anchoredPosition) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>The view rect and the content's bounds in the view's space; content smaller than the view counts as view-sized, around its pivot.</summary>
    void UpdateBounds()
    {
        var view = viewRect;
        m_ViewBounds = view.rect;
        if (m_Content is not { } content || !content) { m_ContentBounds = default; return; }
        var corners = content.GetWorldCorners();
        var toView = view.worldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // Taking the extremes of the four corners gives an upright box even when the content is
        // rotated or scaled against the view.
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        var size = new Vector2(x1 - x0, y1 - y0);
        var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        var excess = m_ViewBounds.size - size;
        var pivot = content.pivot;
        // Widens small content so its pivot decides where it rests. For a 100-wide view and
        // 40-wide content with pivot 0 at the left edge, the centre moves right by 30 and the box
        // matches the view exactly.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = m_ViewBounds.width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = m_ViewBounds.height; }
        m_ContentBounds = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>How far the content, moved by delta, would have to move back to stay inside the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = m_ContentBounds.min + delta;
        var max = m_ContentBounds.max + delta;
        if (horizontal)
        {
            var minOffset = m_ViewBounds.xMin - min.X;
            var maxOffset = m_ViewBounds.xMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            var minOffset = m_ViewBounds.yMin - min.Y;
            var maxOffset = m_ViewBounds.yMax - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns overshoot into a visible stretch that grows ever more slowly and stays below the
    /// view's size: 100 units past a 100-unit view shows about 35.5. The sign is that of the
    /// overshoot.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Moves current towards target like a damped spring and updates velocity for the next call; dt
    /// must be above zero. From 0 to 100 with smoothTime 0.1, no speed and 1/60 s, the first step
    /// covers about 4.4 units.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps omega finite when elasticity is set to 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; it then lands on the
        // target with zero speed instead of swinging back.
        if (target - current > 0 == output > target) { output = target; velocity = (output - target) / dt; }
        return output;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
