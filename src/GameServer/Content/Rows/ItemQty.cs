namespace Varnhold.Server;

/// <summary>An item code with a quantity: a reward, a price, a step of a sequence.</summary>
public class ItemQty
{
    public int INDEX;
    public int ITEM_CODE;
    public int QTY;
}
