namespace Engine;

/// <summary>
/// The frame loop: input, fixed steps, update, tasks, late update, layout and drawing. Hosts (window or
/// headless) call <see cref="Boot"/> once and <see cref="Frame"/> once per frame.
/// </summary>
public static class Runtime
{
    static IInputSource s_Input = new ScriptedInput();
    static DrawList s_Current = new();
    static DrawList s_Spare = new();
    static long s_BuiltVersion = -1;
    static bool s_FirstFrame = true;

    /// <summary>Builds the draw list; the UI toolkit installs its canvas-aware drawer here.</summary>
    public static ISceneDrawer Drawer { get; set; } = new HierarchyDrawer();

    /// <summary>Runs after late update and before drawing: layout of UI that changed.</summary>
    public static event Action? LayoutPass;

    /// <summary>The last built draw list.</summary>
    public static DrawList CurrentDrawList => s_Current;

    /// <summary>Whether the last frame's picture differs from the one before it.</summary>
    public static bool DrawListChanged { get; private set; } = true;

    public static Color BackgroundColor { get; set; } = new(0.08f, 0.08f, 0.1f, 1f);

    public static bool IsBooted { get; private set; }

    /// <summary>Starts a fresh world: empty scene, time from zero, input from the given source.</summary>
    public static void Boot(IClock clock, IInputSource input, int screenWidth, int screenHeight)
    {
        Scene.Reset();
        Log.ForgetOnce();
        LayoutPass = null;
        Drawer = new HierarchyDrawer();
        Time.Reset(clock);
        Input.Reset();
        Application.ResetForHost();
        Screen.SetSize(screenWidth, screenHeight);
        s_Input = input;
        s_Current = new DrawList();
        s_Spare = new DrawList();
        s_BuiltVersion = -1;
        s_FirstFrame = true;
        IsBooted = true;
        Booted?.Invoke();
    }

    /// <summary>Raised after every boot, so that subsystems with static state can reset it.</summary>
    public static event Action? Booted;

    public static void Frame()
    {
        Time.BeginFrame();

        var frame = s_Input.Poll();
        if (frame.ScreenWidth > 0 && frame.ScreenHeight > 0) Screen.SetSize(frame.ScreenWidth, frame.ScreenHeight);
        Input.Apply(frame);
        if (!s_FirstFrame) Application.SetFocus(Application.TakeFocus(frame.HasFocus));
        s_FirstFrame = false;

        Scene.RunStarts();
        var steps = Time.FixedStepsDue();
        for (int i = 0; i < steps; i++)
        {
            Time.EnterFixed(true);
            Scene.RunUpdates(HookMask.FixedUpdate);
            TaskScheduler.StepFrame(fixedStep: true);
            Time.EnterFixed(false);
        }
        Scene.RunStarts();
        MainThreadQueue.Drain();
        Scene.RunUpdates(HookMask.Update);
        TaskScheduler.StepFrame();
        Scene.RunUpdates(HookMask.LateUpdate);

        try { LayoutPass?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Layout"); }

        BuildDrawList();
        AudioDevice.Pump();
    }

    static void BuildDrawList()
    {
        if (Scene.ChangeVersion == s_BuiltVersion) { DrawListChanged = false; return; }
        var next = s_Spare;
        next.Clear();
        next.Width = Screen.width;
        next.Height = Screen.height;
        next.Background = BackgroundColor;
        try { Drawer.Build(next); }
        catch (Exception e) { Log.Exception(e, "Drawing"); }
        s_BuiltVersion = Scene.ChangeVersion;
        DrawListChanged = !next.SameAs(s_Current);
        s_Spare = s_Current;
        s_Current = next;
    }

    /// <summary>Tells every behaviour that the application is quitting.</summary>
    public static void Shutdown()
    {
        Application.RaiseQuitting();
        IsBooted = false;
    }
}
