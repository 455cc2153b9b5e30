using Engine.RaylibHost;

namespace Desktop.Tests;

public sealed class DisplayCheckTests
{
    // Each release leaves the display without clients, so it resets, refusing whoever connects meanwhile: about one
    // connection in thirty, enough for a window opened right after another closed to crash inside raylib.
    [Fact]
    public void The_display_check_reaches_a_display_that_resets_each_time_its_last_client_leaves()
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        for (var i = 0; i < 100; i++)
        {
            Assert.Null(DisplayCheck.WhyNoDisplay(out var held));
            Assert.NotEqual(IntPtr.Zero, held);
            DisplayCheck.Release(held);
        }
    }
}
