/*
 * Fills the free-charging popup with pooled slots, one for each offerwall that OfferwallManager
 * lists. Initialization makes sure the slot pool exists and then calls CreateSlotUI, which can be
 * run again to rebuild the list. The popup holds its slots only while it is open and returns them
 * to the pool when disposed.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The lobby's free-charging popup: one slot per offerwall listed for the language.</summary>
public sealed class UIFreeChargingPopup : SUI
{
    public ScrollRect? m_ScrollView;
    public readonly List<UIFreeChargingSlot> m_ListOfFreeChargingSlot = new();

    public override void Initialization()
    {
        base.Initialization();
        if (!PoolManager.Instance.HasKey<UIFreeChargingSlot>()) PoolManager.Instance.Create<UIFreeChargingSlot>(Constants.kPREFAB_UI_FREE_CHARGING_SLOT, 1);
        CreateSlotUI();
    }

    public void CreateSlotUI()
    {
        // Slots from an earlier call go back first, so a rebuild doesn't show them twice.
        ReturnSlots();
        var order = 0;
        foreach (var type in OfferwallManager.Instance.GetOfferwallList())
        {
            // The offer service is listed only once its client has started.
            if (type == OfferwallSettingData.kFLAG_OFFERWALL.ZANDLE && !ZandleManager.Instance.IsInit) continue;
            var slot = PoolManager.Instance.Pop<UIFreeChargingSlot>(m_ScrollView?.content);
            if (slot is null)
            {
                Log.Error("Free charging: no slot to show; the slot pool is missing");
                break;
            }
            // Counted after the skip above, so titles stay numbered without gaps: if the second of
            // three offerwalls is skipped, the others show 1 and 2.
            order++;
            slot.UpdateUI(type, order);
            m_ListOfFreeChargingSlot.Add(slot);
        }
        if (m_ScrollView is not null) m_ScrollView.verticalNormalizedPosition = 0f;
    }

    public override void OnEscapeEvent() => UIInstanceManager.Instance.Destroy<UIFreeChargingPopup>();

    public override void DisposeObject()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CANCEL, 1f);
        // The slots are pooled objects, so they are handed back before the popup itself is
        // disposed.
        ReturnSlots();
        base.DisposeObject();
    }

    void ReturnSlots()
    {
        foreach (var slot in m_ListOfFreeChargingSlot) slot.DisposeObject();
        // Clearing the list keeps a second call from pushing the same slots into the pool again.
        m_ListOfFreeChargingSlot.Clear();
    }
}
