using System.Numerics;

namespace Engine;

/// <summary>
/// Input for tests and headless runs: what is set before a frame is what that frame reads.
/// Presses and releases last one frame; the held state and position persist.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    Vector2 m_Position;
    bool m_Held;
    bool m_Pressed;
    bool m_Released;
    readonly List<KeyCode> m_Keys = new();
    readonly List<Touch> m_Touches = new();
    string m_Typed = "";
    Vector2 m_Scroll;

    public bool HasFocus { get; set; } = true;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Moves the pointer (pixels, origin bottom-left).</summary>
    public void MoveTo(Vector2 position) => m_Position = position;

    public void PointerDown(Vector2 position) { m_Position = position; m_Pressed = true; m_Held = true; }

    public void PointerUp(Vector2 position) { m_Position = position; m_Released = true; m_Held = false; }

    /// <summary>Reports one more finger besides the mouse for the next frame only.</summary>
    public void AddTouch(Touch touch) => m_Touches.Add(touch);

    public void PressKey(KeyCode key) => m_Keys.Add(key);

    public void Type(string text) => m_Typed += text;

    /// <summary>Turns the mouse wheel for the next frame (y positive = away from the user).</summary>
    public void Scroll(Vector2 delta) => m_Scroll += delta;

    public InputFrame Poll()
    {
        var f = new InputFrame
        {
            MousePosition = m_Position,
            ButtonsHeld = m_Held ? 1 : 0,
            ButtonsPressed = m_Pressed ? 1 : 0,
            ButtonsReleased = m_Released ? 1 : 0,
            TypedText = m_Typed,
            ScrollDelta = m_Scroll,
            HasFocus = HasFocus,
            ScreenWidth = ScreenWidth,
            ScreenHeight = ScreenHeight,
        };
        f.KeysPressed.AddRange(m_Keys);
        f.ExtraTouches.AddRange(m_Touches);
        m_Touches.Clear();
        m_Pressed = m_Released = false;
        m_Keys.Clear();
        m_Typed = "";
        m_Scroll = Vector2.Zero;
        return f;
    }
}
