/*
 * Ends an episode and takes the player back out of the story. FinishEpisode either goes straight
 * to EscapeStory or first sends the clear request, whose reply reaches OnClearStory; that method
 * shows or stores the rewards and then calls EscapeStory too. EscapeStory copies what it needs
 * from m_CurrentDirection, clears it and leaves the rest to AfterFade, which runs when the fade is
 * disposed and picks the next screen. The curtain methods at the end stand apart from this path
 * and share one kept UIShadowCurtain.
 */
using Engine;

namespace Varnhold;

// The end of an episode: the clear request and its rewards, the fade out and the way back.
public sealed partial class StoryManager
{
    public override void FinishEpisode(VNStoryData.kESCAPE escapeType, bool giveUp)
    {
        // A Prologue escape inside a Prologue episode ends play only in resources mode. Otherwise
        // the mark is cleared and the story moves on to its next line, with no request sent.
        if (escapeType == VNStoryData.kESCAPE.Prologue && m_CurrentDirection?.TYPE == DirectionData.kTYPE.Prologue && !IsResourcesFolder)
        {
            m_EscapeType = VNStoryData.kESCAPE.None;
            MoveToNext(false);
            return;
        }
        // The clear already sent is answered once; a tap meanwhile must not send it again.
        if (m_ClearingDirection is not null) return;
        if (m_CurrentDirection is not { } direction)
        {
            Log.Error("Story: an episode ended without an episode row; leaving without saving");
            EscapeStory(giveUp);
            return;
        }
        AppLovinManager.Instance.HideBanner();

        if (giveUp || m_IsReplay || IsDoNotSaveStory())
        {
            if (IsResourcesFolder) DataManager.Instance.PrologueLastIndex = m_Index;
            // Emptied so that the rewards of an earlier clear do not pass for those of this exit.
            ClearRewards = null;
            FailFavorReward = null;
            EscapeStory(giveUp);
            return;
        }

        // Set before the request goes out: if the answer came during the call, setting it
        // afterwards would leave it filled and block every later finish.
        m_ClearingDirection = direction;
        // A failed request runs no action: the episode stays on its last line and the next tap sends it again.
        NetworkManager.Instance.ReqClearStory(direction, gains => OnClearStory(direction, gains, giveUp),
            () => m_ClearingDirection = null);
    }

    void OnClearStory(DirectionData direction, Queue<ItemQtyData>? gains, bool giveUp)
    {
        m_ClearingDirection = null;
        EventManager.Instance.StoryClearEvent(direction.DIRECTION_FILE);
        BackendScreens.Room.Notify(BackendScreens.kROOM_NOTIFY.UpdateThumbnail);
        if (m_IsSelectPay)
        {
            EventManager.Instance.StorySelectPayEvent(direction.DIRECTION_FILE);
            m_IsSelectPay = false;
        }

        switch (direction.TYPE)
        {
            case DirectionData.kTYPE.Ending:
            case DirectionData.kTYPE.Hidden:
                var registry = UIInstanceManager.Instance;
                // Tells a popup that opened and closed within Create from one that never appeared.
                // Neither is registered afterwards, and without the flag the first case would run
                // EscapeStory twice.
                var left = false;
                void Leave()
                {
                    left = true;
                    // Nothing is handed on in ClearRewards for these types, because the popup is
                    // what presents the gains.
                    ClearRewards = null;
                    EscapeStory(giveUp);
                }
                // The action is set before the queue: an empty queue closes the popup at once and must still leave.
                registry.Create<UIItemPopup>(Constants.kPREFAB_UI_COMMON_ITEM_POPUP, popup =>
                {
                    popup.SetDisposeCallback(Leave);
                    popup.UpdateUI(gains);
                }, null);
                if (!left && !registry.IsCreated<UIItemPopup>())
                {
                    Log.Error("Story: the reward popup could not be shown; leaving without it");
                    Leave();
                }
                return;
            case DirectionData.kTYPE.Special:
                BackendScreens.Diary.Notify(BackendScreens.kDIARY_NOTIFY.UpdateRedDot);
                BackendScreens.Diary.Notify(BackendScreens.kDIARY_NOTIFY.UpdateIllust);
                break;
        }
        ClearRewards = gains;
        EscapeStory(giveUp);
    }

    /// <summary>True in resources mode or when the episode is already cleared in this playthrough.</summary>
    public bool IsDoNotSaveStory() =>
        IsResourcesFolder || (m_CurrentDirection is { } direction && DataManager.Instance.IsClearStory(direction.INDEX));

    /// <summary>Fades out, then goes back to the diary, the ending illustration or the lobby.</summary>
    public void EscapeStory(bool isGiveUp)
    {
        // These defaults serve an exit without an episode row: unless a replay is on, AfterFade
        // then takes the lobby way, as for a main episode.
        var type = DirectionData.kTYPE.Main;
        var file = "";
        var character = kCHARACTER.Player;
        UIInstanceManager.Instance.Create<UIFade>(Constants.kPREFAB_UI_COMMON_FADE, fade =>
        {
            if (m_CurrentDirection is { } direction)
            {
                type = direction.TYPE;
                file = direction.DIRECTION_FILE;
                character = GetWhoIsEndingData(direction.INDEX);
            }
            // Cleared only after the copies are made, because AfterFade runs later and can no
            // longer read the episode from this field.
            m_CurrentDirection = null;
            m_ListOfSelectIndex.Clear();
            fade.SetDisposeCallback(() => AfterFade(type, file, character, isGiveUp));
        }, null);
    }

    void AfterFade(DirectionData.kTYPE type, string file, kCHARACTER character, bool isGiveUp)
    {
        DisposeState();
        Hide();
        BackendScreens.TopBar.Notify(BackendScreens.kTOP_BAR_NOTIFY.ShowMenuButton);
        SoundManager.Instance.StopBGM();
        SoundManager.Instance.StopStoryEffect();
        UIInstanceManager.Instance.Destroy<UIStoryOption>();
        HideShadowCurtain();

        // Tested before the type, so a replayed ending returns to the diary and leaves the
        // player's name alone.
        if (m_IsReplay)
        {
            BackendScreens.DiaryIllust.Show();
            BackendScreens.Diary.Show();
            BackendScreens.Lobby.Show();
            m_IsReplay = false;
            return;
        }
        // The "or" belongs to the pattern, so isGiveUp applies to both types: an ending that was
        // given up goes on to the lobby.
        if (type is DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden && !isGiveUp)
        {
            BackendScreens.Open(BackendScreens.EndingIllustOpener, ((int)character, file), "the ending illustration");
            // With the name empty, the lobby's story button asks for one again before the next
            // episode.
            if (DataManager.Instance.UserData is { } user) user.NAME = "";
            return;
        }
        var adEpisode = TableManager.Instance.GetValue(Constants.kVALUE_START_AD_IS_EPISODE_INDEX);
        if (DataManager.Instance.IsClearStory(adEpisode)) AppLovinManager.Instance.ShowInterstitial(ShowLobby);
        else ShowLobby();
    }

    public void ShowLobby()
    {
        BackendScreens.Lobby.Show();
        BackendScreens.LobbyNav.Notify(BackendScreens.kLOBBY_NAV_NOTIFY.ShowLobby);
        if (!BackendScreens.RoomInfo.IsCreated) return;
        BackendScreens.RoomInfo.Show();
        BackendScreens.LobbyNav.Notify(BackendScreens.kLOBBY_NAV_NOTIFY.ShowRoom);
    }

    // ---- the cut-scene curtain ----

    /// <summary>Puts the curtain directly under that layer, so the cut-scene shows above it.</summary>
    public void ShowShadowCurtain(SUI? underLayer)
    {
        var registry = UIInstanceManager.Instance;
        if (m_ShadowCurtain == null)
        {
            registry.Create<UIShadowCurtain>(Constants.kPREFAB_UI_COMMON_SHADOW_CURTAIN, curtain => m_ShadowCurtain = curtain, null);
            // The registry's answer replaces what the callback stored; if it is null, the method
            // ends without a curtain.
            m_ShadowCurtain = registry.GetObject<UIShadowCurtain>();
        }
        if (m_ShadowCurtain == null) return;
        m_ShadowCurtain.Show();
        // A layer at order 50 puts the curtain at 49. Without a layer the curtain is shown at the
        // order it already has.
        if (underLayer != null) m_ShadowCurtain.UpdateUI(underLayer.SortingOrder - 1);
    }

    public void HideShadowCurtain()
    {
        if (m_ShadowCurtain != null) m_ShadowCurtain.Hide();
    }
}
