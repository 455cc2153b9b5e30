using System.Text.Json.Nodes;
using Engine;
using Services.Ads;
using Services.Offers;
using Services.Offerwalls;
using Services.Analytics;
using Services.Auth;
using Services.Backend;
using Services.Device;
using Services.OnlineServices;
using Services.Social;
using Services.Store;
using Varnhold;
using Varnhold.Server;

namespace Desktop;

/// <summary>
/// Starts the game on this machine: the local content server, the game server and a local stand-in for every
/// outside service, all bound to the game's seams; then builds the first scene with the start-up component.
/// The executable and the road tests boot through here.
/// </summary>
public sealed class GameBoot : IDisposable
{
    readonly LocalContent? m_Content;
    readonly IDisposable? m_Server;

    public readonly IdentityTokens Tokens = new();
    public readonly LocalAuthService Auth;
    public readonly LocalGamesSignIn GamesSignIn;
    public readonly LocalSocialNetwork SocialNetwork;
    public readonly LocalOnlineServicesCore OnlineServices = new();
    public readonly LocalBackendAnalytics Analytics = new();
    public readonly LocalAdConsent AdConsent = new();
    public readonly LocalAds Ads = new();
    public readonly LocalOfferwallA OfferwallA = new();
    public readonly LocalOfferwallB OfferwallB = new();
    public readonly LocalOfferService OfferService = new();
    public readonly LocalAttribution Attribution = new();
    public readonly LocalStore Store = new(LocalStoreCatalog.Load());
    public readonly LocalNotificationPermission Permission = new();
    public readonly IHostedBackend Backend;

    GameBoot(Func<LocalAuthService, string, (IHostedBackend backend, IDisposable? server)>? backendFactory, Task<LocalContent?>? content)
    {
        var setting = StartupSetting.Instance;
        Auth = new LocalAuthService(Tokens);
        GamesSignIn = new LocalGamesSignIn(Tokens) { Accepts = setting.m_IsLocalGamesAccount };
        SocialNetwork = new LocalSocialNetwork(Tokens);
        AdConsent.Status = (ConsentStatus)setting.m_LocalConsentStatus;
        var latency = TimeSpan.FromMilliseconds(Math.Max(0, setting.m_LocalLatencyMs));
        foreach (var answers in new[] { Auth.Answers, GamesSignIn.Answers, SocialNetwork.Answers, OnlineServices.Answers, AdConsent.Answers })
            answers.Latency = latency;
        Ads.RewardDelaySeconds = Ads.InterstitialSeconds = Math.Max(0, setting.m_LocalAdSeconds);

        m_Content = content is null ? LocalContent.Start() : content.GetAwaiter().GetResult();
        var contentAddress = m_Content?.BaseAddress ?? "";
        try
        {
            (Backend, m_Server) = (backendFactory ?? EmbeddedServer(storeVerifier: Store.Verify))(Auth, contentAddress);
        }
        catch
        {
            // The boot never reaches whoever would stop it: the content server stops here.
            m_Content?.Dispose();
            throw;
        }

        NetworkManager.HostedBackend = Backend;
        FirebaseManager.Authentication = Auth;
        FirebaseManager.GamesSignIn = GamesSignIn;
        FirebaseManager.Analytics = Analytics;
        FacebookManager.SocialNetwork = SocialNetwork;
        InitOnlineServices.Core = OnlineServices;
        Initialization.AdConsent = AdConsent;
        AppLovinManager.Mediation = Ads;
        TapjoyManager.Sdk = OfferwallA;
        TnkAdManager.Sdk = OfferwallB;
        OfferService.Start();
        Zandle.LocalServiceAddress = OfferService.BaseAddress;
        AdjustManager.Attribution = Attribution;
        IAPManager.Store = Store;
        PushManager.Permission = Permission;
    }

    /// <summary>The embedded game server, over the server content shipped beside the executable or another folder of it.</summary>
    /// <param name="storeVerifier">The receipt check of store purchases (the local store's); none accepts every well-formed id.</param>
    /// <param name="clock">The server's clock in epoch milliseconds; by default the machine's.</param>
    public static Func<LocalAuthService, string, (IHostedBackend, IDisposable?)> EmbeddedServer(
        string? serverFolder = null, Func<string, string, bool>? storeVerifier = null, Func<long>? clock = null) => (auth, contentAddress) =>
    {
        var baseFolder = AppContext.BaseDirectory;
        var options = new GameServerOptions
        {
            ScriptFolders = new[]
            {
                Path.Combine(baseFolder, "content-bundles", "scripts", "Scripts"),
                Path.Combine(baseFolder, "resources", "Scripts"),
            },
            ServerFolder = serverFolder ?? Path.Combine(baseFolder, "content-server"),
            StoreVerifier = storeVerifier,
        };
        if (clock is not null) options.Clock = clock;
        var server = EmbeddedGameServer.Start(auth, contentAddress, options);
        if (server is null)
        {
            Log.Error("Game server: not running; the backend's calls go unanswered");
            return (new LocalHostedBackend(), null);
        }
        Log.Info("Runtime check: " + server.StatusLine);
        return (server.Backend, server);
    };

    /// <summary>
    /// Copies the shipped server content into the folder with the new player's document changed, e.g. to start
    /// as a player further into the story; returns the folder for <see cref="EmbeddedServer"/>.
    /// </summary>
    public static string CopyServerContent(string folder, Action<JsonObject> changeNewPlayer)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content-server");
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(source)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
        var path = Path.Combine(folder, kNEW_PLAYER_FILE);
        var document = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        changeNewPlayer(document);
        File.WriteAllText(path, document.ToJsonString());
        return folder;
    }

    const string kNEW_PLAYER_FILE = "NewPlayer.json";

    /// <summary>
    /// Packs and serves the content and starts the stand-ins; <paramref name="backendFactory"/> starts the game
    /// server over the auth service and the content address (by default the embedded one).
    /// </summary>
    public static GameBoot Start(Func<LocalAuthService, string, (IHostedBackend backend, IDisposable? server)>? backendFactory = null) =>
        new(backendFactory, null);

    /// <summary>The same start over a content server that was started on another thread meanwhile.</summary>
    internal static GameBoot Start(Func<LocalAuthService, string, (IHostedBackend backend, IDisposable? server)>? backendFactory, Task<LocalContent?> content) =>
        new(backendFactory, content);

    public string ContentAddress => m_Content?.BaseAddress ?? "";

    /// <summary>The content server, for its failure switch; null when the sample content could not be served.</summary>
    public Services.ContentDelivery.LocalContentServer? ContentServer => m_Content?.Server;

    /// <summary>The first scene: the tagged canvases, camera and sound sources, and the start-up component.</summary>
    public static Initialization BuildScene()
    {
        GameScene.Build();
        var setting = StartupSetting.Instance;
        var go = new GameObject(nameof(Initialization)) { tag = kTAG.Initialization.ToString() };
        var start = go.AddComponent<Initialization>();
        start.m_IsTestModeOfGDPR = setting.m_IsTestModeOfGDPR;
        start.m_ListOfTestID = new List<string>(setting.m_ListOfTestID);
        return start;
    }

    public void Dispose()
    {
        if (ReferenceEquals(NetworkManager.HostedBackend, Backend)) NetworkManager.HostedBackend = null;
        if (ReferenceEquals(FirebaseManager.Authentication, Auth)) FirebaseManager.Authentication = null;
        if (ReferenceEquals(FirebaseManager.GamesSignIn, GamesSignIn)) FirebaseManager.GamesSignIn = null;
        if (ReferenceEquals(FirebaseManager.Analytics, Analytics)) FirebaseManager.Analytics = null;
        if (ReferenceEquals(FacebookManager.SocialNetwork, SocialNetwork)) FacebookManager.SocialNetwork = null;
        if (ReferenceEquals(InitOnlineServices.Core, OnlineServices)) InitOnlineServices.Core = null;
        if (ReferenceEquals(Initialization.AdConsent, AdConsent)) Initialization.AdConsent = null;
        if (ReferenceEquals(AppLovinManager.Mediation, Ads)) AppLovinManager.Mediation = null;
        if (ReferenceEquals(TapjoyManager.Sdk, OfferwallA)) TapjoyManager.Sdk = null;
        if (ReferenceEquals(TnkAdManager.Sdk, OfferwallB)) TnkAdManager.Sdk = null;
        if (Zandle.LocalServiceAddress == OfferService.BaseAddress) Zandle.LocalServiceAddress = null;
        OfferService.Dispose();
        if (ReferenceEquals(AdjustManager.Attribution, Attribution)) AdjustManager.Attribution = null;
        if (ReferenceEquals(IAPManager.Store, Store)) IAPManager.Store = null;
        m_Server?.Dispose();
        m_Content?.Dispose();
    }
}
