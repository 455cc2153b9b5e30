namespace Varnhold;

/// <summary>The dark curtain drawn under a cut-scene illustration.</summary>
public class UIShadowCurtain : SUI
{
    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
    }

    public void UpdateUI(int order) => UIOrderManager.Instance.UpdateSortingOrder(this, order);
}
