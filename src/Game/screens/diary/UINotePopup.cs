/*
 * Shows one note and lets its reward be taken. UpdateUI stores the note, then draws labels, reward
 * and picture. The plain and the video button both lead to ReqNoteReward, whose callback redraws
 * the reward from the user data and then notifies the diary and the lobby navigation, so that
 * their marks follow. The popup keeps no taken flag of its own; the stored note record decides
 * what is shown.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>A note read from the diary: its title, text and picture, and its reward taken once, plain or doubled after a video.</summary>
public sealed class UINotePopup : SUI
{
    /// <summary>
    /// Factor of the amount shown for a video reward; UIDiaryIllust uses it too, so a change alters
    /// both screens.
    /// </summary>
    public const int kAD_MULTIPLY = 2;
    public const int kTEXT_BUTTON_AD = 1072;

    public Image? m_SpriteOfRewardItem;
    public Image? m_SpriteOfTagIcon;
    public Text? m_LabelOfQty;
    public Text? m_LabelOfTitle;
    public Text? m_LabelOfDesc;
    public Text? m_LabelOfTag;
    public Text? m_LabelOfAd;
    public GameObject? m_RootOfRewardCheck;
    public GameObject? m_RootOfButtonReward;
    public GameObject? m_RootOfButtonAd;
    public GameObject? m_RootOfButtonDisable;
    public GameObject? m_RootOfTag;
    public GameObject? m_RootOfRewardObjects;
    public Image? m_Texture;
    public LayoutGroup? m_LayoutGroup;
    /// <summary>
    /// Sizes passed to SpriteManager.UpdateItem, for the reward's icon and for the smaller one on
    /// the video tag.
    /// </summary>
    public int m_SizeOfRewardItem = 80;
    public int m_SizeOfRewardTagItem = 40;
    public NoteData? m_Data;

    public void UpdateUI(NoteData? note)
    {
        if (note is null) return;
        m_Data = note;
        UpdateLabel();
        UpdateNoteReward();
        // Labels and reward are drawn before this check, so a popup without a picture element is
        // still complete.
        if (m_Texture == null) return;
        if (string.IsNullOrEmpty(note.IMAGE_NAME))
        {
            // A note without a picture moves the image out of the layout group to the popup's root
            // and hides it; a later note with one puts it back. Passing false keeps the local
            // placement instead of the world position.
            m_Texture.transform.SetParent(CacheTransform, false);
            m_Texture.gameObject.SetActive(false);
            return;
        }
        if (m_LayoutGroup != null) m_Texture.transform.SetParent(m_LayoutGroup.transform, false);
        m_Texture.gameObject.SetActive(true);
        SpriteManager.Instance.UpdateNoteTexture(m_Texture, note.IMAGE_NAME);
    }

    public void UpdateLabel()
    {
        if (m_Data is not { } note) return;
        // Title and description need the item's table row; without it they keep their former text,
        // while quantity and button text are still set. The note's item code doubles as the code
        // of its title text.
        if (TableManager.Instance.GetItemData(note.ITEM_CODE) is { } item)
        {
            if (m_LabelOfTitle != null) m_LabelOfTitle.text = TextManager.Instance.GetBundleText(note.ITEM_CODE);
            if (m_LabelOfDesc != null) m_LabelOfDesc.text = TextManager.Instance.GetBundleText(item.ITEM_DESC);
        }
        if (m_LabelOfQty != null) m_LabelOfQty.text = note.REWARD.QTY.ToString(CultureInfo.InvariantCulture);
        if (m_LabelOfAd != null) m_LabelOfAd.text = TextManager.Instance.GetBundleText(kTEXT_BUTTON_AD);
    }

    public void UpdateNoteReward()
    {
        // Needs a stored record of the note. Without one it returns at once, and buttons, marks
        // and icons keep their current state.
        if (m_Data is not { } note || !DataManager.Instance.TryGetNoteData(note.ITEM_CODE, out var read)) return;
        // A reward item code of 0 means there is nothing to give, so the reward block is hidden.
        m_RootOfRewardObjects?.SetActive(note.REWARD.ITEM_CODE != 0);
        var taken = read.IS_REWARD;
        m_RootOfButtonAd?.SetActive(!taken);
        m_RootOfButtonReward?.SetActive(!taken);
        m_RootOfButtonDisable?.SetActive(taken);
        m_RootOfTag?.SetActive(!taken);
        // The tag is visible only while the reward is untaken, so it is filled only then. A
        // quantity of 5 shows 10.
        if (!taken)
        {
            if (m_LabelOfTag != null) m_LabelOfTag.text = (note.REWARD.QTY * kAD_MULTIPLY).ToString(CultureInfo.InvariantCulture);
            if (m_SpriteOfTagIcon != null) SpriteManager.Instance.UpdateItem(m_SpriteOfTagIcon, note.REWARD.ITEM_CODE, false, m_SizeOfRewardTagItem);
        }
        m_RootOfRewardCheck?.SetActive(taken);
        if (m_SpriteOfRewardItem != null) SpriteManager.Instance.UpdateItem(m_SpriteOfRewardItem, note.REWARD.ITEM_CODE, false, m_SizeOfRewardItem);
    }

    public void OnTouchReward()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1f);
        ReqNoteReward(false);
    }

    public void OnTouchRewardAd()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1f);
        AppLovinManager.Instance.ShowRewardedVideo(state =>
        {
            SoundManager.Instance.ResumeBGM();
            EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.MONETIZATION_REWARDS);
            // A video that earned nothing ends here, with music resumed and the event sent but no
            // reward requested.
            if (AppLovinManager.Instance.IsNotRewardState(state)) return;
            ReqNoteReward(true);
        });
    }

    public void ReqNoteReward(bool isAd)
    {
        if (m_Data is not { } note) return;
        NetworkManager.Instance.ReqNoteReward(note, isAd, () =>
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1f);
            // Redrawn first from the updated record, so the buttons give way to the taken state;
            // the notices after it let the notes page and the navigation dot catch up.
            UpdateNoteReward();
            BackendScreens.Diary.Notify(LobbyScreens.kDIARY_NOTIFY.UpdateNote);
            BackendScreens.LobbyNav.Notify(BackendScreens.kLOBBY_NAV_NOTIFY.UpdateDiaryRedDot);
        });
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1f);
        UIInstanceManager.Instance.Destroy<UINotePopup>();
    }
}
