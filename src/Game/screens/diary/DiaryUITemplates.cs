/*
 * Builds the object trees of the diary screens in code instead of loading them. Register ties the
 * builders to resource paths, and Bind ties two backend screens to their component types. A
 * builder creates a root under the staging parent, adds the children, stores them in the
 * component's fields and hooks the component's touch methods to the buttons; the component's own
 * code works with those fields later. Creation order matters, because later siblings are drawn
 * over earlier ones and meet touches first. Captions are read while a builder runs, so the text
 * tables must be loaded by then.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The layout templates of the diary panel, its tabs, gallery entries, note rows, the note popup and the
/// illustration viewer, registered under their resource paths; the panel stands two strip panels right of the lobby.
/// </summary>
public static class DiaryUITemplates
{
    static readonly Color32 kROW = new(255, 255, 255, 230);
    /// <summary>
    /// Partly transparent on purpose: the same colour is laid over note rows and the reward item,
    /// which must stay visible underneath.
    /// </summary>
    static readonly Color32 kCLOSED = new(40, 34, 48, 160);

    /// <summary>
    /// The diary's horizontal offset is a multiple of this width, so it has to agree with the width
    /// the lobby strip really uses.
    /// </summary>
    const float kSTRIP_PANEL_WIDTH = 720f;

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_DIARY, BuildDiary);
        TemplateCatalog.Register(Constants.kPREFAB_UI_DIARY_TAB, BuildTab);
        // The slot builder returns its component, because the diary panel also places slots
        // directly and keeps them in fields; the catalog wants the game object, hence the wrapper.
        TemplateCatalog.Register(Constants.kPREFAB_UI_DIARY_GALLERY_SLOT, staging => BuildGallerySlot(staging, "UIGallerySlot", Vector2.Zero).gameObject);
        TemplateCatalog.Register(Constants.kPREFAB_UI_DIARY_ILLUST, BuildIllust);
        TemplateCatalog.Register(Constants.kPREFAB_UI_NOTE_SLOT, BuildNoteSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_NOTE_POPUP, BuildNotePopup);
    }

    /// <summary>
    /// Covers the diary panel and the illustration viewer only; the other templates here are
    /// reached by their resource paths.
    /// </summary>
    public static void Bind()
    {
        BackendScreens.Diary.Bind<UIDiary>();
        BackendScreens.DiaryIllust.Bind<UIDiaryIllust>();
    }

    static GameObject BuildDiary(Transform staging)
    {
        var diary = ScreenTemplate.CreateRoot<UIDiary>(staging, Constants.kPREFAB_UI_DIARY);
        var root = (RectTransform)diary.transform;
        // Two panels of 720 put the diary 1440 units to the right of the strip's origin.
        root.anchoredPosition = new Vector2(2 * kSTRIP_PANEL_WIDTH, 0);
        diary.IsEscapeEvent = false;
        diary.IsTopCheckable = false;
        // A page to write on: the profile's dark texts would not read on the empty dark screen behind the panel.
        var paper = root.gameObject.AddComponent<Image>();
        paper.color = new Color(0.95f, 0.91f, 0.83f);
        // The paper is only a backdrop, so it must not catch touches meant for something else.
        paper.raycastTarget = false;

        // Everything stands below the lobby's top bar (90 high at the top edge), which stays over the panel.
        var tabs = UIParts.Rect("Tabs", root, new Vector2(700, 100), new Vector2(0, 490));
        var layout = tabs.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 8;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // With control and expansion off, the group only positions the tabs and they keep their
        // own 160 by 90 size. Four tabs with three gaps of 8 take 664 of the 700 units.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        diary.m_GridOfProfileTab = tabs;
        diary.m_ProfileTabToggleGroup = tabs.gameObject.AddComponent<ToggleGroup>();
        // Lets the group have no tab switched on, which a toggle group otherwise prevents by
        // refusing to turn off its last active toggle.
        diary.m_ProfileTabToggleGroup.allowSwitchOff = true;

        var note = UIParts.Button(root, "BtnNote", new Vector2(160, 80), new Vector2(-120, 395), kCLOSED, FrameLabels.Text(FrameLabels.kNOTES), diary.OnTouchNote, 24);
        diary.m_RootOfCheckNoteRedDot = Dot(note.transform);
        var hidden = UIParts.Button(root, "BtnHidden", new Vector2(160, 80), new Vector2(120, 395), kCLOSED, "???", diary.OnTouchHidden, 24);
        diary.m_RootOfCheckHiddenRedDot = Dot(hidden.transform);

        // The profile, note and hidden pages occupy the same area, and only this one is left
        // active by the builder. Its picture reaches up to 350 in panel units, just under the two
        // buttons above, whose lower edge is at 355.
        var profile = UIParts.Rect("Profile", root, new Vector2(700, 900), new Vector2(0, -80));
        diary.m_RootOfProfile = profile.gameObject;
        diary.m_SpriteOfProfile = UIParts.Rect("Picture", profile, new Vector2(260, 340), new Vector2(-200, 260)).gameObject.AddComponent<Image>();
        diary.m_LabelOfThumbnail = UIParts.Label(profile, "Thumbnail", new Vector2(260, 40), new Vector2(-200, 70), 24, UISkin.kTEXT_DARK);
        // The order here is a contract: the labels are handed to the diary's fields by index
        // below, so inserting or moving an entry shifts texts into the wrong fields unless those
        // assignments change too.
        var labels = new (string Name, float Y)[] { ("Name", 400), ("Comment", 340), ("Height", 290), ("Weakness", 240), ("Type", 190), ("TypeComment", 140), ("Intro", 80) };
        var made = labels.Select(l => UIParts.Label(profile, l.Name, new Vector2(400, 44), new Vector2(130, l.Y), 24, UISkin.kTEXT_DARK)).ToArray();
        (diary.m_LabelOfName, diary.m_LabelOfComment, diary.m_LabelOfHeight, diary.m_LabelOfWeakness) = (made[0], made[1], made[2], made[3]);
        (diary.m_LabelOfType, diary.m_LabelOfTypeComment, diary.m_LabelOfIntro) = (made[4], made[5], made[6]);
        // The introduction runs to two or three lines: it takes the room down to the gallery below it.
        diary.m_LabelOfIntro.rectTransform.sizeDelta = new Vector2(400, 100);
        // Centred at 60 and 100 high, the label runs from 110 down to 10. That keeps it under the
        // type comment, which ends at 118, and above the gallery entries, which start at -100.
        diary.m_LabelOfIntro.rectTransform.anchoredPosition = new Vector2(130, 60);
        diary.m_GalleryOfDate1 = BuildGallerySlot(profile, "Date1", new Vector2(-220, -250));
        diary.m_GalleryOfDate2 = BuildGallerySlot(profile, "Date2", new Vector2(0, -250));
        diary.m_GalleryOfEnding = BuildGallerySlot(profile, "Ending", new Vector2(220, -250));
        // Text codes come in blocks of ten per character: character 2 uses 5120 to 5126 and
        // character 5 uses 5150 to 5156. The seven offsets must match the order in which the texts
        // are stored.
        for (int character = 2; character <= 5; character++)
        {
            // Profile texts: name, comment, height, weakness, type, type comment and introduction per character.
            var first = 5100 + 10 * character;
            var data = new DiaryProfileData
            {
                TextOfName = first, TextOfComment = first + 1, TextOfHeight = first + 2, TextOfWeakness = first + 3,
                TextOfType = first + 4, TextOfTypeComment = first + 5, TextOfIntro = first + 6,
                ColorOfComment = new Color(0.55f, 0.35f, 0.5f), ColorOfProfileKey = UISkin.kTEXT_DARK, ColorOfProfileValue = UISkin.kTEXT_DARK,
            };
            switch (character)
            {
                case 2: diary.m_Character2Profile = data; break;
                case 3: diary.m_Character3Profile = data; break;
                case 4: diary.m_Character4Profile = data; break;
                // Reached only by character 5 with the present loop bounds. Raising the upper
                // bound without adding a case would overwrite that character's profile.
                default: diary.m_Character5Profile = data; break;
            }
        }

        var notes = UIParts.Rect("Notes", root, new Vector2(700, 860), new Vector2(0, -80));
        diary.m_RootOfNote = notes.gameObject;
        // Clips the rows to the page, so that scrolled ones do not show over the buttons above it.
        notes.gameObject.AddComponent<RectMask2D>();
        var content = UIParts.Rect("Content", notes, new Vector2(680, 860), Vector2.Zero);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 10;
        column.childAlignment = TextAnchor.UpperCenter;
        // Rows keep the 660 by 110 size of their template. With the spacing of 10, seven of them
        // take 830 of the 860 units before the list outgrows the page.
        column.childControlWidth = column.childControlHeight = false;
        column.childForceExpandWidth = column.childForceExpandHeight = false;
        var scroll = notes.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = notes;
        scroll.content = content;
        scroll.horizontal = false;
        diary.m_ScrollViewOfNote = scroll;
        diary.m_GridOfNote = content;
        // Hidden once built; the diary has the page root in its field and can switch it on from
        // there.
        notes.gameObject.SetActive(false);

        var hiddenPage = UIParts.Rect("Hidden", root, new Vector2(700, 860), new Vector2(0, -80));
        diary.m_RootOfHidden = hiddenPage.gameObject;
        diary.m_SpriteOfHidden = UIParts.Rect("HiddenPicture", hiddenPage, new Vector2(560, 560), new Vector2(0, 150)).gameObject.AddComponent<Image>();
        diary.m_SpriteOfHidden.raycastTarget = false;
        diary.m_GalleryOfHidden = BuildGallerySlot(hiddenPage, "HiddenEntry", new Vector2(0, -290));
        // This dot hangs on the gallery entry inside the page, so it can be seen only while the
        // hidden page is active, unlike the one on the button that opens it.
        diary.m_RootOfNoneHiddenRedDot = Dot(diary.m_GalleryOfHidden.transform);
        hiddenPage.gameObject.SetActive(false);
        return diary.gameObject;
    }

    /// <summary>
    /// Adds a red dot that starts switched off; the caller keeps the returned object to show it
    /// later. A side of 24 with a corner radius of 12 makes a full circle. The offset is fixed and
    /// suits parents about 160 wide, where it sits on the upper right corner; on a larger parent,
    /// such as a gallery entry, it lands further inside.
    /// </summary>
    static GameObject Dot(Transform parent)
    {
        var dot = UIParts.Box(parent, "RedDot", new Vector2(24, 24), new Vector2(70, 30), LobbySkin.kDOT, 12).gameObject;
        dot.SetActive(false);
        return dot;
    }

    static GameObject BuildTab(Transform staging)
    {
        var rect = UIParts.Rect("UIDiaryTab", staging, new Vector2(160, 90), Vector2.Zero);
        var tab = rect.gameObject.AddComponent<UIDiaryTab>();
        // The off look is the part that takes touches for the whole tab and serves as the toggle's
        // target graphic, so it has to stay in place while the on picture is shown above it.
        var off = UIParts.Box(rect, "Inactive", new Vector2(160, 90), Vector2.Zero, kCLOSED, 20, isTouchTarget: true);
        tab.m_SpriteOfInactive = UIParts.Rect("InactiveIcon", off.transform, new Vector2(80, 80), Vector2.Zero).gameObject.AddComponent<Image>();
        // The tab's own picture of its on look covers the off one; the tab shows and hides it itself.
        var on = UIParts.Rect("Active", rect, new Vector2(160, 90), Vector2.Zero);
        tab.m_SpriteOfActive = UIParts.Rect("ActiveIcon", on, new Vector2(80, 80), Vector2.Zero).gameObject.AddComponent<Image>();
        tab.m_SpriteOfActive.raycastTarget = false;
        // Only the icon is switched off, not its holder. The holder also carries the dot for the
        // on state, which can therefore be shown or hidden independently of the icon.
        tab.m_SpriteOfActive.gameObject.SetActive(false);
        var toggle = rect.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = off;
        toggle.onValueChanged.AddListener(tab.OnTouch);
        tab.m_Toggle = toggle;
        tab.m_RootOfNewToggleOff = Dot(rect);
        tab.m_RootOfNewToggleOn = Dot(on.transform);
        return rect.gameObject;
    }

    /// <summary>
    /// Used in two ways: as the registered template at position zero, and as a fixed entry inside
    /// the diary's profile and hidden pages. A change of size or layout here affects both.
    /// </summary>
    static UIGallerySlot BuildGallerySlot(Transform parent, string name, Vector2 position)
    {
        var rect = UIParts.Rect(name, parent, new Vector2(200, 300), position);
        var slot = rect.gameObject.AddComponent<UIGallerySlot>();
        // The frame covers the full entry and carries the button; the picture above it ignores
        // touches so that a tap on it still reaches the frame.
        var frame = UIParts.Box(rect, "Frame", new Vector2(200, 300), Vector2.Zero, kROW, 20, isTouchTarget: true);
        frame.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouch);
        slot.m_SpriteOfIllust = UIParts.Rect("Illust", rect, new Vector2(180, 220), new Vector2(0, 30)).gameObject.AddComponent<Image>();
        slot.m_SpriteOfIllust.raycastTarget = false;
        // Two lines of a long title fit under the picture.
        slot.m_LabelOfTitle = UIParts.Label(rect, "Title", new Vector2(190, 56), new Vector2(0, -117), 22, UISkin.kTEXT_DARK);
        slot.m_SpriteOfNew = UIParts.Rect("New", rect, new Vector2(40, 40), new Vector2(80, 130)).gameObject.AddComponent<Image>();
        slot.m_SpriteOfNew.color = LobbySkin.kDOT.ToColor();
        slot.m_SpriteOfNew.gameObject.SetActive(false);
        return slot;
    }

    static GameObject BuildIllust(Transform staging)
    {
        var illust = ScreenTemplate.CreateRoot<UIDiaryIllust>(staging, Constants.kPREFAB_UI_DIARY_ILLUST);
        var root = illust.transform;
        // The layers are stacked by creation order: background, picture, touch catcher, then the
        // buttons. Moving the catcher after the buttons would make it take their touches.
        illust.m_TextureBG = UIParts.Fill("Background", root).gameObject.AddComponent<Image>();
        illust.m_TextureBG.color = new Color(0.4f, 0.4f, 0.4f);
        illust.m_Texture = UIParts.Rect("Picture", root, new Vector2(720, 1280), Vector2.Zero).gameObject.AddComponent<Image>();
        illust.m_Texture.raycastTarget = false;

        // The whole screen brings the buttons back in picture-only mode.
        var back = UIParts.Fill("BackCatcher", root);
        // A button needs a graphic to be hit, so the catcher has an image that is fully clear but
        // still takes touches.
        back.gameObject.AddComponent<Image>().color = Color.clear;
        back.gameObject.AddComponent<Button>().onClick.AddListener(illust.OnEscapeEvent);

        var gui = UIParts.Fill("GUI", root);
        // The catcher stays outside this root, so hiding the buttons through it leaves the catcher
        // working.
        illust.m_RootOfGUI = gui.gameObject;
        UIParts.Button(gui, "BtnClose", new Vector2(90, 90), new Vector2(290, 700), kCLOSED, "X", illust.OnEscapeEvent, 30);
        illust.m_RootOfReplay = UIParts.Button(gui, "BtnReplay", new Vector2(200, 90), new Vector2(-230, -640), LobbySkin.kPURPLE, FrameLabels.Text(FrameLabels.kREPLAY), illust.OnTouchReplay, 26).gameObject;
        UIParts.Button(gui, "BtnView", new Vector2(200, 90), new Vector2(0, -640), kCLOSED, FrameLabels.Text(FrameLabels.kVIEW), illust.OnTouchView, 26);
        var reward = UIParts.Rect("Reward", gui, new Vector2(700, 120), new Vector2(0, -520));
        illust.m_SpriteOfItem = UIParts.Rect("Item", reward, new Vector2(80, 80), new Vector2(-300, 0)).gameObject.AddComponent<Image>();
        illust.m_LabelOfQty = UIParts.Label(reward, "Qty", new Vector2(80, 40), new Vector2(-220, 0), 26, Color.white);
        // Same size and place as the item picture and created after it, so it shades the item when
        // switched on.
        illust.m_RootOfItemDisable = UIParts.Box(reward, "ItemDisable", new Vector2(80, 80), new Vector2(-300, 0), kCLOSED, 16).gameObject;
        illust.m_RootOfReward = UIParts.Button(reward, "BtnReward", new Vector2(170, 90), new Vector2(-40, 0), LobbySkin.kPINK, TextManager.Instance.GetBundleText(UIStoryProgressPopup.kTEXT_BUTTON_REWARD), illust.OnTouchReward, 26).gameObject;
        var ad = UIParts.Button(reward, "BtnAd", new Vector2(200, 90), new Vector2(170, 0), LobbySkin.kGOLD, TextManager.Instance.GetBundleText(UINotePopup.kTEXT_BUTTON_AD), illust.OnTouchAd, 22);
        illust.m_RootOfAd = ad.gameObject;
        // A child of the ad button, so it disappears together with it and needs no switching of
        // its own.
        illust.m_LabelOfTag = UIParts.Label(ad.transform, "Tag", new Vector2(80, 30), new Vector2(70, 40), 20, Color.white);
        // Takes the place of the reward and ad buttons once there is nothing left to receive; it
        // is made after them to lie on top, and starts switched off along with the item's shade.
        var disable = UIParts.Box(reward, "Disable", new Vector2(380, 90), new Vector2(60, 0), LobbySkin.kGRAY, 24);
        UIParts.Label(disable.transform, "Label", new Vector2(360, 80), Vector2.Zero, 26, Color.white).text = FrameLabels.Text(FrameLabels.kRECEIVED);
        illust.m_RootOfDisable = disable.gameObject;
        illust.m_RootOfItemDisable.SetActive(false);
        disable.gameObject.SetActive(false);
        return illust.gameObject;
    }

    static GameObject BuildNoteSlot(Transform staging)
    {
        var rect = UIParts.Rect("UINoteSlot", staging, new Vector2(660, 110), Vector2.Zero);
        var slot = rect.gameObject.AddComponent<UINoteSlot>();
        // The frame alone is asked to take touches and carries the row's button, with the labels
        // and the closed cover stacked above it.
        var box = UIParts.Box(rect, "Frame", new Vector2(660, 110), Vector2.Zero, kROW, 20, isTouchTarget: true);
        box.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouchEvent);
        slot.m_LabelOfNum = UIParts.Label(rect, "Num", new Vector2(90, 90), new Vector2(-270, 0), 34, UISkin.kTEXT_DARK);
        slot.m_LabelOfTitle = UIParts.Label(rect, "Title", new Vector2(460, 90), new Vector2(40, 0), 28, UISkin.kTEXT_DARK);
        // Created after the number and title so that it shades the entire row and shows its own
        // text over them. It leaves here active, so the slot decides whether a row looks closed.
        slot.m_RootOfDisable = UIParts.Box(rect, "Disable", new Vector2(660, 110), Vector2.Zero, kCLOSED, 20).gameObject;
        UIParts.Label(slot.m_RootOfDisable.transform, "Closed", new Vector2(460, 90), new Vector2(40, 0), 28, Color.white).text = UINoteSlot.kCLOSE_FONT;
        // Made after the closed cover, so the mark is drawn above it, in the row's upper right
        // corner.
        slot.m_RootOfNew = UIParts.Box(rect, "New", new Vector2(24, 24), new Vector2(310, 40), LobbySkin.kDOT, 12).gameObject;
        slot.m_RootOfNew.SetActive(false);
        return rect.gameObject;
    }

    static GameObject BuildNotePopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UINotePopup>(staging, Constants.kPREFAB_UI_NOTE_POPUP);
        var root = popup.transform;
        // The dim layer fills the screen and its image takes touches by default, which keeps them
        // from the screen behind. It has no button, so tapping it does not close the popup.
        UIParts.Fill("Dim", root).gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", new Vector2(640, 1100), Vector2.Zero, UISkin.kWHITE, 36, isTouchTarget: true).transform;
        popup.m_LabelOfTitle = UIParts.Label(panel, "Title", new Vector2(580, 60), new Vector2(0, 500), 34, UISkin.kTEXT_DARK);

        var body = UIParts.Rect("Body", panel, new Vector2(580, 760), new Vector2(0, 80));
        var layout = body.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The group stacks picture and text by their own sizes: 360 + 16 + 360 makes 736, which
        // fits the body's 760. The zero positions given to these two are replaced by the group.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        popup.m_LayoutGroup = layout;
        popup.m_Texture = UIParts.Rect("Picture", body, new Vector2(560, 360), Vector2.Zero).gameObject.AddComponent<Image>();
        popup.m_Texture.raycastTarget = false;
        popup.m_LabelOfDesc = UIParts.Label(body, "Desc", new Vector2(560, 360), Vector2.Zero, 26, UISkin.kTEXT_DARK);

        var reward = UIParts.Rect("Reward", panel, new Vector2(600, 200), new Vector2(0, -430));
        popup.m_RootOfRewardObjects = reward.gameObject;
        popup.m_SpriteOfRewardItem = UIParts.Rect("Item", reward, new Vector2(80, 80), new Vector2(-240, 40)).gameObject.AddComponent<Image>();
        popup.m_LabelOfQty = UIParts.Label(reward, "Qty", new Vector2(100, 40), new Vector2(-240, -20), 24, UISkin.kTEXT_DARK);
        popup.m_RootOfRewardCheck = UIParts.Box(reward, "Check", new Vector2(40, 40), new Vector2(-200, 70), LobbySkin.kGREEN, 20).gameObject;
        popup.m_RootOfButtonReward = UIParts.Button(reward, "BtnReward", new Vector2(180, 90), new Vector2(-20, 0), LobbySkin.kPINK, TextManager.Instance.GetBundleText(UIStoryProgressPopup.kTEXT_BUTTON_REWARD), popup.OnTouchReward, 28).gameObject;
        // Built without a caption because the popup writes it through the label field fetched on
        // the next line.
        var ad = UIParts.Button(reward, "BtnAd", new Vector2(200, 90), new Vector2(190, 0), LobbySkin.kGOLD, "", popup.OnTouchRewardAd, 24);
        // Relies on the button helper naming its text child "Label". Find gives null for a missing
        // name and the null-forgiving mark does not check, so renaming that child would make this
        // builder throw.
        popup.m_LabelOfAd = ad.transform.Find("Label")!.GetComponent<Text>();
        popup.m_RootOfButtonAd = ad.gameObject;
        // A sibling of the ad button rather than its child, so hiding the button leaves the tag
        // visible; the popup holds a separate root for it.
        var tag = UIParts.Box(reward, "Tag", new Vector2(120, 44), new Vector2(190, 70), LobbySkin.kDOT, 20);
        popup.m_RootOfTag = tag.gameObject;
        popup.m_SpriteOfTagIcon = UIParts.Rect("Icon", tag.transform, new Vector2(40, 40), new Vector2(-35, 0)).gameObject.AddComponent<Image>();
        popup.m_LabelOfTag = UIParts.Label(tag.transform, "Qty", new Vector2(70, 40), new Vector2(25, 0), 22, Color.white);
        // Lies over the area of the two buttons. The builder switches none of the reward pieces
        // off, so which of them are seen depends on the popup.
        var disable = UIParts.Box(reward, "BtnDisable", new Vector2(380, 90), new Vector2(80, 0), LobbySkin.kGRAY, 24);
        UIParts.Label(disable.transform, "Label", new Vector2(360, 80), Vector2.Zero, 26, Color.white).text = FrameLabels.Text(FrameLabels.kRECEIVED);
        popup.m_RootOfButtonDisable = disable.gameObject;

        // Created last because it overlaps the right end of the title, and being on top it is the
        // one that gets the touch.
        UIParts.Button(panel, "BtnClose", new Vector2(80, 80), new Vector2(260, 510), LobbySkin.kGRAY, "X", popup.OnEscapeEvent, 30);
        return popup.gameObject;
    }
}
