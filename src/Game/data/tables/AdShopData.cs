/// <summary>An ad-shop slot and the shop rows it draws from.</summary>
public class AdShopData
{
    /// <summary>How the slot is bought.</summary>
    public enum kTYPE
    {
        Ad = 1,
        Gem = 2,
    }

    public int INDEX;
    public kTYPE TYPE;
    public List<AdShopProbData> SHOP_INDEX = new();
}

public class AdShopProbData
{
    /// <summary>A shop row.</summary>
    public int INDEX;

    public int PROB;
}
