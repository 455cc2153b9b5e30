/*
 * Swaps the current mission for another, paid in gems or with a rewarded video. The cooldown is
 * worked out from the user's AD_EDDT and the server time at Initialization, then counted down
 * locally by frame time and by the focus handler. Both touch handlers end in Request, whose
 * callback notifies UIMission and then closes the popup.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>The change popup: another mission for gems, or for an advertisement once the shared cooldown is over.</summary>
public class UIMissionChange : SUI
{
    public static int kTEXT_RELOAD_WITH_AD = 1218;

    public Text? m_LabelOfAd;
    public Text? m_LabelOfCash;

    /// <summary>
    /// Cooldown seconds left. The advertisement is open only below zero, so at exactly 0 the label
    /// still shows a time and OnTouchAd still refuses.
    /// </summary>
    double m_RemainTime;
    float m_Tick;
    float m_PauseTime;

    public double RemainTime => m_RemainTime;

    public override void DisposeObject()
    {
        base.DisposeObject();
        UIInstanceManager.Instance.Destroy<UIMissionChange>();
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1);
        UIInstanceManager.Instance.Destroy<UIMissionChange>();
    }

    public override void Initialization()
    {
        base.Initialization();
        CheckRemainTime();
        if (m_LabelOfCash != null)
            m_LabelOfCash!.text = TableManager.Instance.GetValue(Constants.kVALUE_MISSION_CHANGE_PRICE).ToString(CultureInfo.InvariantCulture);
    }

    public void CheckRemainTime()
    {
        // The end is an absolute time, so calling this again replaces the local countdown with a
        // fresh difference and drops any drift.
        var adEnd = DataManager.Instance.UserMissionData?.AD_EDDT ?? 0;
        m_RemainTime = UtilManager.Instance.GetRemainTime(NetworkManager.Instance.GetCurrentTime(), adEnd);
        UpdateRemainTime();
    }

    public void UpdateRemainTime()
    {
        if (m_LabelOfAd == null) return;
        m_LabelOfAd!.text = m_RemainTime < 0
            ? TextManager.Instance.GetBundleText(kTEXT_RELOAD_WITH_AD)
            : UIMission.FormatMinutes(m_RemainTime);
    }

    protected override void Update() => UpdateCountdown(Time.deltaTime);

    /// <summary>One frame of the countdown: at most one second off, the rest kept.</summary>
    public void UpdateCountdown(float deltaTime)
    {
        m_Tick += deltaTime;
        if (m_Tick < 1.0f) return;
        m_Tick -= 1.0f;
        // The value keeps falling after the cooldown: 0.4 becomes -0.6, and that refresh turns the
        // label from a time into the advertisement text.
        m_RemainTime -= 1;
        UpdateRemainTime();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            m_PauseTime = Time.realtimeSinceStartup;
            return;
        }
        m_RemainTime -= Time.realtimeSinceStartup - m_PauseTime;
    }

    public void OnTouchCash()
    {
        var price = TableManager.Instance.GetValue(Constants.kVALUE_MISSION_CHANGE_PRICE);
        // Without enough gems the touch ends before the purchase sound and the request. The
        // request itself carries no price, only that no advertisement was shown.
        if (!DataManager.Instance.HasItemQty(UIMission.kITEM_GEM, price, true)) return;
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1);
        Request(false);
    }

    public void OnTouchAd()
    {
        if (m_RemainTime >= 0)
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1);
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        SoundManager.Instance.PauseBGM();
        AppLovinManager.Instance.ShowRewardedVideo(result =>
        {
            // The music paused for the video resumes before the result is judged, so a video that
            // earns nothing does not leave the game silent.
            SoundManager.Instance.PlayBGM();
            EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.MONETIZATION_REWARDS);
            if (!AppLovinManager.Instance.IsNotRewardState(result)) Request(true);
        });
    }

    public void Request(bool isShowAd) =>
        NetworkManager.Instance.ReqChangeMission(isShowAd, () =>
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1);
            UIInstanceManager.Instance.Notify<UIMission>(UIMission.kNOTIFY.Change);
            // Only a change paid by advertisement hands the cooldown on; a gem change leaves the
            // clock alone.
            if (isShowAd) UIMission.RebaseServerClock(Constants.kVALUE_MISSION_CHANGE_AD_COOLDOWN);
            UIInstanceManager.Instance.Destroy<UIMissionChange>();
        });
}
