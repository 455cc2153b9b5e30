using Varnhold;

public partial class ProgressRewardData
{
    /// <summary>The player's story progress has reached this reward's <c>PROGRESS</c>.</summary>
    public bool IsAchieveProgress() => StoryControllerState.ProgressPercent is { } progress && progress() >= PROGRESS;
}
