using System.Text.Json.Nodes;
using Engine;
using Services.Ads;
using Varnhold;

namespace Game.Tests.Story;

/// <summary>
/// The roads of the progress and episode rewards, the special chooser, the endings, the replay and the gift
/// episode, on the sample content against the game's own server. The lobby, the room and the diary are
/// stand-ins; the tests open the story screens as those screens do.
/// </summary>
public sealed class StoryProgressRoadTests : IDisposable
{
    /// <summary>
    /// Request types as they appear in StoryTypes, which lists them in sending order; the tests
    /// compare whole sequences, so an extra request fails too.
    /// </summary>
    const int kCLEAR = 1;
    const int kSTART = 5;

    readonly ProgressRoadWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    ChoiceRoadWorld Road => m_World.Road;

    JsonObject StoredStory => Road.Stored["STORY"]!.AsObject();

    /// <summary>
    /// Read from the stored document on each access, so a test must save the amount in a local
    /// before the action it wants to measure.
    /// </summary>
    int StoredGems => ChoiceRoadWorld.StoredQty(Road.Stored, "ITEM", Constants.kITEM_CASH);

    /// <summary>The first main episode through both of its choices, after the prologue (one step of five).</summary>
    void PlayFirstMainEpisode()
    {
        Road.Plant(document =>
        {
            // A name is planted because entering the story without one opens the name input first.
            document["NAME"] = "Robin";
            document["STORY"]!["SCENE_NUMBER"] = 1;
            document["PROGRESS_DATA"] = new JsonObject { ["PROGRESS_EPISODE"] = new JsonObject { ["COUNT"] = 1, ["ROUND"] = 0 } };
        });
        Road.EnterNextEpisode();
        Assert.True(Road.TapToChoice(), Road.Where);
        // The two answers touched here are stored with the clear, and the replay test expects
        // exactly these codes.
        Road.Touch(Road.Answer(8102011));
        Assert.True(Road.TapToChoice(), Road.Where);
        Road.Touch(Road.Answer(8102022));
        Road.TapToEnd();
        CloseRewards();
    }

    void CloseRewards()
    {
        // Reward popups can follow one another, so this closes them until none is left. The limit
        // of five keeps a popup that will not close from hanging the test.
        for (int i = 0; i < 5 && ProgressRoadWorld.Screen<UIItemPopup>() is { } popup; i++)
        {
            UiDriver.Click(Road.Host, popup.gameObject);
            Road.Settle();
        }
    }

    [Fact]
    public void After_a_main_episode_the_episode_reward_pays_its_gems_and_the_progress_reward_is_paid_twice_after_a_video()
    {
        PlayFirstMainEpisode();
        Assert.Equal(1, (int)StoredStory["REWARD_SCENE_NUMBER"]!);
        // The planted prologue and the episode just cleared are two of five steps, which is 40
        // percent and reaches the first progress reward.
        Assert.Equal(40, Road.Story.GetUserStoryProgressInt());

        // The lobby's entry opens the episode reward popup while one is pending.
        Assert.True(Road.Store.CanEarnEpisodeReward());
        UIInstanceManager.Instance.Create<UIEpisodeRewardPopup>(Constants.kPREFAB_UI_POPUP_EPISODE_REWARD_POPUP);
        var reward = ProgressRoadWorld.Screen<UIEpisodeRewardPopup>()!;
        Assert.Equal("Episode 1 reward", reward.m_LabelOfTitle!.text);
        // The confirm button stays hidden for the first two seconds, so enough frames must pass
        // before it can be clicked.
        Road.Host.Step(45, ChoiceRoadWorld.kFRAME);
        var gems = StoredGems;
        m_World.Click(reward.m_RootOfConfirmButton!);
        Assert.Equal(gems + 5, StoredGems);
        // Zero means that no episode reward is pending any more, so the same one cannot be offered
        // again.
        Assert.Equal(0, (int)StoredStory["REWARD_SCENE_NUMBER"]!);
        Assert.False(UIInstanceManager.Instance.IsCreated<UIEpisodeRewardPopup>());
        Assert.Contains("LobbyProbe ShowReviewPopup", ProgressRoadWorld.Heard);

        // The lobby's progress button.
        UIInstanceManager.Instance.Create<UIStoryProgressPopup>(Constants.kPREFAB_UI_STORY_PROGRESS_POPUP);
        var progress = ProgressRoadWorld.Screen<UIStoryProgressPopup>()!;
        progress.Show();
        Road.Step();
        // The reward of 10 gems is tagged 20 on the video button, the same sum that is paid below.
        Assert.Equal(("40%", "20"), (progress.m_LabelOfPercent!.text, progress.m_LabelOfAdTag!.text));
        gems = StoredGems;
        // Set before the click, since the local ad service answers the video with this outcome.
        Road.Ads.RewardedOutcome = LocalRewardedOutcome.Rewarded;
        m_World.Click(progress.m_RaycastOfAdButton!.gameObject);
        Road.Step(10);
        Road.Settle();
        Assert.Equal(gems + 20, StoredGems);
        Assert.Equal(true, (bool?)Road.Stored["PROGRESS_DATA"]!["1"]!["0"]!["IS_OBTAIN"]);
        Assert.False(progress.m_RootOfAdTag!.activeSelf);
        Assert.True(progress.m_ListOfSlot[0].m_RootOfDisable!.activeSelf);
    }

    [Fact]
    public void At_the_special_scene_the_chooser_starts_the_special_with_its_costume_and_its_clear_gives_the_illustration()
    {
        Road.Plant(document =>
        {
            document["NAME"] = "Robin";
            document["STORY"]!["SCENE_NUMBER"] = 4;
            // The player already owns one of item 501 when the chooser is built, and the click
            // below leads straight into episode 8106.
            document["ITEM"]!["501"] = new JsonObject { ["ITEM_CODE"] = 501, ["QTY"] = 1 };
        });
        // Drops the requests made so far, so that the sequence checked at the end holds only those
        // of the special.
        m_World.ForgetExchanges();
        var maren = TableManager.Instance.GetCharacterData(2)!;
        UIInstanceManager.Instance.Create<UISpecialSelector>(Constants.kPREFAB_UI_ROOM_SPECIAL_SELECTOR, selector => selector.UpdateUI(maren), null);
        Road.Step();
        m_World.Click(ProgressRoadWorld.Screen<UISpecialSelector>()!.m_LinkedList.First!.Value.gameObject);
        Assert.Equal(8106, Road.Story.m_CurrentDirection?.INDEX);
        // The title card has to be gone before the taps begin; the wait gives up after 400 frames.
        Assert.True(Road.Host.StepUntil(() => !UIInstanceManager.Instance.IsCreated<UIStoryLogo>(), 400, ChoiceRoadWorld.kFRAME));
        Road.TapToEnd();
        CloseRewards();

        Assert.Equal(1, ChoiceRoadWorld.StoredQty(Road.Stored, "ITEM", 721));
        Assert.Equal(5, (int)StoredStory["SCENE_NUMBER"]!);
        Assert.Contains("DiaryProbe UpdateIllust", ProgressRoadWorld.Heard);
        // The order matters: the start is sent on entering, the clear after the last line.
        Assert.Equal([kSTART, kCLEAR], m_World.StoryTypes());
    }

    [Fact]
    public void An_open_ending_plays_shows_its_gains_fades_to_its_illustration_and_its_confirm_starts_a_new_round_at_the_title()
    {
        Road.Plant(document =>
        {
            document["NAME"] = "Robin";
            document["STORY"]!["SCENE_NUMBER"] = 5;
            // A favor of 3 with character 2 opens that character's ending, which is the one
            // clicked below.
            document["STORY"]!["FAVOR"] = new JsonObject { ["2"] = new JsonObject { ["INDEX"] = 2, ["QTY"] = 3 } };
        });
        // The lobby's story button at an ending scene.
        UIInstanceManager.Instance.Create<UIEnding>(Constants.kPREFAB_UI_ENDING);
        Road.Step();
        var ending = ProgressRoadWorld.Screen<UIEnding>()!;
        Assert.Equal([true, true, false, false, false, false], ending.m_EndingSlots.Select(s => s.m_RootOfEnableButton!.activeSelf));
        m_World.Click(ending.m_EndingSlots.Single(s => s.m_Type == UIEndingSlot.kTYPE.Char2).m_RootOfEnableButton!);
        Assert.False(UIInstanceManager.Instance.IsCreated<UIEnding>());
        Assert.False(ProgressRoadWorld.Screen<LobbyProbe>()!.gameObject.activeSelf);
        Assert.True(Road.Host.StepUntil(() => !UIInstanceManager.Instance.IsCreated<UIStoryLogo>(), 400, ChoiceRoadWorld.kFRAME));
        Assert.True(UIInstanceManager.Instance.IsCreated<UIStoryOption>());

        // Taps one line at a time and stops as soon as the gains appear, so that no tap goes on to
        // close them. The bound of 40 ends the loop if they never come, and the check after it
        // then fails.
        for (int i = 0; i < 40 && ProgressRoadWorld.Screen<UIItemPopup>() is null; i++)
        {
            Road.TapStage();
            Road.Settle(1);
        }
        var gains = ProgressRoadWorld.Screen<UIItemPopup>();
        Assert.NotNull(gains);
        CloseRewards();
        Assert.True(Road.Host.StepUntil(() => UIInstanceManager.Instance.IsCreated<UIEndingIllust>(), 200, ChoiceRoadWorld.kFRAME));
        var illust = ProgressRoadWorld.Screen<UIEndingIllust>()!;
        Assert.Equal("ending_2", illust.m_Texture!.sprite!.name);
        // The player's name is already emptied while the illustration shows, before the confirm is
        // clicked.
        Assert.Equal("", Road.Store.UserData!.NAME);

        Road.Step();
        m_World.Click(illust.transform.Find("Confirm")!.gameObject);
        Assert.True(Road.Host.StepUntil(() => UIInstanceManager.Instance.IsCreated<UITitle>(), 100, ChoiceRoadWorld.kFRAME));
        // The new round is stored as round 1 with the scene number back at 0, where the prologue
        // lies.
        Assert.Equal((1, 0), ((int)StoredStory["ROUND"]!, (int)StoredStory["SCENE_NUMBER"]!));
        Assert.Equal(1, ChoiceRoadWorld.StoredQty(Road.Stored, "ITEM", 711));

        // The next entry is the prologue of the new round, and it asks for a name first.
        UIInstanceManager.Instance.Destroy<UITitle>();
        // No episode is passed, so the story picks the next one itself; with the name emptied, it
        // has to ask for one before playing.
        Road.Story.EnterStory(null);
        Road.Settle();
        Assert.True(UIInstanceManager.Instance.IsCreated<UIInputName>());
    }

    [Fact]
    public void A_replay_takes_the_recorded_choices_by_itself_sends_no_clear_and_returns_to_the_diary()
    {
        // The replay needs recorded choices, so the episode is first played and cleared the normal
        // way.
        PlayFirstMainEpisode();
        ProgressRoadWorld.Heard.Clear();
        ChoiceProbe.Register<DiaryIllustProbe>("Probe/DiaryIllust");
        UIInstanceManager.Instance.Create<DiaryIllustProbe>("Probe/DiaryIllust");
        BackendScreens.DiaryIllust.Bind<DiaryIllustProbe>();
        // Both diary screens are hidden beforehand, so finding them active at the end shows that
        // the replay brought them back.
        BackendScreens.DiaryIllust.Hide();
        BackendScreens.Diary.Hide();
        m_World.ForgetExchanges();

        // The diary's replay button.
        Road.Story.EnterReplay(8102, BackendScreens.Diary.Hide);
        Road.Settle();
        Assert.True(Road.Host.StepUntil(() => !UIInstanceManager.Instance.IsCreated<UIStoryLogo>(), 400, ChoiceRoadWorld.kFRAME));
        Assert.True(Road.Story.IsReplay());
        // No answer is touched here, unlike in the first playing, so the taps reach the end only
        // if both choices are taken from the record.
        Road.TapToEnd();

        Assert.Equal([kSTART], m_World.StoryTypes());
        Assert.False(Road.Story.IsReplay());
        Assert.True(ProgressRoadWorld.Screen<DiaryProbe>()!.gameObject.activeSelf);
        Assert.True(ProgressRoadWorld.Screen<DiaryIllustProbe>()!.gameObject.activeSelf);
        // The answers were the ones recorded at the clear; the server kept its record.
        Assert.Equal(["8102011", "8102022"], StoredStory["CLEAR"]!["8102"]!["SELECT"]!.AsObject().Select(p => p.Key).Where(k => k != "DT").Order());
    }

    [Fact]
    public void A_gift_episode_plays_without_a_start_request_and_is_cleared()
    {
        Road.Plant(document =>
        {
            document["NAME"] = "Robin";
            document["STORY"]!["SCENE_NUMBER"] = 3;
            // The gift episode is planted as received but not cleared, so the IS_CLEAR checked
            // below must come from this playing.
            document["GIFT_STORY"] = new JsonObject { ["8115"] = new JsonObject { ["INDEX"] = 8115, ["IS_CLEAR"] = false } };
        });
        m_World.ForgetExchanges();
        // The room's gift slot.
        Assert.True(Road.Story.EnterGiftStory(Road.Story.GetDirectionData(8115)));
        Assert.True(Road.Host.StepUntil(() => !UIInstanceManager.Instance.IsCreated<UIStoryLogo>(), 400, ChoiceRoadWorld.kFRAME));
        Road.TapToEnd();
        CloseRewards();

        Assert.Equal([kCLEAR], m_World.StoryTypes());
        Assert.Equal(true, (bool?)Road.Stored["GIFT_STORY"]!["8115"]!["IS_CLEAR"]);
        // The scene number stays at the planted 3: clearing a gift episode does not advance the
        // main line.
        Assert.Equal(3, (int)StoredStory["SCENE_NUMBER"]!);
    }
}

/// <summary>
/// Screens are created, bound and looked up by type, so this one needs its own type to be told
/// apart from DiaryProbe.
/// </summary>
sealed class DiaryIllustProbe : ChoiceProbe;
