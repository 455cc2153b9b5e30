/*
 * Checks which pages the sale event popup and the currency sale popup show, how paging and closing
 * work, and what touching a sale leads to. The constructor loads two small tables and sets both
 * clocks to 1500; a test moves a clock before it opens a popup, because the running rows are
 * chosen by time. Two static flags remember that a popup has been gone through, so they are
 * cleared before and after a test. On the lobby route UICurrencySalePopUp comes first and hands
 * over to UIEventPopup, while the top bar opens UIEventPopup directly.
 */
using Engine;
using Game.Tests.Data.Rules;
using Varnhold;

namespace Game.Tests.Commerce;

public sealed class SalePopupTests : IDisposable
{
    // Event rows 5, 2, 9 run at 1500 (9 is a costume sale, 2 a shop sale read by the local clock); row 7 has ended.
    // Currency rows: TAPJOY and TNK run, ZANDLE has ended, DT has no offerwall behind it.
    const string kEVENT_SALE = """
        [{"INDEX":5,"BUTTON_TEXT":6001,"UNIXTIME":{"STDT":1000,"EDDT":2000},"SALE_TARGET":1,"IMAGE_NAME":"Sale_A"},
         {"INDEX":2,"BUTTON_TEXT":6002,"UNIXTIME":{"STDT":1000,"EDDT":2000},"SALE_TARGET":3,"IMAGE_NAME":"Sale_B"},
         {"INDEX":7,"BUTTON_TEXT":6003,"UNIXTIME":{"STDT":1000,"EDDT":1200},"SALE_TARGET":0,"IMAGE_NAME":"Sale_C"},
         {"INDEX":9,"BUTTON_TEXT":6004,"UNIXTIME":{"STDT":1000,"EDDT":2000},"SALE_TARGET":2,"IMAGE_NAME":"Sale_D"}]
        """;
    /// <summary>
    /// Times are Unix milliseconds. TAPJOY ends at 1709251200000, 1 March 2024, the same instant at
    /// which TNK starts, so a clock set there tests both bounds at once. The last row's name
    /// differs from TNK in letter case alone.
    /// </summary>
    const string kCURRENCYSALE = """
        [{"TYPE_NAME":"TAPJOY","UNIXTIME":{"STDT":1000,"EDDT":1709251200000},"IMAGE_NAME":"Offer_A"},
         {"TYPE_NAME":"ZANDLE","UNIXTIME":{"STDT":1000,"EDDT":1200},"IMAGE_NAME":"Offer_B"},
         {"TYPE_NAME":"TNK","UNIXTIME":{"STDT":1709251200000,"EDDT":1710460800000},"IMAGE_NAME":"Offer_C"},
         {"TYPE_NAME":"tnk","UNIXTIME":{"STDT":1000,"EDDT":2000},"IMAGE_NAME":"Offer_D"}]
        """;

    readonly RulesWorld m_World = new();

    public SalePopupTests()
    {
        SaleUITemplates.Register();
        UIEventPopup.kIS_SHOW_LOBBY_POPUP = false;
        UICurrencySalePopUp.kIS_SHOW_OFFERWALL = false;
        // The sheets must be in place before LoadTables reads them.
        m_World.Sheet("EVENT_SALE", kEVENT_SALE).Sheet("CURRENCYSALE", kCURRENCYSALE).LoadTables();
        m_World.ServerNow = 1500;
        m_World.LocalNow = 1500;
    }

    public void Dispose()
    {
        UIEventPopup.kIS_SHOW_LOBBY_POPUP = false;
        UICurrencySalePopUp.kIS_SHOW_OFFERWALL = false;
        ShopUITemplates.Unbind();
        BackendScreens.Clear();
        m_World.Dispose();
    }

    static UIEventPopup? EventPopup => UIInstanceManager.Instance.GetObject<UIEventPopup>();

    static void OpenFromTopBar() => UIEventPopup.OpenFromTopBar();

    /// <summary>
    /// A page carries either an event row or a currency row, so event row 2 reads E2 and the TNK
    /// row reads C:TNK.
    /// </summary>
    static string Describe(UIEventPopup.EventPage page) => page.Event is { } e ? $"E{e.INDEX}" : $"C:{page.Currency!.TYPE_NAME}";

    [Fact]
    public void From_the_top_bar_event_pages_come_by_index_then_running_currency_pages_in_table_order()
    {
        m_World.ServerNow = 1709251200000;  // TNK's first instant; event rows have ended by the server clock
        m_World.LocalNow = 1500;
        OpenFromTopBar();
        // Both bounds count as running: TAPJOY is at its last instant and TNK at its first. Row 2
        // stays because the local clock still says 1500.
        Assert.Equal(["E2", "C:TAPJOY", "C:TNK"], EventPopup!.m_ListOfEventData.Select(Describe));

        m_World.ServerNow = 1500;
        // The open popup is destroyed so that the next opening builds its pages by the changed
        // clock.
        UIInstanceManager.Instance.Destroy<UIEventPopup>();
        OpenFromTopBar();
        var popup = EventPopup!;
        // At 1500 row 7 and ZANDLE are over (both ended at 1200) and TNK has not begun, which
        // leaves three event rows and two currency rows. The events go from table order 5, 2, 9 to
        // index order 2, 5, 9.
        Assert.Equal(["E2", "E5", "E9", "C:TAPJOY", "C:tnk"], popup.m_ListOfEventData.Select(Describe));
        Assert.Equal(5, popup.m_ListOfPageSlot.Count);
        // The origin slot is what the dots are copied from; it stays hidden, so five pages give
        // five dots and not six.
        Assert.False(popup.m_PageSlotOfOrigin!.gameObject.activeSelf);
        Assert.True(popup.m_RootOfArrowButtons!.activeSelf);
        Assert.Equal([true, false, false, false, false], popup.m_ListOfPageSlot.Select(s => s.IsOn));
        // The dots lie side by side, and are drawn: the current one on, the others off.
        Assert.Equal(5, popup.m_ListOfPageSlot.Select(s => ((RectTransform)s.transform).GetWorldRect().x).Distinct().Count());
        m_World.UI.Host.Step();
        var dots = UiQuery.Visible().Select(v => v.Path).Where(p => p.Contains("/Pagination/PageSlot(Clone)/")).ToList();
        Assert.Equal(["On", "Off", "Off", "Off", "Off"], dots.Select(p => p[(p.LastIndexOf('/') + 1)..]));
        Assert.True(popup.m_PopupOfShopSale.m_Root!.activeSelf);
        // 1000 and 2000 are one and two seconds into 1970, so both ends of the range print the
        // same day.
        Assert.Equal("1970.01.01 ~ 1970.01.01", popup.m_PopupOfShopSale.m_LabelOfEventDate!.text);

        // Paging stops at the ends and does not wrap: left from 0 stays at 0, two steps right
        // reach page 2 (row 9, the costume sale), and five more stop at 4.
        popup.OnTouchLeftArrow();
        Assert.Equal(0, popup.m_IndexOfEventList);
        popup.OnTouchRightArrow();
        popup.OnTouchRightArrow();
        Assert.True(popup.m_PopupOfCostumeSale.m_Root!.activeSelf);
        Assert.False(popup.m_PopupOfShopSale.m_Root!.activeSelf);
        for (int i = 0; i < 5; i++) popup.OnTouchRightArrow();
        Assert.Equal(4, popup.m_IndexOfEventList);
        Assert.True(popup.IsCurrencySalePopup);
        Assert.Equal([false, false, false, false, true], popup.m_ListOfPageSlot.Select(s => s.IsOn));
        // The game's table itself is never changed by paging.
        Assert.Equal(4, TableManager.Instance.GetEventSaleData().Count);
    }

    [Fact]
    public void A_closed_sale_event_popup_stops_the_lobby_sequence_but_not_the_top_bar()
    {
        UICurrencySalePopUp.OpenEventPopup();
        Assert.NotNull(EventPopup);
        // Closing with the escape key is what sets the flag. With it set, the lobby route opens
        // nothing, while the top bar does not look at it.
        EventPopup!.OnEscapeEvent();
        Assert.True(UIEventPopup.kIS_SHOW_LOBBY_POPUP);

        UICurrencySalePopUp.OpenEventPopup();
        Assert.Null(EventPopup);
        OpenFromTopBar();
        Assert.NotNull(EventPopup);
    }

    [Fact]
    public void The_currency_popup_pages_running_rows_once_per_run_then_hands_over_to_the_sale_event_popup()
    {
        m_World.ServerNow = 1709251200000;
        UICurrencySalePopUp.Open();
        var popup = UIInstanceManager.Instance.GetObject<UICurrencySalePopUp>()!;
        Assert.Equal("TAPJOY", popup.m_CurrencySaleData!.TYPE_NAME);
        Assert.Equal("1970. 01. 01 ~ 2024. 03. 01", popup.m_LabelOfDate!.text);
        // With two running rows, the first escape turns to the next page. The second one, on the
        // last page, closes the popup, sets its flag and opens the sale event popup.
        popup.OnEscapeEvent();
        Assert.Equal("TNK", popup.m_CurrencySaleData!.TYPE_NAME);
        Assert.Equal("2024. 03. 01 ~ 2024. 03. 15", popup.m_LabelOfDate.text);
        Assert.Null(EventPopup);
        popup.OnEscapeEvent();
        Assert.True(UICurrencySalePopUp.kIS_SHOW_OFFERWALL);
        Assert.Null(UIInstanceManager.Instance.GetObject<UICurrencySalePopUp>());
        // Only the shop sale, read by the local clock, still runs.
        Assert.Equal(["E2"], EventPopup!.m_ListOfEventData.Select(Describe));
        EventPopup!.OnEscapeEvent();
        Assert.True(UIEventPopup.kIS_SHOW_LOBBY_POPUP);

        // Shown once already: the next lobby entry closes it at once.
        UIEventPopup.kIS_SHOW_LOBBY_POPUP = false;
        // Back at 1500 by the server clock, rows 5 and 9 run again beside row 2.
        m_World.ServerNow = 1500;
        UICurrencySalePopUp.Open();
        Assert.Null(UIInstanceManager.Instance.GetObject<UICurrencySalePopUp>());
        Assert.NotNull(EventPopup);
        // On the lobby route the list holds event rows alone; from the top bar the same clocks
        // would add TAPJOY and tnk.
        Assert.Equal(["E2", "E5", "E9"], EventPopup!.m_ListOfEventData.Select(Describe));
    }

    [Fact]
    public void Tearing_down_every_screen_opens_no_sale_event_popup()
    {
        UICurrencySalePopUp.Open();
        Assert.True(UIInstanceManager.Instance.GetObject<UICurrencySalePopUp>() is not null, string.Join("\n", m_World.UI.World.Errors));
        // Destroying the screens is not the same as closing them: the hand-over to the sale event
        // popup must not run, and the flag must stay off. The two steps give a late opening time
        // to show itself.
        UIInstanceManager.Instance.DestroyAll(null);
        m_World.UI.Host.Step(2);
        Assert.Null(EventPopup);
        Assert.False(UICurrencySalePopUp.kIS_SHOW_OFFERWALL);
    }

    [Fact]
    public void A_currency_page_whose_name_is_no_exact_offerwall_name_opens_nothing()
    {
        var opened = new List<OfferwallSettingData.kFLAG_OFFERWALL>();
        // The delegate is kept in a variable so that the same one can be removed from the static
        // event afterwards.
        OfferwallManager.OnTouchOfferwallHandler onOpen = opened.Add;
        OfferwallManager.OnTouchOfferwallEvent += onOpen;
        OpenFromTopBar();
        var popup = EventPopup!;
        // Page 4 is the tnk row. Its name differs in case from the offerwall name, so touching it
        // reports nothing; page 3, TAPJOY, matches exactly and is the single entry in the list.
        popup.ShowEventPopup(4, false);
        Assert.Equal("tnk", popup.m_CurrencySaleData!.TYPE_NAME);
        popup.OnTouchCurrencySale();
        popup.ShowEventPopup(3, false);
        popup.OnTouchCurrencySale();
        OfferwallManager.OnTouchOfferwallEvent -= onOpen;
        Assert.Equal([OfferwallSettingData.kFLAG_OFFERWALL.TAPJOY], opened);
        Assert.NotNull(EventPopup);
    }

    [Fact]
    public void A_select_sale_with_no_next_episode_starts_nothing_and_closes()
    {
        OpenFromTopBar();
        var popup = EventPopup!;
        // Page 1 is row 5, whose SALE_TARGET 1 is SELECT. The touch closes the popup and sets the
        // lobby flag just as the escape key does.
        popup.ShowEventPopup(1, false);
        Assert.Equal(EventSaleData.kTARGET.SELECT, popup.m_EventSaleData!.SALE_TARGET);
        popup.OnTouchEventSale();
        Assert.Null(EventPopup);
        Assert.True(UIEventPopup.kIS_SHOW_LOBBY_POPUP);
    }

    [Fact]
    public void A_shop_sale_opens_the_shop_on_its_packages_and_closes()
    {
        // This sale leads into the shop, so the shop's templates have to be registered and bound
        // before the touch; Dispose unbinds them.
        ShopUITemplates.Register();
        ShopUITemplates.Bind();
        OpenFromTopBar();
        var popup = EventPopup!;
        // Page 0 is row 2, whose SALE_TARGET 3 is SHOP.
        popup.ShowEventPopup(0, false);
        Assert.Equal(EventSaleData.kTARGET.SHOP, popup.m_EventSaleData!.SALE_TARGET);
        popup.OnTouchEventSale();
        Assert.Null(EventPopup);
        Assert.Equal(ShopData.kTAB.Package, UIInstanceManager.Instance.GetObject<UIShop>()!.m_ActiveTab);
    }
}
