/*
 * Steps frames past the end of each request, so that a late SDK report or a retried load has time
 * to show up as a surplus answer or busy event. Each test switches LocalAds to one behaviour
 * before the manager starts: reordered reports, failing loads, a failing display, or a start that
 * is reported once.
 */
using Game.Tests.Framework;
using Services.Ads;
using Services.Analytics;
using Varnhold;

namespace Game.Tests.Commerce;

/// <summary>How a rewarded request ends: one answer, one busy-off, and reloads that raise no busy event.</summary>
public sealed class AdRequestEndTests : AdManagerWorld
{
    [Theory]
    [InlineData(false, AppLovinManager.kSTATE.Rewarded)] // reward, then the late "hidden"
    [InlineData(true, AppLovinManager.kSTATE.Cancel)]    // hidden first: the request ends unrewarded
    public void The_first_report_ends_the_request_with_one_answer_and_one_busy_off(bool hiddenFirst, AppLovinManager.kSTATE expected)
    {
        m_Ads.HiddenFirst = hiddenFirst;
        var manager = Started();
        var answers = new List<AppLovinManager.kSTATE>();
        manager.ShowRewardedVideo(answers.Add);
        m_World.Host.Step(120);
        Assert.Equal(new[] { expected }, answers);
        // The report that arrives second must add neither another answer nor another busy-off.
        Assert.Equal(new[] { true, false }, m_Busy);
    }

    [Fact]
    public void A_failing_load_is_retried_every_second_and_raises_no_busy_event_after_the_answer()
    {
        m_Ads.RewardedOutcome = LocalRewardedOutcome.Failed;
        var manager = Started();
        var answers = new List<AppLovinManager.kSTATE>();
        manager.ShowRewardedVideo(answers.Add);
        // Loads made up to this point are subtracted, so the count below holds just the retries.
        var loadsBefore = m_Ads.Calls.Count(c => c.StartsWith("LoadRewarded"));
        // 190 frames are a little over three seconds, so one retry a second gives three loads, or
        // four if one falls at the edge.
        m_World.Host.Step(60 * 3 + 10);
        Assert.Equal(new[] { AppLovinManager.kSTATE.Failed }, answers);
        Assert.InRange(m_Ads.Calls.Count(c => c.StartsWith("LoadRewarded")) - loadsBefore, 3, 4);
        Assert.Equal(new[] { true, false }, m_Busy);
    }

    [Fact]
    public void A_display_failure_reaches_the_caller()
    {
        m_Ads.DisplayFails = true;
        var manager = Started();
        var answers = new List<AppLovinManager.kSTATE>();
        manager.ShowRewardedVideo(answers.Add);
        m_World.Host.Step(10);
        Assert.Equal(new[] { AppLovinManager.kSTATE.FailedToDisplay }, answers);
    }

    [Fact]
    public void After_a_restart_the_manager_binds_at_once_to_the_sdk_that_is_still_up()
    {
        // The SDK will not announce its start to the second manager, which must therefore notice
        // by itself that the SDK is up.
        m_Ads.ReportsStartOnce = true;
        Started().DisposeObject();
        var manager = Started();
        var answers = new List<AppLovinManager.kSTATE>();
        manager.ShowRewardedVideo(answers.Add);
        m_World.Host.Step(60);
        Assert.Equal(new[] { AppLovinManager.kSTATE.Rewarded }, answers);
    }
}
