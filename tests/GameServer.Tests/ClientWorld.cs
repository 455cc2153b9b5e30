using System.IO.Compression;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Services.Analytics;
using Varnhold;
using Varnhold.Server;

namespace GameServer.Tests;

/// <summary>
/// The game's client (gateway, player data store, accounts, reward popup) in a headless world, against the
/// embedded game server on the fixture, on the fake clock: the real road a request travels.
/// </summary>
sealed class ClientWorld : ServerClientWorld
{
    const string kSERVER_TEXTS = """
        [ { "INDEX": 1211, "SCRIPT": { "ENGLISH": "{0} x{1}" } }, { "INDEX": 200, "SCRIPT": { "ENGLISH": "Gem" } },
          { "INDEX": 201, "SCRIPT": { "ENGLISH": "Hint" } },
          { "INDEX": 999999, "SCRIPT": { "ENGLISH": "Signed in on another device" } },
          { "INDEX": 5015, "SCRIPT": { "ENGLISH": "Sent to your mailbox" } }, { "INDEX": 5019, "SCRIPT": { "ENGLISH": "Purchase complete" } } ]
        """;

    public long Now = ServerWorld.kNOW;

    public ClientWorld() : base(maxFrames: 60)
    {
        InstallScripts(Path.Combine(ServerWorld.FixtureFolder, "Scripts"));
        TableManager.Instance.LoadDefaultBundles();
        TextManager.BundleTextReader = (_, _, _) => kSERVER_TEXTS;
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        BackendUITemplates.Register();
        UIInstanceManager.Instance.Create<UINetworkProgress>(Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS);

        Connect(new GameServerOptions
        {
            DataFolder = Application.persistentDataPath,
            ScriptFolders = new[] { Path.Combine(ServerWorld.FixtureFolder, "Scripts") },
            ServerFolder = Path.Combine(ServerWorld.FixtureFolder, "server"),
            Clock = () => Now,
            Random = new Random(7),
        }, new LocalBackendAnalytics());
    }

    public Varnhold.Server.GameServer Server => Embedded.Server;

    /// <summary>Runs a request to its completion; false when it never completed.</summary>
    public void Complete(Action<Action> request)
    {
        var done = false;
        request(() => done = true);
        Run(() => done);
    }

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

    // The fixture's sheets, packed as the scripts bundle.
    static void InstallScripts(string folder)
    {
        var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
                using (var entry = archive.CreateEntry("Scripts/" + Path.GetRelativePath(folder, file).Replace('\\', '/')).Open())
                    entry.Write(File.ReadAllBytes(file));
        InstallBundle("scripts", zip.ToArray());
    }

    protected override void Release() => StoryControllerState.SelectIndexes = null;
}
