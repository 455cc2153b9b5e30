/*
 * Registers and builds the templates for story progress: the gauge, its spots, the progress popup
 * with its rows, and the episode reward popup. Register pairs resource paths with builder methods,
 * and a builder runs with a staging parent and returns the finished root. Builders fill the fields
 * of the component they add and wire touch areas to its methods, so percentages, rewards and the
 * choice of visible parts stay with the component. Drawing and touch order follow the order of
 * creation, which is why covers are made after the buttons they block.
 */
using System.Numerics;
using Engine;
using static Varnhold.StoryTemplateParts;

namespace Varnhold;

/// <summary>
/// The layout templates of the story progress (the lobby's and the popup's bar, its spots, the progress popup
/// and its rows, the episode reward popup), of the ending screens and of the special chooser, registered under
/// their resource paths; canvas and order come from the screen layer table. Registering also binds the ending
/// illustration for the story controller.
/// </summary>
public static partial class StoryProgressTemplates
{
    /// <summary>
    /// Shared by the gauge template and the popup's holder for it, so that the bar fits the space
    /// kept for it. The lobby has its own, smaller size.
    /// </summary>
    static readonly Vector2 kBAR_SIZE = new(520, 22);
    static readonly Vector2 kLOBBY_BAR_SIZE = new(180, 10);
    static readonly Color kBAR_BACK = new(1, 1, 1, 0.25f);
    static readonly Color kBAR_FILL = new(0.95f, 0.55f, 0.65f, 1);
    static readonly Color kCOVER = new(0.3f, 0.3f, 0.3f, 0.6f);
    /// <summary>
    /// Handed to the spot as the size for a reward icon, larger than the 32 by 32 its icon is built
    /// with.
    /// </summary>
    const int kREWARD_ICON_SIZE = 56;

    /// <summary>
    /// Has to run before a screen is asked for by one of these paths. The paths come from
    /// Constants, and the popup and screen builders pass the same constant to CreateRoot, so the
    /// two uses must stay equal.
    /// </summary>
    public static void Register()
    {
        // The lobby's bar and the popup's bar are one layout and one component, differing in name,
        // size and offset. The lobby's is set 24 lower.
        TemplateCatalog.Register(Constants.kPREFAB_UI_LOBBY_PROGRESS, staging => BuildGauge(staging, "UIStoryProgress", kLOBBY_BAR_SIZE, new Vector2(0, -24)));
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_PROGRESS_GAUGE, staging => BuildGauge(staging, "UIStoryProgressGauge", kBAR_SIZE, Vector2.Zero));
        TemplateCatalog.Register(Constants.kPREFAB_UI_LOBBY_PROGRESS_SPOT, BuildSpot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_PROGRESS_POPUP, BuildProgressPopup);
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_PROGRESS_POPUP_SLOT, BuildProgressPopupSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_POPUP_EPISODE_REWARD_POPUP, BuildEpisodeRewardPopup);
        TemplateCatalog.Register(Constants.kPREFAB_UI_ENDING, BuildEnding);
        TemplateCatalog.Register(Constants.kPREFAB_UI_ENDING_ILLUST, BuildEndingIllust);
        TemplateCatalog.Register(Constants.kPREFAB_UI_ROOM_SPECIAL_SELECTOR, BuildSpecialSelector);
        TemplateCatalog.Register(Constants.kPREFAB_UI_ROOM_SPECIAL_SELECTOR_ILLUST, BuildSpecialSelectorIllust);
        Bind();
    }

    /// <summary>The bindings the backend screens forget when they are cleared.</summary>
    public static void Bind() => BackendScreens.EndingIllustOpener = UIEndingIllust.Open;

    /// <summary>
    /// Stacks the back, the fill and the spots in that order, so that the spots are drawn over the
    /// bar. The root is 40 taller than the bar: a bar of 520 by 22 gives a root of 520 by 62.
    /// </summary>
    static GameObject BuildGauge(Transform staging, string name, Vector2 bar, Vector2 position)
    {
        var rt = Rect(name, staging, bar + new Vector2(0, 40), position);
        var gauge = rt.gameObject.AddComponent<UIStoryProgressGauge>();
        Picture("Back", rt, bar, Vector2.Zero, kBAR_BACK);
        var fill = Picture("Fill", rt, bar, Vector2.Zero, kBAR_FILL);
        // A filled image is cut by its fill amount instead of being resized, so the component
        // shows progress by setting one fraction on m_SpriteOfFill.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        gauge.m_SpriteOfFill = fill;
        // Exactly as wide as the bar, so a position along this rect is the same position along the
        // bar.
        gauge.m_TransOfSpot = Rect("Spots", rt, bar, Vector2.Zero);
        return rt.gameObject;
    }

    static GameObject BuildSpot(Transform staging)
    {
        var rt = Rect("UIStoryProgressSpot", staging, new Vector2(40, 40), Vector2.Zero);
        // Anchored to the left middle of its parent, so x counts from the bar's left end: on a bar
        // 520 wide, x 260 is the halfway mark. With centre anchors the same x would lie at the
        // right end.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        var spot = rt.gameObject.AddComponent<UIStoryProgressSpot>();
        // Made before the icon so that the glow lies behind it, and hidden until the spot turns it
        // on.
        var effect = RoundedPicture("RewardEffect", rt, new Vector2(72, 72), Vector2.Zero, new Color32(255, 230, 120, 160), 36);
        effect.gameObject.SetActive(false);
        spot.m_RootOfRewardEffect = effect.gameObject;
        spot.m_SpriteOfIcon = Picture("Icon", rt, new Vector2(32, 32), Vector2.Zero, Color.white);
        spot.m_SizeOfRewardIcon = kREWARD_ICON_SIZE;
        spot.m_LabelOfPercent = Label("Percent", rt, new Vector2(90, 30), new Vector2(0, -36), 20, UISkin.kTEXT_DARK);
        return rt.gameObject;
    }

    /// <summary>
    /// Builds the popup from top to bottom: percentage, story button, gauge holder, reward rows,
    /// tip, the two reward buttons and the close button. The gauge and the rows are templates of
    /// their own, so only their holders are made here.
    /// </summary>
    static GameObject BuildProgressPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIStoryProgressPopup>(staging, Constants.kPREFAB_UI_STORY_PROGRESS_POPUP);
        var root = popup.gameObject;
        root.AddComponent<Image>().color = UISkin.kDIM;

        // The box sprite is made white and then tinted, since an image's colour multiplies its
        // sprite: white times kPANEL gives exactly kPANEL.
        var panel = RoundedPicture("Panel", root.transform, new Vector2(640, 900), Vector2.Zero, UISkin.kWHITE, 28);
        panel.color = UISkin.kPANEL;
        var p = panel.transform;
        popup.m_LabelOfPercent = Label("Percent", p, new Vector2(300, 70), new Vector2(0, 380), 48, UISkin.kTEXT_DARK);

        // The index in this list is the index in m_RootOfStoryButtons, and colors is read with the
        // same index. Adding or moving a kind means changing both lists and whatever picks a
        // button by number.
        var kinds = new[] { "Episode", "Critical", "Ending", "Special" };
        var colors = new[] { new Color32(120, 170, 230, 255), new Color32(230, 120, 120, 255), new Color32(170, 120, 220, 255), new Color32(240, 180, 90, 255) };
        popup.m_RootOfStoryButtons = new GameObject?[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var button = RoundedPicture("Story" + kinds[i], p, new Vector2(160, 70), new Vector2(0, 300), colors[i], 20);
            Label("Label", button.transform, new Vector2(150, 60), Vector2.Zero, 24, Color.white).text = kinds[i].ToUpperInvariant();
            // The four buttons lie on the same spot, so they start hidden and the popup turns on
            // the one it needs.
            button.gameObject.SetActive(false);
            popup.m_RootOfStoryButtons[i] = button.gameObject;
        }
        // The scene number belongs to the first kind, Episode. Its digits are children of that
        // button, so they appear and vanish with it.
        var digits = popup.m_RootOfStoryButtons[0]!.transform;
        // Tens first, then units, 20 further right. They are clear because an image without a
        // sprite would show as a plain block; whoever sets the digit sprites must also set a
        // visible colour.
        popup.m_SpriteOfSceneNumbers = [Picture("Tens", digits, new Vector2(24, 32), new Vector2(50, 0), Color.clear), Picture("Units", digits, new Vector2(24, 32), new Vector2(70, 0), Color.clear)];

        popup.m_TransOfProgress = Rect("Progress", p, kBAR_SIZE + new Vector2(0, 40), new Vector2(0, 220));
        // Rows of the slot template are 64 high and stand 8 apart, so four of them take 4 * 64 + 3
        // * 8 = 280 of the 300 available. The group leaves their sizes as built.
        var layout = Rect("Layout", p, new Vector2(580, 300), new Vector2(0, 20));
        var group = layout.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 8;
        group.childControlWidth = false;
        group.childControlHeight = false;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        popup.m_Layout = layout;

        var tip = RoundedPicture("Tip", p, new Vector2(560, 50), new Vector2(0, -190), UISkin.kTOAST, 20);
        Label("Label", tip.transform, new Vector2(540, 46), Vector2.Zero, 22, Color.white).text = "\u2605";
        popup.m_RootOfTipMessage = tip.gameObject;

        var collect = RoundedPicture("Obtain", p, new Vector2(260, 90), new Vector2(-140, -300), UISkin.kCONFIRM, 24);
        popup.m_LabelOfButtonReward = Label("Label", collect.transform, new Vector2(240, 80), Vector2.Zero, 26, Color.white);
        // TouchArea works on the image the button already has and makes it take touches. Keeping
        // that same image lets the popup switch the button's touches without hiding it.
        popup.m_RaycastOfRewardButton = TouchArea(collect.gameObject, popup.OnTouchObtain).GetComponent<Image>();
        // Same size and place as the collect button and made after it, so it lies on top. It is
        // active as built, and the button can be touched only once the popup hides it.
        popup.m_RootOfRewardDisable = Cover(p, new Vector2(260, 90), new Vector2(-140, -300));

        var ad = RoundedPicture("ObtainWithAd", p, new Vector2(260, 90), new Vector2(140, -300), new Color32(110, 190, 120, 255), 24);
        popup.m_LabelOfButtonRewardAd = Label("Label", ad.transform, new Vector2(240, 80), Vector2.Zero, 22, Color.white);
        popup.m_RaycastOfAdButton = TouchArea(ad.gameObject, popup.OnTouchObtainWithAd).GetComponent<Image>();
        // The tag is a child of the ad button, so it goes wherever the button goes, and sticks out
        // over its upper right corner. It takes no touches itself.
        var tag = RoundedPicture("AdTag", ad.transform, new Vector2(90, 40), new Vector2(100, 50), new Color32(250, 210, 80, 255), 18);
        popup.m_LabelOfAdTag = Label("Label", tag.transform, new Vector2(86, 36), Vector2.Zero, 22, UISkin.kTEXT_DARK);
        popup.m_RootOfAdTag = tag.gameObject;
        popup.m_RootOfAdDisable = Cover(p, new Vector2(260, 90), new Vector2(140, -300));

        // Made last so that nothing lies over it. The panel's corner is at (320, 450), so the
        // button's centre at (290, 420) puts it right on that corner.
        CloseButton(p, new Vector2(290, 420), popup.OnEscapeEvent);
        return root;
    }

    /// <summary>
    /// One reward row: percentage on the left, reward in the middle, state tag on the right. It has
    /// no touch area, because collecting goes through the popup's buttons.
    /// </summary>
    static GameObject BuildProgressPopupSlot(Transform staging)
    {
        var rt = Rect("UIStoryProgressPopupSlot", staging, new Vector2(560, 64), Vector2.Zero);
        var slot = rt.gameObject.AddComponent<UIStoryProgressPopupSlot>();
        var back = RoundedPicture("Back", rt, new Vector2(560, 64), Vector2.Zero, new Color32(240, 232, 226, 255), 16);
        slot.m_LabelOfPercent = Label("Percent", back.transform, new Vector2(120, 56), new Vector2(-200, 0), 26, UISkin.kTEXT_DARK);
        slot.m_LabelOfReward = Label("Reward", back.transform, new Vector2(160, 56), new Vector2(0, 0), 26, UISkin.kTEXT_DARK);
        var state = RoundedPicture("State", back.transform, new Vector2(120, 44), new Vector2(200, 0), new Color32(250, 210, 80, 255), 16);
        slot.m_RootOfState = state.gameObject;
        // The red dot is a child of the state tag, on its upper right corner, so hiding the tag
        // hides the dot as well.
        var able = RoundedPicture("Able", state.transform, new Vector2(24, 24), new Vector2(56, 18), new Color32(230, 60, 60, 255), 12);
        slot.m_RootOfAble = able.gameObject;
        // Covers the whole row and comes last, so the percentage, the reward and the tag are all
        // greyed together. It is active until the row hides it.
        slot.m_RootOfDisable = Cover(back.transform, new Vector2(560, 64), Vector2.Zero);
        return rt.gameObject;
    }

    /// <summary>
    /// Offers two ways on, the ad button above and the plain confirm button below, each with its
    /// own handler. The confirm button's root is kept as well, so the popup can hide or show it as
    /// a whole.
    /// </summary>
    static GameObject BuildEpisodeRewardPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIEpisodeRewardPopup>(staging, Constants.kPREFAB_UI_POPUP_EPISODE_REWARD_POPUP);
        var root = popup.gameObject;
        root.AddComponent<Image>().color = UISkin.kDIM;
        var panel = RoundedPicture("Panel", root.transform, new Vector2(600, 560), Vector2.Zero, UISkin.kWHITE, 28);
        panel.color = UISkin.kPANEL;
        var p = panel.transform;
        popup.m_LabelOfTitle = Label("Title", p, new Vector2(540, 70), new Vector2(0, 210), 36, UISkin.kTEXT_DARK);
        // The reward is gems: the gem item's picture, taken from the item atlas when the popup is made.
        var gem = Picture("Gem", p, new Vector2(120, 120), new Vector2(0, 70), Color.white);
        var picture = gem.gameObject.AddComponent<BundleImageInitializer>();
        picture.m_Image = gem;
        picture.m_SpriteAtlas = SpriteManager.kSPRITE.Item;
        // The sprite is named after the item's number, written in the invariant culture so that
        // the name is the same in every system language.
        picture.m_SpriteName = Constants.kITEM_CASH.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var ad = RoundedPicture("Ad", p, new Vector2(440, 90), new Vector2(0, -80), new Color32(110, 190, 120, 255), 24);
        popup.m_LabelOfAdButton = Label("Label", ad.transform, new Vector2(420, 80), Vector2.Zero, 26, Color.white);
        TouchArea(ad.gameObject, popup.OnTouchAd);
        var tag = RoundedPicture("Tag", ad.transform, new Vector2(90, 40), new Vector2(190, 50), new Color32(250, 210, 80, 255), 18);
        popup.m_LabelOfTag = Label("Label", tag.transform, new Vector2(86, 36), Vector2.Zero, 22, UISkin.kTEXT_DARK);

        var confirm = RoundedPicture("Confirm", p, new Vector2(440, 80), new Vector2(0, -190), UISkin.kCONFIRM, 24);
        popup.m_LabelOfButton = Label("Label", confirm.transform, new Vector2(420, 72), Vector2.Zero, 26, Color.white);
        TouchArea(confirm.gameObject, popup.OnTouchConfirm);
        popup.m_RootOfConfirmButton = confirm.gameObject;
        return root;
    }

    /// <summary>A grey cover laid over a button as its sibling, so that its touches never reach the button while shown.</summary>
    static GameObject Cover(Transform parent, Vector2 size, Vector2 position)
    {
        // The result must be made after its button under the same parent, since the later sibling
        // is the one on top.
        var cover = RoundedPicture("Disable", parent, size, position, UISkin.kWHITE, 24);
        cover.color = kCOVER;
        // Picture turns touches off, so they are turned on again here. Without this the cover
        // would only look grey and touches would pass through to the button.
        cover.raycastTarget = true;
        return cover.gameObject;
    }

    /// <summary>
    /// The close box has a sprite, so TouchArea leaves its colour as it is instead of making it
    /// see-through.
    /// </summary>
    static void CloseButton(Transform parent, Vector2 position, Action onClick)
    {
        var close = RoundedPicture("Close", parent, new Vector2(64, 64), position, UISkin.kCANCEL, 30);
        Label("X", close.transform, new Vector2(60, 60), Vector2.Zero, 30, Color.white).text = "X";
        TouchArea(close.gameObject, onClick);
    }
}
