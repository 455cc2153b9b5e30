using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// Whether a window can be opened at all. raylib carries on after it failed to reach the display and then
/// crashes the whole process in its first drawing call, so the host asks the display itself first.
/// </summary>
static partial class DisplayCheck
{
    const string kX11 = "libX11.so.6";

    [LibraryImport(kX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(kX11)]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when the display answers (or cannot be asked here); otherwise why no window can open.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return $"the display \"{name}\" does not answer";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X library to ask: leave it to the window system
        }
    }
}
