/*
 * Checks how the gateway's clock advances from the server time as frames are stepped, and how the
 * active-time ping depends on that clock. Each test gets its own BackendWorld and moves time by
 * stepping the host, by advancing the fake clock while focus is off, or by writing ServerDT. Ping
 * answers are registered on the world, so a test triggers a check and then calls Settle before it
 * reads the ping count or ACTIVE_DT. The world is disposed after each test because the clock hooks
 * and managers used here are static.
 */
using System.Globalization;
using Engine;
using Varnhold;

namespace Game.Tests.Backend;

public sealed class ServerClockTests : IDisposable
{
    readonly BackendWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Six frames of 0.25 s add 1,500 ms. 0.0004 s is 0.4 ms and rounds to 0, while 0.0006 s is 0.6
    /// ms and rounds to 1, where cutting off the fraction would give 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, 1_500)]
    [InlineData(new[] { 0.0004f }, 0)]
    [InlineData(new[] { 0.0006f }, 1)]
    public void The_clock_is_the_server_time_plus_the_counted_seconds_rounded_to_the_millisecond(float[] frames, long added)
    {
        var gateway = m_World.Gateway;
        GameManager.Instance.ClearTick();
        foreach (var frame in frames) m_World.Host.Step(frame);

        var now = BackendWorld.kSERVER_DT + added;
        Assert.Equal(now, gateway.GetCurrentTime());
        // The local clock is wall time counted in milliseconds from the epoch, so it differs from
        // the UTC value by the machine's offset. Deriving it from the same instant lets the test
        // pass in any time zone.
        var local = DateTimeOffset.FromUnixTimeMilliseconds(now).ToLocalTime().DateTime;
        Assert.Equal((long)(local - DateTime.UnixEpoch).TotalMilliseconds, gateway.GetLocalCurrentTime());

        // The game rules read the same clock.
        Assert.True(ServerClock.TryGetCurrentTime(out var ruled));
        Assert.True(ServerClock.TryGetLocalCurrentTime(out var ruledLocal));
        Assert.Equal((now, gateway.GetLocalCurrentTime()), (ruled, ruledLocal));
    }

    [Fact]
    public void After_a_day_away_one_second_of_play_still_moves_the_clock_by_one_second()
    {
        m_World.Host.Step();
        m_World.Host.SetFocus(false);
        m_World.Host.Step();
        m_World.Host.FakeClock!.Advance(24 * 3600);
        m_World.Host.SetFocus(true);
        m_World.Host.Step();
        var before = m_World.Gateway.GetCurrentTime();

        m_World.Host.Step(60, 1f / 60f);

        // A single-precision total near 86,400 s moves in steps of 1/128 s, so each 1/60 s frame
        // would count as 0.0156 s and sixty of them as about 938 ms, well outside this range.
        Assert.InRange(m_World.Gateway.GetCurrentTime() - before, 999, 1001);
    }

    [Fact]
    public void A_re_base_from_an_ad_cooldown_sets_the_clock_at_once()
    {
        // Five seconds are counted first, so the exact value below shows that writing ServerDT
        // discards them instead of adding them to the new base. No frame runs in between.
        m_World.Host.Step(20, 0.25f);

        m_World.Store.ServerDT = 1_700_000_600_000 - 600 * 1000L;

        Assert.Equal(1_700_000_000_000, m_World.Gateway.GetCurrentTime());
    }

    [Fact]
    public void A_gateway_torn_down_with_its_world_leaves_the_clock_seams()
    {
        _ = m_World.Gateway;
        // The hook has to be seen set first, or the null checks after the destroy would prove
        // nothing.
        Assert.NotNull(ServerClock.CurrentTime);

        EngineObject.Destroy(m_World.Gateway.gameObject);

        Assert.Null(ServerClock.CurrentTime);
        Assert.Null(ServerClock.LocalCurrentTime);
    }
}

/// <summary>
/// Covers when a ping is due, what it carries and what becomes of ACTIVE_DT: an accepted ping moves
/// it to the clock, while a failed one leaves it, so the ping stays due at the next check.
/// </summary>
public sealed class ActiveUserTrackerTests : IDisposable
{
    readonly BackendWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    ActiveUserTracker Tracker => ActiveUserTracker.Instance;

    UserData Doc => m_World.Store.UserData!;

    void AnswerPing(string reply = "ok") => m_World.Answer(ActiveUserTracker.kFUNCTION_UPDATE_ACTIVE_DT, reply);

    /// <summary>
    /// Counts requests sent rather than answers, so a retry shows up even when each attempt fails.
    /// </summary>
    int Pings => m_World.Sent.Count(s => s.Name == ActiveUserTracker.kFUNCTION_UPDATE_ACTIVE_DT);

    /// <summary>
    /// The limit itself counts as due: 60,000 ms behind sends, 59,999 ms does not and leaves
    /// ACTIVE_DT as it was set.
    /// </summary>
    [Theory]
    [InlineData(60_000, true)]
    [InlineData(59_999, false)]
    public void A_ping_is_due_once_the_last_active_time_is_a_minute_behind(long behind, bool sent)
    {
        AnswerPing();
        Doc.ACTIVE_DT = BackendWorld.kSERVER_DT - behind;

        Tracker.CheckActiveTime();
        m_World.Settle();

        Assert.Equal(sent ? 1 : 0, Pings);
        Assert.Equal(sent ? BackendWorld.kSERVER_DT : BackendWorld.kSERVER_DT - behind, Doc.ACTIVE_DT);
    }

    [Fact]
    public void The_tracker_checks_each_second_and_sends_the_map_without_the_overlay()
    {
        m_World.CreateOverlay();
        AnswerPing();
        _ = Tracker;

        // Three frames of 0.25 s reach 0.75 s, short of the one-second check; the fourth reaches 1
        // s and sends.
        m_World.Host.Step(3, 0.25f);
        Assert.Equal(0, Pings);

        m_World.Host.Step(0.25f);
        Assert.False(m_World.OverlayShown);
        m_World.Settle();

        var argument = Assert.Single(m_World.Sent).Argument;
        // ACTIVE_DT takes over the clock value the ping carried, so the expected PACKET can be
        // read back from it once the answer is in.
        var sentDT = Doc.ACTIVE_DT.ToString(CultureInfo.InvariantCulture);
        Assert.Equal($$"""{"UUID":"user-1","PACKET":"{{sentDT}}"}""", argument);
        Assert.InRange(Doc.ACTIVE_DT, BackendWorld.kSERVER_DT, BackendWorld.kSERVER_DT + 1_000);

        // Accepted: the next check, a second later, finds nothing due.
        m_World.Host.Step(4, 0.25f);
        m_World.Settle();
        Assert.Equal(1, Pings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_ping_keeps_the_active_time_and_is_sent_again_a_second_later(bool faulted)
    {
        m_World.Answer(ActiveUserTracker.kFUNCTION_UPDATE_ACTIVE_DT, _ => faulted ? throw new InvalidOperationException("down") : "");
        // 7 is far behind the clock, so a ping is due at once and remains due for as long as
        // ACTIVE_DT is not moved.
        Doc.ACTIVE_DT = 7;

        Tracker.CheckActiveTime();
        m_World.Settle();
        Assert.Equal(7, Doc.ACTIVE_DT);

        m_World.Host.Step(4, 0.25f);
        m_World.Settle();
        Assert.Equal(2, Pings);
        Assert.Equal(7, Doc.ACTIVE_DT);
    }

    [Fact]
    public void Only_one_ping_is_in_flight()
    {
        // The gate holds the answer on the backend's side so that the ping stays open while frames
        // run here; the ten-second limit keeps a failing test from hanging.
        using var gate = new ManualResetEventSlim();
        m_World.Answer(ActiveUserTracker.kFUNCTION_UPDATE_ACTIVE_DT, _ => { gate.Wait(TimeSpan.FromSeconds(10)); return "ok"; });
        Tracker.CheckActiveTime();

        // Three seconds of frames bring the periodic checks round while the ping is open, and the
        // direct call adds another; none of them may send.
        m_World.Host.Step(12, 0.25f);
        Tracker.CheckActiveTime();
        gate.Set();
        m_World.Settle();

        Assert.Equal(1, Pings);
    }

    [Fact]
    public void A_ping_without_an_answer_for_thirty_seconds_fails_so_the_next_check_pings_again()
    {
        using var gate = new ManualResetEventSlim();
        m_World.Answer(ActiveUserTracker.kFUNCTION_UPDATE_ACTIVE_DT, _ => { gate.Wait(TimeSpan.FromSeconds(10)); return "ok"; });
        Doc.ACTIVE_DT = 7;
        Tracker.CheckActiveTime();

        // One 30 s frame takes the open ping to its time limit. The further second brings the next
        // check, which may send again because the first ping no longer counts as in flight.
        m_World.Host.Step(30f);
        m_World.Host.Step(4, 0.25f);
        gate.Set();
        m_World.Settle();

        Assert.Equal(2, Pings);
    }

    [Fact]
    public void Without_server_information_or_a_user_record_nothing_is_sent()
    {
        AnswerPing();
        m_World.Store.ServerDT = 0;
        Tracker.CheckActiveTime();

        m_World.Store.ServerDT = BackendWorld.kSERVER_DT;
        // Disposing drops the server information together with the user record, so the former is
        // loaded again; otherwise the second check would stop for the same reason as the first.
        DataManager.Instance.DisposeObject();
        DataManager.Instance.SetServerData(Engine.Json.JsonHelpers.Parse(BackendWorld.kSERVER_INFORMATION));
        Tracker.CheckActiveTime();
        m_World.Settle();

        Assert.Equal(0, Pings);
    }

    [Fact]
    public void Returning_after_thirty_minutes_away_advances_the_clock_so_the_next_check_pings()
    {
        AnswerPing();
        // ACTIVE_DT starts level with the clock, so nothing is due until the half hour away has
        // been added.
        Doc.ACTIVE_DT = BackendWorld.kSERVER_DT;
        _ = Tracker;
        m_World.Host.Step();   // the first frame after start-up reports no focus change
        m_World.Host.SetFocus(false);
        m_World.Host.Step();
        m_World.Host.FakeClock!.Advance(30 * 60);
        m_World.Host.SetFocus(true);
        m_World.Host.Step();

        Assert.InRange(m_World.Gateway.GetCurrentTime() - BackendWorld.kSERVER_DT, 30 * 60 * 1000, 30 * 60 * 1000 + 1000);
        m_World.Host.Step(4, 0.25f);
        m_World.Settle();

        Assert.Equal(1, Pings);
        Assert.True(Doc.ACTIVE_DT >= BackendWorld.kSERVER_DT + 30 * 60 * 1000);
    }
}
