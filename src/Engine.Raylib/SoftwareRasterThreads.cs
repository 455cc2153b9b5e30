using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// How many threads Mesa's software rasteriser (llvmpipe) starts. By default it starts one per core and wakes them all
/// on every flush; on a window of this size those wake-ups cost more than the drawing they share, both for the few
/// small redraws of a screen at rest and for a whole-window redraw. Graphics-card drivers ignore the setting, and a
/// value the user has set is kept.
/// </summary>
static partial class SoftwareRasterThreads
{
    internal const string kVARIABLE = "LP_NUM_THREADS";
    internal const int kTHREADS = 2;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>The value to set, or null to leave the variable as it is.</summary>
    internal static string? Choose(string? current, int cores)
    {
        if (!string.IsNullOrEmpty(current)) return null;
        return Math.Clamp(cores, 1, kTHREADS).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Sets the thread count for the GL context about to be created; call before the window opens.</summary>
    public static void Limit()
    {
        if (!OperatingSystem.IsLinux()) return;
        var value = Choose(Environment.GetEnvironmentVariable(kVARIABLE), Environment.ProcessorCount);
        if (value is null) return;
        try
        {
            // Mesa reads the process's own environment, which Environment.SetEnvironmentVariable does not reach here.
            if (SetEnv(kVARIABLE, value, 0) != 0) Log.Warning($"Could not set {kVARIABLE}; software drawing uses its default threads");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: leave the default.
        }
    }
}
