/*
 * Opens each vendor's offer panel, completes an offer by touching its button, closes the panel,
 * and checks the balance and the reports. Both tests reach buttons by object path under the
 * panel's kPANEL_NAME, so renaming a panel child breaks them. Reports are taken from a queue, and
 * what is left in it from setup would appear in later checks.
 */
using Engine;
using Services.Offerwalls;

namespace Services.Tests.StandIns;

/// <summary>The two vendors' drawn offer lists: a completed offer credits the vendor once, the close button closes.</summary>
public class OfferwallPanelTests
{
    [Fact]
    public void The_first_vendors_panel_credits_a_completed_offer_once_and_its_close_button_dismisses_it()
    {
        using var world = new StandInWorld();
        var wall = new LocalOfferwallA();
        wall.Connect();
        wall.RequestContent("wall");
        world.Host.Step(3);
        // Drops the reports of connecting and requesting, so the list read at the end holds just
        // the show and the dismissal.
        while (wall.TryTakeReport(out _)) { }
        wall.ShowContent("wall");
        world.Host.Step();
        Assert.True(StandInWorld.Shows(wall.Offers[0].Title));
        Assert.True(StandInWorld.Shows("+50 Gem"));

        var offer = LocalOfferwallA.kPANEL_NAME + "/Back/Offer0/BtnComplete";
        Assert.True(world.Touch(offer));
        // The second touch must still land on the button, yet the balance stays at 50 instead of
        // reaching 100.
        Assert.True(world.Touch(offer));
        Assert.Equal(50, wall.Balance);
        Assert.True(StandInWorld.Shows("Done"));

        Assert.True(world.Touch(LocalOfferwallA.kPANEL_NAME + "/Back/BtnClose"));
        Assert.False(wall.IsPanelOpen);
        Assert.False(PlatformOverlay.IsShowing);
        world.Host.Step();
        var events = new List<OfferwallAEvent>();
        while (wall.TryTakeReport(out var report)) events.Add(report.Event);
        Assert.Equal(new[] { OfferwallAEvent.ContentShow, OfferwallAEvent.ContentDismiss }, events);
    }

    [Fact]
    public void The_second_vendors_list_adds_the_offers_points_and_closing_it_reports_to_the_handler()
    {
        using var world = new StandInWorld();
        var wall = new LocalOfferwallB();
        wall.ShowOfferwall("Free gems", "Handler");
        world.Host.Step();
        Assert.True(StandInWorld.Shows("Free gems"));

        Assert.True(world.Touch(LocalOfferwallB.kPANEL_NAME + "/Back/Offer1/BtnComplete"));
        Assert.Equal(20, wall.Points);
        Assert.True(world.Touch(LocalOfferwallB.kPANEL_NAME + "/Back/BtnClose"));
        Assert.False(wall.IsPanelOpen);
        // The report must be there straight after the closing touch; the first vendor's test steps
        // once more before it reads.
        Assert.True(wall.TryTakeReport(out var report));
        Assert.Equal(new OfferwallBReport("Handler", "onClose", 0), report);
        Assert.False(PlatformOverlay.IsShowing);
    }
}
