/*
 * Binds a pooled slot to one item and one character, then carries a touch through to the send
 * request. UpdateUI stores both values before the partial updates, because those read the fields.
 * OnTouch chooses between a sound, a toast and SendGift; the reply comes back through
 * SendGiftCallback, which notifies the popup and the room and opens the favor effect.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>One owned gift of the room popup, with its quantity and the cover shown when this character cannot take it.</summary>
public sealed class UIGiftSlot : SBehaviour
{
    public const int kTEXT_GIVE_DUPLICATE = 5013;
    public const int kTEXT_GIVE_INVALID = 5014;
    const string kNAME_ANY_CHARACTER = "C_";
    const string kNAME_ONE_CHARACTER = "P_";

    public Image? m_Sprite;
    public Text? m_Label;
    public GameObject? m_RootOfDisable;
    public int m_MaxCellSize = 107;
    public int m_CharacterIndex;
    public ItemQtyData? m_Data;

    /// <summary>
    /// Asked again on each read, so it follows DataManager's present answer for this item and
    /// character; with no bound data it is InvalidItem.
    /// </summary>
    DataManager.kGIFT_STATE State =>
        m_Data is { } data ? DataManager.Instance.IsUsableGiftItem(data.ITEM_CODE, m_CharacterIndex) : DataManager.kGIFT_STATE.InvalidItem;

    public void UpdateUI(ItemQtyData data, int characterIndex)
    {
        m_Data = data;
        m_CharacterIndex = characterIndex;
        if (m_Sprite != null) SpriteManager.Instance.UpdateItem(m_Sprite, data.ITEM_CODE, true, m_MaxCellSize);
        UpdateQty();
        UpdateState();
        UpdateName();
        Show();
    }

    /// <summary>The quantity; the last one given rebuilds the popup's list without it.</summary>
    public void UpdateQty()
    {
        if (m_Data is not { } data) return;
        if (data.QTY != 0)
        {
            if (m_Label != null) m_Label.text = data.QTY.ToString(CultureInfo.InvariantCulture);
            return;
        }
        // The popup answers Refresh by disposing its slots and building new ones, so this slot may
        // be back in the pool when the call returns.
        UIInstanceManager.Instance.Notify<UIRoomInfo>(UIRoomInfo.kNOTIFY.Refresh);
    }

    /// <summary>
    /// Duplicate stays uncovered, although OnTouch answers it with a toast instead of sending.
    /// </summary>
    public void UpdateState() =>
        m_RootOfDisable?.SetActive(State is DataManager.kGIFT_STATE.InvalidItem or DataManager.kGIFT_STATE.InvalidTarget);

    public void UpdateName()
    {
        if (m_Data is not { } data) return;
        // An item without a table row fails the pattern and gets the P_ prefix; a Player row with
        // code 12 gives C_12.
        var isAnyCharacter = TableManager.Instance.GetItemData(data.ITEM_CODE) is { CHAR_CODE: (int)kCHARACTER.Player };
        CacheGameObject.name = (isAnyCharacter ? kNAME_ANY_CHARACTER : kNAME_ONE_CHARACTER) + data.ITEM_CODE.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTouch()
    {
        if (m_Data is not { } data) return;
        if (!DataManager.Instance.HasItemQty(data.ITEM_CODE, 1))
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1f);
            return;
        }
        // InvalidItem has no case here, so touching such a gift does nothing.
        switch (State)
        {
            case DataManager.kGIFT_STATE.InvalidTarget: PoolManager.Instance.Pop<UIToast>()?.Show(kTEXT_GIVE_INVALID, false); break;
            case DataManager.kGIFT_STATE.Duplicate: PoolManager.Instance.Pop<UIToast>()?.Show(kTEXT_GIVE_DUPLICATE, false); break;
            case DataManager.kGIFT_STATE.Usable: SendGift(); break;
        }
    }

    public void SendGift()
    {
        if (m_Data is not { } data) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1f);
        NetworkManager.Instance.ReqSendGift(data.ITEM_CODE, m_CharacterIndex, SendGiftCallback);
    }

    public void SendGiftCallback()
    {
        if (m_Data is not { } data) return;
        // Copied to a local so the effect's setup does not depend on the field, which changes if
        // the slot is bound again.
        var character = m_CharacterIndex;
        var favor = TableManager.Instance.GetItemData(data.ITEM_CODE)?.FAVOR ?? 0;
        UIInstanceManager.Instance.Notify<UIRoomInfo>(UIRoomInfo.kNOTIFY.UpdateMemory);
        UIInstanceManager.Instance.Notify<UIRoom>(UIRoom.kNOTIFY.UpdateFavor);
        UIInstanceManager.Instance.Create<UIFavorEffect>(effect => effect.UpdateUI(character, favor), Constants.kPREFAB_UI_COMMON_FAVOR_EFFECT);
        // Runs last because a quantity of 0 makes the popup dispose this slot.
        UpdateQty();
    }

    public override void DisposeObject()
    {
        // Cleared so that the null guards stop a touch or a reply that reaches the slot while it
        // lies in the pool.
        m_Data = null;
        PoolManager.Instance.Push<UIGiftSlot>(this);
    }
}
