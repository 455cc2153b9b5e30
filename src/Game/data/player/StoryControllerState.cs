namespace Varnhold;

/// <summary>
/// What the game rules need to know of the story controller (<c>StoryManager</c>), which connects both readers
/// when it starts. While they are not connected no episode is being played and no story progress is reached.
/// </summary>
public static class StoryControllerState
{
    /// <summary>The episode being entered or played (<c>StoryManager.m_CurrentDirection</c>); null between episodes.</summary>
    public static Func<DirectionData?>? CurrentDirection { get; set; }

    /// <summary>The player's story progress in percent (<c>StoryManager.GetUserStoryProgressInt</c>).</summary>
    public static Func<int>? ProgressPercent { get; set; }
}
