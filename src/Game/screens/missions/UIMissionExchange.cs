/*
 * Shows the player's piece counts and a grid of offers for one of three tabs. Open creates the
 * screen and then sends ShowGift, which fills the grid the first time, because Initialization
 * prepares only the slot pool and the counts. Tab touches and tab notices meet in UpdateTab, which
 * rebuilds the grid from pooled slots, while UpdatePiece and SlotSoldOut refresh what is already
 * there. m_ListOfUsingSlot holds the slots taken from the pool until the next build or the
 * disposal gives them back.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>The piece exchange: the player's piece counts and three tabs of offers paid in pieces.</summary>
public class UIMissionExchange : SUI
{
    public enum kNOTIFY
    {
        ShowGift = 0,
        ShowCostume = 1,
        ShowItem = 2,
        UpdatePiece = 3,
        SlotSoldOut = 4,
    }

    /// <summary>
    /// Item code shown by the first count label; code 503, for example, goes to label index 3.
    /// </summary>
    public const int kFIRST_PIECE_CODE = 500;

    public Transform? m_Grid;
    public GameObject?[] m_ArrayOfTabON = Array.Empty<GameObject?>();
    public GameObject?[] m_ArrayOfTabOFF = Array.Empty<GameObject?>();
    public Text?[] m_ArrayOfPieceLabel = Array.Empty<Text?>();
    public List<UIMissionExchangeSlot> m_ListOfUsingSlot = new();

    ExchangeData.kTYPE m_ActiveType = ExchangeData.kTYPE.Begin;
    /// <summary>
    /// True only while Notify runs. The finally block clears it even when a handler throws, so
    /// later touches are not mistaken for notices.
    /// </summary>
    bool m_IsReceiveNotify;

    public ExchangeData.kTYPE ActiveType => m_ActiveType;

    /// <summary>How many times the grid was rebuilt, for telling a refresh from a rebuild.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Creates the exchange on its Gift tab, as the lobby and the mission panel open it.</summary>
    public static void Open()
    {
        UIInstanceManager.Instance.Create<UIMissionExchange>(Constants.kPREFAB_UI_MISSION_EXCHANGE);
        // The notice is addressed by screen type, so the screen has to be created before it is
        // sent.
        UIInstanceManager.Instance.Notify<UIMissionExchange>(kNOTIFY.ShowGift);
    }

    public override void DisposeObject()
    {
        // The slots belong to the pool but sit in this screen's grid, so they are handed back
        // before the base class disposes the screen.
        GameManager.Instance.DisposeObjectList(m_ListOfUsingSlot);
        base.DisposeObject();
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1);
        UIInstanceManager.Instance.Destroy<UIMissionExchange>();
    }

    public override void Notify(Enum notice)
    {
        m_IsReceiveNotify = true;
        try
        {
            switch (EnumExtension.Parse<kNOTIFY>(notice))
            {
                case kNOTIFY.ShowGift: UpdateTab((int)ExchangeData.kTYPE.Gift); break;
                case kNOTIFY.ShowCostume: UpdateTab((int)ExchangeData.kTYPE.Costume); break;
                case kNOTIFY.ShowItem: UpdateTab((int)ExchangeData.kTYPE.Gem); break;
                case kNOTIFY.UpdatePiece: UpdatePieceQty(); break;
                case kNOTIFY.SlotSoldOut: UpdateActiveSlotSoldOut(); break;
            }
        }
        finally { m_IsReceiveNotify = false; }
    }

    public override void Initialization()
    {
        base.Initialization();
        PoolManager.Instance.Create<UIMissionExchangeSlot>(Constants.kPREFAB_UI_MISSION_EXCHANGE_SLOT, 1);
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.SHOP, 1);
        EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.PIECE_SHOP_CLICK);
        UpdatePieceQty();
    }

    public void UpdatePieceQty()
    {
        foreach (var piece in TableManager.Instance.GetItemDatas(ItemData.kTYPE.Goods))
        {
            if (piece.CHAR_CODE == 0) continue;
            var slot = piece.ITEM_CODE - kFIRST_PIECE_CODE;
            // With four labels, codes 500 to 503 fit; 504 gives index 4, which is logged once and
            // skipped, and the remaining pieces are still updated.
            if (slot < 0 || slot >= m_ArrayOfPieceLabel.Length || m_ArrayOfPieceLabel[slot] == null)
            {
                Log.ErrorOnce($"Piece exchange: piece {piece.ITEM_CODE} has no count label");
                continue;
            }
            m_ArrayOfPieceLabel[slot]!.text = DataManager.Instance.GetItemQty(piece.ITEM_CODE).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateTab(int tabType)
    {
        m_ActiveType = (ExchangeData.kTYPE)tabType;
        ShowTab(tabType);
        CreateTabSlot(tabType);
    }

    public void ShowTab(int tabType)
    {
        // Here k is the numeric tab type and k - 1 its array index. For tabType 2, the ON object
        // at index 1 and the OFF objects at indexes 0 and 2 are active. An array that is too short
        // just leaves its missing marks out.
        for (var k = 1; k <= 3; k++)
        {
            if (k - 1 < m_ArrayOfTabON.Length) m_ArrayOfTabON[k - 1]?.SetActive(k == tabType);
            if (k - 1 < m_ArrayOfTabOFF.Length) m_ArrayOfTabOFF[k - 1]?.SetActive(k != tabType);
        }
    }

    public void CreateTabSlot(int tabType)
    {
        // The old slots go back first, so that Pop can reuse them and the new offers do not pile
        // up behind the old ones.
        GameManager.Instance.DisposeObjectList(m_ListOfUsingSlot);
        foreach (var row in TableManager.Instance.GetExchangeDatas((ExchangeData.kTYPE)tabType))
        {
            var slot = PoolManager.Instance.Pop<UIMissionExchangeSlot>(m_Grid ?? CacheTransform);
            // Every row uses the same template, so one failed Pop ends the loop instead of failing
            // again for each row.
            if (slot is null)
            {
                Log.ErrorOnce("Piece exchange: the offer template is missing; no offer is shown");
                break;
            }
            // A reused slot may keep an old place among its siblings; moving each one to the end
            // makes the grid follow the table's order.
            slot.CacheTransform.SetAsLastSibling();
            slot.UpdateUI(row);
            m_ListOfUsingSlot.Add(slot);
        }
        BuildCount++;
        // UpdateTab has already set these, but repeating them keeps the active type and the marks
        // right when this method is called directly.
        m_ActiveType = (ExchangeData.kTYPE)tabType;
        ShowTab(tabType);
    }

    public void UpdateActiveSlotSoldOut()
    {
        // Redraws what a purchase can change on the existing slots, so the grid is not rebuilt;
        // UpdateSoldOut also renews the rounds left.
        foreach (var slot in m_ListOfUsingSlot)
        {
            slot.UpdateSoldOut();
            slot.UpdateOwnItem();
        }
    }

    public void OnTouchGiftTab()
    {
        // A touch on the active tab would rebuild the same grid, so it is ignored, except while a
        // notice is being handled.
        if (m_ActiveType == ExchangeData.kTYPE.Gift && !m_IsReceiveNotify) return;
        OnTouchTab(ExchangeData.kTYPE.Gift);
    }

    public void OnTouchCostumeTab()
    {
        if (m_ActiveType == ExchangeData.kTYPE.Costume) return;
        OnTouchTab(ExchangeData.kTYPE.Costume);
    }

    public void OnTouchGemTab()
    {
        if (m_ActiveType == ExchangeData.kTYPE.Gem) return;
        OnTouchTab(ExchangeData.kTYPE.Gem);
    }

    void OnTouchTab(ExchangeData.kTYPE type)
    {
        UpdateTab((int)type);
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
    }
}
