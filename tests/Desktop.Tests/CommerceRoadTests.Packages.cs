/*
 * Follows shop rows whose goods come by different routes: hints paid in gems are credited at once,
 * while packages, ad removal and the special deal are paid on the store's sheet and arrive as a
 * mail to be taken. Each test walks a fresh world to the shop or lobby, touches the buy button,
 * answers the sheet if there is one and waits for the transaction, the mail or the item count to
 * change. The state checked lives in singletons such as DataManager, so amounts are read before
 * the purchase and compared afterwards.
 */
using Engine;
using Services.Store;
using Varnhold;

namespace Desktop.Tests;

/// <summary>Packages, ad removal and the special deal: store products that arrive as purchase mails.</summary>
public partial class CommerceRoadTests
{
    /// <summary>
    /// INDEX values of shop rows. The same number also serves as the text id of a row's name, as
    /// the hint question below shows.
    /// </summary>
    const int kSTARTER = 104, kNO_ADS = 202, kHINTS = 103;

    /// <summary>One of the store sheet's buttons, touched as the player would.</summary>
    static void TouchSheet(RoadWorld world, string button)
    {
        world.Step();
        world.TouchNamed(LocalStoreSheetScreen.kNAME + "/Sheet/" + button);
    }

    /// <summary>
    /// Sorts by sibling index, the order in which the grid lays the slots out, because the list
    /// itself need not follow it.
    /// </summary>
    static int[] GridOrder(RoadWorld world) =>
        world.Screen<UIShop>()!.m_UsingSlotList.OrderBy(s => s.transform.GetSiblingIndex()).Select(s => s.m_Data!.INDEX).ToArray();

    /// <summary>
    /// Single throws unless the product has exactly one transaction, so this also guards against a
    /// double purchase.
    /// </summary>
    static string MailOf(RoadWorld world, string product) =>
        world.Boot.Store.Transactions.Single(t => t.PRODUCT == product).ID;

    /// <summary>The purchase mail the grant opened: taken with its button, then closed.</summary>
    static void TakeOpenedMail(RoadWorld world)
    {
        // The popup may exist before it is shown, so its object must also be active before the
        // button is touched.
        world.StepUntil(() => world.Screen<UIMailPopup>() is { } popup && popup.CacheGameObject.activeInHierarchy, "the purchase mail");
        world.Step();
        world.TouchNamed("BtnAction");
        // OBTAIN_DT rises above zero once the mail is taken. With the popup or its data missing
        // the pattern is false and the wait goes on.
        world.StepUntil(() => world.Screen<UIMailPopup>()?.Data?.OBTAIN_DT is > 0, "the mail taken");
        world.StepUntil(() => !UIInstanceManager.Instance.IsActive<UINetworkProgress>(), "the take answered");
        // The reward popup is removed directly, so it cannot stay on top of the screens the test
        // goes on to use.
        UIInstanceManager.Instance.Destroy<UIItemPopup>();
        world.Screen<UIMailPopup>()?.OnEscapeEvent();
        world.Step(2);
    }

    [Fact]
    public void Hints_bought_with_gems_are_asked_in_the_shared_popup_and_toasted_once_the_server_sold_them()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer);
        WalkToShop(world, UIShop.kNOTIFY.ShowItem);
        var (gems, hints) = (DataManager.Instance.GetItemQty(kGEM), DataManager.Instance.GetItemQty(Constants.kITEM_HINT));
        var row = Slot(world, kHINTS).m_Data!;
        var button = Slot(world, kHINTS).transform.Find("BtnPurchase")!.gameObject;
        world.Step();
        Assert.True(UiDriver.Click(world.Host, button));
        world.Step(2);
        // Text 1576 is filled with the price and the item's name, which proves that the popup asks
        // about this very row.
        Assert.True(world.Shows(string.Format(RoadWorld.Server(1576), row.PAYMENT.QTY, RoadWorld.Server(kHINTS))));

        // Touches the confirm button by its label, server text 1025.
        world.Touch(RoadWorld.Server(1025));
        world.StepUntil(() => DataManager.Instance.GetItemQty(Constants.kITEM_HINT) > hints, "the hints");
        // Gems must fall by exactly the price and hints rise by exactly the reward, so a double
        // charge or a double grant fails here.
        Assert.Equal((gems - row.PAYMENT.QTY, hints + row.MainReward!.QTY),
            (DataManager.Instance.GetItemQty(kGEM), DataManager.Instance.GetItemQty(Constants.kITEM_HINT)));
        Assert.Contains(UIInstanceManager.Instance.GetCanvasTransform(kTAG.PopupCanvas)!.GetComponentsInChildren<UIToast>(),
            t => t.m_Text!.text == RoadWorld.Server(7033));
        // Paying in gems does not go through the store, so no transaction may exist.
        Assert.Empty(world.Boot.Store.Transactions);
    }

    [Fact]
    public void A_package_paid_later_arrives_as_a_mail_on_approval_and_stays_on_offer_below_its_limit()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer);
        WalkToShop(world, UIShop.kNOTIFY.ShowPackage);
        Assert.Equal(new[] { kSTARTER, kNO_ADS }, GridOrder(world));

        TouchBuy(world, kSTARTER);
        TouchSheet(world, "BtnPayLater");
        // Leaves time for a wrong grant to show. While the payment is deferred there is no mail
        // and the purchase does not count towards the limit.
        world.Step(30);
        Assert.Equal(LocalStoreTransaction.kSTATE.Deferred, world.Boot.Store.Transactions.Single().STATE);
        Assert.Null(world.Screen<UIMailPopup>());
        Assert.False(Slot(world, kSTARTER).IsSoldOut);

        world.Boot.Store.ApproveDeferred();
        world.StepUntil(() => world.Boot.Store.Transactions.Single().STATE == LocalStoreTransaction.kSTATE.Confirmed, "the confirmation");
        world.StepUntil(() => world.Screen<UIMailPopup>() is not null, "the purchase mail");
        // The mail carries the store's transaction ID, which ties it to this payment and not to an
        // older mail.
        Assert.Equal(MailOf(world, "varnhold.package.starter"), world.Screen<UIMailPopup>()!.Data!.TRANSACTION_ID);
        Assert.Contains(UIInstanceManager.Instance.GetCanvasTransform(kTAG.PopupCanvas)!.GetComponentsInChildren<UIToast>(),
            t => t.m_Text!.text == RoadWorld.Server(NetworkManager.kTEXT_PURCHASE_OPEN_MAIL));

        // Three in all: its total limit, when set, hides the daily one.
        world.Screen<UIMailPopup>()!.OnEscapeEvent();
        world.Step(2);
        Assert.False(Slot(world, kSTARTER).IsSoldOut);
        // Text 1037 takes the number bought and the limit, here 1 of 3, so the row stays on sale.
        Assert.Equal(string.Format(RoadWorld.Server(1037), 1, 3), Slot(world, kSTARTER).m_LabelOfMaxCount!.text);
    }

    [Fact]
    public void The_ad_removal_sells_out_to_the_end_of_the_grid_and_once_its_mail_is_taken_no_ad_shows()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer);
        WalkToShop(world, UIShop.kNOTIFY.ShowPackage);
        TouchBuy(world, kNO_ADS);
        TouchSheet(world, "BtnBuy");
        TakeOpenedMail(world);
        // The constant is used as an item code here: owning at least one of that item is what the
        // test takes as ads removed.
        Assert.True(DataManager.Instance.GetItemQty(Constants.kSHOP_INDEX_AD_REMOVE) > 0);
        Assert.True(AppLovinManager.Instance.AdsIgnore);
        Assert.True(Slot(world, kNO_ADS).IsSoldOut);
        Assert.Equal(new[] { kSTARTER, kNO_ADS }, GridOrder(world));
        world.Screen<UIShop>()!.OnEscapeEvent();
        world.Step(2);

        // Drops the calls made on the way here, so that the check below sees just what this touch
        // caused. The gems must still come, without an ad being shown.
        world.Boot.Ads.Calls.Clear();
        var gems = DataManager.Instance.GetItemQty(kGEM);
        world.TouchNamed("BtnRewardedAd");
        world.StepUntil(() => DataManager.Instance.GetItemQty(kGEM) > gems, "the watch-ad gems");
        Assert.DoesNotContain(world.Boot.Ads.Calls, call => call.StartsWith("Show", StringComparison.Ordinal));
    }

    [Fact]
    public void The_special_deal_bought_from_the_lobby_shows_sold_out_once_granted_and_its_icon_goes()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer);
        WalkToLobby(world);
        // The popup's purchase needs both the local store and the manager's controller, which are
        // waited for together.
        world.StepUntil(() => world.Boot.Store.IsInitialized && IAPManager.Instance.m_Controller is not null, "the store ready");
        var icon = world.Screen<UILobby>()!.m_SpecialDealIcon!;
        Assert.True(icon.m_RootOfIcon!.activeInHierarchy);

        world.TouchNamed("BtnSpecialDeal");
        world.StepUntil(() => world.Screen<UILobbySpecaiDealPopup>() is not null, "the special-deal popup");
        var popup = world.Screen<UILobbySpecaiDealPopup>()!;
        Assert.False(popup.m_RootOfSoldOut!.activeSelf);
        world.Step();
        Assert.True(UiDriver.Click(world.Host, popup.m_RootOfButton!));
        world.StepUntil(() => world.Boot.Store.Sheet is not null, "the store sheet");
        TouchSheet(world, "BtnBuy");
        // Single throws on an empty list, so this wait relies on the transaction existing as soon
        // as the touch on the buy button is done.
        world.StepUntil(() => world.Boot.Store.Transactions.Single().STATE == LocalStoreTransaction.kSTATE.Confirmed, "the confirmation");
        // The same popup instance is watched throughout, so it must change its look in place and
        // not be rebuilt.
        world.StepUntil(() => popup.m_RootOfSoldOut.activeSelf, "the sold-out look");
        Assert.False(popup.m_RootOfButton!.activeSelf);
        Assert.False(icon.m_RootOfIcon.activeSelf);
        world.StepUntil(() => world.Screen<UIMailPopup>() is not null, "the deal's purchase mail");
    }
}
