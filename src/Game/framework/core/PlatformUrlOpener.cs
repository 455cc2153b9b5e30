using System.Diagnostics;
using Engine;

namespace Varnhold;

/// <summary>Hands an address to the desktop's own opener as a single argument, never through a shell.</summary>
static class PlatformUrlOpener
{
    public static void Open(Uri address)
    {
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Opening an address");
        }
    }

    static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }
}
