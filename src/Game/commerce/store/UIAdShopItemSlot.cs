/*
 * Shows one ad shop product and starts its purchase. The shop sets the row and type, calls
 * UpdateUI to look up the SHOP row and fill the labels, then UpdateState to work out whether it
 * can be bought. A touch on a Gem slot opens the purchase popup; on an Ad slot it plays a video
 * and then sends two requests in turn. Slots are pooled, so an object is refilled with other rows
 * over time.
 */
using Engine;

namespace Varnhold;

/// <summary>One slot of the ad shop: the SHOP row the server put in it, bought with a video or with gems.</summary>
public sealed class UIAdShopItemSlot : SBehaviour
{
    public enum kSTATE
    {
        Invalid = 0,
        Valid = 1,
        SoldOut = 2,
    }

    public const string kTEXT_AD_BG = "shop_slot_purple_0";
    public const string kTEXT_GEM_BG = "shop_slot_gold_0";
    public const int kSTRING_QTY = 1228;
    public const int kSTRING_SALE_PRICE = 1237;
    public const int kSTRING_SPECIAL_PRODUCT = 1241;
    public const int kSTRING_SALE_PRODUCT = 1242;
    public const float kFLOAT_SALE_PERSENT = 0.14f;

    /// <summary>
    /// Opens the purchase popup for a Gem slot's SHOP row and slot number; bound by the purchase popup's subsystem.
    /// The slot number travels with it, so the purchase marks this slot and no other.
    /// </summary>
    public static Action<ShopData, int>? PurchasePopupOpener { get; set; }

    public Text? m_LabelOfName;
    public Text? m_LabelOfQty;
    public Image? m_SpriteOfIcon;
    public Image? m_SpriteofBG;
    public GameObject? m_ObjectOfFree;
    public GameObject? m_ObjectOfGem;
    public Text? m_LabelOfGemPrice;
    public Text? m_LabelOfTag;
    public GameObject? m_ObjectOfSoldOut;
    public AdShopData? m_AdShopData;
    public ShopData? m_ShopData;
    public kSTATE m_State;
    public AdShopData.kTYPE m_Type;

    /// <summary>
    /// Gives -1 without a row, which UpdateState treats as outside the offer.
    /// </summary>
    int SlotNumber => m_AdShopData?.INDEX ?? -1;

    public void UpdateData(AdShopData data)
    {
        m_AdShopData = data;
        m_Type = data.TYPE;
    }

    /// <summary>The price before the shown discount: the price divided by 0.86 in single precision, halves to even.</summary>
    public static int PriceBeforeSale(int price) => (int)MathF.Round(price / (1f - kFLOAT_SALE_PERSENT), MidpointRounding.ToEven);

    public void UpdateUI(int shopIndex)
    {
        // A negative index means no product and skips the table lookup.
        m_ShopData = shopIndex < 0 ? null : TableManager.Instance.GetShopData(shopIndex);
        var isAd = m_Type == AdShopData.kTYPE.Ad;
        m_ObjectOfFree?.SetActive(isAd);
        m_ObjectOfGem?.SetActive(!isAd);
        if (m_SpriteofBG is not null) SpriteManager.Instance.UpdateShopSprite(m_SpriteofBG, isAd ? kTEXT_AD_BG : kTEXT_GEM_BG);
        if (m_LabelOfTag is not null) m_LabelOfTag.text = TextManager.Instance.GetBundleText(isAd ? kSTRING_SPECIAL_PRODUCT : kSTRING_SALE_PRODUCT);
        // Without a row the texts are cleared, because a pooled slot would otherwise keep those of
        // its last product.
        if (m_ShopData is not { } row)
        {
            Log.Error($"Ad shop slot {SlotNumber}: no SHOP row {shopIndex}; the slot is not offered");
            if (m_LabelOfName is not null) m_LabelOfName.text = "";
            if (m_LabelOfQty is not null) m_LabelOfQty.text = "";
            if (m_LabelOfGemPrice is not null) m_LabelOfGemPrice.text = "";
            return;
        }
        if (m_LabelOfName is not null) m_LabelOfName.text = TextManager.Instance.GetBundleText(row.INDEX);
        if (m_SpriteOfIcon is not null && row.MainReward is { } reward) SpriteManager.Instance.UpdateItem(m_SpriteOfIcon, reward.ITEM_CODE, true, 0);
        if (m_LabelOfQty is not null) m_LabelOfQty.text = TextFormat.Server(kSTRING_QTY, row.MainReward?.QTY ?? 0);
        if (!isAd && m_LabelOfGemPrice is not null)
            m_LabelOfGemPrice.text = TextFormat.Server(kSTRING_SALE_PRICE, PriceBeforeSale(row.PAYMENT.QTY), row.PAYMENT.QTY);
    }

    /// <summary>
    /// The checks run from weakest to strongest, each overriding the one before: purchased or not,
    /// then an expired set, then a missing product. A sold-out slot therefore becomes Invalid once
    /// the set has ended.
    /// </summary>
    public void UpdateState()
    {
        var adShop = DataManager.Instance.UserAdShopData ?? new UserAdShopData();
        var number = SlotNumber;
        if (number >= 0 && number < adShop.IS_PURCHASED.Count)
        {
            var bought = adShop.IS_PURCHASED[number];
            m_ObjectOfSoldOut?.SetActive(bought);
            m_State = bought ? kSTATE.SoldOut : kSTATE.Valid;
        }
        if (DataManager.Instance.ServerDT >= adShop.RENEWAL_EDDT) m_State = kSTATE.Invalid;
        // A slot outside the offer, or whose SHOP row is missing, cannot be bought.
        if (m_ShopData is null || number < 0 || number >= adShop.ACTIVE_SLOT.Count) m_State = kSTATE.Invalid;
    }

    /// <summary>
    /// Looks at the clock again because m_State is only as fresh as the last UpdateState; a slot
    /// can expire while it is on screen.
    /// </summary>
    public bool IsValidProduct()
    {
        if (m_State != kSTATE.Valid) return false;
        var adShop = DataManager.Instance.UserAdShopData ?? new UserAdShopData();
        return NetworkManager.Instance.GetCurrentTime() < adShop.RENEWAL_EDDT;
    }

    public void OnTouchProductSlot()
    {
        if (m_State == kSTATE.SoldOut || m_ShopData is not { } row) return;
        // Row and number are copied into locals before the video starts, so the callbacks still
        // refer to the touched product if this pooled slot is refilled meanwhile.
        var number = SlotNumber;
        if (m_Type == AdShopData.kTYPE.Gem)
        {
            // A Gem slot that has expired or costs more than the player holds ignores the touch
            // without a message.
            if (!IsValidProduct() || DataManager.Instance.GetItemQty(row.PAYMENT.ITEM_CODE) < row.PAYMENT.QTY) return;
            if (PurchasePopupOpener is { } open) open(row, number);
            else Log.ErrorOnce("No purchase popup is bound for the ad shop");
            return;
        }
        AppLovinManager.Instance.ShowRewardedVideo(state =>
        {
            // A video that ended without earning the reward stops here, and no request is sent.
            if (AppLovinManager.Instance.IsNotRewardState(state)) return;
            NetworkManager.Instance.ReqPurchase(row.INDEX, "", () =>
            {
                SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1f);
                // Marking the slot waits for the purchase reply, so a purchase that never
                // completes leaves it unmarked. The shop is reached through the instance manager,
                // which rebuilds its slots.
                NetworkManager.Instance.ReqPurchaseAdShop(number, () => UIInstanceManager.Instance.Notify<UIAdShop>(UIAdShop.kNOTIFY.UpdateSlot));
            });
        });
    }

    /// <summary>
    /// Returns the slot to its pool for reuse instead of destroying it, and has the lobby refresh
    /// its red dot.
    /// </summary>
    public override void DisposeObject()
    {
        UIInstanceManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.UpdateAdShopRedDot);
        PoolManager.Instance.Push<UIAdShopItemSlot>(this);
    }
}
