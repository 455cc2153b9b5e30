namespace Varnhold.Server;

/// <summary>A row of RANDOMITEM: a box whose code grants one weighted draw per unit.</summary>
public class RandomItemRow
{
    public int INDEX;
    public List<WeightedItem> REWARD_LIST = new();
}
