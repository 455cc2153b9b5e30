/*
 * Builds the room screens and their slots in code. Register ties each resource path to a builder,
 * and Bind ties the two full screens to their BackendScreens entries. A builder receives a staging
 * transform, creates its tree of rects under it, puts the parts into the public fields of the
 * screen or slot component, wires the buttons to that component's handlers and returns the root
 * object. Siblings are drawn in the order they are created, so the order of the calls decides what
 * covers what. The class keeps no changing state; its fields are fixed sizes and colours.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The layout templates of the room panel, its character slots, the character's room popup and the popup's
/// gift, memory and lock rows, registered under their resource paths; the panel stands one strip panel right of the lobby.
/// </summary>
public static class RoomUITemplates
{
    /// <summary>
    /// BuildRoom shifts its root by this much, so it has to equal the width of a strip panel, or
    /// the room would overlap its neighbour or leave a gap.
    /// </summary>
    const float kSTRIP_PANEL_WIDTH = 720f;
    /// <summary>
    /// Width of the memory list's view and of the lock plate. Entries are 20 narrower, so a centred
    /// plate stands out by 10 on each side.
    /// </summary>
    const float kMEMORY_WIDTH = 600f;
    /// <summary>
    /// Shared by the room's anchors and the slot template, so a change here resizes both; the
    /// anchor positions in BuildRoom then need checking too.
    /// </summary>
    static readonly Vector2 kSLOT = new(300, 380);
    static readonly Color32 kROW = new(255, 255, 255, 230);
    /// <summary>
    /// An alpha of 170 out of 255 lets about a third of what lies beneath show through, so a
    /// covered slot can still be recognised.
    /// </summary>
    static readonly Color32 kCOVER = new(40, 34, 48, 170);
    static readonly Color32 kPLATE = new(60, 52, 70, 240);
    static readonly Color32 kFRAME = new(40, 34, 48, 120);
    static readonly Color kGAUGE = new(0.89f, 0.44f, 0.55f, 1);

    /// <summary>
    /// These templates are found by path, so this has to run before a room screen or one of its
    /// slots is asked for.
    /// </summary>
    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_ROOM, BuildRoom);
        TemplateCatalog.Register(Constants.kPREFAB_UI_ROOM_SLOT, BuildRoomSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_ROOM_INFO, BuildRoomInfo);
        TemplateCatalog.Register(Constants.kPREFAB_UI_ROOM_GIFT_SLOT, BuildGiftSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_MEMORY_SLOT, BuildMemorySlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_MEMORY_SLOT_LOCK, BuildMemorySlotLock);
    }

    public static void Bind()
    {
        BackendScreens.Room.Bind<UIRoom>();
        BackendScreens.RoomInfo.Bind<UIRoomInfo>();
    }

    static GameObject BuildRoom(Transform staging)
    {
        var room = ScreenTemplate.CreateRoot<UIRoom>(staging, Constants.kPREFAB_UI_ROOM);
        var root = (RectTransform)room.transform;
        root.anchoredPosition = new Vector2(kSTRIP_PANEL_WIDTH, 0);

        // One anchor per room character, two by two, in the order of the character rows, between the top bar and
        // the banner above the navigation.
        var anchors = new[] { new Vector2(-165, 320), new Vector2(165, 320), new Vector2(-165, -80), new Vector2(165, -80) };
        // Measured from their centres, the 300 by 380 anchors leave 30 between the columns (edges
        // at -15 and 15) and 20 between the rows (edges at 130 and 110). The cast makes a true
        // Transform array; an array of RectTransform behind that type would throw when another
        // kind of Transform is stored in it.
        room.m_TransOfRoot = anchors.Select((position, i) => (Transform?)UIParts.Rect($"Anchor{i}", root, kSLOT, position)).ToArray();

        // The banner's upper edge is at -405 + 90 = -315, which is 45 below the lower slots' edge
        // at -270; a taller banner or slot uses up that gap.
        var banner = UIParts.Box(root, "SpecialInfo", new Vector2(660, 180), new Vector2(0, -405), new Color32(40, 34, 48, 225), 28, isTouchTarget: true);
        UIParts.Label(banner.transform, "Label", new Vector2(620, 64), new Vector2(0, 42), 26, Color.white).text = FrameLabels.Text(FrameLabels.kSPECIAL_WITH);
        UIParts.Button(banner.transform, "BtnAlone", new Vector2(280, 72), new Vector2(-150, -40), LobbySkin.kGRAY, FrameLabels.Text(FrameLabels.kALONE), room.OnTouchSpecialAlone, 26);
        UIParts.Button(banner.transform, "BtnDiary", new Vector2(280, 72), new Vector2(150, -40), LobbySkin.kPURPLE, FrameLabels.Text(FrameLabels.kDIARY), room.OnTouchDiary, 26);
        room.m_RootOfSpecialInfo = banner.gameObject;
        // The banner starts hidden, and the field set just above keeps it within reach for
        // switching it on.
        banner.gameObject.SetActive(false);
        return room.gameObject;
    }

    static GameObject BuildRoomSlot(Transform staging)
    {
        var rect = UIParts.Rect("UIRoomSlot", staging, kSLOT, Vector2.Zero);
        var slot = rect.gameObject.AddComponent<UIRoomSlot>();
        // The frame lies behind the other parts and carries the slot's only button, so the whole
        // slot area answers a touch.
        var frame = UIParts.Box(rect, "Frame", kSLOT, Vector2.Zero, kROW, 28, isTouchTarget: true);
        frame.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouch);

        slot.m_SpriteOfIcon = UIParts.Rect("Face", rect, new Vector2(120, 120), new Vector2(0, 70)).gameObject.AddComponent<Image>();
        // The face is a sibling of the frame, not its child, so a touch it caught would not be
        // passed on to the frame's button.
        slot.m_SpriteOfIcon.raycastTarget = false;
        slot.m_LabelOfName = UIParts.Label(rect, "Name", new Vector2(280, 50), new Vector2(0, -50), 30, UISkin.kTEXT_DARK);
        slot.m_LabelOfName.fontStyle = FontStyle.Bold;

        var gauge = UIParts.Box(rect, "Gauge", new Vector2(240, 26), new Vector2(0, -120), kFRAME, 12);
        // The fill is 8 smaller than the gauge each way, which leaves a border of 4 all around.
        var fill = UIParts.Rect("Fill", gauge.transform, new Vector2(232, 18), Vector2.Zero).gameObject.AddComponent<Image>();
        fill.color = kGAUGE;
        // A filled image is cut by its fillAmount, so the bar can move without its rect being
        // resized.
        fill.type = Image.Type.Filled;
        fill.raycastTarget = false;
        slot.m_SpriteOfGauge = fill;

        // One parent for all the sparks lets a single SetActive switch them together.
        var sparkle = UIParts.Rect("MaxFavorParticle", rect, kSLOT, Vector2.Zero);
        foreach (var (x, y) in new[] { (-110, 160), (105, 140), (-95, 10), (115, -10), (0, 170) })
            UIParts.Box(sparkle, "Spark", new Vector2(18, 18), new Vector2(x, y), LobbySkin.kGOLD, 9);
        slot.m_RootOfMaxFavorParticle = sparkle.gameObject;
        var max = UIParts.Label(rect, "Max", new Vector2(90, 34), new Vector2(0, -155), 24, LobbySkin.kPINK.ToColor());
        max.fontStyle = FontStyle.Bold;
        max.text = FrameLabels.Text(FrameLabels.kMAX);
        slot.m_RootOfMaxLabel = max.gameObject;
        // The sparkle and the label mark a state of one character, so the template starts with
        // both off.
        sparkle.gameObject.SetActive(false);
        max.gameObject.SetActive(false);

        // The lock covers the whole slot; it takes no touch, so a locked slot still answers with its toast.
        slot.m_SpriteOfLock = UIParts.Box(rect, "Lock", kSLOT, Vector2.Zero, kCOVER, 28);
        return rect.gameObject;
    }

    static GameObject BuildRoomInfo(Transform staging)
    {
        var info = ScreenTemplate.CreateRoot<UIRoomInfo>(staging, Constants.kPREFAB_UI_ROOM_INFO);
        var root = info.transform;
        // Created before the panel so that it is drawn behind it.
        UIParts.Fill("Dim", root).gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", new Vector2(680, 1200), new Vector2(0, -20), UISkin.kWHITE, 36, isTouchTarget: true).transform;

        var stage = UIParts.Rect("Character", panel, new Vector2(640, 520), new Vector2(0, 310));
        // The portrait is 720 by 1280 at scale 0.75, which is 540 by 960 and taller than the 520
        // high stage; the mask cuts off what sticks out.
        stage.gameObject.AddComponent<RectMask2D>();
        var holder = UIParts.Rect("Portrait", stage, new Vector2(720, 1280), new Vector2(0, -20));
        holder.localScale = new Vector3(0.75f, 0.75f, 1);
        info.m_TransOfCharacter = holder;

        // The talk box spans 15 to 105 while the stage ends at 50, so it overlaps the portrait and
        // has to be created after it to stay on top.
        var talk = UIParts.Box(panel, "Talk", new Vector2(600, 90), new Vector2(0, 60), new Color32(40, 34, 48, 215), 24);
        info.m_LabelOfTalk = UIParts.Label(talk.transform, "Label", new Vector2(570, 80), Vector2.Zero, 26, Color.white);

        UIParts.Label(panel, "GiftTitle", new Vector2(300, 40), new Vector2(-150, -20), 26, UISkin.kTEXT_DARK).text = "GIFTS";
        var gifts = UIParts.Box(panel, "Gifts", new Vector2(620, 150), new Vector2(0, -110), new Color32(240, 232, 236, 255), 20, isTouchTarget: true);
        info.m_ScrollView = Scroll(gifts.rectTransform, new Vector2(600, 130), isHorizontal: true);
        // The label is a child of the box, not of the scroll content, so the layout group does not
        // line it up among the gifts.
        var empty = UIParts.Label(gifts.transform, "Empty", new Vector2(580, 120), Vector2.Zero, 24, UISkin.kTEXT_DARK);
        empty.text = "No gifts to give yet.";
        info.m_RootOfEmptyLabel = empty.gameObject;
        empty.gameObject.SetActive(false);

        UIParts.Label(panel, "MemoryTitle", new Vector2(300, 40), new Vector2(-150, -210), 26, UISkin.kTEXT_DARK).text = "MEMORIES";
        var memories = UIParts.Box(panel, "Memories", new Vector2(620, 330), new Vector2(0, -400), new Color32(240, 232, 236, 255), 20, isTouchTarget: true);
        info.m_ScrollviewOfMemory = Scroll(memories.rectTransform, new Vector2(kMEMORY_WIDTH, 310), isHorizontal: false);

        UIParts.Button(panel, "BtnComingSoon", new Vector2(180, 50), new Vector2(220, -205), LobbySkin.kGRAY, "MORE", info.OnTouchComingSoon, 22);
        // Closing by button runs the escape handler, so both ways out behave the same.
        UIParts.Button(panel, "BtnClose", new Vector2(80, 80), new Vector2(270, 550), LobbySkin.kGRAY, "X", info.OnEscapeEvent, 30);
        return info.gameObject;
    }

    /// <summary>
    /// Builds a masked view, a content rect with a layout group along the scroll axis, and a
    /// ScrollRect that moves on that axis only. The content starts as large as the view and nothing
    /// here resizes it, so the code that fills it has to enlarge it before there is anything to
    /// scroll.
    /// </summary>
    static ScrollRect Scroll(RectTransform frame, Vector2 size, bool isHorizontal)
    {
        var view = UIParts.Rect("View", frame, size, Vector2.Zero);
        view.gameObject.AddComponent<RectMask2D>();
        var content = UIParts.Rect("Content", view, size, Vector2.Zero);
        HorizontalOrVerticalLayoutGroup layout = isHorizontal
            ? content.gameObject.AddComponent<HorizontalLayoutGroup>()
            : content.gameObject.AddComponent<VerticalLayoutGroup>();
        // The vertical gap comes from UIMemorySlotLock, which also gives the entry height and the
        // plate's padding, so the measures of the memory list change in one place.
        layout.spacing = isHorizontal ? 12 : UIMemorySlotLock.kMARGIN_Y;
        layout.childAlignment = isHorizontal ? TextAnchor.MiddleLeft : TextAnchor.UpperCenter;
        // The group only positions its children and neither resizes nor stretches them, so the
        // slots keep the sizes of their own templates.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        scroll.content = content;
        scroll.horizontal = isHorizontal;
        scroll.vertical = !isHorizontal;
        return scroll;
    }

    static GameObject BuildGiftSlot(Transform staging)
    {
        var rect = UIParts.Rect("UIGiftSlot", staging, new Vector2(120, 120), Vector2.Zero);
        var slot = rect.gameObject.AddComponent<UIGiftSlot>();
        var frame = UIParts.Box(rect, "Frame", new Vector2(120, 120), Vector2.Zero, kROW, 20, isTouchTarget: true);
        frame.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouch);
        slot.m_Sprite = UIParts.Rect("Icon", rect, new Vector2(107, 107), Vector2.Zero).gameObject.AddComponent<Image>();
        // The icon covers most of the frame, so if it took touches the button on the frame would
        // hardly be reached.
        slot.m_Sprite.raycastTarget = false;
        var tag = UIParts.Box(rect, "QtyTag", new Vector2(56, 32), new Vector2(36, -42), new Color32(40, 34, 48, 220), 14);
        slot.m_Label = UIParts.Label(tag.transform, "Qty", new Vector2(52, 30), Vector2.Zero, 20, Color.white);
        // Created last so that it dims the icon and the count together.
        slot.m_RootOfDisable = UIParts.Box(rect, "Disable", new Vector2(120, 120), Vector2.Zero, kCOVER, 20).gameObject;
        slot.m_RootOfDisable.SetActive(false);
        return rect.gameObject;
    }

    static GameObject BuildMemorySlot(Transform staging)
    {
        var rect = UIParts.Rect("UIMemorySlot", staging, new Vector2(kMEMORY_WIDTH - 20, UIMemorySlotLock.kSIZE_Y), Vector2.Zero);
        var slot = rect.gameObject.AddComponent<UIMemorySlot>();
        var box = UIParts.Box(rect, "Frame", new Vector2(kMEMORY_WIDTH - 20, UIMemorySlotLock.kSIZE_Y), Vector2.Zero, kROW, 18, isTouchTarget: true);
        box.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouchEvent);
        // From under the check icon down to the next entry, which is drawn over its lower end.
        slot.m_RootOfLine = UIParts.Rect("Line", rect, new Vector2(6, 30), new Vector2(-235, -37)).gameObject;
        slot.m_RootOfLine.AddComponent<Image>().color = kGAUGE;
        // Has to match the 44 by 44 rect of the check image below; change the two together.
        slot.m_SizeOfCheck = 44;
        // The check reaches 22 below the centre, exactly where the line's upper end lies (30 high
        // around -37), so moving one means moving the other.
        slot.m_SpriteOfCheck = UIParts.Rect("Check", rect, new Vector2(44, 44), new Vector2(-235, 0)).gameObject.AddComponent<Image>();
        slot.m_SpriteOfCheck.raycastTarget = false;
        slot.m_LabelOfTitle = UIParts.Label(rect, "Title", new Vector2(380, 60), new Vector2(-10, 0), 24, UISkin.kTEXT_DARK);
        slot.m_SpriteOfIcon = UIParts.Rect("Icon", rect, new Vector2(56, 56), new Vector2(230, 0)).gameObject.AddComponent<Image>();
        slot.m_SpriteOfIcon.raycastTarget = false;
        // The dot's right edge is at 275 + 11 = 286, just inside the row's half width of 290.
        slot.m_RootOfDot = UIParts.Box(rect, "New", new Vector2(22, 22), new Vector2(275, 24), LobbySkin.kDOT, 11).gameObject;
        slot.m_RootOfDot.SetActive(false);
        // The line and the dot depend on the entry shown, so the template leaves both off.
        slot.m_RootOfLine.SetActive(false);
        return rect.gameObject;
    }

    static GameObject BuildMemorySlotLock(Transform staging)
    {
        // Higher than an entry by the padding and 20 wider, so the plate covers the edges of an
        // entry beneath it.
        var rect = UIParts.Rect("UIMemorySlotLock", staging, new Vector2(kMEMORY_WIDTH, UIMemorySlotLock.kSIZE_Y + UIMemorySlotLock.kPADDING_Y), Vector2.Zero);
        var plate = rect.gameObject.AddComponent<UIMemorySlotLock>();
        // The plate takes its size from the root, so it is set once. As a touch target it stops
        // touches from reaching an entry that lies beneath it.
        plate.m_SpriteOfBG = UIParts.Box(rect, "Plate", rect.sizeDelta, Vector2.Zero, kPLATE, 20, isTouchTarget: true);
        UIParts.Label(plate.m_SpriteOfBG.transform, "Label", new Vector2(300, 50), Vector2.Zero, 26, Color.white).text = "LOCKED";
        return rect.gameObject;
    }
}
