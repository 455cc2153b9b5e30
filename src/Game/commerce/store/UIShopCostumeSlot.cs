/*
 * Fills a costume's labels from its row and leaves purchase, limits and sold-out handling to the
 * base class.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>A costume slot: name, price (store or item) and bonus.</summary>
public sealed class UIShopCostumeSlot : UIShopBaseSlot
{
    public const int kTEXT_BONUS_LABEL_FORMAT = 1243;

    public Text? m_LabelOfName;
    public Text? m_LabelOfPrice;
    public Text? m_LabelOfBonus;
    public GameObject? m_RootOfBonus;

    protected override void PushToPool() => PoolManager.Instance.Push<UIShopCostumeSlot>(this);

    public override void UpdateUI(ShopData data)
    {
        // Bind comes first because UpdatePrice and UpdateIcon read the stored row. The name is
        // padded to two digits, so sort order 7 becomes 07.
        Bind(data, data.SORT_ORDER.ToString("00", CultureInfo.InvariantCulture));
        UpdatePrice();
        if (m_LabelOfName != null) m_LabelOfName!.text = BundleText(data.INDEX);
        m_RootOfBonus?.SetActive(data.BONUS.VALUE != 0);
        if (m_LabelOfBonus != null && data.BONUS.VALUE != 0)
            m_LabelOfBonus!.text = string.Format(BundleText(kTEXT_BONUS_LABEL_FORMAT), data.BONUS.VALUE);
        UpdateIcon();
        UpdateSoldOut();
    }

    public override void UpdatePrice()
    {
        if (m_Data is not { } row || m_LabelOfPrice == null) return;
        // An empty store id means the price is an item quantity, shown as a plain number.
        m_LabelOfPrice!.text = string.IsNullOrEmpty(row.AOS_ID) ? Decimal(row.PAYMENT.QTY) : StorePrice(row);
    }
}
