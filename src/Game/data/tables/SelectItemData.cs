/// <summary>A choose-your-reward box.</summary>
public class SelectItemData
{
    public int INDEX;

    /// <summary>How many entries may be chosen.</summary>
    public int SELECT_QTY;

    public int DESC_STRING;
    public List<SelectRewardData> REWARD_LIST = new();
}

public class SelectRewardData : ItemQtyData
{
    public enum kTYPE
    {
        Favor = 1,
        Illust = 2,
    }

    public kTYPE TYPE;
}
