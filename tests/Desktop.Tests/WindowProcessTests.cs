using System.Text.RegularExpressions;

namespace Desktop.Tests;

public sealed class WindowProcessTests
{
    [Fact]
    public void A_window_test_whose_process_dies_fails_with_its_output_and_leaves_no_data_folder()
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        var failure = Assert.ThrowsAny<Exception>(() => WindowProcess.Here(this, method: nameof(DiesInItsWindowProcess)));
        Assert.Contains("exit code 139", failure.Message);
        var folder = Regex.Match(failure.Message, "data folder: (\\S+)").Groups[1].Value;
        Assert.StartsWith(Path.GetTempPath(), folder);
        Assert.False(Directory.Exists(folder), $"{folder} was left behind");
    }

    // Run in the child only: it fills its data folder and ends as a native crash would, with nothing cleaned up.
    internal void DiesInItsWindowProcess()
    {
        var folder = WindowProcess.DataFolder!;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "left.txt"), "");
        Console.WriteLine("data folder: " + folder);
        Console.Out.Flush();
        Environment.Exit(139);
    }
}
