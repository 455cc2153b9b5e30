/*
 * Drives the lobby through a StartupWorld: the story button, progress text, bubble lines, lobby
 * character, missions, and the review and character popups. Returning supplies a returning
 * player's document and LinesWorld also swaps in a test's own lobby lines; both must be configured
 * before ToLobby builds the screen. Tests then call the lobby's touch handlers or send it notices,
 * step the host's frames where a request needs time, and read labels, popups or the world's
 * recorded calls. Managers, reached through static Instance properties, carry state such as the
 * pending clear rewards between screens.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens;

public class LobbyTests
{
    /// <summary>
    /// Runs the change on the document already handed to the world, so edits show up when the lobby
    /// is built. The caller owns the world and disposes it.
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
    public void A_new_player_never_sees_the_lobby_and_is_sent_into_the_prologue()
    {
        // No document is assigned here, unlike in Returning, and that is what makes this player
        // new.
        using var world = new StartupWorld();
        world.SignedInBefore();
        var lobby = world.ToLobby();
        // The request goes out some frames after the lobby exists, so the test steps until it is
        // recorded before it looks at the lobby's state.
        world.StepUntil(() => world.Calls.Contains($"story {Constants.kAPI_TYPE_STORY_START} 1"), "the prologue's start request");
        Assert.False(lobby.CacheGameObject.activeSelf);
        Assert.True(lobby.m_RootOfAdShopDot!.activeSelf);
    }

    [Fact]
    public void A_returning_player_gets_the_episode_button_with_its_number_a_bubble_line_and_the_progress_text()
    {
        using var world = Returning();
        var lobby = world.ToLobby();

        Assert.True(lobby.CacheGameObject.activeSelf);
        // Of the four story buttons exactly the first, the plain episode button, is on.
        Assert.Equal(new[] { true, false, false, false }, lobby.m_RootOfStoryButtons.Select(b => b!.activeSelf));
        Assert.Equal("02", lobby.m_LabelOfSceneNumber!.text);
        // Either line may come first on entry, so both are accepted; the order on later touches
        // has its own test.
        Assert.Contains(lobby.m_LobbyScript!.m_LabelOfBubble!.text, new[] { "Hello again.", "The tide is turning." });
        Assert.Equal("Next reward at 30%", lobby.m_LabelOfProgress!.text);
    }

    [Fact]
    public void With_every_progress_reward_of_the_round_obtained_the_text_is_1034_with_the_progress()
    {
        // Replaces the whole progress table with a single reward of round 0 that is already
        // obtained. No next reward is left to announce, so the label changes from "Next reward at
        // 30%" to the progress read.
        using var world = Returning(document => document["PROGRESS_DATA"] = new JsonObject
        {
            ["1"] = new JsonObject { ["0"] = new JsonObject { ["ROUND"] = 0, ["IS_OBTAIN"] = true } },
        });
        var lobby = world.ToLobby();
        // The hook is set after the lobby was built, so UpdateProgress has to run again to pick up
        // the 55. It is static and would leak into later tests, hence the reset in the finally
        // block, which runs even when the assertion fails.
        StoryControllerState.ProgressPercent = () => 55;
        try
        {
            lobby.UpdateProgress();
            Assert.Equal("Story 55% read", lobby.m_LabelOfProgress!.text);
        }
        finally { StoryControllerState.ProgressPercent = null; }
    }

    [Fact]
    public void The_review_is_not_offered_under_the_reward_popup_and_a_later_notice_offers_it_once()
    {
        using var world = Returning();
        world.ToSignedInTitle();
        var rewards = new Queue<ItemQtyData>(new[] { new ItemQtyData { ITEM_CODE = 200, QTY = 5 } });
        // The queue is placed between sign-in and the touch that enters the lobby. The entry takes
        // it over, which is why ClearRewards is null one frame later, and shows the item popup
        // instead of the review.
        StoryManager.Instance.ClearRewards = rewards;
        world.Screen<UITitle>()!.OnTouchStart();
        world.Host.Step();

        Assert.NotNull(world.Screen<UIItemPopup>());
        Assert.Null(StoryManager.Instance.ClearRewards);
        Assert.Null(world.Screen<UICharacterPopup>());

        UIInstanceManager.Instance.Destroy<UIItemPopup>();
        // With the reward popup gone, the review is asked for by notice, as the entry did not
        // offer it.
        UIInstanceManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.ShowReviewPopup);
        var review = world.Screen<UICharacterPopup>()!;
        Assert.Equal("Enjoying the story?", review.m_Label!.text);
        Assert.Equal(new[] { TextManager.Instance.GetLocalText(1000), "Later" }, review.m_List.Select(b => b.m_Label!.text));

        UIInstanceManager.Instance.Destroy<UICharacterPopup>();
        // The same notice again opens nothing, because the review was already offered once.
        UIInstanceManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.ShowReviewPopup);
        Assert.Null(world.Screen<UICharacterPopup>());
    }

    [Fact]
    public void With_no_next_episode_the_button_has_no_digits_and_its_touch_is_refused_without_a_review()
    {
        // Scene 7 has no episode to follow it in the test tables. The button itself stays visible,
        // but its number text is empty and the digit sprites are off.
        using var world = Returning(document => document["STORY"]!["SCENE_NUMBER"] = 7);
        var lobby = world.ToLobby();

        Assert.True(lobby.m_RootOfStoryButtons[0]!.activeSelf);
        Assert.Equal("", lobby.m_LabelOfSceneNumber!.text);
        Assert.All(lobby.m_SpriteOfSceneNumbers, digit => Assert.False(digit.gameObject.activeSelf));
        Assert.Null(world.Screen<UICharacterPopup>());

        lobby.OnTouchEnterStory();
        // Three frames give a wrongly sent request time to be recorded before the calls are
        // searched for any that start with "story".
        world.Host.Step(3);
        Assert.DoesNotContain(world.Calls, c => c.StartsWith("story"));
        Assert.True(lobby.CacheGameObject.activeSelf);
    }

    /// <summary>
    /// The cases sit on the edges of the bands: 12:29 is still morning while 12:30 is noon, and
    /// 22:00 and 3:00 both fall in the night, which runs across midnight.
    /// </summary>
    [Theory]
    [InlineData(7, 0, LobbyScriptData.kTYPE.Morning)]
    [InlineData(12, 29, LobbyScriptData.kTYPE.Morning)]
    [InlineData(12, 30, LobbyScriptData.kTYPE.Noon)]
    [InlineData(18, 0, LobbyScriptData.kTYPE.Afternoon)]
    [InlineData(22, 0, LobbyScriptData.kTYPE.Night)]
    [InlineData(3, 0, LobbyScriptData.kTYPE.Night)]
    public void Timed_lines_stay_only_in_their_band_of_the_day(int hour, int minute, LobbyScriptData.kTYPE band)
    {
        // One untimed line and one line per band, all of character 2.
        var lines = new JsonArray(new JsonObject { ["INDEX"] = 1, ["CHARACTER"] = new JsonObject { ["CODE"] = 2 }, ["TYPE"] = 1 });
        // Each row gets INDEX 10 + type, so type 4 at 19:00 becomes row 14. The assertion can then
        // name the expected row as 10 plus the band's number.
        foreach (var (type, at) in new[] { (2, 7), (3, 13), (4, 19), (5, 23) })
            lines.Add(new JsonObject
            {
                ["INDEX"] = 10 + type, ["CHARACTER"] = new JsonObject { ["CODE"] = 2 }, ["TYPE"] = type,
                ["TIME"] = new JsonObject { ["HOUR"] = at, ["MINUTE"] = 0 },
            });
        using var world = LinesWorld(lines.ToJsonString());
        // The lobby script filters by this local time, so it is set before the lobby is built and
        // filtered again below.
        world.TimeAndRandom.LocalTimeOfDay = new TimeSpan(hour, minute, 0);
        var lobby = world.ToLobby();

        lobby.m_LobbyScript!.UpdateLobbyScriptData();
        // Two rows must remain: the untimed row 1 and the row of the current band. Sorting keeps
        // the check independent of the order of the candidates.
        Assert.Equal(new[] { 1, 10 + (int)band }, lobby.m_LobbyScript.Candidates.Select(r => r.INDEX).Order());
    }

    [Fact]
    public void Two_bubble_lines_alternate()
    {
        using var world = Returning();
        var lobby = world.ToLobby();
        var script = lobby.m_LobbyScript!;
        // Filtering again puts the lines back in table order, so the first touch shows "Hello
        // again." whichever line the entry showed. Four touches go twice through the two lines and
        // so also cover the wrap to the start.
        script.UpdateLobbyScriptData();

        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            lobby.OnTouchLobbyScript();
            shown.Add(script.m_LabelOfBubble!.text);
        }
        Assert.Equal(new[] { "Hello again.", "The tide is turning.", "Hello again.", "The tide is turning." }, shown);
    }

    [Fact]
    public void The_lobby_character_is_drawn_in_its_worn_costume_with_the_face_of_the_line_shown_and_takes_each_next_line()
    {
        var lines = new JsonArray(
            new JsonObject { ["INDEX"] = 1, ["CHARACTER"] = new JsonObject { ["CODE"] = 2, ["BODY"] = 1, ["FACE"] = 3 }, ["TYPE"] = 1 },
            new JsonObject { ["INDEX"] = 2, ["CHARACTER"] = new JsonObject { ["CODE"] = 2, ["BODY"] = 2, ["FACE"] = 0 }, ["TYPE"] = 1 });
        using var world = LinesWorld(lines.ToJsonString(), document => document["COSTUME"] = new JsonObject
        {
            ["2"] = new JsonObject { ["INDEX"] = 2, ["COSTUME"] = 402 },
        });
        var lobby = world.ToLobby();
        var portrait = lobby.m_CharacterSlot!;
        Assert.True(portrait.gameObject.activeInHierarchy);
        Assert.Equal((2, 402), (portrait.Index, portrait.Costume));
        Assert.Equal((1, 3), (portrait.m_LobbyScriptData!.BODY, portrait.m_LobbyScriptData.FACE));
        // FACE 3 draws a face over the body, so the face texture is opaque.
        Assert.Equal(1f, portrait.m_TextureOfFace!.color.a);

        // The entry's filtering put the lines back in table order: the first touch draws the first line again.
        lobby.OnTouchLobbyScript();
        // This second touch moves on to the line with BODY 2 and FACE 0.
        lobby.OnTouchLobbyScript();
        Assert.Equal((2, 0), (portrait.m_LobbyScriptData!.BODY, portrait.m_LobbyScriptData.FACE));
        // FACE 0 leaves the face texture fully transparent; without this the previous line's face
        // would stay on the new body.
        Assert.Equal(0f, portrait.m_TextureOfFace!.color.a);
    }

    [Fact]
    public void The_costume_check_finds_the_worn_costume_by_character_not_by_position()
    {
        // Character 3's entry first: by position character 2 would read costume 403, lose its special line and keep
        // the plain one; by character it wears 402, whose special line leaves only the special lines.
        var lines = new JsonArray(
            new JsonObject { ["INDEX"] = 1, ["CHARACTER"] = new JsonObject { ["CODE"] = 2 }, ["TYPE"] = 7, ["COSTUME"] = 402 },
            new JsonObject { ["INDEX"] = 2, ["CHARACTER"] = new JsonObject { ["CODE"] = 2 }, ["TYPE"] = 1 });
        using var world = LinesWorld(lines.ToJsonString(), document => document["COSTUME"] = new JsonObject
        {
            ["3"] = new JsonObject { ["INDEX"] = 3, ["COSTUME"] = 403 },
            ["2"] = new JsonObject { ["INDEX"] = 2, ["COSTUME"] = 402 },
        });
        var lobby = world.ToLobby();
        lobby.m_LobbyScript!.UpdateLobbyScriptData();
        // Row 2 is dropped although it fits the character, because a special line for the worn
        // costume is present.
        Assert.Equal(new[] { 1 }, lobby.m_LobbyScript.Candidates.Select(r => r.INDEX));
    }

    [Fact]
    public void An_unknown_mission_sends_one_free_change_per_touch()
    {
        using var world = Returning(document => document["MISSION"] = new JsonObject { ["INDEX"] = 99 });
        var lobby = world.ToLobby();
        // The mission panel, created with the lobby, replaces the unknown mission first (row 1 by the empty draw).
        world.StepUntil(() => world.Calls.Any(c => c.StartsWith("mission")), "the panel's change");
        world.Host.Step(5);
        // The panel has already replaced the first unknown mission, so the number is put back for
        // the touch to meet one again.
        DataManager.Instance.UserData!.MISSION.INDEX = 99;
        // Draws count from 0: the panel's empty draw gave row 1, and a draw of 1 gives row 2, as
        // the second request shows.
        world.TimeAndRandom.Draws.Enqueue(1);

        lobby.OnTouchMission();
        world.StepUntil(() => world.Calls.Count(c => c.StartsWith("mission")) == 2, "the change");
        // Extra frames after the expected request would reveal a second one sent by the same
        // touch.
        world.Host.Step(5);
        Assert.Equal(new[] { $"mission {Constants.kAPI_TYPE_MISSION_FREE_CHANGE} 1", $"mission {Constants.kAPI_TYPE_MISSION_FREE_CHANGE} 2" },
            world.Calls.Where(c => c.StartsWith("mission")));
    }

    [Theory]
    [InlineData(true, 2, 402)]
    [InlineData(false, 2, UICharacterPopup.kNO_COSTUME)]
    public void The_character_popup_finds_the_costume_by_character_and_uses_400_without_one(bool hasEntry, int character, int costume)
    {
        using var world = Returning(document =>
        {
            // Without an entry for character 2 the table still holds character 3's costume 403. A
            // lookup by position would return that, so the expected kNO_COSTUME proves the search
            // goes by character. With hasEntry true the stock document's 402 is used.
            if (!hasEntry) document["COSTUME"] = new JsonObject { ["3"] = new JsonObject { ["INDEX"] = 3, ["COSTUME"] = 403 } };
        });
        world.ToLobby();
        UIInstanceManager.Instance.Create<UICharacterPopup>(Constants.kPREFAB_UI_POPUP_CHARACTER);
        var popup = world.Screen<UICharacterPopup>()!;
        popup.UpdateCharacter(character);
        Assert.Equal((character, costume), popup.Portrait);
    }

    /// <summary>
    /// Builds a returning player's world whose lobby lines are the given JSON. The change edits the
    /// document just as in Returning.
    /// </summary>
    static StartupWorld LinesWorld(string lobbyScript, Action<JsonObject>? change = null)
    {
        // The stock LOBBY_SCRIPT table is filtered out before the new one is appended, so its path
        // appears once among the tables taken from Tables().
        var scripts = StartupWorld.DefaultScripts().Concat(StartupWorld.Tables().Where(t => t.Item1 != "Scripts/LOBBY_SCRIPT.json"))
            .Append(("Scripts/LOBBY_SCRIPT.json", lobbyScript)).ToArray();
        var world = new StartupWorld(scripts);
        world.SignedInBefore();
        world.Document = StartupWorld.ReturningDocument();
        change?.Invoke(world.Document);
        return world;
    }
}
