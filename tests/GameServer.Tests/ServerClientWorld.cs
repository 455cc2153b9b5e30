using System.Reflection;
using Desktop;
using Engine;
using Game.Tests.Framework.UI;
using Services.Analytics;
using Services.Auth;
using Varnhold;
using Varnhold.Server;

namespace GameServer.Tests;

/// <summary>
/// The game's client in a headless world against the embedded game server, on the fake clock: the connection, the
/// sign-in and the tear-down the road worlds share, each world adding its own content and screens.
/// </summary>
abstract class ServerClientWorld : IDisposable
{
    protected static readonly TimeSpan kWait = TimeSpan.FromSeconds(10);

    // Filled once for the process by the asset door; put back on dispose.
    readonly Func<string, string, string, string?>? m_BundleTextReader = TextManager.BundleTextReader;
    readonly int m_MaxFrames;

    public readonly UIWorld UI = new();
    public readonly LocalAuthService Auth = new(new IdentityTokens());
    public readonly List<bool> SignInResults = new();
    public EmbeddedGameServer Embedded { get; private set; } = null!;

    /// <param name="maxFrames">How many frames <see cref="Run"/> waits by default.</param>
    protected ServerClientWorld(int maxFrames) { m_MaxFrames = maxFrames; }

    public HeadlessHost Host => UI.Host;
    public NetworkManager Gateway => NetworkManager.Instance;
    public DataManager Store => DataManager.Instance;
    public string PlayerId => Auth.CurrentUser!.UserId;
    public List<string> Errors => UI.World.Errors;

    /// <summary>Starts the embedded game server, binds the client's backend, accounts and analytics to it and starts the accounts.</summary>
    protected void Connect(GameServerOptions? options, IBackendAnalytics analytics)
    {
        Embedded = EmbeddedGameServer.Start(Auth, "http://127.0.0.1:5000/", options)
            ?? throw new InvalidOperationException("the embedded game server did not start");
        NetworkManager.HostedBackend = Embedded.Backend;
        FirebaseManager.Authentication = Auth;
        FirebaseManager.Analytics = analytics;
        NetworkManager.OnSignInResult += SignInResults.Add;
        bool? started = null;
        FirebaseManager.Instance.CheckAndFixDependenciesAsync(ok => started = ok);
        Run(() => started is not null);
    }

    /// <summary>Lets the services answer and frames run until the condition holds.</summary>
    public void Run(Func<bool> done, int? maxFrames = null)
    {
        for (var i = 0; i < (maxFrames ?? m_MaxFrames) && !done(); i++)
        {
            Assert.True(Auth.Answers.WaitForIdle(kWait));
            Assert.True(Embedded.Backend.WaitForIdle(kWait));
            Host.Step();
        }
        Assert.True(done(), "the step did not finish");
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

    // The bundle manager takes bundles only from a whole catalogue, download and load run: these go in directly.
    protected static void InstallBundle(string name, byte[] zip)
    {
        var loaded = (Dictionary<string, AssetBundle>)typeof(BundleManager)
            .GetField("m_DicBundle", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(BundleManager.Instance)!;
        if (loaded.Remove(name, out var older)) older.Unload(true);
        loaded[name] = AssetBundle.LoadFromMemory(zip, name)!;
    }

    /// <summary>The world's own share of the tear-down, once the server has stopped answering.</summary>
    protected virtual void Release() { }

    public void Dispose()
    {
        Embedded.Backend.FailWith = _ => "closed";
        Embedded.Backend.WaitForIdle(kWait);
        Auth.Answers.WaitForIdle(kWait);
        NetworkManager.OnSignInResult -= SignInResults.Add;
        Release();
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
        UI.Dispose();
    }
}
