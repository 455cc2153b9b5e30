using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Microsoft.Data.Sqlite;

namespace Varnhold.Server;

/// <summary>
/// The game server behind the hosted backend's callable functions: checks each request's caller, envelope and
/// session, runs the operation's rule on the caller's document in one transaction, and answers the changed
/// sections or exactly <c>{"ERROR":{"CODE":n}}</c>. Requests are served one at a time; nothing throws out of
/// <see cref="Call"/>.
/// </summary>
public sealed partial class GameServer : IDisposable
{
    public const string kFUNCTION_GET_SERVER_DATA = "onGetServerData";
    public const string kFUNCTION_UPDATE_ACTIVE_DT = "onUpdateActiveDT";

    readonly object m_Gate = new();
    readonly GameServerOptions m_Options;
    readonly ServerContent m_Content;
    readonly PlayerStore? m_Store;
    readonly OperationTable m_Operations = new();
    // Requests are served one at a time, so one buffer serves every document written back.
    readonly ArrayBufferWriter<byte> m_Buffer = new(128 * 1024);

    public GameServer(GameServerOptions options)
    {
        m_Options = options;
        m_Content = new ServerContent(options.ScriptFolders, options.ServerFolder, options.ContentAddress);
        try
        {
            m_Store = PlayerStore.Open(options.DataFolder);
        }
        catch (Exception e)
        {
            Log.Error($"Game server: the player store cannot be opened; every player request answers {ErrorCode.kINTERNAL} ({e.Message})");
        }
        if (options.StoreVerifier is null) Log.Info("Game server: no store verifier; every well-formed store transaction id is accepted");
        new UserCallable().Register(m_Operations);
        new StoryCallable().Register(m_Operations);
        new ShopCallable().Register(m_Operations);
        new AdShopCallable().Register(m_Operations);
        new MissionCallable().Register(m_Operations);
        // Lobby: notes, illustrations, mails and their clean-up.
        new NoteCallable().Register(m_Operations);
        new IllustCallable().Register(m_Operations);
        new MailCallable().Register(m_Operations);
        new UpdateUserDataCallable().Register(m_Operations);
    }

    /// <summary>The version the envelope's <c>SERVER_VERSION</c> must equal.</summary>
    public int ServerVersion
    {
        get { lock (m_Gate) return EffectiveServerVersion(); }
    }

    public int NoticeCount => m_Content.NoticeCount;

    /// <summary>Every callable a player session may call.</summary>
    public IEnumerable<string> PlayerCallables =>
        m_Operations.Callables.Concat(new[] { kFUNCTION_GET_SERVER_DATA, kFUNCTION_UPDATE_ACTIVE_DT });

    internal OperationTable Operations => m_Operations;

    internal ServerContent Content => m_Content;

    /// <summary>Answers one call of a callable by the signed-in caller (null: nobody signed in).</summary>
    public string Call(string? callerId, string callable, string? argument)
    {
        lock (m_Gate)
        {
            try
            {
                return callable switch
                {
                    kFUNCTION_GET_SERVER_DATA => GetServerData(),
                    kFUNCTION_UPDATE_ACTIVE_DT => UpdateActiveDT(callerId, argument),
                    kFUNCTION_UPLOAD_PLATFORM or kFUNCTION_CHECK_TABLES or kFUNCTION_UPLOAD_TABLES => Developer(callable, argument),
                    _ => Serve(callerId, callable, argument),
                };
            }
            catch (Exception e)
            {
                Log.Error($"Game server: \"{callable}\" failed and was rolled back ({e.GetType().Name}: {e.Message})");
                return Reply.Error(ErrorCode.kINTERNAL);
            }
        }
    }

    string GetServerData()
    {
        if (m_Content.ServerInformation is not { } information) return Reply.Error(ErrorCode.kINTERNAL);
        var reply = new JsonObject { ["DT"] = m_Options.Clock() };
        foreach (var (key, value) in information) reply[key] = value?.DeepClone();
        // A platform object the developer tools uploaded takes the place of the file's; the notices stay.
        if (UploadedAos() is { } aos) reply[kPLATFORM_AOS] = aos.DeepClone();
        return reply.ToJsonString();
    }

    // The tracker counts the empty text as a failed ping: every refusal and fault answers it.
    string UpdateActiveDT(string? callerId, string? argument)
    {
        try
        {
            return Ping(callerId, argument);
        }
        catch (Exception e)
        {
            Log.Error($"Game server: \"{kFUNCTION_UPDATE_ACTIVE_DT}\" failed and was rolled back ({e.GetType().Name}: {e.Message})");
            return "";
        }
    }

    string Ping(string? callerId, string? argument)
    {
        if (callerId is null || m_Store is null) return "";
        if (!JsonHelpers.TryParse(argument, out var node, out _) || node is not JsonObject ping
            || Json.Text(ping, "UUID") != callerId || Json.Digits(Json.Text(ping, "PACKET")) is null)
        {
            Log.Info($"Game server: \"{kFUNCTION_UPDATE_ACTIVE_DT}\" refused: not the caller's ping");
            return "";
        }
        using var transaction = m_Store.Begin();
        if (Load(transaction, callerId) is not { } loaded)
        {
            Log.Info($"Game server: \"{kFUNCTION_UPDATE_ACTIVE_DT}\" refused: no player document");
            return "";
        }
        // The server's own clock, not the sent PACKET: a client's time is not taken on its word. The client keeps
        // the time it sent until its next document read brings this one.
        var now = m_Options.Clock();
        loaded.Document["ACTIVE_DT"] = now;
        Save(transaction, callerId, loaded.Document, loaded.State);
        transaction.Commit();
        return new JsonObject { ["ACTIVE_DT"] = now }.ToJsonString();
    }

    string Serve(string? callerId, string callable, string? argument)
    {
        var apiType = -1;
        try
        {
            var (arguments, operation) = CheckEnvelope(callerId, callable, argument, ref apiType);
            if (m_Store is null) throw new InvalidOperationException("the player store is not open");
            using var transaction = m_Store.Begin();
            var loaded = Load(transaction, callerId!);
            if (!operation.WithoutDocument) CheckSession(loaded, arguments);
            var context = new RequestContext(callerId!, arguments, loaded?.Document, loaded?.State ?? new PlayerState(),
                m_Options.Clock(), m_Content, m_Options.Random)
            {
                Transactions = new StoreTransactions(m_Store, transaction, m_Options.StoreVerifier),
            };
            operation.Rule(context);
            if (context.IsDeleted) m_Store.Delete(transaction, callerId!);
            else Save(transaction, callerId!, context.Document, context.State);
            transaction.Commit();
            return context.Reply.ToText();
        }
        catch (RefusedException refusal)
        {
            Log.Info($"Game server: \"{callable}\" {apiType} refused with {refusal.Code}: {refusal.Message}");
            return Reply.Error(refusal.Code);
        }
    }

    (JsonObject, OperationTable.Operation) CheckEnvelope(string? callerId, string callable, string? argument, ref int apiType)
    {
        if (callerId is null) throw RequestContext.Refuse(ErrorCode.kNO_CALLER, "nobody is signed in");
        if (!JsonHelpers.TryParse(argument, out var node, out _) || node is not JsonObject arguments)
            throw RequestContext.Refuse(ErrorCode.kBAD_ENVELOPE, "the argument is not a JSON object");
        var uuid = Json.Text(arguments, "UUID") ?? throw RequestContext.Refuse(ErrorCode.kBAD_ENVELOPE, "UUID is not a text");
        if (uuid != callerId) throw RequestContext.Refuse(ErrorCode.kOTHER_PLAYER, "UUID is not the caller");
        if (Json.Digits(Json.Text(arguments, "LOCAL_DT")) is null)
            throw RequestContext.Refuse(ErrorCode.kBAD_ENVELOPE, "LOCAL_DT is not decimal digits");
        if (arguments["API_TYPE"] is not JsonValue typeValue || typeValue.GetValueKind() != JsonValueKind.Number)
            throw RequestContext.Refuse(ErrorCode.kBAD_ENVELOPE, "API_TYPE is not a number");
        apiType = Json.Int(arguments, "API_TYPE") ?? -1;
        var operation = m_Operations.Find(callable, apiType)
                        ?? throw RequestContext.Refuse(ErrorCode.kNOT_SERVED, "the callable does not serve this API_TYPE");
        if (arguments["SERVER_VERSION"] is not JsonValue version || version.GetValueKind() != JsonValueKind.Number)
            throw RequestContext.Refuse(ErrorCode.kBAD_ENVELOPE, "SERVER_VERSION is not a number");
        if (Json.Long(version) != EffectiveServerVersion())
            throw RequestContext.Refuse(ErrorCode.kSERVER_VERSION, "SERVER_VERSION is not the server's");
        return (arguments, operation);
    }

    static void CheckSession(Loaded? loaded, JsonObject arguments)
    {
        if (loaded is null) throw RequestContext.Refuse(ErrorCode.kNO_DOCUMENT, "no player document yet");
        var stamp = Json.Digits(Json.Text(arguments, "DT"))
                    ?? throw RequestContext.Refuse(ErrorCode.kBAD_ENVELOPE, "DT is not decimal digits");
        if (stamp != loaded.State.SESSION)
            throw RequestContext.Refuse(ErrorCode.kDUPLICATE_ACCESS, "the request comes from an older sign-in");
    }

    sealed record Loaded(JsonObject Document, PlayerState State);

    // A stored row that cannot be read is an internal fault, and the row is never overwritten.
    Loaded? Load(SqliteTransaction transaction, string playerId)
    {
        if (m_Store!.Read(transaction, playerId) is not { } row) return null;
        if (ParseStored(row.Document) is not JsonObject documentObject || ParseStored(Encoding.UTF8.GetBytes(row.State)) is not JsonObject stateObject)
        {
            Log.Error("Game server: a stored player document cannot be read; it is left as it is");
            throw RequestContext.Refuse(ErrorCode.kINTERNAL, "the stored player document cannot be read");
        }
        return new Loaded(documentObject, JsonMapper.ToObject<PlayerState>(stateObject));
    }

    // The server alone writes these texts, so the duplicate-key check the outside input gets is left out: it costs
    // more than the rest of a request on a large document.
    static JsonNode? ParseStored(byte[] utf8)
    {
        try
        {
            return JsonNode.Parse(utf8);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    void Save(SqliteTransaction transaction, string playerId, JsonObject document, PlayerState state)
    {
        m_Buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(m_Buffer)) document.WriteTo(writer);
        m_Store!.Write(transaction, playerId, m_Buffer.WrittenSpan.ToArray(), JsonMapper.ToJson(state));
    }

    public void Dispose()
    {
        lock (m_Gate) m_Store?.Dispose();
    }
}
