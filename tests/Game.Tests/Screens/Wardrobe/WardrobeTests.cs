/*
 * Tests the wardrobe panel of the lobby: its character tabs, costume rows, portrait movement, and
 * the popup and requests behind wearing, buying and choosing a lobby character. A WardrobeWorld
 * supplies a user document, which a test may alter through the constructor before ToLobby builds
 * the screens. Moving the lobby strip or sending a Notify changes the shown character, and the
 * tab, rows, portrait and buttons must follow together. Requests are answered over later steps, so
 * tests wait for DataManager or a popup to change before they read the panel.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.Wardrobe;

public class WardrobeTests
{
    /// <summary>
    /// Codes come in list order, so comparisons check the order of the rows as well as their
    /// content.
    /// </summary>
    static int[] Rows(UIWardrobe wardrobe) => wardrobe.m_List.Select(r => r.GetItemCode()).ToArray();

    /// <summary>
    /// Single throws when the code is missing or listed twice, so each lookup also checks that the
    /// row is unique.
    /// </summary>
    static UIWardrobeSlot Row(UIWardrobe wardrobe, int code) => wardrobe.m_List.Single(r => r.GetItemCode() == code);

    /// <summary>
    /// Fails unless exactly one toggle is on, so this also checks that the tabs exclude each other.
    /// </summary>
    static int OnTab(UIWardrobe wardrobe) => wardrobe.m_Tab!.m_ListOfTabSlot.Single(t => t.Toggle!.isOn).Data!.INDEX;

    [Fact]
    public void The_lobby_creates_the_wardrobe_showing_the_lobby_character_moved_out_and_transparent()
    {
        using var world = new WardrobeWorld();
        world.ToLobby();
        world.Step(30);
        var wardrobe = world.Wardrobe;

        Assert.Same(UIInstanceManager.Instance.GetObject<UILobby>()!.CacheTransform, wardrobe.CacheTransform.parent);
        Assert.Equal((2, 402), (wardrobe.m_CharacterSlot!.Index, wardrobe.m_CharacterSlot.Costume));
        Assert.Equal(new[] { 402, 412, 422 }, Rows(wardrobe));
        Assert.Equal(new[] { 2, 3, 4, 5 }, wardrobe.m_Tab!.m_ListOfTabSlot.Select(t => t.Data!.INDEX));
        Assert.Equal(2, OnTab(wardrobe));
        Assert.False(wardrobe.IsTweening);
        Assert.Equal(0f, wardrobe.m_CharacterSlot.Alpha);
        // At rest away from the wardrobe, the portrait waits at the end-point offset with alpha 0,
        // ready to slide to zero on arrival.
        Assert.Equal(wardrobe.m_CharacterTweenEndPointOffset, wardrobe.m_CharacterTweenRoot!.localPosition);
        Assert.True(wardrobe.m_RootOfDisable!.activeSelf);
        Assert.False(wardrobe.m_RootOfEnable!.activeSelf);
    }

    [Fact]
    public void Arriving_slides_and_fades_the_portrait_in_and_leaving_resets_everything_to_the_lobby_character()
    {
        using var world = new WardrobeWorld();
        world.ToLobby();
        world.Step(30);
        var wardrobe = world.Wardrobe;
        var nav = world.Startup.Screen<UILobbyNav>()!;

        nav.ShowState(UILobbyNav.kSTATE.Wardrobe);
        // Few enough steps to catch the tween midway; the range below leaves out both 0 and 1.
        world.Step(3);
        Assert.True(wardrobe.IsTweening);
        Assert.InRange(wardrobe.m_CharacterSlot!.Alpha, 0.0001f, 0.9999f);
        // The strip and the portrait move separately, so both must have stopped before the final
        // values are read.
        world.StepUntil(() => !nav.IsMoving && !wardrobe.IsTweening, "the strip at the wardrobe");
        Assert.Equal(1f, wardrobe.m_CharacterSlot.Alpha);
        Assert.Equal(Vector3.Zero, wardrobe.m_CharacterTweenRoot!.localPosition);

        // A tab shows its character, costume, rows, button and the lobby's wardrobe background.
        wardrobe.m_Tab!.m_ListOfTabSlot.Single(t => t.Data!.INDEX == 3).Toggle!.isOn = true;
        Assert.Equal((3, 403), (wardrobe.m_CharacterSlot.Index, wardrobe.m_CharacterSlot.Costume));
        Assert.Equal(new[] { 403 }, Rows(wardrobe));
        Assert.Equal(3, UIInstanceManager.Instance.GetObject<UILobby>()!.WardrobeCharacter);
        // Character 3 is shown while 2 is the lobby character, so the button that sets the lobby
        // character becomes usable.
        Assert.True(wardrobe.m_RootOfEnable!.activeSelf);

        world.Startup.MoveStripTo(UILobbyNav.kSTATE.Lobby);
        // Leaving must undo the choice of character 3 as well as the portrait's position: the
        // asserts below expect 2, costume 402, its three rows and its tab.
        Assert.Equal(0f, wardrobe.m_CharacterSlot.Alpha);
        Assert.Equal(wardrobe.m_CharacterTweenEndPointOffset, wardrobe.m_CharacterTweenRoot.localPosition);
        Assert.Equal((2, 402), (wardrobe.m_CharacterSlot.Index, wardrobe.m_CharacterSlot.Costume));
        Assert.Equal(new[] { 402, 412, 422 }, Rows(wardrobe));
        Assert.Equal(2, OnTab(wardrobe));
        Assert.True(wardrobe.m_RootOfDisable!.activeSelf);
    }

    [Fact]
    public void A_portrait_move_cut_short_by_the_strip_hiding_the_panel_ends_where_it_was_going()
    {
        using var world = new WardrobeWorld();
        world.ToLobby();
        world.Step(30);
        var wardrobe = world.Wardrobe;
        // Slower than the strip's move: the panel is hidden while its portrait is still fading out.
        wardrobe.m_CharacterTweenTime = 5f;
        world.Startup.MoveStripTo(UILobbyNav.kSTATE.Wardrobe);
        // Lets the slowed fade-in finish, so that the move below starts from a fully shown
        // portrait.
        world.Step(400);
        Assert.Equal(1f, wardrobe.m_CharacterSlot!.Alpha);

        // The strip arrives long before a fade of 5 can end. Hiding the panel stops the tween, so
        // the portrait must jump to its target, or it would stay half faded at the next visit.
        world.Startup.MoveStripTo(UILobbyNav.kSTATE.Mission);
        Assert.False(wardrobe.CacheGameObject.activeSelf);
        Assert.False(wardrobe.IsTweening);
        Assert.Equal(0f, wardrobe.m_CharacterSlot.Alpha);
        Assert.Equal(wardrobe.m_CharacterTweenEndPointOffset, wardrobe.m_CharacterTweenRoot!.localPosition);
    }

    [Fact]
    public void Moves_between_other_panels_leave_the_portrait_alone()
    {
        using var world = new WardrobeWorld();
        world.ToLobby();
        world.Step(30);
        var wardrobe = world.Wardrobe;
        world.Startup.MoveStripTo(UILobbyNav.kSTATE.Mission);
        Assert.False(wardrobe.IsTweening);
        Assert.Equal((2, 0f), (wardrobe.m_CharacterSlot!.Index, wardrobe.m_CharacterSlot.Alpha));
        // Calls the strip handler directly with the lobby and wardrobe positions; the portrait
        // must still show character 2.
        wardrobe.OnEndStateChange(UIWardrobe.kSTRIP_LOBBY, UIWardrobe.kSTRIP_WARDROBE);
        Assert.Equal(2, wardrobe.m_CharacterSlot.Index);
    }

    [Fact]
    public void At_the_wardrobe_the_character_tabs_stand_below_the_top_bar()
    {
        using var world = new WardrobeWorld();
        world.ToLobby();
        world.Startup.MoveStripTo(UILobbyNav.kSTATE.Wardrobe);
        world.Step(2);
        var bar = UiQuery.ScreenRectOf(world.Startup.Screen<UITopBar>()!.transform.Find("Bar")!.gameObject);
        var tabs = world.Wardrobe.m_Tab!.m_ListOfTabSlot;
        // Without the count, an empty tab list would skip the loop and pass.
        Assert.Equal(4, tabs.Count);
        foreach (var tab in tabs)
        {
            var rect = UiQuery.ScreenRectOf(tab.gameObject);
            // Screen y grows downward here, so "below" means that a tab's top edge is at or past
            // the bar's bottom edge.
            Assert.True(rect.yMin >= bar.yMax, $"tab {tab.Data!.INDEX} at {rect} reaches under the top bar at {bar}");
        }
    }

    [Fact]
    public void With_no_lobby_character_the_tab_bar_selects_character_2()
    {
        // Index 0 means that no lobby character is set. The fallback to 2 has to reach both the
        // tab bar and the lobby's WardrobeCharacter.
        using var world = new WardrobeWorld(document => document["LOBBY_CHARACTER_INDEX"] = 0);
        world.ToLobby();
        Assert.Equal(2, OnTab(world.Wardrobe));
        Assert.Equal(2, UIInstanceManager.Instance.GetObject<UILobby>()!.WardrobeCharacter);
    }

    [Fact]
    public void A_tab_character_is_found_by_its_code_and_one_without_an_entry_wears_costume_400()
    {
        using var world = new WardrobeWorld(document =>
        {
            // Entries out of code order, and none for character 5.
            document["COSTUME"] = new JsonObject
            {
                ["4"] = new JsonObject { ["INDEX"] = 4, ["COSTUME"] = 404 },
                ["2"] = new JsonObject { ["INDEX"] = 2, ["COSTUME"] = 402 },
                ["3"] = new JsonObject { ["INDEX"] = 3, ["COSTUME"] = 403 },
            };
        });
        world.ToLobby();
        var wardrobe = world.Wardrobe;
        // The entries are stored in the order 4, 2, 3, so a lookup by position would pair a
        // character with another's costume.
        wardrobe.Notify(UIWardrobe.kNOTIFY.UpdateChar4);
        Assert.Equal((4, 404), (wardrobe.m_CharacterSlot!.Index, wardrobe.m_CharacterSlot.Costume));
        wardrobe.Notify(UIWardrobe.kNOTIFY.UpdateChar5);
        // Character 5 has no entry, so costume 400 is the default, and its tab is still selected.
        Assert.Equal((5, 400), (wardrobe.m_CharacterSlot.Index, wardrobe.m_CharacterSlot.Costume));
        Assert.Equal(5, OnTab(wardrobe));
    }

    [Fact]
    public void Rows_show_worn_owned_and_priced_costumes_with_the_favor_tag_from_the_closet_row()
    {
        using var world = new WardrobeWorld();
        world.ToLobby();
        var wardrobe = world.Wardrobe;
        // Character 2's rows cover the three states: 402 is worn, 412 is owned but not worn, and
        // 422 is not owned and priced at 30.
        Assert.Equal(UIWardrobeSlot.kSTATE.Equip, Row(wardrobe, 402).State);
        Assert.Equal(UIWardrobeSlot.kSTATE.Paid, Row(wardrobe, 412).State);
        var priced = Row(wardrobe, 422);
        Assert.Equal(UIWardrobeSlot.kSTATE.Pay, priced.State);
        Assert.Equal((true, false, false), (priced.m_RootOfPay!.activeSelf, priced.m_RootOfPossession!.activeSelf, priced.m_RootOfEquip!.activeSelf));
        Assert.Equal("30", priced.m_LabelOfPrice!.text);
        Assert.True(priced.m_RootOfFavorTag!.activeSelf);
        Assert.False(Row(wardrobe, 412).m_RootOfFavorTag!.activeSelf);
    }

    [Theory]
    [InlineData(402, UIWardrobePopup.kSTATE.Equip, "Harbor coat")]
    [InlineData(422, UIWardrobePopup.kSTATE.Pay, "Festival dress")]
    public void Touching_the_worn_or_an_unowned_costume_opens_its_popup_with_one_button(int code, UIWardrobePopup.kSTATE state, string name)
    {
        using var world = new WardrobeWorld();
        world.ToLobby();
        Row(world.Wardrobe, code).OnTouch();
        var popup = world.Startup.Screen<UIWardrobePopup>()!;
        Assert.Equal(state, popup.State);
        Assert.Equal(name, popup.m_LabelOfName!.text);
        Assert.Equal(state == UIWardrobePopup.kSTATE.Pay, popup.m_RootOfButtonPay!.activeSelf);
        // The dress button is off in both cases. An owned costume that is not worn, such as 412,
        // is put on by touching its row.
        Assert.False(popup.m_RootOfButtonDress!.activeSelf);
        Assert.Equal(state == UIWardrobePopup.kSTATE.Equip, popup.m_RootOfButtonDressed!.activeSelf);
        Assert.Equal((2, code), (popup.m_Character!.Index, popup.m_Character.Costume));
        // Wearing sends "user 7" followed by character and costume, so opening the popup must not
        // have sent one yet.
        Assert.DoesNotContain(world.Calls, c => c.StartsWith("user 7"));

        popup.OnEscapeEvent();
        Assert.Null(world.Startup.Screen<UIWardrobePopup>());
    }

    [Fact]
    public void Wearing_an_owned_costume_of_the_lobby_character_sends_it_and_updates_the_panel_and_the_lobby()
    {
        using var world = new WardrobeWorld();
        world.ToLobby();
        var wardrobe = world.Wardrobe;
        Row(wardrobe, 412).OnTouch();
        world.StepUntil(() => DataManager.Instance.IsWearingCostume(2, 412), "the worn costume in the document");
        // The document changes first; one more step lets the panel take up the new state before it
        // is read.
        world.Step();

        Assert.Contains("user 7 2 412", world.Calls);
        Assert.Equal(UIWardrobeSlot.kSTATE.Equip, Row(wardrobe, 412).State);
        // Only one costume is worn at a time, so the one taken off falls back to owned.
        Assert.Equal(UIWardrobeSlot.kSTATE.Paid, Row(wardrobe, 402).State);
        Assert.Equal((2, 412), (wardrobe.m_CharacterSlot!.Index, wardrobe.m_CharacterSlot.Costume));
        Assert.Equal(2, UIInstanceManager.Instance.GetObject<UILobby>()!.WardrobeCharacter);
    }

    [Fact]
    public void Buying_a_costume_with_gems_sends_the_purchase_without_a_transaction_and_closes_the_popup()
    {
        using var world = new WardrobeWorld();
        world.ToLobby();
        Row(world.Wardrobe, 422).OnTouch();
        world.Startup.Screen<UIWardrobePopup>()!.OnTouch();
        world.StepUntil(() => world.Startup.Screen<UIWardrobePopup>() is null, "the popup closed after the purchase");

        // Contains compares whole entries here, so a transaction appended after 422 would not
        // match.
        Assert.Contains($"shop {Constants.kAPI_TYPE_SHOP_PURCHASE_V2} 422", world.Calls);
        // Buying makes the costume owned but does not put it on.
        Assert.Equal(UIWardrobeSlot.kSTATE.Paid, Row(world.Wardrobe, 422).State);
    }

    [Fact]
    public void A_price_not_held_sends_no_purchase_and_keeps_the_popup()
    {
        // Item 200 pays for the costume: 10 held against a price of 30.
        using var world = new WardrobeWorld(document => document["ITEM"]!["200"]!["QTY"] = 10);
        world.ToLobby();
        Row(world.Wardrobe, 422).OnTouch();
        world.Startup.Screen<UIWardrobePopup>()!.OnTouch();
        // Gives a purchase time to go out; asserting at once could pass just because nothing had
        // run yet.
        world.Step(3);

        Assert.DoesNotContain(world.Calls, c => c.StartsWith("shop"));
        Assert.NotNull(world.Startup.Screen<UIWardrobePopup>());
    }

    [Fact]
    public void Setting_the_shown_character_as_lobby_character_shows_toast_1154_and_the_disabled_look()
    {
        using var world = new WardrobeWorld();
        world.ToLobby();
        var wardrobe = world.Wardrobe;
        wardrobe.Notify(UIWardrobe.kNOTIFY.UpdateChar3);
        Assert.True(wardrobe.m_RootOfEnable!.activeSelf);

        // Sends the character on show, here 3, which is the last number of "user 6 3" below.
        wardrobe.OnTouchEvent();
        world.StepUntil(() => DataManager.Instance.UserData!.LOBBY_CHARACTER_INDEX == 3, "the new lobby character");
        // The toast and the disabled look are checked one step after the document has changed.
        world.Step();

        Assert.Contains("user 6 3", world.Calls);
        Assert.Contains("Now in the lobby.", UiQuery.VisibleTexts());
        Assert.True(wardrobe.m_RootOfDisable!.activeSelf);
        Assert.False(wardrobe.m_RootOfEnable.activeSelf);
    }
}
