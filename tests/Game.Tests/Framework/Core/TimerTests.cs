/*
 * Checks the keyed timers of CoroutineManager and the cached waits of YieldManager. Time moves
 * only when a test steps the headless host, so results depend on counted frames and not on the
 * real clock. A test starts a timer under a string key, steps some seconds and compares m_Calls,
 * to which the callbacks add their names, with the expected order. The manager is a singleton, so
 * Dispose discards it along with any timers still running.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Framework.Core;

public sealed class TimerTests : IDisposable
{
    const float kFRAME = 1f / 30f;

    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the manager is fetched.
    /// </summary>
    readonly HeadlessHost m_Host = new();
    readonly CoroutineManager m_Timers = CoroutineManager.Instance;
    readonly List<string> m_Calls = new();

    /// <summary>
    /// Asks for Instance again instead of using m_Timers, because a test may already have disposed
    /// that one and a new manager has taken its place.
    /// </summary>
    public void Dispose() => CoroutineManager.Instance.DisposeObject();

    /// <summary>
    /// Rounds to whole frames, since a cast alone could drop one: 1.9 seconds is 57 frames even if
    /// the division gives slightly less.
    /// </summary>
    void StepSeconds(float seconds) => m_Host.Step((int)MathF.Round(seconds / kFRAME), kFRAME);

    [Fact]
    public void Starting_a_key_again_restarts_it_with_one_end_callback()
    {
        m_Timers.WaitForSeconds("toast", 2f, () => m_Calls.Add("first"));
        StepSeconds(1f);
        m_Timers.WaitForSeconds("toast", 2f, () => m_Calls.Add("second"));

        // The second timer started at the one-second mark. After 57 frames it stands at 1.9 of 2
        // seconds, though the first would have ended long before; 6 more frames take it past the
        // end.
        StepSeconds(1.9f);
        Assert.Empty(m_Calls);
        StepSeconds(0.2f);
        Assert.Equal(new[] { "second" }, m_Calls);
        Assert.False(m_Timers.IsRunning("toast"));
    }

    [Fact]
    public void A_stopped_key_runs_no_callback_and_starts_cleanly_later()
    {
        var frames = 0;
        m_Timers.WaitForSeconds("mail", 1f, () => m_Calls.Add("stopped"), _ => frames++);
        m_Timers.StopRoutine("mail");
        StepSeconds(2f);
        Assert.Empty(m_Calls);
        Assert.Equal(1, frames); // only the first step, inside the start call

        m_Timers.WaitForSeconds("mail", 0.5f, () => m_Calls.Add("again"));
        StepSeconds(0.6f);
        Assert.Equal(new[] { "again" }, m_Calls);
    }

    [Fact]
    public void Frame_callbacks_run_once_a_frame_from_zero_then_the_end_once()
    {
        var elapsed = new List<float>();
        m_Timers.WaitForSeconds("nav", 1f, () => m_Calls.Add("end"), elapsed.Add);
        Assert.Equal(new[] { 0f }, elapsed);

        StepSeconds(1.5f);

        // Thirty frames of 1/30 second add up to about one second. Float rounding decides whether
        // the sum falls just short, which allows one more callback.
        Assert.InRange(elapsed.Count, 30, 31);
        Assert.Equal(kFRAME, elapsed[1], 4);
        // Pairs each value with its successor, so a repeated or backward time fails.
        Assert.True(elapsed.Zip(elapsed.Skip(1)).All(p => p.First < p.Second));
        Assert.Equal(new[] { "end" }, m_Calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_timer_of_no_time_ends_inside_the_call_and_leaves_no_key(float seconds)
    {
        m_Timers.WaitForSeconds("now", seconds, () => m_Calls.Add("end"), _ => m_Calls.Add("frame"));

        // The list holds only "end", so no frame callback runs for a zero or negative duration,
        // not even the one at time zero.
        Assert.Equal(new[] { "end" }, m_Calls);
        Assert.False(m_Timers.IsRunning("now"));
    }

    [Fact]
    public void An_end_callback_that_starts_its_own_key_again_keeps_the_new_timer()
    {
        // The outer timer ends inside this call and its callback starts the key again, so clearing
        // the key after the callback would lose the new timer.
        m_Timers.WaitForSeconds("chain", 0f, () => m_Timers.WaitForSeconds("chain", 1f, () => m_Calls.Add("second")));
        Assert.True(m_Timers.IsRunning("chain"));

        m_Timers.StopRoutine("chain"); // reaches the new timer, not the finished one
        StepSeconds(2f);
        Assert.Empty(m_Calls);

        m_Timers.WaitForSeconds("chain", 0f, () => m_Timers.WaitForSeconds("chain", 1f, () => m_Calls.Add("third")));
        StepSeconds(1.1f);
        Assert.Equal(new[] { "third" }, m_Calls);
        Assert.False(m_Timers.IsRunning("chain"));
    }

    [Fact]
    public void A_frame_callback_may_stop_its_own_timer()
    {
        // The first frame callback runs inside the start call, so the stop arrives before
        // WaitForSeconds has returned.
        m_Timers.WaitForSeconds("self", 1f, () => m_Calls.Add("end"), _ => m_Timers.StopRoutine("self"));
        StepSeconds(2f);

        Assert.Empty(m_Calls);
        Assert.False(m_Timers.IsRunning("self"));
    }

    [Fact]
    public void End_of_frame_runs_at_the_next_update()
    {
        m_Timers.WaitForEndOfFrame("next", () => m_Calls.Add("next"));
        Assert.Empty(m_Calls);

        m_Host.Step();
        Assert.Equal(new[] { "next" }, m_Calls);
        Assert.False(m_Timers.IsRunning("next"));
    }

    [Fact]
    public void Dispose_stops_every_timer_without_callbacks_and_a_fresh_manager_follows()
    {
        m_Timers.WaitForSeconds("a", 1f, () => m_Calls.Add("a"));
        m_Timers.WaitForEndOfFrame("b", () => m_Calls.Add("b"));

        m_Timers.DisposeObject();
        StepSeconds(2f);

        Assert.Empty(m_Calls);
        // m_Timers still refers to the disposed manager, while Instance now yields another.
        Assert.NotSame(m_Timers, CoroutineManager.Instance);
    }

    [Fact]
    public void Waits_are_cached_by_duration()
    {
        var yields = YieldManager.Instance;
        Assert.Same(yields.GetYield(0.5f), yields.GetYield(0.5f));
        Assert.NotSame(yields.GetYield(0.5f), yields.GetYield(1f));
        // Held across Clear, so that the wait made afterwards can be compared with it by
        // reference.
        var before = yields.GetYield(2f);
        yields.Clear();
        Assert.NotSame(before, yields.GetYield(2f));
    }
}
