/*
 * Turns the player's ad record into a count-down or an offer on the button and keeps it current
 * between server answers. UpdateRewardedAd reads the view count and end time, UpdateState draws
 * the result, and Update and the focus handler lower the remaining seconds. A touch outside the
 * cool-down and below the daily limit asks AppLovinManager for a video; a rewarded answer sends
 * the server request, whose reply refreshes the button.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// The lobby's watch-ad button: a daily-limited rewarded video that grants gems through the backend, with a
/// cool-down counted down on the label between views.
/// </summary>
public sealed class UIRewardedAd : SBehaviour
{
    public static string kTIME_FORMAT = "{0}:{1}";
    public static int kTEXT_WATCH_AD = 1002;

    public Text? m_LabelOfAds;
    public GameObject? m_RootOfAdAlarm;
    public Color m_ColorOfWaiting = new(0.6f, 0.6f, 0.6f, 1f);
    public Color m_ColorOfDefault = Color.white;

    public double m_RemainAdDT;
    public float m_Tick;
    public bool m_IsCheckAdDT;
    public float m_PauseTime;

    protected override void Start() => UpdateRewardedAd();

    public override void DisposeObject() { }

    static int DailyMax => TableManager.Instance.GetValue(Constants.kVALUE_DAILY_MAX_SHOP_AD);

    /// <summary>
    /// Times are in milliseconds: an end 125000 ahead leaves 125 seconds, shown as 02:05. Less than
    /// a full second left starts no count-down.
    /// </summary>
    public void UpdateRewardedAd()
    {
        var ad = DataManager.Instance.UserAdData;
        m_IsCheckAdDT = false;
        if (ad is not null && ad.SHOP_AD_COUNT < DailyMax && ad.SHOP_AD_EDDT != 0)
        {
            var left = ad.SHOP_AD_EDDT - NetworkManager.Instance.GetCurrentTime();
            m_RemainAdDT = left / 1000;
            m_IsCheckAdDT = left >= 1000;
        }
        m_Tick = 0f;
        UpdateState();
    }

    void UpdateState()
    {
        // Zero still counts as waiting and shows 00:00; the offer returns once the value drops
        // below it.
        if (!m_IsCheckAdDT || m_RemainAdDT < 0)
        {
            m_IsCheckAdDT = false;
            var reward = TableManager.Instance.GetValue(Constants.kVALUE_DAILY_SHOP_AD_REWARD);
            SetLabel(string.Format(CultureInfo.InvariantCulture, TextManager.Instance.GetBundleText(kTEXT_WATCH_AD), reward), m_ColorOfDefault);
            m_RootOfAdAlarm?.SetActive(true);
            return;
        }
        var minutes = ((long)(m_RemainAdDT / 60)).ToString("00", CultureInfo.InvariantCulture);
        var seconds = ((long)(m_RemainAdDT % 60)).ToString("00", CultureInfo.InvariantCulture);
        SetLabel(string.Format(kTIME_FORMAT, minutes, seconds), m_ColorOfWaiting);
        m_RootOfAdAlarm?.SetActive(false);
    }

    void SetLabel(string text, Color color)
    {
        if (m_LabelOfAds == null) return;
        m_LabelOfAds!.text = text;
        m_LabelOfAds.color = color;
    }

    protected override void Update()
    {
        if (!m_IsCheckAdDT) return;
        m_Tick += Time.deltaTime;
        if (m_Tick < 1f) return;
        // Subtracting 1 instead of resetting keeps the overshoot, so frame lengths do not slow the
        // count-down.
        m_Tick -= 1f;
        m_RemainAdDT -= 1;
        UpdateState();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            m_PauseTime = Time.realtimeSinceStartup;
            return;
        }
        if (m_PauseTime <= 0f) return;
        // Takes off the time spent away: 90 seconds left and 40 away give 50, while 100 away give
        // -10, which ends the cool-down.
        m_RemainAdDT -= Time.realtimeSinceStartup - m_PauseTime;
        m_PauseTime = 0f;
        if (m_IsCheckAdDT) UpdateState();
    }

    public void OnTouch()
    {
        var sound = SoundManager.Instance;
        if (m_IsCheckAdDT && m_RemainAdDT >= 0)
        {
            sound.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1f);
            return;
        }
        var ad = DataManager.Instance.UserAdData;
        if ((ad?.SHOP_AD_COUNT ?? 0) >= DailyMax)
        {
            sound.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1f);
            return;
        }
        sound.PlayEffect(kSFX.CONFIRM, 1f);
        // Paused before the request because the answer can come inside the call; OnRewarded
        // resumes the music for every state.
        sound.PauseBGM();
        AppLovinManager.Instance.ShowRewardedVideo(OnRewarded);
    }

    void OnRewarded(AppLovinManager.kSTATE state)
    {
        SoundManager.Instance.ResumeBGM();
        EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.MONETIZATION_REWARDS);
        if (AppLovinManager.Instance.IsNotRewardState(state)) return;
        // Kept for comparison with the new end time. End minus delay gives the server time of the
        // grant: an end of 1000000 with a delay of 300 seconds gives 700000.
        var before = DataManager.Instance.UserAdData?.SHOP_AD_EDDT ?? 0;
        NetworkManager.Instance.ReqShopRewardedAd(() =>
        {
            var after = DataManager.Instance.UserAdData?.SHOP_AD_EDDT ?? 0;
            // An unchanged or missing end time says nothing new about the server's clock.
            if (after != 0 && after != before)
                DataManager.Instance.ServerDT = after - TableManager.Instance.GetValue(Constants.kVALUE_DAILY_SHOP_AD_DELAY) * 1000L;
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1f);
            // The button may be gone when the server answers; the clock and the sound do not
            // depend on it.
            if (this != null) UpdateRewardedAd();
        });
    }
}
