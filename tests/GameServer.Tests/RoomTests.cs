/*
 * Checks giving gifts to characters in the room and skipping ahead by staying alone. A test first
 * plays the episodes that open the room, then uses Own to write item counts into the stored
 * document, and sends the request under test. Opening comes first because a gift in a closed room
 * is refused whatever the player owns. Refusals are checked by error code and, in several tests,
 * by stored values that must not have changed.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

// Fixture: the room opens with episode 8002 (VALUE 30014). Gifts: 301 for anyone (5 favor, unlocks gift episode
// 8006), 302 for character 3 only, public free gift 601 (1 favor, 2 per character, VALUE 30023). Special 8007 at
// scene 2 leads to scene 3 once costume 501 is owned.
public sealed class RoomTests : IDisposable
{
    readonly ServerWorld m_World = new();

    public RoomTests() => m_World.SignIn();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Starts the episode and then clears it. Both replies are asserted, so a broken setup fails
    /// here and not later in the test.
    /// </summary>
    void Play(int index)
    {
        Assert.Null(ServerWorld.ErrorOf(m_World.Send("story", 5, new JsonObject { ["INDEX"] = index })));
        Assert.Null(ServerWorld.ErrorOf(m_World.Send("story", 1, new JsonObject { ["INDEX"] = index, ["SELECT"] = "" })));
    }

    /// <summary>
    /// The room opens with 8002, which is played after 8001.
    /// </summary>
    void OpenRoom()
    {
        Play(8001);
        Play(8002);
    }

    /// <summary>
    /// Sets the count outright, replacing what the player had, without going through a grant.
    /// </summary>
    void Own(int code, int qty)
    {
        var document = m_World.Stored();
        document["ITEM"]![code.ToString()] = new JsonObject { ["ITEM_CODE"] = code, ["QTY"] = qty };
        m_World.Server.WriteDocumentForTests(ServerWorld.kPLAYER, document.ToJsonString());
    }

    /// <summary>
    /// The sent gift episodes default to an empty object; one test fills them to show that the
    /// server goes by its own table.
    /// </summary>
    JsonObject Give(int code, int character, JsonObject? sentSteps = null) => m_World.Send("story", 2, new JsonObject
    {
        ["ITEM_CODE"] = code, ["CHARACTER_INDEX"] = character, ["GIFT_STORY"] = sentSteps ?? new JsonObject(),
    });

    /// <summary>
    /// With more than one owned, a first gift goes to character 2 before the tested one. So 301 to
    /// character 3 is a first gift for that character, 301 to character 2 is a repeat, and 601 to
    /// character 2 is the second of the two allowed.
    /// </summary>
    public static TheoryData<string, int, int, int, int?> Gifts => new()
    {
        // case, gift, owned, character, code of the last of two gifts (the first is given when owned)
        { "usable twice to two characters", 301, 2, 3, null },
        { "given before", 301, 2, 2, 9105 },
        { "public gift below its limit", 601, 3, 2, null },
        { "for another character", 302, 1, 2, 9102 },
        { "not owned", 301, 0, 2, 9101 },
        { "not a gift", 200, 1, 2, 9104 },
        { "the player", 301, 1, 1, 9104 },
        { "no such character", 301, 1, 9, 9104 },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void A_gift_follows_the_clients_gift_rule(string @case, int code, int owned, int character, int? expected)
    {
        OpenRoom();
        // Item 200 is the gems the player already has from the sign-in, so that case leaves the
        // count alone.
        if (@case != "not a gift") Own(code, owned);
        var first = owned > 1 ? Give(code, 2) : null;
        // Taken after the first gift, so the comparison covers the refused gift alone.
        var before = m_World.Stored().ToJsonString();

        var reply = Give(code, character);

        Assert.True(first is null || ServerWorld.ErrorOf(first) is null, @case);
        Assert.Equal(expected, ServerWorld.ErrorOf(reply));
        if (expected is not null) Assert.Equal(before, m_World.Stored().ToJsonString());
    }

    [Fact]
    public void A_public_free_gift_stops_at_its_limit_for_that_character_only()
    {
        OpenRoom();
        Own(601, 4);
        Assert.Null(ServerWorld.ErrorOf(Give(601, 3)));
        var second = Give(601, 3);
        Assert.Equal(2, (int)second["STORY"]!["GIFT_PUBLIC_FREE"]!["3"]!["601"]!);

        Assert.Equal(9103, ServerWorld.ErrorOf(Give(601, 3)));
        Assert.Null(ServerWorld.ErrorOf(Give(601, 4)));
        // Of four, two went to character 3 and one to character 4. The refused third gift to
        // character 3 spent nothing, so one is left.
        Assert.Equal(1, (int)m_World.Stored()["ITEM"]!["601"]!["QTY"]!);
        // Public free gifts are counted in GIFT_PUBLIC_FREE and leave no entry in GIFT, where a
        // normal gift is recorded as given.
        Assert.Null(m_World.Stored()["STORY"]!["GIFT"]?["3"]);
    }

    [Fact]
    public void A_closed_room_takes_no_gift()
    {
        Play(8001);
        Own(301, 1);
        Assert.Equal(9102, ServerWorld.ErrorOf(Give(301, 2)));
    }

    [Fact]
    public void A_room_opened_in_an_earlier_round_is_closed_in_the_next_until_its_episode_is_cleared_again()
    {
        OpenRoom();
        Own(301, 1);
        var document = m_World.Stored();
        // Moves the player to another round without replaying anything, so the earlier clear of
        // 8002 no longer opens the room.
        document["STORY"]!["ROUND"] = 1;
        m_World.Server.WriteDocumentForTests(ServerWorld.kPLAYER, document.ToJsonString());

        Assert.Equal(9102, ServerWorld.ErrorOf(Give(301, 2)));
        Assert.Equal(1, (int)m_World.Stored()["ITEM"]!["301"]!["QTY"]!);
    }

    [Fact]
    public void A_gift_spends_one_raises_favor_and_unlocks_the_gift_episodes_of_the_table_not_the_sent_list()
    {
        OpenRoom();
        Own(301, 2);

        // 8999 is sent but is not unlocked; the reply holds 8006 alone, the episode the table ties
        // to this gift.
        var reply = Give(301, 2, new JsonObject { ["8999"] = "1", ["8006"] = "1" });

        Assert.Equal(1, (int)reply["ITEM"]!["301"]!["QTY"]!);
        Assert.Equal(1, (int)reply["USED_ITEM"]!["301"]!["QTY"]!);
        // The total after the gift: 3 favor held before plus 5.
        Assert.Equal(8, (int)reply["STORY"]!["FAVOR"]!["2"]!["QTY"]!);
        Assert.Equal(1, (int)reply["STORY"]!["GIFT"]!["2"]!["301"]!);
        Assert.Null(reply["OBTAIN_ITEM"]);
        Assert.Equal("""{"8006":{"INDEX":8006,"IS_CLEAR":false}}""", reply["GIFT_STORY"]!.ToJsonString());
        // The unlocked memory plays from the room without a start, once.
        Assert.Null(ServerWorld.ErrorOf(m_World.Send("story", 1, new JsonObject { ["INDEX"] = 8006, ["SELECT"] = "" })));

        // The gift itself succeeds for another character, but 8006 is already unlocked, so it is
        // neither reported again nor set back to uncleared.
        var again = Give(301, 3);
        Assert.Null(again["GIFT_STORY"]);
        Assert.True((bool)m_World.Stored()["GIFT_STORY"]!["8006"]!["IS_CLEAR"]!);
    }

    /// <summary>
    /// The player stands at scene 2 before special episode 8007. Skipping needs the costume and the
    /// exact next scene: without the costume, or when asking for scene 2 itself, the request is
    /// refused and the scene stays 2.
    /// </summary>
    [Theory]
    [InlineData(true, 3, null)]
    [InlineData(false, 3, 9102)]
    [InlineData(true, 2, 9102)]
    public void Staying_alone_skips_only_a_special_next_episode_to_its_next_scene(bool ownsCostume, int next, int? code)
    {
        OpenRoom();
        if (ownsCostume) Own(501, 1);

        var reply = m_World.Send("story", 9, new JsonObject { ["NEXT_SCENE_NUMBER"] = next });

        Assert.Equal(code, ServerWorld.ErrorOf(reply));
        Assert.Equal(code is null ? 3 : 2, (int)m_World.Stored()["STORY"]!["SCENE_NUMBER"]!);
        if (code is null) Assert.Equal("""{"STORY":{"SCENE_NUMBER":3}}""", reply.ToJsonString());
    }
}
