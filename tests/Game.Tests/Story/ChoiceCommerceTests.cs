/*
 * Checks how choice answers that cost an ad, gems or an item are taken, and what they send to the
 * backend and to analytics. Each test gets its own ChoiceWorld with an episode standing on the
 * choice line, plus local ads and analytics plugged into the static managers. A test shapes the
 * replies, shows rows, touches a button or lets the time run out, and settles the world. It then
 * compares the recorded calls, the events and the story's state.
 */
using Services.Ads;
using Services.Analytics;
using Varnhold;
using static Game.Tests.Story.ChoiceWorld;

namespace Game.Tests.Story;

/// <summary>Answers unlocked by an advertisement, and the analytics of answers paid with gems.</summary>
public sealed class ChoiceCommerceTests : IDisposable
{
    const string kPAY_SELECT = "PAY_SELECT_NON";

    readonly ChoiceWorld m_World = new();
    readonly LocalAds m_Ads = new();
    readonly LocalBackendAnalytics m_Analytics = new();

    /// <summary>
    /// The local ads are plugged in before the ad manager is initialized, and two frames run before
    /// the episode starts.
    /// </summary>
    public ChoiceCommerceTests()
    {
        AppLovinManager.Mediation = m_Ads;
        FirebaseManager.Analytics = m_Analytics;
        AppLovinManager.Instance.Initialization();
        m_World.Host.Step(2, kFRAME);
        m_World.PlayEpisode();
        // Without this entry the reward request would be answered with an empty object. The
        // quantity 3 for item 2 matches the favor: 3 that the tests put in their rows.
        m_World.Replies[Constants.kAPI_TYPE_STORY_SELECT_REWARD] = _ => """{ "STORY": { "SELECT_REWARD": [ { "TYPE": 1, "ITEM_CODE": 2, "QTY": 3 } ] } }""";
    }

    /// <summary>
    /// The mediation and analytics hooks are static and would otherwise carry over into the next
    /// test.
    /// </summary>
    public void Dispose()
    {
        AppLovinManager.Instance.DisposeObject();
        AppLovinManager.Mediation = null;
        FirebaseManager.Analytics = null;
        m_World.Dispose();
    }

    /// <summary>
    /// Counts afresh on each read, so a reply handler can sample it in the middle of a purchase.
    /// </summary>
    int PaySelectEvents => m_Analytics.Events.Count(e => e.Name == kPAY_SELECT);

    /// <summary>
    /// Ten frames of 0.2 seconds give the video two seconds of game time; Settle then waits for the
    /// backend and runs one more frame.
    /// </summary>
    void WaitForTheAd()
    {
        m_World.Host.Step(10, kFRAME);
        m_World.Settle();
    }

    [Theory]
    [InlineData(LocalRewardedOutcome.Cancel, false)]
    [InlineData(LocalRewardedOutcome.Failed, false)]
    [InlineData(LocalRewardedOutcome.Rewarded, true)]
    public void An_ad_answer_is_taken_only_after_a_rewarding_video_and_never_requests_its_reward(LocalRewardedOutcome outcome, bool taken)
    {
        m_Ads.RewardedOutcome = outcome;
        m_World.Show(0, Row(20, 0, ad: true, favor: 3));
        m_World.Buttons[0].OnTouch();
        WaitForTheAd();

        Assert.Equal(taken ? [20] : [], m_World.Story.GetSelectIndexs());
        Assert.Equal(taken ? 3 : 1, m_World.Story.GetCurrentIndex());
        Assert.Equal(!taken, m_World.Layer.CacheGameObject.activeSelf);
        Assert.Empty(m_World.Calls);
        Assert.Contains(m_Analytics.Events, e => e.Name == nameof(EventManager.kEVENT_NAME.MONETIZATION_REWARDS));
    }

    [Fact]
    public void A_gem_answer_reports_the_payment_once_before_it_is_bought_and_marks_the_play_as_paid()
    {
        // Starts at -1 so that a handler that never ran can't be mistaken for one that saw no
        // events.
        var reportedBeforeBuying = -1;
        m_World.Replies[Constants.kAPI_TYPE_STORY_SELECT_BUY_V2] = _ =>
        {
            reportedBeforeBuying = PaySelectEvents;
            return """{ "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 70 } }, "STORY": { "PURCHASE_SELECT": { "11": 5 } } }""";
        };
        m_World.Show(0, Row(11, 0, needIndex: 200, needQty: 30, favor: 3));
        m_World.Buttons[0].OnTouch();
        // The first round delivers the purchase reply, and the frame that reads it sends the
        // reward request; the second round lets that one be answered. This gives the two calls in
        // order, type 13 and then type 4.
        m_World.Settle();
        m_World.Settle();

        Assert.Equal(["story 13 11", "story 4 11"], m_World.Calls);
        Assert.Equal(1, reportedBeforeBuying);
        Assert.Equal(1, PaySelectEvents);
        Assert.True(m_World.Story.m_IsSelectPay);
        Assert.Equal([11], m_World.Story.GetSelectIndexs());
    }

    /// <summary>
    /// The error reply ends the exchange after the purchase call: no reward is requested, and the
    /// slot still asks for payment.
    /// </summary>
    [Fact]
    public void A_refused_gem_purchase_takes_nothing_and_leaves_the_play_unpaid()
    {
        m_World.Replies[Constants.kAPI_TYPE_STORY_SELECT_BUY_V2] = _ => """{ "ERROR": 4 }""";
        m_World.Show(0, Row(11, 0, needIndex: 200, needQty: 30, favor: 3));
        m_World.Buttons[0].OnTouch();
        m_World.Settle();

        Assert.Equal(["story 13 11"], m_World.Calls);
        Assert.False(m_World.Story.m_IsSelectPay);
        Assert.Empty(m_World.Story.GetSelectIndexs());
        Assert.Equal(UISelectSlot.kSLOT_TYPE.NeedPurchase, m_World.Buttons[0].GetSlotType());
    }

    /// <summary>
    /// An owned choice skips the purchase call and goes straight to the reward request, so the
    /// payment event and the paid mark must not appear even though the row still carries a price of
    /// 30 gems.
    /// </summary>
    [Fact]
    public void An_answer_bought_in_an_earlier_play_reports_no_payment_when_its_reward_comes()
    {
        // Choice 7 is in the document's bought choices.
        m_World.Show(0, Row(7, 0, needIndex: 200, needQty: 30, favor: 3));
        m_World.Buttons[0].OnTouch();
        m_World.Settle();

        Assert.Equal(["story 4 7"], m_World.Calls);
        Assert.Equal(0, PaySelectEvents);
        Assert.False(m_World.Story.m_IsSelectPay);
    }

    [Fact]
    public void An_item_paid_answer_reports_no_gem_payment()
    {
        // The player is given two of item 701 and the row needs one, so the answer is affordable.
        // The row has no favor reward, which is why only the purchase call is expected.
        m_World.Store.UserData!.ITEM.Add(new ItemQtyData { ITEM_CODE = 701, QTY = 2 });
        m_World.Show(0, Row(12, 0, needIndex: 701, needQty: 1));
        m_World.Buttons[0].OnTouch();
        m_World.Settle();

        Assert.Equal(["story 13 12"], m_World.Calls);
        Assert.Equal(0, PaySelectEvents);
        Assert.False(m_World.Story.m_IsSelectPay);
        Assert.Equal([12], m_World.Story.GetSelectIndexs());
    }

    [Fact]
    public void The_time_out_reads_the_first_reward_of_ad_answers_too_and_the_picked_one_plays_its_video()
    {
        m_World.Show(1, Row(20, 0, ad: true, favor: 2), Row(21, 1, ad: true, favor: -1));
        // Eight frames make 1.6 seconds, past the limit of one second. The time-out takes answer
        // 21, whose first reward is -1 against 2 for answer 20, and WaitForTheAd then lets its
        // video finish.
        m_World.Host.Step(8, kFRAME);
        WaitForTheAd();
        Assert.Equal([21], m_World.Story.GetSelectIndexs());
        Assert.Empty(m_World.Calls);
    }
}
