/*
 * Checks when FacebookManager passes app events to the social network: queued ones one at a time
 * on a timer, immediate ones inside the call, and none before Initialization.
 */
using Varnhold;

namespace Game.Tests.Backend.Accounts;

public class FacebookManagerTests
{
    [Fact]
    public void Queued_app_events_go_out_one_every_interval_and_immediate_ones_at_once()
    {
        using var w = new AccountsWorld();
        var facebook = FacebookManager.Instance;
        facebook.Initialization("app-1");
        w.Run(() => facebook.IsInitialized);
        w.Host.Step();

        for (var i = 0; i < 4; i++) facebook.LogAppEvent("queued" + i, i, null, false);
        facebook.LogAppEvent("now", 9, null, true);
        Assert.Equal(new[] { "now" }, w.Social.Events.Select(e => e.Name));

        // 0.3 s frames: the interval of 1.2 s is reached on every fourth frame.
        var counts = new List<int>();
        for (var frame = 0; frame < 16; frame++)
        {
            w.Host.Step(0.3f);
            // One is taken off for the immediate event "now", which was sent before the loop.
            counts.Add(w.Social.Events.Count - 1);
        }
        // Four frames of 0.3 s make 1.2 s, so events go out on frames 4, 8, 12 and 16.
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4 }, counts);
        Assert.Equal(new[] { "now", "queued0", "queued1", "queued2", "queued3" }, w.Social.Events.Select(e => e.Name));
    }

    [Fact]
    public void Events_before_the_start_are_dropped()
    {
        using var w = new AccountsWorld();
        // This test does not call Initialization; the world's start covers FirebaseManager alone.
        // Even an immediate event is then dropped.
        FacebookManager.Instance.LogAppEvent("early", 1, null, true);
        FacebookManager.Instance.LogPurchaseEvent(1, "USD", null);
        Assert.Empty(w.Social.Events);
    }
}
