/// <summary>A timed currency or offerwall event.</summary>
public partial class CurrencySaleData
{
    /// <summary>The event's key.</summary>
    public string TYPE_NAME = "";

    public PopUpScriptData POPUP_SCRIPT = new();
    public UnixTimeData UNIXTIME = new();

    /// <summary>Picture "Atlas/Shop/{0}/{1}" of the atlas bundle, by language.</summary>
    public string IMAGE_NAME = "";
}

public class PopUpScriptData
{
    public int TITLE;
    public int SUB;
}
