using Engine;
using Microsoft.Data.Sqlite;

namespace Varnhold.Server;

/// <summary>
/// The SQLite file of the players: one row per player holding the document in its wire shape and the server's own
/// state beside it. Every request is one transaction; commands are parameterised only.
/// </summary>
sealed class PlayerStore : IDisposable
{
    public const string kFOLDER = "game-server";
    public const string kFILE = "players.db";
    public const string kDAMAGED_SUFFIX = ".damaged";

    /// <summary>The schema this code writes; a file of a later one is never opened.</summary>
    public const int kSCHEMA_VERSION = 2;

    readonly SqliteConnection m_Connection;

    PlayerStore(SqliteConnection connection) { m_Connection = connection; }

    public string FilePath { get; private init; } = "";

    /// <summary>
    /// Opens (or creates) the store in the data folder. A file that is not a readable database is kept aside as
    /// "players.db.damaged" and an empty store takes its place; a file of a newer schema throws.
    /// </summary>
    public static PlayerStore Open(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, kFOLDER);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, kFILE);
        try
        {
            return OpenFile(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 26 or 11)
        {
            Log.Error($"The player store {path} is damaged ({e.Message}); it is kept as {kFILE}{kDAMAGED_SUFFIX} and the server starts empty");
            SqliteConnection.ClearAllPools();
            KeepAside(path);
            return OpenFile(path);
        }
    }

    static void KeepAside(string path)
    {
        var aside = path + kDAMAGED_SUFFIX;
        File.Move(path, aside, overwrite: true);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
    }

    static PlayerStore OpenFile(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = 5000;");
            var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version;"));
            if (version > kSCHEMA_VERSION)
                throw new InvalidOperationException($"The player store {path} has schema {version}, newer than this server's {kSCHEMA_VERSION}; it is not opened");
            Execute(connection, "PRAGMA journal_mode = WAL;");
            Execute(connection, "PRAGMA synchronous = FULL;");
            if (version == 1) AddTransactionRow(connection);
            if (version < kSCHEMA_VERSION) CreateSchema(connection);
            // A file that opens but whose pages are not a database fails here rather than on a player's request.
            Scalar(connection, "SELECT COUNT(*) FROM players;");
            return new PlayerStore(connection) { FilePath = path };
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS players (id TEXT PRIMARY KEY, document TEXT NOT NULL, state TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS store_transactions (id TEXT PRIMARY KEY, player TEXT NOT NULL, product TEXT NOT NULL, dt INTEGER NOT NULL, shop_row INTEGER NOT NULL DEFAULT 0);
            CREATE TABLE IF NOT EXISTS server_platform (platform TEXT PRIMARY KEY, data TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS server_tables (version INTEGER NOT NULL, name TEXT NOT NULL, data TEXT NOT NULL, PRIMARY KEY (version, name));
            """, transaction);
        Execute(connection, $"PRAGMA user_version = {kSCHEMA_VERSION};", transaction);
        transaction.Commit();
    }

    // Schema 1 kept the credited transactions without their shop row.
    static void AddTransactionRow(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, "ALTER TABLE store_transactions ADD COLUMN shop_row INTEGER NOT NULL DEFAULT 0;", transaction);
        transaction.Commit();
    }

    public SqliteTransaction Begin() => m_Connection.BeginTransaction();

    /// <summary>
    /// The player's stored texts, or null when the player has no row. The document comes as its UTF-8 bytes: the
    /// parser reads those directly, without a text copy of a large document in between.
    /// </summary>
    public (byte[] Document, string State)? Read(SqliteTransaction transaction, string playerId)
    {
        using var command = Command("SELECT document, state FROM players WHERE id = $id;", transaction);
        command.Parameters.AddWithValue("$id", playerId);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        return (reader.GetFieldValue<byte[]>(0), reader.GetString(1));
    }

    public void Write(SqliteTransaction transaction, string playerId, string document, string state) =>
        Write(transaction, playerId, System.Text.Encoding.UTF8.GetBytes(document), state);

    /// <summary>Stores the document from its UTF-8 bytes, kept as text.</summary>
    public void Write(SqliteTransaction transaction, string playerId, byte[] document, string state)
    {
        using var command = Command("""
            INSERT INTO players (id, document, state) VALUES ($id, CAST($document AS TEXT), $state)
            ON CONFLICT (id) DO UPDATE SET document = excluded.document, state = excluded.state;
            """, transaction);
        command.Parameters.AddWithValue("$id", playerId);
        command.Parameters.AddWithValue("$document", document);
        command.Parameters.AddWithValue("$state", state);
        command.ExecuteNonQuery();
    }

    public void Delete(SqliteTransaction transaction, string playerId)
    {
        using var command = Command("DELETE FROM players WHERE id = $id;", transaction);
        command.Parameters.AddWithValue("$id", playerId);
        command.ExecuteNonQuery();
    }

    /// <summary>The credited store transaction of that id, or null.</summary>
    public CreditedTransaction? ReadTransaction(SqliteTransaction transaction, string id)
    {
        using var command = Command("SELECT player, product, shop_row, dt FROM store_transactions WHERE id = $id;", transaction);
        command.Parameters.AddWithValue("$id", id);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        return new CreditedTransaction(id, reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt64(3));
    }

    public void WriteTransaction(SqliteTransaction transaction, CreditedTransaction credited)
    {
        using var command = Command("INSERT INTO store_transactions (id, player, product, shop_row, dt) VALUES ($id, $player, $product, $row, $dt);", transaction);
        command.Parameters.AddWithValue("$id", credited.Id);
        command.Parameters.AddWithValue("$player", credited.Player);
        command.Parameters.AddWithValue("$product", credited.Product);
        command.Parameters.AddWithValue("$row", credited.ShopRow);
        command.Parameters.AddWithValue("$dt", credited.Time);
        command.ExecuteNonQuery();
    }

    /// <summary>The platform object uploaded by the developer tools, or null.</summary>
    public string? ReadPlatform(SqliteTransaction transaction, string platform)
    {
        using var command = Command("SELECT data FROM server_platform WHERE platform = $platform;", transaction);
        command.Parameters.AddWithValue("$platform", platform);
        return command.ExecuteScalar() as string;
    }

    public void WritePlatform(SqliteTransaction transaction, string platform, string data)
    {
        using var command = Command("""
            INSERT INTO server_platform (platform, data) VALUES ($platform, $data)
            ON CONFLICT (platform) DO UPDATE SET data = excluded.data;
            """, transaction);
        command.Parameters.AddWithValue("$platform", platform);
        command.Parameters.AddWithValue("$data", data);
        command.ExecuteNonQuery();
    }

    /// <summary>The names of the server tables uploaded for the version, in name order.</summary>
    public List<string> TableNames(SqliteTransaction transaction, long version)
    {
        using var command = Command("SELECT name FROM server_tables WHERE version = $version ORDER BY name;", transaction);
        command.Parameters.AddWithValue("$version", version);
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        return names;
    }

    public void WriteTable(SqliteTransaction transaction, long version, string name, string data)
    {
        using var command = Command("""
            INSERT INTO server_tables (version, name, data) VALUES ($version, $name, $data)
            ON CONFLICT (version, name) DO UPDATE SET data = excluded.data;
            """, transaction);
        command.Parameters.AddWithValue("$version", version);
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$data", data);
        command.ExecuteNonQuery();
    }

    SqliteCommand Command(string sql, SqliteTransaction transaction)
    {
        var command = m_Connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose() => m_Connection.Dispose();
}
