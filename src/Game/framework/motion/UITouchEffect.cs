namespace Varnhold;

/// <summary>
/// A touch effect that returns to a pool of its own type. Nothing creates that pool, so disposing it leaves the
/// effect where it is.
/// </summary>
public class UITouchEffect : SBehaviour
{
    public override void DisposeObject() => PoolManager.Instance.Push<UITouchEffect>(this);
}
