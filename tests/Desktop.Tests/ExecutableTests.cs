/*
 * Runs the built executable as a child process and judges it by its exit code, its combined output
 * and, for the window run, its screenshot. Exit code 0 means a clean run, 1 a window that could
 * not open and 2 refused arguments. Only the screenshot test needs a display.
 */
namespace Desktop.Tests;

public class ExecutableTests
{
    [Fact]
    public void Headless_run_starts_the_content_and_game_servers_and_opens_the_title_then_exits_cleanly()
    {
        var (code, output) = DesktopProcess.Run("--headless", "--frames", "90");
        Assert.True(code == 0, output);
        Assert.Matches(@"Local content server at http://127\.0\.0\.1:\d+/", output);
        Assert.Matches(@"game server: SERVER_VERSION \d+", output);
        Assert.Contains("Title screen opened", output);
        // Stack trace lines start this way, so an exception that was logged but did not end the
        // run still fails the test.
        Assert.DoesNotContain("   at ", output);
    }

    /// <summary>
    /// Each row breaks one rule: a frame count that is no number, a size without a height, an
    /// unknown flag, a missing address and an address that is not http.
    /// </summary>
    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--size", "720")]
    [InlineData("--bogus")]
    [InlineData("--game-server")]
    [InlineData("--game-server", "ftp://127.0.0.1:5080")]
    public void Bad_flags_are_refused_with_usage(params string[] args)
    {
        var (code, output) = DesktopProcess.Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage", output);
    }

    [Fact]
    public void A_window_run_without_a_usable_display_stops_with_a_clear_error_instead_of_crashing()
    {
        var (code, output) = DesktopProcess.RunOnDisplay("no-such-display", "--frames", "5");
        Assert.True(code == 1, $"exit code {code}: {output}");
        Assert.Contains("The window could not be opened: the display \"no-such-display\" does not answer", output);
    }

    [Fact]
    public void Window_run_writes_a_screenshot_that_shows_the_scene()
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        var shot = DesktopProcess.ScreenshotPath("desktop-title.png");
        // A picture from an earlier run would otherwise pass for this one's.
        File.Delete(shot);
        var (code, output) = DesktopProcess.Run("--frames", "20", "--screenshot", shot, "--size", "720x1280");
        Assert.True(code == 0, output);
        var (w, h, colours) = PictureCheck.Read(shot);
        Assert.Equal((720, 1280), (w, h));
        Assert.True(colours > 3, $"the screenshot looks blank ({colours} colours)");
        // The status lines drawn in the shot, the game server's among them.
        Assert.Contains("Runtime check: game server: SERVER_VERSION 1", output);
    }
}
