using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>A marker that rides on the end of a filled gauge.</summary>
public sealed class UIGaugeHeader : Behaviour
{
    public const float kPIVOT = 0.5f;

    public Image? m_GaugeSprite;
    public int m_GaugeLength;
    public Vector3 m_HeaderZeroPos;
    public Vector3 m_HeaderOffset;

    protected override void LateUpdate()
    {
        if (m_GaugeSprite == null) return;
        transform.localPosition = m_HeaderZeroPos + Vector3.UnitX * (m_GaugeLength * m_GaugeSprite!.fillAmount) + m_HeaderOffset;
    }
}
