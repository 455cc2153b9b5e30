/*
 * Builds the consent popups in code and registers each builder under its prefab key. A builder
 * receives a staging parent, creates the root with its popup component, lays out the parts,
 * connects buttons to the component's methods, stores the parts the popup changes later in its
 * fields, and returns the root object. The popups share Panel for backdrop, frame and title.
 * Register has to run before one of these keys is requested.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The layout templates of the agreement, privacy, age and permission popups.</summary>
public static class ConsentTemplates
{
    public const string kPREFAB_UI_POPUP_PRIVACY = "Prefabs/UI/Popup/UIPrivacyPopup";
    static readonly Color32 kROW = new(238, 232, 240, 255);
    static readonly Color32 kLINK = new(140, 100, 190, 255);

    /// <summary>
    /// Looks the text up when a builder runs, so the label keeps the wording found at that moment.
    /// </summary>
    static string L(int code) => FrameLabels.Text(code);

    public static void Register()
    {
        // Passes the builders as delegates without calling them. A popup's key must match the one
        // its builder gives to CreateRoot.
        TemplateCatalog.Register(Constants.kPREFAB_UI_POPUP_PRIVACY_AGE_AGREE, BuildAgree);
        TemplateCatalog.Register(kPREFAB_UI_POPUP_PRIVACY, BuildPrivacy);
        TemplateCatalog.Register(Constants.kPREFAB_UI_POPUP_AGE, BuildAge);
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_AGE_SLOT, BuildAgeSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_PERMISSION_POPUP, BuildPermission);
    }

    /// <summary>
    /// Puts the dim colour on the screen root and a centred panel on top, and returns the panel's
    /// transform, so builders place their parts relative to the panel's centre and not to the
    /// screen.
    /// </summary>
    static Transform Panel(SUI screen, Vector2 size, string title)
    {
        screen.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(screen.transform, "Panel", size, Vector2.Zero, UISkin.kWHITE, 28, isTouchTarget: true);
        panel.color = UISkin.kPANEL;
        // The title hangs 50 below the top edge and keeps 30 free on each side: a 580 by 480 panel
        // gives a 520 wide label at y 190.
        var label = UIParts.Label(panel.transform, "Title", new Vector2(size.X - 60, 60), new Vector2(0, size.Y / 2 - 50), 32, UISkin.kTEXT_DARK);
        label.fontStyle = FontStyle.Bold;
        label.text = title;
        return panel.transform;
    }

    static GameObject BuildAgree(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIPrivacyAgeAgreePopup>(staging, Constants.kPREFAB_UI_POPUP_PRIVACY_AGE_AGREE);
        var panel = Panel(popup, new Vector2(580, 480), L(FrameLabels.kTERMS_AND_PRIVACY));
        UIParts.Button(panel, "BtnTermOfService", new Vector2(480, 80), new Vector2(0, 80), kLINK, L(FrameLabels.kTERMS_OF_SERVICE), popup.OnTouchTermOfService, 24);
        UIParts.Button(panel, "BtnPrivacyPolicy", new Vector2(480, 80), new Vector2(0, -20), kLINK, L(FrameLabels.kPRIVACY_POLICY), popup.OnTouchPrivacyPolicy, 24);
        // Positions are centres: at y -150 and 90 high, the button ends at -195, which leaves 45
        // above the panel's lower edge at -240.
        UIParts.Button(panel, "BtnAgree", new Vector2(300, 90), new Vector2(0, -150), UISkin.kCONFIRM, L(FrameLabels.kAGREE), popup.OnTouchAgree, 28);
        return popup.gameObject;
    }

    static GameObject BuildPrivacy(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIPrivacyPopup>(staging, kPREFAB_UI_POPUP_PRIVACY);
        var panel = Panel(popup, new Vector2(580, 640), L(FrameLabels.kTAB_PRIVACY));
        // The fields are plain integers, so the presets are cast; the popup gets one text style
        // for each state of the continue button.
        popup.m_ActiveContinueStyle = (int)kTEXT_MATERIAL_PRESET.Bold_OutlineSoftWhite;
        popup.m_DeactiveContinueStyle = (int)kTEXT_MATERIAL_PRESET.Bold_OutlineBlack;
        var age = UIParts.Box(panel, "BtnAge", new Vector2(480, 80), new Vector2(0, 170), kROW, 20, isTouchTarget: true);
        // The row is a Box made clickable by hand because it holds two labels. They are 200 wide
        // at -120 and 120, which leaves a gap of 40 between them.
        age.gameObject.AddComponent<Button>().onClick.AddListener(popup.OnTouchAge);
        var ageTitle = UIParts.Label(age.transform, "Title", new Vector2(200, 60), new Vector2(-120, 0), 24, UISkin.kTEXT_DARK);
        ageTitle.text = L(FrameLabels.kAGE);
        popup.m_LabelOfAge = UIParts.Label(age.transform, "Age", new Vector2(200, 60), new Vector2(120, 0), 28, UISkin.kTEXT_DARK);
        // Starts blank, since the age is not known while the template is built.
        popup.m_LabelOfAge.text = "";
        var personal = UIParts.Box(panel, "BtnPersonalAd", new Vector2(480, 80), new Vector2(0, 70), kROW, 20, isTouchTarget: true);
        personal.gameObject.AddComponent<Button>().onClick.AddListener(popup.OnTouchPersonalAd);
        var personalLabel = UIParts.Label(personal.transform, "Label", new Vector2(360, 60), new Vector2(-40, 0), 22, UISkin.kTEXT_DARK);
        personalLabel.text = L(FrameLabels.kPERSONAL_ADS);
        var box = UIParts.Box(personal.transform, "Box", new Vector2(50, 50), new Vector2(190, 0), UISkin.kWHITE, 10);
        // The popup gets the inner mark alone, so it can switch the check while the white box
        // around it stays visible. The mark is 34 in a box of 50, which leaves a rim of 8.
        popup.m_RootOfCheckPersonalAd = UIParts.Box(box.transform, "Check", new Vector2(34, 34), Vector2.Zero, LobbySkin.kGREEN, 8).gameObject;
        // Two buttons of 230 at -125 and 125 leave a gap of 20, and their outer edges meet those
        // of the 480 wide rows above.
        UIParts.Button(panel, "BtnTermOfService", new Vector2(230, 70), new Vector2(-125, -40), kLINK, L(FrameLabels.kTERMS), popup.OnTouchTermOfService, 22);
        UIParts.Button(panel, "BtnPrivacyPolicy", new Vector2(230, 70), new Vector2(125, -40), kLINK, L(FrameLabels.kTAB_PRIVACY), popup.OnTouchPrivacyPolicy, 22);
        var next = UIParts.Button(panel, "BtnContinue", new Vector2(300, 90), new Vector2(0, -200), LobbySkin.kGRAY, L(FrameLabels.kCONTINUE), popup.OnTouchContinue, 28);
        // The button is built gray, and its image and label are handed to the popup so it can
        // restyle them later.
        popup.m_SpriteOfBtnContinue = next.GetComponent<Image>();
        // Relies on UIParts.Button naming its text child Label; under another name the lookup
        // would fail here.
        popup.m_LabelOfContinue = next.transform.Find("Label")!.GetComponent<Text>();
        return popup.gameObject;
    }

    static GameObject BuildAge(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIAgePopup>(staging, Constants.kPREFAB_UI_POPUP_AGE);
        var panel = Panel(popup, new Vector2(400, 900), L(FrameLabels.kAGE));
        // Bound to the escape handler, so the button and the escape key close the popup along the
        // same path.
        UIParts.Button(panel, "BtnClose", new Vector2(64, 64), new Vector2(150, 400), UISkin.kCANCEL, "X", popup.OnEscapeEvent, 28);
        // 760 high and centred at -40, the list ends at y 340, which is 30 below the title. It is
        // built empty; its rows come from the age slot template.
        var scroll = UIParts.VerticalList(panel, new Vector2(360, 760), new Vector2(0, -40), 8);
        popup.m_ScrollOfAge = scroll;
        return popup.gameObject;
    }

    static GameObject BuildAgeSlot(Transform staging)
    {
        // A list row and not a screen, so it skips CreateRoot and Panel and starts as a plain box
        // under the staging parent.
        var row = UIParts.Box(staging, "UIAgeSlot", new Vector2(320, 70), Vector2.Zero, kROW, 16, isTouchTarget: true);
        // Added before the button, because the click listener binds to a method of this very
        // component.
        var slot = row.gameObject.AddComponent<UIAgeSlot>();
        row.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouchSlot);
        slot.m_LabelOfAge = UIParts.Label(row.transform, "Age", new Vector2(300, 60), Vector2.Zero, 28, UISkin.kTEXT_DARK);
        return row.gameObject;
    }

    static GameObject BuildPermission(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIPermissionPopup>(staging, Constants.kPREFAB_UI_COMMON_PERMISSION_POPUP);
        var panel = Panel(popup, new Vector2(560, 420), L(FrameLabels.kPERMISSIONS));
        // Spans y -50 to 110, between the title's lower edge at 130 and the button's top at -88; a
        // longer text needs a higher panel.
        var text = UIParts.Label(panel, "Text", new Vector2(480, 160), new Vector2(0, 30), 24, UISkin.kTEXT_DARK);
        text.text = L(FrameLabels.kPERMISSION_TEXT);
        UIParts.Button(panel, "BtnOK", new Vector2(260, 84), new Vector2(0, -130), UISkin.kCONFIRM, L(FrameLabels.kOK), popup.OnTouch, 28);
        return popup.gameObject;
    }
}
