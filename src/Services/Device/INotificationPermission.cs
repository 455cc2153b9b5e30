namespace Services.Device;

/// <summary>The three answers of a runtime permission request.</summary>
public enum PermissionAnswer
{
    Granted = 0,
    Denied = 1,
    DeniedAndDontAskAgain = 2,
}

/// <summary>The platform's runtime permissions.</summary>
public interface INotificationPermission
{
    bool HasUserAuthorizedPermission(string permission);

    /// <summary>Asks the user; the answer comes later, possibly on another thread.</summary>
    void RequestUserPermission(string permission, Action<PermissionAnswer> onAnswer);
}
