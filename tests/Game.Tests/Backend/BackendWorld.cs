using System.Collections.Concurrent;
using Engine;
using Engine.Json;
using Game.Tests.Data.Player;
using Game.Tests.Framework.UI;
using Services.Backend;
using Varnhold;

namespace Game.Tests.Backend;

/// <summary>
/// A UI world with the player data store filled (server information at <see cref="kSERVER_DT"/> and the small
/// document) and the gateway on a local backend whose handlers the test writes.
/// </summary>
sealed class BackendWorld : IDisposable
{
    public const long kSERVER_DT = 1_700_000_000_000;
    public const string kUUID = "user-1";

    public const string kSERVER_INFORMATION = """
        { "DT": 1700000000000,
          "AOS": { "ESSENTIAL_VERSION": 20, "REVIEW_VERSION": 24, "URL": "store://x",
                   "VERSION": { "a": { "SERVER_VERSION": 3, "BUNDLE_VERSION": 7, "VERSION_CODE": 25 } } },
          "NOTICE": { "English": { "n1": { "AOS_URL": "https://example.test/n1" } } } }
        """;

    static readonly TimeSpan kWait = TimeSpan.FromSeconds(10);

    // Filled once for the process by the asset door; a test that replaces it puts it back.
    readonly Func<string, string, string, string?>? m_BundleTextReader = TextManager.BundleTextReader;

    public readonly UIWorld UI = new();
    public readonly LocalHostedBackend Backend = new();
    /// <summary>Every call a handler answered: callable name and argument, in the order they arrived.</summary>
    public readonly ConcurrentQueue<(string Name, string? Argument)> Sent = new();

    public BackendWorld()
    {
        NetworkManager.HostedBackend = Backend;
        NetworkManager.UUIDReader = () => kUUID;
        Assert.True(Store.SetServerData(JsonHelpers.Parse(kSERVER_INFORMATION)));
        Assert.True(Store.SetUserData(JsonHelpers.Parse(PlayerDataWorld.kBASE_DOCUMENT), SettingData.kLOGIN_TYPE.Guest));
        GameManager.Instance.ClearTick();
    }

    public HeadlessHost Host => UI.Host;
    public DataManager Store => DataManager.Instance;
    public NetworkManager Gateway => NetworkManager.Instance;
    public List<string> Errors => UI.World.Errors;

    public void Answer(string name, string reply) => Answer(name, _ => reply);

    public void Answer(string name, Func<string?, string> reply) =>
        Backend.Register(name, argument =>
        {
            Sent.Enqueue((name, argument));
            return reply(argument);
        });

    /// <summary>Waits for the backend to answer every call, then runs the one frame in which the tasks see it.</summary>
    public void Settle()
    {
        Assert.True(Backend.WaitForIdle(kWait));
        Host.Step();
    }

    public UINetworkProgress CreateOverlay()
    {
        UIInstanceManager.Instance.Create<UINetworkProgress>(Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS);
        return UIInstanceManager.Instance.GetObject<UINetworkProgress>()!;
    }

    public bool OverlayShown => UIInstanceManager.Instance.IsActive<UINetworkProgress>();

    public void Dispose()
    {
        Backend.FailWith = _ => "closed";
        Backend.WaitForIdle(kWait);
        NetworkManager.HostedBackend = null;
        NetworkManager.UUIDReader = null;
        TextManager.BundleTextReader = m_BundleTextReader;
        EngineObject.Destroy(ActiveUserTracker.Instance.gameObject);
        EngineObject.Destroy(NetworkManager.Instance.gameObject);
        DataManager.Instance.DisposeObject();
        UI.Dispose();
    }
}
