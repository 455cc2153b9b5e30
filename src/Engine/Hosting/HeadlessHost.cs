namespace Engine;

/// <summary>
/// Runs the frame loop with no window and no GPU. Tests step it by hand on a fake clock; the executable's
/// --headless mode runs it on the real clock.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int width = 540, int height = 960, IClock? clock = null, ScriptedInput? input = null)
    {
        Clock = clock ?? new FakeClock();
        Input = input ?? new ScriptedInput();
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
        Runtime.Boot(Clock, Input, width, height);
    }

    public IClock Clock { get; }
    public ScriptedInput Input { get; }
    public FakeClock? FakeClock => Clock as FakeClock;

    /// <summary>Advances the fake clock by one frame time (1/60 s by default) and runs a frame.</summary>
    public void Step(float seconds = 1f / 60f)
    {
        FakeClock?.Advance(seconds);
        Runtime.Frame();
    }

    public void Step(int frames, float secondsPerFrame = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(secondsPerFrame);
    }

    /// <summary>Runs frames until the condition holds or the frame budget is used; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float secondsPerFrame = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(secondsPerFrame);
        }
        return condition();
    }

    public void Resize(int width, int height) { Input.ScreenWidth = width; Input.ScreenHeight = height; }

    public void SetFocus(bool hasFocus) => Input.HasFocus = hasFocus;

    /// <summary>Runs at the real frame rate until quit is requested or the frame count is reached.</summary>
    public int RunRealTime(int maxFrames, int fps = 60)
    {
        var frameTime = TimeSpan.FromSeconds(1.0 / fps);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!Application.isQuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            FakeClock?.Advance(1.0 / fps);
            Runtime.Frame();
            frames++;
            var due = frameTime * frames - watch.Elapsed;
            if (due > TimeSpan.Zero) Thread.Sleep(due);
        }
        Runtime.Shutdown();
        return frames;
    }
}
