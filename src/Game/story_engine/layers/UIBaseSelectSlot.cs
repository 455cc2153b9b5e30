using Engine;

namespace Varnhold;

/// <summary>A pooled choice button; the game decides what it draws for its row.</summary>
public abstract class UIBaseSelectSlot : SBehaviour
{
    public Text? m_LabelOfText;
    public GameObject? m_RootOfPay;
    public Image? m_SpriteOfPayIcon;
    public Text? m_LabelOfPay;

    protected VNSelectData? m_Data;

    public abstract void UpdateUI(VNSelectData data);

    public VNSelectData? GetData() => m_Data;

    public override void DisposeObject()
    {
        m_Data = null;
        PoolManager.Instance.Push<UIBaseSelectSlot>(this);
    }
}
