/*
 * Draws one exchange offer and starts its purchase. UpdateUI follows the exchange row to its SHOP
 * row and on to the item row of the main reward, derives the display kind from that item, and then
 * refreshes each part of the slot. The exchange screen calls UpdateSoldOut and UpdateOwnItem again
 * on its SlotSoldOut notice. DisposeObject drops the rows and returns the slot to the pool, so the
 * row fields hold only between UpdateUI and DisposeObject.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>A pooled offer of the piece exchange: an EXCHANGE row over its SHOP row, paid in pieces, maybe limited per account.</summary>
public class UIMissionExchangeSlot : SBehaviour
{
    public static int kTEXT_ROUND = 1226;
    public static int kTEXT_QTY = 1228;
    public static int kTEXT_ACCOUNT_ROUND = 1245;
    public const string kSPRITE_BG_GIFT = "exchange_slot_pink_0";
    public const string kSPRITE_BG_COSTUME = "exchange_slot_blue_0";
    public const string kSPRITE_BG_GEM = "exchange_slot_gold_0";

    public Image? m_SpriteOfIcon;
    public Image? m_SpriteOfBG;
    public Image? m_SpriteOfPrice;
    public Image? m_SpriteOfOwnCheck;
    public Text? m_LabelOfName;
    public Text? m_LabelOfMax;
    public Text? m_LabelOfQty;
    public Text? m_LabelOfPrice;
    public Text? m_LabelOfOwnQty;
    public int m_SizeOfSpriteIcon = 120;
    public int m_SizeOfSpriteOwnCheck = 40;
    public GameObject? m_ObjectOfSoldOut;
    public GameObject? m_RootOfLabelMax;
    public ExchangeSlotDecoPair[] m_RootOfDeco = Array.Empty<ExchangeSlotDecoPair>();

    /// <summary>
    /// The kind derived from the reward item by KindOf, not the exchange row's own TYPE. It selects
    /// the background, icon code, name, decoration and ownership mark.
    /// </summary>
    ExchangeData.kTYPE m_Type;
    ExchangeData? m_Data;
    ShopData? m_ShopData;
    ItemData? m_ItemData;

    public ExchangeData.kTYPE Type => m_Type;

    public ExchangeData? Data => m_Data;

    /// <summary>The background sprite's name, empty for an offer of no kind.</summary>
    public string BackgroundName { get; private set; } = "";

    public override void DisposeObject()
    {
        // Without a row IsValidProduct is false, so a touch that reaches a pooled slot does
        // nothing.
        m_Data = null;
        m_ShopData = null;
        m_ItemData = null;
        PoolManager.Instance.Push<UIMissionExchangeSlot>(this);
    }

    public void UpdateUI(ExchangeData row)
    {
        m_Data = row;
        m_ShopData = TableManager.Instance.GetShopData(row.SHOP_INDEX);
        // The missing row is logged and the update goes on: the item stays null, KindOf gets None
        // and returns Begin, and the methods below check for the null row.
        if (m_ShopData is null) Log.Error($"Piece exchange: offer {row.INDEX} names SHOP row {row.SHOP_INDEX}, which does not exist");
        var main = m_ShopData?.MainReward;
        m_ItemData = main is null ? null : TableManager.Instance.GetItemData(main.ITEM_CODE);
        // The kind has to be set before the calls below, since UpdateBG, UpdateIcon, UpdateName,
        // UpdateDeco and UpdateOwnItem read it.
        m_Type = KindOf(m_ItemData?.ITEM_TYPE ?? ItemData.kTYPE.None);
        UpdateBG();
        UpdateIcon();
        UpdateName();
        UpdateDeco();
        UpdateQty();
        UpdateRoundCount();
        UpdatePrice();
        UpdateOwnItem();
        UpdateSoldOut();
        Show();
    }

    /// <summary>
    /// Goods given as a reward count as the Gem kind, and both gift item types share the Gift kind.
    /// Anything else becomes Begin, which has no background name and no ownership mark.
    /// </summary>
    public static ExchangeData.kTYPE KindOf(ItemData.kTYPE itemType) => itemType switch
    {
        ItemData.kTYPE.Goods => ExchangeData.kTYPE.Gem,
        ItemData.kTYPE.Gift or ItemData.kTYPE.PublicFreeGift => ExchangeData.kTYPE.Gift,
        ItemData.kTYPE.Costume => ExchangeData.kTYPE.Costume,
        _ => ExchangeData.kTYPE.Begin,
    };

    public void UpdateBG()
    {
        BackgroundName = m_Type switch
        {
            ExchangeData.kTYPE.Gift => kSPRITE_BG_GIFT,
            ExchangeData.kTYPE.Costume => kSPRITE_BG_COSTUME,
            ExchangeData.kTYPE.Gem => kSPRITE_BG_GEM,
            _ => "",
        };
        if (m_SpriteOfBG != null) SpriteManager.Instance.UpdateCommon(m_SpriteOfBG!, BackgroundName, false, 0);
    }

    public void UpdateIcon()
    {
        if (m_SpriteOfIcon == null || m_ShopData?.MainReward is not { } main) return;
        // A costume's icon is looked up at its item code plus a fixed offset; the other kinds use
        // the item code as it is.
        var code = main.ITEM_CODE + (m_Type == ExchangeData.kTYPE.Costume ? Constants.kOFFSET_COSTUME_ICON : 0);
        SpriteManager.Instance.UpdateItem(m_SpriteOfIcon!, code, true, m_SizeOfSpriteIcon);
        IconCode = code;
    }

    /// <summary>The item code whose sprite the icon shows.</summary>
    public int IconCode { get; private set; }

    public void UpdateName()
    {
        if (m_LabelOfName == null || m_ShopData is not { } shop) return;
        // Costumes take their name from the SHOP row's index, so the text table needs an entry
        // under that number; the other kinds use the reward's item code.
        var code = m_Type == ExchangeData.kTYPE.Costume ? shop.INDEX : shop.MainReward?.ITEM_CODE ?? 0;
        m_LabelOfName!.text = TextManager.Instance.GetBundleText(code);
    }

    public void UpdateDeco()
    {
        foreach (var deco in m_RootOfDeco) deco.Object?.SetActive(deco.Type == m_Type);
    }

    public void UpdateQty()
    {
        if (m_LabelOfQty != null) m_LabelOfQty!.text = TextFormat.Server(kTEXT_QTY, m_ShopData?.MainReward?.QTY ?? 0);
    }

    public void UpdateRoundCount()
    {
        if (m_Data is not { } row) return;
        // A round count of 0 means no limit, the same rule as in IsValidProduct, so there is no
        // remainder to show.
        if (row.ROUND_COUNT == 0)
        {
            m_RootOfLabelMax?.SetActive(false);
            return;
        }
        // The wording follows the exchange row's TYPE. The numbers are what is left and the limit:
        // a limit of 5 with 2 bought gives 3 and 5.
        var code = row.TYPE == ExchangeData.kTYPE.Costume ? kTEXT_ACCOUNT_ROUND : kTEXT_ROUND;
        if (m_LabelOfMax != null) m_LabelOfMax!.text = TextFormat.Server(code, row.ROUND_COUNT - GetPurchasedCount(), row.ROUND_COUNT);
        m_RootOfLabelMax?.SetActive(true);
    }

    public void UpdatePrice()
    {
        if (m_ShopData is not { } shop) return;
        if (m_SpriteOfPrice != null) SpriteManager.Instance.UpdateItem(m_SpriteOfPrice!, shop.PAYMENT.ITEM_CODE, false, 0);
        if (m_LabelOfPrice != null) m_LabelOfPrice!.text = shop.PAYMENT.QTY.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateOwnItem()
    {
        // A pooled slot may have shown another kind before, so both marks are hidden first and the
        // switch turns on only the one that fits.
        m_LabelOfOwnQty?.gameObject.SetActive(false);
        m_SpriteOfOwnCheck?.gameObject.SetActive(false);
        var owned = m_ShopData?.MainReward is { } main ? DataManager.Instance.GetItemQty(main.ITEM_CODE) : 0;
        switch (m_Type)
        {
            case ExchangeData.kTYPE.Gift:
            case ExchangeData.kTYPE.Gem:
                if (m_LabelOfOwnQty == null) break;
                m_LabelOfOwnQty!.text = owned.ToString(CultureInfo.InvariantCulture);
                m_LabelOfOwnQty!.gameObject.SetActive(true);
                break;
            case ExchangeData.kTYPE.Costume:
                if (m_SpriteOfOwnCheck == null) break;
                SpriteManager.Instance.UpdateCheckIcon(m_SpriteOfOwnCheck!, owned > 0, m_SizeOfSpriteOwnCheck);
                IsOwnChecked = owned > 0;
                m_SpriteOfOwnCheck!.gameObject.SetActive(true);
                break;
        }
    }

    /// <summary>The costume check is the set look (the costume is owned).</summary>
    public bool IsOwnChecked { get; private set; }

    public void UpdateSoldOut()
    {
        // The cover and the remaining rounds both come from the purchase count, so they are
        // refreshed together to stay in step.
        m_ObjectOfSoldOut?.SetActive(!IsValidProduct());
        UpdateRoundCount();
    }

    /// <summary>
    /// Purchases are counted by SHOP_INDEX, not by the exchange row's INDEX, so two offers over one
    /// SHOP row share a count. Missing user data or a missing entry counts as 0.
    /// </summary>
    public int GetPurchasedCount() =>
        m_Data is { } row && DataManager.Instance.UserData?.PURCHASE_EXCHANGE is { } done && done.TryGetValue(row.SHOP_INDEX, out var count)
            ? count
            : 0;

    /// <summary>
    /// With a limit of 3, counts 0 to 2 can be bought and 3 is sold out. A limit of 0 never sells
    /// out, and a slot without a row is not for sale.
    /// </summary>
    public bool IsValidProduct() => m_Data is { } row && (row.ROUND_COUNT == 0 || GetPurchasedCount() < row.ROUND_COUNT);

    public void OnTouchPurchase()
    {
        // The check reads the current purchase count at the moment of the touch, so a slot whose
        // cover has not been refreshed yet still refuses.
        if (!IsValidProduct() || m_ShopData is not { } shop) return;
        // When this returns true the touch ends here, with neither the choice sound nor the
        // purchase popup.
        if (ExchangePurchase.IsDuplicateCostumeCheck(shop)) return;
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CHOICE, 1);
        ExchangePurchase.OpenPurchasePopup(shop);
    }
}
