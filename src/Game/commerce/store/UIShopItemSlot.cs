/*
 * Shows an item row with one of two price panels, chosen by whether the row has a store id.
 * UpdateUI binds the row, draws the ad label, price, name and bonus, and ends with the base
 * class's sold-out check. UpdatePrice can also run alone, when the shop passes on a RefreshPrice
 * notice.
 */
using Engine;

namespace Varnhold;

/// <summary>An item slot: a store price on the purple background or an item price on the gold one, with name and bonus.</summary>
public sealed class UIShopItemSlot : UIShopBaseSlot
{
    public const string kSTRING_IAP_BG_NAME = "shop_slot_purple_0";
    public const string kSTRING_GEM_BG_NAME = "shop_slot_gold_0";
    public const int kTEXT_BONUS_LABEL_FORMAT = 1244;

    public Text? m_LabelOfName;
    public Image? m_SpriteOfPayIcon;
    public Text? m_LabelOfPricePayCash;
    public Text? m_LabelOfPricePayGem;
    public Text? m_LabelOfAd;
    public Image? m_SpriteOfBG;
    public GameObject? m_RootOfPayCash;
    public GameObject? m_RootOfPayGem;
    public Text? m_LabelOfBonus;
    public GameObject? m_RootOfBonus;

    protected override void PushToPool() => PoolManager.Instance.Push<UIShopItemSlot>(this);

    public override void UpdateUI(ShopData data)
    {
        Bind(data, Decimal(data.SORT_ORDER));
        if (m_LabelOfAd != null)
        {
            m_LabelOfAd!.gameObject.SetActive(false);
            // The label marks ad removal as an extra, so it needs at least one other reward: a row
            // whose single reward is ad removal doesn't show it, nor does any row under the review
            // flag.
            m_LabelOfAd.gameObject.SetActive(!IsReview && HasReward(data, Constants.kSHOP_INDEX_AD_REMOVE) && data.REWARD.Count > 1);
        }
        UpdatePrice();
        if (m_LabelOfName != null) m_LabelOfName!.text = BundleText(data.INDEX);
        // A bonus of 0 hides the whole block, and the label keeps its old text unseen.
        m_RootOfBonus?.SetActive(data.BONUS.VALUE != 0);
        if (m_LabelOfBonus != null && data.BONUS.VALUE != 0)
            m_LabelOfBonus!.text = string.Format(BundleText(kTEXT_BONUS_LABEL_FORMAT), data.BONUS.VALUE);
        UpdateIcon();
        UpdateSoldOut();
    }

    public override void UpdatePrice()
    {
        if (m_Data is not { } row) return;
        // The store id alone decides the panel, the price source and the background, so the three
        // can't disagree.
        var isStore = !string.IsNullOrEmpty(row.AOS_ID);
        m_RootOfPayCash?.SetActive(isStore);
        m_RootOfPayGem?.SetActive(!isStore);
        if (isStore)
        {
            if (m_LabelOfPricePayCash != null) m_LabelOfPricePayCash!.text = StorePrice(row);
        }
        else
        {
            if (m_LabelOfPricePayGem != null) m_LabelOfPricePayGem!.text = Decimal(row.PAYMENT.QTY);
            if (m_SpriteOfPayIcon != null) SpriteManager.Instance.UpdateItem(m_SpriteOfPayIcon!, row.PAYMENT.ITEM_CODE, false, 0);
        }
        if (m_SpriteOfBG != null)
        {
            var sprite = SpriteManager.Instance.LoadSprite(SpriteManager.kSPRITE.Common32, isStore ? kSTRING_IAP_BG_NAME : kSTRING_GEM_BG_NAME, false);
            // When the sprite can't be loaded the slot keeps the background it had.
            if (sprite is not null) m_SpriteOfBG!.sprite = sprite;
        }
    }
}
