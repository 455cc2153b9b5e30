using System.IO.Compression;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Desktop;
using Engine;
using Game.Tests.Framework.UI;
using Services.Analytics;
using Services.Auth;
using Varnhold;
using Varnhold.Server;

namespace GameServer.Tests;

/// <summary>
/// The game's client (gateway, player data store, accounts, reward popup) in a headless world, against the
/// embedded game server on the fixture, on the fake clock: the real road a request travels.
/// </summary>
sealed class ClientWorld : IDisposable
{
    static readonly TimeSpan kWait = TimeSpan.FromSeconds(10);

    const string kSERVER_TEXTS = """
        [ { "INDEX": 1211, "SCRIPT": { "ENGLISH": "{0} x{1}" } }, { "INDEX": 200, "SCRIPT": { "ENGLISH": "Gem" } },
          { "INDEX": 201, "SCRIPT": { "ENGLISH": "Hint" } },
          { "INDEX": 999999, "SCRIPT": { "ENGLISH": "Signed in on another device" } },
          { "INDEX": 5015, "SCRIPT": { "ENGLISH": "Sent to your mailbox" } }, { "INDEX": 5019, "SCRIPT": { "ENGLISH": "Purchase complete" } } ]
        """;

    // Filled once for the process by the asset door; put back on dispose.
    readonly Func<string, string, string, string?>? m_BundleTextReader = TextManager.BundleTextReader;

    public readonly UIWorld UI = new();
    public readonly LocalAuthService Auth = new(new IdentityTokens());
    public readonly List<bool> SignInResults = new();
    public readonly EmbeddedGameServer Embedded;
    public long Now = ServerWorld.kNOW;

    public ClientWorld()
    {
        InstallScripts(Path.Combine(ServerWorld.FixtureFolder, "Scripts"));
        TableManager.Instance.LoadDefaultBundles();
        TextManager.BundleTextReader = (_, _, _) => kSERVER_TEXTS;
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        BackendUITemplates.Register();
        UIInstanceManager.Instance.Create<UINetworkProgress>(Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS);

        Embedded = EmbeddedGameServer.Start(Auth, "http://127.0.0.1:5000/", new GameServerOptions
        {
            DataFolder = Application.persistentDataPath,
            ScriptFolders = new[] { Path.Combine(ServerWorld.FixtureFolder, "Scripts") },
            ServerFolder = Path.Combine(ServerWorld.FixtureFolder, "server"),
            Clock = () => Now,
            Random = new Random(7),
        }) ?? throw new InvalidOperationException("the embedded game server did not start");
        NetworkManager.HostedBackend = Embedded.Backend;
        FirebaseManager.Authentication = Auth;
        FirebaseManager.Analytics = new LocalBackendAnalytics();
        NetworkManager.OnSignInResult += SignInResults.Add;
        bool? started = null;
        FirebaseManager.Instance.CheckAndFixDependenciesAsync(ok => started = ok);
        Run(() => started is not null);
    }

    public HeadlessHost Host => UI.Host;
    public NetworkManager Gateway => NetworkManager.Instance;
    public DataManager Store => DataManager.Instance;
    public Varnhold.Server.GameServer Server => Embedded.Server;
    public List<string> Errors => UI.World.Errors;

    /// <summary>Lets the services answer and frames run until the condition holds.</summary>
    public void Run(Func<bool> done, int maxFrames = 60)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Assert.True(Auth.Answers.WaitForIdle(kWait));
            Assert.True(Embedded.Backend.WaitForIdle(kWait));
            Host.Step();
        }
        Assert.True(done(), "the step did not finish");
    }

    /// <summary>Runs a request to its completion; false when it never completed.</summary>
    public void Complete(Action<Action> request)
    {
        var done = false;
        request(() => done = true);
        Run(() => done);
    }

    public void FetchServerInformationAndSignIn()
    {
        bool? fetched = null;
        Gateway.ReqGetServerData(isError => fetched = !isError);
        Run(() => fetched is not null);
        Assert.True(fetched);
        Gateway.ReqSignIn(SettingData.kLOGIN_TYPE.Guest);
        Run(() => SignInResults.Count > 0);
        Assert.Equal(new[] { true }, SignInResults);
    }

    public string PlayerId => Auth.CurrentUser!.UserId;

    /// <summary>The local document written out with every field and dictionary, for comparing two loads.</summary>
    public string LocalDocument() => JsonSerializer.Serialize(Store.UserData, new JsonSerializerOptions { IncludeFields = true });

    /// <summary>The server's full document loaded by the game's own full load, written out as <see cref="LocalDocument"/>.</summary>
    public string ServerDocumentAsLoaded()
    {
        var kept = Store.UserData;
        Assert.True(Store.SetUserData(JsonNode.Parse(Server.ReadDocumentForTests(PlayerId)!), SettingData.kLOGIN_TYPE.Guest));
        var loaded = LocalDocument();
        SetUserDataField(kept);
        return loaded;
    }

    static void SetUserDataField(UserData? document) =>
        typeof(DataManager).GetField("m_UserData", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(DataManager.Instance, document);

    // The bundle manager takes bundles only from a whole catalogue, download and load run: the fixture's sheets go in directly.
    static void InstallScripts(string folder)
    {
        var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
                using (var entry = archive.CreateEntry("Scripts/" + Path.GetRelativePath(folder, file).Replace('\\', '/')).Open())
                    entry.Write(File.ReadAllBytes(file));
        var bundle = AssetBundle.LoadFromMemory(zip.ToArray(), "scripts")!;
        var loaded = (Dictionary<string, AssetBundle>)typeof(BundleManager)
            .GetField("m_DicBundle", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(BundleManager.Instance)!;
        if (loaded.Remove("scripts", out var older)) older.Unload(true);
        loaded["scripts"] = bundle;
    }

    public void Dispose()
    {
        Embedded.Backend.FailWith = _ => "closed";
        Embedded.Backend.WaitForIdle(kWait);
        Auth.Answers.WaitForIdle(kWait);
        NetworkManager.OnSignInResult -= SignInResults.Add;
        NetworkManager.HostedBackend = null;
        NetworkManager.UUIDReader = null;
        StoryControllerState.SelectIndexes = null;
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
        UI.Dispose();
    }
}
