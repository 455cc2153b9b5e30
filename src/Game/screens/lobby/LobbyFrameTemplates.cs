/*
 * Builds the widget trees of the lobby's shared frame in code and registers the builders in the
 * template catalogue under their prefab paths. Each builder makes its objects under the staging
 * transform it receives, stores the parts in the fields of the screen component, hooks touches to
 * that component's methods and returns the root object. Parts that depend on game state start
 * hidden, for the component to show later. Register covers the templates, while Bind separately
 * fills the slots in BackendScreens and LobbyScreens through which other code reaches these
 * screens.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The layout templates of the lobby's frame: the top bar with its menu, the fly-up marker and the navigation.</summary>
public static class LobbyFrameTemplates
{
    static readonly Color32 kBAR = new(40, 34, 48, 225);
    static readonly Color32 kCOUNTER = new(70, 60, 86, 255);
    static readonly Color32 kMENU = new(58, 50, 70, 245);
    static readonly Color32 kNAV_ON = new(226, 112, 140, 255);
    static readonly Color32 kNAV_OFF = new(70, 60, 86, 255);
    /// <summary>
    /// The position in this array is also the index into kNAV_LABELS, the UILobbyNav.kSTATE value,
    /// the offset from the first navigation tutorial tag and the slot in the bar's button array.
    /// Reordering or inserting an entry means changing all of them together.
    /// </summary>
    static readonly string[] kNAV_NAMES = { "BtnWardrobe", "BtnMission", "BtnLobby", "BtnRoom", "BtnGallery" };
    static readonly int[] kNAV_LABELS = { FrameLabels.kNAV_WARDROBE, FrameLabels.kNAV_MISSION, FrameLabels.kNAV_LOBBY, FrameLabels.kNAV_ROOM, FrameLabels.kNAV_GALLERY };

    /// <summary>
    /// Passes the builder methods themselves; no widget is made until the catalogue calls one.
    /// </summary>
    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_TOP_BAR, BuildTopBar);
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_ASSET_DIRECTION, BuildAssetDirection);
        TemplateCatalog.Register(Constants.kPREFAB_UI_LOBBY_NAV, BuildLobbyNav);
        TemplateCatalog.Register(Constants.kPREFAB_UI_TUTORIAL, BuildTutorial);
    }

    /// <summary>Binds the bar and the navigation, and the panels and popups they reach.</summary>
    public static void Bind()
    {
        BackendScreens.TopBar.Bind<UITopBar>();
        BackendScreens.LobbyNav.Bind<UILobbyNav>();
        LobbyScreens.Mission.Bind<UIMission>();
        LobbyScreens.StoryProgressPopup.Bind<UIStoryProgressPopup>();
        // LobbyScreens.Clear sets both openers back to null, after which LobbyScreens.Open logs an
        // error and shows nothing until Bind has run again.
        LobbyScreens.MailOpener = () => UIInstanceManager.Instance.Create<UIMail>(Constants.kPREFAB_UI_MAIL);
        LobbyScreens.EventPopupOpener = UIEventPopup.OpenFromTopBar;
    }

    static GameObject BuildTopBar(Transform staging)
    {
        var bar = ScreenTemplate.CreateRoot<UITopBar>(staging, Constants.kPREFAB_UI_COMMON_TOP_BAR);
        var root = bar.transform;

        // Behind the open menu: a touch on it closes the menu.
        var over = UIParts.Fill("OverGround", root);
        // The translucent image both darkens the screen and gives the button an area to be
        // touched. It is made before the menu and the strip, so those lie above it and keep their
        // own touches.
        over.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.35f);
        over.gameObject.AddComponent<Button>().onClick.AddListener(bar.OnTouchMenu);
        over.gameObject.SetActive(false);
        bar.m_RootOfOverGround = over.gameObject;

        // Closed, the menu stands above the screen; open, it hangs under the bar.
        var anchor = UIParts.Rect("MenuAnchor", root, new Vector2(260, 10), new Vector2(220, 400));
        // Two buttons 90 high at 55 and -55 cover 100 down to -100, which leaves a gap of 20
        // between them and 25 to the box's edges at 125 and -125.
        var menu = UIParts.Box(anchor, "DropdownMenu", new Vector2(240, 250), Vector2.Zero, kMENU, 24);
        menu.rectTransform.localPosition = UITopBar.kMENU_CLOSE_POS;
        bar.m_RootOfDropdownMenu = menu.rectTransform;
        var mail = UIParts.Button(menu.transform, "BtnMail", new Vector2(210, 90), new Vector2(0, 55), kCOUNTER, FrameLabels.Text(FrameLabels.kMAIL), bar.OnTouchMail, 26);
        var newMail = UIParts.Box(mail.transform, "NewMail", new Vector2(24, 24), new Vector2(90, 30), LobbySkin.kDOT, 12);
        // Here the image component is switched off, not the object as with the other dots, because
        // the field holds the image. Showing it takes enabled, not SetActive.
        newMail.enabled = false;
        bar.m_SpriteOfNewMail = newMail;
        UIParts.Button(menu.transform, "BtnEvent", new Vector2(210, 90), new Vector2(0, -55), kCOUNTER, FrameLabels.Text(FrameLabels.kEVENT), bar.OnTouchEvent, 26);

        // At y 595 with height 90 the bar spans 550 to 640; the navigation strip mirrors it at the
        // bottom, from -640 to -520.
        var strip = UIParts.Box(root, "Bar", new Vector2(720, 90), new Vector2(0, 595), kBAR, 0);
        // The strip itself takes touches, so one that lands between two buttons does not reach the
        // screen underneath.
        strip.raycastTarget = true;
        bar.m_LabelOfHint = Counter(strip.transform, "BtnHint", -200, bar.OnTouchHint, Constants.kITEM_HINT);
        bar.m_LabelOfCash = Counter(strip.transform, "BtnCash", 20, bar.OnTouchCash, Constants.kITEM_CASH);

        var menuButton = UIParts.Button(strip.transform, "BtnMenu", new Vector2(90, 70), new Vector2(300, 0), kCOUNTER, "≡", bar.OnTouchMenu, 36);
        bar.m_RootOfMenuButton = menuButton.gameObject;
        var dot = UIParts.Box(menuButton.transform, "NoticeDot", new Vector2(22, 22), new Vector2(36, 28), LobbySkin.kDOT, 11);
        dot.gameObject.SetActive(false);
        bar.m_RootOfNoticeDot = dot.gameObject;
        // Has the same size and place as the menu button, so the two must not be active together.
        // The built state shows the menu button.
        var setting = UIParts.Button(strip.transform, "BtnSetting", new Vector2(90, 70), new Vector2(300, 0), kCOUNTER, FrameLabels.Text(FrameLabels.kSETTING_BUTTON), bar.OnTouchSetting, 24);
        setting.gameObject.SetActive(false);
        bar.m_RootOfSettingButton = setting.gameObject;
        return bar.gameObject;
    }

    // The item's own picture from the item atlas beside its count.
    static Text Counter(Transform bar, string name, float x, Action onTouch, int itemCode)
    {
        // The button is made with an empty text because its own label becomes the counter; the
        // caller keeps that label to write the count.
        var button = UIParts.Button(bar, name, new Vector2(200, 64), new Vector2(x, 0), kCOUNTER, "", onTouch, 28);
        UIParts.ItemPicture("Icon", button.transform, new Vector2(50, 50), new Vector2(-70, 0), itemCode);
        // Depends on UIParts.Button naming its text child "Label". If that name changes, the
        // lookup gives null and building the top bar throws.
        var label = button.transform.Find("Label")!.GetComponent<Text>()!;
        label.rectTransform.anchoredPosition = new Vector2(20, 0);
        // The icon covers -95 to -45 of the button's width, and a label 130 wide centred on 20
        // runs from -45 to 85, so the count starts where the picture ends.
        label.rectTransform.sizeDelta = new Vector2(130, 54);
        return label;
    }

    static GameObject BuildAssetDirection(Transform staging)
    {
        var rt = UIParts.Rect("UIAssetDirection", staging, new Vector2(180, 60), Vector2.Zero);
        // The group lets touches pass through the flying marker, and it also carries the alpha
        // that the clip fades for icon and number together.
        rt.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var marker = rt.gameObject.AddComponent<UIAssetDirection>();
        var icon = UIParts.Rect("Icon", rt, new Vector2(48, 48), new Vector2(-50, 0)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        marker.m_SpriteOfItem = icon;
        marker.m_LabelOfQty = UIParts.Label(rt, "Qty", new Vector2(120, 56), new Vector2(30, 0), 30, Color.white);
        marker.m_LabelOfQty.fontStyle = FontStyle.Bold;

        // Rises and fades, then goes back to its pool.
        const float kLENGTH = 1.0f;
        var clip = new AnimationClip("AssetDirection");
        // Curve paths are child names, so "Icon" and "Qty" must match the objects made above. The
        // children move and the root does not, which keeps the world position that UpdateUI gives
        // the marker.
        clip.SetCurve("Icon", "localPosition.y", AnimationCurve.Linear(0, 0, kLENGTH, 70));
        clip.SetCurve("Qty", "localPosition.y", AnimationCurve.Linear(0, 0, kLENGTH, 70));
        // Alpha holds at 1 until 0.7 seconds and reaches 0 at 1 second, so the number stays
        // readable for most of the rise.
        clip.SetCurve("", "alpha", new AnimationCurve(new Keyframe(0, 1), new Keyframe(kLENGTH * 0.7f, 1), new Keyframe(kLENGTH, 0)));
        // The event calls the method by name on the component beside the Animation, and that
        // pushes the marker back to its pool. Without it finished markers would stay out,
        // invisible.
        clip.AddEvent(new AnimationEvent(kLENGTH, nameof(UIAssetDirection.DisposeObject)));
        var animation = rt.gameObject.AddComponent<Animation>();
        animation.clip = clip;
        animation.playAutomatically = true;
        return rt.gameObject;
    }

    static GameObject BuildLobbyNav(Transform staging)
    {
        var nav = ScreenTemplate.CreateRoot<UILobbyNav>(staging, Constants.kPREFAB_UI_LOBBY_NAV);
        var strip = UIParts.Box(nav.transform, "Nav", new Vector2(720, 120), new Vector2(0, -580), new Color32(40, 34, 48, 235), 0);
        strip.raycastTarget = true;
        for (int i = 0; i < kNAV_NAMES.Length; i++)
        {
            // Centres fall at -288, -144, 0, 144 and 288. With a width of 136 that leaves 8
            // between neighbours, and the outer edges at 356 stay inside the strip's half width of
            // 360.
            var root = UIParts.Rect(kNAV_NAMES[i], strip.transform, new Vector2(136, 104), new Vector2(-288 + 144 * i, 0));
            var catcher = root.gameObject.AddComponent<Image>();
            // Invisible, but it gives the button a touch area that stays the same whichever look
            // is showing.
            catcher.color = Color.clear;
            var button = root.gameObject.AddComponent<UILobbyNavButton>();
            root.gameObject.AddComponent<Button>().onClick.AddListener(button.OnTouch);
            // Must follow the adding of the Button, which Selectable looks up on the object. The
            // sum also needs the five navigation tags to be consecutive and in the order of
            // kNAV_NAMES.
            Selectable(root.gameObject, UITutorialSelection.kTAG.NavigationWardrobe + i);
            button.m_RootOfEnableButton = Look(root, "Enable", kNAV_ON, FrameLabels.Text(kNAV_LABELS[i]));
            button.m_RootOfDisableButton = Look(root, "Disable", kNAV_OFF, FrameLabels.Text(kNAV_LABELS[i]));
            // Both looks fill the same place; the built state is the unselected one.
            button.m_RootOfEnableButton.SetActive(false);
            var state = (UILobbyNav.kSTATE)i;
            if (state is UILobbyNav.kSTATE.Mission or UILobbyNav.kSTATE.Gallery)
            {
                var dot = UIParts.Box(root, "New", new Vector2(24, 24), new Vector2(52, 38), LobbySkin.kDOT, 12);
                dot.gameObject.SetActive(false);
                // Stays unset on the other buttons, as m_RootOfLock does outside Room and Gallery,
                // so code that reads either field must allow for null.
                button.m_RootOfNew = dot.gameObject;
            }
            if (state is UILobbyNav.kSTATE.Room or UILobbyNav.kSTATE.Gallery)
            {
                var lockMark = UIParts.Label(root, "Lock", new Vector2(130, 40), new Vector2(0, 28), 20, LobbySkin.kGOLD.ToColor());
                lockMark.text = FrameLabels.Text(FrameLabels.kLOCK);
                lockMark.gameObject.SetActive(false);
                button.m_RootOfLock = lockMark.gameObject;
            }
            // Nothing here creates the array, so UILobbyNav must already hold one with at least
            // five slots.
            nav.m_ArrayOfNavButton[i] = button;
        }
        return nav.gameObject;
    }

    /// <summary>Marks a widget the tutorial may lift; its touches rest while it is lifted.</summary>
    public static void Selectable(GameObject widget, UITutorialSelection.kTAG tag)
    {
        var selection = widget.AddComponent<UITutorialSelection>();
        selection.TutorialTag = tag;
        // A widget without a Button still gets its tag, but its component list stays as it was, so
        // no touch is put to rest.
        if (widget.GetComponent<Button>() is { } button) selection.m_Components.Add(button);
    }

    static GameObject BuildTutorial(Transform staging)
    {
        var tutorial = ScreenTemplate.CreateRoot<UITutorial>(staging, Constants.kPREFAB_UI_TUTORIAL);
        var root = tutorial.transform;
        // Dims the screen and makes the whole of it one touch area, which sends touches not taken
        // by a child to OnTouchTutorial.
        root.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        root.gameObject.AddComponent<Button>().onClick.AddListener(tutorial.OnTouchTutorial);

        var talk = UIParts.Box(root, "TalkBox", new Vector2(560, 170), Vector2.Zero, UISkin.kWHITE, 28);
        talk.color = UISkin.kPANEL;
        tutorial.m_ObjectOfTalkBox = talk.gameObject;
        tutorial.m_LabelOfTalkbox = UIParts.Label(talk.transform, "Text", new Vector2(520, 150), Vector2.Zero, 28, UISkin.kTEXT_DARK);

        // The hand points up at rest; the step turns it.
        var hand = UIParts.Rect("Mouse", root, new Vector2(90, 110), Vector2.Zero);
        // The finger reaches from -15 to 55 and the palm from -60 to 0, so they overlap by 15 and
        // read as one shape. Neither takes touches, so the hand does not block what it points at.
        var finger = UIParts.Box(hand, "Finger", new Vector2(30, 70), new Vector2(0, 20), UISkin.kWHITE, 15);
        finger.raycastTarget = false;
        UIParts.Box(hand, "Palm", new Vector2(80, 60), new Vector2(0, -30), UISkin.kWHITE, 24).raycastTarget = false;
        tutorial.m_ObjectOfMouse = hand;
        hand.gameObject.SetActive(false);

        UIParts.Button(root, "BtnSkip", new Vector2(200, 70), new Vector2(235, 480), kNAV_OFF, FrameLabels.Text(FrameLabels.kSKIP), tutorial.OnTouchSkip, 26);
        return tutorial.gameObject;
    }

    static GameObject Look(Transform parent, string name, Color32 fill, string text)
    {
        var box = UIParts.Box(parent, name, new Vector2(132, 96), Vector2.Zero, fill, 20);
        // The label covers -40 to 0, which leaves the upper half free for the lock mark at 8 to
        // 48.
        var label = UIParts.Label(box.transform, "Label", new Vector2(128, 40), new Vector2(0, -20), 18, Color.white);
        label.fontStyle = FontStyle.Bold;
        label.text = text;
        return box.gameObject;
    }
}
