using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Json;

/// <summary>
/// Shape checks and key readers for the server's replies. A reply part that is not of its documented shape
/// raises <see cref="MalformedReplyException"/> while the merge is still only reading, before anything changes.
/// </summary>
static class ReplyReader
{
    /// <summary>The section as an object; null when it is absent or sent as null (no change).</summary>
    public static JsonObject? Section(JsonNode? node, string name) => node switch
    {
        null => null,
        JsonObject obj => obj,
        _ => throw new MalformedReplyException($"{name} is {JsonHelpers.KindOf(node)}, not an object"),
    };

    public static JsonObject? Section(JsonObject? parent, string key, string name) =>
        parent is not null && parent.TryGetPropertyValue(key, out var node) ? Section(node, name) : null;

    /// <summary>The entries whose keys are decimal integers, in document order; other keys are skipped.</summary>
    public static IEnumerable<(int Key, JsonNode? Value)> IntEntries(JsonObject obj)
    {
        foreach (var (key, value) in obj)
            if (int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index)) yield return (index, value);
    }

    public static IEnumerable<(long Key, JsonNode? Value)> LongEntries(JsonObject obj)
    {
        foreach (var (key, value) in obj)
            if (long.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)) yield return (id, value);
    }

    /// <summary>An entry that must be a record, as JSON text ready to be mapped onto one.</summary>
    public static string Record(JsonNode? entry, string where) => entry is JsonObject obj
        ? obj.ToJsonString()
        : throw new MalformedReplyException($"{where} is {JsonHelpers.KindOf(entry)}, not an object");

    /// <summary>A copy of the object without the named keys (the sections taken out of it).</summary>
    public static string Without(JsonObject obj, IEnumerable<string> keys)
    {
        var skipped = keys as ISet<string> ?? keys.ToHashSet();
        var rest = new JsonObject();
        foreach (var (key, value) in obj)
            if (!skipped.Contains(key)) rest[key] = value?.DeepClone();
        return rest.ToJsonString();
    }

    /// <summary>A whole number sent as a number or as decimal text.</summary>
    public static int Int(JsonNode? node, string where)
    {
        switch (JsonHelpers.KindOf(node))
        {
            case JsonValueKind.Number when node!.AsValue().TryGetValue(out int number):
                return number;
            case JsonValueKind.Number when decimal.TryParse(node!.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                                           && d == decimal.Truncate(d) && d >= int.MinValue && d <= int.MaxValue:
                return (int)d;
            case JsonValueKind.String when int.TryParse(node!.GetValue<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            default:
                throw new MalformedReplyException($"{where} is not a whole number");
        }
    }

    /// <summary>A value as the text it reads: strings as they stand, other values as JSON, null as empty.</summary>
    public static string Text(JsonNode? node) => JsonHelpers.KindOf(node) switch
    {
        JsonValueKind.Null => "",
        JsonValueKind.String => node!.GetValue<string>(),
        _ => node!.ToJsonString(),
    };

    /// <summary>The number of elements of an object or array.</summary>
    public static int Count(JsonNode? node, string where) => node switch
    {
        JsonObject obj => obj.Count,
        JsonArray array => array.Count,
        _ => throw new MalformedReplyException($"{where} is {JsonHelpers.KindOf(node)}, not an object or array"),
    };
}

/// <summary>A reply part that does not have its documented shape; the reply is not merged.</summary>
sealed class MalformedReplyException : System.Exception
{
    public MalformedReplyException(string message) : base(message) { }
}
