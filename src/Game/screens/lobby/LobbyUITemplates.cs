/*
 * Builds the lobby hub, the character popup and the popup's button as widget trees, and registers
 * the builders in the template catalogue. BuildLobby makes the root, the backgrounds and the
 * character, then passes the lobby and its content to BuildLeft, BuildRight and BuildUp, which add
 * their columns and store the parts in the lobby's fields. The order of creation matters, because
 * later siblings lie above earlier ones and take touches first. Alarm dots, story buttons and
 * other parts that depend on state start inactive and are left for the components to show.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The layout templates of the lobby hub, the character popup and its pooled button, registered under their
/// resource paths. Canvas and sorting order come from the screen layer table.
/// </summary>
public static class LobbyUITemplates
{
    /// <summary>
    /// Width of one panel on the horizontal strip; the drag limits and the wardrobe background's
    /// place are multiples of it, so they stay in step.
    /// </summary>
    const float kSTRIP_PANEL_WIDTH = 720f;
    static readonly Color32 kBUBBLE = new(255, 255, 255, 235);
    static readonly Color32 kSIDE = new(40, 34, 48, 210);

    /// <summary>
    /// The text is looked up while a builder runs, and the widget then keeps that string until
    /// something sets it again.
    /// </summary>
    static string L(int code) => FrameLabels.Text(code);

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_LOBBY, BuildLobby);
        TemplateCatalog.Register(Constants.kPREFAB_UI_POPUP_CHARACTER, BuildCharacterPopup);
        TemplateCatalog.Register(Constants.kPREFAB_UI_POPUP_CUSTOM_BUTTON, BuildCustomButton);
    }

    static GameObject BuildLobby(Transform staging)
    {
        var lobby = ScreenTemplate.CreateRoot<UILobby>(staging, Constants.kPREFAB_UI_LOBBY);
        var root = lobby.transform;
        lobby.m_TargetDragDistance = 120;
        lobby.m_DragSensitivity = 1;
        // The limits are offsets of the strip, so their signs are opposite to the panels' places:
        // moving it by +1440 brings what stands at -1440, the wardrobe background, to the centre.
        lobby.m_LeftLimitX = (int)(2 * kSTRIP_PANEL_WIDTH);
        lobby.m_RightLimitX = (int)(-2 * kSTRIP_PANEL_WIDTH);

        // The wardrobe's background stands two panels to the left on the strip.
        var wardrobeBG = UIParts.Rect("WardrobeBG", root, Constants.kSCREEN_SIZE_MAX, new Vector2(-2 * kSTRIP_PANEL_WIDTH, 0)).gameObject.AddComponent<Image>();
        wardrobeBG.raycastTarget = false;
        lobby.m_TextureOfWardrobeBG = wardrobeBG;

        var content = UIParts.Fill("Lobby", root);
        lobby.m_RootOfLobby = content.gameObject;
        var background = UIParts.Rect("LobbyBG", content, Constants.kSCREEN_SIZE_MAX, Vector2.Zero).gameObject.AddComponent<Image>();
        background.color = new Color(0.35f, 0.32f, 0.42f);
        // The backgrounds are scenery and must not take touches meant for anything else.
        background.raycastTarget = false;
        lobby.m_TextureOfLobbyBG = background;

        lobby.m_CharacterSlot = StoryCharacterTemplates.Portrait(content, new Vector2(0, 250));

        // Touching the character or the bubble draws the next line.
        var character = UIParts.Rect("Character", content, new Vector2(520, 900), new Vector2(0, -120));
        var catcher = character.gameObject.AddComponent<Image>();
        // Transparent touch area over the figure, since the portrait slot is a separate object.
        // The lobby keeps its object, so it can switch this touch off without hiding the
        // character.
        catcher.color = Color.clear;
        character.gameObject.AddComponent<Button>().onClick.AddListener(lobby.OnTouchLobbyScript);
        lobby.m_RootOfLobbyScriptButton = character.gameObject;

        var bubble = UIParts.Box(content, "Bubble", new Vector2(480, 150), new Vector2(60, 360), kBUBBLE, 36);
        var script = bubble.gameObject.AddComponent<UILobbyScript>();
        script.m_LabelOfBubble = UIParts.Label(bubble.transform, "Text", new Vector2(440, 130), Vector2.Zero, 28, UISkin.kTEXT_DARK);
        lobby.m_LobbyScript = script;

        // These come after the character's touch area because they overlap it: the story button
        // lies at x 135 to 345 and the area reaches x 260. Built earlier, the buttons would lose
        // touches there to the character.
        BuildLeft(lobby, content);
        BuildRight(lobby, content);
        BuildUp(lobby, content);

        // A child of the root and not of the content, and made last, so once active it covers
        // everything. It is transparent, leaves the view clear, and a touch anywhere calls the
        // same handler as the view-mode button.
        var viewScreen = UIParts.Fill("ViewModeScreen", root);
        var viewCatcher = viewScreen.gameObject.AddComponent<Image>();
        viewCatcher.color = Color.clear;
        viewScreen.gameObject.AddComponent<Button>().onClick.AddListener(lobby.OnTouchViewMode);
        viewScreen.gameObject.SetActive(false);
        lobby.m_RootOfViewModeScreen = viewScreen.gameObject;
        return lobby.gameObject;
    }

    // Shop and offer buttons down the left side.
    static void BuildLeft(UILobby lobby, Transform content)
    {
        // The column's buttons are 110 high at 190, 60, -70 and -200, a step of 130 that leaves 20
        // between them. The lobby keeps the column's root and can treat its buttons as one.
        var left = UIParts.Rect("ViewModeLeft", content, new Vector2(120, 520), new Vector2(-290, 80));
        lobby.m_RootOfViewModeLeft = left;
        var adShop = UIParts.Button(left, "BtnAdShop", new Vector2(110, 110), new Vector2(0, 190), kSIDE, L(FrameLabels.kAD), lobby.OnTouchAdShop, 26);
        lobby.m_RootOfAdShopDot = Dot(adShop.transform);
        var exchange = UIParts.Button(left, "BtnMissionExchange", new Vector2(110, 110), new Vector2(0, 60), kSIDE, L(FrameLabels.kEXCHANGE), lobby.OnTouchMissionExchange, 26);
        // Needs the Button already on the object, which UIParts.Button has seen to; the tutorial
        // tag lets a step lift this button.
        LobbyFrameTemplates.Selectable(exchange.gameObject, UITutorialSelection.kTAG.ButtonMissionExchange);
        var offer = UIParts.Button(left, "BtnOfferwall", new Vector2(110, 110), new Vector2(0, -70), kSIDE, L(FrameLabels.kFREE), lobby.OnTouchOfferwall, 24);
        var sale = UIParts.Label(offer.transform, "OfferSale", new Vector2(110, 30), new Vector2(0, -62), 20, LobbySkin.kDOT.ToColor());
        sale.text = L(FrameLabels.kSALE);
        sale.gameObject.SetActive(false);
        lobby.m_RootOfOfferSale = sale.gameObject;

        // The watch-ad reward and the special deal.
        var watch = UIParts.Button(left, "BtnRewardedAd", new Vector2(110, 110), new Vector2(0, -200), kSIDE, "", () => { }, 20);
        var rewarded = watch.gameObject.AddComponent<UIRewardedAd>();
        // Small enough that the longest word of every language fits a line of the button.
        rewarded.m_LabelOfAds = UIParts.Label(watch.transform, "Ads", new Vector2(108, 70), new Vector2(0, -18), 16, Color.white);
        rewarded.m_RootOfAdAlarm = Dot(watch.transform);
        // The handler belongs to a component that sits on the button itself, so it can be added
        // only once both exist. That is why the button was made with an empty action.
        watch.onClick.AddListener(rewarded.OnTouch);
        lobby.m_RewardedAd = rewarded;
        // Hangs from the content and not from the left column, so whatever is done to that column
        // leaves it alone.
        var deal = UIParts.Rect("SpecialDeal", content, new Vector2(130, 150), new Vector2(290, 250));
        // Sits on the outer object, which stays active, while the button inside starts inactive;
        // the component can therefore run and switch the button on.
        var dealIcon = deal.gameObject.AddComponent<UILobbySpecaiDealIcon>();
        var dealButton = UIParts.Button(deal, "BtnSpecialDeal", new Vector2(120, 120), Vector2.Zero, LobbySkin.kPINK, "", dealIcon.OnTouch, 18);
        dealIcon.m_RootOfIcon = dealButton.gameObject;
        dealIcon.m_SpriteOfIcon = UIParts.Rect("Icon", dealButton.transform, new Vector2(100, 100), Vector2.Zero).gameObject.AddComponent<Image>();
        dealIcon.m_SpriteOfIcon.raycastTarget = false;
        dealIcon.m_LabelOfDesc = UIParts.Label(dealButton.transform, "Desc", new Vector2(130, 44), new Vector2(0, -78), 15, Color.white);
        dealButton.gameObject.SetActive(false);
        lobby.m_SpecialDealIcon = dealIcon;
    }

    // The story buttons and the progress gauge on the right.
    static void BuildRight(UILobby lobby, Transform content)
    {
        // High enough that the story button clears the navigation along the bottom.
        var right = UIParts.Rect("ViewModeRight", content, new Vector2(220, 520), new Vector2(240, -345));
        // The lobby keeps the column's root, so the story buttons and the progress gauge can be
        // moved or hidden together.
        lobby.m_RootOfViewModeRight = right;
        // Names, labels and the slots of m_RootOfStoryButtons share one index, and slot 0 must
        // stay the episode button, because the code after the loop adds the scene number to it.
        var names = new[] { "BtnEpisode", "BtnCritical", "BtnEnding", "BtnSpecial" };
        var labels = new[] { L(FrameLabels.kEPISODE), L(FrameLabels.kCRITICAL), L(FrameLabels.kENDING), L(FrameLabels.kSPECIAL) };
        for (int i = 0; i < names.Length; i++)
        {
            // The four buttons are stacked on one spot, so no more than one should be active. In
            // the content's terms the centre is at -405 and the lower edge at -510, which is 10
            // above the navigation strip's top at -520.
            var button = UIParts.Button(right, names[i], new Vector2(210, 210), new Vector2(0, -60), LobbySkin.kPINK, labels[i], lobby.OnTouchEnterStory, 30);
            var label = button.transform.Find("Label") as RectTransform;
            // Moves the caption into the upper part of the button, which leaves the middle and
            // lower part free for the scene number.
            if (label is not null) label.anchoredPosition = new Vector2(0, 55);
            lobby.m_RootOfStoryButtons[i] = button.gameObject;
            button.gameObject.SetActive(false);
        }
        // Read after the loop has filled the slot; the tutorial tag, the digits and the number go
        // on this button alone.
        var episode = lobby.m_RootOfStoryButtons[0]!.transform;
        LobbyFrameTemplates.Selectable(episode.gameObject, UITutorialSelection.kTAG.ButtonEpisode);
        // ToArray makes the two digit images now, once. A bare Select would build them when it is
        // read, and again on every further reading. Centred on -28 and 28 with a width of 50, they
        // leave 6 between them.
        lobby.m_SpriteOfSceneNumbers = new[] { -28f, 28f }.Select((x, i) =>
        {
            var digit = UIParts.Rect($"Digit{i}", episode, new Vector2(50, 70), new Vector2(x, -25)).gameObject.AddComponent<Image>();
            digit.raycastTarget = false;
            digit.enabled = false;
            return digit;
        }).ToArray();
        // Occupies the same place as the digit images, which start disabled, so a scene number
        // should be shown by one or the other.
        lobby.m_LabelOfSceneNumber = UIParts.Label(episode, "Number", new Vector2(180, 90), new Vector2(0, -25), 64, Color.white);
        lobby.m_LabelOfSceneNumber.fontStyle = FontStyle.Bold;

        // Made as a touch target because the Button is added by hand on the next step and needs an
        // image that can be hit.
        var progress = UIParts.Box(right, "Progress", new Vector2(210, 110), new Vector2(0, 200), kSIDE, 30, isTouchTarget: true);
        progress.gameObject.AddComponent<Button>().onClick.AddListener(lobby.OnTouchStoryProgress);
        lobby.m_TransOfProgress = progress.transform;
        // The label sits above the gauge the lobby puts under it.
        lobby.m_LabelOfProgress = UIParts.Label(progress.transform, "Label", new Vector2(204, 50), new Vector2(0, 26), 18, Color.white);
        // Dot places its mark for a button 110 wide; this box is 210 wide, so the mark is moved
        // afterwards to its upper right corner at (105, 55).
        lobby.m_RootOfProgressRedDot = Dot(progress.transform);
        ((RectTransform)lobby.m_RootOfProgressRedDot.transform).anchoredPosition = new Vector2(100, 52);
    }

    // The mission and view-mode buttons along the top.
    static void BuildUp(UILobby lobby, Transform content)
    {
        // Holds the two top buttons under one root, at x -290 and 290, so the lobby can clear them
        // away together with the side columns.
        var up = UIParts.Rect("ViewModeUp", content, new Vector2(720, 120), new Vector2(0, 520));
        lobby.m_RootOfViewModeUp = up;
        UIParts.Button(up, "BtnMission", new Vector2(110, 100), new Vector2(-290, 0), kSIDE, L(FrameLabels.kNAV_MISSION), lobby.OnTouchMission, 20);
        UIParts.Button(up, "BtnViewMode", new Vector2(110, 100), new Vector2(290, 0), kSIDE, L(FrameLabels.kVIEW), lobby.OnTouchViewMode, 22);
    }

    static GameObject Dot(Transform parent)
    {
        // At 44 with a size of 26 the dot reaches 57, just over the corner of a 110 button at 55.
        // The radius of 13 is half the size, which makes it round. It starts hidden.
        var dot = UIParts.Box(parent, "RedDot", new Vector2(26, 26), new Vector2(44, 44), LobbySkin.kDOT, 13);
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }

    static GameObject BuildCharacterPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UICharacterPopup>(staging, Constants.kPREFAB_UI_POPUP_CHARACTER);
        var root = popup.transform;
        root.gameObject.AddComponent<Image>().color = UISkin.kDIM;

        var character = UIParts.Rect("Character", root, new Vector2(480, 800), new Vector2(0, 160));
        popup.m_RootOfCharacter = character;
        popup.m_CharacterSlot = StoryCharacterTemplates.Portrait(character, new Vector2(0, 400));
        // Offsets looked up by code. Code 1 repeats the place the character is built at; 2 and 4
        // lie 20 to the left, 3 and 5 lie 20 to the right, and 4 and 5 also stand 10 higher.
        popup.m_ListOfCharacterPosition = new List<VNCharacterPosition>
        {
            new() { CODE = 1, POS = new Vector2(0, 160) },
            new() { CODE = 2, POS = new Vector2(-20, 160) },
            new() { CODE = 3, POS = new Vector2(20, 160) },
            new() { CODE = 4, POS = new Vector2(-20, 170) },
            new() { CODE = 5, POS = new Vector2(20, 170) },
        };

        // Made after the character, so it covers the figure's lower end: the panel's top is at
        // -120 and the character's rectangle goes down to -240.
        var panel = UIParts.Box(root, "Panel", new Vector2(640, 420), new Vector2(0, -330), UISkin.kWHITE, 28);
        panel.color = UISkin.kPANEL;
        popup.m_Label = UIParts.Label(panel.transform, "Message", new Vector2(580, 170), new Vector2(0, 110), 30, UISkin.kTEXT_DARK);
        var description = UIParts.Label(panel.transform, "Description", new Vector2(580, 70), new Vector2(0, 10), 22, new Color(0.45f, 0.42f, 0.5f));
        popup.m_LabelOfDescription = description;
        // The object is kept beside the label so that a popup without a description can hide it
        // whole.
        popup.m_RootOfDescription = description.gameObject;

        var grid = UIParts.Rect("Buttons", panel.transform, new Vector2(600, 100), new Vector2(0, -130));
        var layout = grid.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 20;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // The layout places the buttons but leaves their size alone. Two custom buttons of 270
        // with a spacing of 20 take 560 of the 600 available; a third would run over the edges.
        layout.childControlWidth = layout.childControlHeight = false;
        popup.m_Grid = grid;
        return popup.gameObject;
    }

    static GameObject BuildCustomButton(Transform staging)
    {
        var rt = UIParts.Rect("UICustomButton", staging, new Vector2(270, 90), Vector2.Zero);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UISkin.RoundedBox(UISkin.kWHITE, 24);
        // Sliced drawing keeps the rounded corners in shape when the button is given another size.
        image.type = Image.Type.Sliced;
        var button = rt.gameObject.AddComponent<UICustomButton>();
        rt.gameObject.AddComponent<Button>().onClick.AddListener(button.OnTouch);
        button.m_SpriteOfButton = image;

        var icon = UIParts.Rect("Icon", rt, new Vector2(48, 48), new Vector2(-95, 0)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        button.m_SpriteOfIcon = icon;
        var label = UIParts.Label(rt, "Label", new Vector2(240, 80), Vector2.Zero, 28, Color.white);
        label.fontStyle = FontStyle.Bold;
        button.m_Label = label;
        // The label has two resting places: centred without an icon, and 25 to the right with one,
        // to make room for the icon centred at -95.
        button.m_LabelPosOfNormal = Vector2.Zero;
        button.m_LabelPosOfUsingIcon = new Vector2(25, 0);
        // The style fields hold plain integers, so the text presets are cast; code that reads them
        // has to cast back to the same enum.
        button.m_LabelStyleOfEnable = (int)kTEXT_MATERIAL_PRESET.Bold_OutlineSoftWhite;
        button.m_LabelStyleOfDisable = (int)kTEXT_MATERIAL_PRESET.Bold_OutlineBlack;
        button.m_LabelStyleOfDefault = (int)kTEXT_MATERIAL_PRESET.Nothing;
        return rt.gameObject;
    }
}
