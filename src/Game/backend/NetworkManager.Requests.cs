using System.Globalization;
using System.Text.Json.Nodes;

namespace Varnhold;

// What the operations of every callable share: the callables' names and the number forms the keys travel in.
public sealed partial class NetworkManager
{
    public const string kFUNCTION_USER = "user";
    public const string kFUNCTION_STORY = "story";
    public const string kFUNCTION_SHOP = "shop";
    public const string kFUNCTION_AD_SHOP = "adshop";
    public const string kFUNCTION_MISSION = "mission";
    public const string kFUNCTION_NOTE = "note";
    public const string kFUNCTION_MAIL = "mail";
    public const string kFUNCTION_ILLUST = "illust";

    /// <summary>Times and mail ids travel as decimal text.</summary>
    static JsonNode Digits(long value) => JsonValue.Create(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The flags that the server reads as a number.</summary>
    static JsonNode OneOrZero(bool flag) => JsonValue.Create(flag ? 1 : 0);

    /// <summary>
    /// Sends the node and runs <paramref name="afterMerge"/> once the reply check and merge have returned,
    /// whatever they did; after a transport failure nothing runs but the check.
    /// </summary>
    void RequestThen(string function, JsonNode node, Action? completion, Action<JsonNode>? beforeMerge, Action afterMerge) =>
        Request(function, node, (reply, isError) =>
        {
            if (!isError && reply is JsonObject) beforeMerge?.Invoke(reply);
            ResUpdateUserData(reply, isError, completion);
            if (!isError && reply is not null) afterMerge();
        });
}
