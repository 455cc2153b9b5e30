namespace Varnhold;

/// <summary>A layout-template row: the particle effect that goes with one background picture.</summary>
public class VNBackgroundParticleData
{
    public string IMAGE_NAME = "";
    public VNParticleObject? PREFAB;
}
