namespace Varnhold;

/// <summary>A particle effect paired with a background picture, kept in the particle manager's pool of that picture.</summary>
public class VNParticleObject : SBehaviour
{
    public override void DisposeObject() => VNParticleManager.Instance.Push(this);
}
