using Engine;

namespace Varnhold;

/// <summary>A decoration of an exchange offer, shown for offers of its kind.</summary>
public class ExchangeSlotDecoPair
{
    public ExchangeData.kTYPE Type;
    public GameObject? Object;
}
