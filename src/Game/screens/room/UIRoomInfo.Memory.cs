/*
 * Rebuilds the memory list from the gift table for the character held in m_Data. Each step gets a
 * slot from the pool, and while the steps are walked one locked step is enough to mark its
 * sequence as blocked. A blocked sequence then gets one plate, attached to its last slot. Both
 * lists own what was popped, so the next rebuild or DisposeObject can return it.
 */
using Engine;

namespace Varnhold;

// The memory list: every step of the character's sequences, and a plate over each sequence still blocked.
public sealed partial class UIRoomInfo
{
    public void UpdateMemoryUI()
    {
        if (m_Data is not { } data) return;
        var sequences = TableManager.Instance.GetGiftData().FindAll(seq => seq.CHAR_CODE == data.INDEX);
        GameManager.Instance.DisposeObjectList(m_ListOfMemorySlot);
        GameManager.Instance.DisposeObjectList(m_ListOfMemorySlotLock);
        var parent = m_ScrollviewOfMemory?.content ?? CacheTransform;
        foreach (var sequence in sequences)
        {
            UIMemorySlot? last = null;
            var isBlocked = false;
            var type = sequence.TYPE;
            foreach (var step in sequence.GIFT_STORY)
            {
                var slot = PoolManager.Instance.Pop<UIMemorySlot>(parent);
                if (slot is null)
                {
                    Log.Error("Room popup: the memory slot template is missing; no memories are listed");
                    return;
                }
                // A pooled slot may keep an old place among its siblings; moving it to the end
                // keeps the list in table order.
                slot.CacheTransform.SetAsLastSibling();
                slot.Show();
                slot.UpdateUI(sequence, step);
                m_ListOfMemorySlot.Add(slot);
                last = slot;
                if (!IsUnlockedStep(type, step)) isBlocked = true;
            }
            // A sequence without steps has no slot to carry a plate.
            if (!isBlocked || last == null) continue;
            var plate = PoolManager.Instance.Pop<UIMemorySlotLock>(last.CacheTransform);
            if (plate is null)
            {
                Log.Error("Room popup: the memory lock template is missing; blocked sequences show no plate");
                continue;
            }
            // The plate hangs on the last slot, so it grows with the step count and is raised over
            // the earlier ones: three steps give a height of 255 and a rise of 75.
            plate.UpdateUI(sequence);
            plate.Show();
            m_ListOfMemorySlotLock.Add(plate);
        }
        // 1 is the top of the scroll range, so each rebuild jumps back to the first memory.
        if (m_ScrollviewOfMemory != null) m_ScrollviewOfMemory.verticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// A gift step once its gift-story entry exists; a costume step once its episode's costume is owned (a step
    /// without an episode row does not block).
    /// </summary>
    public static bool IsUnlockedStep(GiftSeqData.kTYPE type, ItemQtyData step)
    {
        var user = DataManager.Instance.UserData;
        if (type == GiftSeqData.kTYPE.Gift) return user?.GIFT_STORY.Exists(entry => entry.INDEX == step.INDEX) ?? false;
        // Differs from UpdateCheckUI, where a step without a row stays unchecked; here it must not
        // lock the whole sequence.
        if (UIMemorySlot.GetDirection(step.INDEX) is not { } row) return true;
        return user?.ITEM.Exists(item => item.ITEM_CODE == row.PAY.NEED_INDEX) ?? false;
    }
}
