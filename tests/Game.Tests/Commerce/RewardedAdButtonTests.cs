/*
 * Tests the watch-ad button through its label, its alarm and the calls it makes, using a small
 * value table, local ads and a backend answered by the test. Show writes an end time and a view
 * count into the user's ad data and refreshes the button, which compares them with the server's
 * clock and the daily maximum. A touch that is accepted plays an ad and then asks the server's
 * "shop" call for the new end time and count. The tests move time by stepping frames or by
 * advancing the fake clock.
 */
using Engine;
using Game.Tests.Backend;
using Game.Tests.Backend.Requests;
using Services.Ads;
using Services.Analytics;
using Varnhold;

namespace Game.Tests.Commerce;

/// <summary>The lobby's watch-ad button: its countdown, its daily maximum and the reward's server call.</summary>
public sealed class RewardedAdButtonTests : IDisposable
{
    // A 125 s cool-down, three views a day, 50 gems a view.
    const string kVALUES = """[ { "INDEX": 30000, "VALUE": 50 }, { "INDEX": 30001, "VALUE": 125 }, { "INDEX": 30002, "VALUE": 3 } ]""";

    readonly RequestWorld m_World = new();
    readonly LocalAds m_Ads = new();
    readonly UIRewardedAd m_Button;
    readonly Text m_Label;
    readonly GameObject m_Alarm;

    public RewardedAdButtonTests()
    {
        RequestWorld.InstallScripts(new()
        {
            ["ITEM"] = RequestWorld.kITEMS,
            ["SHOP"] = RequestWorld.kSHOP,
            ["VALUE"] = kVALUES,
        });
        TableManager.Instance.LoadDefaultBundles();
        TextManager.BundleTextReader = (_, _, _) => """[ { "INDEX": 1002, "SCRIPT": { "ENGLISH": "Watch for {0}" } } ]""";
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        AppLovinManager.Mediation = m_Ads;
        FirebaseManager.Analytics = new LocalBackendAnalytics();

        var root = new GameObject("RewardedAd");
        // The root stays inactive while the label and the alarm are assigned; Show activates it
        // once they are in place.
        root.SetActive(false);
        m_Label = new GameObject("Label").AddComponent<Text>();
        m_Label.transform.SetParent(root.transform);
        m_Alarm = new GameObject("Alarm");
        m_Alarm.transform.SetParent(root.transform);
        m_Button = root.AddComponent<UIRewardedAd>();
        m_Button.m_LabelOfAds = m_Label;
        m_Button.m_RootOfAdAlarm = m_Alarm;
    }

    public void Dispose()
    {
        AppLovinManager.Instance.DisposeObject();
        AppLovinManager.Mediation = null;
        FirebaseManager.Analytics = null;
        EngineObject.Destroy(m_Button.gameObject);
        m_World.Dispose();
    }

    AdData Ad => m_World.Store.UserAdData!;

    long Now => m_World.Gateway.GetCurrentTime();

    /// <summary>
    /// A leftMs of 0 stores 0, meaning no end time, instead of an end at the current moment. Other
    /// values are milliseconds added to the server's time.
    /// </summary>
    void Show(long leftMs, int count = 0)
    {
        Ad.SHOP_AD_EDDT = leftMs == 0 ? 0 : Now + leftMs;
        Ad.SHOP_AD_COUNT = count;
        m_Button.gameObject.SetActive(true);
        m_Button.UpdateRewardedAd();
    }

    /// <summary>
    /// 125,000 ms are 2 min 5 s, shown as 02:05. Minutes don't roll over into hours, so 3,600,000
    /// ms read 60:00.
    /// </summary>
    [Theory]
    [InlineData(999, 0, "Watch for 50", true)]        // under a second left: ready
    [InlineData(125_000, 0, "02:05", false)]
    [InlineData(3_600_000, 0, "60:00", false)]
    [InlineData(125_000, 3, "Watch for 50", true)]    // the day's maximum: the reward text with the alarm
    [InlineData(0, 0, "Watch for 50", true)]
    public void The_label_shows_the_reward_text_or_the_countdown(long leftMs, int count, string label, bool alarm)
    {
        Show(leftMs, count);
        Assert.Equal(label, m_Label.text);
        Assert.Equal(alarm, m_Alarm.activeSelf);
    }

    [Fact]
    public void The_countdown_ticks_each_second_and_time_spent_away_is_taken_off()
    {
        Show(125_000);
        // 61 frames of 1/60 s pass just over one second, so 02:05 loses a single tick.
        m_World.Host.Step(61, 1f / 60f);
        Assert.Equal("02:04", m_Label.text);
        m_World.Host.SetFocus(false);
        m_World.Host.Step();
        // The clock moves while no frame runs, so only the correction made when focus returns can
        // take these 30 s off.
        m_World.Host.FakeClock!.Advance(30);
        m_World.Host.SetFocus(true);
        m_World.Host.Step();
        // 124 s less the 30 s away (and the two frames around it).
        Assert.InRange(m_Button.m_RemainAdDT, 93, 94.01);
        // 93 to 94 s left reads 01:33 or 01:34, so only the shared part is compared.
        Assert.StartsWith("01:3", m_Label.text);
    }

    [Theory]
    [InlineData(125_000, 0)] // counting down
    [InlineData(0, 3)]       // the day's maximum
    public void A_touch_is_refused_while_counting_down_or_at_the_days_maximum(long leftMs, int count)
    {
        Show(leftMs, count);
        m_Button.OnTouch();
        // Sixty frames leave time for an ad or a server call to start; neither may happen. In the
        // second row nothing is counting down, so the view count alone has to refuse the touch.
        m_World.Host.Step(60);
        Assert.DoesNotContain(m_Ads.Calls, c => c.StartsWith("ShowRewarded"));
        Assert.Empty(m_World.Backend.Sent);
    }

    [Theory]
    [InlineData(true, true)]   // a new end time: the clock is re-based to it
    [InlineData(false, false)] // the reply keeps the end time: the clock stays
    public void A_granted_view_asks_the_server_and_rebases_the_clock_only_on_a_new_end_time(bool isNewEnd, bool rebased)
    {
        // The ads need these frames to get ready before a touch can show one.
        AppLovinManager.Instance.Initialization();
        m_World.Host.Step(2);
        Show(0);
        var end = BackendWorld.kSERVER_DT + 500_000;
        // Set after Show, so the button was refreshed without an end time. The stored value either
        // differs from the reply's end time or already equals it, which is the case under test.
        Ad.SHOP_AD_EDDT = isNewEnd ? 0 : end;
        m_World.Backend.Answer("shop", "{\"AD\":{\"SHOP_AD_EDDT\":" + end + ",\"SHOP_AD_COUNT\":1}}");
        var before = m_World.Store.ServerDT;
        m_Button.m_IsCheckAdDT = false;
        m_Button.OnTouch();
        // The call leaves only after the ad has been watched, hence the wait of up to 120 frames.
        m_World.Host.StepUntil(() => !m_World.Backend.Sent.IsEmpty, 120);
        m_World.Backend.Settle();
        m_World.Host.Step(2);
        Assert.Single(m_World.Backend.Sent);
        // A new end time sets the clock to the end less the 125 s cool-down: server start +
        // 500,000 - 125,000 = start + 375,000, which leaves exactly one full cool-down to count.
        Assert.Equal(rebased ? end - 125_000 : before, m_World.Store.ServerDT);
    }
}
