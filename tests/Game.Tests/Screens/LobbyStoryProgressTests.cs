/*
 * Checks which screens the lobby brings up for a returning player's story progress. Returning
 * builds a signed-in world around a saved JSON document, each test may edit that document, and
 * ToLobby then runs the start-up to the lobby. From there a touch handler, or the entry itself,
 * opens the screen that the test looks up.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens;

/// <summary>The lobby's progress bar and the story screens it opens.</summary>
public class LobbyStoryProgressTests
{
    /// <summary>
    /// The change must come before ToLobby, since the lobby is built from this document. Without a
    /// change the stock document is used.
    /// </summary>
    static StartupWorld Returning(Action<JsonObject>? change = null)
    {
        var world = new StartupWorld();
        world.SignedInBefore();
        world.Document = StartupWorld.ReturningDocument();
        change?.Invoke(world.Document);
        return world;
    }

    [Fact]
    public void The_lobby_shows_its_bar_with_a_spot_per_progress_reward_and_its_button_opens_the_progress_popup()
    {
        using var world = Returning();
        var lobby = world.ToLobby();
        Assert.Single(lobby.m_Progress!.m_ListOfSpot);
        Assert.Same(lobby.m_TransOfProgress, lobby.m_Progress.transform.parent);

        lobby.OnTouchStoryProgress();
        var popup = world.Screen<UIStoryProgressPopup>()!;
        Assert.True(popup.CacheGameObject.activeSelf);
        Assert.Single(popup.m_ListOfSlot);
    }

    [Fact]
    public void A_pending_episode_reward_opens_its_popup_on_the_lobbys_entry()
    {
        using var world = Returning(document => document["STORY"]!["REWARD_SCENE_NUMBER"] = 1);
        world.ToLobby();
        Assert.NotNull(world.Screen<UIEpisodeRewardPopup>());
    }

    [Fact]
    public void At_an_ending_scene_the_story_button_opens_the_ending_screen()
    {
        // Scene 3 counts as an ending in the test tables, so the same touch leads to UIEnding
        // instead of a story start.
        using var world = Returning(document => document["STORY"]!["SCENE_NUMBER"] = 3);
        var lobby = world.ToLobby();
        lobby.OnTouchEnterStory();
        Assert.NotNull(world.Screen<UIEnding>());
        Assert.DoesNotContain($"story {Constants.kAPI_TYPE_STORY_START} 9", world.Calls);
    }
}
