namespace Varnhold.Server;

/// <summary>One outcome of a draw, weighted by <c>PROB</c>.</summary>
public class WeightedItem
{
    public int INDEX;
    public int ITEM_CODE;
    public int QTY;
    public int PROB;
}
