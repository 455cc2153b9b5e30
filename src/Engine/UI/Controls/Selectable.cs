/*
 * Holds the shared behaviour of controls: what state they are in and how their target graphic is
 * tinted for it. Pointer and selection handlers only set a flag and call EvaluateAndTransition,
 * which derives the state afresh and hands its colour to ApplyTint. ApplyTint works from the
 * graphic's remembered own colour, and RestoreColor puts that colour back when the control is
 * disabled, destroyed, retargeted or no longer tinting. Changes in canvas groups are picked up by
 * polling in Update, so a subclass overriding Update must call the base.
 */
namespace Engine;

/// <summary>The colours a control's target graphic is tinted with in each state.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    /// <summary>Multiplies the state colour (brightens when above 1).</summary>
    public float colorMultiplier;
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock o) =>
        normalColor == o.normalColor && highlightedColor == o.highlightedColor && pressedColor == o.pressedColor &&
        selectedColor == o.selectedColor && disabledColor == o.disabledColor && colorMultiplier == o.colorMultiplier && fadeDuration == o.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock o && Equals(o);
    /// <summary>
    /// Leaves out fadeDuration, which is allowed: equal blocks still hash alike, and blocks that
    /// differ only there are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier);
}

/// <summary>
/// The base of controls: interactable (also off when a canvas group above says so), pointer inside/down state,
/// selection, and a colour tint of <see cref="targetGraphic"/> for normal, highlighted, pressed, selected and
/// disabled. The tint multiplies the graphic's own colour, which is remembered and given back.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint }

    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    bool m_Interactable = true;
    Transition m_Transition = Transition.ColorTint;
    ColorBlock m_Colors = ColorBlock.defaultColorBlock;
    Graphic? m_TargetGraphic;
    /// <summary>
    /// The canvas groups' answer when last checked, kept so that Update re-evaluates only when it
    /// changes.
    /// </summary>
    bool m_GroupsAllow = true;

    // The tint is applied to the graphic's colour; these remember its own colour to give it back.
    Graphic? m_TintedGraphic;
    /// <summary>
    /// Own colour and the tinted colour last written; both have meaning only while m_TintedGraphic
    /// is set.
    /// </summary>
    Color m_OwnColor;
    Color m_AppliedColor;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    /// <summary>
    /// Switching off also gives up the selection, after the flag is stored, so handlers run by the
    /// deselection already see the control as not interactable.
    /// </summary>
    public bool interactable { get => m_Interactable; set { if (m_Interactable == value) return; m_Interactable = value; if (!value && hasSelection) EventSystem.current?.SetSelectedGameObject(null); EvaluateAndTransition(); } }
    public Transition transition { get => m_Transition; set { m_Transition = value; EvaluateAndTransition(); } }
    public ColorBlock colors { get => m_Colors; set { m_Colors = value; EvaluateAndTransition(); } }
    /// <summary>
    /// The old graphic is restored here because ApplyTint returns early for a null target and would
    /// leave it tinted.
    /// </summary>
    public Graphic? targetGraphic { get => m_TargetGraphic; set { if (ReferenceEquals(m_TargetGraphic, value)) return; RestoreColor(); m_TargetGraphic = value; EvaluateAndTransition(); } }

    /// <summary>The target graphic as an image, when it is one.</summary>
    public Image? image { get => m_TargetGraphic as Image; set => targetGraphic = value; }

    public bool IsActive() => isActiveAndEnabled;

    /// <summary>Interactable, and no canvas group above turns interaction off.</summary>
    public virtual bool IsInteractable() => m_Interactable && CanvasGroup.IsInteractableAt(transform);

    protected SelectionState currentSelectionState
    {
        // The first match wins. A left press also selects the control, so after release it shows
        // Selected rather than Highlighted even with the pointer still over it.
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void Awake()
    {
        // A graphic assigned before Awake is kept; otherwise one on the same object is used, if
        // there is any.
        if (m_TargetGraphic is null) m_TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        m_GroupsAllow = CanvasGroup.IsInteractableAt(transform);
        // OnDisable cleared the flag, so it is read back from the event system in case this object
        // is still the selected one.
        if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) hasSelection = true;
        EvaluateAndTransition();
    }

    protected internal override void OnDisable()
    {
        // Old pointer and selection state is dropped so the control does not come back looking
        // pressed or highlighted. The colour is restored directly, since EvaluateAndTransition
        // does nothing on an inactive control.
        isPointerDown = isPointerInside = hasSelection = false;
        RestoreColor();
    }

    protected internal override void OnDestroy() => RestoreColor();

    // Canvas groups do not announce changes, so follow them here.
    protected internal override void Update()
    {
        var allow = CanvasGroup.IsInteractableAt(transform);
        if (allow == m_GroupsAllow) return;
        m_GroupsAllow = allow;
        EvaluateAndTransition();
    }

    protected virtual void EvaluateAndTransition()
    {
        // State changes on an inactive control are not lost: OnEnable evaluates again from the
        // flags and settings.
        if (!isActiveAndEnabled) return;
        if (m_Transition != Transition.ColorTint) { RestoreColor(); return; }
        var c = currentSelectionState switch
        {
            SelectionState.Disabled => m_Colors.disabledColor,
            SelectionState.Pressed => m_Colors.pressedColor,
            SelectionState.Selected => m_Colors.selectedColor,
            SelectionState.Highlighted => m_Colors.highlightedColor,
            _ => m_Colors.normalColor,
        };
        ApplyTint(c * m_Colors.colorMultiplier);
    }

    void ApplyTint(Color tint)
    {
        var g = m_TargetGraphic;
        if (g is null || !g) return;
        // A colour set from outside since the last tint is the graphic's new own colour.
        if (!ReferenceEquals(g, m_TintedGraphic) || g.color != m_AppliedColor) { RestoreColor(); m_OwnColor = g.color; m_TintedGraphic = g; }
        // Starting from the own colour keeps tints from piling up as states change. An own red of
        // 0.5 under a pressed red of about 0.784 gives 0.392, and the next state starts from 0.5
        // again.
        m_AppliedColor = Clamp(m_OwnColor * tint);
        g.color = m_AppliedColor;
    }

    /// <summary>
    /// Forgets the tinted graphic first, so a second call, such as OnDestroy after OnDisable, does
    /// nothing. The own colour is written only if the graphic still shows the applied tint; a
    /// colour set from outside meanwhile is kept.
    /// </summary>
    void RestoreColor()
    {
        var g = m_TintedGraphic;
        m_TintedGraphic = null;
        if (g is null || !g) return;
        if (g.color == m_AppliedColor) g.color = m_OwnColor;
    }

    /// <summary>
    /// A colorMultiplier above 1 can push channels past 1, so they are limited before being stored
    /// and written.
    /// </summary>
    static Color Clamp(Color c) => new(Mathf.Clamp01(c.r), Mathf.Clamp01(c.g), Mathf.Clamp01(c.b), Mathf.Clamp01(c.a));

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Selecting first lets the selection handlers run before the pressed state is shown.
        if (IsInteractable() && EventSystem.current is { } es) es.SetSelectedGameObject(gameObject, eventData);
        // Recorded even when not interactable: the state stays Disabled, but turns to Pressed if
        // the control is enabled during the press.
        isPointerDown = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Interactability is not checked here, so a control switched off during a press still
        // drops its pressed flag.
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        EvaluateAndTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; EvaluateAndTransition(); }
    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; EvaluateAndTransition(); }
    public virtual void OnSelect(BaseEventData eventData) { hasSelection = true; EvaluateAndTransition(); }
    public virtual void OnDeselect(BaseEventData eventData) { hasSelection = false; EvaluateAndTransition(); }

    /// <summary>Makes this the selected object of the current event system.</summary>
    public virtual void Select()
    {
        // Does nothing without an event system or while a selection change is under way, which
        // keeps handlers from starting a nested one.
        if (EventSystem.current is not { alreadySelecting: false } es) return;
        es.SetSelectedGameObject(gameObject);
    }
}
