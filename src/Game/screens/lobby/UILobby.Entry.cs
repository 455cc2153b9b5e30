/*
 * Brings the lobby on screen, decides which popups greet the player, and starts the next episode
 * from the story button. Show first shows the neighbouring panels and the lobby character, then
 * either starts the tutorial and stops, or goes on to attendance, rewards, favour and review
 * prompts. The popups are linked by callbacks passed at creation, so one can lead to another. The
 * story button's look and its touch action both depend on StoryManager's next direction row.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

// The entry sequence and the story button.
public sealed partial class UILobby
{
    /// <summary>Shows the lobby and runs its entry sequence of popups.</summary>
    public override void Show()
    {
        UpdateStoryButton();
        base.Show();
        BackendScreens.Wardrobe.Show();
        BackendScreens.Room.Show();
        BackendScreens.LobbyNav.Show();
        BackendScreens.TopBar.Show();
        UIInstanceManager.Instance.Show<UIMission>();
        BackendScreens.Diary.Show();
        BackendScreens.Diary.Notify(LobbyScreens.kDIARY_NOTIFY.RevertTab);
        BackendScreens.LobbyNav.Notify(LobbyScreens.kLOBBY_NAV_NOTIFY.ShowOnlyCurrentState);

        UpdateProgressGauge();
        UpdateLobbyCharacterInfo();
        PlayLobbyBGM();

        var user = DataManager.Instance.UserData;
        // A player without data or with the tutorial unplayed gets only the tutorial: the return
        // below skips attendance, rewards and the review prompt for this entry.
        if (user is null || user.TUTORIAL == 0)
        {
            UIInstanceManager.Instance.Create<UITutorial>(Constants.kPREFAB_UI_TUTORIAL);
            m_RootOfLobbyScriptButton?.SetActive(false);
            m_RootOfAdShopDot?.SetActive(true);
            return;
        }

        // The currency sale is offered either way: through the attendance popup's callback when
        // there is attendance to show, otherwise at once.
        if (DataManager.Instance.IsValidAttendance())
            UIInstanceManager.Instance.Create<UIAttendance>(Constants.kPREFAB_UI_ATTENDANCE, OpenCurrencySalePopup);
        else
            OpenCurrencySalePopup();

        var story = StoryManager.Instance;
        // Pending clear rewards take precedence, and the episode reward is checked only when there
        // are none. Both popups are given UpdateFavorPopup as their callback, so a favour prompt
        // can follow.
        if (story.ClearRewards is { } rewards)
        {
            // The queue goes to the popup; kept here it would be shown again at the next entry.
            story.ClearRewards = null;
            UIInstanceManager.Instance.Create<UIItemPopup>(Constants.kPREFAB_UI_COMMON_ITEM_POPUP,
                popup => popup.UpdateUI(rewards), UpdateFavorPopup);
        }
        else
        {
            CheckEpisodeReward();
        }

        UpdateOfferEvent();
        UpdateProgress();
        UpdateProgressRedDot();
        // Has to come after the attendance and reward popups are created, because it gives way
        // when one of them is on top.
        ShowReviewPopup();
        if (m_RewardedAd != null) m_RewardedAd!.UpdateRewardedAd();
        m_LobbyScript?.UpdateLobbyScriptData();
        // The line data has just been refreshed, so body and face are matched to it; the costume
        // set earlier by UpdateLobbyCharacterInfo is left alone.
        UpdateCharacterFromLine(withCostume: false);
        m_RootOfLobbyScriptButton?.SetActive(true);
    }

    /// <summary>Creates the currency-sale popup (<c>UICurrencySalePopUp</c>); the sales subsystem binds it when it starts.</summary>
    public static Action? CurrencySalePopupOpener { get; set; }

    /// <summary>
    /// Does nothing until an opener has been bound.
    /// </summary>
    static void OpenCurrencySalePopup() => CurrencySalePopupOpener?.Invoke();

    public void CheckEpisodeReward()
    {
        if (!DataManager.Instance.CanEarnEpisodeReward()) return;
        UIInstanceManager.Instance.Create<UIEpisodeRewardPopup>(Constants.kPREFAB_UI_POPUP_EPISODE_REWARD_POPUP, UpdateFavorPopup);
    }

    /// <summary>
    /// Creates the popup first and decides in its setup action whether to keep it: with no failed
    /// favour reward waiting, it is destroyed again at once.
    /// </summary>
    public void UpdateFavorPopup() =>
        UIInstanceManager.Instance.Create<UICharacterPopup>(popup =>
        {
            popup.SetDisposeCallback(null);
            var story = StoryManager.Instance;
            if (story.FailFavorReward is null)
            {
                UIInstanceManager.Instance.Destroy<UICharacterPopup>();
                return;
            }
            // ShowFavorPopup reads FailFavorReward to choose the character, so the notice must go
            // out before the value is cleared. Clearing it then keeps the same failure from
            // prompting twice.
            popup.Notify(UICharacterPopup.kNOTIFY.FavorRecom);
            story.FailFavorReward = null;
        }, Constants.kPREFAB_UI_POPUP_CHARACTER);

    /// <summary>
    /// Asks for a review only from a player whose REVIEW is 0, with no story playing, no attendance
    /// or reward popup on top, and the story standing right after the configured episode.
    /// </summary>
    public void ShowReviewPopup()
    {
        if (m_IsShowReviewPopup) return;
        if (DataManager.Instance.UserData is not { } user || user.REVIEW != 0) return;
        if (UIOrderManager.Instance.IsTopSUI<UIAttendance>() || UIOrderManager.Instance.IsTopSUI<UIItemPopup>()
            || UIOrderManager.Instance.IsTopSUI<UIEpisodeRewardPopup>()) return;
        var story = StoryManager.Instance;
        if (story.IsPlay()) return;
        var row = story.GetDirectionData(TableManager.Instance.GetValue(Constants.kVALUE_REVIEW_EPISODE_INDEX));
        var next = story.GetNextDirectionData();
        // If the configured row leads to scene 12, the prompt appears only while scene 12 is the
        // next to play; once the player moves past it, the numbers no longer match.
        if (row is null || next is null || row.SCENE_NUMBER.NEXT != next.SCENE_NUMBER.CURRENT) return;
        UIInstanceManager.Instance.Create<UICharacterPopup>(Constants.kPREFAB_UI_POPUP_CHARACTER);
        UIInstanceManager.Instance.Notify<UICharacterPopup>(UICharacterPopup.kNOTIFY.Review);
        // Set only once the popup has been created, so an attempt turned away above can succeed on
        // a later call.
        m_IsShowReviewPopup = true;
    }

    public void UpdateStoryButton()
    {
        var next = StoryManager.Instance.GetNextDirectionData();
        // With no next row the type is null and falls to the Episode button, as do ordinary
        // episodes.
        var shown = next?.TYPE switch
        {
            DirectionData.kTYPE.Critical => kSTORY_BUTTON.Critical,
            DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden => kSTORY_BUTTON.Ending,
            DirectionData.kTYPE.Special => kSTORY_BUTTON.Special,
            _ => kSTORY_BUTTON.Episode,
        };
        // The enum value is used as the array index, so m_RootOfStoryButtons must be laid out in
        // the order of kSTORY_BUTTON.
        for (int i = 0; i < m_RootOfStoryButtons.Length; i++) m_RootOfStoryButtons[i]?.SetActive(i == (int)shown);
        if (shown == kSTORY_BUTTON.Episode) UpdateEpisodeButton(next);
    }

    // Without a next episode the button stands without digits.
    void UpdateEpisodeButton(DirectionData? next)
    {
        foreach (var digit in m_SpriteOfSceneNumbers) digit?.gameObject.SetActive(next is not null);
        // Pads to two digits: scene 7 gives 07, scene 12 stays 12.
        EpisodeNumberText = next is null ? "" : next.SCENE_NUMBER.CURRENT.ToString("00", CultureInfo.InvariantCulture);
        // Drawn as text where the atlas has no digit pictures.
        if (m_LabelOfSceneNumber != null) m_LabelOfSceneNumber!.text = EpisodeNumberText;
        if (next is null) return;
        SpriteManager.Instance.UpdateLobbyBtnFont(next.SCENE_NUMBER.CURRENT, m_SpriteOfSceneNumbers);
        // Runs after the digit pictures are assigned; a digit that got none is disabled so it does
        // not draw as an empty box.
        foreach (var digit in m_SpriteOfSceneNumbers)
            if (digit != null) digit.enabled = digit.sprite != null;
        // The text stands in only when no digit picture is enabled; a single drawn digit is enough
        // to turn it off.
        if (m_LabelOfSceneNumber != null) m_LabelOfSceneNumber!.enabled = m_SpriteOfSceneNumbers.All(d => d == null || !d.enabled);
    }

    /// <summary>The two digits the episode button shows, or the empty text without a next episode.</summary>
    public string EpisodeNumberText { get; private set; } = "";

    public void OnTouchEnterStory()
    {
        var story = StoryManager.Instance;
        var next = story.GetNextDirectionData();
        if (next is null)
        {
            // Nothing to play: the touch is refused and no episode starts.
            SoundManager.Instance.PlayEffect(kSFX.LOCKED, 1);
            return;
        }
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.EPISODE, 1);
        story.m_IsSelectPay = false;
        // Critical rows have no case of their own and enter the story directly, like ordinary
        // episodes.
        switch (next.TYPE)
        {
            case DirectionData.kTYPE.Ending:
            case DirectionData.kTYPE.Hidden:
                UIInstanceManager.Instance.Create<UIEnding>(Constants.kPREFAB_UI_ENDING);
                break;
            case DirectionData.kTYPE.Special:
                BackendScreens.LobbyNav.Notify(LobbyScreens.kLOBBY_NAV_NOTIFY.ShowRoom);
                BackendScreens.Room.Notify(LobbyScreens.kROOM_NOTIFY.ShowSpecialUI);
                break;
            default:
                EnterStory();
                break;
        }
    }

    /// <summary>
    /// Hide is handed over as a callback, so StoryManager decides when the lobby disappears.
    /// </summary>
    public void EnterStory() => StoryManager.Instance.EnterStory(Hide);
}
