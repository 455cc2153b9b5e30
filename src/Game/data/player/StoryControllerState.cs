namespace Varnhold;

/// <summary>
/// What the game rules and the backend client need to know of the story controller (<c>StoryManager</c>), which
/// connects the readers when it starts. While they are not connected no episode is being played, no story progress
/// is reached and no choice was made.
/// </summary>
public static class StoryControllerState
{
    /// <summary>The episode being entered or played (<c>StoryManager.m_CurrentDirection</c>); null between episodes.</summary>
    public static Func<DirectionData?>? CurrentDirection { get; set; }

    /// <summary>The player's story progress in percent (<c>StoryManager.GetUserStoryProgressInt</c>).</summary>
    public static Func<int>? ProgressPercent { get; set; }

    /// <summary>The choice indexes made in the episode being played, in the order made (<c>StoryManager.m_ListOfSelectIndex</c>).</summary>
    public static Func<IReadOnlyList<int>>? SelectIndexes { get; set; }
}
