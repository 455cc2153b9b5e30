/// <summary>A row of the item table.</summary>
public class ItemData
{
    public enum kTYPE
    {
        None = 0,
        Goods = 1,
        Gift = 2,
        Object = 3,
        Illust = 4,
        Costume = 5,
        PublicFreeGift = 6,
        Note = 7,
        Select = 999,
    }

    public kTYPE ITEM_TYPE;
    public int ITEM_CODE;

    /// <summary>Text code of the description.</summary>
    public int ITEM_DESC;

    /// <summary>The character the item belongs to; for gifts 1 means any character.</summary>
    public int CHAR_CODE;

    /// <summary>Favor a gift adds.</summary>
    public int FAVOR;

    /// <summary>Text code of the name.</summary>
    public int LOG_NAME;

    public int UNLOCK_INDEX;
}
