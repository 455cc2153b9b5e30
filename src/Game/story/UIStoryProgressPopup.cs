/*
 * Lists the progress rewards and lets the player collect the waiting one, either directly or after
 * a rewarded video. Initialization takes the progress bar from its pool once; Show then calls
 * UpdateUI, which refreshes the bar, the next episode's button and the tag, rebuilds the reward
 * rows and sets the collect buttons. Both collect paths meet in ReqProgressRewardStory, whose
 * reply runs UpdateUI again so that the next waiting reward takes over. The waiting reward is not
 * cached: DataManager is asked each time.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>The progress rewards of the playthrough: the bar, the next episode's kind, the rows, and the waiting reward to collect, doubled with a video.</summary>
public class UIStoryProgressPopup : SUI
{
    /// <summary>
    /// Only multiplies the number shown on the tag; the request carries the reward index and a
    /// flag, not an amount.
    /// </summary>
    public const int kAD_MULTIPLY = 2;
    public const int kTEXT_BUTTON_REWARD = 1071;
    public const int kTEXT_BUTTON_REWARD_AD = 1072;

    public Text? m_LabelOfPercent;
    public Text? m_LabelOfAdTag;
    public Text? m_LabelOfButtonReward;
    public Text? m_LabelOfButtonRewardAd;
    public GameObject? m_RootOfTipMessage;
    public GameObject? m_RootOfRewardDisable;
    public GameObject? m_RootOfAdDisable;
    public GameObject? m_RootOfAdTag;
    /// <summary>One root per story-button kind: Episode, Critical, Ending, Special.</summary>
    public GameObject?[] m_RootOfStoryButtons = new GameObject?[4];
    public Graphic? m_RaycastOfRewardButton;
    public Graphic? m_RaycastOfAdButton;
    public Image[] m_SpriteOfSceneNumbers = Array.Empty<Image>();
    public Transform? m_Layout;
    public Transform? m_TransOfProgress;

    public UIStoryProgressGauge? m_Progress;
    public List<UIStoryProgressPopupSlot> m_ListOfSlot = new();
    /// <summary>
    /// Holds the single bar from Initialization in list form, so that it can be given up through
    /// the same DisposeObjectList call as the rows.
    /// </summary>
    public List<UIStoryProgressGauge> m_ListOfProgress = new();

    public override void Initialization()
    {
        base.Initialization();
        var pool = PoolManager.Instance;
        if (!pool.HasKey<UIStoryProgressGauge>()) pool.Create<UIStoryProgressGauge>(Constants.kPREFAB_UI_STORY_PROGRESS_GAUGE, 1);
        m_Progress = pool.Pop<UIStoryProgressGauge>(m_TransOfProgress);
        if (m_Progress != null) m_ListOfProgress.Add(m_Progress);
        else Log.Error("UIStoryProgressPopup: no progress bar could be taken from its pool");
        if (m_LabelOfButtonReward != null) m_LabelOfButtonReward.text = TextManager.Instance.GetBundleText(kTEXT_BUTTON_REWARD);
        if (m_LabelOfButtonRewardAd != null) m_LabelOfButtonRewardAd.text = TextManager.Instance.GetBundleText(kTEXT_BUTTON_REWARD_AD);
    }

    public override void Show()
    {
        base.Show();
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (m_LabelOfPercent != null)
            m_LabelOfPercent.text = StoryManager.Instance.GetUserStoryProgressInt().ToString(CultureInfo.InvariantCulture) + "%";
        if (m_Progress != null)
        {
            m_Progress.Show();
            // False selects the popup look of the spots: percentages are shown, and reached
            // rewards stay circles instead of turning into item icons.
            m_Progress.UpdateUI(false);
        }
        UpdateStoryType();
        // Earlier rows are given up before new ones are taken, since this method runs again after
        // each collected reward and would otherwise append a second set.
        GameManager.Instance.DisposeObjectList(m_ListOfSlot);
        var rows = TableManager.Instance.GetProgressRewardData();
        if (rows.Count == 0) return;
        var pool = PoolManager.Instance;
        if (!pool.HasKey<UIStoryProgressPopupSlot>()) pool.Create<UIStoryProgressPopupSlot>(Constants.kPREFAB_UI_STORY_PROGRESS_POPUP_SLOT, 1);
        foreach (var row in rows)
        {
            if (pool.Pop<UIStoryProgressPopupSlot>(m_Layout) is not { } slot)
            {
                Log.ErrorOnce("UIStoryProgressPopup: no reward row could be taken from its pool");
                // Leaves only the loop, so the buttons are still updated for the rows that could
                // be taken.
                break;
            }
            slot.UpdateUI(row);
            slot.Show();
            m_ListOfSlot.Add(slot);
        }
        UpdateButtonUI();
    }

    /// <summary>The next episode's kind picks its button; a main episode also shows its scene number.</summary>
    public void UpdateStoryType()
    {
        if (StoryManager.Instance.GetNextDirectionData() is not { } next) return;
        // Hidden shares the Ending button, and kinds without a case of their own, Main among them,
        // fall to Episode.
        var shown = next.TYPE switch
        {
            DirectionData.kTYPE.Critical => UILobby.kSTORY_BUTTON.Critical,
            DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden => UILobby.kSTORY_BUTTON.Ending,
            DirectionData.kTYPE.Special => UILobby.kSTORY_BUTTON.Special,
            _ => UILobby.kSTORY_BUTTON.Episode,
        };
        if (next.TYPE == DirectionData.kTYPE.Main) SpriteManager.Instance.UpdateLobbyBtnFont(next.SCENE_NUMBER.CURRENT, m_SpriteOfSceneNumbers);
        // The enum value serves as array index, so the roots must be stored in the order of
        // UILobby.kSTORY_BUTTON. Exactly one index matches; the other roots are switched off, and
        // empty entries are skipped.
        for (int i = 0; i < m_RootOfStoryButtons.Length; i++) m_RootOfStoryButtons[i]?.SetActive(i == (int)shown);
        UpdateTag();
    }

    public void UpdateTag()
    {
        // Hidden first, so that the early return without a waiting reward leaves no old amount on
        // screen. With one waiting, a quantity of 50 is shown as 100.
        m_RootOfAdTag?.SetActive(false);
        if (DataManager.Instance.GetWaitProgressRewardData() is not { } waiting) return;
        m_RootOfAdTag?.SetActive(true);
        if (m_LabelOfAdTag != null) m_LabelOfAdTag.text = (waiting.REWARD.QTY * kAD_MULTIPLY).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One condition drives all five objects: with a waiting reward the buttons accept touches and
    /// the tip shows, without one the disabled covers show. Turning raycastTarget off lets taps
    /// pass the graphic, so the touch handlers are not reached through it.
    /// </summary>
    public void UpdateButtonUI()
    {
        var waiting = DataManager.Instance.GetWaitProgressRewardData() is not null;
        if (m_RaycastOfRewardButton != null) m_RaycastOfRewardButton.raycastTarget = waiting;
        if (m_RaycastOfAdButton != null) m_RaycastOfAdButton.raycastTarget = waiting;
        m_RootOfRewardDisable?.SetActive(!waiting);
        m_RootOfAdDisable?.SetActive(!waiting);
        m_RootOfTipMessage?.SetActive(waiting);
    }

    public void OnTouchObtain()
    {
        if (DataManager.Instance.GetWaitProgressRewardData() is not { } waiting) return;
        ReqProgressRewardStory(waiting.INDEX, false);
    }

    public void OnTouchObtainWithAd()
    {
        if (DataManager.Instance.GetWaitProgressRewardData() is not { } waiting) return;
        // The reward is fixed before the video starts: the callback claims the index captured at
        // the tap, not whichever reward is waiting when the video ends. A state that earns nothing
        // ends without a request.
        AppLovinManager.Instance.ShowRewardedVideo(state =>
        {
            if (AppLovinManager.Instance.IsNotRewardState(state)) return;
            ReqProgressRewardStory(waiting.INDEX, true);
        });
    }

    public void ReqProgressRewardStory(int index, bool isWithAd) =>
        NetworkManager.Instance.ReqProgressRewardStory(index, isWithAd, () =>
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1f);
            // The reply can arrive after the popup was closed, so the refresh is guarded; the
            // sound plays either way.
            if (this != null) UpdateUI();
        });

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CANCEL, 1f);
        UIInstanceManager.Instance.Destroy<UIStoryProgressPopup>();
    }

    public override void DisposeObject()
    {
        base.DisposeObject();
        GameManager.Instance.DisposeObjectList(m_ListOfProgress);
        // Cleared because the bar has just been given up; a later UpdateUI then skips it instead
        // of drawing on a bar that may have another owner.
        m_Progress = null;
        GameManager.Instance.DisposeObjectList(m_ListOfSlot);
    }
}
