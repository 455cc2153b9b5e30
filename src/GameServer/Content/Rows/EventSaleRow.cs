namespace Varnhold.Server;

/// <summary>A row of EVENT_SALE: a timed sale of choices, costumes or shop rows.</summary>
public class EventSaleRow
{
    public const int kTARGET_SELECT = 1, kTARGET_SHOP = 3;

    /// <summary>The end of a window that never closes, as the client reads an absent end.</summary>
    public const long kNO_END = 99999999999999;

    public int INDEX;
    public Window UNIXTIME = new();
    public int SALE_TARGET;
    public int SALE_VALUE;
    public List<SalePair> SHOP = new();

    public class Window
    {
        public long STDT;
        public long EDDT = kNO_END;

        public bool IsValid(long time) => STDT <= time && time <= EDDT;
    }

    public class SalePair
    {
        public int INDEX;
        public int SALE_INDEX;
    }
}
