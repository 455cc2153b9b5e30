/*
 * Collects an age and an ad choice, and saves both ad flags when the player continues. The age
 * label is the source of the age: UpdateAge writes it, GetAge parses it, and UpdateBtnContinue
 * copies the result to m_Age and restyles the button. The age itself is not written to the
 * settings, only its effect on the flags.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>Asks the player's age and whether ads may be personalised; under 16 the ads are never personalised.</summary>
public sealed class UIPrivacyPopup : SUI
{
    public const string kACTIVE_CONTINUE_BTN_IMAGE_NAME = "bt_gold";
    public const string kDEACTIVE_CONTINUE_BTN_IMAGE_NAME = "bt_gray";
    public const int kTEXT_NO_AGE_TOAST = 10060;
    /// <summary>
    /// Inclusive: at 15 the ads are restricted, at 16 the player's choice stands.
    /// </summary>
    const int kMAX_RESTRICTED_AGE = 15;

    public static string kPRIVACY_URL => SettingPages.Current.PRIVACY_URL;
    public static string kPRIVACY_EN_URL => SettingPages.Current.PRIVACY_EN_URL;

    public GameObject? m_RootOfCheckPersonalAd;
    public Image? m_SpriteOfBtnContinue;
    public Text? m_LabelOfAge;
    public Text? m_LabelOfContinue;
    public int m_ActiveContinueStyle;
    public int m_DeactiveContinueStyle;
    public bool m_IsPersonalAd;
    /// <summary>
    /// -1 means that no valid age has been chosen yet.
    /// </summary>
    public int m_Age = -1;

    public override void Initialization()
    {
        base.Initialization();
        m_RootOfCheckPersonalAd?.SetActive(false);
        UpdateBtnContinue();
    }

    public void OnTouchTermOfService() => UIPrivacyAgeAgreePopup.OpenPrivacyPage();

    public void OnTouchPrivacyPolicy() => UIPrivacyAgeAgreePopup.OpenPrivacyPage();

    public void OnTouchPersonalAd()
    {
        m_IsPersonalAd = !m_IsPersonalAd;
        m_RootOfCheckPersonalAd?.SetActive(m_IsPersonalAd);
    }

    /// <summary>
    /// The picker gets the current age to scroll to, and UpdateAge as the callback for the chosen
    /// one.
    /// </summary>
    public void OnTouchAge() =>
        UIInstanceManager.Instance.Create<UIAgePopup>(popup => popup.UpdateUI(UpdateAge, m_Age), Constants.kPREFAB_UI_POPUP_AGE);

    /// <summary>
    /// A label of "17" gives 17; a missing label, text that is no number, and "0" all give -1.
    /// </summary>
    public int GetAge() =>
        m_LabelOfAge != null && int.TryParse(m_LabelOfAge!.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var age) && age > 0 ? age : -1;

    public void UpdateBtnContinue()
    {
        m_Age = GetAge();
        var isValid = m_Age != -1;
        if (m_SpriteOfBtnContinue != null)
        {
            var name = isValid ? kACTIVE_CONTINUE_BTN_IMAGE_NAME : kDEACTIVE_CONTINUE_BTN_IMAGE_NAME;
            // The picture is requested first, because the check below compares the name of the
            // sprite the image then holds.
            SpriteManager.Instance.UpdateCommon(m_SpriteOfBtnContinue!, name, false, 0);
            // Drawn in the button's colour where the atlas has no such picture.
            var isDrawn = m_SpriteOfBtnContinue.sprite is { } sprite && sprite.name == name;
            m_SpriteOfBtnContinue.color = isDrawn ? Color.white : isValid ? LobbySkin.kGOLD.ToColor() : LobbySkin.kGRAY.ToColor();
        }
        if (m_LabelOfContinue != null)
            TextManager.Instance.ApplyMaterialPresetAsShared((kTEXT_MATERIAL_PRESET)(isValid ? m_ActiveContinueStyle : m_DeactiveContinueStyle), m_LabelOfContinue);
    }

    public void UpdateAge(int age)
    {
        // The label must be written first, as UpdateBtnContinue reads the age back from it.
        if (m_LabelOfAge != null) m_LabelOfAge!.text = age.ToString(CultureInfo.InvariantCulture);
        UpdateBtnContinue();
    }

    public bool IsContinueActive => m_Age != -1;

    public void OnTouchContinue()
    {
        // The button can still be pressed while it looks inactive, so the age is checked here and
        // a toast explains the refusal.
        if (GetAge() == -1)
        {
            PoolManager.Instance.Pop<UIToast>()?.Show(kTEXT_NO_AGE_TOAST, true);
            return;
        }
        var setting = DataManager.Instance.SettingData;
        setting.IS_PERSONAL_AD = m_IsPersonalAd;
        setting.IS_DO_NOT_SELL = !m_IsPersonalAd;
        // Overrides the choice stored just above: at 12 with ads accepted, personal ads end up
        // false and do-not-sell true. Saving comes after this, so the unrestricted values are not
        // written.
        if (GetAge() <= kMAX_RESTRICTED_AGE)
        {
            setting.IS_DO_NOT_SELL = true;
            setting.IS_PERSONAL_AD = false;
        }
        DataManager.Instance.SaveSettingData();
        UIInstanceManager.Instance.Destroy<UIPrivacyPopup>();
    }
}
