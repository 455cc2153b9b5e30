/*
 * Builds the object trees of the ending screens and the special chooser in code. Register, in the
 * other half of this class, hands the four outer builders to TemplateCatalog, which passes each a
 * staging parent and gets back the root object. A builder makes the screen's component first, then
 * its pictures, labels and touch areas, and stores in the component's fields the parts it works
 * with at run time. Touches are wired here to the component's own methods, while texts and
 * pictures that depend on the player's progress are left for the component to fill in. Children
 * made later are drawn over earlier ones, so the order of the calls matters.
 */
using System.Numerics;
using Engine;
using static Varnhold.StoryTemplateParts;

namespace Varnhold;

// The ending screen with its slots, the ending illustration, the special chooser and its preview card.
public static partial class StoryProgressTemplates
{
    static readonly Color kSTAGE_DARK = new(0.08f, 0.07f, 0.10f, 0.96f);
    static readonly Color32 kOPEN = new(226, 112, 140, 255);
    static readonly Color32 kCLOSED = new(120, 116, 128, 255);

    /// <summary>
    /// Lays out six slots in two columns and hands them over as an array in the order of the types
    /// list, so that order decides both a slot's place and its index in m_EndingSlots.
    /// </summary>
    static GameObject BuildEnding(Transform staging)
    {
        var ending = ScreenTemplate.CreateRoot<UIEnding>(staging, Constants.kPREFAB_UI_ENDING);
        var root = ending.gameObject;
        root.AddComponent<Image>().color = kSTAGE_DARK;   // covers the lobby's buttons
        var types = new[]
        {
            UIEndingSlot.kTYPE.Normal, UIEndingSlot.kTYPE.Char2, UIEndingSlot.kTYPE.Char3,
            UIEndingSlot.kTYPE.Char4, UIEndingSlot.kTYPE.Char5, UIEndingSlot.kTYPE.Hidden,
        };
        var slots = new UIEndingSlot[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            // Even indexes go left and odd ones right, and the integer division gives the row.
            // Index 3 lands at (165, 50): 3 / 2 is 1, and 380 - 330 is 50. Index 5 is in the third
            // row, at y -280.
            var position = new Vector2(i % 2 == 0 ? -165 : 165, 380 - i / 2 * 330);
            slots[i] = BuildEndingSlot(root.transform, types[i], position);
        }
        ending.m_EndingSlots = slots;
        return root;
    }

    /// <summary>
    /// The type is stored on the slot before anything else, and OnTouch takes no argument, so
    /// m_Type is how a touched slot knows which ending it stands for.
    /// </summary>
    static UIEndingSlot BuildEndingSlot(Transform parent, UIEndingSlot.kTYPE type, Vector2 position)
    {
        var rt = Rect("Ending" + type, parent, new Vector2(300, 300), position);
        var slot = rt.gameObject.AddComponent<UIEndingSlot>();
        slot.m_Type = type;
        // The normal ending keeps the picture set here, open or closed; the others take the ending atlas's open
        // or closed one.
        var bg = Picture("BG", rt, new Vector2(280, 220), new Vector2(0, 30), Color.white);
        slot.m_SpriteOfBG = bg;
        if (type == UIEndingSlot.kTYPE.Normal)
        {
            var picture = bg.gameObject.AddComponent<BundleImageInitializer>();
            picture.m_Image = bg;
            picture.m_SpriteAtlas = SpriteManager.kSPRITE.Ending;
            // The sprite name comes from the number of the enum value, so renumbering
            // UIEndingSlot.kTYPE changes which picture is asked for.
            picture.m_SpriteName = string.Format(System.Globalization.CultureInfo.InvariantCulture, SpriteManager.kENDING, (int)type);
        }
        slot.m_LabelOfName = Label("Name", rt, new Vector2(280, 44), new Vector2(0, -110), 26, Color.white);
        // The open and the closed button share one place and size and are both active here. The
        // slot has to show one and hide the other through the two root fields, or the later,
        // closed one covers the open one.
        var open = RoundedPicture("Enable", rt, new Vector2(200, 56), new Vector2(0, -60), kOPEN, 22);
        Label("Label", open.transform, new Vector2(190, 50), Vector2.Zero, 24, Color.white).text = "\u25B6";
        TouchArea(open.gameObject, slot.OnTouch);
        slot.m_RootOfEnableButton = open.gameObject;
        var closed = RoundedPicture("Disable", rt, new Vector2(200, 56), new Vector2(0, -60), kCLOSED, 22);
        Label("Label", closed.transform, new Vector2(190, 50), Vector2.Zero, 24, Color.white).text = "\u2716";
        // Both buttons run the same handler, so OnTouch itself has to tell an open ending from a
        // closed one.
        TouchArea(closed.gameObject, slot.OnTouch);
        slot.m_RootOfDisableButton = closed.gameObject;
        return slot;
    }

    /// <summary>
    /// The picture stays white and without a sprite here. The confirm button is the one touch area
    /// wired to the component.
    /// </summary>
    static GameObject BuildEndingIllust(Transform staging)
    {
        var illust = ScreenTemplate.CreateRoot<UIEndingIllust>(staging, Constants.kPREFAB_UI_ENDING_ILLUST);
        var root = illust.gameObject;
        root.AddComponent<Image>().color = kSTAGE_DARK;
        illust.m_Texture = Picture("Illust", root.transform, new Vector2(720, 960), new Vector2(0, 80), Color.white);
        var confirm = RoundedPicture("Confirm", root.transform, new Vector2(300, 86), new Vector2(0, -520), UISkin.kCONFIRM, 24);
        Label("Label", confirm.transform, new Vector2(280, 80), Vector2.Zero, 30, Color.white).text = "OK";
        TouchArea(confirm.gameObject, illust.OnTouchConfirm);
        return root;
    }

    /// <summary>
    /// The character and the illustration get empty holders, to be filled when the chooser opens;
    /// the speech bubble and the answer grid are built here.
    /// </summary>
    static GameObject BuildSpecialSelector(Transform staging)
    {
        var selector = ScreenTemplate.CreateRoot<UISpecialSelector>(staging, Constants.kPREFAB_UI_ROOM_SPECIAL_SELECTOR);
        var root = selector.gameObject;
        root.AddComponent<Image>().color = UISkin.kDIM;
        selector.m_TransOfCharacter = Rect("Character", root.transform, new Vector2(720, 1000), new Vector2(0, 620));
        selector.m_RootOfIllust = Rect("Illust", root.transform, new Vector2(460, 360), new Vector2(0, 330)).gameObject;

        // The character's word and the answers stand above the room's banner, which stays on under the chooser.
        var speech = RoundedPicture("CharacterScript", root.transform, new Vector2(640, 150), new Vector2(0, 80), UISkin.kTOAST, 24);
        selector.m_LabelOfCharacterScript = Label("Label", speech.transform, new Vector2(600, 130), Vector2.Zero, 28, Color.white);
        // The bubble is switched off after its label is made, so no empty box shows before there
        // is a line to say.
        speech.gameObject.SetActive(false);
        selector.m_RootOfCharacterScript = speech.gameObject;

        var grid = Rect("Grid", root.transform, new Vector2(640, 280), new Vector2(0, -145));
        var group = grid.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 14;
        group.childAlignment = TextAnchor.UpperCenter;
        // With control and expansion off, the group only places the answers, 14 apart from the
        // top, and leaves their own sizes alone.
        group.childControlWidth = false;
        group.childControlHeight = false;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        selector.m_Grid = grid;
        return root;
    }

    /// <summary>
    /// A plain rect instead of a screen root: the card has the 460 by 360 size of the chooser's
    /// illustration holder, so it fills that holder exactly.
    /// </summary>
    static GameObject BuildSpecialSelectorIllust(Transform staging)
    {
        var rt = Rect("UISpecialSelectorIllust", staging, new Vector2(460, 360), Vector2.Zero);
        var card = rt.gameObject.AddComponent<UISpecialSelectorIllust>();
        var frame = RoundedPicture("Frame", rt, new Vector2(460, 360), Vector2.Zero, UISkin.kWHITE, 24);
        frame.color = UISkin.kPANEL;
        var picture = Rect("Picture", rt, new Vector2(420, 270), new Vector2(0, 30));
        // The mask cuts the picture at 420 by 270, so a texture that is enlarged or moved inside
        // cannot run over the frame or the title.
        picture.gameObject.AddComponent<RectMask2D>();
        card.m_TextureOfIllust = Picture("Texture", picture, new Vector2(420, 270), Vector2.Zero, Color.white);
        card.m_LabelOfTitle = Label("Title", rt, new Vector2(420, 50), new Vector2(0, -145), 28, UISkin.kTEXT_DARK);
        var lockIcon = RoundedPicture("LockIcon", rt, new Vector2(80, 80), new Vector2(0, 30), UISkin.kTOAST, 40);
        Label("Label", lockIcon.transform, new Vector2(76, 76), Vector2.Zero, 40, Color.white).text = "?";
        card.m_RootOfLockIcon = lockIcon.gameObject;
        // Made after the lock icon and centred on it, so this faint disc is drawn over it. A
        // radius of 60 on a side of 120 makes it round.
        var lockAnim = RoundedPicture("LockAnim", rt, new Vector2(120, 120), new Vector2(0, 30), new Color32(255, 255, 255, 60), 60);
        card.m_RootOfLockAnim = lockAnim.gameObject;
        return rt.gameObject;
    }
}
