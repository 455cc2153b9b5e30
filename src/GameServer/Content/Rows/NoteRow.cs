namespace Varnhold.Server;

/// <summary>A row of NOTE: a diary note item and its one-time reward.</summary>
public class NoteRow
{
    public int INDEX;
    public int ITEM_CODE;
    public RewardEntry REWARD = new();
}
