using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Starts the built executable in a child process, as a person would from the command line.</summary>
static class DesktopProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Window tests run whenever a display exists; in CI a missing display is a failure, not a skip.</summary>
    public static bool ShouldRunWindowTests()
    {
        if (HasDisplay) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            throw new InvalidOperationException("Window tests need a display; run them under xvfb-run");
        return false;
    }

    public static (int exitCode, string output) Run(params string[] args) => RunInThrowawayFolder(null, args);

    /// <summary>Runs the executable on the given data folder.</summary>
    public static (int exitCode, string output) RunIn(string dataFolder, params string[] args) => RunIn(dataFolder, null, args);

    /// <summary>Runs the executable with DISPLAY set to that display.</summary>
    public static (int exitCode, string output) RunOnDisplay(string display, params string[] args) => RunInThrowawayFolder(display, args);

    // Each run downloads the whole sample content; left behind, hundreds of runs fill the disk.
    static (int exitCode, string output) RunInThrowawayFolder(string? display, string[] args)
    {
        var folder = NewDataFolder();
        try { return RunIn(folder, display, args); }
        finally { DeleteFolder(folder); }
    }

    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "varnhold-test-" + Guid.NewGuid().ToString("N"));

    public static void DeleteFolder(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    static (int exitCode, string output) RunIn(string dataFolder, string? display, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["VARNHOLD_DATA_DIR"] = dataFolder;
        if (display is not null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The executable did not finish");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Where window tests leave their screenshots for a person to look at.</summary>
    public static string ScreenshotPath(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }
}
