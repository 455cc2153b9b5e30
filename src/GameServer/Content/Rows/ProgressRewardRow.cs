namespace Varnhold.Server;

/// <summary>A row of PROGRESS_REWARD: a reward once the story progress reaches <c>PROGRESS</c> percent.</summary>
public class ProgressRewardRow
{
    public int INDEX;
    public int PROGRESS;
    public RewardEntry REWARD = new();
}
