/*
 * Builds the wardrobe's object trees in code instead of loading them. Register ties each resource
 * path to a builder; a builder creates its root under the staging parent, adds the child rects,
 * stores them in the component's public fields, hooks up the touch handlers and returns the root
 * object. The screen classes then work through those fields, so a field left unset here is null
 * for them. Bind is a separate step that connects the backend's wardrobe hooks to the screens.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The layout templates of the wardrobe panel, its tab bar and tabs, its costume rows and the costume popup,
/// registered under their resource paths; the panel stands two strip panels left of the lobby.
/// </summary>
public static class WardrobeUITemplates
{
    const float kSTRIP_PANEL_WIDTH = 720f;
    static readonly Color32 kSIDE = new(40, 34, 48, 210);
    static readonly Color32 kROW = new(255, 255, 255, 230);

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_WARDROBE, BuildWardrobe);
        TemplateCatalog.Register(Constants.kPREFAB_UI_WARDROBE_TAB, BuildTab);
        TemplateCatalog.Register(Constants.kPREFAB_UI_WARDROBE_TAB_SLOT, BuildTabSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_WARDROBE_SLOT, BuildSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_WARDROBE_POPUP, BuildPopup);
        TemplateCatalog.Register(Constants.kPREFAB_UI_WARDROBE_CUSTOM_COSTUME_SLOT, BuildCustomCostumeSlot);
    }

    /// <summary>
    /// Register does not call this, so start-up has to call both. The opener unpacks the backend's
    /// arguments into the item to show and the callback for closing.
    /// </summary>
    public static void Bind()
    {
        BackendScreens.Wardrobe.Bind<UIWardrobe>();
        BackendScreens.WardrobePopupOpener = arguments => UIWardrobePopup.Open(arguments.Item, arguments.OnClose);
    }

    static GameObject BuildWardrobe(Transform staging)
    {
        var wardrobe = ScreenTemplate.CreateRoot<UIWardrobe>(staging, Constants.kPREFAB_UI_WARDROBE);
        var root = (RectTransform)wardrobe.transform;
        // The x position comes to -2 * 720 = -1440.
        root.anchoredPosition = new Vector2(-2 * kSTRIP_PANEL_WIDTH, 0);

        var tween = UIParts.Rect("CharacterTween", root, new Vector2(520, 900), new Vector2(0, 300));
        // One rect serves as both tween root and character root, so a character placed under it
        // moves with the tween.
        wardrobe.m_CharacterTweenRoot = tween;
        wardrobe.m_RootOfCharacterSlot = tween;
        wardrobe.m_CharacterTweenTime = 0.3f;
        wardrobe.m_CharacterTweenEndPointOffset = new Vector3(-200, 0, 0);

        // Below the lobby's top bar (90 high at the top edge), which stays over the panel.
        wardrobe.m_TransOfTab = UIParts.Rect("Tab", root, new Vector2(700, 110), new Vector2(0, 475));

        // Above the lobby's navigation, which stays over the bottom of the panel.
        var view = UIParts.Rect("ScrollView", root, new Vector2(700, 360), new Vector2(0, -330));
        // Cuts off the part of the content that is scrolled outside the 700 by 360 view.
        view.gameObject.AddComponent<RectMask2D>();
        var content = UIParts.Rect("Content", view, new Vector2(700, 340), Vector2.Zero);
        var grid = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        grid.spacing = 12;
        // The group places its children but leaves their size alone, so a slot from BuildSlot
        // stays 200 by 320. Three of them take 3 * 200 + 2 * 12 = 624 of the 700 width.
        grid.childControlWidth = grid.childControlHeight = false;
        grid.childForceExpandWidth = grid.childForceExpandHeight = false;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // The view is its own viewport, and with vertical movement off the row scrolls sideways.
        scroll.viewport = view;
        scroll.content = content;
        scroll.vertical = false;
        wardrobe.m_ScrollView = scroll;
        wardrobe.m_LayoutFlicker = content.gameObject.AddComponent<LayoutGroupFlicker>();

        var banner = UIParts.Rect("Banner", root, new Vector2(660, 120), new Vector2(0, -660)).gameObject.AddComponent<Image>();
        banner.color = new Color(0.9f, 0.75f, 0.5f);
        banner.gameObject.AddComponent<Button>().onClick.AddListener(wardrobe.OnTouchBanner);
        wardrobe.m_SpriteOfBanner = banner;

        var enable = UIParts.Button(root, "BtnLobbyEnable", new Vector2(220, 80), new Vector2(220, -110), LobbySkin.kPINK, FrameLabels.Text(FrameLabels.kNAV_LOBBY), wardrobe.OnTouchEvent, 26);
        wardrobe.m_RootOfEnable = enable.gameObject;
        // Lies exactly where the enabled button lies and has no touch handler. It starts hidden,
        // so the template shows the button until the wardrobe swaps the two through m_RootOfEnable
        // and m_RootOfDisable.
        var disable = UIParts.Box(root, "BtnLobbyDisable", new Vector2(220, 80), new Vector2(220, -110), LobbySkin.kGRAY, 24);
        UIParts.Label(disable.transform, "Label", new Vector2(200, 70), Vector2.Zero, 26, Color.white).text = FrameLabels.Text(FrameLabels.kNAV_LOBBY);
        wardrobe.m_RootOfDisable = disable.gameObject;
        disable.gameObject.SetActive(false);
        return wardrobe.gameObject;
    }

    static GameObject BuildTab(Transform staging)
    {
        var tab = ScreenTemplate.CreateRoot<UIWardrobeTab>(staging, Constants.kPREFAB_UI_WARDROBE_TAB);
        var grid = UIParts.Fill("Grid", tab.transform);
        var layout = grid.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 10;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // Tabs keep the 160 by 100 of BuildTabSlot. Four of them take 4 * 160 + 3 * 10 = 670,
        // which fits the 700 wide Tab rect of BuildWardrobe.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        tab.m_GridOfSlot = grid;
        // Starts without members; UIWardrobeTab.UpdateUI assigns it to each slot's toggle.
        tab.m_ToggleGroup = grid.gameObject.AddComponent<ToggleGroup>();
        return tab.gameObject;
    }

    static GameObject BuildTabSlot(Transform staging)
    {
        var rect = UIParts.Rect("UIWardrobeTabSlot", staging, new Vector2(160, 100), Vector2.Zero);
        var slot = rect.gameObject.AddComponent<UIWardrobeTabSlot>();
        var off = UIParts.Box(rect, "Off", new Vector2(160, 100), Vector2.Zero, kSIDE, 20, isTouchTarget: true);
        slot.m_SpriteOfOff = UIParts.Rect("OffIcon", off.transform, new Vector2(90, 90), Vector2.Zero).gameObject.AddComponent<Image>();
        // Created after the Off box, so it draws over it. The Off box is the touch target, and the
        // toggle shows this one as its mark while it is on.
        var on = UIParts.Box(rect, "On", new Vector2(160, 100), Vector2.Zero, LobbySkin.kPINK, 20);
        slot.m_SpriteOfOn = UIParts.Rect("OnIcon", on.transform, new Vector2(90, 90), Vector2.Zero).gameObject.AddComponent<Image>();
        var toggle = rect.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        toggle.graphic = on;
        toggle.onValueChanged.AddListener(slot.OnTouchEvent);
        slot.m_Toggle = toggle;
        return rect.gameObject;
    }

    static GameObject BuildSlot(Transform staging)
    {
        var rect = UIParts.Rect("UIWardrobeSlot", staging, new Vector2(200, 320), Vector2.Zero);
        var slot = rect.gameObject.AddComponent<UIWardrobeSlot>();
        var box = UIParts.Box(rect, "Frame", new Vector2(200, 320), Vector2.Zero, kROW, 20, isTouchTarget: true);
        box.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouch);
        slot.m_SpriteOfIcon = UIParts.Rect("Icon", rect, new Vector2(180, 240), new Vector2(0, 30)).gameObject.AddComponent<Image>();
        // The icon covers the frame but is its sibling, not its child. If it took raycasts,
        // touches on the picture would not reach the frame's button.
        slot.m_SpriteOfIcon.raycastTarget = false;

        // Pay, Possession and Equip share the place at the slot's foot, so one of them should be
        // on at a time. Pay starts visible and the two marks hidden. The favor tag sits at the
        // top, at y 130, and can show beside whichever is on.
        var pay = UIParts.Box(rect, "Pay", new Vector2(180, 50), new Vector2(0, -125), LobbySkin.kGOLD, 16);
        slot.m_LabelOfPrice = UIParts.Label(pay.transform, "Price", new Vector2(170, 46), Vector2.Zero, 24, Color.white);
        slot.m_PriceFlicker = pay.gameObject.AddComponent<LayoutGroupFlicker>();
        slot.m_RootOfPay = pay.gameObject;
        slot.m_RootOfPossession = Mark(rect, "Possession", FrameLabels.Text(FrameLabels.kOWNED), LobbySkin.kGREEN);
        slot.m_RootOfEquip = Mark(rect, "Equip", FrameLabels.Text(FrameLabels.kWORN), LobbySkin.kPURPLE);
        slot.m_RootOfFavorTag = Mark(rect, "FavorTag", FrameLabels.Text(FrameLabels.kFAVOR), LobbySkin.kPINK, new Vector2(0, 130));
        return rect.gameObject;
    }

    /// <summary>
    /// A labelled box that starts hidden; the owner turns it on through the returned object. The
    /// default position suits the costume slot: the box reaches down to -125 - 25 = -150, 10 above
    /// the slot's lower edge at -160. The popup passes positions of its own.
    /// </summary>
    static GameObject Mark(Transform parent, string name, string text, Color32 fill, Vector2? position = null)
    {
        var box = UIParts.Box(parent, name, new Vector2(180, 50), position ?? new Vector2(0, -125), fill, 16);
        UIParts.Label(box.transform, "Label", new Vector2(170, 46), Vector2.Zero, 22, Color.white).text = text;
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    /// <summary>
    /// Extends the story's shared character slot with a costume and a lobby face. It relies on the
    /// shared builder having set the body image and the face group, and fails with a null reference
    /// otherwise.
    /// </summary>
    static GameObject BuildCustomCostumeSlot(Transform staging)
    {
        var slot = StoryStageTemplates.BuildCharacterSlot<UICustomCostumeSlot>(staging);
        var body = slot.m_ImageOfBody!.transform;
        slot.m_RootOfTextures = body;
        slot.m_RootCanvasGroup = slot.gameObject.AddComponent<CanvasGroup>();
        // Lets touches pass through the character to whatever lies beneath it.
        slot.m_RootCanvasGroup.blocksRaycasts = false;
        slot.m_TextureOfCoustume = StoryStageTemplates.PictureImage("Costume", body);
        // Hung from its top edge, so a costume picture of another height grows downwards and stays
        // aligned at the head.
        slot.m_TextureOfCoustume.rectTransform.pivot = UIBaseCharacterSlot.kPIVOT_TOP;
        slot.m_TextureOfFace = StoryStageTemplates.PictureImage("LobbyFace", slot.m_FaceCanvasGroup!.transform);
        return slot.gameObject;
    }

    static GameObject BuildPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIWardrobePopup>(staging, Constants.kPREFAB_UI_WARDROBE_POPUP);
        var root = popup.transform;
        // Created before the panel, so that it draws behind it.
        var dim = UIParts.Fill("Dim", root).gameObject.AddComponent<Image>();
        dim.color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", new Vector2(640, 1100), Vector2.Zero, UISkin.kWHITE, 36, isTouchTarget: true).transform;
        popup.m_RootOfCharacter = UIParts.Rect("Character", panel, new Vector2(460, 700), new Vector2(0, 260));
        popup.m_LabelOfName = UIParts.Label(panel, "Name", new Vector2(580, 60), new Vector2(0, -190), 34, UISkin.kTEXT_DARK);
        popup.m_LabelOfDesc = UIParts.Label(panel, "Desc", new Vector2(580, 140), new Vector2(0, -290), 24, UISkin.kTEXT_DARK);
        popup.m_RootOfFavorTag = Mark(panel, "FavorTag", FrameLabels.Text(FrameLabels.kFAVOR), LobbySkin.kPINK, new Vector2(-200, 500));

        // The pay button and the two dress marks share the place at (0, -460) and all start
        // hidden. Nothing shows there until the popup turns on the one that fits the costume's
        // state.
        var pay = UIParts.Button(panel, "BtnPay", new Vector2(280, 90), new Vector2(0, -460), LobbySkin.kGOLD, "", popup.OnTouch, 30);
        // Found by the child's name, so the label inside UIParts.Button must keep the name "Label"
        // or this line throws. The button is made with empty text because the price is written
        // into this label later.
        popup.m_LabelOfPrice = pay.transform.Find("Label")!.GetComponent<Text>();
        popup.m_RootOfButtonPay = pay.gameObject;
        popup.m_RootOfButtonDress = Mark(panel, "BtnDress", FrameLabels.Text(FrameLabels.kDRESS), LobbySkin.kGREEN, new Vector2(0, -460));
        popup.m_RootOfButtonDressed = Mark(panel, "BtnDressed", FrameLabels.Text(FrameLabels.kDRESSED), LobbySkin.kGRAY, new Vector2(0, -460));
        pay.gameObject.SetActive(false);

        // Closing by touch runs the same handler as the escape key. The box ends at 510 + 40 =
        // 550, level with the top of the 1100 high panel.
        UIParts.Button(panel, "BtnClose", new Vector2(80, 80), new Vector2(260, 510), LobbySkin.kGRAY, "X", popup.OnEscapeEvent, 30);
        return popup.gameObject;
    }
}
