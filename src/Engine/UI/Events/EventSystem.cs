using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the pointer (touch 0, the mouse) into UI events once a frame: raycasts, then sends down, up, click,
/// enter, exit, drag and scroll to the topmost hit object or the first object above it that handles the event.
/// A press that turns into a drag of another object, or that is released over something else, is no click.
/// Keeps the selected object. The most recently enabled event system is <see cref="current"/>.
/// </summary>
public sealed class EventSystem : Behaviour
{
    static readonly List<EventSystem> s_Systems = new();
    const float DoubleClickSeconds = 0.3f;

    readonly PointerEventData m_Pointer = new() { pointerId = -1 };
    readonly List<RaycastResult> m_Hits = new();
    // What the hits were taken for. Everything a hit test reads (their places, switches and groups) marks the
    // scene changed, and the graphics it walks are those of the last drawing: a pointer at rest over a scene
    // unchanged and not drawn again since hits the same things.
    bool m_HitsValid;
    Vector2 m_HitsAt;
    long m_HitsVersion;
    long m_HitsDrawing;
    GameObject? m_Selected;
    bool m_Selecting;
    bool m_HasLastPosition;
    Vector2 m_LastPosition;

    static EventSystem() { Runtime.Booted += s_Systems.Clear; }

    public static EventSystem? current
    {
        get => s_Systems.Count > 0 ? s_Systems[^1] : null;
        set
        {
            if (value is null || !s_Systems.Remove(value)) return;
            s_Systems.Add(value);
        }
    }

    /// <summary>How far (pixels) the pointer must move after a press before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    public GameObject? currentSelectedGameObject => m_Selected is { } s && s ? s : null;

    /// <summary>Whether a selection change is being sent right now.</summary>
    public bool alreadySelecting => m_Selecting;

    protected internal override void OnEnable()
    {
        s_Systems.Remove(this);
        s_Systems.Add(this);
    }

    protected internal override void OnDisable()
    {
        s_Systems.Remove(this);
        ReleasePointer();
    }

    protected internal override void Update()
    {
        if (!ReferenceEquals(current, this)) return;
        ProcessPointer();
    }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, new BaseEventData());

    /// <summary>Deselects the old object and selects the new one, telling both.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? eventData)
    {
        if (m_Selecting) { Log.Error($"Selecting '{selected?.name}' while a selection is already being changed"); return; }
        if (ReferenceEquals(selected, currentSelectedGameObject)) return;
        m_Selecting = true;
        try
        {
            eventData ??= new BaseEventData();
            var old = currentSelectedGameObject;
            m_Selected = selected;
            ExecuteEvents.Execute(old, eventData, ExecuteEvents.deselectHandler);
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.selectHandler);
        }
        finally { m_Selecting = false; }
    }

    /// <summary>Whether the pointer is over an object that a raycaster can hit.</summary>
    public bool IsPointerOverGameObject() => m_Pointer.pointerEnter is { } go && go;

    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    /// <summary>Every hit under the pointer position, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => RaycastAll(eventData.position, results);

    /// <summary>Every hit under a window point (pixels, origin bottom-left), topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        var raycasters = GraphicRaycaster.Active;
        for (int i = 0; i < raycasters.Count; i++) raycasters[i].Raycast(screenPosition, results);
        // Drawing depth already orders canvases by sorting order and siblings by hierarchy.
        results.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        for (int i = 0; i < results.Count; i++) { var r = results[i]; r.index = i; results[i] = r; }
    }

    void ProcessPointer()
    {
        var p = m_Pointer;
        Vector2 position;
        bool pressed = false, released = false;
        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            position = touch.position;
            pressed = touch.phase == TouchPhase.Began;
            released = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            var m = Input.mousePosition;
            position = new Vector2(m.X, m.Y);
        }
        if (!m_HasLastPosition) { m_LastPosition = position; m_HasLastPosition = true; }
        p.Reset();
        p.delta = position - m_LastPosition;
        p.position = position;
        p.button = PointerEventData.InputButton.Left;
        m_LastPosition = position;

        if (!m_HitsValid || pressed || released || position != m_HitsAt || Scene.ChangeVersion != m_HitsVersion || UiDrawer.Generation != m_HitsDrawing)
        {
            RaycastAll(position, m_Hits);
            m_HitsValid = true;
            m_HitsAt = position;
            m_HitsVersion = Scene.ChangeVersion;
            m_HitsDrawing = UiDrawer.Generation;
        }
        p.pointerCurrentRaycast = m_Hits.Count > 0 ? m_Hits[0] : default;
        var over = p.pointerCurrentRaycast.gameObject;

        UpdateHover(p, over);
        if (pressed) Press(p, over);
        if (released) Release(p, over);
        Drag(p);

        var scroll = Input.mouseScrollDelta;
        p.scrollDelta = scroll;
        if (scroll != Vector2.Zero) ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.scrollHandler);
    }

    void Press(PointerEventData p, GameObject? over)
    {
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;

        // Pressing anything that cannot take the selection clears it.
        if (!ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(over), currentSelectedGameObject))
            SetSelectedGameObject(null, p);

        var pressedObject = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler)
                            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = Time.realtimeSinceStartup;
        if (pressedObject is not null && ReferenceEquals(pressedObject, p.pointerPress ?? p.lastPress) && now - p.clickTime < DoubleClickSeconds)
            p.clickCount++;
        else
            p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = pressedObject;
        p.rawPointerPress = over;

        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (p.pointerDrag is not null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
    }

    void Release(PointerEventData p, GameObject? over)
    {
        ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (p.pointerPress is not null && ReferenceEquals(p.pointerPress, clickHandler) && p.eligibleForClick)
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        if (p.pointerDrag is not null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.dragging = false;
        p.pointerDrag = null;
    }

    void Drag(PointerEventData p)
    {
        if (!p.IsPointerMoving() || p.pointerDrag is null) return;
        if (!p.dragging && (!p.useDragThreshold || (p.pressPosition - p.position).LengthSquared() >= (float)pixelDragThreshold * pixelDragThreshold))
        {
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            p.dragging = true;
        }
        if (!p.dragging) return;
        if (!ReferenceEquals(p.pointerPress, p.pointerDrag))
        {
            // Dragging something else (a scroll view under a button) cancels the press.
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
    }

    /// <summary>Sends exit to what the pointer left and enter to what it reached, below their common ancestor.</summary>
    void UpdateHover(PointerEventData p, GameObject? over)
    {
        var entered = p.pointerEnter is { } e && e ? e : null;
        if (over is null || entered is null)
        {
            if (p.hovered.Count > 0)
            {
                foreach (var h in p.hovered.ToArray()) ExecuteEvents.Execute(h, p, ExecuteEvents.pointerExitHandler);
                p.hovered.Clear();
            }
            p.pointerEnter = null;
            if (over is null) return;
            entered = null;
        }
        if (ReferenceEquals(entered, over)) return;

        var common = CommonRoot(entered, over);
        if (entered is not null)
            for (var t = entered.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
                p.hovered.Remove(t.gameObject);
            }
        p.pointerEnter = over;
        for (var t = over.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerEnterHandler);
            p.hovered.Add(t.gameObject);
        }
    }

    static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.transform; x is not null; x = x.parent)
            for (var y = b.transform; y is not null; y = y.parent)
                if (ReferenceEquals(x, y)) return x.gameObject;
        return null;
    }

    /// <summary>Ends a press or drag in progress and leaves everything hovered, as if the pointer went away.</summary>
    void ReleasePointer()
    {
        var p = m_Pointer;
        if (p.pointerPress is not null) ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        if (p.pointerDrag is not null && p.dragging) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.eligibleForClick = false;
        UpdateHover(p, null);
        m_HasLastPosition = false;
    }
}
