using Engine;

namespace Services.Device;

/// <summary>A notification waiting to be posted: due this many seconds after the clock's zero.</summary>
public sealed record ScheduledLocalPush(int Id, string Title, string Body, double DueAt);

/// <summary>
/// Local notifications on this machine: kept in a list by id with their due time on the given clock. Nothing is
/// shown; the log names only ids and delays, never the texts.
/// </summary>
public sealed class LocalPushList : ILocalPush
{
    readonly IClock m_Clock;
    readonly List<ScheduledLocalPush> m_Scheduled = new();

    public LocalPushList(IClock clock) => m_Clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>The package id given at initialisation; null before.</summary>
    public string? PackageName { get; private set; }

    /// <summary>The waiting notifications, in the order they were scheduled.</summary>
    public IReadOnlyList<ScheduledLocalPush> Scheduled => m_Scheduled;

    public void Initialization(string packageName) => PackageName = packageName ?? "";

    public void LocalPushSetting(string title, string body, int id, int seconds)
    {
        if (seconds <= 0)
        {
            // The platform posts such a notification at once; a reminder for a moment already past is useless.
            Log.Warning($"Local notification {id} not scheduled: delay {seconds} s");
            return;
        }
        m_Scheduled.RemoveAll(p => p.Id == id);
        m_Scheduled.Add(new ScheduledLocalPush(id, title ?? "", body ?? "", m_Clock.Now + seconds));
        Log.Info($"Local notification {id} scheduled in {seconds} s");
    }

    public void LocalPushCancel(int id)
    {
        if (m_Scheduled.RemoveAll(p => p.Id == id) > 0) Log.Info($"Local notification {id} cancelled");
    }

    /// <summary>The waiting notification with that id, or null.</summary>
    public ScheduledLocalPush? Find(int id) => m_Scheduled.Find(p => p.Id == id);
}
