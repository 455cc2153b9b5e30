namespace Varnhold;

/// <summary>The chat layer, a text layer the story player can use instead of the dialogue layer.</summary>
public class UIBaseChatting : UIBaseVNLayer, IVNChattingLayer
{
    public override void FinishDirection()
    {
        if (!m_IsEnableDirection) return;
        EnableDirection = false;
        ExecuteEndCallback();
    }

    public virtual void UpdateUI(VNScriptData data, Action endCallback)
    {
        UpdateEndCallback(endCallback);
        m_IsEnableDirection = true;
        Show();
    }
}
