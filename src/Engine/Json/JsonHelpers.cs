using System.Numerics;
using System.Text;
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

    /// <summary>
    /// Parses JSON text; malformed text throws <see cref="JsonMapperException"/> with the position. A name or string
    /// whose escapes do not decode to text (a lone surrogate such as <c>"\ud800"</c>) makes the text malformed.
    /// </summary>
    public static JsonNode? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            // Before parsing: the duplicate-key check already decodes every name.
            ThrowIfUndecodable(json);
            return JsonNode.Parse(json, documentOptions: s_Document);
        }
        catch (JsonException e)
        {
            throw new JsonMapperException($"Malformed JSON: {e.Message}", e);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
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

    /// <summary>
    /// Refuses JSON text holding a <c>\u</c> escape that is half of a surrogate pair without its other half: such a
    /// name or string parses but cannot be read as text, so every reader treats it as malformed here, once.
    /// Outside strings a backslash is malformed anyway, so the text needs no parsing first.
    /// </summary>
    public static void ThrowIfUndecodable(ReadOnlySpan<char> json)
    {
        var at = HalfSurrogateEscape(json);
        if (at >= 0) throw Undecodable(at);
    }

    /// <summary>The same refusal for UTF-8 text; the position is counted in characters, as for the text as a string.</summary>
    public static void ThrowIfUndecodable(ReadOnlySpan<byte> utf8)
    {
        var at = HalfSurrogateEscape(utf8);
        if (at >= 0) throw Undecodable(Encoding.UTF8.GetCharCount(utf8[..at]));
    }

    static JsonMapperException Undecodable(int position) =>
        new($"Malformed JSON: the escape at position {position} is half of a surrogate pair (undecodable text)");

    // A backslash is one unit in UTF-16 and UTF-8 alike and never part of a longer UTF-8 sequence.
    static int HalfSurrogateEscape<T>(ReadOnlySpan<T> json) where T : unmanaged, IBinaryInteger<T>
    {
        var backslash = T.CreateTruncating('\\');
        var u = T.CreateTruncating('u');
        int i = json.IndexOf(backslash);
        while (i >= 0 && i + 1 < json.Length)
        {
            // i is at a backslash; step is how far past it the escape reaches.
            int step = 2;
            if (json[i + 1] == u && TryHex4(json, i + 2, out var unit))
            {
                step = 6;
                if (char.IsHighSurrogate(unit) && i + 7 < json.Length && json[i + 6] == backslash && json[i + 7] == u &&
                    TryHex4(json, i + 8, out var low) && char.IsLowSurrogate(low))
                    step = 12;
                else if (char.IsSurrogate(unit))
                    return i;
            }
            i += step;
            if (i >= json.Length) return -1;
            var next = json[i..].IndexOf(backslash);
            if (next < 0) return -1;
            i += next;
        }
        return -1;
    }

    /// <summary>
    /// The current string or property name of a reader as text; undecodable text (lone surrogate escapes, bad
    /// UTF-8) throws <see cref="JsonMapperException"/>, as <see cref="Parse"/> does for the same text.
    /// </summary>
    public static string ReadString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString() ?? throw new JsonMapperException("Malformed JSON: a text was expected");
        }
        catch (InvalidOperationException e)
        {
            throw new JsonMapperException($"Malformed JSON: undecodable text at byte {reader.TokenStartIndex} ({e.Message})", e);
        }
    }

    static bool TryHex4<T>(ReadOnlySpan<T> s, int start, out char unit) where T : unmanaged, IBinaryInteger<T>
    {
        unit = '\0';
        if (start + 4 > s.Length) return false;
        int value = 0;
        for (int k = start; k < start + 4; k++)
        {
            int digit = HexDigit(int.CreateTruncating(s[k]));
            if (digit < 0) return false;
            value = (value << 4) | digit;
        }
        unit = (char)value;
        return true;
    }

    static int HexDigit(int c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>Whether the object has the key, whatever its value (null included).</summary>
    public static bool HasKey(JsonObject? obj, string key) => obj is not null && obj.ContainsKey(key);

    /// <summary>Whether the key is present and its value is JSON null.</summary>
    public static bool IsNull(JsonObject? obj, string key) =>
        obj is not null && obj.TryGetPropertyValue(key, out var value) && value is null;

    /// <summary>The kind of a node; a null node (JSON null) is <see cref="JsonValueKind.Null"/>.</summary>
    public static JsonValueKind KindOf(JsonNode? node) => node is null ? JsonValueKind.Null : node.GetValueKind();
}
