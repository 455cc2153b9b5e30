using System.Numerics;

namespace Varnhold;

/// <summary>A layout-template row: where the talk box stands for one talk-box type.</summary>
public class VNScriptPosition
{
    /// <summary>A <see cref="VNScriptData.kTYPE"/> value.</summary>
    public int TYPE;
    public Vector2 POS;
}
