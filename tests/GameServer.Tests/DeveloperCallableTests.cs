/*
 * Exercises the developer calls, which are admitted by a KEY in the argument and not by the
 * signed-in caller. Call sends an argument with no caller unless one is given and parses the
 * reply: an upload that succeeds answers an empty object, a refusal an ERROR with its code.
 * Effects are read back through other members, such as ServerVersion for platform uploads and the
 * table check for table uploads.
 */
using System.Text.Json.Nodes;
using Server = Varnhold.Server.GameServer;

namespace GameServer.Tests;

public sealed class DeveloperCallableTests : IDisposable
{
    /// <summary>
    /// Must equal the key the fixture's server is set up with, or the calls meant to succeed would
    /// answer 9001.
    /// </summary>
    const string kKEY = "fixture-key";

    readonly ServerWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    JsonObject Call(string callable, JsonObject argument, string? caller = null) =>
        ServerWorld.Parse(m_World.Server.Call(caller, callable, argument.ToJsonString()));

    /// <summary>
    /// The tests pass 8 or 9, which differ from the fixture's version 3, so an upload that took
    /// effect shows in ServerVersion.
    /// </summary>
    static JsonObject Platform(int serverVersion) => new()
    {
        ["ESSENTIAL_VERSION"] = 25,
        ["REVIEW_VERSION"] = 26,
        ["VERSION"] = new JsonObject { ["1.2.0"] = new JsonObject { ["BUNDLE_VERSION"] = 4, ["SERVER_VERSION"] = serverVersion, ["STATE"] = "Release", ["VERSION_CODE"] = 25 } },
    };

    // Each developer callable with a wrong, missing or empty key; the signed-in player is no key either.
    [Theory]
    [InlineData(Server.kFUNCTION_UPLOAD_PLATFORM, "wrong")]
    [InlineData(Server.kFUNCTION_CHECK_TABLES, null)]
    [InlineData(Server.kFUNCTION_UPLOAD_TABLES, "")]
    public void Without_the_developer_key_a_developer_call_is_9001_and_changes_nothing(string callable, string? key)
    {
        // One body holds the fields of all three callables, so each row sends an otherwise
        // complete request and the key is what fails.
        var argument = new JsonObject { ["PLATFORM"] = "AOS", ["DATA"] = Platform(9).ToJsonString(), ["SERVER_VERSION"] = 3, ["TABLE"] = new JsonObject { ["ITEM"] = "[]" } };
        // A null row leaves KEY out altogether, which is a different case from the row that sends
        // it empty.
        if (key is not null) argument["KEY"] = key;

        Assert.Equal(9001, Call(callable, argument, ServerWorld.kPLAYER)["ERROR"]!["CODE"]!.GetValue<int>());

        Assert.Equal(ServerWorld.kSERVER_VERSION, m_World.Server.ServerVersion);
        // Asked with the right key, version 3 still lists no table, so the refused upload stored
        // nothing.
        Assert.Empty(Call(Server.kFUNCTION_CHECK_TABLES, new JsonObject { ["KEY"] = kKEY, ["SERVER_VERSION"] = 3 })["TABLE"]!.AsArray());
        Assert.DoesNotContain(Server.kFUNCTION_UPLOAD_PLATFORM, m_World.Server.PlayerCallables);
    }

    [Fact]
    public void An_uploaded_platform_object_is_served_in_place_of_the_files_and_its_version_is_the_servers_after_a_restart()
    {
        // DATA is a text that holds JSON, not a nested object, hence ToJsonString.
        Assert.Empty(Call(Server.kFUNCTION_UPLOAD_PLATFORM, new JsonObject { ["KEY"] = kKEY, ["PLATFORM"] = "AOS", ["DATA"] = Platform(8).ToJsonString() }));
        // Opening the server again shows that the upload was stored and not just held in memory.
        m_World.Reopen();

        var information = ServerWorld.Parse(m_World.Server.Call(null, Server.kFUNCTION_GET_SERVER_DATA, ""));
        Assert.Equal(26, information["AOS"]!["REVIEW_VERSION"]!.GetValue<int>());
        Assert.NotNull(information["NOTICE"]);   // the notices stay the file's
        Assert.Equal(8, m_World.Server.ServerVersion);
    }

    /// <summary>
    /// The first row has a proper object and fails on the platform's name; the other two name a
    /// known platform and fail on DATA, once as broken JSON and once as an array.
    /// </summary>
    [Theory]
    [InlineData("aos", "{}")]          // the tool upper-cases; the server takes the name as sent
    [InlineData("AOS", "not json")]
    [InlineData("AOS", "[1]")]
    public void A_platform_object_of_an_unknown_platform_or_not_an_object_is_9006(string platform, string data)
    {
        var reply = Call(Server.kFUNCTION_UPLOAD_PLATFORM, new JsonObject { ["KEY"] = kKEY, ["PLATFORM"] = platform, ["DATA"] = data });

        Assert.Equal(9006, reply["ERROR"]!["CODE"]!.GetValue<int>());
        Assert.Equal(ServerWorld.kSERVER_VERSION, m_World.Server.ServerVersion);
    }

    [Fact]
    public void Server_tables_are_kept_per_version_and_a_second_upload_replaces_a_table_of_the_same_name()
    {
        var upload = new JsonObject { ["KEY"] = kKEY, ["SERVER_VERSION"] = 3, ["TABLE"] = new JsonObject { ["SHOP"] = "[]", ["ITEM"] = "[1]" } };
        Assert.Empty(Call(Server.kFUNCTION_UPLOAD_TABLES, upload));
        // This upload names ITEM alone. SHOP is still listed afterwards, so an upload replaces
        // single tables and not the version's whole set.
        Assert.Empty(Call(Server.kFUNCTION_UPLOAD_TABLES, new JsonObject { ["KEY"] = kKEY, ["SERVER_VERSION"] = 3, ["TABLE"] = new JsonObject { ["ITEM"] = "[2]" } }));

        var three = Call(Server.kFUNCTION_CHECK_TABLES, new JsonObject { ["KEY"] = kKEY, ["SERVER_VERSION"] = 3 });
        var four = Call(Server.kFUNCTION_CHECK_TABLES, new JsonObject { ["KEY"] = kKEY, ["SERVER_VERSION"] = 4 });

        // The names come back in alphabetical order although SHOP was sent first, and ITEM appears
        // once after two uploads.
        Assert.Equal("""{"SERVER_VERSION":3,"TABLE":["ITEM","SHOP"]}""", three.ToJsonString());
        // A version with no uploads answers an empty list, not an error.
        Assert.Empty(four["TABLE"]!.AsArray());
        // A table must be sent as text, so the bare number 5 is refused.
        Assert.Equal(9006, Call(Server.kFUNCTION_UPLOAD_TABLES, new JsonObject { ["KEY"] = kKEY, ["SERVER_VERSION"] = 3, ["TABLE"] = new JsonObject { ["ITEM"] = 5 } })["ERROR"]!["CODE"]!.GetValue<int>());
    }
}
