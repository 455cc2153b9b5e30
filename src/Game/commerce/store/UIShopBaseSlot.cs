/*
 * Holds what the shop's slot kinds share: binding a row, judging whether it can still be bought,
 * showing its limits and running the purchase. A kind's UpdateUI calls Bind first, fills its own
 * labels and calls UpdateSoldOut last. UpdateSoldOut asks IsValidProduct, and on a sell-out
 * renames the object and has the shop reorder its slots. Slots are pooled, so a reply from the
 * network can arrive when the slot already shows another row.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// One product slot of the shop: icon, price, limits and sold-out state of a SHOP row, and its purchase button.
/// A slot is sold out exactly when its object is named "SOLD_OUT".
/// </summary>
public abstract class UIShopBaseSlot : SBehaviour
{
    public const string kNAME_SOLE_OUT = "SOLD_OUT";

    /// <summary>The daily-limit label's text: 1036 is the top bar's no-event toast.</summary>
    public const int kTEXT_DAILY_MAX_PURCHASE = 1038;

    public Image? m_SpriteOfIcon;
    public GameObject? m_RootOfSoldOut;
    public Text? m_LabelOfMaxCount;
    public GameObject? m_ObjectOfAnimation;
    public ShopData? m_Data;
    public UIShop? m_Shop;

    /// <summary>
    /// This format and the daily one both receive the number bought first and the limit second.
    /// </summary>
    public int m_TextOfMaxPurchase = 1037;
    public int m_TextOfDailyMaxPurchase = kTEXT_DAILY_MAX_PURCHASE;
    public int m_TextOfPurchaseSuccess = 7033;
    /// <summary>
    /// Receives the price quantity first and the row's name second.
    /// </summary>
    public int m_TextOfPurchaseCheck = 1576;
    public int m_TextOfPurchaseButtonL = 999;
    public int m_TextOfPurchaseButtonR = 1025;

    /// <summary>
    /// The object's name is the state itself, which UIShop reads to sort the slots, so renaming the
    /// object elsewhere would change the order.
    /// </summary>
    public bool IsSoldOut => gameObject.name == kNAME_SOLE_OUT;

    protected static bool IsReview => DataManager.Instance.ServerData.IsReviewVersion;

    protected static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected static string BundleText(int code) => TextManager.Instance.GetBundleText(code);

    protected static string StorePrice(ShopData row) => IAPManager.Instance.GetProductPriceString(row.AOS_ID);

    protected static bool HasReward(ShopData row, int itemCode) => row.REWARD.Exists(r => r.ITEM_CODE == itemCode);

    /// <summary>Returns the slot to its kind's pool.</summary>
    public override void DisposeObject()
    {
        // With the row gone the update and purchase methods return early, and without the shop an
        // idle slot can't notify it. Both are cleared before the push, as the slot may be handed
        // out again afterwards.
        m_Data = null;
        m_Shop = null;
        PushToPool();
    }

    /// <summary>
    /// Pools are kept by type, so each kind has to push itself under its own class, the one UIShop
    /// pops it by.
    /// </summary>
    protected abstract void PushToPool();

    public abstract void UpdateUI(ShopData data);

    public virtual void UpdatePrice() { }

    public virtual void UpdateIcon()
    {
        if (m_SpriteOfIcon != null && m_Data is not null) SpriteManager.Instance.UpdateShopIcon(m_SpriteOfIcon!, m_Data.INDEX);
    }

    /// <summary>Binds the row under the slot's name and ends with the sold-out state.</summary>
    protected void Bind(ShopData data, string name)
    {
        m_Data = data;
        Show();
        // Replaces a SOLD_OUT name left from the slot's last use. It therefore has to come before
        // UpdateSoldOut, which may set that name again.
        gameObject.name = name;
    }

    public virtual void UpdateSoldOut()
    {
        if (m_Data is null) return;
        var isSoldOut = !IsValidProduct();
        m_RootOfSoldOut?.SetActive(isSoldOut);
        UpdateMaxPurchaseCount();
        if (isSoldOut)
        {
            gameObject.name = kNAME_SOLE_OUT;
            // The rename has to come first, because the shop's reordering looks for it.
            m_Shop?.Notify(UIShop.kNOTIFY.UpdatePosition);
        }
        m_ObjectOfAnimation?.SetActive(!isSoldOut);
    }

    public bool IsValidProduct()
    {
        // An unbound slot counts as not purchasable.
        if (m_Data is not { } row) return false;
        var store = IAPManager.Instance;
        if (!store.IsValidProduct(row.AOS_ID, row.MAX_PURCHASE, row.DAILY_MAX_PURCHASE, NetworkManager.Instance.GetCurrentTime())) return false;
        if (row.IF_INDEX != 0) return store.GetPurchasedCount(row.AOS_ID) > 0;
        return true;
    }

    public void UpdateMaxPurchaseCount()
    {
        if (m_LabelOfMaxCount == null || m_Data is not { } row) return;
        var label = m_LabelOfMaxCount!;
        // The label is hidden for the two social rows, whatever their limits, and for rows with
        // neither a total nor a daily limit.
        if (row.INDEX is Constants.kSHOP_INDEX_TWITTER or Constants.kSHOP_INDEX_FACEBOOK || (row.MAX_PURCHASE == 0 && row.DAILY_MAX_PURCHASE == 0))
        {
            label.gameObject.SetActive(false);
            return;
        }
        label.gameObject.SetActive(true);
        if (row.TYPE == ShopData.kTYPE.Clothes)
        {
            // Clothes show their closet text in place of a count, or an empty label when there is
            // no closet row.
            var closet = row.MainReward is { } reward ? TableManager.Instance.GetClosetData(reward.ITEM_CODE) : null;
            label.text = closet is null ? "" : BundleText(closet.SHOP_STRING_INDEX);
            return;
        }
        // The records are kept under the store product id; a row without one is counted under its INDEX.
        var key = string.IsNullOrEmpty(row.AOS_ID) ? Decimal(row.INDEX) : row.AOS_ID;
        var store = IAPManager.Instance;
        // The total limit wins when a row has both. With MAX_PURCHASE 3 and one purchase made, the
        // format gets 1 and 3.
        label.text = row.MAX_PURCHASE != 0
            ? string.Format(BundleText(m_TextOfMaxPurchase), store.GetPurchasedCount(key), row.MAX_PURCHASE)
            : string.Format(BundleText(m_TextOfDailyMaxPurchase), store.GetDailyPurchaseCount(key, NetworkManager.Instance.GetCurrentTime()), row.DAILY_MAX_PURCHASE);
    }

    public void OnTouchPurcase()
    {
        // Checked again at the touch, because the answer depends on the current time and on
        // purchases made since the slot was drawn.
        if (m_Data is not { } row || !IsValidProduct()) return;
        if (row.PAYMENT.ITEM_CODE == 0)
        {
            // A payment item code of 0 means a store purchase. If the player owns one of the
            // costumes, the check opens its own warning and the purchase stops here.
            if (UtilManagerExtension.IsDuplicateCostumeCheck(row)) return;
            IAPManager.Instance.Purchase(row.AOS_ID);
            return;
        }
        // Item payments need the full quantity in hand before the question is shown; the request
        // is sent only from the right button.
        if (!DataManager.Instance.HasItemQty(row.PAYMENT.ITEM_CODE, row.PAYMENT.QTY, true, UIShop.kNOTIFY.ShowPackage)) return;
        var message = string.Format(BundleText(m_TextOfPurchaseCheck), row.PAYMENT.QTY, BundleText(row.INDEX));
        var popup = PopupManager.Instance.GetUIPopup();
        if (popup is null) return;
        popup.MainStringText(message);
        popup.LeftButtonLocalSetting(m_TextOfPurchaseButtonL, 0, null);
        popup.RightButtonBundleSetting(m_TextOfPurchaseButtonR, 1,
            () => NetworkManager.Instance.ReqPurchase(row.INDEX, "", () => OnItemPurchased(row)));
        popup.EscapeEventSetting(null);
        popup.Show();
    }

    void OnItemPurchased(ShopData row)
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1f);
        PoolManager.Instance.Pop<UIToast>()?.Show(m_TextOfPurchaseSuccess, false);
        // By the time the reply comes the slot may be gone or bound to another row. The sound,
        // toast and event still belong to the purchase, but the look is refreshed only if the same
        // row is bound.
        if (this != null && ReferenceEquals(m_Data, row)) UpdateSoldOut();
        EventManager.Instance.PurchaseAppEvent(row);
        if (row.MainReward is { } reward && TableManager.Instance.GetItemType(reward.ITEM_CODE) == ItemData.kTYPE.Costume)
            BackendScreens.Wardrobe.Notify(BackendScreens.kWARDROBE_NOTIFY.UpdateSlotCostume);
    }

    /// <summary>Buys the row with its item price, then refreshes the sold-out state; a layout control may bind it.</summary>
    public void Following()
    {
        if (m_Data is not { } row) return;
        NetworkManager.Instance.ReqPurchase(row.INDEX, "", () => { if (this != null) UpdateSoldOut(); });
    }
}
