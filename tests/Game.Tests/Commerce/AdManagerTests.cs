/*
 * Runs rewarded, interstitial and banner requests through the ad manager against LocalAds, and
 * checks the answers, busy events and logged impressions. A test picks the outcome, calls Started
 * and then steps frames, because the answer to an ad that is shown comes on a later frame. With
 * ads removed or the SDK not started, the callbacks run inside the call, so those tests step no
 * frames after the request.
 */
using Game.Tests.Framework;
using Services.Ads;
using Services.Analytics;
using Varnhold;

namespace Game.Tests.Commerce;

public sealed class AdManagerTests : AdManagerWorld
{
    [Theory]
    [InlineData(LocalRewardedOutcome.Rewarded, AppLovinManager.kSTATE.Rewarded)]
    [InlineData(LocalRewardedOutcome.Cancel, AppLovinManager.kSTATE.Cancel)]
    [InlineData(LocalRewardedOutcome.Failed, AppLovinManager.kSTATE.Failed)]
    [InlineData(LocalRewardedOutcome.NotInit, AppLovinManager.kSTATE.NotInit)]
    public void A_rewarded_request_is_answered_once_with_the_stand_ins_outcome(LocalRewardedOutcome outcome, AppLovinManager.kSTATE expected)
    {
        m_Ads.RewardedOutcome = outcome;
        var manager = Started();
        var answers = new List<AppLovinManager.kSTATE>();
        manager.ShowRewardedVideo(answers.Add);
        m_World.Host.Step(60);
        // Comparing the whole list catches a second answer within the 60 frames as well as a
        // missing one.
        Assert.Equal(new[] { expected }, answers);
        // A request that reached the SDK is busy while it waits, and not afterwards.
        if (outcome != LocalRewardedOutcome.NotInit)
        {
            Assert.Contains(true, m_Busy);
            Assert.False(m_Busy[^1]);
        }
        // An ad that was cancelled was still displayed, so Cancel logs an impression just as
        // Rewarded does.
        Assert.Equal(outcome is LocalRewardedOutcome.Rewarded or LocalRewardedOutcome.Cancel,
            m_Analytics.Events.Any(e => e.Name == AppLovinManager.kRV_EVENT_NAME));
    }

    [Fact]
    public void With_ads_removed_rewards_are_free_at_once_and_nothing_is_shown()
    {
        var manager = Started();
        ((IAdRemoval)manager).SetAdsRemoved(true);
        var answers = new List<AppLovinManager.kSTATE>();
        var closed = 0;
        manager.ShowRewardedVideo(answers.Add);
        manager.ShowInterstitial(() => closed++);
        manager.ShowBanner();
        Assert.Equal(new[] { AppLovinManager.kSTATE.FreeRewarded }, answers);
        Assert.Equal(1, closed);
        Assert.DoesNotContain(m_Ads.Calls, c => c.StartsWith("Show"));
        // FreeRewarded has to count as a reward, or a caller that asks IsNotRewardState would
        // withhold it.
        Assert.False(manager.IsNotRewardState(answers[0]));
    }

    [Fact]
    public void An_interstitial_closes_on_a_later_frame_and_logs_its_impression()
    {
        var manager = Started();
        var closed = 0;
        manager.ShowInterstitial(() => closed++);
        Assert.Equal(0, closed);
        m_World.Host.Step(2);
        Assert.Equal(1, closed);
        Assert.Contains(m_Analytics.Events, e => e.Name == AppLovinManager.kIS_EVENT_NAME);
    }

    [Fact]
    public void Before_the_sdk_has_started_an_interstitial_closes_at_once_and_the_banner_stays_hidden()
    {
        var manager = AppLovinManager.Instance;
        var closed = 0;
        manager.ShowInterstitial(() => closed++);
        manager.ShowBanner();
        Assert.Equal(1, closed);
        Assert.False(m_Ads.IsBannerVisible);
        // Started initializes the same singleton, which is why manager can hide this banner below.
        Started().ShowBanner();
        Assert.True(m_Ads.IsBannerVisible);
        manager.HideBanner();
        Assert.False(m_Ads.IsBannerVisible);
    }
}
