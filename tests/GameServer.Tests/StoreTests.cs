/*
 * Checks what the SQLite player store keeps when a rule fails, the server restarts, or the
 * database, a document or the content sheets are unusable. The tests work on the file at StorePath
 * directly, so they dispose the server before touching it and then assign a new one from Open.
 * WriteDocumentForTests and ReadDocumentForTests reach a stored document without going through the
 * rules.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Varnhold.Server;

namespace GameServer.Tests;

public sealed class StoreTests : IDisposable
{
    readonly ServerWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    string StorePath => Path.Combine(m_World.DataFolder, "game-server", "players.db");

    [Theory]
    [InlineData(false, 9999)]
    [InlineData(true, 9102)]
    public void A_rule_that_throws_or_refuses_after_changing_the_document_leaves_the_last_commit(bool refuse, int code)
    {
        m_World.SignIn();
        var before = m_World.Stored().ToJsonString();
        // Registers an extra story operation that changes both the items and the session before it
        // fails, so a partial commit would be visible in either place.
        m_World.Server.Operations.Add("story", 99, context =>
        {
            context.SetItem(200, 9999, obtained: true);
            context.State.SESSION = 1;
            if (refuse) throw RequestContext.Refuse(9102, "refused after a change");
            throw new InvalidOperationException("rule fault");
        });

        var reply = m_World.Send("story", 99);

        // A deliberate refusal keeps its own code, while any other exception reaches the client as
        // 9999 without its message.
        Assert.Equal("{\"ERROR\":{\"CODE\":" + code + "}}", reply.ToJsonString());
        Assert.Equal(before, m_World.Stored().ToJsonString());
        // The rule had set SESSION to 1. This request passing with the old stamp shows that the
        // session was rolled back along with the document.
        Assert.Null(ServerWorld.ErrorOf(m_World.Send("user", 2)));
        // Only the unexpected exception has to be logged; a refusal is a normal answer.
        if (!refuse) Assert.Contains(m_World.Errors, e => e.Contains("rolled back"));
    }

    [Fact]
    public void The_document_and_session_outlive_a_restart_of_the_server()
    {
        m_World.SignIn();
        m_World.Send("story", 5, new JsonObject { ["INDEX"] = 8001 });

        m_World.Reopen();

        // Clearing needs a started episode, so success here shows that the start made before the
        // restart was kept as well as the session.
        Assert.Null(ServerWorld.ErrorOf(m_World.Send("story", 1, new JsonObject { ["INDEX"] = 8001, ["SELECT"] = "" })));
        m_World.Server.Dispose();
        // Pooling is off so that disposing the connection really closes the file before the server
        // opens it again.
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT typeof(document), json_valid(document) FROM players;";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        // The document has to be stored as text holding valid JSON, which keeps it readable with
        // SQLite's own JSON functions.
        Assert.Equal(("text", 1L), (reader.GetString(0), reader.GetInt64(1)));
        m_World.Server = m_World.Open();
    }

    [Fact]
    public void A_damaged_store_is_kept_aside_and_the_server_starts_empty()
    {
        m_World.SignIn();
        m_World.Server.Dispose();
        // Pooled connections can hold the file open after the server is disposed, which may block
        // the overwrite below.
        SqliteConnection.ClearAllPools();
        File.WriteAllText(StorePath, "this is not a database, only text long enough to fill a page header");
        // The write-ahead log and shared-memory files belong to the old database and must not be
        // left beside the replaced one.
        foreach (var suffix in new[] { "-wal", "-shm" }) File.Delete(StorePath + suffix);

        m_World.Server = m_World.Open();

        Assert.True(File.Exists(StorePath + ".damaged"));
        Assert.Contains(m_World.Errors, e => e.Contains("damaged"));
        // The new store knows no player, so a request answers 9007 until a sign-in creates one
        // again.
        Assert.Equal(9007, ServerWorld.ErrorOf(m_World.Send("user", 2)));
        Assert.Equal(ServerWorld.kNOW, (long)m_World.SignIn()["CRDT"]!);
    }

    [Fact]
    public void A_store_of_a_newer_schema_is_not_opened_and_every_request_is_an_internal_fault()
    {
        m_World.SignIn();
        m_World.Server.Dispose();
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The schema version lives in SQLite's user_version; one above the known version
            // imitates a file written by a newer server.
            command.CommandText = $"PRAGMA user_version = {PlayerStore.kSCHEMA_VERSION + 1};";
            command.ExecuteNonQuery();
        }

        m_World.Server = m_World.Open();

        Assert.Equal(9999, ServerWorld.ErrorOf(m_World.Send("user", 2)));
        // A newer store is not damaged, so it must stay in place and not be moved aside as the
        // corrupt one is.
        Assert.False(File.Exists(StorePath + ".damaged"));
    }

    [Fact]
    public void A_stored_document_that_cannot_be_read_is_an_internal_fault_and_is_never_overwritten()
    {
        m_World.SignIn();
        m_World.Server.WriteDocumentForTests(ServerWorld.kPLAYER, "{ broken");

        Assert.Equal(9999, ServerWorld.ErrorOf(m_World.Send("user", 2)));
        // A sign-in is tried as well, since it creates missing players and could mistake an
        // unreadable document for none.
        Assert.Equal(9999, ServerWorld.ErrorOf(ServerWorld.Parse(m_World.Server.Call(ServerWorld.kPLAYER, "user",
            m_World.Envelope(ServerWorld.kPLAYER, 1, withStamp: false).ToJsonString()))));
        // The activity update is another request that could write to the document; the check below
        // proves that the broken text survived all three.
        Assert.Equal("", m_World.Server.Call(ServerWorld.kPLAYER, "onUpdateActiveDT", $$"""{"UUID":"{{ServerWorld.kPLAYER}}","PACKET":"1"}"""));
        Assert.Equal("{ broken", m_World.Server.ReadDocumentForTests(ServerWorld.kPLAYER));
    }

    [Fact]
    public void Missing_sheets_read_as_empty_and_the_rules_needing_them_answer_no_row()
    {
        var empty = Path.Combine(m_World.DataFolder, "no-sheets");
        Directory.CreateDirectory(empty);
        m_World.Server.Dispose();
        m_World.Server = m_World.Open(empty);
        m_World.SignIn();

        // Sign-in works without any sheets; only rules that look up a row fail, with 9104 for a
        // row that is not found.
        Assert.Equal(9104, ServerWorld.ErrorOf(m_World.Send("story", 5, new JsonObject { ["INDEX"] = 8001 })));
        Assert.Equal(9104, ServerWorld.ErrorOf(m_World.Send("shop", 6, new JsonObject { ["INDEX"] = 50 })));
        Assert.Contains(m_World.Errors, e => e.Contains("DIRECTION_SEQ is missing"));
    }
}
