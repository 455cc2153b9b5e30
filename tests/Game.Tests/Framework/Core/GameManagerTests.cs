/*
 * Checks GameManager's screen ratios, its clocks, its focus event and its list disposal. Each test
 * builds a HeadlessHost, takes the manager and then steps frames by hand; a focus change set on
 * the host takes effect in a following step, and the first frame reports none. Time away is
 * simulated with the fake clock or with frames of a chosen length, so the expected ticks can be
 * worked out exactly.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Game.Tests.Framework.Core;

public sealed class GameManagerTests : IDisposable
{
    public void Dispose()
    {
        // Ends the singleton after each case so that its state doesn't reach the next one.
        GameManager.Instance.DisposeObject();
    }

    /// <summary>
    /// At width 720 a 1080 × 2400 screen is 1600 high, capped at 1560. That gives a ratio of 1560 /
    /// 1280 = 1.21875 and a shift of (1560 - 1280) / 2 = 140. For 900 × 1280 the width ratio is 900
    /// / 720 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 1f, 1.21875f, 0f, 140f)]   // taller than the design, capped at 720 × 1560
    [InlineData(900, 1280, 1.25f, 1f, 0f, 0f)]         // wider: stretched, no compensation
    [InlineData(720, 1560, 1f, 1.21875f, 0f, 140f)]    // the tallest compensated screen
    [InlineData(1080, 1920, 1f, 1f, 0f, 0f)]           // exactly the design's shape
    public void Portrait_screen_ratios(int width, int height, float ratioX, float ratioY, float fixX, float fixY)
    {
        _ = new HeadlessHost(width, height);
        var manager = GameManager.Instance;

        manager.Initialization(720, 1280, ScreenOrientation.Portrait);

        Assert.Equal(ratioX, manager.Ratio.X, 4);
        Assert.Equal(ratioY, manager.Ratio.Y, 4);
        Assert.Equal(fixX, manager.FixPixel.X, 3);
        Assert.Equal(fixY, manager.FixPixel.Y, 3);
        Assert.Equal(new Vector2(width, height), manager.DeviceScreenSize);
        Assert.Equal(new Vector2(720, 1280), manager.GameScreenSize);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    [Fact]
    public void Time_away_is_added_to_the_tick_before_subscribers_run()
    {
        var host = new HeadlessHost();
        var manager = GameManager.Instance;
        host.Step();
        host.SetFocus(false);
        host.Step();
        var before = manager.GetTick();

        double? seenBySubscriber = null;
        // Reads the tick inside the handler, which shows whether the time away was added before
        // the event went out or only afterwards.
        GameManager.OnApplicationFocusEvent += hasFocus => { if (hasFocus) seenBySubscriber = manager.GetTick(); };
        // Moves the clock without running a frame, like an application that is suspended.
        host.FakeClock!.Advance(30);
        host.SetFocus(true);
        host.Step(1f / 60f);

        // 30 s away plus the frame that noticed the return, and that frame is not counted a second time.
        Assert.NotNull(seenBySubscriber);
        Assert.Equal(30f + 1f / 60f, seenBySubscriber!.Value - before, 3);
        Assert.Equal(30f + 1f / 60f, manager.GetTick() - before, 3);
    }

    [Fact]
    public void Focus_regained_without_a_recorded_loss_adds_nothing()
    {
        var host = new HeadlessHost();
        host.Step();
        host.SetFocus(false);
        host.Step();
        // The focus was lost before this instance existed, so it has no starting time for the
        // absence, and the 30 seconds below must be ignored.
        var manager = GameManager.Instance; // created while the application is away
        host.Step();
        var before = manager.GetTick();

        double? seenBySubscriber = null;
        GameManager.OnApplicationFocusEvent += hasFocus => { if (hasFocus) seenBySubscriber = manager.GetTick(); };
        host.FakeClock!.Advance(30);
        host.SetFocus(true);
        // A step of zero seconds adds no frame time, which lets the check below ask for exact
        // equality.
        host.Step(0f);

        Assert.Equal(before, seenBySubscriber);
    }

    [Fact]
    public void Frames_that_run_while_the_window_is_away_do_not_count_the_time_twice()
    {
        // A desktop window keeps running frames without focus; the return adds the real time away once.
        var host = new HeadlessHost();
        var manager = GameManager.Instance;
        host.Step();
        host.SetFocus(false);
        host.Step();
        var before = manager.GetTick();

        // Sixty frames of half a second make 30 seconds. Adding both the frame time and the time
        // away would give 60.
        host.Step(60, 0.5f);
        host.SetFocus(true);
        host.Step(0f);

        Assert.Equal(30f, manager.GetTick() - before, 3);
    }

    [Fact]
    public void A_new_world_starts_without_the_focus_subscribers_of_the_old_one()
    {
        var host = new HeadlessHost();
        _ = GameManager.Instance;
        var oldWorldCalls = 0;
        GameManager.OnApplicationFocusEvent += _ => oldWorldCalls++;

        // The event is static, so its subscribers would outlive the old host unless the new world
        // clears them.
        host = new HeadlessHost();
        _ = GameManager.Instance;
        host.Step();
        host.SetFocus(false);
        host.Step();

        Assert.Equal(0, oldWorldCalls);
    }

    [Fact]
    public void Tick_and_play_time_follow_frame_time_and_clear_separately()
    {
        var host = new HeadlessHost();
        var manager = GameManager.Instance;
        host.Step();
        host.Step(30, 0.1f);

        manager.ClearTick();
        host.Step(10, 0.1f);

        Assert.Equal(1f, manager.GetTick(), 3);
        // Play time keeps what ClearTick dropped: one default step of 1/60 s, 30 × 0.1 = 3 s and
        // 10 × 0.1 = 1 s. The tick has only the last second.
        Assert.Equal(4f + 1f / 60f, manager.GetPlayTime(), 3);
    }

    [Fact]
    public void DisposeObjectList_disposes_in_order_then_empties_and_ignores_null()
    {
        _ = new HeadlessHost();
        var order = new List<string>();
        var rows = new List<RecordingRow>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            var row = new GameObject(name).AddComponent<RecordingRow>();
            row.Disposed = order;
            rows.Add(row);
        }

        GameManager.Instance.DisposeObjectList(rows);
        // The type argument is written out because it can't be inferred from null.
        GameManager.Instance.DisposeObjectList<RecordingRow>(null);

        Assert.Equal(new[] { "a", "b", "c" }, order);
        Assert.Empty(rows);
    }
}

/// <summary>
/// Records its name in a list shared by the rows, which yields the order of disposal. It doesn't
/// call the base method, so nothing beyond the recording happens.
/// </summary>
public sealed class RecordingRow : SBehaviour
{
    public List<string>? Disposed;
    public override void DisposeObject() => Disposed?.Add(name);
}
