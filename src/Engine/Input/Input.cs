using System.Numerics;

namespace Engine;

public enum KeyCode
{
    None = 0, Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Delete = 127, UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276,
    Home = 278, End = 279, F1 = 282, F12 = 293, LeftShift = 304, LeftControl = 306,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}

/// <summary>What a host read from its devices for one frame. Positions are in pixels, origin bottom-left.</summary>
public sealed class InputFrame
{
    public Vector2 MousePosition;
    /// <summary>Buttons held at the end of the frame (bit per button, 0 = primary).</summary>
    public int ButtonsHeld;
    /// <summary>Buttons that went down during the frame, even if released again.</summary>
    public int ButtonsPressed;
    /// <summary>Buttons that went up during the frame.</summary>
    public int ButtonsReleased;
    public Vector2 ScrollDelta;
    public readonly List<KeyCode> KeysPressed = new();
    public readonly HashSet<KeyCode> KeysHeld = new();
    public string TypedText = "";
    /// <summary>Fingers other than the mouse's touch 0, as a touch screen reports them.</summary>
    public readonly List<Touch> ExtraTouches = new();
    public bool HasFocus = true;
    public int ScreenWidth;
    public int ScreenHeight;
}

/// <summary>Where input comes from: a window, or a test that scripts it.</summary>
public interface IInputSource
{
    InputFrame Poll();
}

/// <summary>
/// Input as the game reads it: the mouse is touch 0; Escape and Backspace are the back key; typed characters
/// for text input.
/// </summary>
public static class Input
{
    static InputFrame s_Frame = new();
    static int s_PrevHeld;
    static Vector2 s_PrevPosition;
    static bool s_EndPending;
    static Touch s_Touch;
    static bool s_HasTouch;
    static Touch[] s_ExtraTouches = [];

    public static Vector3 mousePosition => new(s_Frame.MousePosition, 0);
    public static Vector2 mouseScrollDelta => s_Frame.ScrollDelta;
    public static string inputString => s_Frame.TypedText;
    public static bool touchSupported => true;
    public static bool mousePresent => true;
    public static bool multiTouchEnabled { get; set; }

    /// <summary>Set by a text field while it edits, so Backspace edits text instead of meaning "back".</summary>
    public static bool textInputFocused { get; set; }

    public static bool GetMouseButton(int button) => (s_Frame.ButtonsHeld & (1 << button)) != 0;
    public static bool GetMouseButtonDown(int button) => (s_Frame.ButtonsPressed & (1 << button)) != 0;
    public static bool GetMouseButtonUp(int button) => (s_Frame.ButtonsReleased & (1 << button)) != 0;

    public static int touchCount => (s_HasTouch ? 1 : 0) + s_ExtraTouches.Length;
    public static Touch GetTouch(int index)
    {
        if (s_HasTouch && index == 0) return s_Touch;
        var extra = index - (s_HasTouch ? 1 : 0);
        if (extra < 0 || extra >= s_ExtraTouches.Length) throw new ArgumentOutOfRangeException(nameof(index), "No such touch");
        return s_ExtraTouches[extra];
    }

    /// <summary>
    /// The back key went down this frame (Escape, or Backspace outside text editing); while a platform screen is
    /// shown over the game it goes to that screen instead, as a platform's own window takes it.
    /// </summary>
    public static bool backKeyDown => BackPressed && !s_BackGoesToPlatform;

    /// <summary>The back key went down this frame and goes to the platform's screen shown over the game.</summary>
    internal static bool platformBackKeyDown => BackPressed && s_BackGoesToPlatform;

    // Decided when the frame's input arrives, so a platform screen that the key closes does not pass it on.
    static bool s_BackGoesToPlatform;

    static bool BackPressed =>
        s_Frame.KeysPressed.Contains(KeyCode.Escape) || (!textInputFocused && s_Frame.KeysPressed.Contains(KeyCode.Backspace));

    public static bool GetKeyDown(KeyCode key) => key == KeyCode.Escape ? backKeyDown : s_Frame.KeysPressed.Contains(key);
    public static bool GetKey(KeyCode key) => s_Frame.KeysHeld.Contains(key);
    public static bool anyKeyDown => s_Frame.KeysPressed.Count > 0 || s_Frame.ButtonsPressed != 0;

    internal static void Reset()
    {
        s_Frame = new InputFrame();
        s_BackGoesToPlatform = false;
        s_PrevHeld = 0;
        s_EndPending = false;
        s_HasTouch = false;
        s_ExtraTouches = [];
        textInputFocused = false;
    }

    internal static void Apply(InputFrame frame)
    {
        s_Frame = frame;
        s_BackGoesToPlatform = PlatformOverlay.IsShowing;
        s_ExtraTouches = frame.ExtraTouches.ToArray();
        var pos = frame.MousePosition;
        var pressed = (frame.ButtonsPressed & 1) != 0;
        var released = (frame.ButtonsReleased & 1) != 0;
        var held = (frame.ButtonsHeld & 1) != 0;
        var delta = pos - s_PrevPosition;

        if (s_EndPending)
        {
            // A press and release in one frame: began was reported last frame, ended now.
            s_EndPending = false;
            s_Touch = MakeTouch(pos, delta, TouchPhase.Ended);
            s_HasTouch = true;
            if (pressed) { s_Touch = MakeTouch(pos, delta, TouchPhase.Began); s_EndPending = released && !held; }
        }
        else if (pressed)
        {
            s_Touch = MakeTouch(pos, Vector2.Zero, TouchPhase.Began);
            s_HasTouch = true;
            s_EndPending = released && !held;
        }
        else if (released)
        {
            s_Touch = MakeTouch(pos, delta, TouchPhase.Ended);
            s_HasTouch = true;
        }
        else if (held)
        {
            s_Touch = MakeTouch(pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            s_HasTouch = true;
        }
        else s_HasTouch = false;

        s_PrevHeld = frame.ButtonsHeld;
        s_PrevPosition = pos;
    }

    static Touch MakeTouch(Vector2 pos, Vector2 delta, TouchPhase phase) =>
        new() { fingerId = 0, position = pos, deltaPosition = delta, phase = phase, tapCount = 1 };
}
