using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Backend;
using Game.Tests.Backend.Requests;
using Varnhold;

namespace Game.Tests.Story;

/// <summary>
/// The choice layer on the player data store and a backend whose "story" and "shop" handlers the test shapes,
/// with an episode playing in the story controller. Frames are a fifth of a second.
/// </summary>
sealed class ChoiceWorld : IDisposable
{
    public const float kFRAME = 0.2f;

    // Items: 200 gems, 201 hints (goods), 350 an object, 501 a costume, 701 an illustration.
    const string kITEMS = """
        [ { "ITEM_CODE": 200, "ITEM_TYPE": 1 }, { "ITEM_CODE": 201, "ITEM_TYPE": 1 }, { "ITEM_CODE": 350, "ITEM_TYPE": 3 },
          { "ITEM_CODE": 501, "ITEM_TYPE": 5 }, { "ITEM_CODE": 701, "ITEM_TYPE": 4 } ]
        """;

    // Shop row 350 sells the object for 15 gems.
    const string kSHOP = """[ { "INDEX": 350, "TYPE": 3, "AOS_ID": "", "PAYMENT": { "ITEM_CODE": 200, "QTY": 15 }, "REWARD": [ { "ITEM_CODE": 350, "QTY": 1 } ] } ]""";

    const string kVALUES = """[ { "INDEX": 30016, "VALUE": 5 }, { "INDEX": 30017, "VALUE": 10 } ]""";

    const string kCHARACTERS = """
        [ { "INDEX": 1, "MAX_FAVOR": 0 }, { "INDEX": 2, "MAX_FAVOR": 100 }, { "INDEX": 3, "MAX_FAVOR": 100 },
          { "INDEX": 4, "MAX_FAVOR": 100 }, { "INDEX": 5, "MAX_FAVOR": 100 } ]
        """;

    const string kSERVER_TEXTS = """
        [ { "INDEX": 350, "SCRIPT": { "ENGLISH": "Old key" } }, { "INDEX": 1505, "SCRIPT": { "ENGLISH": "{1} for {0} gems?" } },
          { "INDEX": 1517, "SCRIPT": { "ENGLISH": "This answer opens a picture" } } ]
        """;

    public readonly BackendWorld Backend = new();
    /// <summary>Every "story" and "shop" call: callable, API_TYPE and INDEX.</summary>
    public readonly List<string> Calls = new();
    /// <summary>The reply of each API_TYPE; a type without one answers an empty object.</summary>
    public readonly Dictionary<int, Func<JsonObject, string>> Replies = new();

    public ChoiceWorld(string sales = "[]")
    {
        RequestWorld.InstallScripts(new()
        {
            ["ITEM"] = kITEMS,
            ["SHOP"] = kSHOP,
            ["VALUE"] = kVALUES,
            ["CHARACTER"] = kCHARACTERS,
            ["EVENT_SALE"] = sales,
        });
        TableManager.Instance.LoadDefaultBundles();
        RequestWorld.InstallItemAtlas("200", "350", "701", "701");
        TextManager.BundleTextReader = (_, _, _) => kSERVER_TEXTS;
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        StoryChoiceTemplates.Register();
        _ = Backend.Gateway;   // its start connects the server clock that the sales read
        foreach (var name in new[] { "story", "shop" })
            Backend.Answer(name, argument => Answer(name, argument));
        Host.Step(1, kFRAME);
    }

    public HeadlessHost Host => Backend.Host;
    public DataManager Store => Backend.Store;
    public StoryManager Story => StoryManager.Instance;
    public List<string> Errors => Backend.Errors;

    public UISelect Layer
    {
        get
        {
            UIInstanceManager.Instance.Create<UISelect>(Constants.kPREFAB_UI_STORY_SELECT);
            return UIInstanceManager.Instance.GetObject<UISelect>()!;
        }
    }

    public UISelectSlot[] Buttons => Layer.Slots.Cast<UISelectSlot>().ToArray();

    public UISelectTimer? Timer => UIInstanceManager.Instance.GetObject<UISelectTimer>();

    /// <summary>
    /// An episode whose line 1 is the choice and whose lines 2, 4 and 6 are the answers' labels; each answer's
    /// branch starts on the line after its label. Play stands on line 1.
    /// </summary>
    public void PlayEpisode()
    {
        var lines = new List<VNStoryData>();
        for (int i = 1; i <= 8; i++)
            lines.Add(new VNStoryData { INDEX = i, SCRIPT = new VNScriptData { ENGLISH = $"line {i}", SELECT_TYPE = i is 3 or 5 or 7 ? i : 0 } });
        Story.SetEpisodeData(lines);
        Story.Play(VNScriptManager<StoryManager>.kSCRIPT_TYPE.Script);
    }

    /// <summary>Shows the rows as one choice and runs the frame after it.</summary>
    public UISelect Show(float timeLimit, params VNSelectData[] rows)
    {
        var layer = Layer;
        layer.UpdateUI(rows.ToList(), timeLimit);
        Host.Step(1, kFRAME);
        return layer;
    }

    /// <summary>Answer number <paramref name="button"/> (from 0) of a choice, its label on line 2 + 2 × button.</summary>
    public static VNSelectData Row(int selectIndex, int button, int needIndex = 0, int needQty = 0, bool ad = false, params int[] favor) => new()
    {
        GROUP_CODE = 1,
        SELECT_INDEX = selectIndex,
        BUTTON_INDEX = 2 + 2 * button,
        AD = ad,
        PAY = new VNSelectPayData { NEED_INDEX = needIndex, NEED_QTY = needQty },
        REWARD = favor.Select(q => new VNRewardData { TYPE = VNSelectData.REWARD_TYPE.FAVOR, ITEM_CODE = 2, QTY = q }).ToList(),
    };

    public void SetGems(int qty) => Store.UserData!.ITEM.Find(i => i.ITEM_CODE == Constants.kITEM_CASH)!.QTY = qty;

    /// <summary>Waits for the backend, then runs the frame in which the replies are read.</summary>
    public void Settle()
    {
        Backend.Settle();
        Host.Step(1, kFRAME);
    }

    string Answer(string name, string? argument)
    {
        var node = (JsonObject)JsonNode.Parse(argument!)!;
        var type = (int)node["API_TYPE"]!;
        lock (Calls) Calls.Add(node["INDEX"] is { } index ? $"{name} {type} {index}" : $"{name} {type}");
        return Replies.TryGetValue(type, out var reply) ? reply(node) : "{}";
    }

    public void Dispose()
    {
        StoryManager.Instance.DisposeObject();
        SpriteManager.Instance.Clear();
        BundleManager.Instance.DisposeObject();
        CoroutineManager.Instance.DisposeObject();
        BackendScreens.Clear();
        DataManager.BindShopScreen<NoShop>();
        Backend.Dispose();
    }
}

/// <summary>Bound after a test so that no later test opens a probe shop by accident.</summary>
sealed class NoShop : SUI;
