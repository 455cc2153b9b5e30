/*
 * Draws a package row either plainly or as a sale beside its regular-priced counterpart. UpdateUI
 * looks that counterpart up once and keeps it in m_DefaultShopData, which both UpdateIcon and
 * UpdatePrice read, so the lookup has to come before them.
 */
using Engine;

namespace Varnhold;

/// <summary>A package slot: a store product with an optional sale pair (the struck regular price beside it), or an item price.</summary>
public sealed class UIShopPackageSlot : UIShopBaseSlot
{
    public const string kFORMAT_STRIKETHROUGH = "<s>{0}</s>";

    public Text? m_LabelOfPrice;
    public GameObject? m_RootOfAdTag;
    public List<GameObject> m_ListOfSaleObjects = new();
    public List<GameObject> m_ListOfNoneSaleObjects = new();
    public Text? m_LabelOfSalePrice;
    public Text? m_LabelOfDefaultPrice;
    public Text? m_LabelOfSalePercentage;
    public ShopData? m_DefaultShopData;

    protected override void PushToPool()
    {
        m_DefaultShopData = null;
        PoolManager.Instance.Push<UIShopPackageSlot>(this);
    }

    public override void UpdateUI(ShopData data)
    {
        Bind(data, Decimal(data.SORT_ORDER));
        // Stays null when the row has no sale pair or the paired row doesn't exist, and the slot
        // is then drawn without a sale.
        m_DefaultShopData = TableManager.Instance.TryGetShopSaleData(data.INDEX, out var pair)
            ? TableManager.Instance.GetShopData(pair.INDEX)
            : null;
        m_RootOfAdTag?.SetActive(!IsReview && HasReward(data, Constants.kSHOP_INDEX_AD_REMOVE));
        UpdateIcon();
        UpdatePrice();
        UpdateSoldOut();
    }

    public override void UpdateIcon()
    {
        if (m_SpriteOfIcon == null || m_Data is null) return;
        // A sale row borrows the regular row's icon.
        SpriteManager.Instance.UpdateShopIcon(m_SpriteOfIcon!, (m_DefaultShopData ?? m_Data).INDEX);
    }

    public override void UpdatePrice()
    {
        if (m_Data is not { } row) return;
        // An item price rules out the sale look even when a pair exists. Unlike the other slot
        // kinds, this one tells store from item price by the payment item code.
        var isSale = row.PAYMENT.ITEM_CODE == 0 && m_DefaultShopData is not null;
        foreach (var sale in m_ListOfSaleObjects) sale.SetActive(isSale);
        foreach (var plain in m_ListOfNoneSaleObjects) plain.SetActive(!isSale);
        if (row.PAYMENT.ITEM_CODE != 0)
        {
            SetText(m_LabelOfPrice, Decimal(row.PAYMENT.QTY));
            return;
        }
        if (!isSale)
        {
            SetText(m_LabelOfPrice, StorePrice(row));
            return;
        }
        // A percentage bonus of 30 reads -30%; another bonus type empties the label, so no text
        // from an earlier row remains.
        SetText(m_LabelOfSalePercentage, row.BONUS.TYPE == ShopBonusData.kTYPE.Percentage ? $"-{row.BONUS.VALUE}%" : "");
        SetText(m_LabelOfSalePrice, StorePrice(row));
        SetText(m_LabelOfDefaultPrice, string.Format(kFORMAT_STRIKETHROUGH, StorePrice(m_DefaultShopData!)));
    }

    static void SetText(Text? label, string text)
    {
        if (label != null) label!.text = text;
    }
}
