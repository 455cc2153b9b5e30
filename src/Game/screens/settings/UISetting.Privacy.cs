/*
 * Keeps the ad choice in m_IsPersonalAd and shows it through UpdatePersonalAd, which also passes
 * on and saves a change. Turning personalised ads on or opening the do-not-sell page needs a
 * confirmation first; turning them off takes effect at once.
 */
using Engine;

namespace Varnhold;

// The privacy tab: personalised ads, do-not-sell and the policy pages.
public sealed partial class UISetting
{
    public void UpdatePersonalAd(bool isInit)
    {
        m_RootOfActivePersonalAd?.SetActive(m_IsPersonalAd);
        m_RootOfDeactivePersonalAd?.SetActive(!m_IsPersonalAd);
        if (m_LabelOfPersonalAd != null)
            m_LabelOfPersonalAd!.text = TextManager.Instance.GetBundleText(m_IsPersonalAd ? kTEXT_PERSONAL_AD_ON : kTEXT_PERSONAL_AD_OFF);
        // On first display only the widgets are set; the consent call and the save are for real
        // changes.
        if (isInit) return;
        AppLovinManager.Instance.SetHasUserConsent(m_IsPersonalAd);
        Settings.IS_PERSONAL_AD = m_IsPersonalAd;
        DataManager.Instance.SaveSettingData();
    }

    public void OnTouchPersonalAd()
    {
        if (m_IsPersonalAd)
        {
            m_IsPersonalAd = false;
            UpdatePersonalAd(false);
            return;
        }
        // The field changes only when the player agrees, so declining leaves the row and the saved
        // setting as they were.
        PopupManager.Instance.ShowYesNoPopup(kTEXT_PERSONAL_AD_ASK, () =>
        {
            m_IsPersonalAd = true;
            UpdatePersonalAd(false);
        }, null);
    }

    public void OnTouchPersonalAdInfo() =>
        m_RootOfPersonalAdInfo?.SetActive(!(m_RootOfPersonalAdInfo?.activeSelf ?? false));

    /// <summary>
    /// Agreeing only opens the page in the player's language; the IS_DO_NOT_SELL setting is not
    /// changed here.
    /// </summary>
    public void OnTouchDoNotSell() =>
        PopupManager.Instance.ShowYesNoPopup(kTEXT_DO_NOT_SELL,
            () => UtilManager.Instance.OpenURL(IsKorean() ? kCCPA_URL : kCCPA_EN_URL), null);

    public void OnTouchToS() => OpenPrivacyPage();

    public void OnTouchPrivacyPolicy() => OpenPrivacyPage();

    static void OpenPrivacyPage() => UtilManager.Instance.OpenURL(IsKorean() ? kPRIVACY_URL : kPRIVACY_EN_URL);

    static bool IsKorean() => LocalizationSettings.Instance.GetCurrentSystemLanguage() == SystemLanguage.Korean;
}
