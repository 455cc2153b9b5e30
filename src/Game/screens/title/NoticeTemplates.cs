/*
 * Builds the notice board and its banner slot in code and registers both builders with
 * TemplateCatalog under their paths. The board is given the slot's path, not a slot object;
 * UINotice passes that path to PoolManager when it opens, so both registrations must be in place
 * by then.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The layout templates of the notice board and its banner.</summary>
public static class NoticeTemplates
{
    public const string kPREFAB_UI_NOTICE_SLOT = "Prefabs/UI/Notice/UINoticeSlot";
    /// <summary>
    /// The list in BuildNotice is 620 wide, which leaves 10 on either side of a 600 wide banner;
    /// change the two together.
    /// </summary>
    public static readonly Vector2 kBANNER_SIZE = new(600, 300);

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_NOTICE, BuildNotice);
        TemplateCatalog.Register(kPREFAB_UI_NOTICE_SLOT, BuildSlot);
    }

    static GameObject BuildNotice(Transform staging)
    {
        var notice = ScreenTemplate.CreateRoot<UINotice>(staging, Constants.kPREFAB_UI_NOTICE);
        notice.m_NoticeSlotPrefab = kPREFAB_UI_NOTICE_SLOT;
        var root = notice.transform;
        root.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", new Vector2(660, 1000), Vector2.Zero, UISkin.kWHITE, 28, isTouchTarget: true);
        panel.color = UISkin.kPANEL;
        var title = UIParts.Label(panel.transform, "Title", new Vector2(500, 60), new Vector2(0, 450), 34, UISkin.kTEXT_DARK);
        title.fontStyle = FontStyle.Bold;
        title.text = FrameLabels.Text(FrameLabels.kNOTICE);
        UIParts.Button(panel.transform, "BtnClose", new Vector2(70, 70), new Vector2(280, 450), UISkin.kCANCEL, "X", notice.OnEscapeEvent, 30);

        // With height 860 and centre -40 the list reaches from 390 down to -470, clear of the
        // title's lower edge at 420.
        var scroll = UIParts.VerticalList(panel.transform, new Vector2(620, 860), new Vector2(0, -40), 20);
        notice.m_ScrollRect = scroll;
        return notice.gameObject;
    }

    static GameObject BuildSlot(Transform staging)
    {
        var rt = UIParts.Rect("UINoticeSlot", staging, kBANNER_SIZE, Vector2.Zero);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UISkin.RoundedBox(new Color32(200, 190, 210, 255), 12);
        image.type = Image.Type.Simple;
        var slot = rt.gameObject.AddComponent<UINoticeSlot>();
        slot.m_Image = image;
        // The listener calls the overridden OnTouchSlot, so a touch runs the base action and then
        // reports to the board.
        rt.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouchSlot);
        return rt.gameObject;
    }
}
