using Engine;

namespace Varnhold;

/// <summary>
/// Device facilities the runtime does not offer on every platform. The host that has them (window, Android
/// bridge) installs its own; the default logs that the facility is not available.
/// </summary>
public interface IDeviceServices
{
    void Vibrate();
    string GetClipboard();
    void SetClipboard(string text);
    /// <summary>Writes a PNG of the current screen to the path.</summary>
    void CaptureScreen(string path);
    /// <summary>An integer static field of an Android class, or none off Android.</summary>
    int? ReadAndroidStaticInt(string className, string fieldName, string signature);
    /// <summary>Whether the device reports any network; hosts without a way to tell say it has one.</summary>
    bool IsNetworkReachable => true;
}

sealed class UnavailableDeviceServices : IDeviceServices
{
    public void Vibrate() => Log.ErrorOnce("Vibration is not available on this platform");

    public string GetClipboard()
    {
        Log.ErrorOnce("The clipboard is not available on this platform");
        return "";
    }

    public void SetClipboard(string text) => Log.ErrorOnce("The clipboard is not available on this platform");

    public void CaptureScreen(string path) => Log.ErrorOnce("Screen capture is not available on this platform");

    public int? ReadAndroidStaticInt(string className, string fieldName, string signature) => null;
}
