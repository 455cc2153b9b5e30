using System.Text.Json.Nodes;
using Engine;
using Services.Ads;
using Services.Offerwalls;
using Services.Store;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// The stand-ins' own screens over the shop (the store's sheet, an ad's countdown, both vendors' offer lists) and
/// the lobby with the watch-ad button cooling down, drawn in a real window and left as screenshots.
/// </summary>
public sealed class StandInWindowTests
{
    public enum kSCREEN { StoreSheet, AdCountdown, OfferwallA, OfferwallB }

    [Theory]
    [InlineData(kSCREEN.StoreSheet, "store-sheet.png")]
    [InlineData(kSCREEN.AdCountdown, "ad-countdown.png")]
    [InlineData(kSCREEN.OfferwallA, "offerwall-a.png")]
    [InlineData(kSCREEN.OfferwallB, "offerwall-b.png")]
    public void The_stand_ins_screens_draw_over_the_shop_in_a_window(kSCREEN screen, string name)
    {
        if (!WindowProcess.Here(this, [screen, name])) return;
        using var window = new ScreenWindow(name, 20);
        var store = ShopWindowTests.OpenPackageTab();
        var (panel, expected) = Show(screen, store);
        window.Run();
        var texts = UiQuery.Visible().Where(e => e.Text is not null && e.Path.Contains("/" + panel + "/")).Select(e => e.Text!).ToList();
        Assert.Contains(expected, texts);
        window.CheckPicture();
    }

    /// <summary>Opens the stand-in's screen (a few frames later where its service needs them): its panel and a text it shows.</summary>
    static (string Panel, string Expected) Show(kSCREEN screen, LocalStore store)
    {
        switch (screen)
        {
            case kSCREEN.StoreSheet:
                EachFrame.Until(() =>
                {
                    if (!store.IsInitialized) return false;
                    store.Purchase("varnhold.package.starter", null);
                    return true;
                });
                return (LocalStoreSheetScreen.kNAME, "$4.99");
            case kSCREEN.AdCountdown:
                var ads = new LocalAds { RewardDelaySeconds = 30 };
                ads.Initialize("window");
                ads.Load(AdFormat.Rewarded, "unit");
                ads.Show(AdFormat.Rewarded, "unit");
                return (LocalAdScreen.kNAME, "30");
            case kSCREEN.OfferwallA:
                var wallA = new LocalOfferwallA();
                wallA.Connect();
                wallA.RequestContent("FreeCharging");
                // The content is ready a few frames later, as the vendor reports it.
                EachFrame.Until(() =>
                {
                    while (wallA.TryTakeReport(out _)) { }
                    if (!wallA.IsContentReady("FreeCharging")) return false;
                    wallA.ShowContent("FreeCharging");
                    return true;
                });
                return (LocalOfferwallA.kPANEL_NAME, "+50 Gem");
            default:
                new LocalOfferwallB().ShowOfferwall("Free gems", "handler");
                return (LocalOfferwallB.kPANEL_NAME, "+30 points");
        }
    }

    /// <summary>Runs a step once a frame until it reports done.</summary>
    sealed class EachFrame : Behaviour
    {
        Func<bool>? m_Step;

        public static void Until(Func<bool> step) => new GameObject(nameof(EachFrame)).AddComponent<EachFrame>().m_Step = step;

        protected override void Update()
        {
            if (m_Step?.Invoke() == true) m_Step = null;
        }
    }

    [Fact]
    public void The_lobby_shows_the_watch_ad_button_cooling_down_in_a_window()
    {
        if (!WindowProcess.Here(this)) return;
        using var window = new ScreenWindow("lobby-cooldown.png", 600);
        // An ad watched a few minutes ago: its cool-down runs for most of half an hour.
        var coolDownEnd = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 25 * 60_000;
        void Seed(JsonObject document)
        {
            RoadWorld.ReturningPlayer(document);
            document["AD"] = new JsonObject { ["SHOP_AD_EDDT"] = coolDownEnd, ["SHOP_AD_COUNT"] = 1 };
        }
        Settings.Clear();
        using var boot = GameBoot.Start(GameBoot.EmbeddedServer(GameBoot.CopyServerContent(Path.Combine(window.DataFolder, "seeded-server"), Seed)));
        GameBoot.BuildScene();
        var director = new GameObject("Director").AddComponent<GameDirector>();
        director.m_Target = GameDirector.kTARGET.Lobby;
        // The lobby's entry popups are met as a player meets them (the day's stamp taken, the rest closed), so the
        // lobby itself is in the picture.
        var wait = 0;
        EachFrame.Until(() =>
        {
            if (!director.IsReached || --wait > 0) return false;
            wait = 20;
            if (UIOrderManager.Instance.GetTopSUI(kTAG.PopupCanvas) is { } top)
            {
                if (top is UIAttendance attendance) attendance.OnTouchConfirm();
                else top.OnEscapeEvent();
            }
            return false;
        });
        window.Run();

        Assert.True(director.IsReached, "the lobby was not reached");
        var button = UIInstanceManager.Instance.GetObject<UILobby>()!.m_RewardedAd!;
        Assert.True(button.m_IsCheckAdDT);
        Assert.Matches(@"^\d\d:\d\d$", button.m_LabelOfAds!.text);
        window.CheckPicture();
    }
}
