namespace Services.Social;

/// <summary>One achievement's progress (0 to 100; 100 is unlocked).</summary>
public sealed record AchievementProgress(string Id, double PercentCompleted);

/// <summary>The achievements and leaderboards of the games service.</summary>
public interface IGamesAchievements
{
    ServiceCall Authenticate();

    ServiceCall<IReadOnlyList<AchievementProgress>> LoadAchievements();

    /// <summary>Progress only moves forward: a lower value than the one recorded keeps the recorded one.</summary>
    ServiceCall ReportProgress(string achievementId, double percentCompleted);

    /// <summary>Scores only move up: the best score of the board is kept.</summary>
    ServiceCall ReportScore(string leaderboardId, long score);

    /// <summary>The platform's own achievements screen.</summary>
    void ShowAchievementsUI();

    /// <summary>The platform's own leaderboard screen.</summary>
    void ShowLeaderboardUI();
}
