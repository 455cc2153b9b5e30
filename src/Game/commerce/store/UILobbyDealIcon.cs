/*
 * Shows the special-deal icon while the product can still be bought, and opens its popup on touch.
 * Opening subscribes to completed purchases; a matching one starts m_Watch, and Update hides the
 * icon if the recorded purchase has used up the deal.
 */
using Engine;

namespace Varnhold;

/// <summary>The lobby's special-deal icon, bound to the last SpecialDeal row; it opens the deal's popup.</summary>
public sealed class UILobbySpecaiDealIcon : SBehaviour
{
    public Image? m_SpriteOfIcon;
    public Text? m_LabelOfDesc;
    public GameObject? m_RootOfIcon;
    public ShopData? m_ShopData;

    /// <summary>
    /// Kept because removing an event handler needs the same delegate that was added.
    /// </summary>
    IAPManager.OnPurchaseCompleteHandler? m_PurchaseHandler;
    readonly SpecialDealWatch m_Watch = new();

    public bool UpdateValidState()
    {
        // A review version skips the check and leaves the icon's visibility as it is.
        if (DataManager.Instance.ServerData.IsReviewVersion) return true;
        var valid = m_ShopData is { } row
                    && IAPManager.Instance.IsValidProduct(row.AOS_ID, row.MAX_PURCHASE, row.DAILY_MAX_PURCHASE, NetworkManager.Instance.GetCurrentTime());
        m_RootOfIcon?.SetActive(valid);
        return valid;
    }

    public void UpdateUI(ShopData row)
    {
        m_ShopData = row;
        if (!UpdateValidState()) return;
        if (m_LabelOfDesc != null) m_LabelOfDesc!.text = TextManager.Instance.GetBundleText(row.INDEX);
        if (m_SpriteOfIcon != null) SpriteManager.Instance.UpdateShopIcon(m_SpriteOfIcon!, row.INDEX);
    }

    public void OnTouch()
    {
        if (m_ShopData is not { } row || !UpdateValidState()) return;
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1f);
        EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.STARTER_PACKAGE_CLICK);
        UIInstanceManager.Instance.Create<UILobbySpecaiDealPopup>(Constants.kPREFAB_UI_LOBBY_SPECIAL_DEAL_POPUP, popup =>
        {
            popup.UpdateUI(row);
            // Drops the handler of an earlier opening, so that one purchase is not handled twice.
            Unsubscribe();
            m_PurchaseHandler = (pid, tid, _, _) =>
            {
                // The event reports other products too, so only this deal's id starts the watch.
                if (pid == row.AOS_ID) m_Watch.Start(pid, tid);
            };
            IAPManager.OnPurchaseComplete += m_PurchaseHandler;
            popup.SetDisposeCallback(Unsubscribe);
        }, null);
    }

    protected override void Update()
    {
        // Waits until the watch reports the purchase as recorded, since the validity check would
        // not count it sooner.
        if (!m_Watch.IsRecorded()) return;
        if (!UpdateValidState()) Unsubscribe();
    }

    void Unsubscribe()
    {
        if (m_PurchaseHandler is not null) IAPManager.OnPurchaseComplete -= m_PurchaseHandler;
        m_PurchaseHandler = null;
    }

    /// <summary>Back into its pool.</summary>
    public override void DisposeObject()
    {
        // Clears handler, watch and row so that the pooled icon carries nothing into its next use.
        Unsubscribe();
        m_Watch.Stop();
        m_ShopData = null;
        PoolManager.Instance.Push<UILobbySpecaiDealIcon>(this);
    }
}
