/*
 * Shows one reward as icon and quantity and, where allowed, lets the player mark it. UpdateUI sets
 * up a cell taken from the pool and DisposeObject returns it there. The mark is the active state
 * of m_RootOfSelector, and UIMailSelectPopup both counts these marks and decides whether one more
 * may be set.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>A pooled reward cell of the mailbox, the choice popup and the mission reward popup.</summary>
public class UIMailRewardSlot : SBehaviour
{
    /// <summary>
    /// Passed to the sprite manager as the size limit for the icon.
    /// </summary>
    public int m_MaxCellSize = 90;
    public Image? m_SpriteOfIcon;
    public Text? m_LabelOfQty;
    public GameObject? m_RootOfDisable;
    public GameObject? m_RootOfSelector;

    ItemQtyData? m_Data;
    bool m_IsSelectable;

    public void UpdateUI(ItemQtyData data, bool isDisable, bool isSelectable)
    {
        m_Data = data;
        m_IsSelectable = isSelectable;
        if (m_SpriteOfIcon != null) SpriteManager.Instance.UpdateItem(m_SpriteOfIcon!, data.ITEM_CODE, true, m_MaxCellSize);
        if (m_LabelOfQty != null) m_LabelOfQty!.text = data.QTY.ToString(CultureInfo.InvariantCulture);
        // A reused cell may still carry the mark of its last use, so it is always taken off here.
        m_RootOfSelector?.SetActive(false);
        m_RootOfDisable?.SetActive(isDisable);
        Show();
    }

    /// <summary>The doubled quantity after an advertisement; a cell without a quantity stays empty.</summary>
    public void UpdateQtyMoreUI()
    {
        if (m_LabelOfQty == null || string.IsNullOrEmpty(m_LabelOfQty!.text) || m_Data is null) return;
        // Computed from the data, not from the label, so a quantity of 5 reads 10 however often
        // this is called.
        m_LabelOfQty!.text = (2 * m_Data.QTY).ToString(CultureInfo.InvariantCulture);
    }

    public void OnTouch()
    {
        // Cells of the mail popup are set up as not selectable and stop here without a sound.
        if (!m_IsSelectable || m_RootOfSelector == null) return;
        // Taking a mark off needs no permission, so a player at the limit can still change the
        // choice.
        if (IsSelected())
        {
            SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
            m_RootOfSelector!.SetActive(false);
            return;
        }
        if (UIInstanceManager.Instance.IsValidCheck<UIMailSelectPopup>(UIMailSelectPopup.kNOTIFY.CanMoreSelect))
        {
            SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
            m_RootOfSelector!.SetActive(true);
            return;
        }
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1);
        PoolManager.Instance.Pop<UIToast>()?.Show(UIMailSelectPopup.kTEXT_NO_MORE_SELECT, false);
    }

    public bool IsSelected() => m_RootOfSelector != null && m_RootOfSelector!.activeSelf;

    public ItemQtyData? GetData() => m_Data;

    public override void DisposeObject()
    {
        m_Data = null;
        PoolManager.Instance.Push<UIMailRewardSlot>(this);
    }
}
