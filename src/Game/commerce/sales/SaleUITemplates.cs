/*
 * Builds the two sale popups in code and hands their builders to the template catalog. Register
 * stores each builder under its popup's prefab name. Each builder creates the root with its popup
 * component, adds the visible parts, ties the buttons to the popup's own methods and stores in its
 * fields the parts it works with later. The four event pages share the helper Page, and Bind
 * connects the currency-sale popup to the lobby.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>Templates of the sale-event popup (four page layouts, page dots, arrows) and the currency-sale popup.</summary>
public static class SaleUITemplates
{
    static readonly Color32 kDOT_ON = new(226, 112, 140, 255);
    static readonly Color32 kDOT_OFF = new(200, 196, 206, 255);

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_EVENT_POPUP, BuildEventPopup);
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_CURRENCY_SALE_POPUP, BuildCurrencySalePopup);
    }

    /// <summary>The lobby's entry step after the attendance: the currency sales, which hand over to the sale events.</summary>
    public static void Bind() => UILobby.CurrencySalePopupOpener = UICurrencySalePopUp.Open;

    static GameObject BuildEventPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIEventPopup>(staging, Constants.kPREFAB_UI_COMMON_EVENT_POPUP);
        var root = popup.transform;
        root.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        // The four pages lie on the same spot, so showing more than one at a time would stack
        // them. The currency page has its own confirm handler; the other three share one.
        popup.m_PopupOfCurrencySale = Page(root, "CurrencySale", true, popup.OnTouchCurrencySale);
        popup.m_PopupOfEventSale = Page(root, "EventSale", true, popup.OnTouchEventSale);
        // Built without a date, so its m_LabelOfEventDate stays null and must be checked before
        // use.
        popup.m_PopupOfCostumeSale = Page(root, "CostumeSale", false, popup.OnTouchEventSale);
        popup.m_PopupOfShopSale = Page(root, "ShopSale", true, popup.OnTouchEventSale);

        // Sits just under the pages: they end at -430 (half of 860), and the dots' strip starts at
        // -455.
        var dots = UIParts.Rect("Pagination", root, new Vector2(400, 30), new Vector2(0, -470));
        popup.m_GridOfPagination = dots.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The popup places the dots itself.
        popup.m_GridOfPagination.enabled = false;
        var origin = UIParts.Rect("PageSlot", dots, new Vector2(20, 20), Vector2.Zero);
        var dot = origin.gameObject.AddComponent<UIPageSlot>();
        // On and Off share one place and size, and Off is the later sibling, so it covers On while
        // both are active.
        dot.m_RootOfEnable = UIParts.Box(origin, "On", new Vector2(22, 22), Vector2.Zero, kDOT_ON, 6).gameObject;
        dot.m_RootOfDisable = UIParts.Box(origin, "Off", new Vector2(22, 22), Vector2.Zero, kDOT_OFF, 6).gameObject;
        popup.m_PageSlotOfOrigin = dot;

        // Both arrows hang under one root so they can be shown or hidden together. They reach from
        // 285 to 355 and overlap the page's edge at 300, so they are created after the pages to
        // draw above them.
        var arrows = UIParts.Rect("Arrows", root, new Vector2(720, 100), new Vector2(0, 0));
        UIParts.Button(arrows, "BtnLeft", new Vector2(70, 100), new Vector2(-320, 0), UISkin.kCANCEL, "<", popup.OnTouchLeftArrow);
        UIParts.Button(arrows, "BtnRight", new Vector2(70, 100), new Vector2(320, 0), UISkin.kCANCEL, ">", popup.OnTouchRightArrow);
        popup.m_RootOfArrowButtons = arrows.gameObject;
        // Its lower edge at 435 clears the page's top at 430.
        UIParts.Button(root, "BtnClose", new Vector2(90, 70), new Vector2(250, 470), UISkin.kCANCEL, "X", popup.OnEscapeEvent);
        return popup.gameObject;
    }

    /// <summary>
    /// Returns the parts of one page that differ between sale events: root, picture, button label
    /// and, if hasDate, the date label.
    /// </summary>
    static EventPopupFormat Page(Transform parent, string name, bool hasDate, Action onConfirm)
    {
        var page = UIParts.Box(parent, name, new Vector2(600, 860), Vector2.Zero, UISkin.kWHITE, 28, true);
        page.color = UISkin.kPANEL;
        var picture = UIParts.Rect("Picture", page.transform, new Vector2(560, 600), new Vector2(0, 90)).gameObject.AddComponent<Image>();
        // The picture takes no touches itself; they go to what lies behind it.
        picture.raycastTarget = false;
        var format = new EventPopupFormat { m_Root = page.gameObject, m_SpriteOfPopup = picture };
        if (hasDate) format.m_LabelOfEventDate = UIParts.Label(page.transform, "Date", new Vector2(560, 50), new Vector2(0, -250), 26, UISkin.kTEXT_DARK);
        var button = UIParts.Button(page.transform, "BtnConfirm", new Vector2(360, 90), new Vector2(0, -350), UISkin.kCONFIRM, "", onConfirm);
        // The confirm button is made with empty text, and its label is kept so the wording can be
        // set later. The search includes inactive children.
        format.m_LabelOfConfirmButton = button.GetComponentInChildren<Text>(true);
        // Pages start hidden; one appears only when its m_Root is activated.
        page.gameObject.SetActive(false);
        return format;
    }

    static GameObject BuildCurrencySalePopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UICurrencySalePopUp>(staging, Constants.kPREFAB_UI_COMMON_CURRENCY_SALE_POPUP);
        var root = popup.transform;
        root.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", new Vector2(600, 860), Vector2.Zero, UISkin.kWHITE, 28, true);
        panel.color = UISkin.kPANEL;
        // The picture spans -220 to 400, which leaves the date line, whose top is at -225,
        // uncovered.
        popup.m_SpriteOfBG = UIParts.Rect("Background", panel.transform, new Vector2(560, 620), new Vector2(0, 90)).gameObject.AddComponent<Image>();
        popup.m_SpriteOfBG.raycastTarget = false;
        popup.m_LabelOfDate = UIParts.Label(panel.transform, "Date", new Vector2(560, 50), new Vector2(0, -250), 26, UISkin.kTEXT_DARK);
        // Unlike the event pages, this button's wording is fixed when the template is built.
        UIParts.Button(panel.transform, "BtnConfirm", new Vector2(360, 90), new Vector2(0, -350), UISkin.kCONFIRM, FrameLabels.Text(FrameLabels.kGO), popup.OnTouchConfirm);
        // Overlaps the picture's upper part, from 365 to 400, so it must be created after the
        // picture to stay visible.
        UIParts.Button(panel.transform, "BtnClose", new Vector2(90, 70), new Vector2(250, 400), UISkin.kCANCEL, "X", popup.OnEscapeEvent);
        return popup.gameObject;
    }
}
