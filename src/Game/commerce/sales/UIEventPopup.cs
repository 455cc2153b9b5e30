/*
 * Turns the running sales into a list of pages, makes one dot for each, and shows one page at a
 * time in the layout that fits its sale. InitEventData has to run before ShowEventPopup, which
 * closes the popup when the list is empty or the index is out of range. m_IndexOfEventList links
 * the page list with the dots. DrawPage sets one of m_EventSaleData and m_CurrencySaleData and
 * clears the other, and the touch handlers act on whichever is set. Closing goes through
 * OnEscapeEvent, whose static flag stops later lobby openings from showing a page.
 */
using Engine;

namespace Varnhold;

/// <summary>
/// Pages through the sale events running now and, from the top bar, the running currency sales too; each page's
/// button leads to what its sale is about.
/// </summary>
public sealed partial class UIEventPopup : SUI
{
    public const string kFORMAT_EVENT_DATE = "{0:yyyy.MM.dd} ~ {1:yyyy.MM.dd}";
    public const int kTEXT_CURRENCY_SALE_BUTTON = 1157;

    /// <summary>Set once any sale-event popup has closed in this run; never cleared.</summary>
    public static bool kIS_SHOW_LOBBY_POPUP;

    /// <summary>Opens the shop on its packages; bound by the shop's subsystem.</summary>
    public static Action? ShopPackageOpener { get; set; }

    /// <summary>One page: an event sale, or a currency sale.</summary>
    public sealed record EventPage(EventSaleData? Event, CurrencySaleData? Currency)
    {
        public bool IsCurrency => Currency is not null;
    }

    public EventPopupFormat m_PopupOfCurrencySale = new();
    public EventPopupFormat m_PopupOfEventSale = new();
    public EventPopupFormat m_PopupOfCostumeSale = new();
    public EventPopupFormat m_PopupOfShopSale = new();
    public EventPopupFormat? m_PopupOfCurrent;
    public LayoutGroup? m_GridOfPagination;
    public UIPageSlot? m_PageSlotOfOrigin;
    public readonly List<UIPageSlot> m_ListOfPageSlot = new();
    public GameObject? m_RootOfArrowButtons;
    public CurrencySaleData? m_CurrencySaleData;
    public EventSaleData? m_EventSaleData;
    public int m_IndexOfEventList;
    public readonly List<EventPage> m_ListOfEventData = new();

    bool m_IsWaitingForStory;

    /// <summary>The top bar's event button: every running sale, currency sales included, whatever was closed before.</summary>
    public static void OpenFromTopBar() =>
        UIInstanceManager.Instance.Create<UIEventPopup>(popup =>
        {
            popup.InitEventData(true);
            popup.ShowEventPopup(0, false);
        }, Constants.kPREFAB_UI_COMMON_EVENT_POPUP);

    /// <summary>
    /// The range test covers an empty list, where the starting index 0 points at no page.
    /// </summary>
    public bool IsCurrencySalePopup => m_IndexOfEventList >= 0 && m_IndexOfEventList < m_ListOfEventData.Count && m_ListOfEventData[m_IndexOfEventList].IsCurrency;

    public void InitEventData(bool isAddCurrencyData)
    {
        m_ListOfEventData.Clear();
        var tables = TableManager.Instance;
        // The query is lazy: the validity checks run when AddRange below reads it, so a sale's
        // state is taken at that moment.
        var pages = tables.GetEventSaleData().Where(row => row is not null && row.IsValidEvent()).Select(row => new EventPage(row, null));
        if (isAddCurrencyData)
            pages = pages.Concat(tables.GetCurrencySaleData()
                .Where(row => row?.UNIXTIME is not null && row.IsValidEvent())
                .Select(row => new EventPage(null, row)));
        // Stable: equal event indexes keep table order, currency pages follow every event page in table order.
        m_ListOfEventData.AddRange(pages.OrderBy(page => page.IsCurrency ? 1 : 0).ThenBy(page => page.Event?.INDEX ?? 0));
        MakePageSlots();
        // With a single page the arrows would lead nowhere, so they appear from two pages on.
        m_RootOfArrowButtons?.SetActive(m_ListOfEventData.Count >= 2);
    }

    /// <summary>
    /// Rebuilds the dots from the template, so a repeated InitEventData leaves no old ones behind.
    /// The template is active while it is copied and hidden afterwards, or it would stand as an
    /// extra dot.
    /// </summary>
    void MakePageSlots()
    {
        foreach (var slot in m_ListOfPageSlot) EngineObject.Destroy(slot.gameObject);
        m_ListOfPageSlot.Clear();
        if (m_PageSlotOfOrigin is null) return;
        // Without a grid the copies go beside the template, under its own parent.
        var parent = m_GridOfPagination?.transform ?? m_PageSlotOfOrigin.transform.parent;
        m_PageSlotOfOrigin.gameObject.SetActive(true);
        foreach (var _ in m_ListOfEventData)
        {
            var copy = EngineObject.Instantiate(m_PageSlotOfOrigin.gameObject, parent).GetComponent<UIPageSlot>()!;
            copy.SetActive(false);
            m_ListOfPageSlot.Add(copy);
        }
        m_PageSlotOfOrigin.gameObject.SetActive(false);
        // Side by side around the grid's centre.
        const float kDOT_STEP = 34f;
        // Offsets are measured from the middle of the row: three dots stand at -34, 0 and 34, two
        // at -17 and 17. Dividing by 2f keeps the half step for even counts.
        for (int i = 0; i < m_ListOfPageSlot.Count; i++)
            if (m_ListOfPageSlot[i].transform is RectTransform dot)
                dot.anchoredPosition = new System.Numerics.Vector2((i - (m_ListOfPageSlot.Count - 1) / 2f) * kDOT_STEP, 0);
    }

    /// <summary>
    /// The lobby passes true for isCheckLobby and is turned away once a popup has closed in this
    /// run; the top bar and the arrows pass false. With three pages, index 3 closes the popup
    /// instead of drawing.
    /// </summary>
    public void ShowEventPopup(int popupIndex, bool isCheckLobby)
    {
        if (m_ListOfEventData.Count == 0 || (isCheckLobby && kIS_SHOW_LOBBY_POPUP) || popupIndex < 0 || popupIndex >= m_ListOfEventData.Count)
        {
            OnEscapeEvent();
            return;
        }
        // The old dot goes off before the new one goes on. On the first showing both are index 0,
        // and the reverse order would leave that dot dark.
        if (m_IndexOfEventList >= 0 && m_IndexOfEventList < m_ListOfPageSlot.Count) m_ListOfPageSlot[m_IndexOfEventList].SetActive(false);
        if (popupIndex < m_ListOfPageSlot.Count) m_ListOfPageSlot[popupIndex].SetActive(true);
        m_IndexOfEventList = popupIndex;
        DrawPage(m_ListOfEventData[popupIndex]);
    }

    void DrawPage(EventPage page)
    {
        // The four layouts have separate roots, so all are hidden first and only the chosen one is
        // shown, after its texts and picture are set.
        foreach (var format in new[] { m_PopupOfCurrencySale, m_PopupOfEventSale, m_PopupOfCostumeSale, m_PopupOfShopSale })
            format.m_Root?.SetActive(false);
        string buttonText, imageName;
        UnixTimeData window;
        if (page.Currency is { } currency)
        {
            m_PopupOfCurrent = m_PopupOfCurrencySale;
            m_CurrencySaleData = currency;
            m_EventSaleData = null;
            buttonText = TextManager.Instance.GetBundleText(kTEXT_CURRENCY_SALE_BUTTON);
            imageName = currency.IMAGE_NAME;
            window = currency.UNIXTIME;
        }
        else
        {
            // A page without a currency sale was built from an event row, so Event is not null
            // here.
            var sale = page.Event!;
            m_PopupOfCurrent = sale.SALE_TARGET switch
            {
                EventSaleData.kTARGET.COSTUME => m_PopupOfCostumeSale,
                EventSaleData.kTARGET.SHOP => m_PopupOfShopSale,
                _ => m_PopupOfEventSale,
            };
            m_EventSaleData = sale;
            m_CurrencySaleData = null;
            buttonText = TextManager.Instance.GetBundleText(sale.BUTTON_TEXT);
            imageName = sale.IMAGE_NAME;
            window = sale.UNIXTIME;
        }
        if (m_PopupOfCurrent.m_LabelOfConfirmButton is { } button) button.text = buttonText;
        if (m_PopupOfCurrent.m_SpriteOfPopup is { } picture) SpriteManager.Instance.UpdateShopSprite(picture, imageName);
        if (m_PopupOfCurrent.m_LabelOfEventDate is { } date) date.text = SaleDates.Format(kFORMAT_EVENT_DATE, window);
        m_PopupOfCurrent.m_Root?.SetActive(true);
    }

    public void OnTouchLeftArrow()
    {
        // Stops at the first page; an index of -1 would make ShowEventPopup close the popup.
        if (m_IndexOfEventList > 0) ShowEventPopup(m_IndexOfEventList - 1, false);
    }

    public void OnTouchRightArrow()
    {
        // Stops at the last page for the same reason, without wrapping round.
        if (m_IndexOfEventList + 1 < m_ListOfEventData.Count) ShowEventPopup(m_IndexOfEventList + 1, false);
    }

    public override void OnEscapeEvent()
    {
        // Set also when the popup closes itself for want of pages, so the next lobby opening
        // closes at once even if a sale has begun since.
        kIS_SHOW_LOBBY_POPUP = true;
        UIInstanceManager.Instance.Destroy<UIEventPopup>();
    }

    public override void DisposeObject()
    {
        // A popup torn down while waiting would otherwise stay subscribed to the story manager and
        // be called after its disposal.
        StopWaitingForStory();
        base.DisposeObject();
    }
}
