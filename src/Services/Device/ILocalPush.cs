namespace Services.Device;

/// <summary>
/// The device's local notifications, in the call shape of the game's notification plugin: posted by id after a
/// delay, cancelled by id. Posting an id that is already waiting replaces it.
/// </summary>
public interface ILocalPush
{
    void Initialization(string packageName);
    void LocalPushSetting(string title, string body, int id, int seconds);
    void LocalPushCancel(int id);
}
