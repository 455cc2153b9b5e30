/*
 * Builds the surroundings the request and reward tests share and records what the gateway does to
 * them. The constructor packs JSON tables and sprites into in-memory bundles, loads them through
 * the game's own managers, and binds a NoticeProbe for the screens the gateway talks to. Tests
 * then set replies through Backend or AnswerAll, act through Gateway, and read Heard, Popup and
 * SentNode. Much of this state sits in singletons and static hooks, so Dispose must run before the
 * next world is built, and two worlds cannot be used side by side.
 */
using System.IO.Compression;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Backend.Requests;

/// <summary>
/// A <see cref="BackendWorld"/> with small game tables, the server texts the reward display reads, the reward
/// popup's template, and stand-in screens bound for every screen the backend client commands or opens. What they
/// heard and what was opened is written, in order, to <see cref="Heard"/>.
/// </summary>
sealed class RequestWorld : IDisposable
{
    /// <summary>
    /// The tests rely on these types: 57 (type 5) is shown as a costume, and 800 and 801 (type 7)
    /// as notes. Codes such as 999 are left out on purpose of this table by the tests that need an
    /// unknown item.
    /// </summary>
    public const string kITEMS = """
        [ { "ITEM_CODE": 200, "ITEM_TYPE": 1 }, { "ITEM_CODE": 201, "ITEM_TYPE": 1 }, { "ITEM_CODE": 300, "ITEM_TYPE": 2 },
          { "ITEM_CODE": 57, "ITEM_TYPE": 5 }, { "ITEM_CODE": 700, "ITEM_TYPE": 4 }, { "ITEM_CODE": 800, "ITEM_TYPE": 7 },
          { "ITEM_CODE": 801, "ITEM_TYPE": 7 } ]
        """;

    /// <summary>
    /// Rows 41 and 43 are near misses for gift item 300: one differs in TYPE, the other in
    /// NEED_INDEX, so a gift that checked one condition alone would pick too many.
    /// </summary>
    public const string kDIRECTIONS = """
        [ { "INDEX": 40, "TYPE": 3, "PAY": { "NEED_INDEX": 300 } }, { "INDEX": 41, "TYPE": 1, "PAY": { "NEED_INDEX": 300 } },
          { "INDEX": 42, "TYPE": 3, "PAY": { "NEED_INDEX": 300 } }, { "INDEX": 43, "TYPE": 3, "PAY": { "NEED_INDEX": 301 } },
          { "INDEX": 50, "TYPE": 1, "SCENE_NUMBER": { "CURRENT": 4, "NEXT": 5 } } ]
        """;

    /// <summary>
    /// Row 12 has no AOS_ID and is bought with items; the other three can be found by their store
    /// id.
    /// </summary>
    public const string kSHOP = """
        [ { "INDEX": 10, "TYPE": 0, "AOS_ID": "gems_100" }, { "INDEX": 11, "TYPE": 1, "AOS_ID": "package_a" },
          { "INDEX": 12, "TYPE": 3, "AOS_ID": "" }, { "INDEX": 13, "TYPE": 4, "AOS_ID": "dress_b" } ]
        """;

    /// <summary>
    /// Text 1211 joins an item's name and quantity, as in "Gem x50", and item names are looked up
    /// under the item's own code.
    /// </summary>
    const string kSERVER_TEXTS = """
        [ { "INDEX": 1211, "SCRIPT": { "ENGLISH": "{0} x{1}" } }, { "INDEX": 200, "SCRIPT": { "ENGLISH": "Gem" } },
          { "INDEX": 201, "SCRIPT": { "ENGLISH": "Hint" } }, { "INDEX": 57, "SCRIPT": { "ENGLISH": "Blue dress" } },
          { "INDEX": 700, "SCRIPT": { "ENGLISH": "Sunset" } },
          { "INDEX": 5015, "SCRIPT": { "ENGLISH": "Sent to your mailbox" } },
          { "INDEX": 5019, "SCRIPT": { "ENGLISH": "Purchase complete" } },
          { "INDEX": 1239, "SCRIPT": { "ENGLISH": "{0} gems paid back" } } ]
        """;

    const string kPROBE_PATH = "Tests/Probes/";

    public readonly BackendWorld Backend = new();
    public readonly List<string> Heard = new();

    public RequestWorld()
    {
        // The bundle must be in place before LoadDefaultBundles, which reads its tables from it.
        InstallScripts(new()
        {
            ["ITEM"] = kITEMS,
            ["DIRECTION_SEQ"] = kDIRECTIONS,
            ["SHOP"] = kSHOP,
            ["PROGRESS_REWARD"] = """[ { "INDEX": 1, "PROGRESS": 50 } ]""",
        });
        TableManager.Instance.LoadDefaultBundles();
        // Sprite 257 belongs to costume 57, whose icon is looked up at its code plus 200.
        InstallItemAtlas("200", "201", "257", "700");
        // Set before the load below, which gets its text through this hook; it returns the same
        // texts whatever is asked for.
        TextManager.BundleTextReader = (_, _, _) => kSERVER_TEXTS;
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        BackendUITemplates.Register();

        // The probes share one static list, so a second world would take over the recording from
        // the first.
        NoticeProbe.Heard = Heard;
        Bind<LobbyProbe>(BackendScreens.Lobby);
        Bind<LobbyNavProbe>(BackendScreens.LobbyNav);
        Bind<DiaryProbe>(BackendScreens.Diary);
        Bind<RoomProbe>(BackendScreens.Room);
        Bind<TopBarProbe>(BackendScreens.TopBar);
        Bind<ShopProbe>(BackendScreens.Shop);
        Bind<WardrobeProbe>(BackendScreens.Wardrobe);
        Bind<PackageProbe>(BackendScreens.PackagePopup);
        // The three hooks write a line instead of opening anything, so mails, note toasts and
        // favor effects fall into the same order as the screen notices.
        BackendScreens.MailPopupOpener = mail => Heard.Add($"mail popup {mail.MAIL_ID}");
        BackendScreens.NoteToastShower = code => Heard.Add($"note toast {code}");
        BackendScreens.FavorEffectShower = favor => Heard.Add($"favor effect {favor.ITEM_CODE} {favor.QTY}");
    }

    public NetworkManager Gateway => Backend.Gateway;
    public DataManager Store => Backend.Store;
    public HeadlessHost Host => Backend.Host;

    public UIItemPopup? Popup => UIInstanceManager.Instance.GetObject<UIItemPopup>();

    /// <summary>The argument of the only call made, as an object.</summary>
    public JsonObject SentNode()
    {
        // Fails unless exactly one call was made, so a test that expects several must read
        // Backend.Sent instead.
        var (_, argument) = Assert.Single(Backend.Sent);
        return Assert.IsType<JsonObject>(JsonNode.Parse(argument!));
    }

    /// <summary>Everything each callable sends back.</summary>
    public void AnswerAll(string reply)
    {
        // Holds the callables that the operations in RequestCatalogueTests use; an operation on a
        // new callable needs its name added here to get a reply.
        foreach (var name in new[] { "user", "story", "shop", "adshop", "mission", "note", "mail", "illust", "onUpdateUserData" })
            Backend.Answer(name, reply);
    }

    /// <summary>Binds a stand-in screen of that type and opens it.</summary>
    public void Bind<T>(ScreenBinding binding) where T : NoticeProbe
    {
        // The type's name makes the path, so each probe type has its own template; it must be
        // registered before Create asks for it.
        var path = kPROBE_PATH + typeof(T).Name;
        TemplateCatalog.Register(path, staging => ScreenTemplate.CreateRoot<T>(staging, typeof(T).Name, new ScreenLayer(kTAG.UICanvas, 0)).gameObject);
        binding.Bind<T>();
        UIInstanceManager.Instance.Create<T>(path);
    }

    // Sprite i is i + 1 pixels wide, so a native size tells the sprites apart too.
    public static void InstallItemAtlas(params string[] names)
    {
        SpriteManager.Instance.Clear();
        // For the names 200, 201, 257 and 700, sprite 257 has i = 2 and so starts at x 32 and is 3
        // wide. The cells are 16 apart and the texture is 64 wide, so sprites overlap once there
        // are more than 16 names.
        var sprites = names.Select((n, i) => $"{{\"name\":\"{n}\",\"rect\":{{\"x\":{i * 16},\"y\":0,\"w\":{i + 1},\"h\":8}}}}");
        InstallBundle("atlas", new()
        {
            ["Atlas/Item.spriteatlas"] = Encoding.UTF8.GetBytes("{\"sprites\":[" + string.Join(",", sprites) + "]}"),
            ["Atlas/Item.png"] = new Texture2D(16 * names.Length, 16).EncodeToPNG(),
        });
    }

    /// <summary>
    /// A sheet's key becomes its file path: ITEM is stored as Scripts/ITEM.json.
    /// </summary>
    public static void InstallScripts(Dictionary<string, string> sheets) =>
        InstallBundle("scripts", sheets.ToDictionary(sheet => "Scripts/" + sheet.Key + ".json", sheet => Encoding.UTF8.GetBytes(sheet.Value)));

    public static void InstallBundle(string name, Dictionary<string, byte[]> files)
    {
        var zip = new MemoryStream();
        // The archive must be closed before ToArray, because the zip's directory is written on
        // closing; leaveOpen keeps the stream readable afterwards. Entries are written one after
        // the other, since a new archive allows one open entry at a time.
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, bytes) in files)
                using (var entry = archive.CreateEntry(path).Open()) entry.Write(bytes);
        InstallPackedBundle(name, zip.ToArray());
    }

    /// <summary>A packed bundle (the zip's bytes) put straight into the bundle manager.</summary>
    public static void InstallPackedBundle(string name, byte[] zip)
    {
        // The manager's private field is found by its name, so renaming m_DicBundle breaks this
        // when the tests run, not when they compile.
        var bundle = AssetBundle.LoadFromMemory(zip, name)!;
        // The bundle manager takes bundles only from a whole catalogue, download and load run.
        var loaded = (Dictionary<string, AssetBundle>)typeof(BundleManager)
            .GetField("m_DicBundle", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(BundleManager.Instance)!;
        // A bundle already loaded under this name is unloaded before the new one takes its place,
        // so installing twice replaces the first.
        if (loaded.Remove(name, out var older)) older.Unload(true);
        loaded[name] = bundle;
    }

    public void Dispose()
    {
        // Static hooks and singletons outlive this object; left set, they would carry this test's
        // lambdas, lists and bundles into the next one.
        BackendScreens.Clear();
        NoticeProbe.Heard = null;
        StoryControllerState.SelectIndexes = null;
        NetworkManager.MailSelectionReader = null;
        NetworkManager.StoreInitializer = null;
        NetworkManager.PurchaseEventReporter = null;
        CoroutineManager.Instance.DisposeObject();
        Backend.Dispose();
        SpriteManager.Instance.Clear();
        BundleManager.Instance.DisposeObject();
    }
}

/// <summary>A stand-in for another subsystem's screen: writes down every command it is sent.</summary>
abstract class NoticeProbe : SUI
{
    /// <summary>
    /// Null outside a world's life, so notices that arrive while the world is being torn down are
    /// dropped.
    /// </summary>
    public static List<string>? Heard;

    /// <summary>
    /// LobbyNavProbe reports as "LobbyNav"; the expected texts in the tests depend on these class
    /// names.
    /// </summary>
    string Name => GetType().Name.Replace("Probe", "");

    public override void Notify(Enum notice) => Heard?.Add($"{Name} {notice}");

    public override void Show()
    {
        Heard?.Add($"{Name} shown");
        base.Show();
    }

    public override void DisposeObject()
    {
        // Written before the base call, so the line comes ahead of anything that closing sets off.
        Heard?.Add($"{Name} closed");
        base.DisposeObject();
    }
}

/// <summary>
/// Each screen needs a type of its own, because binding, template path and reported name are all
/// taken from the type.
/// </summary>
sealed class LobbyProbe : NoticeProbe;
sealed class LobbyNavProbe : NoticeProbe;
sealed class DiaryProbe : NoticeProbe;
sealed class RoomProbe : NoticeProbe;
sealed class TopBarProbe : NoticeProbe;
sealed class ShopProbe : NoticeProbe;
sealed class WardrobeProbe : NoticeProbe;
sealed class PackageProbe : NoticeProbe;
/// <summary>
/// Not bound by the constructor, so the mailbox counts as closed until a test binds this probe.
/// </summary>
sealed class MailProbe : NoticeProbe;
