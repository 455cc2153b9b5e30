using System.Numerics;

namespace Engine;

/// <summary>What every UI event carries: whether a handler used it up.</summary>
public class BaseEventData
{
    public bool used { get; private set; }
    public void Use() => used = true;
    public void Reset() => used = false;

    public GameObject? selectedObject => EventSystem.current?.currentSelectedGameObject;
}

/// <summary>One hit of a raycast: the object hit, its raycaster, its drawing depth and the canvas sorting order.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public GraphicRaycaster? module;
    public int depth;
    public int sortingOrder;
    public Vector2 screenPosition;
    /// <summary>Position in the list of hits, 0 = topmost.</summary>
    public int index;

    public readonly bool isValid => gameObject is not null && module is not null;
    public void Clear() => this = default;
}

/// <summary>The state of the pointer (touch 0 / the mouse) as the event system tracks it between frames.</summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public int pointerId { get; set; }
    public InputButton button { get; set; }

    /// <summary>Window pixels, origin bottom-left.</summary>
    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public Vector2 scrollDelta { get; set; }

    /// <summary>The object that hears the press (the first with a down or click handler at or above the hit).</summary>
    public GameObject? pointerPress
    {
        get => m_PointerPress;
        set { if (ReferenceEquals(m_PointerPress, value)) return; if (m_PointerPress is not null) lastPress = m_PointerPress; m_PointerPress = value; }
    }
    GameObject? m_PointerPress;
    /// <summary>The object that was hit when the press began, handler or not.</summary>
    public GameObject? rawPointerPress { get; set; }
    public GameObject? lastPress { get; internal set; }
    public GameObject? pointerDrag { get; set; }
    public GameObject? pointerEnter { get; set; }
    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }
    /// <summary>Every object that heard enter and not yet exit, from the hit object upwards.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool eligibleForClick { get; set; }
    public bool dragging { get; set; }
    public bool useDragThreshold { get; set; } = true;
    public int clickCount { get; set; }
    public float clickTime { get; set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"position {position}, delta {delta}, press {pointerPress?.name ?? "none"}, drag {pointerDrag?.name ?? "none"}, enter {pointerEnter?.name ?? "none"}";
}
