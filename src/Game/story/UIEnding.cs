namespace Varnhold;

/// <summary>The ending screen: the normal ending, one per main character and the hidden ending, each open or closed.</summary>
public class UIEnding : SUI
{
    public UIEndingSlot[] m_EndingSlots = Array.Empty<UIEndingSlot>();

    public override void Initialization()
    {
        base.Initialization();
        UpdateUI();
    }

    public void UpdateUI()
    {
        foreach (var slot in m_EndingSlots) slot.UpdateUI();
    }

    public override void DisposeObject()
    {
        foreach (var slot in m_EndingSlots) slot.DisposeObject();
        base.DisposeObject();
    }
}
