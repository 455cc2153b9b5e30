/// <summary>A timed sale.</summary>
public partial class EventSaleData
{
    public enum kTARGET
    {
        ANY = 0,
        SELECT = 1,
        COSTUME = 2,
        SHOP = 3,
    }

    /// <summary>Never assigned: the sale-event popup uses it as the marker of its currency-sale entry.</summary>
    public static EventSaleData? kDATA_CURRECNY_SALE;

    public int INDEX;

    /// <summary>Text code of the button.</summary>
    public int BUTTON_TEXT;

    public UnixTimeData UNIXTIME = new();
    public kTARGET SALE_TARGET;

    /// <summary>Discount percentage of paid choices.</summary>
    public int SALE_VALUE;

    public string IMAGE_NAME = "";
    public List<CurrencyShopData> SHOP = new();
}

/// <summary>A default shop row and the row that replaces it during a sale.</summary>
public class CurrencyShopData
{
    public enum kTYPE
    {
        DEFAULT = 0,
        SALE = 1,
    }

    public int INDEX;
    public int SALE_INDEX;

    public bool IsIndex(kTYPE type, int index) => type switch
    {
        kTYPE.SALE => index == SALE_INDEX,
        kTYPE.DEFAULT => index == INDEX,
        _ => false,
    };
}
