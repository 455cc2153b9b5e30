using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// The confirmation of one shop row bought with an item currency, and the warning before selling a costume
/// the player already owns.
/// </summary>
public sealed class UIPurchasePopup : SUI
{
    public enum kPOPUP_TYPE
    {
        PurchaseConfirm = 0,
        DuplicateWarning = 1,
    }

    public const int kSTRING_PURCHASE_REWARD_TITLE = 1022;
    public const int kSTRING_DUPLICATE_DESC = 1155;
    public const int kSTRING_REWARD_QTY_SUPPORT = 1228;
    public const int kSTRING_NO_HAVE = 1238;
    public const int kSTRING_PURCHASE_SUCCESS = 5019;
    const int kNO_SLOT = 999;

    // The screens told after an exchange or ad-shop purchase.
    enum kEXCHANGE_NOTIFY { UpdatePiece = 3, SlotSoldOut = 4 }
    enum kAD_SHOP_NOTIFY { UpdateSlot = 0 }

    /// <summary>The piece exchange and the ad shop, bound by their screens once they exist.</summary>
    public static readonly ScreenBinding PieceExchange = new("UIMissionExchange");
    public static readonly ScreenBinding AdShop = new("UIAdShop");

    public Text? m_LabelOfTitle;
    public int m_SizeOfIconSprite = 160;
    public GameObject? m_ObjectOfPurchase;
    public Image? m_SpriteOfPurchaseIcon;
    public Text? m_LabelOfQty;
    public Image? m_SpriteOfPrice;
    public Text? m_LabelOfPrice;
    public GameObject? m_ObjectOfDuplicate;
    public Image? m_SpriteOfDuplicateIcon;
    public Text? m_LabelOfText;
    public kPOPUP_TYPE m_Type;
    public ShopData? m_ShopData;

    /// <summary>The ad-shop slot an AdShop row is bought for, as the touched slot gave it; -1 when none was given.</summary>
    public int m_SlotOfAdShop = -1;

    IAPManager.OnPurchaseCompleteHandler? m_PurchaseHandler;

    static string BundleText(int code) => TextManager.Instance.GetBundleText(code);

    /// <summary>Creates the confirmation for the row; an ad-shop gem slot passes its own number.</summary>
    public static void OpenConfirm(ShopData row, int adShopSlot = -1) =>
        UIInstanceManager.Instance.Create<UIPurchasePopup>(popup =>
        {
            popup.m_SlotOfAdShop = adShopSlot;
            popup.UpdateUI(row, kPOPUP_TYPE.PurchaseConfirm);
        }, Constants.kPREFAB_UI_PURCHASE_POPUP);

    public void UpdateUI(ShopData row, kPOPUP_TYPE type)
    {
        m_Type = type;
        m_ShopData = row;
        var iconCode = row.MainReward?.ITEM_CODE ?? 0;
        if (TableManager.Instance.GetItemType(iconCode) == ItemData.kTYPE.Costume) iconCode += Constants.kOFFSET_COSTUME_ICON;
        var isWarning = type == kPOPUP_TYPE.DuplicateWarning;
        m_ObjectOfDuplicate?.SetActive(isWarning);
        m_ObjectOfPurchase?.SetActive(!isWarning);
        var icon = isWarning ? m_SpriteOfDuplicateIcon : m_SpriteOfPurchaseIcon;
        if (icon != null) SpriteManager.Instance.UpdateItem(icon!, iconCode, true, m_SizeOfIconSprite);
        if (m_LabelOfTitle != null) m_LabelOfTitle!.text = BundleText(kSTRING_PURCHASE_REWARD_TITLE);
        if (isWarning)
        {
            if (m_LabelOfText != null) m_LabelOfText!.text = string.Format(BundleText(kSTRING_DUPLICATE_DESC), DuplicatePrice(row));
            return;
        }
        if (m_SpriteOfPrice != null) SpriteManager.Instance.UpdateItem(m_SpriteOfPrice!, row.PAYMENT.ITEM_CODE, false, 0);
        if (m_LabelOfQty != null) m_LabelOfQty!.text = string.Format(BundleText(kSTRING_REWARD_QTY_SUPPORT), row.MainReward?.QTY ?? 0);
        if (m_LabelOfPrice != null) m_LabelOfPrice!.text = row.PAYMENT.QTY.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The sum of the prices of the row's rewards that the player owns, each priced by the SHOP row of its code.</summary>
    public static int DuplicatePrice(ShopData row)
    {
        var sum = 0;
        foreach (var reward in row.REWARD)
        {
            if (DataManager.Instance.GetItemQty(reward.ITEM_CODE) < 1) continue;
            sum += TableManager.Instance.GetShopData(reward.ITEM_CODE)?.PAYMENT.QTY ?? 0;
        }
        return sum;
    }

    public void OnTouch()
    {
        if (m_ShopData is not { } row) return;
        if (!string.IsNullOrEmpty(row.AOS_ID))
        {
            Unsubscribe();
            m_PurchaseHandler = (pid, _, _, _) =>
            {
                if (pid != row.AOS_ID) return;
                Unsubscribe();
                OnEscapeEvent();
            };
            IAPManager.OnPurchaseComplete += m_PurchaseHandler;
            IAPManager.Instance.Purchase(row.AOS_ID);
            return;
        }
        if (row.PAYMENT.ITEM_CODE != 0 && !DataManager.Instance.HasItemQty(row.PAYMENT.ITEM_CODE, row.PAYMENT.QTY))
        {
            SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1f);
            UIInstanceManager.Instance.Destroy<UIPurchasePopup>();
            PoolManager.Instance.Pop<UIToast>()?.Show(kSTRING_NO_HAVE, false);
            return;
        }
        NetworkManager.Instance.ReqPurchase(row.INDEX, "", () => OnPurchased(row));
    }

    void OnPurchased(ShopData row)
    {
        // Read before the close below clears it. The first slot that can draw the row need not be the one
        // touched, when two slots share a row.
        var adShopSlot = m_SlotOfAdShop >= 0 ? m_SlotOfAdShop : GetSlotIndex(row.INDEX);
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1f);
        PoolManager.Instance.Pop<UIToast>()?.Show(kSTRING_PURCHASE_SUCCESS, false);
        UIInstanceManager.Instance.Destroy<UIPurchasePopup>();
        BackendScreens.Wardrobe.Notify(BackendScreens.kWARDROBE_NOTIFY.UpdateSlotCostume);
        if (row.TYPE == ShopData.kTYPE.Exchange)
        {
            PieceExchange.Notify(kEXCHANGE_NOTIFY.SlotSoldOut);
            PieceExchange.Notify(kEXCHANGE_NOTIFY.UpdatePiece);
        }
        else if (row.TYPE == ShopData.kTYPE.AdShop)
        {
            NetworkManager.Instance.ReqPurchaseAdShop(adShopSlot, () => AdShop.Notify(kAD_SHOP_NOTIFY.UpdateSlot));
        }
    }

    /// <summary>The position of the first AD_SHOP row that can draw this SHOP row; 999 when none.</summary>
    public int GetSlotIndex(int shopIndex)
    {
        var rows = TableManager.Instance.GetAdShopData();
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].SHOP_INDEX.Exists(p => p.INDEX == shopIndex)) return i;
        return kNO_SLOT;
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1f);
        UIInstanceManager.Instance.Destroy<UIPurchasePopup>();
    }

    void Unsubscribe()
    {
        if (m_PurchaseHandler is not null) IAPManager.OnPurchaseComplete -= m_PurchaseHandler;
        m_PurchaseHandler = null;
    }

    public override void DisposeObject()
    {
        Unsubscribe();
        m_ShopData = null;
        m_SlotOfAdShop = -1;
        base.DisposeObject();
    }
}
