/*
 * Tests the progress screens from planted player documents: a single spot on the bar, the progress
 * popup, the episode reward popup and the critical flag. A test plants its progress first, then
 * opens a screen through Spot or OpenProgressPopup and reads the labels, buttons and sprites.
 * Percentages follow from the planted count over the five steps of the sample line, so a count of
 * 1 gives 20 and 2 gives 40. Tests that change the reward table do so before opening the popup,
 * because its rows are built from that table.
 */
using System.Text.Json.Nodes;
using Engine;
using Services.Ads;
using Varnhold;

namespace Game.Tests.Story;

/// <summary>The progress bar, the progress popup and the episode reward popup on the sample content against the game's own server.</summary>
public sealed class ProgressScreenTests : IDisposable
{
    readonly ProgressRoadWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    ChoiceRoadWorld Road => m_World.Road;

    // The sample line has five steps: two played is 40 percent, where the first progress reward (10 gems) lies.
    void PlantCount(int count, int sceneNumber = 3, Action<JsonObject>? also = null) => Road.Plant(document =>
    {
        // The progress count carries round 1, the same as the story's ROUND below; keep the two
        // equal when changing either.
        document["NAME"] = "Robin";
        document["STORY"]!["SCENE_NUMBER"] = sceneNumber;
        document["STORY"]!["ROUND"] = 1;
        document["PROGRESS_DATA"] = new JsonObject { ["PROGRESS_EPISODE"] = new JsonObject { ["COUNT"] = count, ["ROUND"] = 1 } };
        // Runs last, so a test can add to the fields planted above or overwrite them.
        also?.Invoke(document);
    });

    /// <summary>
    /// Draws one spot outside the popup, taken from the pool and placed under the UI canvas. The 5f
    /// is the distance per percent: a reward at 40 lands at 40 x 5 = 200.
    /// </summary>
    static UIStoryProgressSpot Spot(ProgressRewardData row, bool isUsingInLobby)
    {
        var pool = PoolManager.Instance;
        pool.Create<UIStoryProgressSpot>(Constants.kPREFAB_UI_LOBBY_PROGRESS_SPOT, 1);
        var spot = pool.Pop<UIStoryProgressSpot>(UIInstanceManager.Instance.GetCanvasTransform(kTAG.UICanvas))!;
        spot.UpdateUI(row, isUsingInLobby, 5f);
        return spot;
    }

    /// <summary>
    /// The figures come from the planted document, so call PlantCount first. Creating the popup is
    /// not enough: Show is called separately, as the lobby's button does.
    /// </summary>
    UIStoryProgressPopup OpenProgressPopup()
    {
        UIInstanceManager.Instance.Create<UIStoryProgressPopup>(Constants.kPREFAB_UI_STORY_PROGRESS_POPUP);
        var popup = ProgressRoadWorld.Screen<UIStoryProgressPopup>()!;
        popup.Show();
        Road.Step();
        return popup;
    }

    [Fact]
    public void A_spot_at_40_shows_the_first_circle_below_it_the_reward_while_it_waits_in_the_lobby_and_the_second_circle_once_taken()
    {
        PlantCount(2);
        var row = TableManager.Instance.GetProgressRewardData().Single(r => r.PROGRESS == 40);
        var spot = Spot(row, isUsingInLobby: true);
        Assert.Equal(200f, ((RectTransform)spot.transform).anchoredPosition.X);
        Assert.False(spot.m_LabelOfPercent!.gameObject.activeSelf);

        // 39 is one short of the reward and 40 exactly on it, which pins the limit as inclusive.
        spot.UpdateUI(39);
        Assert.Equal(UIStoryProgressSpot.kSPRITE_OFF, spot.m_SpriteOfIcon!.sprite!.name);
        Assert.False(spot.m_RootOfRewardEffect!.activeSelf);
        spot.UpdateUI(40);
        Assert.Equal("200", spot.m_SpriteOfIcon.sprite!.name);
        Assert.True(spot.m_RootOfRewardEffect.activeSelf);

        // The reward is taken through the server, and Settle lets the answer arrive. The spot is
        // then redrawn with the same 40, so the changed circle can only come from the reward
        // having been obtained.
        NetworkManager.Instance.ReqProgressRewardStory(row.INDEX, false, null);
        Road.Settle();
        spot.UpdateUI(40);
        Assert.Equal(UIStoryProgressSpot.kSPRITE_ON, spot.m_SpriteOfIcon.sprite!.name);
        Assert.False(spot.m_RootOfRewardEffect.activeSelf);

        var outside = Spot(row, isUsingInLobby: false);
        Assert.Equal("40%", outside.m_LabelOfPercent!.text);
        Assert.True(outside.m_LabelOfPercent.gameObject.activeSelf);
    }

    [Fact]
    public void The_popup_without_a_waiting_reward_covers_both_buttons_and_shows_no_tag()
    {
        PlantCount(1);
        var popup = OpenProgressPopup();
        Assert.Equal("20%", popup.m_LabelOfPercent!.text);
        Assert.Equal(0.2f, popup.m_Progress!.m_SpriteOfFill!.fillAmount, 3);
        // One spot for each reward row of the sample table, at 40 and at 100 percent.
        Assert.Equal(2, popup.m_Progress.m_ListOfSpot.Count);
        Assert.True(popup.m_RootOfRewardDisable!.activeSelf && popup.m_RootOfAdDisable!.activeSelf);
        Assert.False(popup.m_RaycastOfRewardButton!.raycastTarget || popup.m_RaycastOfAdButton!.raycastTarget);
        Assert.False(popup.m_RootOfAdTag!.activeSelf);
        Assert.False(popup.m_RootOfTipMessage!.activeSelf);
        // The player's own 20% comes first, followed by the percentages of the reward rows in list
        // order.
        Assert.Equal(["20%", "40%", "100%"], new[] { popup.m_LabelOfPercent.text }.Concat(popup.m_ListOfSlot.Select(s => s.m_LabelOfPercent!.text)));
        Assert.All(popup.m_ListOfSlot, slot => Assert.False(slot.m_RootOfState!.activeSelf || slot.m_RootOfDisable!.activeSelf));
        // The next episode is the third main one: the episode button with its number.
        Assert.Equal([true, false, false, false], popup.m_RootOfStoryButtons.Select(r => r!.activeSelf));
        // The number is drawn with two digit images, so episode 3 reads 03.
        Assert.Equal(["imagefont_0", "imagefont_3"], popup.m_SpriteOfSceneNumbers.Select(i => i.sprite!.name));

        var sent = Road.Exchanges.Count;
        // The cover takes the touch: nothing is asked of the server.
        Assert.False(UiDriver.Click(Road.Host, popup.m_RaycastOfRewardButton.gameObject));
        // Calls the handler directly, past the cover, so it must itself refuse when no reward
        // waits. The unchanged exchange count shows that it sent nothing.
        popup.OnTouchObtain();
        Road.Settle();
        Assert.Equal(sent, Road.Exchanges.Count);
    }

    [Fact]
    public void A_waiting_reward_of_20_tags_the_video_button_40_and_marks_its_row()
    {
        PlantCount(2);
        // Raises the row from 10 gems to 20 in the loaded table. The video tag shows double the
        // reward, hence 40, while the row's own label stays at 20.
        TableManager.Instance.GetProgressRewardData().Single(r => r.PROGRESS == 40).REWARD.QTY = 20;
        var popup = OpenProgressPopup();
        Assert.True(popup.m_RootOfAdTag!.activeSelf);
        Assert.Equal("40", popup.m_LabelOfAdTag!.text);
        Assert.True(popup.m_RaycastOfRewardButton!.raycastTarget && popup.m_RaycastOfAdButton!.raycastTarget);
        Assert.False(popup.m_RootOfRewardDisable!.activeSelf);
        Assert.True(popup.m_RootOfTipMessage!.activeSelf);
        var first = popup.m_ListOfSlot[0];
        Assert.True(first.m_RootOfState!.activeSelf && first.m_RootOfAble!.activeSelf);
        Assert.Equal("20", first.m_LabelOfReward!.text);
    }

    [Fact]
    public void A_hidden_next_episode_shows_the_ending_button()
    {
        // An ending of an earlier round opens the hidden ending; no favor opens a character's.
        PlantCount(4, sceneNumber: 5, also: document =>
            document["STORY"]!["CLEAR"] = new JsonObject { ["8109"] = new JsonObject { ["INDEX"] = 8109, ["ROUND"] = 0, ["DT"] = 1 } });
        // Confirms the premise before the popup opens: if the next episode were not the hidden
        // one, the button check below would prove nothing.
        Assert.Equal(DirectionData.kTYPE.Hidden, Road.Story.GetNextDirectionData()!.TYPE);
        var popup = OpenProgressPopup();
        Assert.Equal([false, false, true, false], popup.m_RootOfStoryButtons.Select(r => r!.activeSelf));
    }

    [Fact]
    public void The_episode_reward_popup_shows_its_confirm_after_two_seconds_and_a_close_by_any_way_tells_the_lobby()
    {
        // Marks the reward of episode 2 as pending; the popup takes its title number from here.
        PlantCount(2, also: document => document["STORY"]!["REWARD_SCENE_NUMBER"] = 2);
        UIInstanceManager.Instance.Create<UIEpisodeRewardPopup>(Constants.kPREFAB_UI_POPUP_EPISODE_REWARD_POPUP);
        var popup = ProgressRoadWorld.Screen<UIEpisodeRewardPopup>()!;
        // The video pays twice the plain 5 gems, and the tag repeats that 10.
        Assert.Equal(("Episode 2 reward", "Watch an ad: 10 gems", "Collect 5 gems", "10"),
            (popup.m_LabelOfTitle!.text, popup.m_LabelOfAdButton!.text, popup.m_LabelOfButton!.text, popup.m_LabelOfTag!.text));
        // 39 steps of 0.05 make 1.95 seconds, just short of the limit; the two further steps reach
        // 2.05.
        Road.Host.Step(39, 0.05f);
        Assert.False(popup.m_RootOfConfirmButton!.activeSelf);
        Road.Host.Step(2, 0.05f);
        Assert.True(popup.m_RootOfConfirmButton.activeSelf);

        // The escape key must leave this popup open. It is then destroyed without touching either
        // button, so the message to the lobby has to come from the closing itself.
        UIInstanceManager.Instance.EscapeTopSUI();
        Assert.True(UIInstanceManager.Instance.IsCreated<UIEpisodeRewardPopup>());
        UIInstanceManager.Instance.Destroy<UIEpisodeRewardPopup>();
        Assert.Contains("LobbyProbe ShowReviewPopup", ProgressRoadWorld.Heard);
    }
    [Fact]
    public void Without_a_progress_reward_table_the_bar_has_no_spots_and_the_popup_no_rows()
    {
        PlantCount(2);
        // Empties the list that the screens read. The percentage is unaffected because it comes
        // from played steps, not from reward rows.
        TableManager.Instance.GetProgressRewardData().Clear();
        var popup = OpenProgressPopup();
        Assert.Empty(popup.m_Progress!.m_ListOfSpot);
        Assert.Empty(popup.m_ListOfSlot);
        Assert.Equal("40%", popup.m_LabelOfPercent!.text);
    }

    [Theory]
    [InlineData(false, false, SpriteManager.kFLAG_WHAT)] // the critical scene not played in this round
    [InlineData(true, true, SpriteManager.kFLAG_CHECK)]
    [InlineData(true, false, SpriteManager.kFLAG_X)]
    public void The_critical_flag_tells_whether_the_scenes_critical_episode_was_played_and_passed(bool cleared, bool passed, string flag)
    {
        PlantCount(2);
        var story = Road.Store.UserData!.STORY;
        // The clear record of this round says the critical episode was played, and the CRITICAL
        // record says it was passed. A clear alone therefore gives the X.
        if (cleared) story.CLEAR.Add(new UserClearData { INDEX = 8105, ROUND = story.ROUND });
        if (passed) story.CRITICAL.Add(new IndexQtyData { INDEX = 8105, QTY = 1 });
        var image = new GameObject("Flag").AddComponent<Image>();
        // Asks about scene 8104 while the records are under 8105, so the critical episode has to
        // be found from its scene.
        SpriteManager.Instance.UpdateCriticalResult(image, 8104);
        Assert.Equal(flag, image.sprite!.name);
    }
}
