/*
 * Buys a gem pack and watches rewarded ads as a returning player, and checks that gems are granted
 * once, or not at all after a cancel, a failed grant or an ad closed early. The helpers build on
 * each other: WalkToLobby clears what lies over the lobby, WalkToShop goes on through the top bar,
 * and TouchBuy ends with the store's sheet open; the package, sale and ad-shop tests use them too.
 * Steps move the game forward, so a test waits for a condition with StepUntil or steps a fixed
 * number of times to show that nothing happens.
 */
using Engine;
using Services.Ads;
using Services.Store;
using Varnhold;

namespace Desktop.Tests;

/// <summary>A returning player in the shop: store purchases through the local store's sheet, granted by the game server.</summary>
public partial class CommerceRoadTests
{
    /// <summary>
    /// The item code of gems, used to read the player's balance before and after each purchase.
    /// </summary>
    const int kGEM = 200;

    /// <summary>Into the lobby, the day's attendance claimed and the store started.</summary>
    static void WalkToLobby(RoadWorld world)
    {
        RoadTests.WalkToTouchToStart(world);
        world.TouchNamed("BtnTouchToStart");
        world.StepUntil(() => world.Screen<UILobby>() is { } lobby && lobby.CacheGameObject.activeInHierarchy, "the lobby");
        world.StepUntil(() => world.Screen<UIAttendance>() is not null, "the day's attendance");
        // Calls the confirm handler directly instead of touching the button, as the attendance
        // screen is not what is tested here.
        world.Screen<UIAttendance>()!.OnTouchConfirm();
        // The stamp counts as claimed when the screen is closed, its reward popup is gone and no
        // request is running; touching earlier could hit one of these instead of the lobby.
        world.StepUntil(() => world.Screen<UIAttendance>() is null && UIInstanceManager.Instance.GetObject<UIItemPopup>() is null
                              && !UIInstanceManager.Instance.IsActive<UINetworkProgress>(), "the claimed stamp");
        world.CloseSalePopups();
    }

    /// <summary>Into the shop through the top bar: the gem counter opens the packages, the hint counter the items.</summary>
    static void WalkToShop(RoadWorld world, UIShop.kNOTIFY tab)
    {
        WalkToLobby(world);
        world.StepUntil(() => world.Boot.Store.IsInitialized && IAPManager.Instance.m_Controller is not null, "the store ready");
        TouchTopBar(world, tab == UIShop.kNOTIFY.ShowItem ? "BtnHint" : "BtnCash");
        // Checks the tab as well as the slots, since a filled list alone could belong to the other
        // tab.
        world.StepUntil(() => world.Screen<UIShop>() is { m_UsingSlotList.Count: > 0 } shop && shop.m_ActiveTab == TabOf(tab), "the shop's slots");
    }

    /// <summary>
    /// Any value other than ShowItem maps to the package tab, matching the choice of button in
    /// WalkToShop.
    /// </summary>
    static ShopData.kTAB TabOf(UIShop.kNOTIFY tab) => tab == UIShop.kNOTIFY.ShowItem ? ShopData.kTAB.Item : ShopData.kTAB.Package;

    static void TouchTopBar(RoadWorld world, string button)
    {
        var target = UiQuery.Find("UITopbar/Bar/" + button);
        Assert.True(target is not null, $"no top-bar {button}");
        world.Step();
        // The click fails when another object lies on top, and the message then names the object
        // that was hit.
        Assert.True(UiDriver.Click(world.Host, target!), $"{button} is covered by {UiDriver.HitAt(UiQuery.ScreenPointOf(target!))?.name}");
        world.Frames += 2;
    }

    static UIShopBaseSlot Slot(RoadWorld world, int index) =>
        world.Screen<UIShop>()!.m_UsingSlotList.Single(s => s.m_Data!.INDEX == index);

    /// <summary>
    /// Fits rows paid with real money, because it waits for the store's sheet. A row paid in gems
    /// opens no sheet and would wait in vain.
    /// </summary>
    static void TouchBuy(RoadWorld world, int index)
    {
        var button = Slot(world, index).transform.Find("BtnPurchase")!.gameObject;
        world.Step();
        Assert.True(UiDriver.Click(world.Host, button), $"the buy button is covered by {UiDriver.HitAt(UiQuery.ScreenPointOf(button))?.name}");
        world.StepUntil(() => world.Boot.Store.Sheet is not null, "the store sheet");
    }

    [Fact]
    public void A_gem_pack_is_granted_once_through_the_sheet_and_a_cancelled_one_changes_nothing()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer);
        WalkToShop(world, UIShop.kNOTIFY.ShowItem);
        var gems = DataManager.Instance.GetItemQty(kGEM);
        Assert.Equal("$1.99", ((UIShopItemSlot)Slot(world, 101)).m_LabelOfPricePayCash!.text);

        // The store's own sheet over the shop: its product and price, and its buttons.
        TouchBuy(world, 101);
        world.Step();
        Assert.True(world.Shows("$1.99") && world.Shows("Pay later"));
        world.TouchNamed(LocalStoreSheetScreen.kNAME + "/Sheet/BtnCancel");
        // Gives the sheet time to close and a wrong grant time to arrive before the balance is
        // compared.
        world.Step(5);
        Assert.Equal(gems, DataManager.Instance.GetItemQty(kGEM));
        Assert.Empty(world.Boot.Store.Transactions);
        // An overlay left open would cover the shop and block the second attempt.
        Assert.False(PlatformOverlay.IsShowing);

        TouchBuy(world, 101);
        world.Step();
        world.TouchNamed(LocalStoreSheetScreen.kNAME + "/Sheet/BtnBuy");
        world.StepUntil(() => world.Boot.Store.Transactions.Single().STATE == LocalStoreTransaction.kSTATE.Confirmed, "the confirmation");
        Assert.True(DataManager.Instance.GetItemQty(kGEM) > gems);
        // The count is 1 after two attempts, so the cancelled one was not recorded as a purchase.
        Assert.Equal(1, IAPManager.Instance.GetPurchasedCount("varnhold.gem.small"));
        // The revenue report may come after the confirmation, so it is waited for and not asserted
        // at once.
        world.StepUntil(() => world.Boot.Attribution.Reports.Any(r => r.Revenue is not null), "the revenue report");
        Assert.Contains(world.Boot.SocialNetwork.Events, e => e.Name == "gem_small");
    }

    [Fact]
    public void A_purchase_whose_grant_failed_is_credited_once_after_a_restart()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer);
        WalkToShop(world, UIShop.kNOTIFY.ShowItem);
        var gems = DataManager.Instance.GetItemQty(kGEM);
        var local = world.Boot.Backend as Services.Backend.LocalHostedBackend;
        Assert.NotNull(local);
        // The hook gets the name of a server call and returns an error text to fail it, or null to
        // let it through. Just "shop" fails, so the rest of the game keeps running.
        local!.FailWith = name => name == "shop" ? "unavailable" : null;
        TouchBuy(world, 101);
        TouchSheet(world, "BtnBuy");
        world.StepUntil(() => world.Boot.Store.Transactions.Count == 1, "the paid transaction");
        // Stepping on proves that the transaction stays Paid and is not confirmed without a grant;
        // that unfinished state is what the restart picks up.
        world.Step(120);
        Assert.Equal(LocalStoreTransaction.kSTATE.Paid, world.Boot.Store.Transactions.Single().STATE);
        Assert.Equal(gems, DataManager.Instance.GetItemQty(kGEM));

        // Nothing is bought after this point, so gems that appear later must come from the
        // transaction already paid.
        world.Restart();
        world.StepUntil(() => world.Shows("TOUCH TO START"), "touch to start again");
        RoadWorld.WaitForBanners(world);
        RoadWorld.CloseNotices(world);
        world.TouchNamed("BtnTouchToStart");
        // SingleOrDefault allows for the list being empty for a while after the restart, where
        // Single would throw.
        world.StepUntil(() => world.Boot.Store.Transactions.SingleOrDefault()?.STATE == LocalStoreTransaction.kSTATE.Confirmed, "the credit after the restart");
        // Further steps give a second credit the chance to appear; the purchase count must still
        // be 1.
        world.Step(30);
        Assert.True(DataManager.Instance.GetItemQty(kGEM) > gems);
        Assert.Equal(1, IAPManager.Instance.GetPurchasedCount("varnhold.gem.small"));
    }

    [Fact]
    public void The_watch_ad_button_grants_gems_then_counts_down_and_an_early_close_grants_nothing()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer);
        WalkToLobby(world);
        var button = world.Screen<UILobby>()!.m_RewardedAd!;

        // The ad's countdown screen closed before the end: nothing is granted and the button stays ready.
        var gems = DataManager.Instance.GetItemQty(kGEM);
        world.Step();
        world.TouchNamed("BtnRewardedAd");
        world.StepUntil(() => world.Boot.Ads.ShownAd is not null, "the ad's countdown");
        world.Step(60);
        // The countdown still reads 4 here, so the ad is closed before its end.
        Assert.True(world.Shows("4"));
        world.TouchNamed(LocalAdScreen.kNAME + "/BtnCloseAd");
        world.Step(90);
        Assert.Equal(gems, DataManager.Instance.GetItemQty(kGEM));
        // False means that no cool-down has begun, so the same button can be touched again below.
        Assert.False(button.m_IsCheckAdDT);
        Assert.False(PlatformOverlay.IsShowing);

        // Watched to the end: the gems, then the cool-down.
        world.TouchNamed("BtnRewardedAd");
        world.StepUntil(() => world.Boot.Ads.ShownAd is not null, "the ad's countdown");
        world.StepUntil(() => DataManager.Instance.GetItemQty(kGEM) > gems, "the ad's gems");
        // The ad must already be gone when the gems arrive, so its screen does not stay over the
        // lobby.
        Assert.Null(world.Boot.Ads.ShownAd);
        world.Step(3);
        Assert.True(button.m_IsCheckAdDT);
        // The label turns into a clock of two digits, a colon and two digits while the button
        // cools down, and the alarm mark is hidden.
        Assert.Matches(@"^\d\d:\d\d$", button.m_LabelOfAds!.text);
        Assert.False(button.m_RootOfAdAlarm!.activeSelf);
    }
}
