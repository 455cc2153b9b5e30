/*
 * Checks what happens around answers that carry rewards: the marks a hint puts on them, the replay
 * of a recorded answer, the favor effect and the cut-scene tip. Rows with a reward make a touch
 * send a request, whose canned reply is set through RewardReply or Replies before the touch.
 * Settle then delivers it, and only after that are the story, the layer and the effect read. The
 * character popup is replaced by a probe that writes the notices it gets into a static list.
 */
using Varnhold;
using static Game.Tests.Story.ChoiceWorld;

namespace Game.Tests.Story;

public sealed class ChoiceRewardTests : IDisposable
{
    const string kCHARACTER_POPUP_PATH = "Tests/Story/CharacterPopup";

    readonly ChoiceWorld m_World = new();

    /// <summary>
    /// Heard is static and outlives a test, so it is emptied here. The probe's template must be
    /// registered under its path before the opener can create it.
    /// </summary>
    public ChoiceRewardTests()
    {
        m_World.PlayEpisode();
        ChoiceProbe.Heard.Clear();
        ChoiceProbe.Register<CharacterPopupProbe>(kCHARACTER_POPUP_PATH);
        BackendScreens.CharacterPopupOpener = notice =>
        {
            // Created first and notified second, so that there is an instance to receive the
            // notice.
            UIInstanceManager.Instance.Create<CharacterPopupProbe>(kCHARACTER_POPUP_PATH);
            UIInstanceManager.Instance.Notify<CharacterPopupProbe>(notice);
        };
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Wraps a JSON value as the reply to the reward request. With two dollar signs only the
    /// doubled braces are filled in, and the single ones stay as JSON.
    /// </summary>
    void RewardReply(string rewards) =>
        m_World.Replies[Constants.kAPI_TYPE_STORY_SELECT_REWARD] = _ => $$"""{ "STORY": { "SELECT_REWARD": {{rewards}} } }""";

    /// <summary>
    /// Zero counts as an increase and is written "+0"; only a negative value uses the decrease
    /// mark.
    /// </summary>
    [Theory]
    [InlineData(4, true, "+4")]
    [InlineData(0, true, "+0")]
    [InlineData(-3, false, "-3")]
    public void A_spent_hint_marks_each_rewarded_answer_by_its_first_reward_and_leaves_the_others_alone(int favor, bool increase, string label)
    {
        // The second reward of -9 is there to show that only the first one sets the mark: with 4
        // and -9 the label is "+4", not "-5" or "-9". Row 21 has no reward and must stay unmarked.
        m_World.Show(0, Row(20, 0, favor: [favor, -9]), Row(21, 1));
        var layer = m_World.Layer;
        Assert.True(layer.m_RootOfHint!.activeSelf);

        layer.OnTouchHint();
        m_World.Settle();
        Assert.Equal(["story 8"], m_World.Calls);
        var (marked, plain) = (m_World.Buttons[0], m_World.Buttons[1]);
        Assert.Equal(increase, marked.m_RootOfHintIncrease!.activeSelf);
        Assert.Equal(!increase, marked.m_RootOfHintDecrease!.activeSelf);
        Assert.Equal(label, (increase ? marked.m_LabelOfIncrease : marked.m_LabelOfDecrease)!.text);
        Assert.False(plain.m_RootOfHintIncrease!.activeSelf || plain.m_RootOfHintDecrease!.activeSelf);
        Assert.False(layer.m_RootOfHint.activeSelf);
    }

    [Fact]
    public void Without_a_hint_item_the_hint_offers_the_character_popup_and_its_notice_shows_the_marks()
    {
        // Without the item, the touch must neither spend anything nor call the server; it asks for
        // the character popup with the Hint notice.
        m_World.Store.UserData!.ITEM.RemoveAll(i => i.ITEM_CODE == Constants.kITEM_HINT);
        m_World.Show(0, Row(20, 0, favor: 2));
        m_World.Layer.OnTouchHint();
        Assert.Equal(["CharacterPopupProbe Hint"], ChoiceProbe.Heard);
        Assert.Empty(m_World.Calls);

        // The notice alone draws the marks, with no hint item in the player's data.
        UIInstanceManager.Instance.Notify<UISelect>(UISelect.kNOTIFY.ShowHint);
        Assert.True(m_World.Buttons[0].m_RootOfHintIncrease!.activeSelf);
    }

    [Fact]
    public void A_returned_button_loses_its_marks_and_the_hint_button_stays_hidden_for_a_choice_without_rewards()
    {
        m_World.Show(0, Row(20, 0, favor: 2));
        // Marks the button directly, so that Hide returns a marked button. The next Show must not
        // bring the old mark back.
        m_World.Layer.ShowHint();
        m_World.Layer.Hide();
        m_World.Show(0, Row(21, 0));
        var button = Assert.Single(m_World.Buttons);
        Assert.False(button.m_RootOfHintIncrease!.activeSelf);
        Assert.False(m_World.Layer.m_RootOfHint!.activeSelf);
    }

    [Fact]
    public void In_a_replay_the_answer_recorded_in_the_first_clear_is_taken_without_buttons_and_nothing_is_recorded()
    {
        // The first clear of episode 101 recorded choice 1; the episode being replayed is that one.
        m_World.Story.m_CurrentDirection = new DirectionData { INDEX = 101 };
        m_World.Story.m_IsReplay = true;
        m_World.Show(0, Row(30, 0), Row(1, 1), Row(31, 2));
        Assert.Empty(m_World.Layer.Slots);
        Assert.False(m_World.Layer.CacheGameObject.activeSelf);
        Assert.Equal(5, m_World.Story.GetCurrentIndex());

        m_World.Story.Play(VNScriptManager<StoryManager>.kSCRIPT_TYPE.Script);
        m_World.Show(0, Row(30, 0), Row(31, 1));
        Assert.Equal(2, m_World.Buttons.Length);
        m_World.Buttons[1].OnTouch();
        Assert.Equal(5, m_World.Story.GetCurrentIndex());
        Assert.Empty(m_World.Story.GetSelectIndexs());
    }

    [Fact]
    public void Two_favor_rewards_show_one_effect_and_the_first_loss_is_kept_as_the_failed_favor()
    {
        // The reply and not the row decides what is shown: the row promises 2, the reply gives 0.
        // The effect takes the first favor entry (3, 0), and since 0 already counts as a failed
        // favor, that entry is kept instead of the later -2.
        RewardReply("""[ { "TYPE": 1, "ITEM_CODE": 3, "QTY": 0 }, { "TYPE": 1, "ITEM_CODE": 4, "QTY": -2 }, { "TYPE": 2, "ITEM_CODE": 701, "QTY": 1 } ]""");
        m_World.Show(0, Row(20, 0, favor: 2));
        m_World.Buttons[0].OnTouch();
        m_World.Settle();

        var effect = UIInstanceManager.Instance.GetObject<UIFavorEffect>()!;
        Assert.Equal((3, 0), (effect.CharacterIndex, effect.FavorValue));
        Assert.Equal((3, 0), (m_World.Story.FailFavorReward!.ITEM_CODE, m_World.Story.FailFavorReward.QTY));
        Assert.Equal([20], m_World.Story.GetSelectIndexs());
        Assert.Equal(3, m_World.Story.GetCurrentIndex());
    }

    [Fact]
    public void A_failed_favor_already_stored_is_kept()
    {
        // The earlier entry stays even though the new loss of -4 is bigger than its -1.
        m_World.Story.FailFavorReward = new ItemQtyData { ITEM_CODE = 5, QTY = -1 };
        RewardReply("""[ { "TYPE": 1, "ITEM_CODE": 3, "QTY": -4 } ]""");
        m_World.Show(0, Row(20, 0, favor: -4));
        m_World.Buttons[0].OnTouch();
        m_World.Settle();
        Assert.Equal(5, m_World.Story.FailFavorReward.ITEM_CODE);
    }

    /// <summary>
    /// One reply has an object where the list belongs, the other has no list at all. Both end
    /// alike: an error, no effect, and the answer recorded.
    /// </summary>
    [Theory]
    [InlineData("""{ "STORY": { "SELECT_REWARD": { "TYPE": 1 } } }""")]
    [InlineData("""{ "STORY": { } }""")]
    public void A_reward_list_that_is_absent_or_not_an_array_is_logged_and_the_answer_is_still_taken(string reply)
    {
        m_World.Replies[Constants.kAPI_TYPE_STORY_SELECT_REWARD] = _ => reply;
        m_World.Show(0, Row(20, 0, favor: 2));
        m_World.Buttons[0].OnTouch();
        m_World.Settle();
        Assert.Equal([20], m_World.Story.GetSelectIndexs());
        Assert.False(UIInstanceManager.Instance.IsCreated<UIFavorEffect>());
        Assert.Contains(m_World.Errors, e => e.Contains("not an array"));
    }

    [Fact]
    public void A_failed_reward_request_keeps_the_choice_so_that_the_player_can_touch_again()
    {
        // Unlike a malformed reward list, an error reply must not take the answer: the layer and
        // its button stay up for another touch.
        m_World.Replies[Constants.kAPI_TYPE_STORY_SELECT_REWARD] = _ => """{ "ERROR": 1 }""";
        m_World.Show(0, Row(20, 0, favor: 2));
        m_World.Buttons[0].OnTouch();
        m_World.Settle();
        Assert.Empty(m_World.Story.GetSelectIndexs());
        Assert.True(m_World.Layer.CacheGameObject.activeSelf);
        Assert.Single(m_World.Buttons);
    }

    [Fact]
    public void An_answer_that_unlocks_an_illustration_shows_the_cut_scene_tip()
    {
        var row = Row(20, 1);
        // The illustration belongs to the second answer, so the tip has to come from looking
        // through all the rows, not just the first.
        row.REWARD.Add(new VNRewardData { TYPE = VNSelectData.REWARD_TYPE.ILLUST, ITEM_CODE = 701, QTY = 1 });
        m_World.Show(0, Row(21, 0), row);
        Assert.True(m_World.Layer.m_RootOfPayCutSceneTip!.activeSelf);
        Assert.Equal("This answer opens a picture", m_World.Layer.m_LabelOfPayCutSceneTip!.text);
        m_World.Layer.Hide();
        // The layer is used again, so a choice without an illustration must switch the tip off.
        m_World.Show(0, Row(21, 0));
        Assert.False(m_World.Layer.m_RootOfPayCutSceneTip!.activeSelf);
    }
}
