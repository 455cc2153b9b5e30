/*
 * Holds the account actions of the settings, most of which ask first and act in a callback.
 * Sign-out and a successful deletion share SignOutAndRestart, which clears the login and restarts
 * the game. A story reset keeps the session and only refreshes the lobby and the room.
 */
using Engine;

namespace Varnhold;

// Support mail, story reset, sign-out and account deletion.
public sealed partial class UISetting
{
    public const int kTEXT_MAIL_ADDRESS = 7501;
    public const int kTEXT_MAIL_SUBJECT = 7502;
    static readonly int[] kTEXT_MAIL_BODY = { 7503, 7504, 7505 };

    public void OnTouchInquiry()
    {
        Confirm();
        var text = TextManager.Instance;
        // The three texts are joined without a separator, so any line breaks have to be in the
        // texts themselves.
        var body = string.Concat(kTEXT_MAIL_BODY.Select(text.GetBundleText));
        UtilManager.Instance.SendToMail(text.GetBundleText(kTEXT_MAIL_ADDRESS), text.GetBundleText(kTEXT_MAIL_SUBJECT), body,
            FirebaseManager.Instance.GetUUID(), Settings.LOGIN_TYPE.ToString(), DataManager.Instance.ServerData.VERSION.BUNDLE_VERSION);
    }

    public void OnTouchReset()
    {
        // A story in play blocks the reset before any popup appears.
        if (StoryManager.Instance.IsPlay())
        {
            Locked();
            return;
        }
        Confirm();
        var popup = PopupManager.Instance.GetUIPopup();
        if (popup is null) return;
        // Shared by the left button and the back key, so both ways of declining sound the same.
        void Cancel() => SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CANCEL, 1);
        popup.MainBundleText(kTEXT_STORY_RESET_POPUP);
        popup.LeftButtonBundleSetting(kTEXT_BUTTON_CANCEL, 0, Cancel);
        // The screens are refreshed from OnResetStory, which is handed to the request as its
        // callback, not when the button is pressed.
        popup.RightButtonBundleSetting(kTEXT_BUTTON_CONFIRM, 1, () => NetworkManager.Instance.ReqResetStory(OnResetStory));
        popup.EscapeEventSetting(Cancel);
        popup.Show();
    }

    /// <summary>
    /// The progress shown in the lobby and the room is now outdated, so both are told to redraw
    /// before the settings close.
    /// </summary>
    void OnResetStory()
    {
        BackendScreens.Lobby.Notify(UILobby.kNOTIFY.UpdateStoryButton);
        BackendScreens.Lobby.Notify(UILobby.kNOTIFY.UpdateProgress);
        BackendScreens.Room.Notify(BackendScreens.kROOM_NOTIFY.UpdateThumbnail);
        BackendScreens.Room.Notify(BackendScreens.kROOM_NOTIFY.UpdateFavor);
        OnEscapeEvent();
    }

    public void OnTouchSignOut()
    {
        Confirm();
        PopupManager.Instance.ShowLocalYesNoPopup(kTEXT_SIGN_OUT, false, SignOutAndRestart, null);
    }

    public void OnTouchAccountDrop() =>
        PopupManager.Instance.ShowYesNoPopup(kTEXT_ACCOUNT_DROP_MESSAGE, () => NetworkManager.Instance.ReqAccountDrop(isDropped =>
        {
            // A refused or failed deletion keeps the player signed in and the settings open.
            if (isDropped) SignOutAndRestart();
            else Log.Warning("The account was not deleted; the player stays signed in");
        }), null);

    static void SignOutAndRestart()
    {
        FirebaseManager.Instance.SignOut();
        ActiveUserTracker.Instance.DisposeObject();
        // The cleared login type is saved before the restart, so the game does not start again
        // with the old one.
        Settings.LOGIN_TYPE = SettingData.kLOGIN_TYPE.None;
        DataManager.Instance.SaveSettingData();
        RestartGame();
    }

    /// <summary>
    /// Also used by UILanguagePopup. The start-up component is found by its tag; without it an
    /// error is logged and the game runs on.
    /// </summary>
    internal static void RestartGame()
    {
        if (UtilManager.Instance.FindObject<Initialization>(kTAG.Initialization) is { } start) start.ReStart();
        else Log.Error("No start-up component carries its tag; the game cannot restart");
    }
}
