/*
 * Checks the requests a player makes from the lobby: attendance, the tutorial mark, the lobby
 * character and costumes. Each test starts signed in and moves the world's clock by hand, since
 * attendance depends on the local day worked out from LOCAL_DT. Attend builds the attendance
 * request, and its static form also serves worlds with an altered ATTENDANCE sheet. Refusals are
 * told apart by error code, and accepted changes are compared with the stored document.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

// Fixture: ATTENDANCE rows 1 (5 gems), 2 (a hint and 2 gems), 3 (10 gems); characters 1–5 (1 the player);
// costumes 501 (character 2) and 502 (character 3).
public sealed class LobbyUserTests : IDisposable
{
    const long kDAY = 86_400_000;
    const long kHOUR = 3_600_000;
    // A UTC midnight after the sign-in.
    const long kMIDNIGHT = (ServerWorld.kNOW / kDAY + 2) * kDAY;

    readonly ServerWorld m_World = new();

    public LobbyUserTests() => m_World.SignIn();

    public void Dispose() => m_World.Dispose();

    JsonObject Attend(int index, int ad = 0, long? offset = null) => Attend(m_World, index, ad, offset);

    static JsonObject Attend(ServerWorld world, int index, int ad = 0, long? offset = null)
    {
        var keys = new JsonObject { ["INDEX"] = index, ["AD"] = ad };
        // The offset is the local clock's lead over the server's, in milliseconds. Without one,
        // the LOCAL_DT of the ordinary envelope is left as it is.
        if (offset is { } o) keys["LOCAL_DT"] = (world.Now + o).ToString();
        return world.Send("user", 4, keys);
    }

    /// <summary>
    /// Overwrites any existing entry with a quantity of 1.
    /// </summary>
    void Own(int code)
    {
        var document = m_World.Stored();
        document["ITEM"]![code.ToString()] = new JsonObject { ["ITEM_CODE"] = code, ["QTY"] = 1 };
        m_World.Server.WriteDocumentForTests(ServerWorld.kPLAYER, document.ToJsonString());
    }

    [Theory]
    [InlineData(-10)]
    [InlineData(0)]
    [InlineData(9)]
    public void Attendance_is_once_per_local_day_and_due_again_at_local_midnight(int offsetHours)
    {
        // A clock that is ahead reaches its midnight earlier in UTC, hence the subtraction: at +9
        // hours, local midnight falls at 15:00 UTC on the day before.
        var offset = offsetHours * kHOUR;
        // 23:59 local on the day before the local midnight.
        m_World.Now = kMIDNIGHT - offset - 60_000;
        Assert.Null(ServerWorld.ErrorOf(Attend(1, offset: offset)));
        // Now 23:59:30 local, still the day of the first attendance, so even the next row is
        // refused.
        m_World.Now += 30_000;
        Assert.Equal(9105, ServerWorld.ErrorOf(Attend(2, offset: offset)));

        // Only a minute after the first attendance, but a new local day: the rule follows the
        // calendar day and not 24 elapsed hours.
        m_World.Now = kMIDNIGHT - offset;
        var reply = Attend(2, offset: offset);

        Assert.Null(ServerWorld.ErrorOf(reply));
        Assert.Equal(2, (int)reply["ATTENDANCE"]!["COUNT"]!);
        Assert.Equal(2, (int)reply["ATTENDANCE"]!["INDEX"]!);
        Assert.Equal(m_World.Now, (long)reply["ATTENDANCE"]!["DT"]!);
        Assert.Equal(9105, ServerWorld.ErrorOf(Attend(3, offset: offset)));
    }

    [Fact]
    public void The_local_offset_is_rounded_to_15_minutes()
    {
        m_World.Now = kMIDNIGHT - 60_000;
        // A clock 7 minutes ahead is still UTC: 23:59 stays the day before.
        Assert.Null(ServerWorld.ErrorOf(Attend(1, offset: 7 * 60_000)));
        // Seven minutes round down to no offset, so the new day starts exactly here. Unrounded,
        // the first attendance would fall at 00:06 and this one at 00:07 of the same local day,
        // and the second would be refused.
        m_World.Now = kMIDNIGHT;
        Assert.Null(ServerWorld.ErrorOf(Attend(2, offset: 7 * 60_000)));
    }

    [Fact]
    public void The_first_attendance_takes_row_1_and_later_ones_any_other_row_with_every_reward_doubled_after_an_ad()
    {
        // The three refused requests come first and must not use up the day, as the valid one
        // after them still succeeds.
        Assert.Equal(9102, ServerWorld.ErrorOf(Attend(2)));
        Assert.Equal(9104, ServerWorld.ErrorOf(Attend(99)));
        Assert.Equal(9006, ServerWorld.ErrorOf(Attend(1, ad: 2)));
        var first = Attend(1, ad: 1);
        // 100 starting gems + 2 × 5 = 110.
        Assert.Equal(110, (int)first["OBTAIN_ITEM"]!["200"]!["QTY"]!);

        m_World.Now += kDAY;
        // A day later the refusal is about the row, not the day: row 1 is for the first attendance
        // as long as other rows exist.
        Assert.Equal(9102, ServerWorld.ErrorOf(Attend(1)));
        var second = Attend(2, ad: 1);

        // 110 from the day before + 2 × 2 = 114.
        Assert.Equal(114, (int)second["ITEM"]!["200"]!["QTY"]!);
        // The hints are doubled as well as the gems: 2 of these 3 come from this reward, and one
        // was held before.
        Assert.Equal(3, (int)second["OBTAIN_ITEM"]!["201"]!["QTY"]!);
        Assert.Equal(second["ATTENDANCE"]!.ToJsonString(), m_World.Stored()["ATTENDANCE"]!.ToJsonString());
    }

    [Theory]
    [InlineData("""[ { "INDEX": 1, "REWARD": [ { "ITEM_CODE": 200, "QTY": 5 } ] } ]""", null)]
    [InlineData(null, 9104)]
    public void A_table_of_row_1_alone_gives_it_every_day_and_without_the_table_attendance_answers_no_row(string? sheet, int? second)
    {
        // A null sheet leaves the ATTENDANCE table out altogether, while the other case keeps only
        // its first row.
        using var world = new ServerWorld(FixtureVariant.Scripts("ATTENDANCE", sheet));
        world.SignIn();
        Assert.Equal(sheet is null ? 9104 : null, ServerWorld.ErrorOf(Attend(world, 1)));
        world.Now += kDAY;
        // With a single row there is no other to move on to, so row 1 is accepted again on the
        // second day.
        Assert.Equal(second, ServerWorld.ErrorOf(Attend(world, 1)));
    }

    [Fact]
    public void The_tutorial_and_the_lobby_character_are_marks_a_repeat_answers_the_same()
    {
        var tutorial = m_World.Send("user", 3);
        Assert.Equal("""{"TUTORIAL":1}""", tutorial.ToJsonString());
        Assert.Equal(tutorial.ToJsonString(), m_World.Send("user", 3).ToJsonString());

        Assert.Equal("""{"LOBBY_CHARACTER_INDEX":4}""", m_World.Send("user", 6, new JsonObject { ["INDEX"] = 4 }).ToJsonString());
        Assert.Equal("""{"LOBBY_CHARACTER_INDEX":4}""", m_World.Send("user", 6, new JsonObject { ["INDEX"] = 4 }).ToJsonString());
        // Character 1 is the player and 9 is not in the fixture; both get the same code, and the
        // stored choice stays at 4.
        Assert.Equal(9104, ServerWorld.ErrorOf(m_World.Send("user", 6, new JsonObject { ["INDEX"] = 1 })));
        Assert.Equal(9104, ServerWorld.ErrorOf(m_World.Send("user", 6, new JsonObject { ["INDEX"] = 9 })));
        Assert.Equal(4, (int)m_World.Stored()["LOBBY_CHARACTER_INDEX"]!);
    }

    /// <summary>
    /// Costume 0 is the default and needs no ownership. 501 belongs to character 2, so character 3
    /// gets 9102 even when it is owned, and so does item 200, which is no costume. An unknown
    /// costume such as 598, or the player as character, answers 9104.
    /// </summary>
    [Theory]
    [InlineData(2, 501, true, null)]
    [InlineData(2, 0, false, null)]
    [InlineData(2, 501, false, 9102)]
    [InlineData(3, 501, true, 9102)]
    [InlineData(2, 200, true, 9102)]
    [InlineData(2, 598, false, 9104)]
    [InlineData(1, 0, false, 9104)]
    public void A_costume_is_worn_when_it_is_the_default_or_an_owned_costume_of_that_character(int character, int costume, bool owned, int? code)
    {
        if (owned) Own(costume);
        var reply = m_World.Send("user", 7, new JsonObject { ["INDEX"] = character, ["COSTUME"] = costume });

        Assert.Equal(code, ServerWorld.ErrorOf(reply));
        if (code is not null) return;
        var worn = reply["COSTUME"]![character.ToString()]!;
        Assert.Equal(costume, (int)worn["COSTUME"]!);
        Assert.Equal(character, (int)worn["INDEX"]!);
        Assert.Equal(worn.ToJsonString(), m_World.Stored()["COSTUME"]![character.ToString()]!.ToJsonString());
    }

    [Fact]
    public void Wearing_the_same_costume_again_answers_the_same_record()
    {
        Own(501);
        var first = m_World.Send("user", 7, new JsonObject { ["INDEX"] = 2, ["COSTUME"] = 501 });
        // The clock moves 5 seconds so that a record written anew with a later time would no
        // longer match the first reply.
        m_World.Now += 5000;
        Assert.Equal(first.ToJsonString(), m_World.Send("user", 7, new JsonObject { ["INDEX"] = 2, ["COSTUME"] = 501 }).ToJsonString());
    }
}
