using Engine;
using Varnhold;

namespace Desktop.Tests;

public sealed class PlaythroughTests
{
    // Cyrillic is refused as a name, so the Russian player goes by a Latin one.
    [Theory]
    [InlineData("Korean", "미라")]
    [InlineData("English", "Mira")]
    [InlineData("Russian", "Mira")]
    public void A_new_player_plays_from_the_first_start_through_the_lobby_a_restart_and_an_ending_into_a_new_round_with_no_cut_text_and_the_server_agreeing_at_every_stop(string language, string name)
    {
        using var road = new Playthrough(language);
        road.FirstStart();
        // The title's picture breathes at its own size, not stretched up from a smaller copy.
        var shown = road.World.Screen<UITitle>()!.m_VideoPlayer!.targetTexture!;
        var picture = Resources.Load<Texture2D>(TitleUITemplates.kPATH_TITLE_TEXTURE)!;
        Assert.Equal((picture.width, picture.height), (shown.width, shown.height));
        road.Prologue(name);
        Assert.Equal(name, DataManager.Instance.UserData!.NAME);
        road.EpisodeOne();
        road.EpisodeTwo();
        Assert.Equal(3, DataManager.Instance.UserData!.STORY.SCENE_NUMBER);
        // Her favor fell in episode one, and still she has a line for the player, and her picture.
        var lobby = road.World.Screen<UILobby>()!;
        Assert.True(DataManager.Instance.GetFavor(lobby.m_CharacterSlot!.Index) < 0);
        Assert.True(road.World.Shows(lobby.m_LobbyScript!.m_LabelOfBubble!.text) && lobby.m_LobbyScript.m_LabelOfBubble.text.Length > 0);
        Assert.NotNull(lobby.m_CharacterSlot.m_ImageOfBody!.sprite);
        road.LobbyRounds();

        var player = FirebaseManager.Instance.GetUUID();
        road.SecondStart();
        Assert.Equal(player, FirebaseManager.Instance.GetUUID());
        Assert.Equal((name, 3), (DataManager.Instance.UserData!.NAME, DataManager.Instance.UserData.STORY.SCENE_NUMBER));

        road.ToTheEnding();
        road.NewRound();
        Assert.Equal(1, DataManager.Instance.UserData!.STORY.ROUND);
        Assert.DoesNotContain(road.World.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }
}
