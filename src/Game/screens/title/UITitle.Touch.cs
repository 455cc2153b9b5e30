/*
 * Answers the title's buttons. The account buttons share TouchAndSignIn, the guest button goes
 * through the character popup, and the start button closes the title and brings up the lobby.
 * UpdateCharacter fills the images that the title template created for the character codes 2 to 5.
 */
using Engine;

namespace Varnhold;

// The title's buttons.
public sealed partial class UITitle
{
    public void OnTouchGoogle() => TouchAndSignIn(SettingData.kLOGIN_TYPE.Google);

    public void OnTouchFacebook() => TouchAndSignIn(SettingData.kLOGIN_TYPE.Facebook);

    public void OnTouchTwitter() => TouchAndSignIn(SettingData.kLOGIN_TYPE.Twitter);

    public void OnTouchApple() => TouchAndSignIn(SettingData.kLOGIN_TYPE.Apple);

    public void OnTouchGuest()
    {
        PlayConfirm();
        UIInstanceManager.Instance.Create<UICharacterPopup>(Constants.kPREFAB_UI_POPUP_CHARACTER);
        // The popup must be created first, as the message is addressed to the open
        // UICharacterPopup.
        UIInstanceManager.Instance.Notify<UICharacterPopup>(UICharacterPopup.kNOTIFY.GuestSignIn);
    }

    public void OnTouchSetting()
    {
        PlayConfirm();
        UIInstanceManager.Instance.Create<UISetting>(Constants.kPREFAB_UI_SETTING);
    }

    public void OnTouchStart()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.JOIN, 1);
        var registry = UIInstanceManager.Instance;
        // Back from an ending: the lobby and the store are already running.
        if (registry.IsCreated<UILobby>())
        {
            registry.Destroy<UITitle>();
            registry.Show<UILobby>();
            return;
        }
        // First start: push, story resources, vibration and activity tracking are set up before
        // the lobby is created.
        PushManager.Instance.Initialization();
        StoryManager.Instance.LoadDefaultResources();
        StoryManager.Instance.UpdateVibrate();
        ActiveUserTracker.Instance.CheckActiveTime();
        registry.Destroy<UITitle>();
        registry.Create<UILobby>(Constants.kPREFAB_UI_LOBBY);
        // The store hook is optional; when it is null the game starts without it.
        if (NetworkManager.StoreInitializer is { } startStore) startStore(TableManager.Instance.GetShopPID());
    }

    /// <summary>The four title characters, each closed until its ending is cleared.</summary>
    public void UpdateCharacter()
    {
        for (int code = 2; code <= 5; code++)
        {
            var slot = code - 2;
            // Code 2 uses slot 0 and code 5 slot 3. A short array or an empty slot skips that
            // character and not the rest.
            if (slot >= m_ArrOfTextureCharacter.Length || m_ArrOfTextureCharacter[slot] is not { } image) continue;
            var name = code.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // An uncleared character has its name wrapped by the closed format first, and the
            // result then goes into the path.
            if (!DataManager.Instance.IsClearStoryAll(code)) name = string.Format(kCLOSE_CHARACTER_ILLUST, name);
            SpriteManager.Instance.UpdateTexture(image, kBUNDLE.TitleCharacter, string.Format(kPATH_TITLE_CHARACTER, name));
            // Comes after the texture update, because the native size is taken from the picture
            // and replaces the template's 160 by 400.
            image.SetNativeSize();
        }
    }

    void TouchAndSignIn(SettingData.kLOGIN_TYPE type)
    {
        PlayConfirm();
        SignIn(type);
    }

    static void PlayConfirm() => SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
}
