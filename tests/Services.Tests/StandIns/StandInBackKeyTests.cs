using Engine;
using Services.Ads;
using Services.Offerwalls;
using Services.Store;

namespace Services.Tests.StandIns;

/// <summary>While a stand-in's screen is shown the back key is its own, never the game's.</summary>
public class StandInBackKeyTests
{
    /// <summary>Reads the back key as the game does, once a frame.</summary>
    sealed class GameBackKey : Behaviour
    {
        public int Presses;

        protected override void Update()
        {
            if (Input.backKeyDown) Presses++;
        }
    }

    public enum kSCREEN { StoreSheet, RewardedAd, OfferwallA, OfferwallB }

    [Theory]
    [InlineData(kSCREEN.StoreSheet, false)]   // cancels the purchase
    [InlineData(kSCREEN.RewardedAd, true)]    // an ad ends only by its close button or its end
    [InlineData(kSCREEN.OfferwallA, false)]   // dismisses the panel
    [InlineData(kSCREEN.OfferwallB, false)]   // closes the list
    public void The_back_key_goes_to_the_shown_screen_and_not_to_the_game(kSCREEN screen, bool staysOpen)
    {
        using var world = new StandInWorld();
        var game = new GameObject("Game").AddComponent<GameBackKey>();
        var closed = Open(screen, world);
        world.Host.Step();

        world.Host.Input.PressKey(KeyCode.Escape);
        world.Host.Step();
        world.Host.Step();
        Assert.Equal(0, game.Presses);
        Assert.Equal(staysOpen, PlatformOverlay.IsShowing);
        Assert.Equal(!staysOpen, closed());

        // With nothing shown the game has its back key again.
        if (staysOpen) Assert.True(world.Touch(LocalAdScreen.kNAME + "/BtnCloseAd"));
        world.Host.Input.PressKey(KeyCode.Escape);
        world.Host.Step();
        Assert.Equal(1, game.Presses);
    }

    /// <summary>Opens the screen; the returned check reads whether its service saw it closed.</summary>
    static Func<bool> Open(kSCREEN screen, StandInWorld world)
    {
        switch (screen)
        {
            case kSCREEN.StoreSheet:
                var catalog = new LocalStoreCatalog();
                catalog.m_Products.Add(new LocalStoreCatalog.Entry { m_Id = "p", m_Title = "Gems", m_PriceText = "$1" });
                var store = new LocalStore(catalog);
                store.Initialize(new[] { "p" });
                store.Purchase("p", null);
                return () =>
                {
                    var reports = new List<StoreReport>();
                    while (store.TryTakeReport(out var r)) reports.Add(r);
                    return store.Sheet is null && reports.OfType<StorePurchaseFailed>().Any(f => f.Reason == StorePurchaseFailure.UserCancelled);
                };
            case kSCREEN.RewardedAd:
                var ads = new LocalAds { RewardDelaySeconds = 30 };
                ads.Initialize("key");
                ads.Load(AdFormat.Rewarded, "unit");
                ads.Show(AdFormat.Rewarded, "unit");
                return () => ads.ShownAd is null;
            case kSCREEN.OfferwallA:
                var wallA = new LocalOfferwallA();
                wallA.Connect();
                wallA.RequestContent("wall");
                world.Host.Step(3);
                while (wallA.TryTakeReport(out _)) { }
                wallA.ShowContent("wall");
                return () => !wallA.IsPanelOpen;
            default:
                var wallB = new LocalOfferwallB();
                wallB.ShowOfferwall("Free gems", "handler");
                return () => !wallB.IsPanelOpen;
        }
    }
}
