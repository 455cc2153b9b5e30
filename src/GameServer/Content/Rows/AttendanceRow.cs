namespace Varnhold.Server;

/// <summary>A row of ATTENDANCE: one day's reward of the daily attendance.</summary>
public class AttendanceRow
{
    public const int kFIRST = 1;

    public int INDEX;
    public List<ItemQty> REWARD = new();
}
