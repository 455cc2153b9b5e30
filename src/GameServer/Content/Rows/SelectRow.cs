namespace Varnhold.Server;

/// <summary>A row of the choice table SELECT: one button of a choice group.</summary>
public class SelectRow
{
    public int GROUP_CODE;
    public int SELECT_INDEX;
    public bool AD;
    public DirectionRow.Pay PAY = new();
    public List<RewardEntry> REWARD = new();

    public bool IsPriced => PAY.NEED_QTY > 0;
}
