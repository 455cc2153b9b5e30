/*
 * Covers what a sign-in creates, how sessions replace each other, and a few requests made right
 * after it. SignIn returns the player document and moves the world's Stamp to the new session;
 * later Send calls carry that stamp, so a test can act as an older session by putting an earlier
 * stamp back.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public sealed class SignInTests : IDisposable
{
    readonly ServerWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_first_sign_in_creates_the_new_player_with_its_mission_and_welcome_mail()
    {
        var document = m_World.SignIn();

        Assert.Equal(ServerWorld.kNOW, (long)document["DT"]!);
        Assert.Equal(ServerWorld.kNOW, (long)document["CRDT"]!);
        Assert.Equal(100, (int)document["ITEM"]!["200"]!["QTY"]!);
        Assert.Contains((int)document["MISSION"]!["INDEX"]!, new[] { 1, 2 });
        var mail = Assert.Single(document["MAIL"]!.AsObject());
        Assert.Equal("1", mail.Key);
        Assert.Equal(1, (long)mail.Value!["MAIL_ID"]!);
        // The mail's lifetime is turned into an absolute end time when it is delivered, seven days
        // of 86,400,000 ms after sign-in, and the day count itself is left out of the document.
        Assert.Equal(ServerWorld.kNOW + 7 * 86_400_000L, (long)mail.Value!["EDDT"]!);
        Assert.Null(mail.Value!["EDDT_DAYS"]);
        Assert.Equal(document.ToJsonString(), m_World.Stored().ToJsonString());
    }

    [Fact]
    public void A_second_sign_in_opens_a_new_session_and_the_older_one_answers_duplicate_access()
    {
        m_World.SignIn();
        var first = m_World.Stamp;
        var again = m_World.SignIn();

        Assert.True(m_World.Stamp > first);
        Assert.Equal(m_World.Stamp, (long)again["DT"]!);
        // Putting the first stamp back replays the older session, which must now get 9000.
        m_World.Stamp = first;
        Assert.Equal(9000, ServerWorld.ErrorOf(m_World.Send("user", 2)));
    }

    [Theory]
    [InlineData("Mira", "Mira")]
    [InlineData("  한결  ", "한결")]
    [InlineData("Ann Lee", "")]
    [InlineData("ABCDEFGHIJKLMNOPQ", "")]
    [InlineData("", "")]
    public void A_prologue_name_sent_with_the_first_sign_in_is_stored_when_it_passes(string sent, string stored)
    {
        // A name that does not pass leaves the sign-in successful and the stored name blank; here
        // an inner space and a 17-letter name are turned down, while outer spaces are trimmed.
        var document = m_World.SignIn(name: sent);

        Assert.Equal(stored, (string)document["NAME"]!);
    }

    [Fact]
    public void The_review_mark_is_set_once_and_the_account_drop_forgets_the_player()
    {
        m_World.SignIn();
        var first = m_World.Send("user", 2);
        // The clock moves so that a second write of the mark would show as kNOW + 5000.
        m_World.Now += 5000;
        var repeat = m_World.Send("user", 2);

        Assert.Equal(ServerWorld.kNOW, (long)first["REVIEW"]!);
        Assert.Equal(ServerWorld.kNOW, (long)repeat["REVIEW"]!);
        Assert.Equal("{}", m_World.Server.Call(ServerWorld.kPLAYER, "user", m_World.Envelope(ServerWorld.kPLAYER, 5).ToJsonString()));
        Assert.Null(m_World.Server.ReadDocumentForTests(ServerWorld.kPLAYER));
    }

    [Fact]
    public void A_free_mission_change_is_refused_while_a_mission_is_set()
    {
        m_World.SignIn();

        Assert.Equal(9102, ServerWorld.ErrorOf(m_World.Send("mission", 5, new JsonObject { ["INDEX"] = 2 })));
    }
}
