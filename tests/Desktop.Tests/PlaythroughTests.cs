namespace Desktop.Tests;

public sealed class PlaythroughTests
{
    [Fact]
    public void A_new_player_goes_from_the_first_start_through_the_prologue_to_the_lobby_with_the_server_agreeing_at_every_stop()
    {
        using var road = new Playthrough();
        road.FirstStart();
        road.Prologue("Mira");
        Assert.Equal("Mira", DataManager.Instance.UserData!.NAME);
        Assert.DoesNotContain(road.World.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }
}
