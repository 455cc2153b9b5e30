using System.Diagnostics;
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Content;
using Game.Tests.Framework;
using Services.Ads;
using Services.Analytics;
using Services.Auth;
using Services.Backend;
using Services.Device;
using Services.OnlineServices;
using Services.Social;
using Varnhold;

namespace Game.Tests.Screens;

/// <summary>
/// The first scene booted as the executable does, over local stand-ins: a loopback content server with a small
/// scripts bundle, a backend whose game-server answers the test shapes, and consent, sign-in, ads and device
/// stand-ins. Time of day and random draws are fixed; opened addresses are recorded.
/// </summary>
sealed class StartupWorld : IDisposable
{
    // A hang guard, not a speed check: a loaded machine can take many seconds for the loopback download.
    static readonly TimeSpan kDeadline = TimeSpan.FromSeconds(60);

    // Filled once for the process by the asset door; the world puts it back.
    readonly Func<string, string, string, string?>? m_BundleTextReader = TextManager.BundleTextReader;
    readonly Action<Uri> m_UrlOpener = UtilManager.UrlOpener;
    readonly ITimeAndRandom m_TimeAndRandom = UtilManager.TimeAndRandom;
    readonly IDeviceServices m_DeviceServices = UtilManager.DeviceServices;

    public readonly GameWorld World;
    public readonly ContentServer Content = new();
    public readonly LocalHostedBackend Backend = new();
    public readonly IdentityTokens Tokens = new();
    public readonly LocalAuthService Auth;
    public readonly LocalGamesSignIn Games;
    public readonly LocalAdConsent Consent = new();
    public readonly LocalAds Ads = new();
    public readonly LocalNotificationPermission Permission = new();
    public readonly LocalBackendAnalytics Analytics = new();
    public readonly FixedTimeAndRandom TimeAndRandom = new();
    public readonly List<string> Opened = new();
    public readonly List<string> Calls = new();

    /// <summary>The server information's answer; the test may change any part before the start.</summary>
    public int EssentialVersion = 20;
    public int ReviewVersion = 24;
    public int VersionCode = Constants.kVERSION;
    public bool IsServerDataDown;
    public long ServerDT = 1_700_000_000_000;

    /// <summary>The document that "user" GET_ALL answers.</summary>
    public JsonObject Document = NewDocument();

    public Initialization? Start;

    /// <summary>The Android API level the device reports.</summary>
    public int ApiLevel
    {
        set => UtilManager.DeviceServices = new AndroidLevel(value);
    }

    sealed class AndroidLevel(int level) : IDeviceServices
    {
        public void Vibrate() { }
        public string GetClipboard() => "";
        public void SetClipboard(string text) { }
        public void CaptureScreen(string path) { }
        public int? ReadAndroidStaticInt(string className, string fieldName, string signature) => level;
    }

    public StartupWorld(params (string path, string text)[] scripts)
    {
        World = new GameWorld();
        Settings.Clear();
        Auth = new LocalAuthService(Tokens);
        Games = new LocalGamesSignIn(Tokens) { Accepts = false };
        Content.SetBundle("scripts", scripts.Length > 0 ? scripts : DefaultScripts().Concat(Tables()).ToArray());
        Content.Sizes["scripts"] = 200_000;
        ContentSetting.LocalBaseURL = Content.BaseUrl;

        NetworkManager.HostedBackend = Backend;
        FirebaseManager.Authentication = Auth;
        FirebaseManager.GamesSignIn = Games;
        FirebaseManager.Analytics = Analytics;
        FacebookManager.SocialNetwork = new LocalSocialNetwork(Tokens);
        InitOnlineServices.Core = new LocalOnlineServicesCore();
        Initialization.AdConsent = Consent;
        AppLovinManager.Mediation = Ads;
        AdjustManager.Attribution = new LocalAttribution();
        PushManager.Permission = Permission;
        UtilManager.UrlOpener = uri => Opened.Add(uri.ToString());
        UtilManager.TimeAndRandom = TimeAndRandom;

        Backend.Register(NetworkManager.kFUNCTION_GET_SERVER_DATA, _ =>
        {
            lock (Calls) Calls.Add("onGetServerData");
            if (IsServerDataDown) throw new InvalidOperationException("server information unavailable");
            return ServerInformation();
        });
        Backend.Register("user", argument =>
        {
            var node = JsonNode.Parse(argument ?? "{}")!.AsObject();
            var type = (int)node["API_TYPE"]!;
            lock (Calls) Calls.Add($"user {type}");
            if (type == Constants.kAPI_TYPE_USER_GET_ALL) return Document.ToJsonString();
            if (type == Constants.kAPI_TYPE_USER_REVIEW) return """{"REVIEW":1}""";
            return "{}";
        });
        Backend.Register("mission", argument =>
        {
            var node = JsonNode.Parse(argument ?? "{}")!.AsObject();
            lock (Calls) Calls.Add($"mission {(int)node["API_TYPE"]!} {node["INDEX"]}");
            return new JsonObject { ["MISSION"] = new JsonObject { ["INDEX"] = node["INDEX"]?.DeepClone() } }.ToJsonString();
        });
        Backend.Register(ActiveUserTracker.kFUNCTION_UPDATE_ACTIVE_DT, _ => "ok");
        Backend.Register("story", argument =>
        {
            var node = JsonNode.Parse(argument ?? "{}")!.AsObject();
            lock (Calls) Calls.Add($"story {(int)node["API_TYPE"]!} {node["INDEX"]}");
            return "{}";
        });
    }

    public HeadlessHost Host => World.Host;

    public string ServerInformation() => new JsonObject
    {
        ["DT"] = ServerDT,
        ["AOS"] = new JsonObject
        {
            ["ESSENTIAL_VERSION"] = EssentialVersion,
            ["REVIEW_VERSION"] = ReviewVersion,
            ["URL"] = "https://store.example/varnhold",
            ["VERSION"] = new JsonObject
            {
                ["row"] = new JsonObject { ["SERVER_VERSION"] = 1, ["BUNDLE_VERSION"] = ContentServer.kVersion, ["VERSION_CODE"] = VersionCode },
            },
        },
        ["NOTICE"] = Notices.DeepClone(),
    }.ToJsonString();

    /// <summary>The notices of the server information, by language name.</summary>
    public JsonObject Notices = new();

    /// <summary>A new account's document: scene and round 0, tutorial and review 0, costumes of characters 2 to 5.</summary>
    public static JsonObject NewDocument() => new()
    {
        ["DT"] = 1_700_000_000_000,
        ["REVIEW"] = 0,
        ["TUTORIAL"] = 0,
        ["NAME"] = "",
        ["LOBBY_CHARACTER_INDEX"] = 2,
        ["STORY"] = new JsonObject { ["SCENE_NUMBER"] = 0, ["ROUND"] = 0, ["CLEAR"] = new JsonObject() },
        ["COSTUME"] = new JsonObject
        {
            ["2"] = new JsonObject { ["INDEX"] = 2, ["COSTUME"] = 402 },
            ["3"] = new JsonObject { ["INDEX"] = 3, ["COSTUME"] = 403 },
            ["4"] = new JsonObject { ["INDEX"] = 4, ["COSTUME"] = 404 },
            ["5"] = new JsonObject { ["INDEX"] = 5, ["COSTUME"] = 405 },
        },
        ["MISSION"] = new JsonObject { ["INDEX"] = 1 },
        ["AD_SHOP"] = new JsonObject { ["RENEWAL_EDDT"] = 9_999_999_999_999 },
    };

    /// <summary>A player who is past the prologue and the tutorial, at scene 2, the review not yet asked.</summary>
    public static JsonObject ReturningDocument()
    {
        var document = NewDocument();
        document["TUTORIAL"] = 1;
        document["NAME"] = "Robin";
        document["STORY"]!["SCENE_NUMBER"] = 2;
        return document;
    }

    /// <summary>
    /// Episodes: prologue 1 (scene 0), main 2 (scene 1 → 2), main 3 (scene 2 → 3), ending 9 (scene 3); the
    /// review is asked after episode 2; one progress reward at 30 %; missions 1 and 2.
    /// </summary>
    public static (string, string)[] Tables() =>
    [
        ("Scripts/DIRECTION_SEQ.json", """
            [ {"INDEX":1,"DIRECTION_FILE":"P","TYPE":0,"SCENE_NUMBER":{"CURRENT":0,"NEXT":1}},
              {"INDEX":2,"DIRECTION_FILE":"M1","TYPE":1,"SCENE_NUMBER":{"CURRENT":1,"NEXT":2}},
              {"INDEX":3,"DIRECTION_FILE":"M2","TYPE":1,"SCENE_NUMBER":{"CURRENT":2,"NEXT":3}},
              {"INDEX":9,"DIRECTION_FILE":"E","TYPE":4,"SCENE_NUMBER":{"CURRENT":3,"NEXT":4}} ]
            """),
        ("Scripts/VALUE.json", """[ {"INDEX":30013,"VALUE":2} ]"""),
        ("Scripts/PROGRESS_REWARD.json", """[ {"INDEX":1,"PROGRESS":30,"REWARD":{"TYPE":0,"ITEM_CODE":200,"QTY":10}} ]"""),
        ("Scripts/MISSION.json", """[ {"INDEX":1,"MISSION_STRING":0}, {"INDEX":2,"MISSION_STRING":0} ]"""),
        ("Scripts/LOBBY_SCRIPT.json", """
            [ {"INDEX":1,"CHARACTER":{"CODE":2},"TYPE":1,"SCRIPT":{"ENGLISH":"Hello again."}},
              {"INDEX":2,"CHARACTER":{"CODE":2},"TYPE":1,"SCRIPT":{"ENGLISH":"The tide is turning."}} ]
            """),
    ];

    /// <summary>Server texts the start-up screens show, in English only.</summary>
    public static (string, string)[] DefaultScripts() =>
    [
        ("Scripts/STRING_SERVER.json", Texts(
            (1030, "Next reward at {0}%"), (1034, "Story {0}% read"), (1611, "You reached an ending."),
            (1700, "Play as a guest?"), (1701, "Play as guest"), (1702, "Back"),
            (1720, "Enjoying the story?"), (1721, "Later"), (1722, "A review helps us a lot."),
            (1032, "To the wardrobe"), (1033, "A costume may help."), (1256, "Try another look with me."),
            (1257, "Dress up for me?"), (1258, "How about a new outfit?"), (1259, "Change clothes, maybe?"),
            (1511, "Not now"), (1512, "Go"), (1516, "A turning point."), (1517, "A turning point with 2."),
            (1518, "A turning point with 3."), (1519, "A turning point with 4."), (1520, "A turning point with 5."))),
    ];

    public static string Texts(params (int code, string text)[] rows) =>
        new JsonArray(rows.Select(r => (JsonNode)new JsonObject
        {
            ["INDEX"] = r.code,
            ["SCRIPT"] = new JsonObject { ["KOREAN"] = r.text, ["ENGLISH"] = r.text, ["RUSSIAN"] = r.text },
        }).ToArray()).ToJsonString();

    /// <summary>Builds the first scene with the start-up component, as the executable does.</summary>
    public Initialization Boot(bool isTestModeOfGDPR = false)
    {
        GameScene.Build();
        var go = new GameObject(nameof(Initialization)) { tag = kTAG.Initialization.ToString() };
        Start = go.AddComponent<Initialization>();
        Start.m_IsTestModeOfGDPR = isTestModeOfGDPR;
        Start.m_ListOfTestID = new List<string> { "device-a" };
        Host.Step();
        return Start;
    }

    /// <summary>Steps frames until the condition holds, giving the stand-ins' worker threads real time.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < kDeadline)
        {
            Host.Step();
            if (!condition()) Thread.Sleep(1);
        }
        Assert.True(condition(), $"not reached: {what}; errors: {string.Join(" | ", World.Errors)}");
    }

    /// <summary>Saves the settings a earlier start left: no first connection, a guest session kept by the auth service.</summary>
    public void SignedInBefore()
    {
        var signIn = Auth.SignInAnonymously();
        Assert.True(Auth.Answers.WaitForIdle(kDeadline) && signIn.IsCompletedSuccessfully);
        PreferenceManager.Instance.Save(new SettingData { LOGIN_TYPE = SettingData.kLOGIN_TYPE.Guest, IS_FIRST_CONNECTION = false });
    }

    /// <summary>Boots, accepts the download and waits for the signed-in title.</summary>
    public void ToSignedInTitle()
    {
        Boot();
        StepUntil(() => PopupOpen, "the download question");
        TouchPopup(1);
        StepUntil(() => Screen<UITitle>() is { } title && title.m_RootOfBtnTouchToStart!.activeInHierarchy, "touch to start");
    }

    /// <summary>From the signed-in title, touch to start: the lobby.</summary>
    public UILobby ToLobby()
    {
        ToSignedInTitle();
        Screen<UITitle>()!.OnTouchStart();
        Host.Step();
        return Screen<UILobby>()!;
    }

    /// <summary>Moves the lobby strip to a panel, as the navigation does, and waits until the move has ended.</summary>
    public void MoveStripTo(UILobbyNav.kSTATE state)
    {
        var nav = Screen<UILobbyNav>()!;
        nav.ShowState(state);
        StepUntil(() => !nav.IsMoving && nav.State == state && !UIInstanceManager.Instance.IsCreated<UITouchIgnore>(), $"the strip at {state}");
    }

    public UIPopup Popup => UIInstanceManager.Instance.GetObject<UIPopup>()!;

    public bool PopupOpen => UIInstanceManager.Instance.GetObject<UIPopup>() is { } popup && popup.CacheGameObject.activeSelf;

    public string PopupText => Popup.m_LabelText!.text;

    public void TouchPopup(int buttonIndex) => Popup.Buttons[buttonIndex].m_Button!.onClick.Invoke();

    public T? Screen<T>() where T : SUI => UIInstanceManager.Instance.GetObject<T>();

    public void Dispose()
    {
        Backend.FailWith = _ => "closed";
        Backend.WaitForIdle(kDeadline);
        UIInstanceManager.Instance.DestroyAll(null);
        // A missing atlas is remembered as missing; the next world may have one.
        SpriteManager.Instance.Clear();
        foreach (var manager in new SBehaviour[]
                 {
                     BundleManager.Instance, PacketManager.Instance, DataManager.Instance, SoundManager.Instance,
                     PoolManager.Instance, FirebaseManager.Instance, AppLovinManager.Instance, StoryManager.Instance,
                 })
            manager.DisposeObject();
        UIOrderManager.Instance.DisposeObject();
        foreach (var go in new[] { NetworkManager.Instance.gameObject, ActiveUserTracker.Instance.gameObject }) EngineObject.Destroy(go);
        NetworkManager.HostedBackend = null;
        FirebaseManager.Authentication = null;
        FirebaseManager.GamesSignIn = null;
        FirebaseManager.Analytics = null;
        FacebookManager.SocialNetwork = null;
        InitOnlineServices.Core = null;
        Initialization.AdConsent = null;
        AppLovinManager.Mediation = null;
        AdjustManager.Attribution = null;
        PushManager.Permission = new LocalNotificationPermission();
        ContentSetting.LocalBaseURL = "";
        TextManager.BundleTextReader = m_BundleTextReader;
        UtilManager.UrlOpener = m_UrlOpener;
        UtilManager.TimeAndRandom = m_TimeAndRandom;
        UtilManager.DeviceServices = m_DeviceServices;
        Content.Dispose();
        Settings.Clear();
        World.Dispose();
    }
}

/// <summary>A fixed time of day and scripted draws (each draw with a choice takes the next value, clamped into its range).</summary>
sealed class FixedTimeAndRandom : ITimeAndRandom
{
    public TimeSpan LocalTimeOfDay { get; set; } = new(12, 0, 0);

    public readonly Queue<int> Draws = new();

    public int Range(int min, int max)
    {
        if (max - min <= 1) return min;
        var value = Draws.Count > 0 ? Draws.Dequeue() : min;
        return Math.Clamp(value, min, max - 1);
    }
}
