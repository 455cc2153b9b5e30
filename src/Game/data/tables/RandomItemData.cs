/// <summary>A random box and what it may give.</summary>
public class RandomItemData
{
    public int INDEX;

    /// <summary>Text code of the description.</summary>
    public int DESC_STRING;

    public List<ItemProbData> REWARD_LIST = new();
}

public class ItemProbData
{
    public int ITEM_CODE;
    public int QTY;
    public int PROB;
}
