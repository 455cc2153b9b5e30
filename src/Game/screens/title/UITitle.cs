/*
 * Runs the title screen as a small command loop driven through Notify. CompleteBundle loads the
 * tables and texts and then requests a sign-in, in that order, because the success path looks up
 * the ending table. The result comes back through a static network event, which OnSignInResult
 * turns into another Notify. That ends in SignInSuccess or SignInFailure, which swap the button
 * groups. The subscriptions made on the way live on static events, so DisposeObject has to take
 * them off again.
 */
using Engine;

namespace Varnhold;

/// <summary>
/// The title screen: music, the title video (a still picture once an ending is cleared), the logo of the
/// language; after the content screen it loads the tables and server texts and signs in with the saved
/// provider. Signed in, it shows touch-to-start, which builds the lobby; otherwise the sign-in buttons.
/// </summary>
public sealed partial class UITitle : SUI
{
    public enum kNOTIFY
    {
        SignInSuccess = 0,
        SignInFailure = 1,
        CompleteBundle = 2,
        ClearEnding = 3,
    }

    public static readonly string kCLOSE_CHARACTER_ILLUST = "{0}_CLOSE";
    public static readonly int kTEXT_ENDING_POPUP = 1611;

    public const int kTEXT_QUIT = 1035;
    public const int kTEXT_PUSH_QUESTION = 8000;
    public const int kTEXT_PUSH_ALLOW = 8001;
    public const int kTEXT_CANCEL = 999;
    public const string kPATH_LOGO = "Textures/Logo/{0}";
    public const string kPATH_TITLE_CHARACTER = "Textures/TitleCharacter/{0}";

    public GameObject? m_RootOfSignInButtons;
    public GameObject? m_RootOfBtnApple;
    public GameObject? m_RootOfBtnGoogle;
    public GameObject? m_RootOfButtons;
    public GameObject? m_RootOfBtnTouchToStart;
    public Image? m_TextureOfTitle;
    public Image? m_TextureOfLogo;
    public Image[] m_ArrOfTextureCharacter = Array.Empty<Image>();
    public GameObject? m_RootOfVideoPlayer;
    public VideoPlayer? m_VideoPlayer;

    /// <summary>
    /// True from Initialization until DisposeObject, so that a repeated dispose does not
    /// unsubscribe a second time.
    /// </summary>
    bool m_IsListeningToSignIn;

    // Pictures built for this screen alone (the video surface, a generated loop): nothing else draws them.
    internal readonly List<EngineObject> m_MadeForScreen = new();

    public VideoPlayer? TitleVideoPlayer => m_VideoPlayer;

    public override void Initialization()
    {
        base.Initialization();
        // The whole button area stays hidden until a sign-in outcome is known; both SignInSuccess
        // and SignInFailure switch it on again.
        m_RootOfButtons?.SetActive(false);
        m_RootOfBtnGoogle?.SetActive(true);
        m_RootOfBtnApple?.SetActive(false);
        UpdateLogo();
        SoundManager.Instance.PlayBGM(kBGM.TITLE);
        // The event is static and so keeps this screen referenced until DisposeObject removes the
        // handler.
        NetworkManager.OnSignInResult += OnSignInResult;
        m_IsListeningToSignIn = true;
        Log.Info("Title screen opened");
    }

    public override void DisposeObject()
    {
        if (m_IsListeningToSignIn) NetworkManager.OnSignInResult -= OnSignInResult;
        m_IsListeningToSignIn = false;
        // Removing a handler that was not added does nothing in C#, so this also holds when
        // sign-in never succeeded or the lobby already existed.
        OfferwallManager.OnTouchOfferwallEvent -= OnTouchOfferwall;
        base.DisposeObject();
    }

    protected override void OnDestroy()
    {
        // These objects are owned by the screen alone, so they end with it; the list is cleared so
        // that none is destroyed twice.
        foreach (var made in m_MadeForScreen) Destroy(made);
        m_MadeForScreen.Clear();
        base.OnDestroy();
    }

    public void UpdateLogo()
    {
        if (m_TextureOfLogo == null) return;
        // The current language fills the {0} of the path. If no picture exists there, the error is
        // logged and the logo keeps the sprite it had.
        var path = string.Format(kPATH_LOGO, LocalizationSettings.Instance.GetCurrentLanguage());
        var texture = ResourceManager.Instance.LoadResource<Texture2D>(path);
        if (texture is null)
        {
            Log.ErrorOnce($"No logo picture at \"{path}\"");
            return;
        }
        m_TextureOfLogo!.sprite = Sprite.FromTexture(texture);
        m_TextureOfLogo.SetNativeSize();
    }

    public override void Notify(Enum notice)
    {
        switch (EnumExtension.Parse<kNOTIFY>(notice))
        {
            case kNOTIFY.SignInSuccess:
                SignInSuccess();
                break;
            case kNOTIFY.SignInFailure:
                SignInFailure();
                break;
            case kNOTIFY.CompleteBundle:
                CompleteBundle();
                break;
            case kNOTIFY.ClearEnding:
                // Coming back from an ending runs the ordinary success path first, which also
                // swaps the title video for the still picture, and then puts the ending message
                // up.
                SignInSuccess();
                PopupManager.Instance.ShowPopup(kTEXT_ENDING_POPUP, false, null);
                break;
        }
    }

    public override void OnEscapeEvent() =>
        PopupManager.Instance.ShowLocalYesNoPopup(kTEXT_QUIT, false, () => UtilManager.Instance.KillApp(), null);

    // The sign-in manager reports to whoever listens; the title turns that into its own commands.
    void OnSignInResult(bool isSuccess) =>
        UIInstanceManager.Instance.Notify<UITitle>(isSuccess ? kNOTIFY.SignInSuccess : kNOTIFY.SignInFailure);

    void CompleteBundle()
    {
        // Both loads come before AutoSignIn, because a successful sign-in leads to IsClearEnding,
        // which reads the ending table.
        TableManager.Instance.LoadDefaultBundles();
        TextManager.Instance.LoadBundleTextFile(kBUNDLE.Scripts, "Scripts/STRING_SERVER", ResourceManager.kJSON_EXTENSION, true);
        AutoSignIn();
    }

    /// <summary>
    /// Picks one of three ways in. A first connection tries Google whatever LOGIN_TYPE holds; a
    /// saved type of None sends no request and goes straight to the sign-in buttons; any other
    /// saved type is requested again.
    /// </summary>
    void AutoSignIn()
    {
        var setting = DataManager.Instance.SettingData;
        if (setting.IS_FIRST_CONNECTION) SignIn(SettingData.kLOGIN_TYPE.Google);
        else if (setting.LOGIN_TYPE == SettingData.kLOGIN_TYPE.None) SignInFailure();
        else SignIn(setting.LOGIN_TYPE);
    }

    void SignIn(SettingData.kLOGIN_TYPE type) => NetworkManager.Instance.ReqSignIn(type);

    /// <summary>
    /// Also serves as the plain "not signed in" view, since AutoSignIn calls it without any request
    /// having failed.
    /// </summary>
    void SignInFailure()
    {
        m_RootOfButtons?.SetActive(true);
        m_RootOfSignInButtons?.SetActive(true);
        m_RootOfBtnTouchToStart?.SetActive(false);
    }

    void SignInSuccess()
    {
        m_RootOfButtons?.SetActive(true);
        m_RootOfSignInButtons?.SetActive(false);
        m_RootOfBtnTouchToStart?.SetActive(true);

        var data = DataManager.Instance;
        // Back from an ending the lobby still runs: no notices, and ads and offerwalls are already started.
        if (!UIInstanceManager.Instance.IsCreated<UILobby>())
        {
            if (!data.ServerData.IsReviewVersion)
                UIInstanceManager.Instance.Create<UINotice>(notice => notice.UpdateUI(data.ServerData.NOTICE), Constants.kPREFAB_UI_NOTICE);
            // The consent flags are set before the ad SDK is initialized, so that it starts with
            // the player's choices already in place.
            SetPrivacyPolicy();
            AppLovinManager.Instance.Initialization();
            OfferwallManager.Instance.Initialization();
            // Removing before adding keeps a single subscription when sign-in succeeds more than
            // once before the lobby exists; otherwise one touch would send the event several
            // times.
            OfferwallManager.OnTouchOfferwallEvent -= OnTouchOfferwall;
            OfferwallManager.OnTouchOfferwallEvent += OnTouchOfferwall;
        }
        if (data.SettingData.IS_FIRST_CONNECTION) ShowPushQuestion();
        UpdateEndingTitle();
    }

    /// <summary>
    /// The opt-out stored with the user data outranks the local settings: it denies consent and
    /// forbids selling whatever they say. Missing user data counts as no opt-out, so the settings
    /// decide.
    /// </summary>
    static void SetPrivacyPolicy()
    {
        var data = DataManager.Instance;
        var ads = AppLovinManager.Instance;
        if (data.UserData?.IS_DO_NOT_SELL ?? false)
        {
            ads.SetHasUserConsent(false);
            ads.SetDoNotSell(true);
            return;
        }
        ads.SetHasUserConsent(data.SettingData.IS_PERSONAL_AD);
        ads.SetDoNotSell(data.SettingData.IS_DO_NOT_SELL);
        ads.SetIsAgeRestrictedUser(false);
    }

    static void OnTouchOfferwall(OfferwallSettingData.kFLAG_OFFERWALL type) => EventManager.Instance.OfferwallEvent(type.ToString());

    void ShowPushQuestion()
    {
        var popup = PopupManager.Instance.GetUIPopup();
        // Without a popup the question is skipped and the first-connection flag stays up, so the
        // next successful sign-in tries to ask again.
        if (popup == null) return;
        popup!.MainLocalText(kTEXT_PUSH_QUESTION);
        popup.LeftButtonLocalSetting(kTEXT_CANCEL, 0, RejectPushCallback);
        // Allowing only starts the Android permission request. The answer is saved by its
        // callbacks: the first stores yes, the other two both store no.
        popup.RightButtonLocalSetting(kTEXT_PUSH_ALLOW, 1,
            () => PushManager.Instance.RequestPushPermissionAndroid(PermitPushCallback, RejectPushCallback, RejectPushCallback));
        popup.DontEscapeEvent(false);
        popup.Show();
    }

    public static void PermitPushCallback() => SavePush(true);

    public static void RejectPushCallback() => SavePush(false);

    /// <summary>
    /// Either answer lowers the first-connection flag, so the question is not repeated and
    /// AutoSignIn uses the saved login type from then on. Saving comes last so that both changed
    /// settings are written together.
    /// </summary>
    static void SavePush(bool isPush)
    {
        var setting = DataManager.Instance.SettingData;
        setting.PUSH = isPush;
        setting.IS_FIRST_CONNECTION = false;
        FirebaseManager.Instance.SetPushable(isPush);
        DataManager.Instance.SaveSettingData();
    }

    /// <summary>
    /// The picture and the video are set from one flag in opposite senses, so they are not both
    /// switched on.
    /// </summary>
    void UpdateEndingTitle()
    {
        var isClear = IsClearEnding();
        m_TextureOfTitle?.gameObject.SetActive(isClear);
        m_RootOfVideoPlayer?.SetActive(!isClear);
    }

    /// <summary>
    /// One cleared ending is enough. With ending rows of INDEX 3 and 7 and a clear list holding
    /// only 7, the first row finds nothing and the second returns true. Missing user data gives
    /// false, which keeps the video.
    /// </summary>
    public static bool IsClearEnding()
    {
        var clear = DataManager.Instance.UserData?.STORY.CLEAR;
        if (clear is null) return false;
        foreach (var row in TableManager.Instance.GetEndingDirectionData())
            if (clear.Exists(c => c.INDEX == row.INDEX)) return true;
        return false;
    }
}
