/*
 * Fills a scroll list with one pooled slot for each age and passes every slot the caller's
 * callback. The slot itself reports the chosen age and closes the picker.
 */
using Engine;

namespace Varnhold;

/// <summary>The age picker: the ages 1 to 99, scrolled near the current one.</summary>
public sealed class UIAgePopup : SUI
{
    const int kMAX_AGE = 99;

    public ScrollRect? m_ScrollOfAge;
    public List<UIAgeSlot> m_ListOfAgeSlot = new();

    public override void Initialization()
    {
        base.Initialization();
        // The pool outlives the popup, so it is created only the first time.
        if (!PoolManager.Instance.HasKey<UIAgeSlot>()) PoolManager.Instance.Create<UIAgeSlot>(Constants.kPREFAB_UI_COMMON_AGE_SLOT, 1);
    }

    public void UpdateUI(Action<int> callback, int age)
    {
        for (int value = 1; value <= kMAX_AGE; value++)
        {
            if (PoolManager.Instance.Pop<UIAgeSlot>(m_ScrollOfAge?.content) is not { } slot) continue;
            slot.UpdateUI(value, callback);
            m_ListOfAgeSlot.Add(slot);
        }
        // Without a known age (0 or less) the list opens at 0.13; age 31 gives 30 / 100 = 0.3.
        if (m_ScrollOfAge != null) m_ScrollOfAge!.verticalNormalizedPosition = age <= 0 ? 0.13f : (age - 1) / 100f;
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CANCEL, 1);
        UIInstanceManager.Instance.Destroy<UIAgePopup>();
    }

    public override void DisposeObject()
    {
        GameManager.Instance.DisposeObjectList(m_ListOfAgeSlot);
        m_ListOfAgeSlot.Clear();
        base.DisposeObject();
    }
}
