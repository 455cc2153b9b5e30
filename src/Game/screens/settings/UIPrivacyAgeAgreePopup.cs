/*
 * Opens the policy page on request and records the agreement when the player accepts. The static
 * OpenPrivacyPage also serves UIPrivacyPopup.
 */
namespace Varnhold;

/// <summary>The first-run agreement to the terms and the privacy policy; the back key does not close it.</summary>
public sealed class UIPrivacyAgeAgreePopup : SUI
{
    public static string kPRIVACY_URL => SettingPages.Current.PRIVACY_URL;
    public static string kPRIVACY_EN_URL => SettingPages.Current.PRIVACY_EN_URL;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
    }

    public void OnTouchTermOfService() => OpenPrivacyPage();

    public void OnTouchPrivacyPolicy() => OpenPrivacyPage();

    /// <summary>
    /// Korean opens the Korean page; every other language, Russian included, gets the English one.
    /// </summary>
    internal static void OpenPrivacyPage() =>
        UtilManager.Instance.OpenURL(LocalizationSettings.Instance.GetCurrentSystemLanguage() == SystemLanguage.Korean ? kPRIVACY_URL : kPRIVACY_EN_URL);

    public void OnTouchAgree()
    {
        var setting = DataManager.Instance.SettingData;
        setting.IS_AGE_RESTRICTED_USER = false;
        setting.IS_CHECK_POLICY = true;
        DataManager.Instance.SaveSettingData();
        // Called directly, so it closes the popup although the back key is turned off in
        // Initialization.
        OnEscapeEvent();
    }

    public override void OnEscapeEvent() => UIInstanceManager.Instance.Destroy<UIPrivacyAgeAgreePopup>();
}
