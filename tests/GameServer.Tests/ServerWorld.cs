using System.Text.Json.Nodes;
using Engine;
using Varnhold.Server;

namespace GameServer.Tests;

/// <summary>
/// A game server over the small fixture under Fixture/ and a fresh data folder, on a clock the test sets and a
/// seeded random source. Requests are built with the game's envelope and the caller's current session stamp.
/// </summary>
sealed class ServerWorld : IDisposable
{
    public const long kNOW = 1_700_000_000_000;
    public const int kSERVER_VERSION = 3;
    public const string kPLAYER = "player-1";

    public static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "Fixture");

    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), "game-server-tests-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Errors = new();
    public long Now = kNOW;
    public Varnhold.Server.GameServer Server;

    public ServerWorld(string? scripts = null)
    {
        Directory.CreateDirectory(DataFolder);
        Log.Written += OnLog;
        Server = Open(scripts);
    }

    public Varnhold.Server.GameServer Open(string? scripts = null) => new(new GameServerOptions
    {
        DataFolder = DataFolder,
        ScriptFolders = new[] { scripts ?? Path.Combine(FixtureFolder, "Scripts") },
        ServerFolder = Path.Combine(FixtureFolder, "server"),
        ContentAddress = "http://127.0.0.1:5000/",
        Clock = () => Now,
        Random = new Random(7),
        StoreVerifier = StoreVerifier,
    });

    /// <summary>The store's confirmation the server is opened with; null takes every transaction id.</summary>
    public Func<string, string, bool>? StoreVerifier;

    public void Reopen()
    {
        Server.Dispose();
        Server = Open();
    }

    void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) lock (Errors) Errors.Add(message);
    }

    /// <summary>The session stamp of the caller's last sign-in fetch.</summary>
    public long Stamp;

    /// <summary>The sign-in fetch: the whole document, and the new session stamp kept for the requests that follow.</summary>
    public JsonObject SignIn(string player = kPLAYER, string? name = null)
    {
        var envelope = Envelope(player, 1, withStamp: false);
        if (name is not null) envelope["NAME"] = name;
        var reply = Parse(Server.Call(player, "user", envelope.ToJsonString()));
        Stamp = (long)reply["DT"]!;
        return reply;
    }

    public JsonObject Envelope(string player, int apiType, bool withStamp = true)
    {
        var envelope = new JsonObject
        {
            ["UUID"] = player,
            ["LOCAL_DT"] = Now.ToString(),
            ["API_TYPE"] = apiType,
            ["SERVER_VERSION"] = kSERVER_VERSION,
        };
        if (withStamp) envelope["DT"] = Stamp.ToString();
        return envelope;
    }

    /// <summary>Sends the operation with the caller's envelope followed by the keys.</summary>
    public JsonObject Send(string callable, int apiType, JsonObject? keys = null, string player = kPLAYER)
    {
        var envelope = Envelope(player, apiType);
        if (keys is not null)
            foreach (var (key, value) in keys) envelope[key] = value?.DeepClone();
        return Parse(Server.Call(player, callable, envelope.ToJsonString()));
    }

    public static int? ErrorOf(JsonObject reply) => (int?)reply["ERROR"]?["CODE"];

    /// <summary>The stored document as the sign-in fetch would send it, read without opening a session.</summary>
    public JsonObject Stored(string player = kPLAYER) => Parse(Server.ReadDocumentForTests(player) ?? "null");

    public static JsonObject Parse(string text) => JsonNode.Parse(text) as JsonObject ?? throw new Xunit.Sdk.XunitException($"not an object: {text}");

    public void Dispose()
    {
        Log.Written -= OnLog;
        Server.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
