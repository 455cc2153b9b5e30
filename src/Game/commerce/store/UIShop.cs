/*
 * Keeps one tab's slots on screen and rebuilds them whenever another tab is chosen. Tab touches
 * and the Show notices both go through TouchTab to ShowTab, which returns the old slots to their
 * pools, binds new ones to the tab's active rows and puts the sold-out ones last. Slots hold a
 * reference to the shop and send UpdatePosition back through Notify when they sell out.
 * Initialization creates the pools that ShowTab draws from, so it has to come first. The open
 * reason is kept beside this, for callers that ask through IsValidCheck.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The shop: three tabs (packages, items, costumes), each a grid of pooled product slots built from the SHOP
/// rows of that tab, sold-out slots last. Opened through the registry and always told which tab to show.
/// </summary>
public sealed class UIShop : SUI
{
    public enum kNOTIFY
    {
        ShowPackage = 0,
        ShowItem = 1,
        ShowCostume = 2,
        RefreshPrice = 3,
        UpdateSoldOut = 4,
        UpdatePosition = 5,
        ReasonForHintBuy = 6,
        ReasonForTabTouch = 7,
    }

    /// <summary>
    /// IsValidCheck compares these by number. They differ from the notices that set them: notice 6
    /// stores 1 and notice 7 stores 2.
    /// </summary>
    public enum kOPEN_RESAON
    {
        Unknown = 0,
        HintBuy = 1,
        TabTouch = 2,
    }

    // The top bar's notices this screen sends.
    enum kTOP_BAR_NOTIFY
    {
        ShowTopBar = 6,
        HideTopBar = 7,
    }

    public ScrollRect? m_ScrollView;
    public LayoutGroup? m_GridOfPackage;
    public LayoutGroup? m_GridOfItem;
    public LayoutGroup? m_GridOfCostume;
    public RectTransform? m_RootOfWithdraw;
    public Vector2 m_OffsetOfWithdraw;
    public GameObject? m_RootOfPackageTabOn;
    public GameObject? m_RootOfPackageTabOff;
    public GameObject? m_RootOfItemTabOn;
    public GameObject? m_RootOfItemTabOff;
    public GameObject? m_RootOfCostumeTabOn;
    public GameObject? m_RootOfCostumeTabOff;
    /// <summary>
    /// The slots of the shown tab in row order. Each is on loan from a pool, so DisposeObject has
    /// to be called on it before it leaves the list.
    /// </summary>
    public readonly List<UIShopBaseSlot> m_UsingSlotList = new();
    /// <summary>
    /// Set while Notify handles a notice, so that TouchTab plays the confirm sound for a finger but
    /// not for a notice.
    /// </summary>
    public bool m_IsReceiveNotify;
    public ShopData.kTAB m_ActiveTab = ShopData.kTAB.None;
    public kOPEN_RESAON m_OpenReason = kOPEN_RESAON.Unknown;

    public override void Initialization()
    {
        base.Initialization();
        var pools = PoolManager.Instance;
        pools.Create<UIShopPackageSlot>(Constants.kPREFAB_UI_SHOP_PACKAGE_SLOT, 1);
        pools.Create<UIShopItemSlot>(Constants.kPREFAB_UI_SHOP_ITEM_SLOT, 1);
        pools.Create<UIShopCostumeSlot>(Constants.kPREFAB_UI_SHOP_COSTUME_SLOT, 1);
        BackendScreens.TopBar.Notify(kTOP_BAR_NOTIFY.ShowTopBar);
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.SHOP, 1f);
    }

    /// <summary>Takes this screen's notices and the backend's, which share their values.</summary>
    public override void Notify(Enum notice)
    {
        m_IsReceiveNotify = true;
        try
        {
            // The notice is matched by its number and not by its enum type, so renumbering kNOTIFY
            // would break senders that use another enum.
            switch ((kNOTIFY)Convert.ToInt32(notice))
            {
                case kNOTIFY.ShowPackage: OnTouchPackageTab(); break;
                case kNOTIFY.ShowItem: OnTouchItemTab(); break;
                case kNOTIFY.ShowCostume: OnTouchCostumeTab(); break;
                case kNOTIFY.RefreshPrice: foreach (var slot in m_UsingSlotList.ToList()) slot.UpdatePrice(); break;
                // Runs over a copy, because a sold-out slot calls back into Notify, and
                // UpdateReposition walks the same list, before the loop is done.
                case kNOTIFY.UpdateSoldOut: foreach (var slot in m_UsingSlotList.ToList()) slot.UpdateSoldOut(); break;
                case kNOTIFY.UpdatePosition: UpdateReposition(); break;
                case kNOTIFY.ReasonForHintBuy: m_OpenReason = kOPEN_RESAON.HintBuy; break;
                case kNOTIFY.ReasonForTabTouch: m_OpenReason = kOPEN_RESAON.TabTouch; break;
                default: Log.Warning($"Shop: unknown notice {notice}"); break;
            }
        }
        finally
        {
            // Cleared in a finally block, since an exception in a handler would otherwise leave
            // later touches silent.
            m_IsReceiveNotify = false;
        }
    }

    public override bool IsValidCheck(Enum request) => (int)m_OpenReason == Convert.ToInt32(request);

    public void SetOpenReason(kOPEN_RESAON reason) => m_OpenReason = reason;

    public override void OnEscapeEvent()
    {
        m_OpenReason = kOPEN_RESAON.Unknown;
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1f);
        UIInstanceManager.Instance.Destroy<UIShop>();
        BackendScreens.TopBar.Notify(kTOP_BAR_NOTIFY.HideTopBar);
    }

    public override void DisposeObject()
    {
        // The slots go back to their pools before the screen itself is disposed.
        foreach (var slot in m_UsingSlotList.ToList()) slot.DisposeObject();
        m_UsingSlotList.Clear();
        base.DisposeObject();
    }

    public void OnTouchPackageTab() => TouchTab(ShopData.kTAB.Package);

    public void OnTouchItemTab() => TouchTab(ShopData.kTAB.Item);

    public void OnTouchCostumeTab() => TouchTab(ShopData.kTAB.Costume);

    void TouchTab(ShopData.kTAB tab)
    {
        // Touching the open tab changes nothing; a direct call to ShowTab rebuilds it.
        if (m_ActiveTab == tab) return;
        if (!m_IsReceiveNotify) SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
        ShowTab(tab);
    }

    public void OnTouchViewChance() => SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);

    public void UpdateWithdrawPos() { }

    /// <summary>
    /// The slot with the smallest local Y, or null when no slot is shown.
    /// </summary>
    public UIShopBaseSlot? GetBottomSlot() =>
        m_UsingSlotList.OrderBy(slot => slot.transform.localPosition.Y).FirstOrDefault();

    public void ShowTab(ShopData.kTAB tab)
    {
        // The layout groups stay off while the slots are swapped, and only the chosen one is
        // turned on again once it is filled.
        foreach (var grid in new[] { m_GridOfPackage, m_GridOfItem, m_GridOfCostume })
            if (grid != null) grid!.enabled = false;
        LayoutGroup? chosen;
        switch (tab)
        {
            case ShopData.kTAB.Costume: chosen = m_GridOfCostume; break;
            case ShopData.kTAB.Item: chosen = m_GridOfItem; break;
            case ShopData.kTAB.Package: chosen = m_GridOfPackage; break;
            default: return;
        }

        foreach (var slot in m_UsingSlotList.ToList()) slot.DisposeObject();
        m_UsingSlotList.Clear();
        var content = chosen != null ? chosen!.transform as RectTransform : null;
        // The scroll view has to follow the chosen grid, or it would go on scrolling the previous
        // tab's content.
        if (m_ScrollView != null && content is not null) m_ScrollView!.content = content;

        foreach (var row in TableManager.Instance.GetShopDatas(tab))
        {
            if (!row.ACTIVE) continue;
            UIShopBaseSlot? slot = tab switch
            {
                ShopData.kTAB.Costume => PoolManager.Instance.Pop<UIShopCostumeSlot>(content),
                ShopData.kTAB.Item => PoolManager.Instance.Pop<UIShopItemSlot>(content),
                _ => PoolManager.Instance.Pop<UIShopPackageSlot>(content),
            };
            if (slot == null)
            {
                Log.Error($"Shop: no slot for row {row.INDEX}");
                continue;
            }
            // Set before UpdateUI, which ends in UpdateSoldOut and may already notify the shop.
            slot!.m_Shop = this;
            slot.UpdateUI(row);
            m_UsingSlotList.Add(slot);
        }

        m_ActiveTab = tab;
        if (chosen != null) chosen!.enabled = true;
        // A slot that sold out during UpdateUI wasn't in the list yet when its notice came, so the
        // order is settled here once the list is complete.
        UpdateReposition();
        SetTabLook(m_RootOfPackageTabOn, m_RootOfPackageTabOff, tab == ShopData.kTAB.Package);
        SetTabLook(m_RootOfItemTabOn, m_RootOfItemTabOff, tab == ShopData.kTAB.Item);
        SetTabLook(m_RootOfCostumeTabOn, m_RootOfCostumeTabOff, tab == ShopData.kTAB.Costume);
    }

    static void SetTabLook(GameObject? on, GameObject? off, bool isActive)
    {
        on?.SetActive(isActive);
        off?.SetActive(!isActive);
    }

    /// <summary>Sold-out slots go to the end of the grid in list order; the view returns to the top.</summary>
    public void UpdateReposition()
    {
        // Each sold-out slot moves behind all the others in turn, so A (sold out), B, C (sold out)
        // becomes B, A, C. Repeating the pass gives the same order.
        foreach (var slot in m_UsingSlotList)
            if (slot.IsSoldOut) slot.transform.SetAsLastSibling();
        if (m_ScrollView != null) m_ScrollView!.normalizedPosition = Vector2.One;
    }
}
