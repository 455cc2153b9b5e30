using System.Collections;
using Engine;
using Services;
using Services.Social;

namespace Varnhold;

/// <summary>
/// Achievements and leaderboards of the games service: sign in, load, report progress and scores, show the
/// system screens. Answers come from a worker; the actions run on the main thread. Nothing in the game calls it.
/// </summary>
public sealed class AchievementManager : SingletonGameObject<AchievementManager>
{
    /// <summary>The games service; the local record in the data folder unless a host or test installs another.</summary>
    public static IGamesAchievements Service { get; set; } = new LocalGamesAchievements();

    public bool IsAuthenticated { get; private set; }

    public void Authenticate(Action<bool>? callback) =>
        StartCoroutine(Await(Service.Authenticate(), call =>
        {
            IsAuthenticated = call.IsCompletedSuccessfully;
            callback?.Invoke(IsAuthenticated);
        }));

    /// <summary>The recorded achievements; an empty list when they cannot be loaded.</summary>
    public void LoadAchievements(Action<IReadOnlyList<AchievementProgress>> callback) =>
        StartCoroutine(Await(Service.LoadAchievements(), call =>
            callback(call.IsCompletedSuccessfully ? call.Result ?? [] : [])));

    public void ReportProgress(string achievementId, double percentCompleted, Action<bool>? callback = null) =>
        StartCoroutine(Await(Service.ReportProgress(achievementId, percentCompleted), call => callback?.Invoke(call.IsCompletedSuccessfully)));

    public void ReportScore(long score, string leaderboardId, Action<bool>? callback = null) =>
        StartCoroutine(Await(Service.ReportScore(leaderboardId, score), call => callback?.Invoke(call.IsCompletedSuccessfully)));

    public void ShowAchievementUI() => Service.ShowAchievementsUI();

    public void ShowLeaderboardUI() => Service.ShowLeaderboardUI();

    static IEnumerator Await<T>(T call, Action<T> then) where T : ServiceCall
    {
        while (!call.IsCompleted) yield return null;
        if (!call.IsCompletedSuccessfully) Log.Warning($"Games service step failed: {call.Error ?? "no reason given"}");
        then(call);
    }
}
