using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>Reading and writing the document's JSON nodes, whatever number type a value was built with.</summary>
static class Json
{
    public static long? Long(JsonNode? node)
    {
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.Number) return null;
        if (value.TryGetValue<long>(out var l)) return l;
        if (value.TryGetValue<int>(out var i)) return i;
        // A parsed value: only an integer written without fraction or exponent counts.
        if (value.TryGetValue<JsonElement>(out var e) && e.TryGetInt64(out l)) return l;
        return null;
    }

    public static long? Long(JsonNode? parent, string key) => parent is JsonObject o ? Long(o[key]) : null;

    /// <summary>A JSON integer within int32; null for anything else.</summary>
    public static int? Int(JsonNode? parent, string key) =>
        Long(parent, key) is { } l && l is >= int.MinValue and <= int.MaxValue ? (int)l : null;

    public static string? Text(JsonNode? parent, string key) =>
        parent is JsonObject o && o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    public static bool? Bool(JsonNode? parent, string key) =>
        parent is JsonObject o && o[key] is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False
            ? v.GetValue<bool>() : null;

    /// <summary>Decimal digits within int64 (a leading minus refused).</summary>
    public static long? Digits(string? text) =>
        !string.IsNullOrEmpty(text) && text.All(char.IsAsciiDigit)
        && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>The object under the key, created empty when absent or not an object.</summary>
    public static JsonObject Obj(JsonObject parent, string key)
    {
        if (parent[key] is JsonObject o) return o;
        var created = new JsonObject();
        parent[key] = created;
        return created;
    }

    /// <summary>The child of an object under the key; null when the node is not an object.</summary>
    public static JsonNode? At(JsonNode? parent, string key) => parent is JsonObject o ? o[key] : null;

    public static JsonNode? At(JsonNode? parent, string key, long childKey) => At(At(parent, key), Key(childKey));

    public static string Key(long key) => key.ToString(CultureInfo.InvariantCulture);

    public static JsonObject Entry(params (string Key, JsonNode? Value)[] fields)
    {
        var entry = new JsonObject();
        foreach (var (key, value) in fields) entry[key] = value;
        return entry;
    }
}
