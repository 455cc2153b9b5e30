namespace Varnhold;

/// <summary>A pooled touch effect; its animation hands it back to the pool when it ends.</summary>
public class UIBaseTouchEffect : SBehaviour
{
    public override void DisposeObject() => PoolManager.Instance.Push<UIBaseTouchEffect>(this);
}
