/*
 * Tests the mail screens: the mailbox list with its clean-up of expired mails, the popup of a
 * single mail, and the choice popups for attachments that let the player pick. Lobby starts a
 * world with the given mails; a test then opens the mailbox through OpenMailbox or one mail
 * through OpenPopup. Touching the mail popup runs through any choices first and then sends one
 * take request, whose answer is merged into the user data and turns the button from Take to
 * Delete. Where the server's answer matters, tests set it in Answers before the touch.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.Rewards;

public class MailboxTests
{
    const long kNOW = RewardsWorld.kNOW;

    /// <summary>
    /// Returns the settled world together with its lobby. A tuple cannot be disposed, so each
    /// caller puts the world in a using variable of its own.
    /// </summary>
    static (RewardsWorld, UILobby) Lobby(params JsonObject[] mails)
    {
        var world = new RewardsWorld(document => RewardsWorld.Mails(document, mails));
        var lobby = world.ToLobby();
        world.Settle();
        return (world, lobby);
    }

    static UIMail OpenMailbox(RewardsWorld world)
    {
        UIInstanceManager.Instance.Create<UIMail>(Constants.kPREFAB_UI_MAIL);
        world.Settle();
        return world.Screen<UIMail>()!;
    }

    /// <summary>
    /// Opens the mail directly through the popup hook, without the mailbox. The id must match
    /// exactly one mail in the user data, or Single throws.
    /// </summary>
    static UIMailPopup OpenPopup(RewardsWorld world, long mailId)
    {
        var mail = DataManager.Instance.UserMailData!.Single(m => m.MAIL_ID == mailId);
        BackendScreens.MailPopupOpener!(mail);
        return world.Screen<UIMailPopup>()!;
    }

    /// <summary>
    /// Builds the server's answer to a take. The totals are what the player owns afterwards, not
    /// what was added: 100 of item 200 plus 10 from a mail is given as 110. OBTAIN_DT marks the
    /// mail as taken.
    /// </summary>
    static JsonObject Taken(long id, params (int code, int total)[] totals) => new()
    {
        ["OBTAIN_ITEM"] = new JsonObject(totals.Select(t => KeyValuePair.Create(t.code.ToString(), (JsonNode?)new JsonObject { ["ITEM_CODE"] = t.code, ["QTY"] = t.total }))),
        ["MAIL"] = new JsonObject { [id.ToString()] = new JsonObject { ["MAIL_ID"] = id, ["OBTAIN_DT"] = kNOW } },
    };

    [Fact]
    public void A_mail_past_its_window_is_gone_before_the_list_shows()
    {
        // The lobby's top bar clears the mails already past their window; this one ends while the player is away from the lobby.
        var (world, _) = Lobby(RewardsWorld.Mail(1, eddt: kNOW + 300_000), RewardsWorld.Mail(2, eddt: kNOW + 86_400_000));
        using var _w = world;
        // Neither mail has ended at this point, so the entry had nothing to clean up.
        Assert.Empty(world.Calls(NetworkManager.kFUNCTION_UPDATE_USER_DATA, 0));
        UIMail mailbox;
        // The clean-up's answer is held until the mailbox has opened, else it may already be merged by then.
        using (world.Start.Backend.HoldAnswers())
        {
            world.Host.SetFocus(false);
            world.Host.Step();
            // Mail 1 ends 300 seconds from now and mail 2 after a day, so moving 600 seconds ahead
            // expires just the first. The focus coming back makes the lobby notice it.
            world.Host.FakeClock!.Advance(600);
            world.Host.SetFocus(true);
            world.Host.Step();
            UIInstanceManager.Instance.Create<UIMail>(Constants.kPREFAB_UI_MAIL);
            mailbox = world.Screen<UIMail>()!;
            // The list stays hidden while the clean-up's answer is outstanding, so the expired
            // mail is never shown.
            Assert.False(mailbox.m_Root!.activeSelf);
        }

        // The hold ended with the using block; the answer now arrives and the list appears with
        // mail 2 alone.
        world.StepUntil(() => mailbox.m_Root!.activeSelf, "the list");
        Assert.Equal(new[] { "Mail 2" }, mailbox.m_List.Select(s => s.m_LabelOfTitle!.text));
        Assert.False(mailbox.m_RootOfEmpty!.activeSelf);
        // The returning lobby and the mailbox share one clean-up request.
        Assert.Single(world.Calls(NetworkManager.kFUNCTION_UPDATE_USER_DATA, 0));
    }

    [Fact]
    public void Two_choice_items_open_two_popups_in_turn_and_equal_picks_are_summed_under_the_mail()
    {
        var (world, _) = Lobby(RewardsWorld.Mail(7, open: kNOW, rewards: new[] { (990, 1), (991, 1) }));
        using var _w = world;
        // The player's 100 plus two picks of 10 make the new total of 120.
        world.Answers[("mail", Constants.kAPI_TYPE_MAIL_OBTAIN_V2)] = _ => Taken(7, (200, 120)).ToJsonString();
        var popup = OpenPopup(world, 7);
        Assert.Equal("Take", popup.m_LabelOfButton!.text);

        popup.OnTouch();
        // Each round picks the first entry, confirms, and steps one frame so that the next choice,
        // or after the last one the request, can follow.
        foreach (var title in new[] { "Choice box", "Second box" })
        {
            var choice = world.Screen<UIMailSelectPopup>()!;
            Assert.Equal(title, choice.m_LabelOfTitle!.text);
            choice.m_List[0].OnTouch();
            choice.OnTouch();
            world.Host.Step();
        }
        world.Settle();

        var sent = world.Calls("mail", Constants.kAPI_TYPE_MAIL_OBTAIN_V2).Single()["ARG"]!;
        // Both picks are 10 of item 200. They are sent as one entry of 20 under mail id 7, not as
        // two entries.
        Assert.Equal("""{"7":{"0":{"ITEM_CODE":200,"QTY":20}}}""", sent["SELECTED_ITEM"]!.ToJsonString());
        Assert.Equal("Delete", popup.m_LabelOfButton!.text);
        Assert.All(popup.m_List, cell => Assert.True(cell.m_RootOfDisable!.activeSelf));
        // The choice table's rows are not changed by the sum.
        var again = UtilManager.Instance.ParseToBundleJson<SelectItemData>(kBUNDLE.Scripts, UIMailSelectPopup.kSELECT_ITEM_PATH);
        Assert.Equal(10, again[0].REWARD_LIST[0].QTY);
    }

    [Fact]
    public void Picking_past_the_limit_and_confirming_too_few_are_refused_with_their_toasts()
    {
        var (world, _) = Lobby(RewardsWorld.Mail(7, open: kNOW, rewards: new[] { (990, 1) }));
        using var _w = world;
        OpenPopup(world, 7).OnTouch();
        var choice = world.Screen<UIMailSelectPopup>()!;
        // Confirming with nothing picked keeps the popup open and asks for one pick.
        choice.OnTouch();
        world.Host.Step();
        Assert.Contains("Pick 1", UiQuery.VisibleTexts());
        choice.m_List[0].OnTouch();
        // The limit is one, so this second pick is refused. It does not replace the first, which
        // stays selected.
        choice.m_List[1].OnTouch();
        world.Host.Step();
        Assert.Contains("No more", UiQuery.VisibleTexts());
        Assert.Equal(new[] { true, false }, choice.m_List.Select(c => c.IsSelected()));
    }

    [Fact]
    public void Cancelling_a_choice_leaves_the_mail_untaken_and_a_new_touch_starts_a_new_run()
    {
        var (world, _) = Lobby(RewardsWorld.Mail(7, open: kNOW, rewards: new[] { (990, 1), (991, 1) }));
        using var _w = world;
        var popup = OpenPopup(world, 7);
        popup.OnTouch();
        // Escaping the first of two choices ends the whole run: the second box does not open and
        // no take is sent.
        world.Screen<UIMailSelectPopup>()!.OnEscapeEvent();
        world.Settle();

        Assert.Null(world.Screen<UIMailSelectPopup>());
        Assert.False(popup.IsChoiceRunning);
        Assert.Empty(world.Calls("mail", Constants.kAPI_TYPE_MAIL_OBTAIN_V2));
        popup.OnTouch();
        // The new run begins with the first box again and does not resume at the second.
        Assert.Equal("Choice box", world.Screen<UIMailSelectPopup>()!.m_LabelOfTitle!.text);
    }

    [Fact]
    public void A_take_refused_by_the_server_keeps_the_take_button_and_a_new_touch_sends_again()
    {
        var (world, _) = Lobby(RewardsWorld.Mail(7, open: kNOW, rewards: new[] { (200, 5) }));
        using var _w = world;
        world.Answers[("mail", Constants.kAPI_TYPE_MAIL_OBTAIN_V2)] = _ => """{"ERROR":{"CODE":9102}}""";
        var popup = OpenPopup(world, 7);
        popup.OnTouch();
        world.Settle();
        // The refusal brings up the general popup, which is closed before the mail is touched
        // again.
        world.Start.Popup.OnEscapeEvent();
        world.Settle();

        Assert.Equal("Take", popup.m_LabelOfButton!.text);
        // The refused take must end the run as well, or the next touch would not send again.
        Assert.False(popup.IsChoiceRunning);
        popup.OnTouch();
        world.Settle();
        Assert.Equal(2, world.Calls("mail", Constants.kAPI_TYPE_MAIL_OBTAIN_V2).Count);
    }

    [Fact]
    public void Favor_for_characters_3_and_4_plays_one_effect_and_refreshes_the_room_then_the_address_opens()
    {
        var (world, _) = Lobby(RewardsWorld.Mail(7, open: kNOW, url: "https://varnhold.example/news", rewards: new[] { (3, 5), (4, 2), (200, 10) }));
        using var _w = world;
        var room = RecordingRoom.Create();
        world.Answers[("mail", Constants.kAPI_TYPE_MAIL_OBTAIN_V2)] = _ => Taken(7, (3, 5), (4, 2), (200, 110)).ToJsonString();

        OpenPopup(world, 7).OnTouch();
        world.Settle();

        var effect = world.Screen<UIFavorEffect>()!;
        // Favor for character 3 is playing while that for character 4 waits in the same effect's
        // queue. Item 200 is no favor and gets no effect.
        Assert.Equal((3, 5), (effect.CharacterIndex, effect.FavorValue));
        Assert.Equal(new[] { (4, 2) }, effect.m_QueueOfFavorEffect.Select(e => (e.ITEM_CODE, e.QTY)));
        // The room hears one notice for each of the two characters.
        Assert.Equal(new[] { "UpdateFavor", "UpdateFavor" }, room.Notices);
        Assert.Equal(new[] { "https://varnhold.example/news" }, world.Start.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void An_address_that_is_not_http_https_or_mailto_is_not_opened_after_taking(string address)
    {
        var (world, _) = Lobby(RewardsWorld.Mail(7, open: kNOW, url: address, rewards: new[] { (200, 10) }));
        using var _w = world;
        world.Answers[("mail", Constants.kAPI_TYPE_MAIL_OBTAIN_V2)] = _ => Taken(7, (200, 110)).ToJsonString();
        var popup = OpenPopup(world, 7);
        popup.OnTouch();
        world.Settle();
        // The take itself went through, so the empty list of opened addresses is due to the
        // address and not to a failed request.
        Assert.Equal("Delete", popup.m_LabelOfButton!.text);
        Assert.Empty(world.Start.Opened);
    }

    /// <summary>
    /// The mail holds items 200 and 202. Two cells mean that both are shown, one that 202 was left
    /// out; only shop index 202 keeps it.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]     // another product's purchase mail hides the ad removal
    [InlineData("121", 1)]
    [InlineData("202", 2)]    // the ad-removal purchase mail shows it
    public void A_review_build_hides_item_202_unless_the_mail_sells_it(string? shopIndex, int cells)
    {
        // The world is built here instead of through Lobby, because ReviewVersion has to be set
        // before the start-up runs.
        var world = new RewardsWorld(document => RewardsWorld.Mails(document, RewardsWorld.Mail(7, open: kNOW, shop: shopIndex, rewards: new[] { (200, 5), (202, 1) })));
        using var _w = world;
        world.Start.ReviewVersion = Constants.kVERSION;
        world.ToLobby();
        world.Settle();
        Assert.Equal(cells, OpenPopup(world, 7).m_List.Count);
    }

    [Fact]
    public void Take_all_sums_the_waiting_attachments_by_item_in_order_of_first_appearance()
    {
        // Item 200 adds up to 5 + 7 = 12 and keeps its first place; 202 comes before 201 because
        // it appeared in the earlier mail.
        var sums = UIMailPopup.SumRewards(new[]
        {
            new MailData { REWARD = { new ItemQtyData { ITEM_CODE = 200, QTY = 5 }, new ItemQtyData { ITEM_CODE = 202, QTY = 1 } } },
            new MailData { REWARD = { new ItemQtyData { ITEM_CODE = 201, QTY = 1 }, new ItemQtyData { ITEM_CODE = 200, QTY = 7 } } },
        });
        Assert.Equal(new[] { (200, 12), (202, 1), (201, 1) }, sums.Select(s => (s.ITEM_CODE, s.QTY)));
    }

    [Fact]
    public void Delete_all_with_only_unopened_mails_shows_7500_and_sends_nothing()
    {
        // Neither mail has an open time, and one still holds an attachment, so neither may be
        // deleted.
        var (world, _) = Lobby(RewardsWorld.Mail(1), RewardsWorld.Mail(2, rewards: new[] { (200, 5) }));
        using var _w = world;
        var mailbox = OpenMailbox(world);
        mailbox.OnTouchDeleteAll();
        world.Host.Step();
        Assert.Contains("Nothing to delete", UiQuery.VisibleTexts());
        // The toast replaces the request: nothing is sent when there is nothing to delete.
        Assert.Empty(world.Calls("mail", Constants.kAPI_TYPE_MAIL_DELETE));
    }
}
