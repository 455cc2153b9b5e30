/*
 * Keeps achievement progress and best scores in one JSON file, read on first use and then held in
 * memory. Loads and reports return a ServiceCall that a worker thread normally completes. Both
 * reports go through Change, which applies their rule to the store under m_Gate; a new or higher
 * value is saved by rewriting the whole file. The two screen methods run on the caller's thread
 * and only log counts.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Storage;

namespace Services.Social;

/// <summary>
/// Achievements and leaderboards kept in a file of the persistent data folder. The system screens do not exist
/// here: showing them logs what is recorded.
/// </summary>
public sealed class LocalGamesAchievements : IGamesAchievements
{
    public const string kDEFAULT_FILE = "achievements.json";

    sealed class Store
    {
        [JsonPropertyName("achievements")] public Dictionary<string, double> Achievements { get; set; } = new();
        [JsonPropertyName("scores")] public Dictionary<string, long> Scores { get; set; } = new();
    }

    readonly string m_FileName;
    readonly object m_Gate = new();
    Store? m_Store;

    public LocalGamesAchievements(string fileName = kDEFAULT_FILE) => m_FileName = fileName;

    public WorkerAnswers Answers { get; } = new();

    public ServiceCall Authenticate()
    {
        var call = new ServiceCall();
        Answers.Run(nameof(Authenticate), call, () => call.Complete());
        return call;
    }

    public ServiceCall<IReadOnlyList<AchievementProgress>> LoadAchievements()
    {
        var call = new ServiceCall<IReadOnlyList<AchievementProgress>>();
        Answers.Run(nameof(LoadAchievements), call, () =>
        {
            // The list is built while the lock is held, so later reports can't alter what the
            // caller reads.
            lock (m_Gate)
                call.Complete(Loaded().Achievements.Select(a => new AchievementProgress(a.Key, a.Value)).ToList());
        });
        return call;
    }

    public ServiceCall ReportProgress(string achievementId, double percentCompleted) =>
        Change(nameof(ReportProgress), achievementId, store =>
        {
            // NaN has to be refused before the clamp, because Math.Clamp passes it through; the
            // infinities are refused with it.
            if (!double.IsFinite(percentCompleted)) return "the progress is not a number";
            var value = Math.Clamp(percentCompleted, 0, 100);
            // Returning null means success without a write: with 40 recorded, a report of 25
            // changes nothing, while 130 is clamped to 100 and saved.
            if (store.Achievements.TryGetValue(achievementId, out var recorded) && recorded >= value) return null;
            store.Achievements[achievementId] = value;
            return Save(store);
        });

    public ServiceCall ReportScore(string leaderboardId, long score) =>
        Change(nameof(ReportScore), leaderboardId, store =>
        {
            // A board's first score is recorded even when negative; a tie with the best skips the
            // write.
            if (store.Scores.TryGetValue(leaderboardId, out var best) && best >= score) return null;
            store.Scores[leaderboardId] = score;
            return Save(store);
        });

    public void ShowAchievementsUI()
    {
        lock (m_Gate) Log.Info($"The achievements screen is not available here; {Loaded().Achievements.Count} achievements are recorded in \"{m_FileName}\"");
    }

    public void ShowLeaderboardUI()
    {
        lock (m_Gate) Log.Info($"The leaderboard screen is not available here; {Loaded().Scores.Count} boards are recorded in \"{m_FileName}\"");
    }

    /// <summary>
    /// Runs one change under the lock; the delegate returns null for success or the error text that
    /// fails the call.
    /// </summary>
    ServiceCall Change(string step, string id, Func<Store, string?> change)
    {
        var call = new ServiceCall();
        // An empty id fails at once without a worker, so the latency and failure switches of
        // Answers don't apply to it.
        if (string.IsNullOrEmpty(id)) return ServiceCall.Failed("no id was given");
        Answers.Run(step, call, () =>
        {
            string? error;
            lock (m_Gate) error = change(Loaded());
            if (error is null) call.Complete();
            else call.Fail(error);
        });
        return call;
    }

    string? Save(Store store) =>
        DataFiles.WriteText(m_FileName, JsonSerializer.Serialize(store)) ? null : "the achievements file cannot be written";

    /// <summary>
    /// Callers hold m_Gate, since the first call reads the file and assigns m_Store.
    /// </summary>
    Store Loaded()
    {
        if (m_Store is not null) return m_Store;
        var text = DataFiles.ReadText(m_FileName);
        if (text is not null)
        {
            try
            {
                var read = JsonSerializer.Deserialize<Store>(text);
                // Valid JSON can still give a null store or a null dictionary; either counts as
                // damaged, just like text that doesn't parse.
                if (read?.Achievements is not null && read.Scores is not null) return m_Store = read;
            }
            catch (JsonException) { }
            // Kept aside so that nothing of it is lost when the next report writes a fresh file.
            DataFiles.WriteText(m_FileName + ".damaged", text);
            Log.Error($"The achievements file \"{m_FileName}\" is damaged; kept as \"{m_FileName}.damaged\", starting empty");
        }
        return m_Store = new Store();
    }
}
