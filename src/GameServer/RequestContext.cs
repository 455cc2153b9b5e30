using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>
/// One request being served: its keys, the caller's document and state (changed in place, written back only when
/// the rule finishes without refusal), the reply being built, and the clock and random source.
/// </summary>
sealed partial class RequestContext
{
    const long kQUARTER_HOUR = 15 * 60 * 1000;
    const long kMAX_OFFSET = 14 * 60 * 60 * 1000;
    const long kDAY = 86_400_000;

    public RequestContext(string playerId, JsonObject arguments, JsonObject? document, PlayerState state, long now,
        ServerContent content, Random random)
    {
        PlayerId = playerId;
        Arguments = arguments;
        m_Document = document;
        State = state;
        Now = now;
        Content = content;
        Random = random;
        var local = Json.Digits(Json.Text(arguments, "LOCAL_DT")) ?? now;
        LocalOffset = Math.Clamp((long)Math.Round((local - now) / (double)kQUARTER_HOUR) * kQUARTER_HOUR, -kMAX_OFFSET, kMAX_OFFSET);
    }

    JsonObject? m_Document;

    public string PlayerId { get; }
    public JsonObject Arguments { get; }
    public PlayerState State { get; set; }
    public long Now { get; }
    public ServerContent Content { get; }
    public Random Random { get; }
    public Reply Reply { get; } = new();

    /// <summary>The credited store transactions; null only where a test builds a context without a store.</summary>
    public StoreTransactions? Transactions { get; init; }

    /// <summary>The player's local-zone offset from the server clock, rounded to 15 minutes and clamped to ±14 h.</summary>
    public long LocalOffset { get; }

    /// <summary>The caller's document; only "user" 1 runs before one exists.</summary>
    public JsonObject Document
    {
        get => m_Document ?? throw new InvalidOperationException("The request has no player document");
        set => m_Document = value;
    }

    public bool HasDocument => m_Document is not null;

    /// <summary>Set by the account drop: the player's row goes instead of being written back.</summary>
    public bool IsDeleted { get; set; }

    public JsonObject Story => Json.Obj(Document, "STORY");

    /// <summary>The player's local day of a server time.</summary>
    public long LocalDay(long time) => (long)Math.Floor((time + LocalOffset) / (double)kDAY);

    public long Today => LocalDay(Now);

    public static RefusedException Refuse(int code, string reason) => new(code, reason);

    // Operation keys: present and of their JSON type, else "bad key".

    public int Int(string key) =>
        Json.Int(Arguments, key) ?? throw Refuse(ErrorCode.kBAD_KEY, $"{key} is not an integer within int32");

    public bool Bool(string key) =>
        Json.Bool(Arguments, key) ?? throw Refuse(ErrorCode.kBAD_KEY, $"{key} is not true or false");

    public string Text(string key) =>
        Json.Text(Arguments, key) ?? throw Refuse(ErrorCode.kBAD_KEY, $"{key} is not a text");

    public string? OptionalText(string key) => Arguments.ContainsKey(key) ? Text(key) : null;

    public JsonObject Object(string key) =>
        Arguments[key] as JsonObject ?? throw Refuse(ErrorCode.kBAD_KEY, $"{key} is not an object");

    /// <summary>A flag sent as the number 0 or 1.</summary>
    public bool Flag(string key) => Int(key) switch
    {
        0 => false,
        1 => true,
        _ => throw Refuse(ErrorCode.kBAD_KEY, $"{key} is neither 0 nor 1"),
    };

    /// <summary>The key holds text, or the object the choice clear sends.</summary>
    public JsonNode TextOrObject(string key) =>
        Arguments[key] switch
        {
            JsonObject o => o,
            JsonValue v when v.GetValueKind() == JsonValueKind.String => v,
            _ => throw Refuse(ErrorCode.kBAD_KEY, $"{key} is neither a text nor an object"),
        };
}
