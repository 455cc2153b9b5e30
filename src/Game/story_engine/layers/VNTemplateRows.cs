using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>A template row placing a portrait or one of its parts, keyed by character code or by stage position.</summary>
public class VNCharacterPosition
{
    public int CODE;
    public Vector2 POS;
}

/// <summary>A template row pairing a background picture with the particle effect shown over it.</summary>
public class VNBackgroundParticleData
{
    public string IMAGE_NAME = "";

    /// <summary>Builds the particle object (its root carries a <see cref="VNParticleObject"/>).</summary>
    public Func<Transform, GameObject>? PREFAB;
}
