/*
 * Builds the mailbox screens in code: Register ties each prefab constant to a build method, which
 * creates the objects under the given staging transform, fills the public fields of the screen or
 * slot component and returns the root object. The screens find their labels, lists and roots only
 * through those fields, so a field left unset here makes its part silently absent there. Panel and
 * ScrollList hold the layout the screens share. Positions are offsets from the parent's centre, so
 * half a size either side gives the edges.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The layout templates of the mailbox, its rows, the mail popup, the reward cell and the choice popup.</summary>
public static class MailUITemplates
{
    static readonly Color32 kROW = new(255, 255, 255, 255);
    static readonly Color32 kCELL = new(236, 230, 242, 255);

    public static void Register()
    {
        // Only the methods are handed over; Register itself builds nothing. The screens create and
        // pool by these same constants, so a key changed here must change there too.
        TemplateCatalog.Register(Constants.kPREFAB_UI_MAIL, BuildMail);
        TemplateCatalog.Register(Constants.kPREFAB_UI_MAIL_SLOT, BuildMailSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_MAIL_POPUP, BuildMailPopup);
        TemplateCatalog.Register(Constants.kPREFAB_UI_MAIL_REWARD_SLOT, BuildRewardSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_MAIL_SELECT_POPUP, BuildSelectPopup);
    }

    /// <summary>A vertical scroll list whose content grows downwards in a grid of <paramref name="cell"/> or a column.</summary>
    public static ScrollRect ScrollList(Transform parent, string name, Vector2 size, Vector2 position, bool isGrid, Vector2 cell) =>
        UIParts.ScrollList(parent, name, size, position, content =>
        {
            if (isGrid)
            {
                // The cell size counts only in this branch; a column caller passes Vector2.Zero.
                // The return keeps the content to a single layout group.
                var grid = content.AddComponent<GridLayoutGroup>();
                grid.cellSize = cell;
                grid.spacing = new Vector2(12, 12);
                grid.childAlignment = TextAnchor.UpperCenter;
                return;
            }
            var list = content.AddComponent<VerticalLayoutGroup>();
            list.spacing = 12;
            list.childAlignment = TextAnchor.UpperCenter;
            // With control and expansion off, the column only places its rows, and each keeps the
            // size it was built with.
            list.childControlWidth = list.childControlHeight = false;
            list.childForceExpandWidth = list.childForceExpandHeight = false;
        });

    /// <summary>A dimmed full-screen root with a panel; the dim takes the touches behind the popup.</summary>
    public static Image Panel(SUI screen, Vector2 size, Vector2 position)
    {
        // The dim sits on the screen's own object and the panel is its child, so the panel draws
        // above it and can be hidden alone.
        screen.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(screen.transform, "Panel", size, position, UISkin.kWHITE, 28, isTouchTarget: true);
        panel.color = UISkin.kPANEL;
        return panel;
    }

    static GameObject BuildMail(Transform staging)
    {
        var mail = ScreenTemplate.CreateRoot<UIMail>(staging, Constants.kPREFAB_UI_MAIL);
        var panel = Panel(mail, new Vector2(680, 1100), new Vector2(0, -40));
        // UIMail hides this root until its clean-up request succeeds; the dim lies outside it and
        // stays visible meanwhile.
        mail.m_Root = panel.gameObject;
        UIParts.Label(panel.transform, "Title", new Vector2(600, 70), new Vector2(0, 500), 36, UISkin.kTEXT_DARK).text = FrameLabels.Text(FrameLabels.kMAIL);
        UIParts.Button(panel.transform, "BtnClose", new Vector2(80, 70), new Vector2(280, 500), UISkin.kCANCEL, "X", mail.OnEscapeEvent);
        // The list spans y -400 to 440, which leaves it clear of the title, whose lower edge is
        // 465, and of the buttons, whose upper edge is -435.
        mail.m_ScrollView = ScrollList(panel.transform, "ScrollView", new Vector2(640, 840), new Vector2(0, 20), false, Vector2.Zero);
        var empty = UIParts.Label(panel.transform, "Empty", new Vector2(600, 80), new Vector2(0, 200), 28, UISkin.kTEXT_DARK);
        empty.text = "—";
        // UIMail.MakeSlot switches this mark on when no row was listed and off otherwise.
        mail.m_RootOfEmpty = empty.gameObject;
        // At 290 wide, the two buttons span x -300 to -10 and 10 to 300, leaving a gap of 20
        // between them.
        UIParts.Button(panel.transform, "BtnDeleteAll", new Vector2(290, 90), new Vector2(-155, -480), UISkin.kCANCEL, FrameLabels.Text(FrameLabels.kDELETE_ALL), mail.OnTouchDeleteAll, 26);
        UIParts.Button(panel.transform, "BtnObtainAll", new Vector2(290, 90), new Vector2(155, -480), UISkin.kCONFIRM, FrameLabels.Text(FrameLabels.kTAKE_ALL), mail.OnTouchObtainAll, 26);
        return mail.gameObject;
    }

    static GameObject BuildMailSlot(Transform staging)
    {
        // The row is 620 wide inside a list of 640, so 10 stays free on each side. It must be a
        // touch target for its Button to receive touches.
        var row = UIParts.Box(staging, "UIMailSlot", new Vector2(620, 130), Vector2.Zero, kROW, 20, isTouchTarget: true);
        var slot = row.gameObject.AddComponent<UIMailSlot>();
        row.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouch);
        // The title covers y 5 to 55 and the message -60 to -4, so the two never overlap inside
        // the row's -65 to 65.
        slot.m_LabelOfTitle = UIParts.Label(row.transform, "Title", new Vector2(560, 50), new Vector2(0, 30), 28, UISkin.kTEXT_DARK);
        slot.m_LabelOfTitle.fontStyle = FontStyle.Bold;
        // Two lines of a long message fit in the row.
        slot.m_LabelOfMessange = UIParts.Label(row.transform, "Message", new Vector2(560, 56), new Vector2(0, -32), 22, UISkin.kTEXT_DARK);
        slot.m_SpriteOfNew = UIParts.Box(row.transform, "New", new Vector2(26, 26), new Vector2(290, 45), LobbySkin.kDOT, 13).gameObject;
        return row.gameObject;
    }

    static GameObject BuildMailPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIMailPopup>(staging, Constants.kPREFAB_UI_MAIL_POPUP);
        var panel = Panel(popup, new Vector2(640, 900), Vector2.Zero);
        popup.m_LabelOfTitle = UIParts.Label(panel.transform, "Title", new Vector2(560, 70), new Vector2(0, 390), 32, UISkin.kTEXT_DARK);
        popup.m_LabelOfTitle.fontStyle = FontStyle.Bold;
        popup.m_LabelOfMessage = UIParts.Label(panel.transform, "Message", new Vector2(560, 260), new Vector2(0, 200), 24, UISkin.kTEXT_DARK);
        popup.m_LabelOfExpire = UIParts.Label(panel.transform, "Expire", new Vector2(560, 40), new Vector2(0, 50), 20, UISkin.kTEXT_DARK);
        var reward = UIParts.Rect("Reward", panel.transform, new Vector2(600, 300), new Vector2(0, -140));
        // The root wraps the whole scroll list, so a mail without an attachment hides it in one
        // call.
        popup.m_RootOfReward = reward.gameObject;
        // Five cells fit in a line: 5 x 110 plus 4 gaps of 12 is 598 of 600. Two lines take 272 of
        // the 300 height; further ones are reached by scrolling.
        popup.m_ScrollView = ScrollList(reward, "ScrollView", new Vector2(600, 300), Vector2.Zero, true, new Vector2(110, 130));
        UIParts.Button(panel.transform, "BtnClose", new Vector2(80, 70), new Vector2(260, 390), UISkin.kCANCEL, "X", popup.OnEscapeEvent);
        var button = UIParts.Button(panel.transform, "BtnAction", new Vector2(300, 90), new Vector2(0, -375), UISkin.kCONFIRM, "", popup.OnTouch);
        // The caption starts empty because UpdateButton writes take or delete into it. The lookup
        // depends on UIParts.Button naming its caption child "Label".
        popup.m_LabelOfButton = button.transform.Find("Label")!.GetComponent<Text>();
        return popup.gameObject;
    }

    static GameObject BuildRewardSlot(Transform staging)
    {
        // The size equals the cell size of both reward grids; the parts inside have fixed sizes,
        // so change all of them together.
        var cell = UIParts.Box(staging, "UIMailRewardSlot", new Vector2(110, 130), Vector2.Zero, kCELL, 16, isTouchTarget: true);
        var slot = cell.gameObject.AddComponent<UIMailRewardSlot>();
        cell.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouch);
        // The icon covers y -33 to 57 and the quantity -63 to -33, so they meet without
        // overlapping. Its side of 90 equals the default m_MaxCellSize of the slot.
        var icon = UIParts.Rect("Icon", cell.transform, new Vector2(90, 90), new Vector2(0, 12)).gameObject.AddComponent<Image>();
        // The icon must not catch touches, which belong to the Button on the cell.
        icon.raycastTarget = false;
        slot.m_SpriteOfIcon = icon;
        slot.m_LabelOfQty = UIParts.Label(cell.transform, "Qty", new Vector2(100, 30), new Vector2(0, -48), 22, UISkin.kTEXT_DARK);
        // Added after the icon and the quantity so that it draws over both; the selector comes
        // later still and stays visible on top.
        var disable = UIParts.Box(cell.transform, "Disable", new Vector2(110, 130), Vector2.Zero, new Color32(0, 0, 0, 140), 16);
        slot.m_RootOfDisable = disable.gameObject;
        var selector = UIParts.Box(cell.transform, "Selector", new Vector2(36, 36), new Vector2(36, 44), LobbySkin.kGREEN, 18);
        // No cell starts picked: IsSelected reads the active state of this very object.
        selector.gameObject.SetActive(false);
        slot.m_RootOfSelector = selector.gameObject;
        return cell.gameObject;
    }

    static GameObject BuildSelectPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIMailSelectPopup>(staging, Constants.kPREFAB_UI_MAIL_SELECT_POPUP);
        var panel = Panel(popup, new Vector2(640, 760), Vector2.Zero);
        popup.m_LabelOfTitle = UIParts.Label(panel.transform, "Title", new Vector2(560, 70), new Vector2(0, 320), 32, UISkin.kTEXT_DARK);
        popup.m_LabelOfMessage = UIParts.Label(panel.transform, "Message", new Vector2(560, 120), new Vector2(0, 210), 24, UISkin.kTEXT_DARK);
        var grid = UIParts.Rect("Grid", panel.transform, new Vector2(600, 300), new Vector2(0, -20));
        // This grid does not scroll: 600 by 300 holds two lines of five cells, so ten rewards fit.
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(110, 130);
        layout.spacing = new Vector2(12, 12);
        layout.childAlignment = TextAnchor.UpperCenter;
        popup.m_Grid = grid;
        // There is no close button: apart from confirming, the way out is OnEscapeEvent, which
        // cancels the take.
        UIParts.Button(panel.transform, "BtnConfirm", new Vector2(300, 90), new Vector2(0, -300), UISkin.kCONFIRM, "OK", popup.OnTouch);
        return popup.gameObject;
    }
}
