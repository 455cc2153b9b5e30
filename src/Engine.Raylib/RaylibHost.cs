using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Engine;

namespace Engine.RaylibHost;

public sealed class WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Varnhold";
    /// <summary>Quit after this many frames (0 = run until the window closes or the game quits).</summary>
    public int MaxFrames { get; init; }
    /// <summary>Write the last frame to this PNG file before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    public int FramesPerSecond { get; init; } = 60;
}

/// <summary>
/// The desktop window: runs the frame loop 60 times a second, maps mouse and keys to the runtime's input,
/// follows window focus, and redraws only when the draw list changed.
/// </summary>
public sealed class RaylibWindowHost : IInputSource, IDisposable
{
    readonly WindowOptions m_Options;
    RaylibRenderer? m_Renderer;
    bool m_Open;
    int m_LastWidth, m_LastHeight;

    public RaylibWindowHost(WindowOptions options) { m_Options = options; }

    /// <summary>Opens the window and boots the runtime; throws when no window can be opened. Call before building the first scene.</summary>
    public void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(m_Options.Width, m_Options.Height, m_Options.Title);
        // The back key is the game's to handle; the window must not close on Escape.
        Raylib.SetExitKey(KeyboardKey.Null);
        m_Open = true;
        m_Renderer = new RaylibRenderer { KeepsOnWindow = BackBufferCopy.TryStart() };
        Runtime.Boot(new SystemClock(), this, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        RaylibAudio.TryOpen();
    }

    /// <summary>Opens raylib's window; throws, instead of crashing the process, when no display answers.</summary>
    public static void InitWindow(int width, int height, string title)
    {
        if (DisplayCheck.WhyNoDisplay(out var held) is { } why)
            throw new InvalidOperationException($"The window could not be opened: {why}");
        SoftwareRasterThreads.Limit();
        try { Raylib.InitWindow(width, height, title); }
        finally { DisplayCheck.Release(held); }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened");
    }

    /// <summary>Runs frames until the window closes, the game quits, or the frame budget is used. Returns the frame count.</summary>
    public int Run()
    {
        if (!m_Open) throw new InvalidOperationException("Open the window first");
        var frameTime = 1.0 / Math.Max(1, m_Options.FramesPerSecond);
        var watch = Stopwatch.StartNew();
        var next = 0.0;
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !Application.isQuitRequested)
        {
            Runtime.Frame();
            frames++;
            var last = m_Options.MaxFrames > 0 && frames >= m_Options.MaxFrames;
            var resized = Raylib.GetScreenWidth() != m_LastWidth || Raylib.GetScreenHeight() != m_LastHeight;
            if (Runtime.DrawListChanged || resized || frames == 1 || last || RaylibDevice.HasPendingCapture)
            {
                m_LastWidth = Raylib.GetScreenWidth();
                m_LastHeight = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                m_Renderer!.Render(Runtime.CurrentDrawList);
                RaylibDevice.CapturePending();
                if (last && m_Options.ScreenshotPath is { } path) RaylibDevice.Capture(path);
                m_Renderer.EndFrame();
            }
            else
            {
                Raylib.PollInputEvents();
            }
            if (last) break;
            next += frameTime;
            var wait = next - watch.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else if (wait < -0.25) next = watch.Elapsed.TotalSeconds; // fell far behind: do not try to catch up
        }
        Runtime.Shutdown();
        return frames;
    }

    // ---- input ----

    static readonly (KeyboardKey key, KeyCode code)[] s_Keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.F12, KeyCode.F12),
    };

    InputFrame IInputSource.Poll()
    {
        var h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        var f = new InputFrame
        {
            MousePosition = new Vector2(m.X, h - m.Y),
            ButtonsHeld = Raylib.IsMouseButtonDown(MouseButton.Left) ? 1 : 0,
            ButtonsPressed = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0,
            ButtonsReleased = Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0,
            ScrollDelta = Raylib.GetMouseWheelMoveV(),
            HasFocus = Raylib.IsWindowFocused(),
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = h,
        };
        foreach (var (key, code) in s_Keys)
        {
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) f.KeysPressed.Add(code);
            if (Raylib.IsKeyDown(key)) f.KeysHeld.Add(code);
        }
        var typed = new System.Text.StringBuilder();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            typed.Append(char.ConvertFromUtf32(c));
        if (f.KeysPressed.Contains(KeyCode.Backspace)) typed.Append('\b');
        if (f.KeysPressed.Contains(KeyCode.Return)) typed.Append('\n');
        f.TypedText = typed.ToString();
        return f;
    }

    public void Dispose()
    {
        if (!m_Open) return;
        AudioDevice.Close();
        m_Renderer?.Dispose();
        Raylib.CloseWindow();
        m_Open = false;
    }
}
