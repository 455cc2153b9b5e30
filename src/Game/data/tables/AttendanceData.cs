/// <summary>A day of the daily attendance.</summary>
public class AttendanceData
{
    /// <summary>The day.</summary>
    public int INDEX;

    /// <summary>Who hands the reward.</summary>
    public int CHARACTER_CODE;

    public int STRING_INDEX;
    public List<ItemQtyData> REWARD = new();
}
