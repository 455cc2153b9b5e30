using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// Whether a window can be opened at all. raylib carries on after it failed to reach the display and then
/// crashes the whole process, so the host asks the display itself first.
/// </summary>
static partial class DisplayCheck
{
    const string kX11 = "libX11.so.6";
    // An X server resets when its last client leaves and refuses connections for that moment: a window opened
    // just after another one closed meets it, so the check tries again for a short while.
    const int kATTEMPTS = 100;
    static readonly TimeSpan kRETRY_DELAY = TimeSpan.FromMilliseconds(20);

    [LibraryImport(kX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(kX11)]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Null when the display answers (or cannot be asked here); otherwise why no window can open. On success
    /// <paramref name="held"/> stays connected until <see cref="Release"/>: held while raylib connects, it keeps
    /// the server from resetting in between, as it would when this check was its only client.
    /// </summary>
    public static string? WhyNoDisplay(out IntPtr held)
    {
        held = IntPtr.Zero;
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        try
        {
            for (var attempt = 1; attempt <= kATTEMPTS; attempt++)
            {
                held = XOpenDisplay(name);
                if (held != IntPtr.Zero) return null;
                if (attempt < kATTEMPTS) Thread.Sleep(kRETRY_DELAY);
            }
            return $"the display \"{name}\" does not answer";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X library to ask: leave it to the window system
        }
    }

    public static void Release(IntPtr held)
    {
        if (held != IntPtr.Zero) XCloseDisplay(held);
    }
}
