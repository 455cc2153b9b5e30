/*
 * Checks the lobby's top bar: its gem and hint counters, the sliding menu with its mail and event
 * entries, the settings button shown during an episode, and the mark for unread mail. Open starts
 * a world, goes to the lobby and swaps the shop, mail and event openers for ones that write to
 * m_Opened. Tests then call the bar's handlers or Notify and read that log, the widgets or the
 * visible toasts.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.LobbyFrame;

public sealed class TopBarTests : IDisposable
{
    StartupWorld m_World = null!;
    UITopBar m_Bar = null!;
    readonly List<string> m_Opened = new();

    void Open(params (string, string)[] tables)
    {
        m_World = FrameWorld.Returning(tables: tables);
        m_World.ToLobby();
        m_World.Host.Step(2);
        m_Bar = m_World.Screen<UITopBar>()!;
        // Assigned once the lobby is up, so openers set during the start are replaced. The shop
        // tab is logged as its number.
        BackendScreens.ShopOpener = tab => m_Opened.Add($"shop {Convert.ToInt32(tab)}");
        LobbyScreens.MailOpener = () => m_Opened.Add("mail");
        LobbyScreens.EventPopupOpener = () => m_Opened.Add("event");
    }

    public void Dispose()
    {
        // The openers are static and hold on to this object's list, so they are released before
        // the world goes.
        LobbyScreens.Clear();
        m_World?.Dispose();
    }

    /// <summary>
    /// Markers that are switched off but still under the canvas are not counted.
    /// </summary>
    static UIAssetDirection[] ShownMarkers() =>
        CanvasManager.Instance.GetCanvas(kTAG.AssetDirectionCanvas)!.GetComponentsInChildren<UIAssetDirection>()
            .Where(m => m.CacheGameObject.activeSelf).ToArray();

    /// <summary>
    /// The counter starts at 120, so 80 gives "-40", 150 gives "30" without a plus sign, and 120
    /// gives no marker.
    /// </summary>
    [Theory]
    [InlineData(120, null)]
    [InlineData(80, "-40")]
    [InlineData(150, "30")]
    public void A_merged_gem_count_updates_the_counter_and_a_change_pops_a_marker_with_the_difference(int qty, string? marker)
    {
        Open();
        Assert.Equal("120", m_Bar.m_LabelOfCash!.text);
        Assert.Equal("3", m_Bar.m_LabelOfHint!.text);

        // Item code 200 is the gem count. The test sends no Notify, so the merge itself must bring
        // the bar up to date by the next frame.
        Assert.True(DataManager.Instance.MergeUserData(JsonNode.Parse("{\"ITEM\":{\"200\":{\"ITEM_CODE\":200,\"QTY\":" + qty + "}}}")));
        m_World.Host.Step();

        Assert.Equal(qty.ToString(), m_Bar.m_LabelOfCash.text);
        Assert.Equal(marker is null ? Array.Empty<string>() : new[] { marker }, ShownMarkers().Select(m => m.m_LabelOfQty!.text));
    }

    [Fact]
    public void A_counter_that_is_not_a_number_is_simply_replaced()
    {
        Open();
        // This text can't be read as a number, so there is no difference to show and only the
        // value 3 is written.
        m_Bar.m_LabelOfHint!.text = "…";
        m_Bar.Notify(UITopBar.kNOTIFY.UpdateHint);
        Assert.Equal("3", m_Bar.m_LabelOfHint.text);
        Assert.Empty(ShownMarkers());
    }

    [Fact]
    public void The_hint_counter_with_the_menu_open_closes_it_and_asks_the_shop_for_its_item_tab()
    {
        Open();
        m_Bar.OnTouchMenu();
        Assert.True(m_Bar.IsEnableMenu);
        Assert.True(m_Bar.m_RootOfOverGround!.activeSelf);

        m_Bar.OnTouchHint();
        Assert.False(m_Bar.IsEnableMenu);
        Assert.False(m_Bar.m_RootOfOverGround.activeSelf);
        // The menu is closed by now. The log shows that the hint counter asked for tab 1 and the
        // gem counter for tab 0.
        m_Bar.OnTouchCash();
        Assert.Equal(new[] { "shop 1", "shop 0" }, m_Opened);
    }

    [Fact]
    public void Mail_and_event_do_nothing_while_the_menu_is_closed_or_sliding_closed()
    {
        Open();
        // The menu has not been opened yet, so both calls must be ignored.
        m_Bar.OnTouchMail();
        m_Bar.OnTouchEvent();
        m_Bar.OnTouchMenu();
        m_World.Host.Step(5);
        m_Bar.OnTouchMenu();            // sliding closed
        m_World.Host.Step(5);
        m_Bar.OnTouchMail();
        m_Bar.OnTouchEvent();
        Assert.Empty(m_Opened);
        // No sale is running, so an event touch that got through would show this toast and log
        // nothing. The empty log alone wouldn't prove that it was ignored.
        Assert.DoesNotContain("No event is running.", UiQuery.VisibleTexts());

        m_Bar.OnTouchMenu();
        // Works with no frame stepped since the menu was reopened, so what counts is the menu's
        // state and not its position.
        m_Bar.OnTouchMail();
        Assert.Equal(new[] { "mail" }, m_Opened);
    }

    [Fact]
    public void The_menu_slides_a_share_of_the_way_each_frame_and_closes_behind_the_bar()
    {
        Open();
        var menu = m_Bar.m_RootOfDropdownMenu!;
        m_Bar.OnTouchMenu();
        m_World.Host.Step(3);
        var y = menu.localPosition.Y;
        // The open position lies below the closed one. The 0.01 makes sure that the menu has moved
        // at all after three frames.
        Assert.InRange(y, UITopBar.kMENU_OPEN_POS.Y, UITopBar.kMENU_CLOSE_POS.Y - 0.01f);
        m_World.Host.Step(200);
        // Precision 0 compares whole units, because a menu that covers a share of the remaining
        // way each frame comes close without landing exactly.
        Assert.Equal(UITopBar.kMENU_OPEN_POS.Y, menu.localPosition.Y, 0);
    }

    /// <summary>
    /// Both sales start at time 1 and end far in the future, so they are running whenever the test
    /// is run. One of the two is enough to open the popup.
    /// </summary>
    public static TheoryData<string, string, string?> Events() => new()
    {
        { "none", "", null },
        { "event sale", "Scripts/EVENT_SALE.json", """[ {"INDEX":1,"SALE_TARGET":0,"UNIXTIME":{"STDT":1,"EDDT":99999999999999}} ]""" },
        { "currency sale", "Scripts/CURRENCYSALE.json", """[ {"INDEX":1,"UNIXTIME":{"STDT":1,"EDDT":99999999999999}} ]""" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void The_event_entry_opens_the_event_popup_only_with_a_sale_running_else_toast_1036(string what, string path, string? table)
    {
        if (table is null) Open();
        else Open((path, table));
        // The event entry does nothing while the menu is closed, so the menu is opened first.
        m_Bar.OnTouchMenu();
        m_Bar.OnTouchEvent();
        m_World.Host.Step();
        if (table is null)
        {
            Assert.Empty(m_Opened);
            Assert.Contains("No event is running.", UiQuery.VisibleTexts());
        }
        else Assert.True(m_Opened.SequenceEqual(new[] { "event" }), what);
    }

    [Fact]
    public void During_an_episode_the_settings_button_takes_the_menu_buttons_place_and_the_bar_rises_over_the_shop()
    {
        Open();
        m_Bar.Notify(UITopBar.kNOTIFY.ShowSettingButton);
        Assert.True(m_Bar.m_RootOfSettingButton!.activeSelf);
        Assert.False(m_Bar.m_RootOfMenuButton!.activeSelf);
        m_Bar.Notify(UITopBar.kNOTIFY.ShowMenuButton);
        Assert.False(m_Bar.m_RootOfSettingButton.activeSelf);
        Assert.True(m_Bar.m_RootOfMenuButton.activeSelf);

        m_Bar.Notify(UITopBar.kNOTIFY.ShowTopBar);
        // The bar is raised to 31 while shown over other screens and returns to 9 when that ends.
        Assert.Equal(31, m_Bar.SortingOrder);
        m_Bar.Notify(UITopBar.kNOTIFY.HideTopBar);
        Assert.Equal(9, m_Bar.SortingOrder);
    }

    [Fact]
    public void An_unread_mail_lights_the_mail_mark_and_the_menu_dot()
    {
        Open();
        Assert.False(m_Bar.m_RootOfNoticeDot!.activeSelf);
        // An OPEN_DT of 0 marks the mail as unread. The list is changed directly, so the bar has
        // to be notified to look again.
        DataManager.Instance.UserData!.MAIL.Add(new MailData { MAIL_ID = 1, OPEN_DT = 0 });
        m_Bar.Notify(UITopBar.kNOTIFY.UpdateNewMail);
        Assert.True(m_Bar.m_RootOfNoticeDot.activeSelf);
        Assert.True(m_Bar.m_SpriteOfNewMail!.enabled);
    }
}
