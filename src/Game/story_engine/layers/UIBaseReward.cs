namespace Varnhold;

/// <summary>The reward layer: announces a line's reward until its own or the game's code finishes it.</summary>
public class UIBaseReward : UIBaseVNLayer, IVNRewardLayer
{
    protected VNRewardData? m_Data;

    public override void DisposeObject()
    {
        m_Data = null;
        base.DisposeObject();
    }

    /// <summary>Hides the layer; nothing waits for a reward, so there is no end callback.</summary>
    public override void FinishDirection()
    {
        if (!m_IsEnableDirection) return;
        Hide();
        EnableDirection = false;
    }

    public virtual void UpdateUI(VNRewardData data)
    {
        m_Data = data;
        m_IsEnableDirection = true;
        Show();
    }
}
