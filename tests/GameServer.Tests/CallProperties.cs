/*
 * Sends the server damaged forms of valid requests and checks that each reply still parses, that
 * no error code is 9999 and that a reply with an error leaves the stored document as it was. The
 * world is signed in and an episode started before the valid requests are built. Samples share
 * that one world, so changes from accepted requests stay, and each sample takes its own snapshot
 * first.
 */
using System.Text.Json.Nodes;
using CsCheck;
using Engine.Tests.Properties;

namespace GameServer.Tests;

public sealed class CallProperties : IDisposable
{
    readonly ServerWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Call_never_throws_on_any_argument_text_and_a_refused_request_changes_nothing_in_the_store()
    {
        m_World.SignIn();
        m_World.Send("story", 5, new JsonObject { ["INDEX"] = 8001 });
        string Request(int apiType, JsonObject? keys = null)
        {
            var envelope = m_World.Envelope(ServerWorld.kPLAYER, apiType);
            // A key replaces an envelope field of the same name. The clone is needed because a
            // JsonNode can have one parent, and assigning a node that already has one throws.
            foreach (var (key, value) in keys ?? new JsonObject()) envelope[key] = value?.DeepClone();
            return envelope.ToJsonString();
        }
        // Envelopes become text once, after the sign-in, and are reused for all samples.
        var requests = new (string Callable, string Argument)[]
        {
            ("story", Request(1, new JsonObject { ["INDEX"] = 8001, ["SELECT"] = "" })),
            ("story", Request(6, new JsonObject { ["NAME"] = "Mira" })),
            ("story", Request(12, new JsonObject { ["ITEM_CODE"] = 701, ["QTY"] = 1 })),
            ("shop", Request(6, new JsonObject { ["INDEX"] = 50 })),
            ("mission", Request(5, new JsonObject { ["INDEX"] = 2 })),
            ("user", Request(2)),
            // Lobby operations.
            ("user", Request(4, new JsonObject { ["INDEX"] = 1, ["AD"] = 1 })),
            ("user", Request(7, new JsonObject { ["INDEX"] = 2, ["COSTUME"] = 0 })),
            ("story", Request(2, new JsonObject { ["ITEM_CODE"] = 301, ["CHARACTER_INDEX"] = 2, ["GIFT_STORY"] = new JsonObject() })),
            ("mail", Request(4, ServerWorld.Parse("""{"MAIL_ID":"1","SELECTED_ITEM":{"1":{"0":{"ITEM_CODE":3,"QTY":5},"1":{"ITEM_CODE":201,"QTY":1}}}}"""))),
            ("onUpdateUserData", Request(0, ServerWorld.Parse("""{"MAIL":{"1":null}}"""))),
            ("mission", Request(1, new JsonObject { ["INDEX"] = 1 })),
            ("note", Request(2, new JsonObject { ["INDEX"] = 1, ["AD"] = true })),
            ("illust", Request(1, new JsonObject { ["ITEM_CODE"] = 711, ["AD"] = false })),
        };
        // Both bounds are inclusive, hence Length - 1. The index is drawn first so that a damaged
        // argument stays paired with its own callable.
        var gen = Gen.Int[0, requests.Length - 1].SelectMany(i =>
            BadInput.Text(requests[i].Argument).Select(argument => (requests[i].Callable, Argument: argument)));

        BadInput.Holds(gen, 401, request =>
        {
            var before = m_World.Stored().ToJsonString();

            var reply = ServerWorld.Parse(m_World.Server.Call(ServerWorld.kPLAYER, request.Callable, request.Argument));

            // A reply without an error is not compared: a changed text can still be a valid
            // request, which may alter the store.
            if (ServerWorld.ErrorOf(reply) is { } code)
            {
                Assert.NotEqual(9999, code);
                Assert.Equal(before, m_World.Stored().ToJsonString());
            }
        }, request => $"{request.Callable}: {request.Argument}");
    }
}
