/*
 * Fills the title's notice board from pooled banner slots, closes it when there is nothing to
 * show, and notes banner touches reported by UINoticeSlot.
 */
using Engine;

namespace Varnhold;

/// <summary>The title's notice board: the framework's board with the close sound and a record of banner touches.</summary>
public sealed class UINotice : UIBaseNotice
{
    public enum kNOTIFY
    {
        UpdateIsTouchBanner = 0,
    }

    public bool m_IsTouchBanner;

    public override void Initialization()
    {
        base.Initialization();
        // The pool can remain from an earlier opening, so it is created when its key is missing.
        if (!PoolManager.Instance.HasKey<UINoticeSlot>()) PoolManager.Instance.Create<UINoticeSlot>(m_NoticeSlotPrefab, 1);
    }

    public override void UpdateUI(List<NoticeData> list)
    {
        // Read before ShowSlots, so the decision rests on the list as it was passed in.
        var isEmpty = list.Count == 0;
        ShowSlots<UINoticeSlot>(list);
        if (isEmpty) OnEscapeEvent();
    }

    public override void Notify(Enum notice)
    {
        if (EnumExtension.Parse<kNOTIFY>(notice) == kNOTIFY.UpdateIsTouchBanner) m_IsTouchBanner = true;
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1);
        UIInstanceManager.Instance.Destroy<UINotice>();
    }
}
