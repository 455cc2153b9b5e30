/*
 * Measures one "story" call to a GameServer running over a temporary folder. Setup writes the
 * smallest content the bench uses, lets a "user" call open the player, then swaps in a much larger
 * document. Each iteration pairs StartNext with one Clear for the same m_Next, and Clear then
 * turns to the other episode. The order matters: a second Clear without a start between them would
 * ask for an episode not started. Cleanup releases the database before deleting the folder.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Varnhold.Server;

namespace Bench;

/// <summary>
/// One clear request on a player document of 200 mails and 100 items: reading, parsing, changing, writing back
/// and committing it (WAL, synchronous FULL). A prologue (scene 0→1) and an ending (1→0, next round) take turns,
/// so every measured clear is one the rules accept; the start it needs runs in the iteration's set-up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 300, iterationCount: 1000, invocationCount: 1)]
public class GameServerBenchmarks
{
    const string kPLAYER = "bench-player";

    string m_Folder = null!;
    GameServer m_Server = null!;
    /// <summary>
    /// The server's clock reads this field through a lambda, so time stands still except where
    /// StartNext advances it; a start and its clear share one instant.
    /// </summary>
    long m_Now = 1_700_000_000_000;
    /// <summary>
    /// The DT of the first reply, sent back with every later request and not renewed from their
    /// replies.
    /// </summary>
    long m_Stamp;
    /// <summary>
    /// INDEX of the sequence row to play, 1 or 2.
    /// </summary>
    int m_Next = 1;

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "game-server-bench-" + Guid.NewGuid().ToString("N"));
        var scripts = Directory.CreateDirectory(Path.Combine(m_Folder, "Scripts")).FullName;
        var server = Directory.CreateDirectory(Path.Combine(m_Folder, "server")).FullName;
        Directory.CreateDirectory(Path.Combine(scripts, "Story"));
        // The two rows form a loop, scene 0 to 1 and back to 0, so the run can go on for any
        // number of iterations.
        File.WriteAllText(Path.Combine(scripts, "DIRECTION_SEQ.json"), """
            [ { "INDEX": 1, "DIRECTION_FILE": "B", "SCENE_NUMBER": { "CURRENT": 0, "NEXT": 1 }, "TYPE": 0, "REWARD": [ { "ITEM_CODE": 200, "QTY": 1 } ] },
              { "INDEX": 2, "DIRECTION_FILE": "B", "SCENE_NUMBER": { "CURRENT": 1, "NEXT": 0 }, "TYPE": 4, "REWARD": [ { "ITEM_CODE": 1001, "QTY": 1 } ] } ]
            """);
        // Codes 1000 to 1099 and 200 cover every item the document holds and every reward given
        // here.
        File.WriteAllText(Path.Combine(scripts, "ITEM.json"),
            new JsonArray(Enumerable.Range(1000, 100).Append(200).Select(c => (JsonNode)new JsonObject { ["ITEM_TYPE"] = 1, ["ITEM_CODE"] = c }).ToArray()).ToJsonString());
        foreach (var sheet in new[] { "SELECT", "RANDOMITEM", "MISSION", "AD_SHOP", "VALUE", "GIFT_SEQ", "EXCHANGE" })
            File.WriteAllText(Path.Combine(scripts, sheet + ".json"), "[]");
        File.WriteAllText(Path.Combine(scripts, "Story", "B.json"), """[ { "INDEX": 1 } ]""");
        File.WriteAllText(Path.Combine(server, "ServerInformation.json"),
            """{ "AOS": { "VERSION": { "r": { "SERVER_VERSION": 1, "VERSION_CODE": 25 } } }, "NOTICE": {} }""");
        File.WriteAllText(Path.Combine(server, "NewPlayer.json"), """{ "STORY": { "SCENE_NUMBER": 0, "ROUND": 0 } }""");
        File.WriteAllText(Path.Combine(server, "GameServerSetting.json"), "{}");
        m_Server = new GameServer(new GameServerOptions
        {
            DataFolder = m_Folder, ScriptFolders = new[] { scripts }, ServerFolder = server, Clock = () => m_Now, Random = new Random(1),
        });
        // This call comes first because there is no stamp to send yet, and the document read next
        // belongs to the player it opens.
        m_Stamp = (long)JsonNode.Parse(m_Server.Call(kPLAYER, "user", Envelope(1, stamp: false)))!["DT"]!;
        var document = JsonNode.Parse(m_Server.ReadDocumentForTests(kPLAYER)!)!.AsObject();
        var items = new JsonObject();
        for (var code = 1000; code < 1100; code++) items[code.ToString()] = new JsonObject { ["ITEM_CODE"] = code, ["QTY"] = code % 7 + 1 };
        document["ITEM"] = items;
        var mails = new JsonObject();
        // End times lie 1 to 200 seconds ahead; at one second an iteration, the clock reaches the
        // last within the 300 warm-up iterations.
        for (var id = 1; id <= 200; id++)
            mails[id.ToString()] = new JsonObject
            {
                ["MAIL_ID"] = id, ["TYPE"] = 0, ["STDT"] = 0, ["EDDT"] = m_Now + id * 1000L, ["OPEN_DT"] = 0, ["OBTAIN_DT"] = 0,
                ["LOCALIZATION"] = new JsonArray(new JsonObject
                {
                    ["LANGUAGE"] = "English", ["TITLE"] = $"A letter from the harbour, number {id}",
                    ["MESSAGE"] = "The tide brought something for you; open the mailbox to take what was left at the quay. " + new string('.', 100),
                    ["OPEN_URL"] = "",
                }),
                ["REWARD"] = new JsonArray(new JsonObject { ["ITEM_CODE"] = 200, ["QTY"] = id % 30 }),
            };
        document["MAIL"] = mails;
        var text = document.ToJsonString();
        m_Server.WriteDocumentForTests(kPLAYER, text);
        Console.WriteLine($"// Player document of {text.Length / 1024} KB");
    }

    /// <summary>
    /// The keys text is pasted in unchanged before the closing brace, so it must bring its own
    /// leading comma, as in ,"INDEX":2.
    /// </summary>
    string Envelope(int apiType, bool stamp = true, string keys = "") =>
        $$"""{"UUID":"{{kPLAYER}}","LOCAL_DT":"{{m_Now}}","API_TYPE":{{apiType}},"SERVER_VERSION":1{{(stamp ? $",\"DT\":\"{m_Stamp}\"" : "")}}{{keys}}}""";

    [IterationSetup]
    public void StartNext()
    {
        m_Now += 1000;
        var reply = m_Server.Call(kPLAYER, "story", Envelope(5, keys: $",\"INDEX\":{m_Next}"));
        if (reply.Contains("ERROR")) throw new InvalidOperationException("the start was refused: " + reply);
    }

    [Benchmark]
    public string Clear()
    {
        var reply = m_Server.Call(kPLAYER, "story", Envelope(1, keys: $",\"INDEX\":{m_Next},\"SELECT\":\"\""));
        m_Next = m_Next == 1 ? 2 : 1;
        if (reply.StartsWith("{\"ERROR\"", StringComparison.Ordinal)) throw new InvalidOperationException("the clear was refused: " + reply);
        return reply;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Server.Dispose();
        // Pooled connections can hold the database file open after the server is disposed, which
        // would block the delete on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(m_Folder, recursive: true); } catch (IOException) { }
    }
}
