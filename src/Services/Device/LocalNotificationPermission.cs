using Engine;

namespace Services.Device;

/// <summary>
/// Permissions on this machine: every request gets the configured answer (granted unless a test says
/// otherwise) on a worker thread, as the platform's dialog answers outside the game's frame.
/// </summary>
public sealed class LocalNotificationPermission : INotificationPermission
{
    readonly HashSet<string> m_Granted = new();
    readonly object m_Lock = new();

    public LocalNotificationPermission(PermissionAnswer answer = PermissionAnswer.Granted) => Answer = answer;

    /// <summary>The answer the next requests get.</summary>
    public PermissionAnswer Answer { get; set; }

    public bool HasUserAuthorizedPermission(string permission)
    {
        lock (m_Lock) return m_Granted.Contains(permission);
    }

    public void RequestUserPermission(string permission, Action<PermissionAnswer> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var answer = Answer;
        Task.Run(() =>
        {
            if (answer == PermissionAnswer.Granted)
                lock (m_Lock) m_Granted.Add(permission);
            Log.Info($"Permission {permission}: {answer}");
            onAnswer(answer);
        });
    }
}
