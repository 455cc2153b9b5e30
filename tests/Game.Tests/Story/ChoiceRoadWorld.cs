using System.IO.Compression;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Backend.Requests;
using Game.Tests.Framework;
using Game.Tests.Framework.UI;
using Services.Ads;
using Services.Analytics;
using Services.Backend;
using Varnhold;
using Varnhold.Server;

namespace Game.Tests.Story;

/// <summary>
/// The game against its own server in process, on the packed sample content: the server information fetched,
/// a new player signed in, the story controller set up as the title's start does, and the choice screens with
/// the local ads. The shop, which another subsystem owns, is a stand-in. Frames are a twentieth of a second.
/// </summary>
sealed class ChoiceRoadWorld : IDisposable
{
    public const string kPLAYER = "road-player";
    public const float kFRAME = 0.05f;
    static readonly TimeSpan kWait = TimeSpan.FromSeconds(10);
    static Dictionary<string, byte[]>? s_Bundles;

    public readonly UIWorld UI = new();
    public readonly GameServer Server;
    public readonly LocalHostedBackend Backend = new() { CallerReader = () => kPLAYER };
    /// <summary>Every call and the start of its answer, in order.</summary>
    public readonly List<string> Exchanges = new();
    public readonly LocalAds Ads = new() { RewardDelaySeconds = 0 };
    public readonly LocalBackendAnalytics Analytics = new();
    readonly Func<string, string, string, string?>? m_BundleTextReader = TextManager.BundleTextReader;

    public ChoiceRoadWorld()
    {
        var content = Path.GetDirectoryName(GameWorld.ContentRoot)!;
        Server = new GameServer(new GameServerOptions
        {
            DataFolder = Path.Combine(UI.World.DataPath, "server"),
            ScriptFolders = [Path.Combine(content, "bundles", "scripts", "Scripts"), Path.Combine(content, "resources", "Scripts")],
            ServerFolder = Path.Combine(content, "server"),
            ContentAddress = "http://127.0.0.1:9/",
        });
        foreach (var callable in Server.PlayerCallables)
        {
            var name = callable;
            Backend.Register(name, (context, argument) =>
            {
                var reply = Server.Call(context.CallerId, name, argument);
                lock (Exchanges) Exchanges.Add($"{name} {argument} -> {(reply.Length > 200 ? reply[..200] : reply)}");
                return reply;
            });
        }
        NetworkManager.HostedBackend = Backend;
        // The accounts manager names the caller once it starts; here the caller is the road's player.
        _ = FirebaseManager.Instance;
        NetworkManager.UUIDReader = () => kPLAYER;

        InstallSampleBundles(Path.Combine(content, "bundles"));
        TableManager.Instance.LoadDefaultBundles();
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        BackendUITemplates.Register();
        StoryStageTemplates.Register();
        StoryCharacterTemplates.Register();
        StoryUITemplates.Register();
        StoryChoiceTemplates.Register();
        GameManager.Instance.Initialization(720, 1280, ScreenOrientation.Portrait);
        SoundManager.Instance.SetAudioSourceForBGMTag(kTAG.AudioSourceForBGM);
        SoundManager.Instance.SetAudioSourceForEffectTag(kTAG.AudioSourceForEffect);
        SoundManager.Instance.SetAudioSourceForStoryEffectTag(kTAG.AudioSourceForStoryEffect);

        ChoiceProbe.Heard.Clear();
        ChoiceProbe.Register<ShopProbe>(Constants.kPREFAB_UI_SHOP);
        DataManager.BindShopScreen<ShopProbe>();
        BackendScreens.Shop.Bind<ShopProbe>();
        FirebaseManager.Analytics = Analytics;
        AppLovinManager.Mediation = Ads;
        AppLovinManager.Instance.Initialization();

        NetworkManager.Instance.ReqGetServerData(null);
        Settle();
        SignIn();
        VNTools.Initialization();
        Story.LoadDefaultResources();
        Step(2);
    }

    public StoryManager Story => StoryManager.Instance;
    public HeadlessHost Host => UI.Host;
    public DataManager Store => DataManager.Instance;

    public UISelect? Choice => UIInstanceManager.Instance.GetObject<UISelect>();

    public bool ChoiceShown => Choice is { } layer && layer.CacheGameObject.activeSelf && layer.Slots.Count > 0;

    public UISelectSlot[] Buttons => Choice!.Slots.Cast<UISelectSlot>().ToArray();

    /// <summary>The player's document as the server stores it.</summary>
    public JsonObject Stored => (JsonObject)JsonNode.Parse(Server.ReadDocumentForTests(kPLAYER)!)!;

    public void Step(int frames = 1) => Host.Step(frames, kFRAME);

    /// <summary>Lets the server answer and the frames that read the answers run.</summary>
    public void Settle(int rounds = 2)
    {
        for (int i = 0; i < rounds; i++)
        {
            Assert.True(Backend.WaitForIdle(kWait));
            Step();
        }
    }

    /// <summary>The sign-in's fetch of the whole document.</summary>
    public void SignIn()
    {
        bool? result = null;
        void Heard(bool ok) => result = ok;
        NetworkManager.OnSignInResult += Heard;
        NetworkManager.Instance.ResSignIn(FirebaseManager.kAUTH_STATE.Success);
        Settle();
        NetworkManager.OnSignInResult -= Heard;
        Assert.True(result, $"the sign-in fetch failed: {string.Join(" | ", UI.World.Errors)}");
    }

    /// <summary>Changes the stored document (as the server's own tools would), then signs in again to fetch it.</summary>
    public void Plant(Action<JsonObject> change)
    {
        var document = Stored;
        change(document);
        Server.WriteDocumentForTests(kPLAYER, document.ToJsonString());
        SignIn();
    }

    /// <summary>A player named Robin at that scene number of the first round, with those gems.</summary>
    public void PlantProgress(int sceneNumber, int gems) => Plant(document =>
    {
        document["NAME"] = "Robin";
        document["STORY"]!["SCENE_NUMBER"] = sceneNumber;
        document["STORY"]!["ROUND"] = 1;
        document["ITEM"]!["200"]!["QTY"] = gems;
    });

    /// <summary>Enters the next episode as the lobby's story button does, and waits out the title card.</summary>
    public void EnterNextEpisode()
    {
        Story.EnterStory(null);
        Settle();
        Assert.True(Host.StepUntil(() => !UIInstanceManager.Instance.IsCreated<UIStoryLogo>(), 400, kFRAME), "the title card never ended");
    }

    /// <summary>Taps the stage until a choice shows; false when the episode ends first.</summary>
    public bool TapToChoice(int maxTaps = 80)
    {
        for (int i = 0; i < maxTaps && !ChoiceShown; i++) TapStage();
        return ChoiceShown;
    }

    /// <summary>Where play stands, for the messages of failed checks.</summary>
    public string Where => $"local name {Store.UserData?.NAME} gems {Gems} round {Store.UserData?.STORY.ROUND} scene {Store.UserData?.STORY.SCENE_NUMBER}, stored {Stored["STORY"]?["SCENE_NUMBER"]}, state {Story.State}, line {Story.GetCurrentIndex()}, episode {Story.m_CurrentDirection?.INDEX}; errors: {string.Join(" | ", UI.World.Errors.Take(8))}";

    /// <summary>Taps the stage until the episode has been left (the controller's state is back to None).</summary>
    public void TapToEnd(int maxTaps = 80)
    {
        for (int i = 0; i < maxTaps && Story.IsPlay(); i++)
        {
            TapStage();
            Settle(1);
        }
        Assert.True(Host.StepUntil(() => !Story.IsPlay(), 200, kFRAME), "the episode never ended");
        Settle();
    }

    /// <summary>A tap on a spot of the stage that no button covers.</summary>
    public void TapStage()
    {
        var at = new Vector2(60, 500);
        Host.Input.PointerDown(at);
        Step();
        Host.Input.PointerUp(at);
        Step(3);
    }

    /// <summary>Touches the answer as the player would, then lets the server answer.</summary>
    public void Touch(UISelectSlot button)
    {
        Assert.True(UiDriver.Click(Host, button.gameObject), $"answer {button.GetData()?.SELECT_INDEX} is covered");
        Settle();
    }

    public UISelectSlot Answer(int selectIndex) => Buttons.Single(b => b.GetData()!.SELECT_INDEX == selectIndex);

    public int Gems => Store.UserData!.ITEM.Find(i => i.ITEM_CODE == Constants.kITEM_CASH)?.QTY ?? 0;

    public static int StoredQty(JsonObject document, string section, int key) => (int?)document[section]?[key.ToString()]?["QTY"] ?? 0;

    static void InstallSampleBundles(string root)
    {
        if (s_Bundles is null)
        {
            var packed = new Dictionary<string, byte[]>();
            foreach (var folder in Directory.GetDirectories(root))
            {
                var zip = new MemoryStream();
                using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
                    foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                        using (var entry = archive.CreateEntry(Path.GetRelativePath(folder, file).Replace('\\', '/'), CompressionLevel.NoCompression).Open())
                            entry.Write(File.ReadAllBytes(file));
                packed[Path.GetFileName(folder)] = zip.ToArray();
            }
            s_Bundles = packed;
        }
        foreach (var (name, bytes) in s_Bundles) RequestWorld.InstallPackedBundle(name, bytes);
    }

    public void Dispose()
    {
        Backend.FailWith = _ => "closed";
        Backend.WaitForIdle(kWait);
        UILog.Clear();
        AppLovinManager.Instance.DisposeObject();
        AppLovinManager.Mediation = null;
        FirebaseManager.Analytics = null;
        StoryManager.Instance.DisposeObject();
        VNTools.Initialization();
        NetworkManager.HostedBackend = null;
        NetworkManager.UUIDReader = null;
        TextManager.BundleTextReader = m_BundleTextReader;
        BackendScreens.Clear();
        DataManager.BindShopScreen<NoShop>();
        EngineObject.Destroy(ActiveUserTracker.Instance.gameObject);
        EngineObject.Destroy(NetworkManager.Instance.gameObject);
        DataManager.Instance.DisposeObject();
        SpriteManager.Instance.Clear();
        BundleManager.Instance.DisposeObject();
        CoroutineManager.Instance.DisposeObject();
        Server.Dispose();
        UI.Dispose();
    }
}
