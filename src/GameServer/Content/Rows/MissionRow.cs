namespace Varnhold.Server;

/// <summary>A row of MISSION.</summary>
public class MissionRow
{
    public int INDEX;
    public List<WeightedItem> REWARD = new();
}
