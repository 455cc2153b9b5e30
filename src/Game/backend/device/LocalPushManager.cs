using Engine;
using Services.Device;

namespace Varnhold;

/// <summary>
/// The bridge to the notification plugin. Until <see cref="Initialization"/> there is no plugin object, and
/// scheduling and cancelling do nothing.
/// </summary>
public sealed class LocalPushManager : SingletonGameObject<LocalPushManager>
{
    /// <summary>The platform's notification plugin; the local list unless a host or test installs another.</summary>
    public static ILocalPush Plugin { get; set; } = new LocalPushList(new SystemClock());

    ILocalPush? m_Plugin;

    public void Initialization(string packageName)
    {
        m_Plugin = Plugin;
        m_Plugin.Initialization(packageName);
    }

    public void LocalPushSetting(string title, string body, int id, int seconds) =>
        m_Plugin?.LocalPushSetting(title, body, id, seconds);

    public void LocalPushCancel(int id) => m_Plugin?.LocalPushCancel(id);

    /// <summary>The bridge lives for the whole run; the restart keeps it.</summary>
    public override void DisposeObject() { }
}
