using System.IO.Compression;
using System.Text.Json.Nodes;
using Engine;
using Services.Ads;
using Services.Analytics;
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
sealed class StoryRoadWorld : ServerClientWorld
{
    const string kLOBBY_PATH = "Tests/Road/RoadLobby";

    public readonly LocalAds Ads = new();
    public readonly LocalBackendAnalytics Analytics = new();

    public StoryRoadWorld() : base(maxFrames: 120)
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

        AppLovinManager.Mediation = Ads;
        Connect(null, Analytics);
        FetchServerInformationAndSignIn();

        AppLovinManager.Instance.Initialization();
        VNTools.Initialization();
        Story.LoadDefaultResources();
        Story.UpdateVibrate();
        UIInstanceManager.Instance.Create<RoadLobby>(kLOBBY_PATH);
        BackendScreens.Lobby.Bind<RoadLobby>();
        Host.Step(2);
    }

    public StoryManager Story => StoryManager.Instance;

    public JsonObject ServerDocument() => JsonNode.Parse(Embedded.Server.ReadDocumentForTests(PlayerId)!)!.AsObject();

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

    // The samples, each folder packed as the bundle it names.
    static void InstallBundles(string root)
    {
        foreach (var folder in Directory.GetDirectories(root))
        {
            var zip = new MemoryStream();
            using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
                foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                    using (var entry = archive.CreateEntry(Path.GetRelativePath(folder, file).Replace('\\', '/')).Open())
                        entry.Write(File.ReadAllBytes(file));
            InstallBundle(Path.GetFileName(folder), zip.ToArray());
        }
    }

    protected override void Release()
    {
        UILog.Clear();
        BackendScreens.Clear();
        StoryManager.Instance.DisposeObject();
        AppLovinManager.Instance.DisposeObject();
        AppLovinManager.Mediation = null;
        VNTools.Initialization();
    }
}
