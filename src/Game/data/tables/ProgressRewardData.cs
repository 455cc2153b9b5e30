using Varnhold;

/// <summary>A reward earned at a story progress.</summary>
public partial class ProgressRewardData
{
    public int INDEX;

    /// <summary>The story progress at which it is earned.</summary>
    public int PROGRESS;

    public VNRewardData REWARD = new();
}
