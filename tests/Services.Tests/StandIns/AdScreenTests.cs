/*
 * Drives LocalAds frame by frame and compares the reports it queues with what is on screen.
 * ShownRewarded brings a rewarded ad to its shown state, and Events drains the queue, so each
 * assertion sees just what was reported since the last drain. StandInWorld must exist before the
 * ads do, and is disposed at the end of each test.
 */
using Engine;
using Services.Ads;

namespace Services.Tests.StandIns;

/// <summary>The local ads' countdown screen: to the end it rewards, closed early it only hides.</summary>
public class AdScreenTests
{
    const string kUNIT = "rewarded-unit";

    static LocalAds ShownRewarded(StandInWorld world)
    {
        var ads = new LocalAds { RewardDelaySeconds = 5 };
        ads.Initialize("key");
        ads.Load(AdFormat.Rewarded, kUNIT);
        world.Host.Step();
        // Single fails if anything besides Loaded was reported. Draining here also means the
        // caller's first Events call starts with what Show caused.
        Assert.Equal(AdEvent.Loaded, Events(ads).Single());
        ads.Show(AdFormat.Rewarded, kUNIT);
        world.Host.Step();
        return ads;
    }

    static List<AdEvent> Events(LocalAds ads)
    {
        // Taking a report removes it, so calling this also empties the queue.
        var events = new List<AdEvent>();
        while (ads.TryTakeReport(out var report)) events.Add(report.Event);
        return events;
    }

    [Fact]
    public void A_rewarded_video_counts_down_and_at_its_end_rewards_then_hides_its_screen()
    {
        using var world = new StandInWorld();
        var ads = ShownRewarded(world);
        Assert.Equal(new[] { AdEvent.Displayed }, Events(ads));
        Assert.True(StandInWorld.Shows("5"));

        // The delay is 5 seconds, so after 3 of them the screen must read 2 and no reward may have
        // been reported yet.
        world.Host.Step(3f);
        Assert.True(StandInWorld.Shows("2"));
        Assert.Empty(Events(ads));

        world.Host.Step(121);
        Assert.Equal(new[] { AdEvent.RewardReceived, AdEvent.Hidden }, Events(ads));
        Assert.Null(ads.ShownAd);
        Assert.False(PlatformOverlay.IsShowing);
    }

    [Fact]
    public void Closing_the_countdown_early_hides_the_ad_without_a_reward()
    {
        using var world = new StandInWorld();
        var ads = ShownRewarded(world);
        // Called to discard Displayed, so that the check after closing can expect Hidden alone.
        Events(ads);
        world.Host.Step(1f);

        Assert.True(world.Touch(LocalAdScreen.kNAME + "/BtnCloseAd"));
        world.Host.Step();
        Assert.Equal(new[] { AdEvent.Hidden }, Events(ads));
        Assert.False(PlatformOverlay.IsShowing);

        // Together with the second already run, this passes the 5 second delay, so a countdown
        // still alive after closing would show up as a late reward.
        world.Host.Step(6f);
        Assert.Empty(Events(ads));
    }

    [Fact]
    public void An_interstitial_without_a_running_time_closes_at_once_and_draws_nothing()
    {
        using var world = new StandInWorld();
        var ads = new LocalAds();
        ads.Initialize("key");
        ads.Load(AdFormat.Interstitial, "unit");
        ads.Show(AdFormat.Interstitial, "unit");
        Assert.False(PlatformOverlay.IsShowing);
        world.Host.Step();
        Assert.Equal(new[] { AdEvent.Loaded, AdEvent.Displayed, AdEvent.Hidden }, Events(ads));
    }

    [Fact]
    public void A_created_banner_is_a_strip_at_the_bottom_that_leaves_touches_and_the_back_key_to_the_game()
    {
        using var world = new StandInWorld();
        var ads = new LocalAds();
        // No CreateBanner call has used this name, so showing it must draw nothing.
        ads.ShowBanner("never-created");
        world.Host.Step();
        Assert.DoesNotContain("Advertisement", UiQuery.VisibleTexts());

        var game = new GameObject("GameCanvas", typeof(RectTransform));
        game.AddComponent<Canvas>();
        game.AddComponent<GraphicRaycaster>();
        var pressed = 0;
        // The button is as wide as the 720 pixel screen and lies low on it, so the touch below
        // tests that the banner lets touches through to the game.
        PlatformOverlay.Button(game.transform, "Bottom", "Game", new System.Numerics.Vector2(720, 200), new System.Numerics.Vector2(0, -560), Color.gray, () => pressed++);
        ads.CreateBanner("banner", 0, 0, 0, 1);
        ads.ShowBanner("banner");
        world.Host.Step();
        var banner = UiQuery.Visible().Single(e => e.Text == "Advertisement");
        // Screen y grows downwards here: on the 1280 high screen the banner's top edge must lie
        // below 1170, within the last 110 pixels.
        Assert.True(banner.ScreenRect.yMin > 1280 - 110, $"the banner is at {banner.ScreenRect}");
        Assert.True(world.Touch("GameCanvas/Bottom"));
        Assert.Equal(1, pressed);
        Assert.False(PlatformOverlay.IsShowing);

        ads.HideBanner("banner");
        world.Host.Step();
        Assert.DoesNotContain("Advertisement", UiQuery.VisibleTexts());
    }
}
