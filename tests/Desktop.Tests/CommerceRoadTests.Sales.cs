using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>The sale popups of a new day's lobby and of the top bar, in the middle of the starter-package sale.</summary>
public partial class CommerceRoadTests
{
    const int kSTARTER_SALE = 106;

    // Mid-January 2026: the starter-package sale and the first offerwall's double-reward sale both run.
    static long InTheStarterSale() =>
        new DateTimeOffset(2026, 1, 15, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds() - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    static void TouchIn(RoadWorld world, SUI screen, string button)
    {
        world.Step();
        var target = screen.GetComponentsInChildren<Button>(false).First(b => b.name == button).gameObject;
        Assert.True(UiDriver.Click(world.Host, target), $"{button} is covered by {UiDriver.HitAt(UiQuery.ScreenPointOf(target))?.name}");
        world.Frames += 2;
    }

    [Fact]
    public void A_new_days_lobby_pages_the_currency_sales_then_the_sale_events_whose_shop_sale_opens_the_packages_on_sale()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer, serverAheadMs: InTheStarterSale());
        RoadTests.WalkToTouchToStart(world);
        world.TouchNamed("BtnTouchToStart");
        world.StepUntil(() => world.Screen<UIAttendance>() is not null, "the day's attendance");
        Assert.Null(world.Screen<UICurrencySalePopUp>());
        world.Step(3);
        TouchIn(world, world.Screen<UIAttendance>()!, "BtnConfirm");
        world.StepUntil(() => world.Screen<UIAttendance>() is null && !UIInstanceManager.Instance.IsActive<UINetworkProgress>(), "the claimed stamp");

        // The running currency sales, one page each, in table order; the last close hands over to the sale events.
        world.StepUntil(() => world.Screen<UICurrencySalePopUp>() is not null, "the currency sales");
        var pages = new List<string>();
        for (var page = 0; page < 10 && world.Screen<UICurrencySalePopUp>() is { } currency; page++)
        {
            pages.Add(currency.m_CurrencySaleData!.TYPE_NAME);
            Assert.True(currency.m_SpriteOfBG!.sprite is not null, $"no picture behind the {pages[^1]} page");
            TouchIn(world, currency, "BtnClose");
        }
        Assert.Equal(["TAPJOY", "ZANDLE", "TNK", "DT"], pages);
        Assert.True(UICurrencySalePopUp.kIS_SHOW_OFFERWALL);

        var events = world.Screen<UIEventPopup>()!;
        Assert.Equal([11, 12, 13, 14], events.m_ListOfEventData.Select(p => p.Event!.INDEX));
        Assert.Equal(EventSaleData.kTARGET.SHOP, events.m_EventSaleData!.SALE_TARGET);
        Assert.True(events.m_PopupOfShopSale.m_Root!.activeSelf);
        Assert.True(events.m_RootOfArrowButtons!.activeSelf);

        // The shop sale's button: the shop on its packages, the sale row in place of the regular one.
        world.StepUntil(() => world.Boot.Store.IsInitialized && IAPManager.Instance.m_Controller is not null, "the store ready");
        TouchIn(world, events, "BtnConfirm");
        world.StepUntil(() => world.Screen<UIShop>() is { m_ActiveTab: ShopData.kTAB.Package }, "the shop's packages");
        Assert.Null(world.Screen<UIEventPopup>());
        Assert.True(UIEventPopup.kIS_SHOW_LOBBY_POPUP);
        Assert.Equal(new[] { kSTARTER_SALE, kNO_ADS }, GridOrder(world));
        var sale = (UIShopPackageSlot)Slot(world, kSTARTER_SALE);
        Assert.All(sale.m_ListOfSaleObjects, o => Assert.True(o.activeSelf));
        Assert.StartsWith("<s>", sale.m_LabelOfDefaultPrice!.text);

        // The top bar's event button pages the sale events and the currency sales, whatever the lobby showed.
        world.Screen<UIShop>()!.OnEscapeEvent();
        world.Step(2);
        TouchTopBar(world, "BtnMenu");
        world.Step(120);
        var menuEvent = UiQuery.Find("UITopbar/MenuAnchor/DropdownMenu/BtnEvent")!;
        Assert.True(UiDriver.Click(world.Host, menuEvent));
        world.StepUntil(() => world.Screen<UIEventPopup>() is not null, "the event popup");
        events = world.Screen<UIEventPopup>()!;
        Assert.Equal(["E11", "E12", "E13", "E14", "C:TAPJOY", "C:ZANDLE", "C:TNK", "C:DT"],
            events.m_ListOfEventData.Select(p => p.Event is { } e ? $"E{e.INDEX}" : $"C:{p.Currency!.TYPE_NAME}"));
        for (var page = 0; page < 4; page++) TouchIn(world, events, "BtnRight");
        Assert.True(events.IsCurrencySalePopup);
        Assert.True(events.m_PopupOfCurrencySale.m_Root!.activeSelf);
    }
}
