/*
 * Builds the object trees of the settings screen, the account link popup and the language popup in
 * code, one builder for each prefab key. A builder creates the root with its screen component,
 * lays a dimmed backdrop and a panel over it, then adds labels, buttons and rows. Touches are
 * wired straight to methods of the screen component, and the widgets it has to change later are
 * stored in its m_ fields. Register hands the builders to the catalog, so it has to run before a
 * screen is requested by one of these keys.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The layout templates of the settings screen, the account link and the language popup.</summary>
public static class SettingsTemplates
{
    static readonly Color32 kROW = new(238, 232, 240, 255);
    static readonly Color32 kBUTTON = new(140, 100, 190, 255);
    static readonly Color32 kTAB = new(70, 60, 86, 255);
    /// <summary>
    /// Captions in the order of UILanguagePopup.kLANGUAGES. BuildLanguagePopup pairs the two by
    /// index, so a language added or moved here needs the same change there, and m_Toggles needs a
    /// slot for it.
    /// </summary>
    static readonly string[] kLANGUAGE_NAMES = { "한국어", "English", "Русский" };

    /// <summary>
    /// The text is looked up when a builder runs and then assigned once; nothing in these builders
    /// refreshes it after a language change.
    /// </summary>
    static string L(int code) => FrameLabels.Text(code);

    /// <summary>
    /// Each key is used again in the CreateRoot call of its builder, so a changed key has to be
    /// changed in both places.
    /// </summary>
    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_SETTING, BuildSetting);
        TemplateCatalog.Register(Constants.kPREFAB_UI_SETTING_ACCOUNT_LINK, BuildAccountLink);
        TemplateCatalog.Register(Constants.kPREFAB_UI_SETTING_LANGUAGEPOPUP, BuildLanguagePopup);
    }

    /// <summary>
    /// The backdrop image goes on the screen's root itself and the panel becomes its child, so the
    /// panel is drawn over the dimming. Callers hang their widgets on the returned panel and place
    /// them relative to it.
    /// </summary>
    static Image Panel(SUI screen, Vector2 size, Vector2 position)
    {
        var root = screen.transform;
        var dim = root.gameObject.AddComponent<Image>();
        dim.color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", size, position, UISkin.kWHITE, 28, isTouchTarget: true);
        panel.color = UISkin.kPANEL;
        return panel;
    }

    static Text Title(Transform panel, float y, string text)
    {
        var title = UIParts.Label(panel, "Title", new Vector2(500, 60), new Vector2(0, y), 34, UISkin.kTEXT_DARK);
        title.fontStyle = FontStyle.Bold;
        title.text = text;
        return title;
    }

    /// <summary>
    /// Two pages share one panel: the default page with sound, switches and account buttons, and
    /// the privacy page. Both are built at once and kept in fields, so changing tabs only needs
    /// objects switched on and off, not built again.
    /// </summary>
    static GameObject BuildSetting(Transform staging)
    {
        var setting = ScreenTemplate.CreateRoot<UISetting>(staging, Constants.kPREFAB_UI_SETTING);
        var panel = Panel(setting, new Vector2(660, 1140), Vector2.Zero).transform;
        Title(panel, 530, L(FrameLabels.kSETTINGS));
        // The close button calls the same method as the back key, so both ways out of the settings
        // behave alike.
        UIParts.Button(panel, "BtnClose", new Vector2(70, 70), new Vector2(280, 530), UISkin.kCANCEL, "X", setting.OnEscapeEvent, 30);
        UIParts.Button(panel, "BtnDefault", new Vector2(200, 64), new Vector2(-110, 450), kTAB, L(FrameLabels.kTAB_GAME), setting.OnTouchDefault, 24);
        UIParts.Button(panel, "BtnPrivacy", new Vector2(200, 64), new Vector2(110, 450), kTAB, L(FrameLabels.kTAB_PRIVACY), setting.OnTouchPrivacy, 24);
        // The style fields hold plain numbers, so the presets are cast here and have to be cast
        // back where they are applied.
        setting.m_LabelStyleOfEnableButton = (int)kTEXT_MATERIAL_PRESET.Bold_OutlineSoftWhite;
        setting.m_LabelStyleOfDisableButton = (int)kTEXT_MATERIAL_PRESET.Bold_OutlineBlack;

        // The widgets of this page all go under the AOS root. The IOS root stays empty and
        // inactive here, but its field is still filled.
        var (main, aos, ios) = Page(panel, "Default");
        (setting.m_RootOfDefault, setting.m_RootOfDefaultAOS, setting.m_RootOfDefaultIOS) = (main.gameObject, aos.gameObject, ios.gameObject);

        // A volume row takes two handlers: the first receives the new value while the slider
        // moves, the second answers a press on the track.
        setting.m_SliderOfBGMVol = VolumeRow(aos, "BGM", L(FrameLabels.kMUSIC), 380, setting.OnChangedBGM, setting.OnTouchBGM);
        setting.m_SliderOfSFXVol = VolumeRow(aos, "SFX", L(FrameLabels.kEFFECTS), 290, setting.OnChangedSFX, setting.OnTouchSFX);
        // Only the check mark comes back from Switch, so the field controls the mark and not the
        // whole row.
        setting.m_RootOfCheckPush = Switch(aos, "Push", L(FrameLabels.kPUSH), -150, 200, setting.OnTouchPush);
        setting.m_RootOfCheckVibrate = Switch(aos, "Vibrate", L(FrameLabels.kVIBRATION), 150, 200, setting.OnTouchVIB);

        UIParts.Button(aos, "BtnLanguage", new Vector2(290, 80), new Vector2(-150, 100), kBUTTON, L(FrameLabels.kLANGUAGE), setting.OnTouchLanguage, 24);
        // The caption is left empty here; the image and the label are stored so that the setting
        // can give the button its look and text.
        var link = UIParts.Button(aos, "BtnAccountLink", new Vector2(290, 80), new Vector2(150, 100), kBUTTON, "", setting.OnTouchAccountLink, 24);
        setting.m_SpriteOfAosAccountLink = link.GetComponent<Image>();
        // The lookup depends on UIParts.Button naming its caption child "Label". With another name
        // Find would return null and the build would fail here, as the exclamation mark checks
        // nothing at run time.
        setting.m_LabelOfAosAccountLink = link.transform.Find("Label")!.GetComponent<Text>();
        UIParts.Button(aos, "BtnInquiry", new Vector2(290, 80), new Vector2(-150, 0), kBUTTON, L(FrameLabels.kSUPPORT), setting.OnTouchInquiry, 24);
        var restore = UIParts.Button(aos, "BtnRestore", new Vector2(290, 80), new Vector2(150, 0), kBUTTON, "", setting.OnTouchRestore, 24);
        // The whole button object is kept besides its label, so it can be switched on or off as
        // one piece.
        setting.m_RootOfRestore = restore.gameObject;
        setting.m_LabelOfRestoreButton = restore.transform.Find("Label")!.GetComponent<Text>();
        var reset = UIParts.Button(aos, "BtnReset", new Vector2(290, 80), new Vector2(-150, -100), kBUTTON, L(FrameLabels.kRESET_STORY), setting.OnTouchReset, 24);
        setting.m_SpriteOfResetButton = reset.GetComponent<Image>();
        setting.m_LabelOfResetButton = reset.transform.Find("Label")!.GetComponent<Text>();
        UIParts.Button(aos, "BtnSignOut", new Vector2(290, 80), new Vector2(150, -100), kBUTTON, L(FrameLabels.kSIGN_OUT), setting.OnTouchSignOut, 24);
        var drop = UIParts.Button(aos, "BtnAccountDrop", new Vector2(290, 80), new Vector2(0, -200), UISkin.kCANCEL, "", setting.OnTouchAccountDrop, 24);
        // This caption comes from the bundled texts through TextManager and not from FrameLabels,
        // so it is set after the button is made with an empty one.
        drop.transform.Find("Label")!.GetComponent<Text>()!.text = TextManager.Instance.GetBundleText(UISetting.kTEXT_ACCOUNT_DROP_BUTTON);

        var (privacy, privacyAos, privacyIos) = Page(panel, "Privacy");
        (setting.m_RootOfPrivacy, setting.m_RootOfPrivacyAOS, setting.m_RootOfPrivacyIOS) = (privacy.gameObject, privacyAos.gameObject, privacyIos.gameObject);
        // The full row is the touch target, so a press on the text or on the marker counts too.
        var personal = UIParts.Box(privacyAos, "PersonalAd", new Vector2(600, 100), new Vector2(0, 360), kROW, 20, isTouchTarget: true);
        personal.gameObject.AddComponent<Button>().onClick.AddListener(setting.OnTouchPersonalAd);
        setting.m_LabelOfPersonalAd = UIParts.Label(personal.transform, "Label", new Vector2(420, 80), new Vector2(-70, 0), 24, UISkin.kTEXT_DARK);
        // The On and Off markers lie on the same spot and both start active.
        // UISetting.UpdatePersonalAd shows one and hides the other, and it has to run before the
        // row reads correctly.
        setting.m_RootOfActivePersonalAd = UIParts.Box(personal.transform, "On", new Vector2(90, 50), new Vector2(240, 0), LobbySkin.kGREEN, 25).gameObject;
        setting.m_RootOfDeactivePersonalAd = UIParts.Box(personal.transform, "Off", new Vector2(90, 50), new Vector2(240, 0), LobbySkin.kGRAY, 25).gameObject;
        UIParts.Button(privacyAos, "BtnPersonalAdInfo", new Vector2(60, 60), new Vector2(270, 260), kTAB, "?", setting.OnTouchPersonalAdInfo, 26);
        // The explanation sits below the "?" button, whose handler flips the active state of this
        // object. It is left active by the build.
        var info = UIParts.Label(privacyAos, "PersonalAdInfo", new Vector2(560, 120), new Vector2(0, 180), 20, UISkin.kTEXT_DARK);
        info.text = L(FrameLabels.kPERSONAL_ADS_INFO);
        setting.m_RootOfPersonalAdInfo = info.gameObject;
        UIParts.Button(privacyAos, "BtnDoNotSell", new Vector2(560, 80), new Vector2(0, 60), kBUTTON, L(FrameLabels.kDO_NOT_SELL), setting.OnTouchDoNotSell, 24);
        UIParts.Button(privacyAos, "BtnToS", new Vector2(560, 80), new Vector2(0, -40), kBUTTON, L(FrameLabels.kTERMS_OF_SERVICE), setting.OnTouchToS, 24);
        UIParts.Button(privacyAos, "BtnPrivacyPolicy", new Vector2(560, 80), new Vector2(0, -140), kBUTTON, L(FrameLabels.kPRIVACY_POLICY), setting.OnTouchPrivacyPolicy, 24);
        // Both pages cover the same rectangle, so one must be hidden. Switching this one off makes
        // the default page the first to show.
        privacy.gameObject.SetActive(false);
        return setting.gameObject;
    }

    /// <summary>A page of the setting panel with its two platform variants; the second (iOS) is hidden here.</summary>
    static (RectTransform Page, RectTransform Aos, RectTransform Ios) Page(Transform panel, string name)
    {
        // The page is 860 high and moved down by 40, so measured from the panel's centre it
        // reaches from 390 down to -470. The tab buttons at 450, 64 high, end at 418 and stay
        // clear of it.
        var page = UIParts.Rect(name, panel, new Vector2(640, 860), new Vector2(0, -40));
        // The variants are named after the page, for example "DefaultAOS" and "DefaultIOS", and
        // each fills the whole page, so positions are the same in both.
        var aos = UIParts.Fill(name + "AOS", page);
        var ios = UIParts.Fill(name + "IOS", page);
        ios.gameObject.SetActive(false);
        return (page, aos, ios);
    }

    /// <summary>
    /// Builds a caption on the left and a track on the right at the same height. The slider and the
    /// button share the track object, so one press can both move the volume and play a sound.
    /// </summary>
    static Slider VolumeRow(Transform parent, string name, string text, float y, Action<float> onChange, Action onTouch)
    {
        var label = UIParts.Label(parent, name + "Label", new Vector2(160, 60), new Vector2(-220, y), 24, UISkin.kTEXT_DARK);
        label.text = text;
        var track = UIParts.Box(parent, name + "Slider", new Vector2(400, 28), new Vector2(80, y), LobbySkin.kGRAY, 14, isTouchTarget: true);
        var fill = UIParts.Fill("Fill", track.transform).gameObject.AddComponent<Image>();
        fill.color = LobbySkin.kPINK.ToColor();
        // The fill lies over the track, so it ignores touches and leaves them to the track, which
        // holds the slider and the button.
        fill.raycastTarget = false;
        var slider = track.gameObject.AddComponent<Slider>();
        // The slider resizes this rectangle to show its value, so it has to be a child of the
        // track.
        slider.fillRect = fill.rectTransform;
        slider.onValueChanged.AddListener(onChange);
        // A press on the track also plays the confirm sound.
        track.gameObject.AddComponent<Button>().onClick.AddListener(onTouch);
        return slider;
    }

    /// <summary>
    /// Returns the check mark and not the row. A touch only calls onTouch and never flips the mark
    /// itself; the caller has to show or hide it to match the saved state.
    /// </summary>
    static GameObject Switch(Transform parent, string name, string text, float x, float y, Action onTouch)
    {
        var row = UIParts.Box(parent, name, new Vector2(290, 80), new Vector2(x, y), kROW, 20, isTouchTarget: true);
        row.gameObject.AddComponent<Button>().onClick.AddListener(onTouch);
        var label = UIParts.Label(row.transform, "Label", new Vector2(190, 60), new Vector2(-40, 0), 24, UISkin.kTEXT_DARK);
        label.text = text;
        var box = UIParts.Box(row.transform, "Box", new Vector2(50, 50), new Vector2(105, 0), UISkin.kWHITE, 10);
        return UIParts.Box(box.transform, "Check", new Vector2(34, 34), Vector2.Zero, LobbySkin.kGREEN, 8).gameObject;
    }

    static GameObject BuildAccountLink(Transform staging)
    {
        var link = ScreenTemplate.CreateRoot<UIAccountLink>(staging, Constants.kPREFAB_UI_SETTING_ACCOUNT_LINK);
        var panel = Panel(link, new Vector2(560, 420), Vector2.Zero).transform;
        Title(panel, 150, L(FrameLabels.kLINK_ACCOUNT));
        UIParts.Button(panel, "BtnClose", new Vector2(70, 70), new Vector2(230, 150), UISkin.kCANCEL, "X", link.OnEscapeEvent, 30);
        // The grid is a bare rectangle without automatic layout. The buttons are placed by hand at
        // 55 and -55; with a height of 90 that leaves a gap of 20 between them.
        var grid = UIParts.Rect("Grid", panel, new Vector2(500, 240), new Vector2(0, -40));
        link.m_Grid = grid;
        // This button is stored because UIAccountLink.Initialization switches it on; the Facebook
        // button needs no field.
        link.m_RootOfGoogle = UIParts.Button(grid, "BtnGoogle", new Vector2(420, 90), new Vector2(0, 55), kBUTTON, "Google", link.OnTouchGoogle, 28).gameObject;
        UIParts.Button(grid, "BtnFacebook", new Vector2(420, 90), new Vector2(0, -55), kBUTTON, "Facebook", link.OnTouchFacebook, 28);
        return link.gameObject;
    }

    static GameObject BuildLanguagePopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UILanguagePopup>(staging, Constants.kPREFAB_UI_SETTING_LANGUAGEPOPUP);
        var panel = Panel(popup, new Vector2(560, 560), Vector2.Zero).transform;
        Title(panel, 220, L(FrameLabels.kLANGUAGE));
        // The group is only created here. UILanguagePopup.UpdateButtons joins the toggles to it
        // and marks the current language.
        popup.m_ToggleGroup = panel.gameObject.AddComponent<ToggleGroup>();
        // Rows step down by 100: 110, 10 and -90, which leaves 20 between rows 80 high. The same
        // index reads kLANGUAGES and writes m_Toggles, so neither may be shorter than the
        // captions.
        for (int i = 0; i < kLANGUAGE_NAMES.Length; i++)
        {
            var row = UIParts.Box(panel, "Toggle" + UILanguagePopup.kLANGUAGES[i], new Vector2(440, 80), new Vector2(0, 110 - 100 * i), kROW, 20, isTouchTarget: true);
            var check = UIParts.Box(row.transform, "Check", new Vector2(40, 40), new Vector2(-180, 0), LobbySkin.kGREEN, 20);
            var label = UIParts.Label(row.transform, "Label", new Vector2(320, 60), new Vector2(30, 0), 28, UISkin.kTEXT_DARK);
            label.text = kLANGUAGE_NAMES[i];
            var toggle = row.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = row;
            // The toggle shows this graphic only while it is on, so the mark needs no code of its
            // own; the row is the part that reacts to the press.
            toggle.graphic = check;
            popup.m_Toggles[i] = toggle;
        }
        // Cancel shares the back key's method, which closes the popup without reading the toggles.
        UIParts.Button(panel, "BtnCancel", new Vector2(200, 80), new Vector2(-115, -210), UISkin.kCANCEL, L(FrameLabels.kCANCEL), popup.OnEscapeEvent, 26);
        UIParts.Button(panel, "BtnConfirm", new Vector2(200, 80), new Vector2(115, -210), UISkin.kCONFIRM, L(FrameLabels.kOK), popup.OnTouchConfirm, 26);
        return popup.gameObject;
    }
}
