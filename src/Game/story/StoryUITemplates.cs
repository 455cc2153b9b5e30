/*
 * Builds the templates of story play in code and registers them under their resource paths. Each
 * builder makes a component, creates its parts, stores them in the component's fields and wires
 * buttons to its methods; texts that change during play are set later by the component. The
 * private helpers at the end keep the touch rule: Panel and Picture turn touches off, and Button
 * turns them on again for its own box. A new stage part should go through them, or it may swallow
 * the taps that move the story on. Alternatives that share one place, such as the talk boxes or
 * the episode logos, are all built up front for the component to choose from.
 */
using System.Numerics;
using Engine;
using static Varnhold.UIParts;

namespace Varnhold;

/// <summary>
/// The layout templates of story play: the talk box, the backlog and its rows, the option bar, the title card,
/// the note toast, the illustration slot, the fade, the cut-scene curtain and the name popup. On the stage only
/// buttons and the illustration's touch area take touches, so that the story's touch filter lets stage taps through.
/// </summary>
public static class StoryUITemplates
{
    const int kSCRIPT_FONT_SIZE = 30;
    const int kNAME_FONT_SIZE = 28;
    const int kBUTTON_FONT_SIZE = 24;
    /// <summary>
    /// Seconds. The fade keys and the end event of the title card are both counted from it, so
    /// changing it moves them together; it must stay above 0.7 to keep the keys in order.
    /// </summary>
    const float kLOGO_LENGTH = 1.6f;
    static readonly Color kTALK_BOX = new(0.10f, 0.08f, 0.14f, 0.86f);
    static readonly Color kNAME_PLATE = new(0.89f, 0.44f, 0.55f, 1f);
    static readonly Color kBAR_BUTTON = new(0.10f, 0.08f, 0.14f, 0.7f);

    /// <summary>Registers every story template; the choice layer's own type (<c>UISelect</c>) registers itself.</summary>
    public static void Register()
    {
        // Must run before the story player asks for one of these paths. The screen builders pass
        // the same constant to CreateRoot as is registered here.
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_SCRIPT, BuildScript);
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_LOG, BuildLog);
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_LOG_SLOT, BuildLogSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_OPTION, BuildOption);
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_LOGO, BuildLogo);
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_TOAST, BuildToast);
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_ILLUST_SLOT, BuildIllustSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_FADE, BuildFade);
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_SHADOW_CURTAIN, BuildShadowCurtain);
        TemplateCatalog.Register(Constants.kPREFAB_UI_POPUP_INPUT_NAME, BuildInputName);
    }

    /// <summary>
    /// Builds three ways to show a line: the plain talk box, the box with a face picture, and bare
    /// text without a box. Each has its own script label, so the layer must write to the label of
    /// the box it shows.
    /// </summary>
    static GameObject BuildScript(Transform staging)
    {
        var layer = ScreenTemplate.CreateRoot<UIScript>(staging, Constants.kPREFAB_UI_STORY_SCRIPT);
        var root = layer.transform;

        var box = Panel("TalkBox", root, new Vector2(680, 250), new Vector2(0, -470), kTALK_BOX);
        layer.m_RootOfTalkBox = box.gameObject;
        var plate = Panel("NamePlate", box, new Vector2(240, 56), new Vector2(-200, 140), kNAME_PLATE);
        layer.m_RootOfName = plate.gameObject;
        // The plate serves as both the name's root and the name label's object, so switching
        // either field switches the same plate.
        layer.m_ObjectOfNameLabel = plate.gameObject;
        layer.m_LabelOfName = Label(plate, "Name", new Vector2(220, 50), Vector2.Zero, kNAME_FONT_SIZE, Color.white);
        layer.m_LabelOfName.fontStyle = FontStyle.Bold;
        layer.m_LabelOfTalkBoxScript = Label(box, "Script", new Vector2(620, 200), new Vector2(0, -10), kSCRIPT_FONT_SIZE, Color.white, TextAnchor.UpperLeft);

        // Same place and size as the plain talk box, so changing between the two does not make the
        // box jump. If one is moved, the other has to follow.
        var chipBox = Panel("FaceChipTalkBox", root, new Vector2(680, 250), new Vector2(0, -470), kTALK_BOX);
        layer.m_RootOfFaceChipTalkBox = chipBox.gameObject;
        var chipRoot = Rect("FaceChip", chipBox, new Vector2(150, 150), new Vector2(-250, 10));
        layer.m_RootOfFaceChip = chipRoot.gameObject;
        layer.m_SpriteOfFaceChip = Picture("Face", chipRoot, new Vector2(150, 150));
        var chipPlate = Panel("FaceChipName", chipBox, new Vector2(240, 56), new Vector2(-200, 140), kNAME_PLATE);
        layer.m_RootOfFaceChipName = chipPlate.gameObject;
        layer.m_LabelOfFaceChipName = Label(chipPlate, "Name", new Vector2(220, 50), Vector2.Zero, kNAME_FONT_SIZE, Color.white);
        // Narrower and shifted right to leave room for the face: the text runs from x -150 to 320,
        // and the face ends at -175.
        layer.m_LabelOfFaceChipTalkBoxScript = Label(chipBox, "Script", new Vector2(470, 200), new Vector2(85, -10), kSCRIPT_FONT_SIZE, Color.white, TextAnchor.UpperLeft);

        // A bare rect without an image, so the text stands directly on the stage.
        var noneBox = Rect("NoneTalkBox", root, new Vector2(640, 300), new Vector2(0, 0));
        layer.m_RootOfNoneTalkBox = noneBox.gameObject;
        layer.m_LabelOfNoneTalkBoxScript = Label(noneBox, "Script", new Vector2(640, 300), Vector2.Zero, kSCRIPT_FONT_SIZE, Color.white);

        // The default and the bottom position are both zero, so a bottom line sits where an
        // unplaced one does. Change them together. The centre position differs by 380 in height.
        layer.m_PosOfTalkBoxDefault = Vector2.Zero;
        layer.m_ListOfTalkBoxPos =
        [
            new VNScriptPosition { TYPE = (int)VNScriptData.kTYPE.CenterTalkBox, POS = new Vector2(0, 380) },
            new VNScriptPosition { TYPE = (int)VNScriptData.kTYPE.BottomTalkBox, POS = Vector2.Zero },
        ];
        layer.kBOX_POSITION_FOR_CHAR_6 = new Vector3(0, -300, 0);
        // The boxes start hidden so that no empty one flashes up before the first line; the layer
        // turns on the one a line calls for.
        box.gameObject.SetActive(false);
        chipBox.gameObject.SetActive(false);
        noneBox.gameObject.SetActive(false);
        return layer.gameObject;
    }

    /// <summary>
    /// Builds an empty scrolling list; the rows come from their own template. The rect called
    /// ScrollView is both the clipping mask and the viewport, and Content is what moves inside it.
    /// </summary>
    static GameObject BuildLog(Transform staging)
    {
        var log = ScreenTemplate.CreateRoot<UILog>(staging, Constants.kPREFAB_UI_STORY_LOG);
        var root = log.gameObject;
        root.AddComponent<Image>().color = new Color(0.05f, 0.04f, 0.08f, 0.92f);   // covers the stage and takes its touches
        log.m_CanvasGroup = root.AddComponent<CanvasGroup>();

        var view = Rect("ScrollView", root.transform, new Vector2(700, 1080), new Vector2(0, -40));
        view.gameObject.AddComponent<RectMask2D>();
        // Starts with no height, because there are no rows yet. With anchor and pivot at the top
        // centre, added height extends downwards and the first row stays at the top.
        var content = Rect("Content", view, new Vector2(700, 0), Vector2.Zero);
        content.anchorMin = new Vector2(0.5f, 1f);
        content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        scroll.content = content;
        scroll.horizontal = false;
        log.m_ScrollView = scroll;
        log.m_LogSlotOffsetOfLeft = new Vector2(0, -10);
        log.m_LogSlotOffsetOfRight = new Vector2(0, -10);

        var close = Button("CloseButton", root.transform, new Vector2(120, 64), new Vector2(280, 580), "X");
        // The X runs the same method as the escape event, so both ways of closing the log behave
        // alike.
        close.onClick.AddListener(log.OnEscapeEvent);
        return root;
    }

    /// <summary>
    /// One line of the backlog, with the face on the left and the name and text in a box on the
    /// right. The row hangs from the top centre of its parent, as Content does, so its y is counted
    /// downwards from the list's top.
    /// </summary>
    static GameObject BuildLogSlot(Transform staging)
    {
        var row = Rect("UILogSlot", staging, new Vector2(680, 120), Vector2.Zero);
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 1f);
        row.pivot = new Vector2(0.5f, 1f);
        var slot = row.gameObject.AddComponent<UILogSlot>();
        slot.m_ThisRectTransform = row;
        // Places the children in the order they are made, face frame first. They keep their own
        // sizes: 100 + 12 + 540 makes 652 of the row's 680.
        slot.m_LayoutGroupOfRoot = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        slot.m_LayoutGroupOfRoot.spacing = 12;
        slot.m_LayoutGroupOfRoot.childControlWidth = false;
        slot.m_LayoutGroupOfRoot.childControlHeight = false;
        slot.m_LayoutGroupOfRoot.childForceExpandWidth = false;
        slot.m_LayoutGroupOfRoot.childForceExpandHeight = false;

        var frame = Rect("FaceFrame", row, new Vector2(100, 100), Vector2.Zero);
        slot.m_RootOfFaceFrame = frame.gameObject;
        slot.m_SpriteOfFrame = frame.gameObject.AddComponent<Image>();
        slot.m_SpriteOfFrame.color = new Color(1, 1, 1, 0.25f);
        slot.m_SpriteOfFrame.raycastTarget = false;
        // The face is 95 in a frame of 100, which leaves a rim of 2.5 on each side.
        slot.m_SpriteOfFace = Picture("Face", frame, new Vector2(95, 95));

        var box = Panel("ScriptBox", row, new Vector2(540, 100), Vector2.Zero, kTALK_BOX);
        slot.m_RootOfScriptBox = box;
        slot.m_SpriteOfScriptBox = box.GetComponent<Image>();
        slot.m_LabelOfName = Label(box, "Name", new Vector2(500, 30), Vector2.Zero, 22, kNAME_PLATE, TextAnchor.UpperLeft);
        // Label centres its rect, so it is hung from the top edge afterwards. The name covers 8 to
        // 38 below the edge and the text starts at 40, so the two do not overlap and stay put if
        // the box grows for a longer text.
        Top(slot.m_LabelOfName.rectTransform, -8);
        slot.m_LabelOfScript = Label(box, "Script", new Vector2(500, 60), Vector2.Zero, 26, Color.white, TextAnchor.UpperLeft);
        Top(slot.m_LabelOfScript.rectTransform, -40);
        slot.m_ColorOfDefaultLog = Color.white;
        slot.m_ColorOfMonolog = new Color(0.8f, 0.78f, 0.9f, 1f);
        slot.m_ScrollGraphicTransform = Rect("ScrollGraphic", row, new Vector2(680, 1), Vector2.Zero);
        // It is a direct child of the row, so without this the layout group would treat it as a
        // third column and shift the face and the box.
        slot.m_ScrollGraphicTransform.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        return row.gameObject;
    }

    // Under the lobby's top bar, which stays over an episode.
    const float kOPTION_Y = 500;

    /// <summary>
    /// Puts exit alone on the left and skip, auto and log together on the right. Those are 120 wide
    /// at steps of 130, which leaves gaps of 10.
    /// </summary>
    static GameObject BuildOption(Transform staging)
    {
        var bar = ScreenTemplate.CreateRoot<UIStoryOption>(staging, Constants.kPREFAB_UI_STORY_OPTION);
        var root = bar.transform;
        var escape = Button("EscapeButton", root, new Vector2(120, 60), new Vector2(-280, kOPTION_Y), FrameLabels.Text(FrameLabels.kEXIT));
        escape.onClick.AddListener(bar.OnEscapeEvent);
        bar.m_RootOfEscapeButton = escape.gameObject;
        var skip = Button("SkipButton", root, new Vector2(120, 60), new Vector2(20, kOPTION_Y), FrameLabels.Text(FrameLabels.kSTORY_SKIP));
        skip.onClick.AddListener(bar.OnTouchSkip);
        bar.m_RootOfSkip = skip.gameObject;
        // The empty text keeps Button from adding its own label, because this one carries two
        // labels of its own for the on and off states.
        var auto = Button("AutoButton", root, new Vector2(120, 60), new Vector2(150, kOPTION_Y), "");
        auto.onClick.AddListener(bar.OnTouchAuto);
        var on = Label(auto.transform, "AutoOn", new Vector2(110, 50), Vector2.Zero, kBUTTON_FONT_SIZE, kNAME_PLATE);
        on.text = FrameLabels.Text(FrameLabels.kAUTO);
        on.fontStyle = FontStyle.Bold;
        bar.m_RootOfOnAuto = on.gameObject;
        // Lies exactly over the on label, and both are active as built. The bar must show one at a
        // time, or the two texts are drawn on top of each other.
        var off = Label(auto.transform, "AutoOff", new Vector2(110, 50), Vector2.Zero, kBUTTON_FONT_SIZE, Color.white);
        off.text = FrameLabels.Text(FrameLabels.kAUTO);
        bar.m_RootOfOffAuto = off.gameObject;
        var log = Button("LogButton", root, new Vector2(120, 60), new Vector2(280, kOPTION_Y), FrameLabels.Text(FrameLabels.kLOG));
        log.onClick.AddListener(bar.OnTouchLog);
        return bar.gameObject;
    }

    /// <summary>
    /// Builds the black title card with its two lines, the episode's name and number, and one
    /// animated logo for each episode type.
    /// </summary>
    static GameObject BuildLogo(Transform staging)
    {
        var card = ScreenTemplate.CreateRoot<UIStoryLogo>(staging, Constants.kPREFAB_UI_STORY_LOGO);
        var root = card.gameObject;
        root.AddComponent<Image>().color = Color.black;
        for (var i = 0; i < 2; i++)
        {
            var bar = Picture("SideBar" + i, root.transform, new Vector2(720, 6));
            ((RectTransform)bar.transform).anchoredPosition = new Vector2(0, i == 0 ? 120 : -120);
            card.m_SpriteOfSideBar.Add(bar);
        }
        card.m_LabelEpisodeName = Label(root.transform, "EpisodeName", new Vector2(640, 80), new Vector2(0, -60), 40, Color.white);
        // Tens at index 0, units at index 1. Picture places both at the centre, so they are moved
        // apart below: 60 wide at -32 and 32, with a gap of 4.
        card.m_ArraySpriteFont = [Picture("Tens", root.transform, new Vector2(60, 90)), Picture("Units", root.transform, new Vector2(60, 90))];
        ((RectTransform)card.m_ArraySpriteFont[0]!.transform).anchoredPosition = new Vector2(-32, 50);
        ((RectTransform)card.m_ArraySpriteFont[1]!.transform).anchoredPosition = new Vector2(32, 50);

        // Goes through the enum itself, so a new episode type gets a logo without a change here.
        // Unless it is Critical, it gets the common episode title and a white title colour.
        foreach (var type in Enum.GetValues<DirectionData.kTYPE>())
        {
            var logoRoot = Rect("Logo" + type, root.transform, new Vector2(640, 200), new Vector2(0, 180));
            var title = Label(logoRoot, "Title", new Vector2(640, 90), Vector2.Zero, 54, Color.white);
            title.text = FrameLabels.Text(type == DirectionData.kTYPE.Critical ? FrameLabels.kCRITICAL : FrameLabels.kEPISODE);
            title.fontStyle = FontStyle.Bold;
            // The clip below animates this group's alpha. It has to be on the same object as the
            // Animation, because the curve's empty path means the object itself.
            logoRoot.gameObject.AddComponent<CanvasGroup>();
            var clip = new AnimationClip("Logo" + type);
            // Fades in over 0.4 seconds, holds until 1.3 and is gone at 1.6.
            clip.SetCurve("", "alpha", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.4f, 1), new Keyframe(kLOGO_LENGTH - 0.3f, 1), new Keyframe(kLOGO_LENGTH, 0)));
            // Set on the last key, so the logo has faded out when the end is reported. The way on
            // leads through EndAnimation's callback to the card's EndAnimationEvent.
            clip.AddEvent(new AnimationEvent(kLOGO_LENGTH, "__END_ANIMATION__"));
            var animation = logoRoot.gameObject.AddComponent<Animation>();
            animation.clip = clip;
            // All logos exist at once, so none may start by itself; the card plays the one for its
            // episode type.
            animation.playAutomatically = false;
            var end = logoRoot.gameObject.AddComponent<EndAnimation>();
            end.m_Callback = new UIEvent();
            end.m_Callback.AddListener(card.EndAnimationEvent);
            card.m_ListEpisodeLogo.Add(new EpisodeLogo
            {
                m_EpisodeType = type,
                m_LogoObject = logoRoot.gameObject,
                m_LogoAnimation = animation,
                m_TitleColor = type == DirectionData.kTYPE.Critical ? kNAME_PLATE : Color.white,
            });
        }
        return root;
    }

    /// <summary>
    /// A strip near the top of the stage, made of Panel and Picture so that a toast over the scene
    /// does not stop the taps below it.
    /// </summary>
    static GameObject BuildToast(Transform staging)
    {
        var toast = ScreenTemplate.CreateRoot<UIStoryToast>(staging, Constants.kPREFAB_UI_STORY_TOAST);
        var box = Panel("Toast", toast.transform, new Vector2(560, 80), new Vector2(0, 420), kTALK_BOX);
        toast.m_SpriteOfIcon = Picture("Icon", box, new Vector2(56, 56));
        ((RectTransform)toast.m_SpriteOfIcon.transform).anchoredPosition = new Vector2(-240, 0);
        // The text starts at x -200, clear of the icon, which ends at -212.
        toast.m_LabelOfToast = Label(box, "Label", new Vector2(460, 70), new Vector2(30, 0), 26, Color.white);
        return toast.gameObject;
    }

    /// <summary>
    /// Takes the common illustration slot of the stage and adds a touch area as its last child, so
    /// that it lies above what was built before.
    /// </summary>
    static GameObject BuildIllustSlot(Transform staging)
    {
        var slot = StoryStageTemplates.BuildIllustSlot<UIIllustSlot>(staging);
        // Has no size yet, so it catches no taps until the slot gives m_TouchRect one. Until then
        // they pass on to the stage.
        var touch = Rect("TouchRect", slot.transform, Vector2.Zero, Vector2.Zero);
        // Clear rather than disabled: an image can be invisible and still take touches, which the
        // button needs.
        touch.gameObject.AddComponent<Image>().color = Color.clear;   // the illustration's touch area
        touch.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouch);
        slot.m_TouchRect = touch;
        return slot.gameObject;
    }

    /// <summary>
    /// A black image at alpha 0, so a newly made fade leaves the screen visible until its component
    /// raises the alpha.
    /// </summary>
    static GameObject BuildFade(Transform staging)
    {
        var fade = ScreenTemplate.CreateRoot<UIFade>(staging, Constants.kPREFAB_UI_COMMON_FADE);
        fade.m_SpriteBG = fade.gameObject.AddComponent<Image>();
        fade.m_SpriteBG.color = new Color(0, 0, 0, 0);
        return fade.gameObject;
    }

    static GameObject BuildShadowCurtain(Transform staging)
    {
        var curtain = ScreenTemplate.CreateRoot<UIShadowCurtain>(staging, Constants.kPREFAB_UI_COMMON_SHADOW_CURTAIN);
        var image = curtain.gameObject.AddComponent<Image>();
        image.color = new Color(0, 0, 0, 0.75f);
        // The curtain only darkens the scene. With touches on it would cover the stage and stop
        // the taps that advance the story.
        image.raycastTarget = false;
        return curtain.gameObject;
    }

    const int kTEXT_NAME_QUESTION = 10043;
    const int kTEXT_CONFIRM = 1000;

    /// <summary>
    /// Builds the name question, the input field with its placeholder, and the submit button. The
    /// localised texts are read once while building, so TextManager must have its texts by then.
    /// </summary>
    static GameObject BuildInputName(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIInputName>(staging, Constants.kPREFAB_UI_POPUP_INPUT_NAME);
        var root = popup.gameObject;
        root.AddComponent<Image>().color = UISkin.kDIM;
        var panel = Panel("Panel", root.transform, new Vector2(600, 360), Vector2.Zero, UISkin.kPANEL);
        Label(panel, "Question", new Vector2(540, 60), new Vector2(0, 125), kSCRIPT_FONT_SIZE, UISkin.kTEXT_DARK).text =
            TextManager.Instance.GetLocalText(kTEXT_NAME_QUESTION);
        var field = Panel("NameInputField", panel, new Vector2(480, 80), new Vector2(0, 40), Color.white);
        // The field is touched to type in it.
        field.GetComponent<Image>()!.raycastTarget = true;
        var text = Label(field, "Text", new Vector2(450, 70), Vector2.Zero, kSCRIPT_FONT_SIZE, UISkin.kTEXT_DARK);
        // The field is made after its text label, because it needs that label as textComponent to
        // show what is typed.
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = text;
        // Limits typing to 12 characters. The label is 450 wide at size 30, so check the fit
        // before raising it.
        input.characterLimit = 12;
        input.onEndEdit.AddListener(popup.OnEndEdit);
        popup.m_NameInputField = input;
        // Set before the placeholder is made, since that reads its text through this field. The
        // greyed name and the popup's default then come from one code and cannot differ.
        popup.m_DefaultNameCode = 10030;
        // The name taken when the field is left empty shows, greyed, until the player types.
        var proposed = Label(field, "Placeholder", new Vector2(450, 70), Vector2.Zero, kSCRIPT_FONT_SIZE, new Color(0.55f, 0.55f, 0.6f, 1));
        proposed.text = TextManager.Instance.GetLocalText(popup.m_DefaultNameCode);
        input.placeholder = proposed;
        var submit = Button("SubmitButton", panel, new Vector2(250, 80), new Vector2(0, -110), TextManager.Instance.GetLocalText(kTEXT_CONFIRM));
        submit.onClick.AddListener(popup.OnTouchSubmit);
        return root;
    }

    // ---- parts ----

    // Hangs the rectangle from its parent's top edge, so that it stays put while the parent grows.
    static void Top(RectTransform rect, float y)
    {
        // Anchors and pivot come first, because the position is measured between them. With both
        // at the top centre, y -8 puts the rect's upper edge 8 below the parent's.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0, y);
    }

    // Stage pictures never take touches.
    static RectTransform Panel(string name, Transform parent, Vector2 size, Vector2 position, Color color)
    {
        // One white rounded sprite serves all panels and the colour tints it. The rect is returned
        // so that callers can hang children on it; those that want touches turn them on
        // afterwards.
        var rt = Rect(name, parent, size, position);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UISkin.RoundedBox(UISkin.kWHITE, 18);
        image.type = Image.Type.Sliced;
        image.color = color;
        image.raycastTarget = false;
        return rt;
    }

    /// <summary>
    /// Has no position argument and always centres the image, so callers that need another place
    /// set anchoredPosition afterwards. Sprites keep their proportions within the given size.
    /// </summary>
    static Image Picture(string name, Transform parent, Vector2 size)
    {
        var image = Rect(name, parent, size, Vector2.Zero).gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        return image;
    }

    static Button Button(string name, Transform parent, Vector2 size, Vector2 position, string text)
    {
        var rt = Panel(name, parent, size, position, kBAR_BUTTON);
        // Panel has just turned touches off, and a button whose image takes none would never be
        // pressed.
        rt.GetComponent<Image>()!.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        // The label gets the button's full size. With an empty text none is made, and the caller
        // adds its own.
        if (text.Length > 0) Label(rt, "Label", size, Vector2.Zero, kBUTTON_FONT_SIZE, Color.white).text = text;
        return button;
    }
}
