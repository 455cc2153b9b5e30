/*
 * Builds scaled and unscaled game time by adding up capped frame deltas, beside a real time read
 * straight from the clock. Reset sets the zero point, and BeginFrame then moves time on once a
 * frame. FixedStepsDue relies on that new time to count the steps needed to catch up, and
 * EnterFixed switches deltaTime for the span in which they run.
 */
namespace Engine;

/// <summary>Frame time as the game reads it. Updated once at the start of every frame.</summary>
public static class Time
{
    /// <summary>Scaled frame time: the real frame time times the time scale, capped at 1/3 s.</summary>
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; private set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; private set; }
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    /// <summary>
    /// Read live, so it moves within a frame and has no cap, unlike unscaledTime.
    /// </summary>
    public static double realtimeSinceStartupAsDouble => s_Clock.Now - s_StartedAt;
    public static int frameCount { get; private set; }
    public static float timeScale { get; set; } = 1f;
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime => (float)s_FixedTime;
    /// <summary>While fixed steps run, frame time reads as the fixed step.</summary>
    public static bool inFixedTimeStep { get; private set; }

    static IClock s_Clock = new SystemClock();
    static double s_StartedAt;
    static double s_LastFrameAt;
    static double s_FixedTime;
    static float s_FrameDelta;

    internal static void Reset(IClock clock)
    {
        s_Clock = clock;
        s_StartedAt = clock.Now;
        s_LastFrameAt = s_StartedAt;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        s_FixedTime = 0;
        deltaTime = unscaledDeltaTime = 0;
        frameCount = 0;
        timeScale = 1f;
    }

    internal static void BeginFrame()
    {
        var now = s_Clock.Now;
        var real = Math.Max(0, now - s_LastFrameAt);
        s_LastFrameAt = now;
        // The cap comes before the scale: a gap of 0.5 s at time scale 2 gives an
        // unscaledDeltaTime of 0.333 and a deltaTime of 0.667.
        var capped = Math.Min(real, maximumDeltaTime);
        unscaledDeltaTime = (float)capped;
        unscaledTimeAsDouble += capped;
        deltaTime = (float)(capped * timeScale);
        // Kept so that EnterFixed(false) can restore the frame's own delta.
        s_FrameDelta = deltaTime;
        timeAsDouble += deltaTime;
        frameCount++;
    }

    /// <summary>Number of fixed steps due this frame.</summary>
    internal static int FixedStepsDue()
    {
        if (fixedDeltaTime <= 0) return 0;
        int n = 0;
        // With a step of 0.02 and time at 0.05, two steps are due and 0.01 carries over. The small
        // tolerance keeps rounding from delaying a step.
        while (s_FixedTime + fixedDeltaTime <= timeAsDouble + 1e-9 && n < 10) { s_FixedTime += fixedDeltaTime; n++; }
        // At the limit of 10 steps the remaining backlog is dropped, so slow frames do not pile up
        // ever more steps.
        if (n == 10) s_FixedTime = timeAsDouble;
        return n;
    }

    internal static void EnterFixed(bool inside)
    {
        inFixedTimeStep = inside;
        deltaTime = inside ? fixedDeltaTime : s_FrameDelta;
    }
}
