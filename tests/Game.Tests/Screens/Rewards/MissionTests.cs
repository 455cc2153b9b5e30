/*
 * Drives the mission panel in a headless lobby and checks its countdown, its two advertisement
 * cooldown texts, the reward popup and the requests it sends. Panel builds a RewardsWorld, enters
 * the lobby, settles it and hands back the world with the panel. Running then writes end times
 * into the shared DataManager user data and has the panel read them, after which a test ticks the
 * countdown or calls a touch handler. Results are read from labels, states and the world's
 * recorded calls. A scripted answer has to be in place before the step that sends its request.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.Rewards;

public class MissionTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it. Both arguments only take effect
    /// while the world is being built: the document callback edits the player's data, and a table
    /// passed here replaces the fixture table of the same path as a whole.
    /// </summary>
    static (RewardsWorld, UIMission) Panel(Action<JsonObject>? document = null, params (string, string)[] tables)
    {
        var world = new RewardsWorld(document, tables);
        world.ToLobby();
        world.Settle();
        return (world, world.Screen<UIMission>()!);
    }

    /// <summary>
    /// Server time in milliseconds, hence the factor of 1000 wherever seconds are added to it.
    /// </summary>
    static long Now => NetworkManager.Instance.GetCurrentTime();

    /// <summary>A running mission with that many seconds left (and half a second more, so truncation keeps them) and that cooldown.</summary>
    static void Running(UIMission panel, double seconds, double adSeconds)
    {
        // The times go straight into the player's data, so the panel only notices them through the
        // CheckState call at the end. With 3725 seconds, EDDT becomes Now + 3,725,500. A negative
        // argument still lies in the past: -30 gives Now - 29,500.
        var mission = DataManager.Instance.UserData!.MISSION;
        mission.EDDT = Now + (long)(seconds * 1000) + 500;
        mission.AD_EDDT = Now + (long)(adSeconds * 1000) + 500;
        panel.CheckState();
    }

    /// <summary>
    /// 3725 is 1 × 3600 + 2 × 60 + 5, hence 01:02:05. The other rows cover padding when hours and
    /// minutes are zero, and an hour count that already has two digits.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(59, "00:00:59")]
    [InlineData(36000, "10:00:00")]
    public void The_remaining_time_is_hours_minutes_and_seconds_of_two_digits(double seconds, string shown) =>
        Assert.Equal(shown, UIMission.FormatHours(seconds));

    [Fact]
    public void A_running_mission_counts_down_with_its_cooldown_and_offers_neither_confirm_nor_change()
    {
        var (world, panel) = Panel();
        using var _w = world;
        // The mission time prints with hours but the cooldown without them: 125 seconds is 2 × 60
        // + 5, shown as 02:05.
        Running(panel, 3725, 125);

        Assert.Equal(UIMission.kSTATE.InProgress, panel.State);
        Assert.Equal("01:02:05", panel.m_LabelOfRemainTime!.text);
        Assert.Equal("02:05", panel.m_LabelOfReductionWithAd!.text);
        Assert.False(panel.m_RootOfConfirmButton!.activeSelf);
        Assert.False(panel.m_RootOfChangeButton!.activeSelf);
        Assert.True(panel.m_RootOfReductionButtons!.activeSelf);
        Assert.Equal("On a mission at Harbour", panel.m_LabelOfProgressing!.text);
    }

    [Fact]
    public void A_passed_cooldown_shows_1205_on_the_panel_and_1218_in_the_change_popup()
    {
        var (world, panel) = Panel();
        using var _w = world;
        // The cooldown ended 29.5 seconds ago, so its label changes from a countdown to text 1205.
        // The change popup reads the same passed cooldown but words it with text 1218, which is
        // why both are checked.
        Running(panel, 3725, -30);
        Assert.Equal("Skip with an ad", panel.m_LabelOfReductionWithAd!.text);

        UIInstanceManager.Instance.Create<UIMissionChange>(Constants.kPREFAB_UI_MISSION_CHANGE);
        var change = world.Screen<UIMissionChange>()!;
        Assert.Equal("Change with an ad", change.m_LabelOfAd!.text);
        Assert.Equal("10", change.m_LabelOfCash!.text);
    }

    [Fact]
    public void One_long_frame_takes_one_second_off_each_counter_and_keeps_the_rest()
    {
        var (world, panel) = Panel();
        using var _w = world;
        Running(panel, 3725, 125);
        // Taken as a baseline because the panel computed these from the clock; the checks below
        // compare differences from them.
        var (remain, remainAd) = (panel.RemainTime, panel.RemainAdTime);

        // One call takes at most one second off a counter, however long the frame. Of the 2.5
        // seconds passed in, 1 is spent and 1.5 stays in each of the two Ticks for later calls, so
        // the label moves from 01:02:05 to 01:02:04 only.
        panel.UpdateCountdown(2.5f);
        Assert.Equal(remain - 1, panel.RemainTime);
        Assert.Equal(remainAd - 1, panel.RemainAdTime);
        Assert.Equal((1.5f, 1.5f), panel.Ticks);
        Assert.Equal("01:02:04", panel.m_LabelOfRemainTime!.text);
    }

    [Fact]
    public void Ten_minutes_away_take_600_seconds_off_both_countdowns()
    {
        var (world, panel) = Panel();
        using var _w = world;
        // Only the panel on screen hears the focus change: the strip is moved to it first.
        world.Start.MoveStripTo(UILobbyNav.kSTATE.Mission);
        // A cooldown of 1000 seconds is still running after the 600 second absence, so both
        // differences can be measured without either counter reaching zero.
        Running(panel, 3725, 1000);
        var (remain, remainAd) = (panel.RemainTime, panel.RemainAdTime);

        // The order matters: a frame runs with the focus lost before the clock jumps, and another
        // after it returns, so the panel sees the 600 seconds as time spent away.
        world.Host.SetFocus(false);
        world.Host.Step();
        world.Host.FakeClock!.Advance(600);
        world.Host.SetFocus(true);
        world.Host.Step();

        // The upper bound leaves room for about one ordinary tick in the frames around the jump.
        Assert.InRange(remain - panel.RemainTime, 600, 601.1);
        Assert.InRange(remainAd - panel.RemainAdTime, 600, 601.1);
    }

    [Fact]
    public void Passing_zero_shows_finish_stops_the_steps_and_confirm_then_sends_the_finish()
    {
        var (world, panel) = Panel();
        using var _w = world;
        // Zero seconds still leaves the half second Running adds, so the mission has not ended
        // yet; the one-second tick that follows carries it past zero.
        Running(panel, 0, 100);
        panel.UpdateCountdown(1f);

        Assert.Equal(UIMission.kSTATE.Finish, panel.State);
        Assert.True(panel.m_RootOfFinishButton!.activeSelf);
        Assert.True(panel.m_RootOfConfirmButton!.activeSelf);
        Assert.Equal("Mission complete!", panel.m_LabelState!.text);
        // Ten frames of 0.3 seconds make 3 seconds, enough for several ticks if the countdown were
        // still running in Finish.
        var remain = panel.RemainTime;
        world.Host.Step(10, 0.3f);
        Assert.Equal(remain, panel.RemainTime);

        // The same button that dispatches a mission in Prepare sends the completion here, because
        // the panel is in Finish.
        panel.OnTouchConfirm();
        world.Settle();
        Assert.Single(world.Calls("mission", Constants.kAPI_TYPE_MISSION_COMPLETE));
    }

    [Fact]
    public void The_reward_popup_offers_the_reward_as_it_is_or_doubled_with_a_video_in_the_tables_words()
    {
        var (world, panel) = Panel();
        using var _w = world;
        // The popup is opened directly with a queue, so no mission has to be finished and no
        // server answer is needed.
        panel.OpenItemPopup(new Queue<ItemQtyData>(new[] { new ItemQtyData { ITEM_CODE = 510, QTY = 2 } }));
        world.Host.Step();
        var reward = world.Screen<UIMissionReward>()!;
        static string Label(GameObject button) => button.GetComponentInChildren<Text>()!.text;
        Assert.Equal(("Collect", "Watch an ad for double"), (Label(reward.m_RootOfButtonReward!), Label(reward.m_RootOfButtonRewardAd!)));
        // The label holding the text is not enough; this also requires it to be among the texts
        // visible on screen.
        Assert.Contains("Watch an ad for double", UiQuery.VisibleTexts());
    }

    [Fact]
    public void At_the_doubling_limit_toast_1073_shows_and_no_video_plays()
    {
        // Replaces the whole MISSION section: mission 1 is current, no end time is given, and
        // AD_REWARD already stands at the limit.
        var (world, panel) = Panel(document => document["MISSION"] = new JsonObject { ["INDEX"] = 1, ["AD_REWARD"] = 2 });
        using var _w = world;
        panel.OpenItemPopup(new Queue<ItemQtyData>(new[] { new ItemQtyData { ITEM_CODE = 510, QTY = 2 } }));
        // Counted just before the touch, so advertisement calls made earlier do not disturb the
        // comparison.
        var adCalls = world.Start.Ads.Calls.Count;
        world.Screen<UIMissionReward>()!.OnTouchRewardAd();
        world.Host.Step();
        Assert.Contains("No more doubling today", UiQuery.VisibleTexts());
        // Sixty frames of 0.05 seconds give a video or a claim 3 seconds to turn up late before
        // their absence is checked.
        world.Host.Step(60, 0.05f);
        Assert.Equal(adCalls, world.Start.Ads.Calls.Count);
        Assert.Empty(world.Calls("mission", Constants.kAPI_TYPE_MISSION_REWARD));
    }

    [Fact]
    public void After_a_granting_video_the_doubled_reward_is_claimed_and_each_cell_shows_twice_its_quantity()
    {
        var (world, panel) = Panel();
        using var _w = world;
        // Two rewards with different quantities show that the doubling is applied per cell: 2
        // becomes 4 and 5 becomes 10.
        panel.OpenItemPopup(new Queue<ItemQtyData>(new[] { new ItemQtyData { ITEM_CODE = 510, QTY = 2 }, new ItemQtyData { ITEM_CODE = 200, QTY = 5 } }));
        var reward = world.Screen<UIMissionReward>()!;
        reward.OnTouchRewardAd();
        // The claim is sent only after the video has run over several frames, so the wait is for
        // the recorded request; Settle then lets its reply be merged.
        world.StepUntil(() => world.Calls("mission", Constants.kAPI_TYPE_MISSION_REWARD).Count == 1, "the reward request");
        world.Settle();

        // The AD flag is how the request tells a doubled claim from a plain one. No answer is
        // scripted, so the reply is "{}" and the doubled quantities below cannot come from it.
        Assert.Equal(true, (bool?)world.Calls("mission", Constants.kAPI_TYPE_MISSION_REWARD)[0]["ARG"]!["AD"]);
        Assert.Equal(new[] { "4", "10" }, reward.m_ListOfSlot.Select(c => c.m_LabelOfQty!.text));
        Assert.True(reward.m_RootOfButtonOK!.activeSelf);
        Assert.False(reward.m_RootOfButtonRewardAd!.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_advertisement_skip_or_change_rebases_the_server_clock_on_the_cooldown_end(bool isSkip)
    {
        var (world, panel) = Panel();
        using var _w = world;
        // A skip shortens a running mission; a change replaces one not yet started.
        if (isSkip) Running(panel, 3000, -10);
        else DataManager.Instance.UserData!.MISSION.AD_EDDT = Now - 10_000;
        // 777 seconds ahead is far from the present, so a rebased clock is easy to tell from an
        // untouched one: 777 - 300 puts it 477 seconds after Now.
        var adEnd = Now + 777_000;
        var type = isSkip ? Constants.kAPI_TYPE_MISSION_REDUCTION : Constants.kAPI_TYPE_MISSION_CHANGE;
        // Scripted before the touch that sends the request. The EDDT in the reply decides the
        // final state: a second in the past means finished, 0 means not started.
        world.Answers[("mission", type)] = _ => new JsonObject
        {
            ["MISSION"] = new JsonObject { ["INDEX"] = 2, ["EDDT"] = isSkip ? Now - 1000 : 0, ["AD_EDDT"] = adEnd },
        }.ToJsonString();

        if (isSkip) panel.OnTouchReductionWithAd();
        else
        {
            UIInstanceManager.Instance.Create<UIMissionChange>(Constants.kPREFAB_UI_MISSION_CHANGE);
            world.Screen<UIMissionChange>()!.OnTouchAd();
        }
        // The video comes first here too, so the request appears some frames after the touch.
        world.StepUntil(() => world.Calls("mission", type).Count == 1, "the request");
        world.Settle();

        // Both cooldowns are 300 s in the fixture; each is read from its own value row.
        Assert.Equal(adEnd - 300_000L, DataManager.Instance.ServerDT);
        Assert.Equal(isSkip ? UIMission.kSTATE.Finish : UIMission.kSTATE.Prepare, panel.State);
    }

    [Fact]
    public void A_player_who_leaves_between_the_finish_and_the_reward_finds_the_panel_in_finish_again()
    {
        var (world, panel) = Panel();
        using var _w = world;
        // The end lies 4.5 seconds in the past, so CheckState alone reaches Finish without any
        // tick.
        Running(panel, -5, 100);
        Assert.Equal(UIMission.kSTATE.Finish, panel.State);
        // The finish keeps the end time; only the reward reply clears it.
        world.Answers[("mission", Constants.kAPI_TYPE_MISSION_COMPLETE)] = _ => """
            {"MISSION":{"TEMP_REWARD":{"510":{"ITEM_CODE":510,"QTY":2}}}}
            """;
        panel.OnTouchConfirm();
        world.StepUntil(() => world.Screen<UIMissionComplete>() is not null, "the completion");
        // Stands for the player leaving: the screens go, while the user data in DataManager stays.
        UIInstanceManager.Instance.DestroyAll(null);

        // The completion reply carried only TEMP_REWARD, so merging it left EDDT alone. That value
        // is what lets the newly created panel below find its way back to Finish.
        Assert.NotEqual(0, DataManager.Instance.UserData!.MISSION.EDDT);
        UIInstanceManager.Instance.Create<UIMission>(Constants.kPREFAB_UI_MISSION);
        Assert.Equal(UIMission.kSTATE.Finish, world.Screen<UIMission>()!.State);
    }

    [Fact]
    public void An_unknown_current_mission_sends_one_free_change_and_its_answer_initialises_the_panel_without_another()
    {
        // Index 99 has no row in the mission table, which holds 1 and 2. The world is built by
        // hand instead of through Panel because the answer must be scripted before the lobby sends
        // the request.
        var world = new RewardsWorld(document => document["MISSION"] = new JsonObject { ["INDEX"] = 99 });
        using var _w = world;
        // The server leaves the row unknown: the panel starts anyway and does not ask again.
        world.Answers[("mission", Constants.kAPI_TYPE_MISSION_FREE_CHANGE)] = _ => "{}";
        world.ToLobby();
        world.Settle();
        var panel = world.Screen<UIMission>()!;
        // Showing and initialising again are the occasions on which a second request could go out;
        // the count below has to stay at one.
        panel.Show();
        panel.Initialization();
        world.Settle();

        Assert.True(panel.IsInitialized);
        Assert.Single(world.Calls("mission", Constants.kAPI_TYPE_MISSION_FREE_CHANGE));
        Assert.Equal(UIMission.kSTATE.Prepare, panel.State);
    }

    [Fact]
    public void Until_the_free_change_is_answered_the_panel_draws_nothing_and_asks_no_second_time()
    {
        var world = new RewardsWorld(document => document["MISSION"] = new JsonObject { ["INDEX"] = 99 });
        using var _w = world;
        // An error reply, unlike the "{}" of a successful one, does not count as an answer, so the
        // panel stays uninitialised.
        world.Answers[("mission", Constants.kAPI_TYPE_MISSION_FREE_CHANGE)] = _ => """{"ERROR":{"CODE":9102}}""";
        world.ToLobby();
        world.Settle();
        var panel = world.Screen<UIMission>()!;

        // Goes through the panel's ways of drawing and starting one after another: none may fill a
        // label or repeat the request while the change is unanswered.
        panel.Show();
        panel.CheckState();
        panel.UpdateMissionPlace();
        panel.Initialization();
        world.Settle();

        Assert.False(panel.IsInitialized);
        Assert.Equal("", panel.m_LabelOfConfirm!.text);
        Assert.Equal("", panel.m_LabelState!.text);
        Assert.Single(world.Calls("mission", Constants.kAPI_TYPE_MISSION_FREE_CHANGE));
    }

    [Fact]
    public void An_empty_mission_table_leaves_the_panel_in_prepare_without_a_start_button()
    {
        // With no rows the current mission cannot be found, as with index 99, but there is also
        // nothing to change to. The panel therefore initialises without a request and hides the
        // start button.
        var (world, panel) = Panel(null, ("Scripts/MISSION.json", "[]"));
        using var _w = world;
        Assert.True(panel.IsInitialized);
        Assert.Equal(UIMission.kSTATE.Prepare, panel.State);
        Assert.False(panel.m_RootOfConfirmButton!.activeSelf);
        Assert.Empty(world.Calls("mission", Constants.kAPI_TYPE_MISSION_FREE_CHANGE));
    }

    [Fact]
    public void Prepare_shows_the_start_text_the_description_and_the_current_marker()
    {
        var (world, panel) = Panel();
        using var _w = world;
        // No end time has been set, so the panel rests in Prepare. The description is text 3111,
        // named by the MISSION_STRING of mission 1, and the change button takes the place of the
        // reduction buttons.
        Assert.Equal(UIMission.kSTATE.Prepare, panel.State);
        Assert.Equal("Dispatch", panel.m_LabelOfConfirm!.text);
        Assert.Equal("Watch the ships", panel.m_LabelState!.text);
        Assert.Equal("Harbour", panel.m_LabelOfMissionPlace!.text);
        Assert.True(panel.m_RootOfChangeButton!.activeSelf);
        Assert.False(panel.m_RootOfReductionButtons!.activeSelf);
    }
}
