using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Json;

/// <summary>Reads the one value of a JSON text from its current token; the reader is left on the value's last token.</summary>
public delegate void JsonValueReader(ref Utf8JsonReader reader);

/// <summary>
/// JSON text read token by token with the rules of <see cref="JsonHelpers.Parse"/>: malformed text, a name
/// given twice in one object and undecodable text all throw <see cref="JsonMapperException"/>.
/// </summary>
public static class JsonReading
{
    // Text that is not valid UTF-16 cannot be read either.
    static readonly UTF8Encoding s_Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void Read(string json, JsonValueReader read)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(read);
        byte[]? rented = null;
        ShortStrings.Begin();
        try
        {
            JsonHelpers.ThrowIfUndecodable(json);
            // Counted first: the most a text can take is three times as much, and an episode is megabytes.
            rented = ArrayPool<byte>.Shared.Rent(s_Strict.GetByteCount(json));
            var length = s_Strict.GetBytes(json, rented);
            ReadValue(rented.AsSpan(0, length), read);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            throw new JsonMapperException($"Malformed JSON: {e.Message}", e);
        }
        finally
        {
            ShortStrings.End();
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// The same reading of UTF-8 text as it stands, without a copy (a byte-order mark is the caller's to drop).
    /// Bytes that are not UTF-8 are malformed text, as a string that is not UTF-16 is.
    /// </summary>
    public static void Read(ReadOnlySpan<byte> utf8, JsonValueReader read)
    {
        ArgumentNullException.ThrowIfNull(read);
        ShortStrings.Begin();
        try
        {
            if (!Utf8.IsValid(utf8))
                throw new JsonMapperException($"Malformed JSON: the text is not valid UTF-8 (byte {InvalidUtf8At(utf8)})");
            JsonHelpers.ThrowIfUndecodable(utf8);
            ReadValue(utf8, read);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            throw new JsonMapperException($"Malformed JSON: {e.Message}", e);
        }
        finally
        {
            ShortStrings.End();
        }
    }

    static void ReadValue(ReadOnlySpan<byte> utf8, JsonValueReader read)
    {
        var reader = new Utf8JsonReader(utf8);
        if (!reader.Read()) throw new JsonException("the text holds no value");
        read(ref reader);
        // Anything but white space after the value throws here.
        if (reader.Read()) throw new JsonException("the text holds more than one value");
    }

    static int InvalidUtf8At(ReadOnlySpan<byte> utf8)
    {
        var at = 0;
        while (at < utf8.Length && Rune.DecodeFromUtf8(utf8[at..], out _, out var used) == OperationStatus.Done) at += used;
        return at;
    }
}
