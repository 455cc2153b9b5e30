/*
 * Plays three sample episodes from entry to their choices, and two of them to the end, against the
 * in-process game server. Each test first plants the player's scene number and gems in the
 * server's document, which also signs in again so that the local copy agrees. It then enters the
 * episode, taps until a choice shows and touches answers through real clicks. Results are read on
 * both sides: the local story and buttons, and the stored document, which is parsed afresh on each
 * read. The line numbers and answer indexes belong to the sample scripts and must change with
 * them.
 */
using Engine;
using Services.Ads;
using Varnhold;

namespace Game.Tests.Story;

/// <summary>The sample main episodes played through their choices against the game's own server.</summary>
public sealed class ChoiceRoadTests : IDisposable
{
    readonly ChoiceRoadWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Looked up on each use, and null while no effect has been created.
    /// </summary>
    UIFavorEffect? FavorEffect => UIInstanceManager.Instance.GetObject<UIFavorEffect>();

    [Fact]
    public void Episode_one_a_spent_hint_marks_the_answers_a_free_answer_shows_its_favor_and_the_clear_makes_it_final()
    {
        m_World.PlantProgress(sceneNumber: 1, gems: 30);
        m_World.EnterNextEpisode();
        Assert.True(m_World.TapToChoice(), m_World.Where);
        Assert.NotNull(UIInstanceManager.Instance.GetObject<UISelectTimer>());

        // Goes through the pointer instead of calling the layer's method, so it also fails when
        // something covers the hint button.
        Assert.True(UiDriver.Click(m_World.Host, m_World.Choice!.m_RootOfHint!));
        m_World.Settle();
        Assert.Equal(2, ChoiceRoadWorld.StoredQty(m_World.Stored, "ITEM", Constants.kITEM_HINT));
        // These marks are the first rewards of the three answers in order. The timed choice below
        // relies on the last one, -2, being the worst.
        Assert.Equal(["+3", "+0", "-2"], m_World.Buttons.Select(b => (b.m_RootOfHintIncrease!.activeSelf ? b.m_LabelOfIncrease : b.m_LabelOfDecrease)!.text));

        m_World.Touch(m_World.Answer(8102011));
        Assert.Equal((2, 3), (FavorEffect!.CharacterIndex, FavorEffect.FavorValue));
        // Until the episode is cleared the favor is only held in TEMP_FAVOR; after the clear the
        // same 3 is found in FAVOR.
        Assert.Equal(3, ChoiceRoadWorld.StoredQty(m_World.Stored["STORY"]!.AsObject(), "TEMP_FAVOR", 2));
        // Line 5 is the answer's label; its branch starts on line 6 and ends there, and the trunk goes on at line 11.
        Assert.Equal(6, m_World.Story.GetCurrentIndex());

        Assert.True(m_World.TapToChoice(), "no second choice");
        Assert.Equal(12, m_World.Story.GetCurrentIndex());
        // The second choice's line jumps to line 15 whatever is answered.
        m_World.Touch(m_World.Answer(8102022));
        Assert.Equal(15, m_World.Story.GetCurrentIndex());

        m_World.TapToEnd();
        var story = m_World.Stored["STORY"]!.AsObject();
        Assert.Equal(3, ChoiceRoadWorld.StoredQty(story, "FAVOR", 2));
        Assert.Equal(2, (int)story["SCENE_NUMBER"]!);
        // SELECT holds a DT entry beside the answers, which is left out. The keys are sorted
        // because their stored order is not what is being checked.
        var taken = story["CLEAR"]!["8102"]!["SELECT"]!.AsObject().Select(p => p.Key).Where(k => k != "DT");
        Assert.Equal(["8102011", "8102022"], taken.Order());
    }

    [Fact]
    public void Episode_one_the_timed_choice_answers_for_the_player_with_the_answer_that_costs_the_most_favor()
    {
        m_World.PlantProgress(sceneNumber: 1, gems: 30);
        m_World.EnterNextEpisode();
        Assert.True(m_World.TapToChoice());
        // About 320 frames of 0.05 seconds, 16 seconds in all, enough for the timer to run out
        // without a touch.
        m_World.Step((int)(16 / ChoiceRoadWorld.kFRAME));
        m_World.Settle();
        Assert.Null(UIInstanceManager.Instance.GetObject<UISelectTimer>());
        // Answer 8102013 is the one worth -2, against +3 and +0 for the others. Its loss is also
        // kept as the failed favor, for character 2.
        Assert.Equal([8102013], m_World.Story.GetSelectIndexs());
        Assert.Equal((2, -2), (m_World.Story.FailFavorReward!.ITEM_CODE, m_World.Story.FailFavorReward.QTY));
    }

    [Fact]
    public void Episode_two_a_paid_answer_costs_the_sale_price_an_ad_answer_waits_for_a_rewarding_video_and_a_costume_answer_is_open()
    {
        m_World.PlantProgress(sceneNumber: 2, gems: 100);
        m_World.EnterNextEpisode();
        Assert.True(m_World.TapToChoice(), m_World.Where);
        var paid = m_World.Answer(8103012);
        Assert.Equal(UISelectSlot.kSLOT_TYPE.NeedPurchase, paid.GetSlotType());
        Assert.Equal(["<s>30</s>", "24"], new[] { paid.m_LabelOfPriceSaleBefore!.text, paid.m_LabelOfPriceSaleAfter!.text });
        m_World.Touch(paid);
        // The sale price is what leaves the purse: 100 - 24 = 76, where the full price would leave
        // 70.
        Assert.Equal(76, ChoiceRoadWorld.StoredQty(m_World.Stored, "ITEM", Constants.kITEM_CASH));
        Assert.True(m_World.Story.m_IsSelectPay);
        Assert.Equal((3, 5), (FavorEffect!.CharacterIndex, FavorEffect.FavorValue));

        Assert.True(m_World.TapToChoice(), m_World.Where);
        m_World.Ads.RewardedOutcome = LocalRewardedOutcome.Cancel;
        m_World.Touch(m_World.Answer(8103022));
        m_World.Step(10);
        Assert.True(m_World.ChoiceShown);
        Assert.Equal(11, m_World.Story.GetCurrentIndex());
        m_World.Ads.RewardedOutcome = LocalRewardedOutcome.Rewarded;
        m_World.Touch(m_World.Answer(8103022));
        // Touch only settles the server, so some more frames are run for the ad's outcome to reach
        // the choice.
        m_World.Step(10);
        Assert.False(m_World.ChoiceShown);
        Assert.Equal(15, m_World.Story.GetCurrentIndex());

        Assert.True(m_World.TapToChoice(), m_World.Where);
        var costume = m_World.Answer(8103031);
        Assert.Equal(UISelectSlot.kSLOT_TYPE.Costume, costume.GetSlotType());
        m_World.Touch(costume);
        Assert.Equal(21, m_World.Story.GetCurrentIndex());

        m_World.TapToEnd();
        var story = m_World.Stored["STORY"]!.AsObject();
        // All three answers reach the clear, however they were paid for.
        Assert.Equal(["8103012", "8103022", "8103031"], story["CLEAR"]!["8103"]!["SELECT"]!.AsObject().Select(p => p.Key).Where(k => k != "DT").Order());
        Assert.Equal(5, ChoiceRoadWorld.StoredQty(story, "FAVOR", 3));
        Assert.Equal(4, ChoiceRoadWorld.StoredQty(story, "FAVOR", 5));
        // The ad answer is in the clear's list above, yet no request of API type 4 may name it.
        Assert.DoesNotContain(m_World.Exchanges, e => e.Contains("\"API_TYPE\":4,") && e.Contains("8103022"));
    }

    [Fact]
    public void Episode_two_with_too_few_gems_a_paid_answer_opens_the_shop_and_sends_nothing()
    {
        // 20 gems are below the sale price of 24, so the answer cannot be paid for.
        m_World.PlantProgress(sceneNumber: 2, gems: 20);
        m_World.EnterNextEpisode();
        Assert.True(m_World.TapToChoice(), m_World.Where);
        // Counted just before the touch, since the sign-in and the start of the episode have
        // already made exchanges.
        var sent = m_World.Exchanges.Count;
        m_World.Touch(m_World.Answer(8103012));
        // The shop that opens is the probe bound in the world's constructor.
        Assert.True(UIInstanceManager.Instance.IsCreated<ShopProbe>());
        Assert.Equal(sent, m_World.Exchanges.Count);
        Assert.Equal(20, ChoiceRoadWorld.StoredQty(m_World.Stored, "ITEM", Constants.kITEM_CASH));
        Assert.Empty(m_World.Story.GetSelectIndexs());
    }

    [Fact]
    public void Episode_three_the_object_popup_buys_the_object_and_the_answer_is_then_taken()
    {
        m_World.PlantProgress(sceneNumber: 3, gems: 100);
        m_World.EnterNextEpisode();
        Assert.True(m_World.TapToChoice(), m_World.Where);
        var key = m_World.Answer(8104011);
        Assert.Equal(UISelectSlot.kSLOT_TYPE.NeedObject, key.GetSlotType());
        m_World.Touch(key);
        var popup = UIInstanceManager.Instance.GetObject<UIStoryObjectPopup>()!;
        Assert.Equal("15", popup.m_LabelOfPrice!.text);
        Assert.Empty(m_World.Story.GetSelectIndexs());

        // Buys item 330 for 15 gems, so the stored document must show one of it and 100 - 15 = 85
        // gems.
        popup.OnTouchPurchase();
        m_World.Settle();
        Assert.False(UIInstanceManager.Instance.IsCreated<UIStoryObjectPopup>());
        Assert.Equal(1, ChoiceRoadWorld.StoredQty(m_World.Stored, "ITEM", 330));
        Assert.Equal(85, ChoiceRoadWorld.StoredQty(m_World.Stored, "ITEM", Constants.kITEM_CASH));
        // The button found before the purchase is refreshed in place, which is why the same
        // variable can be touched again.
        Assert.Equal(UISelectSlot.kSLOT_TYPE.PurcaseObject, key.GetSlotType());
        // The shop's reward popup shows the object; a touch puts it away.
        var reward = UIInstanceManager.Instance.GetObject<UIItemPopup>()!;
        // The reward popup has to go first: Touch clicks through the screen and fails when its
        // button is covered.
        Assert.True(UiDriver.Click(m_World.Host, reward.gameObject));
        Assert.False(UIInstanceManager.Instance.IsCreated<UIItemPopup>());
        m_World.Touch(key);
        Assert.Equal([8104011], m_World.Story.GetSelectIndexs());
        Assert.Equal(6, m_World.Story.GetCurrentIndex());

        // The answer that unlocks an illustration shows the cut-scene tip.
        Assert.True(m_World.TapToChoice(), m_World.Where);
        Assert.True(m_World.Choice!.m_RootOfPayCutSceneTip!.activeSelf);
    }
}
