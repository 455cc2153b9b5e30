using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Json;

/// <summary>
/// Parsing and key tests on System.Text.Json nodes. Objects keep document order; a key written with null is
/// present (<see cref="HasKey"/> is true, <see cref="IsNull"/> is true), an absent key is neither.
/// </summary>
public static class JsonHelpers
{
    static readonly JsonDocumentOptions s_Document = new()
    {
        // Two values under one key mean a broken file; refuse it at parse time instead of picking one.
        AllowDuplicateProperties = false,
    };

    /// <summary>Parses JSON text; malformed text throws <see cref="JsonMapperException"/> with the position.</summary>
    public static JsonNode? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonNode.Parse(json, documentOptions: s_Document);
        }
        catch (JsonException e)
        {
            throw new JsonMapperException($"Malformed JSON: {e.Message}", e);
        }
        catch (ArgumentException e)
        {
            throw new JsonMapperException($"Malformed JSON: {e.Message}", e);
        }
    }

    /// <summary>Parses JSON text without throwing; on failure <paramref name="error"/> says why.</summary>
    public static bool TryParse(string? json, out JsonNode? node, out string? error)
    {
        node = null;
        if (json is null) { error = "Malformed JSON: no text"; return false; }
        try
        {
            node = Parse(json);
            error = null;
            return true;
        }
        catch (JsonMapperException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Whether the object has the key, whatever its value (null included).</summary>
    public static bool HasKey(JsonObject? obj, string key) => obj is not null && obj.ContainsKey(key);

    /// <summary>Whether the key is present and its value is JSON null.</summary>
    public static bool IsNull(JsonObject? obj, string key) =>
        obj is not null && obj.TryGetPropertyValue(key, out var value) && value is null;

    /// <summary>The kind of a node; a null node (JSON null) is <see cref="JsonValueKind.Null"/>.</summary>
    public static JsonValueKind KindOf(JsonNode? node) => node is null ? JsonValueKind.Null : node.GetValueKind();
}
