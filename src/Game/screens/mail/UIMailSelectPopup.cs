/*
 * Offers the rewards of one choice item and keeps what the player picked. Initialization loads the
 * choice table, which UpdateUI needs to find the item's row and fill the grid. Confirming adds the
 * picks to a static map that outlives the popup, so several choice popups of one take can collect
 * into it. Either way out destroys the popup, and the choice run of UIMailPopup then goes on or,
 * after a cancel, ends.
 */
using Engine;

namespace Varnhold;

/// <summary>
/// The choice popup of one choice item of a mail: the player picks exactly the number of rewards the choice
/// table prescribes; the picks wait in a map by mail id for the obtain request.
/// </summary>
public class UIMailSelectPopup : SUI
{
    public enum kNOTIFY
    {
        CanMoreSelect = 0,
    }

    public const string kSELECT_ITEM_PATH = "Scripts/SELECTITEM";
    public const int kTEXT_TOO_FEW_SELECTED = 7006;
    public const int kTEXT_NO_MORE_SELECT = 7007;

    /// <summary>
    /// Within a mail's list an item code appears once when its picks come from different choices,
    /// because OnTouch adds quantities. UIMailPopup empties the map before each new run.
    /// </summary>
    static readonly Dictionary<long, List<ItemQtyData>> m_DictionaryOfSelectItems = new();

    public Text? m_LabelOfTitle;
    public Text? m_LabelOfMessage;
    public Transform? m_Grid;
    public List<UIMailRewardSlot> m_List = new();

    long m_MailID;
    SelectItemData? m_SelectItemData;
    List<SelectItemData> m_ListOfSelectItemData = new();

    /// <summary>
    /// Hands out the map itself, not a copy, so a later Clear also empties it for whoever holds it.
    /// </summary>
    public static Dictionary<long, List<ItemQtyData>> GetSelectedItems() => m_DictionaryOfSelectItems;

    public static void Clear() => m_DictionaryOfSelectItems.Clear();

    public override void DisposeObject()
    {
        GameManager.Instance.DisposeObjectList(m_List);
        m_SelectItemData = null;
        base.DisposeObject();
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1);
        // The cancel goes out before the popup is destroyed: its disposal wakes the waiting choice
        // run, which must then find its flag already lowered.
        UIInstanceManager.Instance.Notify<UIMailPopup>(UIMailPopup.kNOTIFY.Cancel);
        UIInstanceManager.Instance.Destroy<UIMailSelectPopup>();
    }

    public override bool IsValidCheck(Enum request) =>
        EnumExtension.Parse<kNOTIFY>(request) == kNOTIFY.CanMoreSelect && CanMoreSelect();

    public override void Initialization()
    {
        base.Initialization();
        PoolManager.Instance.Create<UIMailRewardSlot>(Constants.kPREFAB_UI_MAIL_REWARD_SLOT, 1);
        m_ListOfSelectItemData = UtilManager.Instance.ParseToBundleJson<SelectItemData>(kBUNDLE.Scripts, kSELECT_ITEM_PATH);
    }

    public void UpdateUI(long mailId, int itemCode)
    {
        m_MailID = mailId;
        m_SelectItemData = m_ListOfSelectItemData.Find(row => row.INDEX == itemCode);
        // Without a row there is nothing to pick, so the popup leaves by the same path as the back
        // key, and the whole take is cancelled.
        if (m_SelectItemData is null)
        {
            Log.Error($"Choice popup: item {itemCode} has no row in {kSELECT_ITEM_PATH}; the take is cancelled");
            OnEscapeEvent();
            return;
        }
        foreach (var reward in m_SelectItemData.REWARD_LIST)
        {
            var cell = PoolManager.Instance.Pop<UIMailRewardSlot>(m_Grid ?? CacheTransform);
            if (cell is null) break;
            cell.CacheTransform.SetAsLastSibling();
            cell.UpdateUI(reward, false, true);
            m_List.Add(cell);
        }
        if (m_LabelOfTitle != null) m_LabelOfTitle!.text = TextManager.Instance.GetBundleText(itemCode);
        if (m_LabelOfMessage != null) m_LabelOfMessage!.text = TextManager.Instance.GetBundleText(m_SelectItemData.DESC_STRING);
    }

    /// <summary>
    /// Asked by a cell before it marks itself. With SELECT_QTY 2, one mark gives true and two give
    /// false; without a row the answer is false.
    /// </summary>
    public bool CanMoreSelect() => m_SelectItemData is { } row && m_List.Count(cell => cell.IsSelected()) < row.SELECT_QTY;

    public void OnTouch()
    {
        if (m_SelectItemData is not { } row) return;
        // Only too few needs checking, since CanMoreSelect has kept the cells from going above the
        // limit.
        if (m_List.Count(cell => cell.IsSelected()) < row.SELECT_QTY)
        {
            PoolManager.Instance.Pop<UIToast>()?.Show(TextFormat.Server(kTEXT_TOO_FEW_SELECTED, row.SELECT_QTY));
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1);
            return;
        }
        // Read while the cells still hold their data; destroying the popup returns them to the
        // pool, which clears it.
        var picks = GetCurrentSelectedItems();
        if (!m_DictionaryOfSelectItems.TryGetValue(m_MailID, out var kept))
        {
            m_DictionaryOfSelectItems[m_MailID] = picks;
        }
        else
        {
            foreach (var pick in picks)
            {
                // Two choice items in one mail can yield the same reward: 1 of item 300 from each
                // leaves a single entry of 2.
                var same = kept.Find(item => item.ITEM_CODE == pick.ITEM_CODE);
                if (same is null) kept.Add(pick);
                else same.QTY += pick.QTY;
            }
        }
        // Comes after the map is filled, because the end of this popup lets the run move on to the
        // next choice or the request.
        UIInstanceManager.Instance.Destroy<UIMailSelectPopup>();
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
    }

    /// <summary>Copies of the picked rewards in cell order, so summing never changes the choice table.</summary>
    public List<ItemQtyData> GetCurrentSelectedItems() =>
        m_List.Where(cell => cell.IsSelected() && cell.GetData() is not null)
            .Select(cell => cell.GetData()!)
            .Select(data => new ItemQtyData { INDEX = data.INDEX, ITEM_CODE = data.ITEM_CODE, QTY = data.QTY, DT = data.DT })
            .ToList();
}
