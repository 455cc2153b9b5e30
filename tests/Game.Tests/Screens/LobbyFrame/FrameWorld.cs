/*
 * Prepares the start-up world shared by the lobby frame tests. Returning feeds the tables from
 * Scripts into a new world, marks the player as signed in before and fills the user document; the
 * caller then moves on to the title or the lobby. ServeUser registers a "user" answer that reads
 * and changes that same document.
 */
using System.Text.Json.Nodes;
using Varnhold;

namespace Game.Tests.Screens.LobbyFrame;

/// <summary>The start-up world with the lobby frame's texts; room and gallery open after episodes 2 and 3.</summary>
static class FrameWorld
{
    public const string kLOCKED_TEXT = "Not open yet.";

    /// <summary>
    /// The stock VALUE table is dropped because this one takes its place. Extra tables join after
    /// that filter, so a VALUE table among them would not be removed.
    /// </summary>
    public static (string, string)[] Scripts(params (string, string)[] extra) =>
        StartupWorld.Tables().Where(t => t.Item1 != "Scripts/VALUE.json").Concat(extra)
            .Append(("Scripts/VALUE.json", """[ {"INDEX":30013,"VALUE":2}, {"INDEX":30014,"VALUE":2} ]"""))
            .Append(("Scripts/STRING_SERVER.json", StartupWorld.Texts(
                (1030, "Next reward at {0}%"), (1034, "Story {0}% read"), (1036, "No event is running."),
                (5001, kLOCKED_TEXT), (5002, "Not during an episode."), (1091, "The link failed."),
                (1093, "Delete the account?"), (1089, "Reset the story?"), (999, "Cancel"), (1000, "OK"),
                (5010, "Nothing to restore."), (5011, "Purchases restored."), (10053, "Personal ads off"), (10054, "Personal ads on"), (10059, "Open the page?"), (10062, "Allow personal ads?"))))
            .ToArray();

    public static StartupWorld Returning(bool isUnlocked = true, Action<JsonObject>? change = null, params (string, string)[] tables)
    {
        var world = new StartupWorld(Scripts(tables));
        world.SignedInBefore();
        world.Document = StartupWorld.ReturningDocument();
        // The review was answered: no popup covers the lobby.
        world.Document["REVIEW"] = 1;
        // Clearing episode 2 meets the value 2 in both rows of the VALUE table, which opens room
        // and gallery.
        if (isUnlocked) world.Document["STORY"]!["CLEAR"] = new JsonObject { ["2"] = new JsonObject { ["INDEX"] = 2, ["ROUND"] = 0 } };
        world.Document["ITEM"] = new JsonObject
        {
            ["200"] = new JsonObject { ["ITEM_CODE"] = 200, ["QTY"] = 120 },
            ["201"] = new JsonObject { ["ITEM_CODE"] = 201, ["QTY"] = 3 },
        };
        // Runs last, so a test can override anything set above.
        change?.Invoke(world.Document);
        return world;
    }

    /// <summary>Answers "user" as the start-up world does, with the tutorial clear and the account deletion as a server would.</summary>
    public static void ServeUser(StartupWorld world, Func<string>? dropReply = null)
    {
        // The document is serialized at the time of each request, so later changes by a test
        // appear in the next full read.
        world.Backend.Register("user", argument =>
        {
            var node = JsonNode.Parse(argument ?? "{}")!.AsObject();
            var type = (int)node["API_TYPE"]!;
            lock (world.Calls) world.Calls.Add($"user {type}");
            if (type == Constants.kAPI_TYPE_USER_GET_ALL) return world.Document.ToJsonString();
            if (type == Constants.kAPI_TYPE_USER_TUTORIAL_CLEAR)
            {
                // Stored in the document as well as returned, so that a later full read agrees
                // with this reply.
                world.Document["TUTORIAL"] = 1;
                return """{"TUTORIAL":1}""";
            }
            // dropReply is called per request, which lets a test vary the answer or throw; without
            // it the reply is an empty object.
            if (type == Constants.kAPI_TYPE_USER_ACCOUNT_DROP) return dropReply?.Invoke() ?? "{}";
            return "{}";
        });
    }
}
