/*
 * Shows the main episode reward and requests it from the server, with or without a video.
 * Initialization fills the labels and starts a routine that hides the confirm button for
 * m_DelayForConfirmBtn seconds. Both buttons lead to ReqObtainEpisodeReward, the flag telling
 * whether a video was watched, and share Collected as the callback that closes the popup. Disposal
 * stops a wait still running and notifies the lobby.
 */
using System.Collections;
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>The reward of the last main episode: collected plainly once the confirm button appears, or at once with a video for more.</summary>
public class UIEpisodeRewardPopup : SUI
{
    public static int kTITLE_FORMAT = 1080;
    public static int kAD_REWARD_FORMAT = 1082;
    public static int kCONFIRM_FORMAT = 1083;
    public static int kVALUE_REWARD = 30018;

    public Text? m_LabelOfTitle;
    public Text? m_LabelOfAdButton;
    public Text? m_LabelOfTag;
    public GameObject? m_RootOfConfirmButton;
    public Text? m_LabelOfButton;
    public float m_DelayForConfirmBtn = 2f;

    /// <summary>
    /// Not null only while the confirm button is still being held back; the routine clears it at
    /// its end.
    /// </summary>
    Coroutine? m_DelayRoutine;

    public override void Initialization()
    {
        base.Initialization();
        var tables = TableManager.Instance;
        // Without user story data the title shows scene 0.
        var scene = DataManager.Instance.UserStoryData?.REWARD_SCENE_NUMBER ?? 0;
        if (m_LabelOfTitle != null) m_LabelOfTitle.text = TextFormat.Server(kTITLE_FORMAT, scene);
        var withAd = tables.GetValue(Constants.kVALUE_MAIN_EPISODE_REWARD_AD);
        if (m_LabelOfAdButton != null) m_LabelOfAdButton.text = TextFormat.Server(kAD_REWARD_FORMAT, withAd);
        if (m_LabelOfButton != null) m_LabelOfButton.text = TextFormat.Server(kCONFIRM_FORMAT, tables.GetValue(Constants.kVALUE_MAIN_EPISODE_REWARD));
        if (m_LabelOfTag != null) m_LabelOfTag.text = tables.GetValue(kVALUE_REWARD).ToString(CultureInfo.InvariantCulture);
        // The handle is kept because the video path does not wait for the confirm button, so the
        // popup can close before the delay is over.
        m_DelayRoutine = StartCoroutine(ShowConfirmLater());
    }

    IEnumerator ShowConfirmLater()
    {
        m_RootOfConfirmButton?.SetActive(false);
        yield return new WaitForSeconds(m_DelayForConfirmBtn);
        m_RootOfConfirmButton?.SetActive(true);
        m_DelayRoutine = null;
    }

    /// <summary>
    /// Reads the scene number again and rewrites the title alone, without restarting the confirm
    /// delay as Initialization would.
    /// </summary>
    public void UpdateTitle()
    {
        if (m_LabelOfTitle != null)
            m_LabelOfTitle.text = TextFormat.Server(kTITLE_FORMAT, DataManager.Instance.UserStoryData?.REWARD_SCENE_NUMBER ?? 0);
    }

    public void UpdateButton()
    {
        if (m_LabelOfButton != null)
            m_LabelOfButton.text = TextFormat.Server(kCONFIRM_FORMAT, TableManager.Instance.GetValue(Constants.kVALUE_MAIN_EPISODE_REWARD));
    }

    public void OnTouchConfirm()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1f);
        // The popup stays open until the request calls Collected.
        NetworkManager.Instance.ReqObtainEpisodeReward(false, Collected);
    }

    public void OnTouchAd()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1f);
        AppLovinManager.Instance.ShowRewardedVideo(state =>
        {
            EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.MONETIZATION_REWARDS);
            // A video that ends without a reward requests nothing and leaves the popup open, so
            // the player can still choose either button.
            if (AppLovinManager.Instance.IsNotRewardState(state)) return;
            NetworkManager.Instance.ReqObtainEpisodeReward(true, Collected);
        });
    }

    /// <summary>
    /// Static, so it finds the popup through the instance manager by type instead of holding on to
    /// an instance.
    /// </summary>
    static void Collected()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1f);
        UIInstanceManager.Instance.Destroy<UIEpisodeRewardPopup>();
    }

    // The back key does nothing while the reward waits.
    public override void OnEscapeEvent() { }

    public override void DisposeObject()
    {
        if (m_DelayRoutine is not null) StopCoroutine(m_DelayRoutine);
        m_DelayRoutine = null;
        // Sent whichever way the popup was closed, not only after a collected reward.
        BackendScreens.Lobby.Notify(BackendScreens.kLOBBY_NOTIFY.ShowReviewPopup);
        base.DisposeObject();
    }
}
