/*
 * Shows one illustration full screen, with its reward, replay and picture-only view. UpdateUI
 * stores the gallery row and draws the pictures; UpdateItem draws the reward and is run again once
 * a reward request calls back. Both reward buttons end in ReqRewardIllust, the video one only
 * after a state that earns a reward. The diary is hidden while the viewer exists: Initialization
 * hides it and DisposeObject shows it again, so the two must stay paired.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// An earned illustration of the diary: its picture, a replay of its episode, a picture-only mode, and its
/// reward granted once, plain or doubled after a video.
/// </summary>
public sealed class UIDiaryIllust : SUI
{
    public Image? m_SpriteOfItem;
    public Text? m_LabelOfQty;
    public Text? m_LabelOfTag;
    public GameObject? m_RootOfItemDisable;
    public Image? m_Texture;
    public Image? m_TextureBG;
    public GameObject? m_RootOfGUI;
    public GameObject? m_RootOfReplay;
    public GameObject? m_RootOfReward;
    public GameObject? m_RootOfAd;
    public GameObject? m_RootOfDisable;
    /// <summary>
    /// Set by UpdateUI; until then the replay and reward handlers return without doing anything.
    /// </summary>
    public GalleryData? m_Data;

    public override void Initialization()
    {
        base.Initialization();
        BackendScreens.Diary.Hide();
    }

    public void UpdateUI(GalleryData row)
    {
        m_Data = row;
        if (m_Texture != null) SpriteManager.Instance.UpdateIllustTexture(m_Texture, row.REPLAY);
        if (m_TextureBG != null) SpriteManager.Instance.UpdateIllustBGTexture(m_TextureBG, row.REPLAY);
        m_RootOfReplay?.SetActive(true);
        UpdateItem();
    }

    public void UpdateItem()
    {
        if (m_Data is not { } row) return;
        if (m_SpriteOfItem != null) SpriteManager.Instance.UpdateItem(m_SpriteOfItem, row.REWARD.ITEM_CODE, false, 0);
        if (m_LabelOfQty != null) m_LabelOfQty.text = row.REWARD.QTY.ToString(CultureInfo.InvariantCulture);
        // The amount a video would give, for display only: a quantity of 10 shows 20. The request
        // itself sends just the isAd flag.
        if (m_LabelOfTag != null) m_LabelOfTag.text = (row.REWARD.QTY * UINotePopup.kAD_MULTIPLY).ToString(CultureInfo.InvariantCulture);
        var record = DataManager.Instance.UserData?.ILLUST_REWARD.Find(r => r.ITEM_CODE == row.ITEM_CODE);
        // Without a reward record the picture, quantity and tag are already drawn, but the buttons
        // and the taken marks keep their current state.
        if (record is null) return;
        // The two ways to take the reward show together while it is untaken and give way together
        // to the disabled button and item once it is taken.
        m_RootOfAd?.SetActive(!record.IS_REWARD);
        m_RootOfReward?.SetActive(!record.IS_REWARD);
        m_RootOfDisable?.SetActive(record.IS_REWARD);
        m_RootOfItemDisable?.SetActive(record.IS_REWARD);
    }

    public void OnTouchReplay()
    {
        if (m_Data is not { } row) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
        // The screens are hidden in the callback, not before the call, so they stay up until
        // EnterReplay invokes it. The viewer is hidden and not destroyed; disposing of it would
        // show the diary again.
        StoryManager.Instance.EnterReplay(row.REPLAY.DIRECTION_INDEX, () =>
        {
            Hide();
            BackendScreens.Diary.Hide();
            BackendScreens.Lobby.Hide();
        });
    }

    public void OnTouchView()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
        // Hides the buttons only; OnEscapeEvent is what brings them back.
        m_RootOfGUI?.SetActive(false);
    }

    public void OnTouchReward() => ReqRewardIllust(false);

    public void OnTouchAd() =>
        AppLovinManager.Instance.ShowRewardedVideo(state =>
        {
            // Music and the event call come before the state check, so they also run when the
            // video earned nothing.
            SoundManager.Instance.ResumeBGM();
            EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.MONETIZATION_REWARDS);
            if (AppLovinManager.Instance.IsNotRewardState(state)) return;
            ReqRewardIllust(true);
        });

    public void ReqRewardIllust(bool isAd)
    {
        if (m_Data is not { } row) return;
        // Sent before the request, so the tab of the page on show is switched on whatever the
        // request's outcome.
        BackendScreens.Diary.Notify(LobbyScreens.kDIARY_NOTIFY.RevertTab);
        NetworkManager.Instance.ReqRewardIllust(row.ITEM_CODE, isAd, () =>
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1f);
            // Reads IS_REWARD again from the user data, which swaps the buttons for the taken
            // marks.
            UpdateItem();
        });
    }

    /// <summary>In picture-only mode the back key brings the buttons back; otherwise it closes the viewer.</summary>
    public override void OnEscapeEvent()
    {
        // With no button root assigned there is no picture-only mode to leave, so back closes the
        // viewer straight away.
        if (m_RootOfGUI == null || m_RootOfGUI.activeSelf)
        {
            UIInstanceManager.Instance.Destroy<UIDiaryIllust>();
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
        m_RootOfGUI.SetActive(true);
    }

    public override void DisposeObject()
    {
        BackendScreens.Diary.Show();
        // Empties both images so that the viewer no longer shows its illustration sprites once
        // disposed of.
        if (m_Texture != null) SpriteManager.Instance.SetEmptySprite(m_Texture);
        if (m_TextureBG != null) SpriteManager.Instance.SetEmptySprite(m_TextureBG);
        base.DisposeObject();
    }
}
