namespace Varnhold.Server;

/// <summary>A row of SELECTITEM: the rewards a choice box (its <c>INDEX</c> is the box's item code) lets the player pick.</summary>
public class SelectItemRow
{
    public int INDEX;
    public int SELECT_QTY;
    public List<RewardEntry> REWARD_LIST = new();
}
