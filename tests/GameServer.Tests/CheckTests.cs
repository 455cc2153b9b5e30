/*
 * Checks how the server answers requests it refuses, comparing the error text and the stored
 * document before and after. The main theory builds a valid hint request, spoils the one thing its
 * row names and sends it. The other tests cover a request made before any document exists, the
 * server information asked for with no caller, and the ping, which refuses with an empty text
 * instead of an error object.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public sealed class CheckTests : IDisposable
{
    readonly ServerWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The fault names are matched as text by the comparisons and switches in the theory. A name
    /// that matches none of them would leave the request valid, so a row and its case must change
    /// together.
    /// </summary>
    public static TheoryData<string, int> Refusals => new()
    {
        // Each row breaks one check of a hint request and names the code it answers.
        { "no caller", 9001 },
        { "another player's UUID", 9002 },
        { "not an object", 9004 },
        { "undecodable text", 9004 },
        { "UUID missing", 9004 },
        { "LOCAL_DT not digits", 9004 },
        { "API_TYPE text", 9004 },
        { "API_TYPE unknown", 9005 },
        { "API_TYPE declared but not sent", 9005 },
        { "API_TYPE beyond int32", 9005 },
        { "SERVER_VERSION other", 9003 },
        { "DT missing", 9004 },
        { "DT of an older sign-in", 9000 },
        { "key of the wrong type", 9006 },
        { "key beyond int32", 9006 },
        { "key with a fraction", 9006 },
        { "unknown callable", 9005 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_request_failing_a_check_answers_its_code_and_changes_nothing(string fault, int code)
    {
        m_World.SignIn();
        m_World.Send("story", 5, new JsonObject { ["INDEX"] = 8001 });
        var before = m_World.Stored().ToJsonString();
        var caller = fault == "no caller" ? null : ServerWorld.kPLAYER;
        var callable = fault == "unknown callable" ? "nowhere" : "story";
        // API_TYPE 8 is the hint request. The cases that spoil a key switch to 5, because that
        // request carries an INDEX.
        var envelope = m_World.Envelope(ServerWorld.kPLAYER, 8);
        var olderStamp = m_World.Stamp;
        switch (fault)
        {
            case "another player's UUID": envelope["UUID"] = "player-2"; break;
            case "UUID missing": envelope.Remove("UUID"); break;
            case "LOCAL_DT not digits": envelope["LOCAL_DT"] = "-12"; break;
            case "API_TYPE text": envelope["API_TYPE"] = "8"; break;
            case "API_TYPE unknown": envelope["API_TYPE"] = 99; break;
            case "API_TYPE declared but not sent": envelope["API_TYPE"] = 3; break;
            // This is 2^32 + 8. Cut down to 32 bits it would become 8, the valid hint request, so
            // a reader that truncates would accept it.
            case "API_TYPE beyond int32": envelope["API_TYPE"] = 4_294_967_304L; break;
            case "SERVER_VERSION other": envelope["SERVER_VERSION"] = 2; break;
            case "DT missing": envelope.Remove("DT"); break;
            case "DT of an older sign-in":
                // A sign-in one millisecond later gives a new stamp while the envelope keeps the
                // earlier one. The snapshot is taken again because the second sign-in may itself
                // change the document, which the last assertion would then blame on the refused
                // request.
                m_World.Now += 1;
                m_World.SignIn();
                before = m_World.Stored().ToJsonString();
                envelope["DT"] = olderStamp.ToString();
                break;
            case "key of the wrong type": envelope["API_TYPE"] = 5; envelope["INDEX"] = "8001"; break;
            // One more than int.MaxValue, 2,147,483,647.
            case "key beyond int32": envelope["API_TYPE"] = 5; envelope["INDEX"] = 2_147_483_648L; break;
            // Rounding or cutting the fraction would yield a usable number, so the value must be
            // refused, not converted.
            case "key with a fraction": envelope["API_TYPE"] = 5; envelope["INDEX"] = 8001.5; break;
        }
        var argument = fault switch
        {
            "not an object" => "[1,2]",
            // Found by the call property: a lone surrogate escape used to surface as an internal fault.
            "undecodable text" => envelope.ToJsonString().Replace("\"LOCAL_DT\":\"", "\"LOCAL_DT\":\"\\ud83d["),
            _ => envelope.ToJsonString(),
        };

        var reply = m_World.Server.Call(caller, callable, argument);

        // The whole reply is compared, so an extra key beside the code fails too.
        Assert.Equal("{\"ERROR\":{\"CODE\":" + code + "}}", reply);
        Assert.Equal(before, m_World.Stored().ToJsonString());
    }

    [Fact]
    public void A_request_before_the_sign_in_fetch_answers_no_document()
    {
        var reply = m_World.Send("story", 5, new JsonObject { ["INDEX"] = 8001 });

        Assert.Equal(9007, ServerWorld.ErrorOf(reply));
        // No text and the text null both pass: the refused request must not have created a
        // document.
        Assert.Equal("null", m_World.Server.ReadDocumentForTests(ServerWorld.kPLAYER) ?? "null");
    }

    [Fact]
    public void The_server_information_needs_no_session_and_carries_the_server_time_and_resolved_notices()
    {
        var reply = ServerWorld.Parse(m_World.Server.Call(null, "onGetServerData", ""));

        Assert.Equal(ServerWorld.kNOW, (long)reply["DT"]!);
        Assert.Equal(3, (int)reply["AOS"]!["VERSION"]!["now"]!["SERVER_VERSION"]!);
        // The two images cover both outcomes of resolving: a path under the local server and one
        // on another host.
        Assert.Equal("http://127.0.0.1:5000/notices/a.png", (string)reply["NOTICE"]!["English"]!["1"]!["IMAGE_PATH"]!);
        Assert.Equal("https://elsewhere.test/b.png", (string)reply["NOTICE"]!["English"]!["2"]!["IMAGE_PATH"]!);
        Assert.Equal(3, m_World.Server.ServerVersion);
        Assert.Equal(2, m_World.Server.NoticeCount);
    }

    /// <summary>
    /// The rows are no caller, a caller who differs from the UUID, and a caller who matches it.
    /// </summary>
    [Theory]
    [InlineData(null, "player-1", true)]
    [InlineData("player-1", "player-2", true)]
    [InlineData("player-1", "player-1", false)]
    public void The_ping_stores_the_active_time_and_answers_the_empty_text_on_refusal(string? caller, string uuid, bool refused)
    {
        m_World.SignIn();
        m_World.Now += 60_000;

        var reply = m_World.Server.Call(caller, "onUpdateActiveDT", $$"""{"UUID":"{{uuid}}","PACKET":"{{m_World.Now}}"}""");

        if (refused)
        {
            Assert.Equal("", reply);
            // The sign-in leaves ACTIVE_DT unset, so null here shows that the refused ping wrote
            // nothing.
            Assert.Null(m_World.Stored()["ACTIVE_DT"]);
        }
        else
        {
            Assert.Equal($$"""{"ACTIVE_DT":{{m_World.Now}}}""", reply);
            Assert.Equal(m_World.Now, (long)m_World.Stored()["ACTIVE_DT"]!);
        }
    }
}
