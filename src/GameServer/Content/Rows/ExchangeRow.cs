namespace Varnhold.Server;

/// <summary>A row of EXCHANGE: a shop row of the piece exchange and how often a round may buy it.</summary>
public class ExchangeRow
{
    public int INDEX;
    public int TYPE;
    public int SHOP_INDEX;
    public int ROUND_COUNT;
}
