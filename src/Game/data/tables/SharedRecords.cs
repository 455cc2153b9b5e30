/// <summary>An item code with a quantity: rewards, prices, owned items and reply deltas.</summary>
public class ItemQtyData
{
    /// <summary>The row id where the table gives one; in a gift sequence, the step's direction index.</summary>
    public int INDEX;
    public int ITEM_CODE;
    public int QTY;

    /// <summary>Epoch milliseconds.</summary>
    public long DT;

    public bool IsPositive() => QTY > 0;
}

/// <summary>A validity window in epoch milliseconds, both ends included.</summary>
public partial class UnixTimeData
{
    /// <summary>The end of a window that never closes: a file that leaves the end out means "no end".</summary>
    public const long kNO_END = 99999999999999;

    public long STDT;
    public long EDDT = kNO_END;

    public bool IsValid(long time) => STDT <= time && time <= EDDT;
}

/// <summary>Character codes: 2 to 5 are the four main characters; 6 is the hidden-ending page of the diary.</summary>
public enum kCHARACTER
{
    Player = 1,
    Char2 = 2,
    Char3 = 3,
    Char4 = 4,
    Char5 = 5,
    Char6 = 6,
}
