/*
 * Checks when the server pays the one-time rewards of notes and illustrations. The constructor
 * signs a player in first, because the helpers edit that player's stored document. Own and Change
 * set up the state directly in that document, while View, NoteReward and IllustReward send the
 * requests a client would. The tests then compare error codes, item totals and the stored record.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

// Fixture: note 1 is item 701 (5 gems); illustrations 711 (character 2, 10 gems) and 713 (hidden page, a hint),
// hidden ending 8008.
public sealed class DiaryTests : IDisposable
{
    readonly ServerWorld m_World = new();

    public DiaryTests() => m_World.SignIn();

    public void Dispose() => m_World.Dispose();

    void Change(Action<JsonObject> change)
    {
        var document = m_World.Stored();
        change(document);
        m_World.Server.WriteDocumentForTests(ServerWorld.kPLAYER, document.ToJsonString());
    }

    /// <summary>
    /// The whole entry is replaced, so the quantity ends at 1 whatever the player held before.
    /// </summary>
    void Own(int code) => Change(d => d["ITEM"]![code.ToString()] = new JsonObject { ["ITEM_CODE"] = code, ["QTY"] = 1 });

    JsonObject View(int index, int code) => m_World.Send("note", 1, new JsonObject { ["INDEX"] = index, ["ITEM_CODE"] = code });

    JsonObject NoteReward(int index, bool ad) => m_World.Send("note", 2, new JsonObject { ["INDEX"] = index, ["AD"] = ad });

    JsonObject IllustReward(int code, bool ad) => m_World.Send("illust", 1, new JsonObject { ["ITEM_CODE"] = code, ["AD"] = ad });

    [Fact]
    public void A_note_is_viewed_once_owned_and_rewarded_once_after_viewing()
    {
        Assert.Equal(9104, ServerWorld.ErrorOf(View(1, 702)));
        // Item 701 does belong to note 1, so what is refused here is the missing ownership (9102),
        // not the pairing of note and item (9104).
        Assert.Equal(9102, ServerWorld.ErrorOf(View(1, 701)));
        Own(701);
        // Owning the note is not enough: the reward also needs an earlier successful view.
        Assert.Equal(9102, ServerWorld.ErrorOf(NoteReward(1, false)));

        var view = View(1, 701);
        // The clock moves so that a repeated view which stamped a new time would differ from the
        // first reply.
        m_World.Now += 1000;
        Assert.Equal(view.ToJsonString(), View(1, 701).ToJsonString());
        Assert.Equal("""{"ITEM_CODE":701,"IS_REWARD":false,"DT":%t%}""".Replace("%t%", (m_World.Now - 1000).ToString()), view["NOTE"]!["701"]!.ToJsonString());

        var reward = NoteReward(1, true);
        // OBTAIN_ITEM carries the new total, not the gain: 100 starting gems + 2 × 5 = 110.
        Assert.Equal(110, (int)reward["OBTAIN_ITEM"]!["200"]!["QTY"]!);
        Assert.True((bool)reward["NOTE"]!["701"]!["IS_REWARD"]!);
        Assert.Equal(9105, ServerWorld.ErrorOf(NoteReward(1, false)));
        Assert.Equal(9104, ServerWorld.ErrorOf(NoteReward(2, false)));
    }

    [Theory]
    [InlineData(711, "own", null)]
    [InlineData(711, "", 9102)]
    [InlineData(711, "hidden", 9102)]
    [InlineData(713, "hidden", null)]
    [InlineData(713, "own", null)]
    [InlineData(713, "", 9102)]
    [InlineData(712, "own", 9104)]
    public void An_illustration_is_earned_by_owning_it_or_on_the_hidden_page_by_a_cleared_hidden_ending(int code, string how, int? expected)
    {
        if (how == "own") Own(code);
        if (how == "hidden")
            Change(d => d["STORY"]!["CLEAR"]!["8008"] = new JsonObject { ["INDEX"] = 8008, ["ROUND"] = 0, ["DT"] = 1, ["SELECT"] = new JsonObject() });

        var reply = IllustReward(code, false);

        Assert.Equal(expected, ServerWorld.ErrorOf(reply));
        if (expected is not null) return;
        Assert.True((bool)reply["ILLUST_REWARD"]![code.ToString()]!["IS_REWARD"]!);
        // The claim is spent whether or not an ad was watched, so asking again with the ad flag
        // gets 9105.
        Assert.Equal(9105, ServerWorld.ErrorOf(IllustReward(code, true)));
    }

    [Fact]
    public void An_illustration_reward_is_doubled_after_an_ad()
    {
        Own(711);
        var reply = IllustReward(711, true);
        // 100 starting gems + 2 × 10 = 120.
        Assert.Equal(120, (int)reply["OBTAIN_ITEM"]!["200"]!["QTY"]!);
        Assert.Equal(reply["ILLUST_REWARD"]!["711"]!.ToJsonString(), m_World.Stored()["ILLUST_REWARD"]!["711"]!.ToJsonString());
    }
}
