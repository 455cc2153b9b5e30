/*
 * Fills the popup for the critical, guest sign-in, review and favour prompts. Notify in the main
 * part picks one Show method, which sets the text and portrait through SetMessage, UpdateCharacter
 * and, for some prompts, SetDescription, then adds its buttons in display order. After that only
 * the button callbacks act, and they also close the popup. Show methods append buttons without
 * removing earlier ones, so a created popup should get one notice.
 */
using Engine;

namespace Varnhold;

// The variants of the character popup.
public sealed partial class UICharacterPopup
{
    /// <summary>
    /// Indexed by the place of the next episode among the critical rows. The same index plus one is
    /// the speaking character's code, so the order of these entries matters.
    /// </summary>
    static readonly int[] kCRITICAL_MESSAGES =
        { kCRITICAL_POPUP_PLAYER, kCRITICAL_POPUP_CHAR2, kCRITICAL_POPUP_CHAR3, kCRITICAL_POPUP_CHAR4, kCRITICAL_POPUP_CHAR5 };

    void ShowCriticalPopup()
    {
        // Both stay 0 when there is no next episode, when it matches no critical row, or when it
        // is the sixth critical row or later. The popup is then still filled, using code 0.
        int message = 0, character = 0;
        var next = StoryManager.Instance.GetNextDirectionData();
        if (next is not null)
        {
            var position = 0;
            foreach (var row in StoryManager.Instance.GetDirectionDatas(DirectionData.kTYPE.Critical, false))
            {
                // With the match on the third critical row, position is 2, so the message is 1518
                // and the character 3.
                if (row.SCENE_NUMBER.CURRENT == next.SCENE_NUMBER.CURRENT)
                {
                    if (position < kCRITICAL_MESSAGES.Length)
                    {
                        message = kCRITICAL_MESSAGES[position];
                        character = position + 1;
                    }
                    break;
                }
                position++;
            }
        }
        SetMessage(message);
        UpdateCharacter(character);
        AddButton(SpriteManager.kBUTTON.Enable, kBUTTON_CRITICAL_YES, true, OnCriticalConfirm);
        AddButton(SpriteManager.kBUTTON.BigDisable, kBUTTON_CRITICAL_NO, true, OnCriticalCancel);
    }

    void OnCriticalConfirm()
    {
        UIInstanceManager.Instance.Destroy<UICharacterPopup>();
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
    }

    /// <summary>
    /// Unlike the confirm button, which only closes the popup, this one asks the lobby to enter the
    /// story before closing.
    /// </summary>
    void OnCriticalCancel()
    {
        UIInstanceManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.EnterStory);
        UIInstanceManager.Instance.Destroy<UICharacterPopup>();
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1);
    }

    void ShowGuestSignInPopup()
    {
        SetMessage(kGUEST_POPUP);
        UpdateCharacter(kCHARACTER_GUEST_LOGIN);
        // Declining carries the highlighted Enable style and merely closes the popup; the gray
        // button is the one that signs in.
        AddButton(SpriteManager.kBUTTON.Enable, kBUTTON_GUEST_LOGIN_NO, true, OnCancel);
        AddButton(SpriteManager.kBUTTON.Gray, kBUTTON_GUEST_LOGIN_YES, true, OnSignInGuest);
    }

    void OnSignInGuest()
    {
        // The popup closes as soon as the request is sent, without waiting for its result.
        NetworkManager.Instance.ReqSignIn(SettingData.kLOGIN_TYPE.Guest);
        UIInstanceManager.Instance.Destroy<UICharacterPopup>();
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
    }

    void ShowReviewPopup()
    {
        SetDescription(kREVIEW_DESCRIPTION);
        SetMessage(kREVIEW_POPUP);
        UpdateCharacter(kCHARACTER_REVIEW);
        AddButton(SpriteManager.kBUTTON.Enable, PopupManager.Instance.GetBtnConfirmTextCode(), false, OnOpenReviewURL);
        AddButton(SpriteManager.kBUTTON.BigDisable, kBUTTON_REVIEW_NO, true, OnCancel);
    }

    void OnOpenReviewURL()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        // Closing is the last link of a chain: OpenURL's callback sends the review request, and
        // that request's callback destroys the popup. Until both have run the popup stays open,
        // with its second button still able to close it.
        UtilManager.Instance.OpenURL(DataManager.Instance.ServerData.URL ?? "",
            () => NetworkManager.Instance.ReqReview(() => UIInstanceManager.Instance.Destroy<UICharacterPopup>()));
    }

    void ShowFavorPopup()
    {
        var failed = StoryManager.Instance.FailFavorReward;
        int character;
        // The message lookup below throws for a code that is not a key of kFAVOR_POPUP, so a
        // failed reward with any other item code is replaced by a drawn character.
        if (failed is not null && kFAVOR_POPUP.ContainsKey(failed.ITEM_CODE)) character = failed.ITEM_CODE;
        else character = UtilManager.TimeAndRandom.Range(2, 6);
        SetDescription(kFAVOR_DESCRIPTION);
        SetMessage(kFAVOR_POPUP[character]);
        UpdateCharacter(character);
        AddButton(SpriteManager.kBUTTON.Enable, kFAVOR_WARDROBE, true, () =>
        {
            BackendScreens.LobbyNav.Notify(LobbyScreens.kLOBBY_NAV_NOTIFY.ShowWardrobe);
            // The character code is cast straight to a wardrobe notice, so the values of
            // kWARDROBE_NOTIFY have to agree with the character codes 2 to 5.
            BackendScreens.Wardrobe.Notify((LobbyScreens.kWARDROBE_NOTIFY)character);
            UIInstanceManager.Instance.Destroy<UICharacterPopup>();
        });
        AddButton(SpriteManager.kBUTTON.Gray, PopupManager.Instance.GetBtnCancelTextCode(), false, OnCancel);
    }
}
