using Engine;

namespace Varnhold;

/// <summary>
/// The one component of the first scene that brings the application up: the framework managers, the built-in
/// tables and saved settings, the shared popup, the ad-consent step, the backend's dependency check, and the game
/// start that opens the busy overlay and the title. <see cref="ReStart"/> is the soft restart after a language
/// change, a sign-out or an account deletion.
/// </summary>
public sealed partial class Initialization : SBehaviour
{
    public const string kPATH_BGM_ROOT = "Sounds/BGM/";
    public const string kPATH_EFFECT_ROOT = "Sounds/SFX/";

    public bool m_IsInit;

    /// <summary>Consent test mode: the stored consent is reset and the request asks as if in the EEA.</summary>
    public bool m_IsTestModeOfGDPR;

    public List<string> m_ListOfTestID = new();

    VideoPlayer? m_TitleVideoPlayer;

    protected override void Start()
    {
        StartupTemplates.Register();
        GameManager.Instance.Initialization((int)Constants.kSCREEN_SIZE_BASIC.X, (int)Constants.kSCREEN_SIZE_BASIC.Y, ScreenOrientation.Portrait);
        PoolManager.Instance.Initialization(kTAG.UICanvas);
        InitOnlineServices.Instance.Initialization();
        CommerceBinding.Bind();
        AdjustManager.Instance.Initialization();
        CanvasManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas, kTAG.AssetDirectionCanvas);
        UIOrderManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas);
        UIInstanceManager.Instance.Initialization(kTAG.UICanvas, kTAG.PopupCanvas, kTAG.UICanvas);
        DefaultInit();
        CheckConsentInfo();
    }

    public override void DisposeObject() { }

    /// <summary>The part of the start that a restart repeats first.</summary>
    public void DefaultInit()
    {
        TableManager.Instance.LoadLocalResources();
        DataManager.Instance.LoadSettingData();
        PoolManager.Instance.Create<UIToast>(Constants.kPREFAB_UI_COMMON_TOAST, 1);
        PoolManager.Instance.Create<UICustomCostumeSlot>(Constants.kPREFAB_UI_WARDROBE_CUSTOM_COSTUME_SLOT, 1);
        PopupManager.Instance.Initialization(kTAG.PopupCanvas, Constants.kPREFAB_UI_POPUP,
            kSFX.CONFIRM.ToString(), kSFX.CANCEL.ToString(), kSFX.TOASTSTRING.ToString());
    }

    /// <summary>The part of the start that a restart repeats second: sounds, pools, busy overlay and title.</summary>
    public void StartGame()
    {
        FacebookManager.Instance.Initialization(StartupSetting.Instance.m_FacebookAppID);

        var sound = SoundManager.Instance;
        sound.Initialization();
        sound.SetAudioSourceForBGMTag(kTAG.AudioSourceForBGM);
        sound.SetAudioSourceForEffectTag(kTAG.AudioSourceForEffect);
        sound.SetAudioSourceForStoryEffectTag(kTAG.AudioSourceForStoryEffect);
        sound.SetBGMRootPath(kPATH_BGM_ROOT);
        sound.SetEffectRootPath(kPATH_EFFECT_ROOT);
        var setting = DataManager.Instance.SettingData;
        sound.SetBGMVolume(setting.BGM_VOLUMN);
        sound.SetEffectVolume(setting.SFX_VOLUMN);

        PoolManager.Instance.Create<UIBaseCharacter>(Constants.kPREFAB_UI_STORY_CHARACTER, 1);
        PoolManager.Instance.Create<UIAssetDirection>(Constants.kPREFAB_UI_COMMON_ASSET_DIRECTION, 1);

        UIInstanceManager.Instance.Create<UINetworkProgress>(Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS);
        UIInstanceManager.Instance.Create<UITitle>(title =>
        {
            m_TitleVideoPlayer = title.TitleVideoPlayer;
            if (m_TitleVideoPlayer != null) m_TitleVideoPlayer!.prepareCompleted += OnPrepareCompleted;
            else Log.Error("The title screen has no video player; the content screen cannot start");
        }, Constants.kPREFAB_UI_TITLE);
    }

    /// <summary>Opens the content screen once per title screen, however often its video prepares.</summary>
    public void OnPrepareCompleted(VideoPlayer videoPlayer)
    {
        videoPlayer.prepareCompleted -= OnPrepareCompleted;
        // Held no longer than needed: the player keeps the title's video pictures alive after the title is gone.
        if (ReferenceEquals(videoPlayer, m_TitleVideoPlayer)) m_TitleVideoPlayer = null;
        UIInstanceManager.Instance.Create<UIBundle>(Constants.kPREFAB_UI_BUNDLE);
    }
}
