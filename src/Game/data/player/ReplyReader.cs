using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

/// <summary>
/// Shape checks and key readers for the server's replies. The strict readers raise
/// <see cref="MalformedReplyException"/> for a part that is not of its documented shape; the merge's readers log
/// it and go on.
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

    // A merge takes what it can of a reply: a malformed part is logged and read as its defaults or as nothing,
    // and the rest of the reply still merges.

    /// <summary>A section or inner collection as an object; null when absent or null, and (logged) when of another kind.</summary>
    public static JsonObject? Collection(JsonNode? node, string name)
    {
        if (node is null or JsonObject) return node as JsonObject;
        Log.Error($"Reply part {name} is {JsonHelpers.KindOf(node)}, not an object; left unchanged");
        return null;
    }

    public static JsonObject? Collection(JsonObject? parent, string key, string name) =>
        parent is not null && parent.TryGetPropertyValue(key, out var node) ? Collection(node, name) : null;

    /// <summary>An entry to map onto its record; one that is not an object reads (logged) as the record's defaults.</summary>
    public static JsonObject Entry(JsonNode? entry, string where)
    {
        if (entry is JsonObject obj) return obj;
        Log.Error($"Reply entry {where} is {JsonHelpers.KindOf(entry)}, not an object; read as defaults");
        return new JsonObject();
    }

    /// <summary>A whole number sent as a number or as decimal text; false (logged) for anything else.</summary>
    public static bool TryInt(JsonNode? node, string where, out int value)
    {
        switch (JsonHelpers.KindOf(node))
        {
            case JsonValueKind.Number when node!.AsValue().TryGetValue(out value):
                return true;
            case JsonValueKind.Number when decimal.TryParse(node!.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                                           && d == decimal.Truncate(d) && d >= int.MinValue && d <= int.MaxValue:
                value = (int)d;
                return true;
            case JsonValueKind.String when int.TryParse(node!.GetValue<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value):
                return true;
            default:
                value = 0;
                Log.Error($"Reply entry {where} is not a whole number; skipped");
                return false;
        }
    }

    /// <summary>A value as the text it reads: strings as they stand, other values as JSON, null as empty.</summary>
    public static string Text(JsonNode? node) => JsonHelpers.KindOf(node) switch
    {
        JsonValueKind.Null => "",
        JsonValueKind.String => node!.GetValue<string>(),
        _ => node!.ToJsonString(),
    };

    /// <summary>The number of elements of an object or array; false (logged) for anything else.</summary>
    public static bool TryCount(JsonNode? node, string where, out int count)
    {
        switch (node)
        {
            case JsonObject obj:
                count = obj.Count;
                return true;
            case JsonArray array:
                count = array.Count;
                return true;
            default:
                count = 0;
                Log.Error($"Reply entry {where} is {JsonHelpers.KindOf(node)}, not an object or array; skipped");
                return false;
        }
    }
}

/// <summary>A reply that is not of its documented shape as a whole; it is not taken.</summary>
sealed class MalformedReplyException : System.Exception
{
    public MalformedReplyException(string message) : base(message) { }
}
