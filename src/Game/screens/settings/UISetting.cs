/*
 * Lets the player view and change the stored SettingData. Initialization copies the stored values
 * into the widgets, and the handlers then apply changes to the sound, push and vibration services.
 * Push and vibration are saved as soon as they change, while slider moves are heard at once but
 * reach SettingData in DisposeObject, so closing the screen is what keeps them. UpdateAccountLink
 * redraws the link button from the login type, both at opening and when a notification asks for
 * it.
 */
using Engine;

namespace Varnhold;

/// <summary>
/// The settings screen, from the title and from the top bar: volumes, push and vibration, language, account link,
/// support mail, story reset, sign-out and account deletion on the default tab; personalised ads, do-not-sell and
/// the policy pages on the privacy tab.
/// </summary>
public sealed partial class UISetting : SUI
{
    public enum kNOTIFY
    {
        UpdateAccountLink = 0,
    }

    public const int kTEXT_RESTORE_BUTTON = 1088;
    public const int kTEXT_RESTORE_CANNOT_TOAST = 5010;
    public const int kTEXT_RESTORE_SUCCESS_TOAST = 5011;
    public const int kTEXT_LINK_ACCOUNT_BUTTON = 10018;
    public const int kTEXT_INQUIRY_BUTTON = 10018;
    public const int kTEXT_ACCOUNT_DROP_BUTTON = 1092;
    public const int kTEXT_ACCOUNT_DROP_MESSAGE = 1093;
    public const int kTEXT_STORY_RESET_POPUP = 1089;
    public const int kTEXT_BUTTON_CANCEL = 999;
    public const int kTEXT_BUTTON_CONFIRM = 1000;
    public const int kTEXT_SIGN_OUT = 10027;
    public const int kTEXT_DO_NOT_SELL = 10059;
    public const int kTEXT_PERSONAL_AD_ON = 10054;
    public const int kTEXT_PERSONAL_AD_OFF = 10053;
    public const int kTEXT_PERSONAL_AD_ASK = 10062;

    /// <summary>
    /// These addresses are read from SettingPages.Current on each access and not cached, so a
    /// replaced Current takes effect at the next read.
    /// </summary>
    public static string kPRIVACY_URL => SettingPages.Current.PRIVACY_URL;
    public static string kPRIVACY_EN_URL => SettingPages.Current.PRIVACY_EN_URL;
    public static string kCCPA_URL => SettingPages.Current.CCPA_URL;
    public static string kCCPA_EN_URL => SettingPages.Current.CCPA_EN_URL;

    public GameObject? m_RootOfDefault;
    public GameObject? m_RootOfPrivacy;
    public GameObject? m_RootOfDefaultAOS;
    public Image? m_SpriteOfAosAccountLink;
    public Text? m_LabelOfAosAccountLink;
    public GameObject? m_RootOfDefaultIOS;
    public Image? m_SpriteOfIosAccountLink;
    public Text? m_LabelOfIosAccountLink;
    public GameObject? m_RootOfRestore;
    public Text? m_LabelOfPersonalAd;
    public GameObject? m_RootOfActivePersonalAd;
    public GameObject? m_RootOfDeactivePersonalAd;
    public GameObject? m_RootOfPersonalAdInfo;
    public GameObject? m_RootOfPrivacyAOS;
    public GameObject? m_RootOfPrivacyIOS;
    public Image? m_SpriteOfResetButton;
    public Text? m_LabelOfResetButton;
    public Text? m_LabelOfRestoreButton;
    public Slider? m_SliderOfBGMVol;
    public Slider? m_SliderOfSFXVol;
    public GameObject? m_RootOfCheckPush;
    public GameObject? m_RootOfCheckVibrate;
    /// <summary>
    /// Both style fields hold kTEXT_MATERIAL_PRESET values as plain integers and are cast when
    /// applied, so a number set here must exist in that enum.
    /// </summary>
    public int m_LabelStyleOfEnableButton;
    public int m_LabelStyleOfDisableButton;
    /// <summary>
    /// Tint for buttons drawn as disabled; Color.white is the enabled counterpart, as it leaves the
    /// sprite's own colours unchanged.
    /// </summary>
    public Color m_SpriteColorOfDisableButton = new(0.55f, 0.55f, 0.55f, 1);
    public bool m_IsPersonalAd;
    /// <summary>
    /// Working copy of Settings.PUSH. OnTouchPush flips it before the permission answer arrives, so
    /// the two can differ until UpdatePush runs.
    /// </summary>
    public bool m_IsActivePush;
    public bool m_IsActiveVib;
    public System.Text.Json.Nodes.JsonObject m_RestoreNode = new();

    static SettingData Settings => DataManager.Instance.SettingData;

    public override void Initialization()
    {
        base.Initialization();
        // The AOS groups are switched on and the IOS groups off without a platform test, which is
        // why the code below fills the Aos account widgets.
        m_RootOfDefaultAOS?.SetActive(true);
        m_RootOfPrivacyAOS?.SetActive(true);
        m_RootOfDefaultIOS?.SetActive(false);
        m_RootOfPrivacyIOS?.SetActive(false);
        m_IsPersonalAd = Settings.IS_PERSONAL_AD;
        UpdatePersonalAd(true);
        // Setting the value without notifying moves the handle but raises no change event;
        // ApplyVolumes below sends the volumes to the sound manager once the sliders are in place.
        if (m_SliderOfBGMVol != null) m_SliderOfBGMVol!.SetValueWithoutNotify(Settings.BGM_VOLUMN);
        if (m_SliderOfSFXVol != null) m_SliderOfSFXVol!.SetValueWithoutNotify(Settings.SFX_VOLUMN);
        // Passing the stored value through UpdatePush sets the field, the check mark and Firebase
        // together, at the cost of one save while opening. UpdateVibrate does the same for
        // vibration.
        UpdatePush(Settings.PUSH);
        UpdateVibrate(Settings.VIB);
        ApplyVolumes();
        UpdateAccountLink();
        m_RootOfRestore?.SetActive(Settings.LOGIN_TYPE != SettingData.kLOGIN_TYPE.None);
        // A running story gives the reset button the disabled look. This block changes colour and
        // text material, not whether the button receives touches.
        if (StoryManager.Instance.IsPlay())
        {
            if (m_SpriteOfResetButton != null) m_SpriteOfResetButton!.color = m_SpriteColorOfDisableButton;
            if (m_LabelOfResetButton != null)
                TextManager.Instance.ApplyMaterialPresetAsShared((kTEXT_MATERIAL_PRESET)m_LabelStyleOfDisableButton, m_LabelOfResetButton);
        }
        m_RootOfPersonalAdInfo?.SetActive(false);
        ShowTab(true);
        UpdateButtonText();
    }

    public override void DisposeObject()
    {
        // The slider values must be copied before SaveSettingData, or the save would still hold
        // the volumes from before the screen opened. A missing slider leaves its stored value
        // alone.
        if (m_SliderOfBGMVol != null) Settings.BGM_VOLUMN = m_SliderOfBGMVol!.value;
        if (m_SliderOfSFXVol != null) Settings.SFX_VOLUMN = m_SliderOfSFXVol!.value;
        DataManager.Instance.SaveSettingData();
        StoryManager.Instance.UpdateVibrate();
        ApplyVolumes();
        // OnRestore is reached through the type, so a handler left on it would outlive this
        // screen. Removing one that was not added does nothing.
        IAPManager.OnRestore -= OnRestore;
        base.DisposeObject();
    }

    /// <summary>
    /// The slider wins and the stored volume is the fallback when there is no slider. A slider at 0
    /// is a real value, not null, so silence is kept. Story effects share the effect volume.
    /// </summary>
    void ApplyVolumes()
    {
        SoundManager.Instance.SetBGMVolume(m_SliderOfBGMVol?.value ?? Settings.BGM_VOLUMN);
        var effect = m_SliderOfSFXVol?.value ?? Settings.SFX_VOLUMN;
        SoundManager.Instance.SetEffectVolume(effect);
        SoundManager.Instance.SetStoryEffectVolume(effect);
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1);
        UIInstanceManager.Instance.Destroy<UISetting>();
    }

    /// <summary>
    /// Lets a sender that has changed the login type refresh the link button while this screen
    /// stays open.
    /// </summary>
    public override void Notify(Enum notice)
    {
        if (EnumExtension.Parse<kNOTIFY>(notice) == kNOTIFY.UpdateAccountLink) UpdateAccountLink();
    }

    static void Confirm() => SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);

    static void Locked() => SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1);

    /// <summary>
    /// Live preview while dragging: Settings.BGM_VOLUMN keeps its old value until DisposeObject.
    /// </summary>
    public void OnChangedBGM(float value) => SoundManager.Instance.SetBGMVolume(value);

    public void OnChangedSFX(float value)
    {
        SoundManager.Instance.SetEffectVolume(value);
        SoundManager.Instance.SetStoryEffectVolume(value);
    }

    public void OnTouchBGM()
    {
        Confirm();
        if (m_SliderOfBGMVol != null) OnChangedBGM(m_SliderOfBGMVol!.value);
    }

    public void OnTouchSFX()
    {
        Confirm();
        if (m_SliderOfSFXVol != null) OnChangedSFX(m_SliderOfSFXVol!.value);
    }

    /// <summary>
    /// The common end of the push paths: field, stored setting, check mark and Firebase get the
    /// same value here, so change push through this method and not by setting the field.
    /// </summary>
    public void UpdatePush(bool isActive)
    {
        m_IsActivePush = isActive;
        Settings.PUSH = isActive;
        DataManager.Instance.SaveSettingData();
        m_RootOfCheckPush?.SetActive(isActive);
        FirebaseManager.Instance.SetPushable(isActive);
    }

    public void OnTouchPush()
    {
        // The field is flipped first and then tested. Turning push off needs no permission and is
        // applied directly; turning it on has to wait for the request below.
        m_IsActivePush = !m_IsActivePush;
        if (!m_IsActivePush)
        {
            UpdatePush(false);
            return;
        }
        // The first callback keeps the flipped value, reading the field when it runs and not when
        // the request is made. The other two go back to off, which also undoes the flip.
        PushManager.Instance.RequestPushPermissionAndroid(() => UpdatePush(m_IsActivePush), () => UpdatePush(false), () => UpdatePush(false));
    }

    /// <summary>
    /// Writes through like UpdatePush, and also sets StoryManager.Vibration so that the change
    /// counts without closing the screen.
    /// </summary>
    public void UpdateVibrate(bool isActive)
    {
        m_IsActiveVib = isActive;
        Settings.VIB = isActive;
        DataManager.Instance.SaveSettingData();
        m_RootOfCheckVibrate?.SetActive(isActive);
        StoryManager.Instance.Vibration = isActive;
    }

    public void OnTouchVIB() => UpdateVibrate(!m_IsActiveVib);

    public void OnTouchLanguage()
    {
        Confirm();
        UIInstanceManager.Instance.Create<UILanguagePopup>(Constants.kPREFAB_UI_SETTING_LANGUAGEPOPUP);
    }

    public void OnTouchAccountLink()
    {
        // Linking is offered to players with no login or a guest login. Any other type already has
        // an account, so the touch gets the locked sound and no popup.
        if (Settings.LOGIN_TYPE is SettingData.kLOGIN_TYPE.None or SettingData.kLOGIN_TYPE.Guest)
        {
            Confirm();
            UIInstanceManager.Instance.Create<UIAccountLink>(Constants.kPREFAB_UI_SETTING_ACCOUNT_LINK);
            return;
        }
        Locked();
    }

    public void UpdateAccountLink()
    {
        var isGuest = Settings.LOGIN_TYPE == SettingData.kLOGIN_TYPE.Guest;
        // White tint and the enabled text preset are for a guest; the other login types get the
        // grey pair. Sprite and label follow the same test, so keep the two in step.
        if (m_SpriteOfAosAccountLink != null) m_SpriteOfAosAccountLink!.color = isGuest ? Color.white : m_SpriteColorOfDisableButton;
        if (m_LabelOfAosAccountLink != null)
            TextManager.Instance.ApplyMaterialPresetAsShared(
                (kTEXT_MATERIAL_PRESET)(isGuest ? m_LabelStyleOfEnableButton : m_LabelStyleOfDisableButton), m_LabelOfAosAccountLink);
    }

    public void UpdateButtonText()
    {
        if (m_LabelOfRestoreButton != null) m_LabelOfRestoreButton!.text = TextManager.Instance.GetBundleText(kTEXT_RESTORE_BUTTON);
        if (m_LabelOfAosAccountLink != null) m_LabelOfAosAccountLink!.text = TextManager.Instance.GetLocalText(kTEXT_LINK_ACCOUNT_BUTTON);
    }

    public void OnTouchRestore() => Confirm();

    public void OnTouchDefault()
    {
        Confirm();
        ShowTab(true);
    }

    public void OnTouchPrivacy()
    {
        Confirm();
        ShowTab(false);
    }

    /// <summary>
    /// One flag drives both roots in opposite directions, so the tabs cannot be shown together or
    /// both be hidden by a call.
    /// </summary>
    void ShowTab(bool isDefault)
    {
        m_RootOfDefault?.SetActive(isDefault);
        m_RootOfPrivacy?.SetActive(!isDefault);
    }
}
