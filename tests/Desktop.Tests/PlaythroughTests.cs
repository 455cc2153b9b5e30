using Engine;
using Varnhold;

namespace Desktop.Tests;

public sealed class PlaythroughTests
{
    [Fact]
    public void A_new_player_goes_from_the_first_start_through_the_prologue_to_the_lobby_with_the_server_agreeing_at_every_stop()
    {
        using var road = new Playthrough();
        road.FirstStart();
        // The title's picture breathes at its own size, not stretched up from a smaller copy.
        var shown = road.World.Screen<UITitle>()!.m_VideoPlayer!.targetTexture!;
        var picture = Resources.Load<Texture2D>(TitleUITemplates.kPATH_TITLE_TEXTURE)!;
        Assert.Equal((picture.width, picture.height), (shown.width, shown.height));
        road.Prologue("Mira");
        Assert.Equal("Mira", DataManager.Instance.UserData!.NAME);
        road.EpisodeOne();
        road.EpisodeTwo();
        Assert.Equal(3, DataManager.Instance.UserData!.STORY.SCENE_NUMBER);
        Assert.DoesNotContain(road.World.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }
}
