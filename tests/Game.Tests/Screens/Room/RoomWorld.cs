/*
 * Builds the room fixture on top of StartupWorld: it merges script tables, fills a returning
 * player's document and answers story requests itself. A test constructs it, may adjust the
 * document or replace tables, then calls ToLobby, opens the room and reads it through Room, Slot
 * and Info. Gift and skip requests reach Answer, which logs them in Gifts, lowers the item count
 * in the shared document and returns the changed parts as JSON. Setup has to be finished before
 * ToLobby, because that call boots the game and downloads the tables.
 */
using System.Text.Json.Nodes;
using Varnhold;

namespace Game.Tests.Screens.Room;

/// <summary>
/// A returning player's lobby with the room, opened by episode 2 (VALUE 30014) cleared in round 0. Gifts: 320 for
/// anyone (5 favor, unlocks gift episode 20), 321 for character 3 only, 322 given to character 2 before. Character 2
/// has a one-step gift sequence (20), a three-step gift sequence (21 unlocked, 22 not, 23 unlocked) and a costume
/// sequence (24, paid with costume 505). Special episode 7 at scene 2 is character 2's. The story server answers gifts.
/// </summary>
sealed class RoomWorld : IDisposable
{
    public readonly StartupWorld Startup;
    /// <summary>
    /// Requests in order of arrival, such as "gift 320 to 2 1" or "skip to 3"; the last number of a
    /// gift entry is the count of GIFT_STORY entries in the request. Story requests of other types
    /// leave no entry.
    /// </summary>
    public readonly List<string> Gifts = new();

    /// <summary>
    /// The change callback edits the finished document before the game can load it. A table passed
    /// in takes the place of the whole table with the same path in Tables(), not of single rows.
    /// </summary>
    public RoomWorld(Action<JsonObject>? change = null, params (string, string)[] tables)
    {
        var replaced = tables.Select(t => t.Item1).ToHashSet();
        // DIRECTION_SEQ and VALUE are dropped from the base tables because Tables() carries its
        // own versions, which repeat the base rows and add to them. A base row changed in
        // StartupWorld must therefore be changed here too.
        Startup = new StartupWorld(StartupWorld.DefaultScripts().Select(Texts)
            .Concat(StartupWorld.Tables().Where(t => t.Item1 is not ("Scripts/DIRECTION_SEQ.json" or "Scripts/VALUE.json")))
            .Concat(Tables().Where(t => !replaced.Contains(t.Item1))).Concat(tables).ToArray());
        // Saves a guest session and settings without a first connection, so the later boot can
        // reach the signed-in title that ToLobby waits for.
        Startup.SignedInBefore();
        var document = StartupWorld.ReturningDocument();
        document["STORY"]!["CLEAR"] = new JsonObject { ["2"] = new JsonObject { ["INDEX"] = 2, ["ROUND"] = 0, ["DT"] = 1 } };
        document["STORY"]!["GIFT"] = new JsonObject { ["2"] = new JsonObject { ["322"] = 1 } };
        document["STORY"]!["FAVOR"] = new JsonObject { ["2"] = new JsonObject { ["INDEX"] = 2, ["QTY"] = 40 } };
        document["ITEM"] = new JsonObject
        {
            ["321"] = new JsonObject { ["ITEM_CODE"] = 321, ["QTY"] = 1 },
            ["320"] = new JsonObject { ["ITEM_CODE"] = 320, ["QTY"] = 1 },
            ["322"] = new JsonObject { ["ITEM_CODE"] = 322, ["QTY"] = 2 },
        };
        document["GIFT_STORY"] = new JsonObject
        {
            ["21"] = new JsonObject { ["INDEX"] = 21, ["IS_CLEAR"] = true },
            ["23"] = new JsonObject { ["INDEX"] = 23, ["IS_CLEAR"] = false },
        };
        change?.Invoke(document);
        Startup.Document = document;
        // StartupWorld has already registered a story handler that replies with an empty object;
        // the gift tests need the replies of Answer under that name.
        Startup.Backend.Register("story", Answer);
    }

    /// <summary>
    /// Usable only once the room screen exists; before that the value is null despite the non-null
    /// type.
    /// </summary>
    public UIRoom Room => Startup.Screen<UIRoom>()!;

    public UIRoomInfo? Info => Startup.Screen<UIRoomInfo>();

    /// <summary>
    /// Single throws if the character has no slot or more than one, so a list built wrongly fails
    /// here.
    /// </summary>
    public UIRoomSlot Slot(int character) => Room.m_List.Single(s => s.m_Data!.INDEX == character);

    public void ToLobby() => Startup.ToLobby();

    public void Step(int frames = 1) => Startup.Host.Step(frames);

    public void StepUntil(Func<bool> condition, string what) => Startup.StepUntil(condition, what);

    /// <summary>Opens character 2's popup from its slot.</summary>
    public UIRoomInfo OpenInfo(int character = 2)
    {
        // The room must already be open. One frame runs between the touch and the lookup, and a
        // touch that opens no popup returns null, which fails at the test's first use of it.
        Slot(character).OnTouch();
        Step();
        return Info!;
    }

    string Answer(string? argument)
    {
        var node = JsonNode.Parse(argument ?? "{}")!.AsObject();
        var type = (int)node["API_TYPE"]!;
        if (type == Constants.kAPI_TYPE_STORY_SKIP)
        {
            lock (Gifts) Gifts.Add($"skip to {node["NEXT_SCENE_NUMBER"]}");
            return new JsonObject { ["STORY"] = new JsonObject { ["SCENE_NUMBER"] = (int)node["NEXT_SCENE_NUMBER"]! } }.ToJsonString();
        }
        if (type != Constants.kAPI_TYPE_STORY_SEND_GIFT) return "{}";
        var code = (int)node["ITEM_CODE"]!;
        var character = (int)node["CHARACTER_INDEX"]!;
        lock (Gifts) Gifts.Add($"gift {code} to {character} {node["GIFT_STORY"]!.AsObject().Count}");
        // The count is written back so that a later full load agrees with the reply: one 320
        // leaves 0, two 322 leave 1. The item must exist in the document, and nothing stops the
        // count at zero.
        var left = (int)Startup.Document["ITEM"]![code.ToString()]!["QTY"]! - 1;
        Startup.Document["ITEM"]![code.ToString()]!["QTY"] = left;
        // Favor is the fixed total 45, which matches gift 320 to character 2 (40 + 5) and is sent
        // for the other gifts as well. FAVOR and GIFT go into the reply only, not into the stored
        // document.
        var reply = new JsonObject
        {
            ["ITEM"] = new JsonObject { [code.ToString()] = new JsonObject { ["ITEM_CODE"] = code, ["QTY"] = left } },
            ["STORY"] = new JsonObject
            {
                ["FAVOR"] = new JsonObject { [character.ToString()] = new JsonObject { ["INDEX"] = character, ["QTY"] = 45 } },
                ["GIFT"] = new JsonObject { [character.ToString()] = new JsonObject { [code.ToString()] = 1 } },
            },
        };
        // Gift 320 unlocks episode 20 as not yet cleared, whichever character receives it.
        if (code == 320) reply["GIFT_STORY"] = new JsonObject { ["20"] = new JsonObject { ["INDEX"] = 20, ["IS_CLEAR"] = false } };
        return reply.ToJsonString();
    }

    static (string, string) Texts((string path, string text) table)
    {
        if (table.path != "Scripts/STRING_SERVER.json") return table;
        var rows = JsonNode.Parse(table.text)!.AsArray();
        // Rows in Tables() point at these codes: 2020 and 2021 from MAP_SCRIPT, 9020 and 9024 from
        // STRING_INDEX. None repeats a code of the default texts.
        foreach (var (code, text) in new[]
                 {
                     (2, "Maren"), (3, "Joran"), (4, "Edda"), (5, "Silas"), (5001, "The room opens after episode {0}."),
                     (5013, "Already given."), (5014, "This gift is for someone else."), (2013, "Coming soon."),
                     (2020, "Hello there."), (2021, "For me?"), (9020, "First gift"), (9024, "Festival night"),
                 })
            rows.Add(new JsonObject { ["INDEX"] = code, ["SCRIPT"] = new JsonObject { ["KOREAN"] = text, ["ENGLISH"] = text, ["RUSSIAN"] = text } });
        return (table.path, rows.ToJsonString());
    }

    /// <summary>
    /// Each gift episode's PAY item must agree with its step in GIFT_SEQ: 21 and 23 take 322, while
    /// 22 takes 323, which the player does not own. Only episode 23 has a story table here, with a
    /// single line.
    /// </summary>
    static (string, string)[] Tables() =>
    [
        ("Scripts/Story/G23.json", """
            [ {"INDEX":1,"SCRIPT":{"NAME_CODE":2,"ENGLISH":"You remembered.","TYPE":1}} ]
            """),
        ("Scripts/DIRECTION_SEQ.json", """
            [ {"INDEX":1,"DIRECTION_FILE":"P","TYPE":0,"SCENE_NUMBER":{"CURRENT":0,"NEXT":1}},
              {"INDEX":2,"DIRECTION_FILE":"M1","TYPE":1,"SCENE_NUMBER":{"CURRENT":1,"NEXT":2}},
              {"INDEX":3,"DIRECTION_FILE":"M2","TYPE":1,"SCENE_NUMBER":{"CURRENT":2,"NEXT":3}},
              {"INDEX":7,"DIRECTION_FILE":"S","TYPE":5,"SCENE_NUMBER":{"CURRENT":2,"NEXT":3},"IF":[{"NEED_TYPE":4,"NEED_INDEX":2,"NEED_QTY":0}]},
              {"INDEX":9,"DIRECTION_FILE":"E","TYPE":4,"SCENE_NUMBER":{"CURRENT":3,"NEXT":4}},
              {"INDEX":20,"STRING_INDEX":9020,"DIRECTION_FILE":"G20","TYPE":3,"PAY":{"NEED_INDEX":320,"NEED_QTY":1}},
              {"INDEX":21,"STRING_INDEX":9020,"DIRECTION_FILE":"G21","TYPE":3,"PAY":{"NEED_INDEX":322,"NEED_QTY":1}},
              {"INDEX":22,"STRING_INDEX":9020,"DIRECTION_FILE":"G22","TYPE":3,"PAY":{"NEED_INDEX":323,"NEED_QTY":1}},
              {"INDEX":23,"STRING_INDEX":9020,"DIRECTION_FILE":"G23","TYPE":3,"PAY":{"NEED_INDEX":322,"NEED_QTY":1}},
              {"INDEX":24,"STRING_INDEX":9024,"DIRECTION_FILE":"C24","TYPE":6,"PAY":{"NEED_INDEX":505,"NEED_QTY":1}} ]
            """),
        ("Scripts/VALUE.json", """[ {"INDEX":30013,"VALUE":2}, {"INDEX":30014,"VALUE":2}, {"INDEX":30032,"VALUE":102}, {"INDEX":30023,"VALUE":3} ]"""),
        ("Scripts/CHARACTER.json", """
            [ {"INDEX":1,"MAX_FAVOR":0}, {"INDEX":2,"MAX_FAVOR":100,"MAP_SCRIPT":[{"BASIC":2020,"GIFT":2021}]},
              {"INDEX":3,"MAX_FAVOR":100,"MAP_SCRIPT":[{"BASIC":2020,"GIFT":0}]}, {"INDEX":4,"MAX_FAVOR":100},
              {"INDEX":5,"MAX_FAVOR":100} ]
            """),
        ("Scripts/ITEM.json", """
            [ {"ITEM_TYPE":1,"ITEM_CODE":200}, {"ITEM_TYPE":2,"ITEM_CODE":320,"CHAR_CODE":1,"FAVOR":5},
              {"ITEM_TYPE":2,"ITEM_CODE":321,"CHAR_CODE":3,"FAVOR":10}, {"ITEM_TYPE":6,"ITEM_CODE":322,"CHAR_CODE":1,"FAVOR":1},
              {"ITEM_TYPE":2,"ITEM_CODE":323,"CHAR_CODE":2,"FAVOR":3}, {"ITEM_TYPE":5,"ITEM_CODE":505,"CHAR_CODE":2} ]
            """),
        ("Scripts/GIFT_SEQ.json", """
            [ {"INDEX":1,"CHAR_CODE":2,"GIFT_STORY":[{"INDEX":20,"ITEM_CODE":320,"QTY":1}]},
              {"INDEX":2,"CHAR_CODE":2,"GIFT_STORY":[{"INDEX":21,"ITEM_CODE":322,"QTY":1},{"INDEX":22,"ITEM_CODE":323,"QTY":1},{"INDEX":23,"ITEM_CODE":322,"QTY":1}]},
              {"INDEX":3,"CHAR_CODE":2,"GIFT_STORY":[{"INDEX":24,"ITEM_CODE":505,"QTY":1}]},
              {"INDEX":4,"CHAR_CODE":3,"GIFT_STORY":[{"INDEX":20,"ITEM_CODE":320,"QTY":1}]} ]
            """),
    ];

    /// <summary>
    /// Startup also puts back the process-wide services it replaced, so a test has to dispose this
    /// world before another one is built.
    /// </summary>
    public void Dispose() => Startup.Dispose();
}
