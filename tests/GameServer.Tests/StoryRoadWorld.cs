using System.IO.Compression;
using System.Reflection;
using System.Text.Json.Nodes;
using Desktop;
using Engine;
using Game.Tests.Framework.UI;
using Services.Ads;
using Services.Analytics;
using Services.Auth;
using Varnhold;

namespace GameServer.Tests;

/// <summary>The lobby until its own screen lands: a story button that enters the next episode as the lobby's does.</summary>
public sealed class RoadLobby : SUI
{
    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
    }

    public void OnTouchStory() => StoryManager.Instance.EnterStory(Hide);
}

/// <summary>The choice layer until its own screen lands; the sample prologue offers no choice.</summary>
public sealed class RoadChoiceLayer : UIBaseVNLayer, IVNSelectLayer
{
    public void UpdateUI(List<VNSelectData> list, float timeLimit) => Show();

    public override void FinishDirection() { }
}

/// <summary>
/// The game's client on the packed sample content (bundles installed as loaded) and the embedded game server
/// over its SQLite store, signed in as a new guest, with the story set up as the title's start button does and a
/// stand-in lobby whose story button enters the next episode. Runs on the fake clock.
/// </summary>
sealed class StoryRoadWorld : IDisposable
{
    const string kLOBBY_PATH = "Tests/Road/RoadLobby";
    static readonly TimeSpan kWait = TimeSpan.FromSeconds(10);

    readonly Func<string, string, string, string?>? m_BundleTextReader = TextManager.BundleTextReader;

    public readonly UIWorld UI = new();
    public readonly LocalAuthService Auth = new(new IdentityTokens());
    public readonly LocalAds Ads = new();
    public readonly LocalBackendAnalytics Analytics = new();
    public readonly List<bool> SignInResults = new();
    public readonly EmbeddedGameServer Embedded;

    public StoryRoadWorld()
    {
        var root = AppContext.BaseDirectory;
        InstallBundles(Path.Combine(root, "content-bundles"));
        _ = ResourceManager.Instance;
        TableManager.Instance.LoadDefaultBundles();
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        BackendUITemplates.Register();
        StoryStageTemplates.Register();
        StoryUITemplates.Register();
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_SELECT, staging =>
            ScreenTemplate.CreateRoot<RoadChoiceLayer>(staging, "UISelect", new ScreenLayer(kTAG.UICanvas, 9)).gameObject);
        TemplateCatalog.Register(kLOBBY_PATH, BuildLobby);
        StoryManager.UseChoiceLayer<RoadChoiceLayer>();
        UIInstanceManager.Instance.Create<UINetworkProgress>(Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS);
        GameManager.Instance.Initialization(720, 1280, ScreenOrientation.Portrait);

        Embedded = EmbeddedGameServer.Start(Auth, "http://127.0.0.1:5000/") ?? throw new InvalidOperationException("the embedded game server did not start");
        NetworkManager.HostedBackend = Embedded.Backend;
        FirebaseManager.Authentication = Auth;
        FirebaseManager.Analytics = Analytics;
        AppLovinManager.Mediation = Ads;
        NetworkManager.OnSignInResult += SignInResults.Add;
        bool? started = null;
        FirebaseManager.Instance.CheckAndFixDependenciesAsync(ok => started = ok);
        Run(() => started is not null);

        bool? fetched = null;
        Gateway.ReqGetServerData(isError => fetched = !isError);
        Run(() => fetched is not null);
        Assert.True(fetched);
        Gateway.ReqSignIn(SettingData.kLOGIN_TYPE.Guest);
        Run(() => SignInResults.Count > 0);
        Assert.Equal(new[] { true }, SignInResults);

        AppLovinManager.Instance.Initialization();
        VNTools.Initialization();
        Story.LoadDefaultResources();
        Story.UpdateVibrate();
        UIInstanceManager.Instance.Create<RoadLobby>(kLOBBY_PATH);
        BackendScreens.Lobby.Bind<RoadLobby>();
        Host.Step(2);
    }

    public HeadlessHost Host => UI.Host;
    public NetworkManager Gateway => NetworkManager.Instance;
    public DataManager Store => DataManager.Instance;
    public StoryManager Story => StoryManager.Instance;
    public string PlayerId => Auth.CurrentUser!.UserId;
    public List<string> Errors => UI.World.Errors;

    public JsonObject ServerDocument() => JsonNode.Parse(Embedded.Server.ReadDocumentForTests(PlayerId)!)!.AsObject();

    /// <summary>Lets the services answer and frames run until the condition holds.</summary>
    public void Run(Func<bool> done, int maxFrames = 120)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Assert.True(Auth.Answers.WaitForIdle(kWait));
            Assert.True(Embedded.Backend.WaitForIdle(kWait));
            Host.Step();
        }
        Assert.True(done(), "the step did not finish");
    }

    public bool Click(string name)
    {
        var clicked = UiDriver.Click(Host, name);
        Embedded.Backend.WaitForIdle(kWait);
        Host.Step();
        return clicked;
    }

    /// <summary>A tap on an empty spot of the stage.</summary>
    public void TapStage()
    {
        var at = new System.Numerics.Vector2(360, 760);
        Host.Input.PointerDown(at);
        Host.Step();
        Host.Input.PointerUp(at);
        Host.Step();
        Embedded.Backend.WaitForIdle(kWait);
        Host.Step();
    }

    public IReadOnlyList<string> Texts => UiQuery.VisibleTexts();

    static GameObject BuildLobby(Transform staging)
    {
        var lobby = ScreenTemplate.CreateRoot<RoadLobby>(staging, "RoadLobby", new ScreenLayer(kTAG.UICanvas, 3));
        var button = new GameObject("StoryButton", typeof(RectTransform));
        var rect = (RectTransform)button.transform;
        rect.SetParent(lobby.transform, false);
        rect.sizeDelta = new System.Numerics.Vector2(300, 100);
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(lobby.OnTouchStory);
        return lobby.gameObject;
    }

    // The bundle manager takes bundles only from a whole catalogue, download and load run: the samples go in directly.
    static void InstallBundles(string root)
    {
        var loaded = (Dictionary<string, AssetBundle>)typeof(BundleManager)
            .GetField("m_DicBundle", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(BundleManager.Instance)!;
        foreach (var folder in Directory.GetDirectories(root))
        {
            var zip = new MemoryStream();
            using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
                foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                    using (var entry = archive.CreateEntry(Path.GetRelativePath(folder, file).Replace('\\', '/')).Open())
                        entry.Write(File.ReadAllBytes(file));
            var name = Path.GetFileName(folder);
            if (loaded.Remove(name, out var older)) older.Unload(true);
            loaded[name] = AssetBundle.LoadFromMemory(zip.ToArray(), name)!;
        }
    }

    public void Dispose()
    {
        Embedded.Backend.FailWith = _ => "closed";
        Embedded.Backend.WaitForIdle(kWait);
        Auth.Answers.WaitForIdle(kWait);
        NetworkManager.OnSignInResult -= SignInResults.Add;
        UILog.Clear();
        BackendScreens.Clear();
        StoryManager.Instance.DisposeObject();
        AppLovinManager.Instance.DisposeObject();
        AppLovinManager.Mediation = null;
        NetworkManager.HostedBackend = null;
        NetworkManager.UUIDReader = null;
        TextManager.BundleTextReader = m_BundleTextReader;
        FirebaseManager.Instance.DisposeObject();
        FirebaseManager.Authentication = null;
        FirebaseManager.Analytics = null;
        EngineObject.Destroy(ActiveUserTracker.Instance.gameObject);
        EngineObject.Destroy(NetworkManager.Instance.gameObject);
        DataManager.Instance.DisposeObject();
        CoroutineManager.Instance.DisposeObject();
        BundleManager.Instance.DisposeObject();
        Embedded.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        VNTools.Initialization();
        UI.Dispose();
    }
}
