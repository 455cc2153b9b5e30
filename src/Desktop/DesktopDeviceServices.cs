using Engine;
using Engine.RaylibHost;
using Varnhold;

namespace Desktop;

/// <summary>
/// The device facilities of the desktop window: the system clipboard and screen captures through the window;
/// a desktop has no vibration motor and no Android classes, so vibration is logged as not available and the
/// Android API level reads as 0.
/// </summary>
public sealed class DesktopDeviceServices : IDeviceServices
{
    bool m_VibrationLogged;

    // Once is enough: a story line may ask for a vibration every time it is shown.
    public void Vibrate()
    {
        if (m_VibrationLogged) return;
        m_VibrationLogged = true;
        Log.Warning("Vibration is not available on the desktop");
    }

    public string GetClipboard() => RaylibDevice.GetClipboardText();

    public void SetClipboard(string text) => RaylibDevice.SetClipboardText(text);

    public void CaptureScreen(string path) => RaylibDevice.RequestCapture(path);

    public int? ReadAndroidStaticInt(string className, string fieldName, string signature) => null;
}
