/*
 * Keeps a number within a range and shows it by moving the anchors of a fill rect and a handle. A
 * press or drag goes through UpdateDrag, which turns the pointer's place along ClickRect into a
 * fraction; normalizedValue maps that to the range, and Set clamps, stores, redraws and notifies,
 * in that order. Settings that change the range or direction call UpdateVisuals themselves,
 * because the fraction can change while the value does not.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (0..1 by default) set by pressing or dragging
/// along its fill area. The fill rect stretches from the start to the value (or a filled image fills to it);
/// the handle sits at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public sealed class SliderEvent : UIEvent<float> { }

    RectTransform? m_FillRect;
    RectTransform? m_HandleRect;
    Direction m_Direction;
    float m_MinValue;
    float m_MaxValue = 1f;
    bool m_WholeNumbers;
    float m_Value;
    /// <summary>
    /// Where the handle was grabbed, measured from its centre; set on press and used through the
    /// drag that follows.
    /// </summary>
    Vector2 m_Offset;

    public SliderEvent onValueChanged { get; set; } = new();

    public RectTransform? fillRect { get => m_FillRect; set { m_FillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => m_HandleRect; set { m_HandleRect = value; UpdateVisuals(); } }
    public Direction direction { get => m_Direction; set { m_Direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Set reports a change only if the new limit forces the value to move. The extra redraw is
    /// needed otherwise: at value 0.5, raising the maximum from 1 to 2 moves the handle from 0.5 to
    /// 0.25.
    /// </summary>
    public float minValue { get => m_MinValue; set { m_MinValue = value; Set(m_Value, true); UpdateVisuals(); } }
    public float maxValue { get => m_MaxValue; set { m_MaxValue = value; Set(m_Value, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => m_WholeNumbers; set { m_WholeNumbers = value; Set(m_Value, true); UpdateVisuals(); } }

    public float value { get => ClampValue(m_Value); set => Set(value, true); }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>The value as a fraction of the range (0 at <see cref="minValue"/>).</summary>
    public float normalizedValue
    {
        // A range of no width has no meaningful fraction, so it reads as 0.
        get => Mathf.Approximately(m_MinValue, m_MaxValue) ? 0 : Mathf.InverseLerp(m_MinValue, m_MaxValue, value);
        set => this.value = Mathf.Lerp(m_MinValue, m_MaxValue, value);
    }

    int Axis => m_Direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    bool Reversed => m_Direction is Direction.RightToLeft or Direction.TopToBottom;

    float ClampValue(float input)
    {
        // The limits are sorted because minValue may be set above maxValue.
        var lo = MathF.Min(m_MinValue, m_MaxValue);
        var hi = MathF.Max(m_MinValue, m_MaxValue);
        var v = Mathf.Clamp(input, lo, hi);
        // MathF.Round takes halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
        return m_WholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float input, bool sendCallback)
    {
        var v = ClampValue(input);
        // Compared after clamping, so pushing against a limit raises no further events.
        if (m_Value == v) return;
        m_Value = v;
        UpdateVisuals();
        if (sendCallback) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings the value into range without notifying. Set returns early when nothing changed,
        // hence the separate redraw.
        Set(m_Value, false);
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = Axis;
        if (m_FillRect is { } fill && fill)
        {
            if (fill.GetComponent<Image>() is { type: Image.Type.Filled } filled)
            {
                filled.fillAmount = n;
                filled.fillOrigin = Reversed ? 1 : 0;
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                // Stretches from the starting end: at n = 0.25 the fill covers 0 to 0.25 of the
                // axis, or 0.75 to 1 when reversed.
                if (Reversed) min = With(min, axis, 1 - n);
                else max = With(max, axis, n);
                fill.anchorMin = min;
                fill.anchorMax = max;
            }
        }
        if (m_HandleRect is { } handle && handle)
        {
            var at = Reversed ? 1 - n : n;
            // Equal anchors along the axis pin the handle to one point, while 0 and 1 across it
            // span the parent's full thickness.
            handle.anchorMin = With(Vector2.Zero, axis, at);
            handle.anchorMax = With(Vector2.One, axis, at);
        }
    }

    static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The rect the pointer is measured against: the handle's parent, else the fill's parent.</summary>
    RectTransform? ClickRect =>
        m_HandleRect is { } h && h && h.parent is RectTransform hp ? hp :
        m_FillRect is { } f && f && f.parent is RectTransform fp ? fp : null;

    /// <summary>
    /// Checked on every drag event, so a slider switched off during a drag stops following the
    /// pointer.
    /// </summary>
    bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.button == PointerEventData.InputButton.Left;

    void UpdateDrag(PointerEventData e)
    {
        // Measured against a parent rect, which stays put while the handle or fill moves with the
        // value.
        var area = ClickRect;
        if (area is null) return;
        var axis = Axis;
        var size = Get(area.rect.size, axis);
        // An area without length would mean dividing by zero.
        if (size <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, out var local)) return;
        // The local point is relative to the pivot, so the rect's minimum is taken off to measure
        // from its corner. In a 200-wide area centred on its pivot, x = 50 gives 150 / 200 = 0.75,
        // or 0.25 when reversed.
        local -= area.rect.min + m_Offset;
        var n = Mathf.Clamp01(Get(local, axis) / size);
        normalizedValue = Reversed ? 1 - n : n;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Returning before the base call means a refused press neither selects the slider nor
        // marks it pressed.
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        // Clears the last grab, which would otherwise shift a press made beside the handle.
        m_Offset = Vector2.Zero;
        // Pressing the handle keeps it under the pointer instead of jumping its centre there.
        if (m_HandleRect is { } h && h && RectTransformUtility.RectangleContainsScreenPoint(h, eventData.position)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(h, eventData.position, out var inHandle))
            m_Offset = inHandle - h.rect.center;
        else
            UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData)) UpdateDrag(eventData);
    }

    /// <summary>
    /// Lets the drag start with the smallest movement, so the handle follows from the beginning.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
