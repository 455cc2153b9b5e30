/*
 * Checks how the server cleans up, takes, deletes and opens mails when a signed-in player asks for
 * it. xUnit builds a new instance for each test case, and with it a new world and sign-in, so no
 * mail carries over between cases. Plant writes mails straight into the stored document, then
 * Obtain or Send makes the request under test. Refusals are checked by error code and often by
 * comparing the stored document before and after. The clock stands still unless a test moves it,
 * so timestamps can be compared exactly.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

// Fixture: the welcome mail (id 1, 7 days) holds 20 gems and choice box 990: pick 2 of 5 favor of character 3,
// a hint, 10 gems.
public sealed class MailTests : IDisposable
{
    const long kHOUR = 3_600_000;
    readonly ServerWorld m_World = new();

    public MailTests() => m_World.SignIn();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Times are milliseconds on the server clock. An end of 0 means the mail does not expire, and
    /// 0 for opened or taken means that has not happened yet. Without gems the reward is an empty
    /// array, which leaves nothing to take.
    /// </summary>
    static JsonObject Mail(long id, long start, long end, long opened = 0, long taken = 0, bool withGems = true) => new()
    {
        ["MAIL_ID"] = id, ["TYPE"] = 0, ["STDT"] = start, ["EDDT"] = end, ["OPEN_DT"] = opened, ["OBTAIN_DT"] = taken,
        ["REWARD"] = withGems ? new JsonArray(new JsonObject { ["ITEM_CODE"] = 200, ["QTY"] = 3 }) : new JsonArray(),
    };

    /// <summary>
    /// Adds to the stored mails, replacing one with the same id, and bypasses the request checks so
    /// that any window or state can be set up. A JSON node can have one parent, so each mail object
    /// can be planted once.
    /// </summary>
    void Plant(params JsonObject[] mails)
    {
        var document = m_World.Stored();
        foreach (var mail in mails) document["MAIL"]![((long)mail["MAIL_ID"]!).ToString()] = mail;
        m_World.Server.WriteDocumentForTests(ServerWorld.kPLAYER, document.ToJsonString());
    }

    /// <summary>
    /// Without an id the request asks for all mails. The picks are cloned because a node attached
    /// to one request cannot be attached to a second, and the choice box test sends the same picks
    /// twice.
    /// </summary>
    JsonObject Obtain(string? id, JsonObject? picks = null)
    {
        var keys = new JsonObject();
        if (id is not null) keys["MAIL_ID"] = id;
        if (picks is not null) keys["SELECTED_ITEM"] = picks.DeepClone();
        return m_World.Send("mail", 4, keys);
    }

    /// <summary>
    /// Builds the selection as mail id, then position, then entry: Picks("1", (201, 1)) gives
    /// {"1":{"0":{"ITEM_CODE":201,"QTY":1}}}.
    /// </summary>
    static JsonObject Picks(string mail, params (int Code, int Qty)[] picks)
    {
        var list = new JsonObject();
        for (var i = 0; i < picks.Length; i++) list[i.ToString()] = new JsonObject { ["ITEM_CODE"] = picks[i].Code, ["QTY"] = picks[i].Qty };
        return new JsonObject { [mail] = list };
    }

    IEnumerable<string> StoredIds() => m_World.Stored()["MAIL"]!.AsObject().Select(m => m.Key);

    [Fact]
    public void The_clean_up_deletes_only_listed_mails_whose_end_has_passed_by_the_server_clock()
    {
        var now = m_World.Now;
        // Mail 10 ended one millisecond ago and goes. Mail 11 has not begun, mail 12 has no end,
        // and mail 13 ends at this very moment, which does not yet count as passed.
        Plant(Mail(10, 0, now - 1), Mail(11, now + kHOUR, now + 2 * kHOUR), Mail(12, 0, 0), Mail(13, 0, now));
        var listed = new JsonObject { ["10"] = null, ["11"] = null, ["12"] = null, ["13"] = null, ["77"] = null };

        var reply = m_World.Send("onUpdateUserData", 0, new JsonObject { ["MAIL"] = listed });

        // Id 77 is listed but not stored, so it is passed over without an error and left out of
        // the reply.
        Assert.Equal("""{"MAIL":{"10":null}}""", reply.ToJsonString());
        Assert.Equal(new[] { "1", "11", "12", "13" }, StoredIds().Order());
    }

    /// <summary>
    /// In turn: a value other than null, an id that is not digits, a second section beside MAIL,
    /// and an array in place of the object. Each fails the whole request.
    /// </summary>
    [Theory]
    [InlineData("""{"MAIL":{"1":{"OPEN_DT":5}}}""")]
    [InlineData("""{"MAIL":{"x1":null}}""")]
    [InlineData("""{"MAIL":{"1":null},"ITEM":{}}""")]
    [InlineData("""{"MAIL":[]}""")]
    public void The_clean_up_refuses_anything_but_deleting_mails(string keys)
    {
        var before = m_World.Stored().ToJsonString();
        Assert.Equal(9006, ServerWorld.ErrorOf(m_World.Send("onUpdateUserData", 0, ServerWorld.Parse(keys))));
        Assert.Equal(before, m_World.Stored().ToJsonString());
    }

    /// <summary>
    /// A null code means the take succeeds. The summed case sends one entry of two hints, which
    /// matches no entry of the box, where the hint has quantity 1. The last case sends the item
    /// code as a string.
    /// </summary>
    public static TheoryData<string, JsonObject?, int?> Takes => new()
    {
        { "right", Picks("1", (3, 5), (201, 1)), null },
        { "right in another order", Picks("1", (200, 10), (3, 5)), null },
        { "too few", Picks("1", (201, 1)), 9006 },
        { "too many", Picks("1", (201, 1), (3, 5), (200, 10)), 9006 },
        { "foreign", Picks("1", (202, 1), (201, 1)), 9006 },
        { "one entry twice, summed", Picks("1", (201, 2)), 9006 },
        { "another mail's", Picks("2", (3, 5), (201, 1)), 9006 },
        { "none", null, 9006 },
        { "not an item", ServerWorld.Parse("""{"1":{"0":{"ITEM_CODE":"3","QTY":5}}}"""), 9006 },
    };

    [Theory]
    [MemberData(nameof(Takes))]
    public void A_choice_box_takes_exactly_its_count_of_different_entries_or_nothing(string @case, JsonObject? picks, int? code)
    {
        var before = m_World.Stored().ToJsonString();

        var reply = Obtain("1", picks);

        Assert.True(code == ServerWorld.ErrorOf(reply), @case);
        if (code is not null)
        {
            Assert.Equal(before, m_World.Stored().ToJsonString());
            return;
        }
        // Taking an unopened mail also marks it opened, with the same time.
        var mail = reply["MAIL"]!["1"]!;
        Assert.Equal(m_World.Now, (long)mail["OBTAIN_DT"]!);
        Assert.Equal(m_World.Now, (long)mail["OPEN_DT"]!);
        Assert.Equal(5, (int)reply["OBTAIN_ITEM"]!["3"]!["QTY"]!);
        Assert.Equal(5, (int)reply["STORY"]!["FAVOR"]!["3"]!["QTY"]!);
        // The reply lists what was picked, not the box itself.
        Assert.Null(reply["OBTAIN_ITEM"]!["990"]);
        Assert.Equal(9105, ServerWorld.ErrorOf(Obtain("1", picks)));
    }

    /// <summary>
    /// Id 2 is well formed but not among the caller's mails, hence 9104. The others fail as input
    /// with 9006; the last has twenty digits, more than a 64-bit number can hold.
    /// </summary>
    [Theory]
    [InlineData("2", 9104)]
    [InlineData("-1", 9006)]
    [InlineData("1e3", 9006)]
    [InlineData("99999999999999999999", 9006)]
    public void A_mail_id_that_is_not_the_callers_or_not_decimal_digits_is_refused(string id, int code)
    {
        // Another player's mail 2 is not the caller's.
        m_World.SignIn("player-2");
        // Signing in as the other player replaced the world's single session stamp, so the first
        // player signs in again before sending.
        m_World.SignIn();
        Assert.Equal(code, ServerWorld.ErrorOf(Obtain(id, Picks(id, (3, 5), (201, 1)))));
        Assert.Equal(code, ServerWorld.ErrorOf(m_World.Send("mail", 1, new JsonObject { ["MAIL_ID"] = id })));
        Assert.Equal(code, ServerWorld.ErrorOf(m_World.Send("mail", 3, new JsonObject { ["MAIL_ID"] = id })));
    }

    [Fact]
    public void A_mail_outside_its_window_cannot_be_taken_and_a_take_all_with_one_bad_mail_takes_nothing()
    {
        var now = m_World.Now;
        Plant(Mail(10, now + kHOUR, now + 2 * kHOUR), Mail(11, 0, 0));
        Assert.Equal(9102, ServerWorld.ErrorOf(Obtain("10")));
        var before = m_World.Stored().ToJsonString();

        // Mail 1 needs picks and none are sent, so the whole request fails and mail 11, which
        // could be taken by itself, stays untaken too.
        Assert.Equal(9006, ServerWorld.ErrorOf(Obtain(null)));
        Assert.Equal(before, m_World.Stored().ToJsonString());

        var all = Obtain(null, Picks("1", (3, 5), (200, 10)));
        Assert.Equal(new[] { "1", "11" }, all["MAIL"]!.AsObject().Select(m => m.Key));
        // 100 gems owned, 20 from mail 1, 10 picked from its box and 3 from mail 11 make 133. Mail
        // 10 has not begun and is left out without failing the request.
        Assert.Equal(133, (int)all["OBTAIN_ITEM"]!["200"]!["QTY"]!);
    }

    [Fact]
    public void Only_finished_mails_are_deleted_one_or_all()
    {
        var now = m_World.Now;
        // Mail 10 still holds its reward and mail 13 is unopened, so both must stay. Mail 11 is
        // opened and taken; mail 12 is opened and has nothing to take.
        Plant(Mail(10, 0, 0, opened: now), Mail(11, 0, 0, opened: now, taken: now), Mail(12, 0, 0, opened: now, withGems: false),
            Mail(13, 0, 0, withGems: false));

        Assert.Equal(9102, ServerWorld.ErrorOf(m_World.Send("mail", 3, new JsonObject { ["MAIL_ID"] = "10" })));
        Assert.Equal(9102, ServerWorld.ErrorOf(m_World.Send("mail", 3, new JsonObject { ["MAIL_ID"] = "13" })));
        Assert.Equal("""{"MAIL":{"11":null}}""", m_World.Send("mail", 3, new JsonObject { ["MAIL_ID"] = "11" }).ToJsonString());

        Assert.Equal("""{"MAIL":{"12":null}}""", m_World.Send("mail", 3).ToJsonString());
        Assert.Equal(new[] { "1", "10", "13" }, StoredIds());
    }

    [Fact]
    public void Opening_marks_the_first_time_and_open_all_takes_every_unopened_mail()
    {
        m_World.Now += 1000;
        var first = m_World.Send("mail", 1, new JsonObject { ["MAIL_ID"] = "1" });
        m_World.Now += 1000;
        // The clock has moved on, so an equal reply shows that the second opening kept the first
        // time.
        Assert.Equal(first.ToJsonString(), m_World.Send("mail", 1, new JsonObject { ["MAIL_ID"] = "1" }).ToJsonString());
        Assert.Equal(m_World.Now - 1000, (long)first["MAIL"]!["1"]!["OPEN_DT"]!);
        Plant(Mail(10, 0, 0), Mail(11, 0, 0, opened: 5));

        var all = m_World.Send("mail", 1);

        Assert.Equal("""{"MAIL":{"10":{"MAIL_ID":10,"OPEN_DT":%now%}}}""".Replace("%now%", m_World.Now.ToString()), all.ToJsonString());
        // With nothing left to open, the reply is an empty object and not an error.
        Assert.Equal("{}", m_World.Send("mail", 1).ToJsonString());
    }
}
