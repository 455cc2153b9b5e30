/*
 * Shows one costume row and reacts to a touch according to its state. UpdateUI(ItemData) stores
 * the item, and the button state is then worked out from what the player wears and owns. An owned
 * costume is put on directly by a server request, while a worn or unowned one opens the detail
 * popup. Rows are pooled, so DisposeObject drops the item and pushes the row back, and the methods
 * accept a row without an item.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>One costume of the wardrobe's list: its icon, price or ownership mark, and the favor tag.</summary>
public sealed class UIWardrobeSlot : SBehaviour
{
    public enum kSTATE
    {
        Pay = 0,
        Paid = 1,
        Equip = 2,
        None = 3,
    }

    public Image? m_SpriteOfIcon;
    public Text? m_LabelOfPrice;
    public LayoutGroupFlicker? m_PriceFlicker;
    public GameObject? m_RootOfPay;
    public GameObject? m_RootOfEquip;
    public GameObject? m_RootOfPossession;
    public GameObject? m_RootOfFavorTag;
    public ItemData? m_Data;
    kSTATE m_State = kSTATE.None;

    /// <summary>
    /// m_State is changed only here, together with the three marks, so what is shown and what
    /// OnTouch decides by agree. None turns all three off.
    /// </summary>
    public kSTATE State
    {
        get => m_State;
        set
        {
            m_RootOfPay?.SetActive(value == kSTATE.Pay);
            m_RootOfPossession?.SetActive(value == kSTATE.Paid);
            m_RootOfEquip?.SetActive(value == kSTATE.Equip);
            m_State = value;
        }
    }

    /// <summary>
    /// Gives 0 for a row that holds no item.
    /// </summary>
    public int GetItemCode() => m_Data?.ITEM_CODE ?? 0;

    public void UpdateUI(ItemData data)
    {
        // Stored first, because the overload without arguments reads the item from this field and
        // returns at once when it is null.
        m_Data = data;
        UpdateUI();
        Show();
    }

    public void UpdateUI()
    {
        if (m_Data is null) return;
        UpdateButton();
        if (m_SpriteOfIcon != null) SpriteManager.Instance.UpdateItem(m_SpriteOfIcon, m_Data.ITEM_CODE, true, 0);
        // The pattern is false both for a missing closet row and for REWARD 0, so the tag is
        // switched off in either case.
        m_RootOfFavorTag?.SetActive(TableManager.Instance.GetClosetData(m_Data.ITEM_CODE) is { REWARD: not 0 });
        if (TableManager.Instance.GetShopData(m_Data.ITEM_CODE) is { } shop)
        {
            if (m_LabelOfPrice != null) m_LabelOfPrice.text = shop.PAYMENT.QTY.ToString(CultureInfo.InvariantCulture);
            m_PriceFlicker?.UpdateLayout();
        }
    }

    public void UpdateButton()
    {
        if (m_Data is null) return;
        // The first match wins: a costume that is worn and also held gives Equip, one only held
        // gives Paid, and one neither worn nor held gives Pay.
        if (DataManager.Instance.IsWearingCostume(m_Data.CHAR_CODE, m_Data.ITEM_CODE)) StateEquipOn();
        else if (DataManager.Instance.HasItemQty(m_Data.ITEM_CODE, 1)) StatePaidOn();
        else StatePayOn();
    }

    public void StatePayOn() => State = kSTATE.Pay;

    public void StatePaidOn() => State = kSTATE.Paid;

    public void StateEquipOn() => State = kSTATE.Equip;

    public void OnTouch()
    {
        // The item is kept in a local because the notices below can refill the list, which gives
        // this row up and clears m_Data.
        if (m_Data is not { } item) return;
        if (m_State == kSTATE.Paid)
        {
            NetworkManager.Instance.ReqCostumeWardrobe(item.CHAR_CODE, item.ITEM_CODE, () =>
            {
                // These run on the server's reply: the list gets its new marks, then the wardrobe
                // portrait and the lobby character change costume.
                SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
                UIInstanceManager.Instance.Notify<UIWardrobe>(UIWardrobe.kNOTIFY.UpdateSlotCostume);
                UIInstanceManager.Instance.Notify<UIWardrobe>(UIWardrobe.kNOTIFY.UpdateCurrentCostume);
                UIInstanceManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.UpdateCharacter);
            });
            if (item.CHAR_CODE == (DataManager.Instance.UserData?.LOBBY_CHARACTER_INDEX ?? 0))
                UIInstanceManager.Instance.Notify<UIWardrobe>(UIWardrobe.kNOTIFY.UpdateUI);
            return;
        }
        // Lets only the two popup cases through, so a row still in None ignores the touch. Equip
        // and Pay differ here only in the sound.
        if (m_State is not (kSTATE.Equip or kSTATE.Pay)) return;
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, m_State == kSTATE.Equip ? kSFX.CONFIRM : kSFX.LOCKED, 1f);
        UIWardrobePopup.Open(item, null);
    }

    public override void DisposeObject()
    {
        // The item is dropped before Push, so a row waiting in the pool refers to no costume and
        // ignores touches and refreshes.
        m_Data = null;
        PoolManager.Instance.Push<UIWardrobeSlot>(this);
    }
}
