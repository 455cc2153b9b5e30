/// <summary>A shop product.</summary>
public class ShopData
{
    public enum kTYPE
    {
        Goods = 0,
        Package = 1,
        Limited = 2,
        Object = 3,
        Clothes = 4,
        PuzzleReward = 5,
        SpecialDeal = 6,
        AdShop = 7,
        Exchange = 10,
    }

    public enum kTAB
    {
        None = 0,
        Package = 1,
        Item = 2,
        Costume = 3,
    }

    public const int kINDEX_MAIN_REWARD = 0;

    public int INDEX;

    /// <summary>The name sent with purchase analytics events.</summary>
    public string LOG_NAME = "";

    public float LOG_PRICE;

    /// <summary>Text code of the description.</summary>
    public int ITEM_DESC;

    /// <summary>Offered in the shop; the sale switching clears it at run time.</summary>
    public bool ACTIVE;

    public kTYPE TYPE;

    /// <summary>The store product id; empty for products paid with items.</summary>
    public string AOS_ID = "";

    public string IOS_ID = "";
    public bool NONCONSUMABLES;

    /// <summary>The price paid in items.</summary>
    public ItemQtyData PAYMENT = new();

    public kTAB TAB;

    /// <summary>Order within a tab, ascending.</summary>
    public int SORT_ORDER;

    /// <summary>Condition of the product's slot.</summary>
    public int IF_INDEX;

    public int DAILY_MAX_PURCHASE;
    public int MAX_PURCHASE;
    public ShopBonusData BONUS = new();

    /// <summary>What the product gives; the first entry is the main reward.</summary>
    public List<ItemQtyData> REWARD = new();

    public long STDT;
    public long EDDT;

    /// <summary>The first reward; null for a row without rewards.</summary>
    public ItemQtyData? MainReward => REWARD.Count > kINDEX_MAIN_REWARD ? REWARD[kINDEX_MAIN_REWARD] : null;

    public string GetPID() => AOS_ID;
}

/// <summary>The bonus label of a shop slot.</summary>
public class ShopBonusData
{
    public enum kTYPE
    {
        None = 0,
        Count = 1,
        Percentage = 2,
    }

    public kTYPE TYPE;
    public int VALUE;
    public int ITEM_CODE;
}
