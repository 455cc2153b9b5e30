/*
 * Builds the start-up world with reward tables and a returning player's document, and plays the
 * game server for the reward screens. The constructor merges tables, prepares the document and
 * registers one handler, Answer, for the callables. Answer records each request, then replies from
 * the document, from the test's script or with a default. Tests usually enter the lobby, act, call
 * Settle or StepUntil, and read the recorded requests through Calls. Document and table changes
 * belong in the constructor arguments, and Answers must be filled before the request concerned is
 * sent.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.Rewards;

/// <summary>
/// A returning player's lobby over the start-up world, with the mailbox, mission, exchange and attendance
/// tables and texts, and game-server stand-ins whose answers each test scripts. Every call's argument is kept.
/// </summary>
sealed class RewardsWorld : IDisposable
{
    /// <summary>
    /// In milliseconds, like the DT fields it is written to.
    /// </summary>
    public const long kNOW = 1_700_000_000_000;

    public readonly StartupWorld Start;
    /// <summary>
    /// Locked both where Answer adds and where Calls reads, because requests may arrive while a
    /// test is looking.
    /// </summary>
    public readonly List<JsonObject> Requests = new();

    /// <summary>The answer per callable and operation; absent ones answer "{}".</summary>
    public readonly Dictionary<(string, int), Func<JsonObject, string>> Answers = new();

    public RewardsWorld(Action<JsonObject>? document = null, params (string path, string text)[] tables)
    {
        // These three tables are dropped from the start-up set first, so the versions in
        // BaseTables do not end up beside a second row set of the same path.
        var scripts = StartupWorld.DefaultScripts().Concat(StartupWorld.Tables())
            .Where(s => s.Item1 is not ("Scripts/STRING_SERVER.json" or "Scripts/VALUE.json" or "Scripts/MISSION.json"))
            .Concat(BaseTables());
        // An override replaces a table by path and as a whole, without merging rows: passing "[]"
        // for Scripts/MISSION.json leaves no missions at all.
        var overridden = tables.Select(t => t.path).ToHashSet();
        Start = new StartupWorld(scripts.Where(s => !overridden.Contains(s.Item1)).Concat(tables).ToArray());
        Start.SignedInBefore();
        Start.Document = StartupWorld.ReturningDocument();
        // Stamped today: no attendance unless a test asks for it.
        Start.Document["ATTENDANCE"] = new JsonObject { ["INDEX"] = 1, ["COUNT"] = 1, ["DT"] = kNOW };
        Start.Document["ITEM"] = new JsonObject { ["200"] = new JsonObject { ["ITEM_CODE"] = 200, ["QTY"] = 100 } };
        // Runs after the defaults above, so a test can overwrite the attendance stamp or the 100
        // gems.
        document?.Invoke(Start.Document);
        // A callable outside this list has no handler from this class; a screen that uses another
        // one needs its name added here.
        foreach (var name in new[] { "mail", "mission", "user", "shop", NetworkManager.kFUNCTION_UPDATE_USER_DATA })
            Start.Backend.Register(name, argument => Answer(name, argument));
    }

    string Answer(string name, string? argument)
    {
        // A call without an argument is treated as an empty object, and one without API_TYPE as
        // operation 0.
        var node = JsonNode.Parse(argument ?? "{}")!.AsObject();
        var type = (int?)node["API_TYPE"] ?? 0;
        // The argument is cloned because a JsonNode can have only one parent, and the scripted
        // answer still receives the original node.
        lock (Requests) Requests.Add(new JsonObject { ["CALL"] = name, ["ARG"] = node.DeepClone() });
        // Comes before the scripts, so an entry in Answers for this operation has no effect. The
        // document is serialised at the time of the call and includes changes made since
        // construction.
        if (name == "user" && type == Constants.kAPI_TYPE_USER_GET_ALL) return Start.Document.ToJsonString();
        // A script also takes precedence over the clean-up echo below.
        if (Answers.TryGetValue((name, type), out var answer)) return answer(node);
        // Clean-up echoes the deletions it was asked for.
        if (name == NetworkManager.kFUNCTION_UPDATE_USER_DATA) return new JsonObject { ["MAIL"] = node["MAIL"]?.DeepClone() }.ToJsonString();
        return "{}";
    }

    public HeadlessHost Host => Start.Host;

    public List<JsonObject> Calls(string name, int type)
    {
        // The result is copied inside the lock, so the caller can count and index it while more
        // requests arrive. Requests that carry no API_TYPE match no type here, not even 0.
        lock (Requests) return Requests.Where(r => (string?)r["CALL"] == name && (int?)r["ARG"]!["API_TYPE"] == type).ToList();
    }

    public UILobby ToLobby() => Start.ToLobby();

    public T? Screen<T>() where T : SUI => Start.Screen<T>();

    public void StepUntil(Func<bool> condition, string what) => Start.StepUntil(condition, what);

    /// <summary>Steps a few frames so that requests sent now are answered and merged.</summary>
    public void Settle(int frames = 10)
    {
        // Waiting for the backend comes before the frame that merges its replies. Repeating the
        // pair covers replies that cause a further request.
        for (var i = 0; i < frames; i++)
        {
            Start.Backend.WaitForIdle(TimeSpan.FromSeconds(5));
            Host.Step();
        }
    }

    /// <summary>
    /// Title and message are derived from the id, so a test can recognise a mail on screen: id 7
    /// reads "Mail 7" and "Message 7".
    /// </summary>
    public static JsonObject Mail(long id, long open = 0, long obtain = 0, long eddt = 0, string? shop = null, string url = "", params (int code, int qty)[] rewards) => new()
    {
        ["MAIL_ID"] = id,
        ["OPEN_DT"] = open,
        ["OBTAIN_DT"] = obtain,
        ["STDT"] = 0,
        ["EDDT"] = eddt,
        ["SHOP_INDEX"] = shop,
        ["LOCALIZATION"] = new JsonArray(new JsonObject { ["LANGUAGE"] = "English", ["TITLE"] = $"Mail {id}", ["MESSAGE"] = $"Message {id}", ["OPEN_URL"] = url }),
        ["REWARD"] = new JsonArray(rewards.Select(r => (JsonNode)new JsonObject { ["ITEM_CODE"] = r.code, ["QTY"] = r.qty }).ToArray()),
    };

    public static void Mails(JsonObject document, params JsonObject[] mails)
    {
        // Replaces the whole MAIL section, keyed by the id as text; of two mails with the same id
        // the later one stays. A mail object can go into one document only, since a JsonNode has a
        // single parent.
        var section = new JsonObject();
        foreach (var mail in mails) section[((long)mail["MAIL_ID"]!).ToString()] = mail;
        document["MAIL"] = section;
    }

    /// <summary>
    /// Items: gems 200, hints 201, ad removal 202, choice boxes 990 and 991, gift 320, pieces 510 and 511,
    /// costume 501. Choice box 990 lets 1 of gems×10 and hints×1 be picked, 991 the same. Missions 1 and 2,
    /// 30005 s long of 3600. Exchange: gift 1 (limit 3), costume 2 (limit 1), gem 3 (no limit).
    /// </summary>
    static (string, string)[] BaseTables() =>
    [
        ("Scripts/ITEM.json", """
            [ {"ITEM_TYPE":1,"ITEM_CODE":200}, {"ITEM_TYPE":1,"ITEM_CODE":201}, {"ITEM_TYPE":1,"ITEM_CODE":202},
              {"ITEM_TYPE":999,"ITEM_CODE":990}, {"ITEM_TYPE":999,"ITEM_CODE":991}, {"ITEM_TYPE":2,"ITEM_CODE":320},
              {"ITEM_TYPE":1,"ITEM_CODE":510,"CHAR_CODE":2}, {"ITEM_TYPE":1,"ITEM_CODE":511,"CHAR_CODE":3},
              {"ITEM_TYPE":5,"ITEM_CODE":501,"CHAR_CODE":2} ]
            """),
        ("Scripts/SELECTITEM.json", """
            [ {"INDEX":990,"SELECT_QTY":1,"DESC_STRING":3301,"REWARD_LIST":[{"ITEM_CODE":200,"QTY":10},{"ITEM_CODE":201,"QTY":1}]},
              {"INDEX":991,"SELECT_QTY":1,"DESC_STRING":3301,"REWARD_LIST":[{"ITEM_CODE":200,"QTY":10},{"ITEM_CODE":201,"QTY":1}]} ]
            """),
        ("Scripts/MISSION.json", """
            [ {"INDEX":1,"MISSION_STRING":3111,"IMAGE_NAME":"Harbour","REWARD":[{"ITEM_CODE":510,"QTY":2,"PROB":1}]},
              {"INDEX":2,"MISSION_STRING":3112,"IMAGE_NAME":"Library","REWARD":[{"ITEM_CODE":511,"QTY":2,"PROB":1}]} ]
            """),
        ("Scripts/VALUE.json", """
            [ {"INDEX":30013,"VALUE":2}, {"INDEX":30005,"VALUE":3600}, {"INDEX":30006,"VALUE":10}, {"INDEX":30007,"VALUE":300},
              {"INDEX":30009,"VALUE":300}, {"INDEX":30010,"VALUE":20}, {"INDEX":30022,"VALUE":2} ]
            """),
        ("Scripts/SHOP.json", """
            [ {"INDEX":121,"PAYMENT":{"ITEM_CODE":510,"QTY":5},"REWARD":[{"ITEM_CODE":320,"QTY":1}]},
              {"INDEX":122,"PAYMENT":{"ITEM_CODE":511,"QTY":20},"REWARD":[{"ITEM_CODE":501,"QTY":1}]},
              {"INDEX":123,"PAYMENT":{"ITEM_CODE":510,"QTY":3},"REWARD":[{"ITEM_CODE":200,"QTY":10}]} ]
            """),
        ("Scripts/EXCHANGE.json", """
            [ {"INDEX":1,"TYPE":1,"SHOP_INDEX":121,"ROUND_COUNT":3}, {"INDEX":2,"TYPE":2,"SHOP_INDEX":122,"ROUND_COUNT":1},
              {"INDEX":3,"TYPE":3,"SHOP_INDEX":123,"ROUND_COUNT":0} ]
            """),
        ("Scripts/ATTENDANCE.json", """
            [ {"INDEX":1,"CHARACTER_CODE":2,"STRING_INDEX":3201,"REWARD":[{"ITEM_CODE":200,"QTY":15}]},
              {"INDEX":2,"CHARACTER_CODE":3,"STRING_INDEX":3202,"REWARD":[{"ITEM_CODE":200,"QTY":10}]} ]
            """),
        ("Scripts/STRING_SERVER.json", StartupWorld.Texts(
            (1030, "Next reward at {0}%"), (1034, "Story {0}% read"), (1720, "Enjoying the story?"), (1721, "Later"),
            (1042, "Take"), (1043, "Delete"), (1047, "Take all"), (1048, "Everything waiting"), (7006, "Pick {0}"),
            (7007, "No more"), (7500, "Nothing to delete"), (1204, "Dispatch"), (1205, "Skip with an ad"),
            (1207, "Skip with gems?"), (1212, "On a mission at {0}"), (1213, "Mission complete!"), (1218, "Change with an ad"),
            (1073, "No more doubling today"), (1226, "Left {0}/{1}"), (1228, "x{0}"), (1245, "Per account {0}/{1}"),
            (1715, "Watch an ad for {0}"), (1071, "Collect"), (1072, "Watch an ad for double"), (1, "Harbour"), (2, "Library"), (3111, "Watch the ships"), (3112, "Sort the books"),
            (320, "Tea set"), (122, "Blue coat"), (200, "Gem"), (990, "Choice box"), (991, "Second box"), (3301, "Pick one"),
            (3201, "Good morning!"), (3202, "Back again?"))),
    ];

    public void Dispose() => Start.Dispose();
}
