using Engine;
using static Services.Tests.StandIns.StandInScreens;

namespace Services.Tests.StandIns;

/// <summary>Every label of the stand-ins' screens shows all its lines in its rect.</summary>
public class StandInTextFitTests
{
    [Theory]
    [InlineData(kSCREEN.StoreSheet)]
    [InlineData(kSCREEN.RewardedAd)]
    [InlineData(kSCREEN.Interstitial)]
    [InlineData(kSCREEN.OfferwallA)]
    [InlineData(kSCREEN.OfferwallB)]
    public void No_label_of_the_screen_loses_a_line(kSCREEN screen)
    {
        using var world = new StandInWorld();
        Open(screen, world, "A chest of gems with a long name for two lines", "$99.99");
        world.Host.Step();
        Assert.True(PlatformOverlay.IsShowing);
        var labels = UiQuery.Visible().Select(e => e.Owner).OfType<Text>().Distinct().ToList();
        Assert.NotEmpty(labels);
        // Two lines of 30 need 60, so a rect 50 high is listed with its text and sizes; the 0.01
        // absorbs float rounding.
        var cut = labels
            .Where(t => t.lines.Count > 0 && t.lines.Sum(l => l.Height) > t.rectTransform.rect.height + 0.01f)
            .Select(t => $"\"{t.text}\" ({t.lines.Count} lines, {t.lines.Sum(l => l.Height):0} high in {t.rectTransform.rect.height:0})");
        Assert.Empty(cut);
    }
}
