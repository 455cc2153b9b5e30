namespace Engine.Tests.Rendering;

public class RecentlyDrawnTests
{
    [Theory]
    // Last drawn at redraw 10, second 100; idle after 60 redraws and 5 seconds.
    [InlineData(69, 200.0, false)] // long ago, but too few redraws since
    [InlineData(500, 104.9, false)] // many redraws, but a moment ago
    [InlineData(70, 105.0, true)]   // both limits reached
    public void A_thing_is_idle_only_once_both_the_redraws_and_the_seconds_have_passed(long redraw, double now, bool idle)
    {
        var recent = new RecentlyDrawn<string>(60, 5);
        recent.Drawn("sheet", 10, 100);
        Assert.Equal(idle, recent.IsIdle(10, 100, redraw, now));
        Assert.Equal(idle ? ["sheet"] : Array.Empty<string>(), recent.TakeIdle(redraw, now).ToArray());
    }

    [Fact]
    public void Drawing_again_restarts_the_wait_and_what_is_given_back_or_forgotten_is_no_longer_followed()
    {
        var recent = new RecentlyDrawn<string>(2, 1);
        recent.Drawn("kept", 1, 0);
        recent.Drawn("freed", 1, 0);
        recent.Drawn("forgotten", 1, 0);
        recent.Forget("forgotten");
        recent.Drawn("kept", 3, 2);
        Assert.Equal(["freed"], recent.TakeIdle(4, 2.5).ToArray());
        Assert.Equal(1, recent.Count);
        Assert.Empty(recent.TakeIdle(4, 2.5));
        Assert.Equal(["kept"], recent.TakeIdle(5, 3).ToArray());
    }
}
