/*
 * Puts wardrobe data and a scripted backend on top of StartupWorld, so that wardrobe screens can
 * be driven from sign-in onwards. The constructor joins the tables, builds the player's document,
 * lets the caller change it and only then registers the "user" and "shop" handlers. Requests then
 * reach Answer or Purchase, which note the call in the list shared with StartupWorld and build a
 * JSON reply. Neither handler writes to the document, so worn costumes and purchases exist only in
 * the replies, and a later full fetch doesn't show them.
 */
using System.Text.Json.Nodes;
using Varnhold;

namespace Game.Tests.Screens.Wardrobe;

/// <summary>
/// A returning player's lobby with the wardrobe: characters 2 to 5, costumes 402 (worn by 2), 412 (owned),
/// 422 (not owned, 30 gems, favor tag) and 403 (worn by 3); the server answers wear, lobby and purchase requests.
/// </summary>
sealed class WardrobeWorld : IDisposable
{
    public readonly StartupWorld Startup;
    /// <summary>
    /// Read twice: by the constructor for the document's item 200, and by Purchase for each reply.
    /// A value set after construction, even in an object initializer, reaches only the purchase
    /// replies, while the document keeps 50.
    /// </summary>
    public int Gems = 50;

    public WardrobeWorld(Action<JsonObject>? change = null)
    {
        Startup = new StartupWorld(StartupWorld.DefaultScripts().Select(Texts).Concat(StartupWorld.Tables()).Concat(Tables()).ToArray());
        Startup.SignedInBefore();
        var document = StartupWorld.ReturningDocument();
        document["ITEM"] = new JsonObject
        {
            ["200"] = new JsonObject { ["ITEM_CODE"] = 200, ["QTY"] = Gems },
            ["402"] = new JsonObject { ["ITEM_CODE"] = 402, ["QTY"] = 1 },
            ["412"] = new JsonObject { ["ITEM_CODE"] = 412, ["QTY"] = 1 },
            ["403"] = new JsonObject { ["ITEM_CODE"] = 403, ["QTY"] = 1 },
        };
        // Runs after the ITEM section is in place, so the callback can alter or remove the default
        // items as well as other sections.
        change?.Invoke(document);
        Startup.Document = document;
        Startup.Backend.Register("user", Answer);
        Startup.Backend.Register("shop", Purchase);
    }

    public List<string> Calls => Startup.Calls;

    public UILobby ToLobby() => Startup.ToLobby();

    public UIWardrobe Wardrobe => Startup.Screen<UIWardrobe>()!;

    public void Step(int frames = 1) => Startup.Host.Step(frames);

    public void StepUntil(Func<bool> condition, string what) => Startup.StepUntil(condition, what);

    string Answer(string? argument)
    {
        var node = JsonNode.Parse(argument ?? "{}")!.AsObject();
        var type = (int)node["API_TYPE"]!;
        // A missing INDEX or COSTUME prints as nothing, and TrimEnd drops the spaces left over, so
        // a request without either is noted as just "user" and its type.
        lock (Calls) Calls.Add($"user {type} {node["INDEX"]} {node["COSTUME"]}".TrimEnd());
        if (type == Constants.kAPI_TYPE_USER_GET_ALL) return Startup.Document.ToJsonString();
        // The value is cloned because a JsonNode can have only one parent; putting the request's
        // own node into the reply would throw.
        if (type == Constants.kAPI_TYPE_USER_LOBBY_WARDROBE)
            return new JsonObject { ["LOBBY_CHARACTER_INDEX"] = node["INDEX"]!.DeepClone() }.ToJsonString();
        // The reply is keyed by character: INDEX 2 with COSTUME 412 gives COSTUME { "2": { INDEX
        // 2, COSTUME 412, DT 1 } }.
        if (type == Constants.kAPI_TYPE_USER_COSTUME_WARDROBE)
        {
            var index = (int)node["INDEX"]!;
            return new JsonObject
            {
                ["COSTUME"] = new JsonObject
                {
                    [index.ToString()] = new JsonObject { ["INDEX"] = index, ["COSTUME"] = node["COSTUME"]!.DeepClone(), ["DT"] = 1 },
                },
            }.ToJsonString();
        }
        return "{}";
    }

    /// <summary>
    /// Answers with resulting quantities, not differences: buying 422 with Gems at 50 returns 20 of
    /// item 200 and 1 of item 422. Gems itself isn't lowered, so a second purchase starts from the
    /// same balance.
    /// </summary>
    string Purchase(string? argument)
    {
        var node = JsonNode.Parse(argument ?? "{}")!.AsObject();
        lock (Calls) Calls.Add($"shop {(int)node["API_TYPE"]!} {node["INDEX"]} {node["TRANSACTION_ID"]}".TrimEnd());
        var index = (int)node["INDEX"]!;
        return new JsonObject
        {
            ["ITEM"] = new JsonObject
            {
                ["200"] = new JsonObject { ["ITEM_CODE"] = 200, ["QTY"] = Gems - 30 },
                [index.ToString()] = new JsonObject { ["ITEM_CODE"] = index, ["QTY"] = 1 },
            },
        }.ToJsonString();
    }

    /// <summary>
    /// Appends rows to the server text table and passes other tables through unchanged. The text is
    /// the same in all three languages, so what a screen shows doesn't depend on the language
    /// chosen.
    /// </summary>
    static (string, string) Texts((string path, string text) table)
    {
        if (table.path != "Scripts/STRING_SERVER.json") return table;
        var rows = JsonNode.Parse(table.text)!.AsArray();
        foreach (var (code, text) in new[] { (1154, "Now in the lobby."), (4402, "Harbor coat"), (4502, "Warm for the night watch."), (4422, "Festival dress"), (4522, "For the lantern night.") })
            rows.Add(new JsonObject { ["INDEX"] = code, ["SCRIPT"] = new JsonObject { ["KOREAN"] = text, ["ENGLISH"] = text, ["RUSSIAN"] = text } });
        return (table.path, rows.ToJsonString());
    }

    /// <summary>
    /// Purchase doesn't read these tables, so the SHOP price of 30 must be kept equal to the 30 it
    /// subtracts. It also uses the request's INDEX as the item code, which works because shop row
    /// 422 rewards item 422. The TITLE and DESC indexes in CLOSET_SEQ must have rows in Texts; 402,
    /// 412 and 403 share one pair and 422 has its own.
    /// </summary>
    static (string, string)[] Tables() =>
    [
        ("Scripts/CHARACTER.json", """
            [ {"INDEX":1,"MAX_FAVOR":0}, {"INDEX":2,"MAX_FAVOR":100}, {"INDEX":3,"MAX_FAVOR":100},
              {"INDEX":4,"MAX_FAVOR":100}, {"INDEX":5,"MAX_FAVOR":100} ]
            """),
        ("Scripts/ITEM.json", """
            [ {"ITEM_TYPE":0,"ITEM_CODE":200},
              {"ITEM_TYPE":5,"ITEM_CODE":402,"CHAR_CODE":2}, {"ITEM_TYPE":5,"ITEM_CODE":412,"CHAR_CODE":2},
              {"ITEM_TYPE":5,"ITEM_CODE":422,"CHAR_CODE":2}, {"ITEM_TYPE":5,"ITEM_CODE":403,"CHAR_CODE":3} ]
            """),
        ("Scripts/CLOSET_SEQ.json", """
            [ {"INDEX":402,"CHAR_CODE":2,"REWARD":0,"TITLE_STRING_INDEX":4402,"DESC_STRING_INDEX":4502,"PATH":"bg_402"},
              {"INDEX":412,"CHAR_CODE":2,"REWARD":0,"TITLE_STRING_INDEX":4402,"DESC_STRING_INDEX":4502,"PATH":"bg_412"},
              {"INDEX":422,"CHAR_CODE":2,"REWARD":5,"TITLE_STRING_INDEX":4422,"DESC_STRING_INDEX":4522,"PATH":"bg_422"},
              {"INDEX":403,"CHAR_CODE":3,"REWARD":0,"TITLE_STRING_INDEX":4402,"DESC_STRING_INDEX":4502,"PATH":"bg_403"} ]
            """),
        ("Scripts/SHOP.json", """
            [ {"INDEX":422,"ACTIVE":true,"TYPE":4,"PAYMENT":{"ITEM_CODE":200,"QTY":30},"REWARD":[{"ITEM_CODE":422,"QTY":1}]} ]
            """),
    ];

    public void Dispose() => Startup.Dispose();
}
