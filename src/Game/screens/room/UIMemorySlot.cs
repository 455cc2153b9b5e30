/*
 * Shows one step by combining three sources: the sequence from the gift table, the step's
 * direction row, and what the user owns or has played. UpdateUI stores the step first, then
 * refreshes dot, icon and check, each of which reads it. The check also sets m_Open, which
 * OnTouchEvent requires before it starts the story.
 */
using Engine;

namespace Varnhold;

/// <summary>One step of a memory sequence: its title, the price icon, the check once it opens, and the new mark until played.</summary>
public sealed class UIMemorySlot : SBehaviour
{
    public const int kOFFSET_COSTUME_ICON = 200;

    public Text? m_LabelOfTitle;
    public Image? m_SpriteOfCheck;
    public Image? m_SpriteOfIcon;
    public GameObject? m_RootOfLine;
    public GameObject? m_RootOfDot;
    public int m_SizeOfCheck;
    public ItemQtyData? m_Data;
    public bool m_Open;

    /// <summary>
    /// Searches the direction table by INDEX and gives null when no row matches, so callers must
    /// handle a missing row.
    /// </summary>
    public static DirectionData? GetDirection(int index) => TableManager.Instance.GetDirectionData().Find(row => row.INDEX == index);

    public void UpdateUI(GiftSeqData? seq, ItemQtyData? step)
    {
        if (seq is null || step is null) return;
        m_Data = step;
        var steps = seq.GIFT_STORY;
        // The line leads on to a next step, so the last one has none: with three steps the first
        // two show it, with a single step none does.
        m_RootOfLine?.SetActive(steps.Count > 1 && steps[^1].INDEX != step.INDEX);
        if (m_LabelOfTitle != null) m_LabelOfTitle.text = TextManager.Instance.GetBundleText(GetDirection(step.INDEX)?.STRING_INDEX ?? 0);
        UpdateDotUI();
        UpdateIconUI();
        UpdateCheckUI(seq);
    }

    /// <summary>On while the step's item is owned and its gift story has not been played to the end.</summary>
    public void UpdateDotUI()
    {
        if (m_Data is not { } step || m_RootOfDot == null) return;
        if (!DataManager.Instance.HasItemQty(step.ITEM_CODE, 1))
        {
            m_RootOfDot.SetActive(false);
            return;
        }
        // A missing story entry counts as not cleared, so an owned step that was never played
        // shows the dot.
        var isCleared = DataManager.Instance.UserData?.GIFT_STORY.Exists(entry => entry.INDEX == step.INDEX && entry.IS_CLEAR) ?? false;
        m_RootOfDot.SetActive(!isCleared);
    }

    public void UpdateIconUI()
    {
        if (m_Data is not { } step || m_SpriteOfIcon == null || GetDirection(step.INDEX) is not { } row) return;
        var code = row.PAY.NEED_INDEX;
        // A costume's icon lies 200 above its item code: 1001 is drawn with icon 1201. Only the
        // local copy is shifted.
        if (TableManager.Instance.GetItemType(code) == ItemData.kTYPE.Costume) code += kOFFSET_COSTUME_ICON;
        SpriteManager.Instance.UpdateItem(m_SpriteOfIcon, code, false, 0);
    }

    public void UpdateCheckUI(GiftSeqData seq)
    {
        if (m_Data is not { } step) return;
        bool isOpen;
        // For a gift step the entry's existence is enough, cleared or not; other types need the
        // item named in the direction row, and without a row stay unchecked.
        if (seq.TYPE == GiftSeqData.kTYPE.Gift)
            isOpen = DataManager.Instance.UserData?.GIFT_STORY.Exists(entry => entry.INDEX == step.INDEX) ?? false;
        else
            isOpen = GetDirection(step.INDEX) is { } row && DataManager.Instance.HasItemQty(row.PAY.NEED_INDEX, 1);
        if (isOpen) m_Open = true;
        if (m_SpriteOfCheck != null) SpriteManager.Instance.UpdateCheckIcon(m_SpriteOfCheck, isOpen, m_SizeOfCheck);
    }

    /// <summary>Plays an open memory at once, with no request; the lobby hides and the popup closes.</summary>
    public void OnTouchEvent()
    {
        if (!m_Open || m_Data is not { } step || GetDirection(step.INDEX) is not { } row) return;
        var story = StoryManager.Instance;
        // The story must be entered before the lobby hides; if its data is missing or entry is
        // refused, lobby and popup stay as they are.
        if (story.GetStoryData(row.DIRECTION_FILE) is null || !story.EnterGiftStory(row)) return;
        BackendScreens.Lobby.Hide();
        UIInstanceManager.Instance.Destroy<UIRoomInfo>();
    }

    public override void DisposeObject()
    {
        // UpdateCheckUI can only raise this flag, so it must be lowered here or the next step
        // shown by this slot would start out playable.
        m_Open = false;
        PoolManager.Instance.Push<UIMemorySlot>(this);
    }
}
