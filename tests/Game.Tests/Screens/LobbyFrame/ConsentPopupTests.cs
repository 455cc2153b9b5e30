/*
 * Checks the consent popups shown around sign-in: the privacy choice with its age picker, the age
 * agreement and the permission notice. The constructor brings a returning player to the signed-in
 * title and opens the privacy popup, which the first three tests use; the others create their own
 * popup. Tests call the touch handlers directly, then load SettingData again to see what was
 * stored.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Screens.LobbyFrame;

public sealed class ConsentPopupTests : IDisposable
{
    readonly StartupWorld m_World;

    public ConsentPopupTests()
    {
        m_World = FrameWorld.Returning();
        m_World.ToSignedInTitle();
        UIInstanceManager.Instance.Create<UIPrivacyPopup>(ConsentTemplates.kPREFAB_UI_POPUP_PRIVACY);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Looks the popup up on each access and expects it to be open. Once it may have closed, the
    /// tests ask m_World.Screen instead, which gives null.
    /// </summary>
    UIPrivacyPopup Privacy => m_World.Screen<UIPrivacyPopup>()!;

    /// <summary>
    /// The limit lies between 15 and 16: at 15 the touched choice is still stored as false, at 16
    /// it is kept. The two stored flags are opposites in each row.
    /// </summary>
    [Theory]
    [InlineData(15, true, false, true)]
    [InlineData(15, false, false, true)]
    [InlineData(16, true, true, false)]
    [InlineData(16, false, false, true)]
    [InlineData(40, true, true, false)]
    public void Continue_stores_the_choice_and_under_16_never_personal_ads(int age, bool chosen, bool personal, bool doNotSell)
    {
        Privacy.UpdateAge(age);
        // The choice starts switched off, so a single touch turns it on and leaving it out means
        // refusal.
        if (chosen) Privacy.OnTouchPersonalAd();
        Privacy.OnTouchContinue();
        Assert.Null(m_World.Screen<UIPrivacyPopup>());
        var saved = PreferenceManager.Instance.Load<SettingData>();
        Assert.Equal((personal, doNotSell), (saved.IS_PERSONAL_AD, saved.IS_DO_NOT_SELL));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("abc")]
    public void Without_a_valid_age_the_button_is_grey_and_continue_only_shows_toast_10060(string label)
    {
        // Writing the label bypasses the picker, so the button has to be refreshed by hand. Empty,
        // zero, negative and non-numeric texts count as no age.
        Privacy.m_LabelOfAge!.text = label;
        Privacy.UpdateBtnContinue();
        Assert.False(Privacy.IsContinueActive);
        Assert.Equal(LobbySkin.kGRAY.ToColor(), Privacy.m_SpriteOfBtnContinue!.color);
        Privacy.OnTouchContinue();
        m_World.Host.Step();
        Assert.NotNull(m_World.Screen<UIPrivacyPopup>());
        Assert.Contains(TextManager.Instance.GetLocalText(UIPrivacyPopup.kTEXT_NO_AGE_TOAST), UiQuery.VisibleTexts());
    }

    [Fact]
    public void Picking_an_age_closes_the_picker_and_updates_the_label_and_the_button()
    {
        Privacy.OnTouchAge();
        var picker = m_World.Screen<UIAgePopup>()!;
        Assert.Equal(Enumerable.Range(1, 99), picker.m_ListOfAgeSlot.Select(s => s.m_Age));
        // Slots run from age 1 at position 0, so position 20 is age 21.
        picker.m_ListOfAgeSlot[20].OnTouchSlot();
        Assert.Null(m_World.Screen<UIAgePopup>());
        Assert.Equal("21", Privacy.m_LabelOfAge!.text);
        Assert.True(Privacy.IsContinueActive);
        Assert.Equal(LobbySkin.kGOLD.ToColor(), Privacy.m_SpriteOfBtnContinue!.color);
    }

    [Fact]
    public void The_agreement_ignores_the_back_key_and_agreeing_records_the_policy()
    {
        // Removes the constructor's popup so that the key press meets the agreement and not the
        // privacy popup.
        UIInstanceManager.Instance.Destroy<UIPrivacyPopup>();
        UIInstanceManager.Instance.Create<UIPrivacyAgeAgreePopup>(Constants.kPREFAB_UI_POPUP_PRIVACY_AGE_AGREE);
        m_World.Host.Input.PressKey(KeyCode.Escape);
        m_World.Host.Step(2);
        var agree = m_World.Screen<UIPrivacyAgeAgreePopup>()!;
        // Opening the policy page leaves the agreement up; agreeing is what closes it and stores
        // the flags.
        agree.OnTouchPrivacyPolicy();
        Assert.Equal(new[] { SettingPages.Current.PRIVACY_EN_URL }, m_World.Opened);
        agree.OnTouchAgree();
        Assert.Null(m_World.Screen<UIPrivacyAgeAgreePopup>());
        var saved = PreferenceManager.Instance.Load<SettingData>();
        Assert.Equal((true, false), (saved.IS_CHECK_POLICY, saved.IS_AGE_RESTRICTED_USER));
    }

    [Fact]
    public void The_permission_notice_records_that_it_was_seen()
    {
        UIInstanceManager.Instance.Create<UIPermissionPopup>(Constants.kPREFAB_UI_COMMON_PERMISSION_POPUP);
        m_World.Screen<UIPermissionPopup>()!.OnTouch();
        Assert.Null(m_World.Screen<UIPermissionPopup>());
        Assert.True(PreferenceManager.Instance.Load<SettingData>().IS_CHECK_PERMISSION);
    }
}
