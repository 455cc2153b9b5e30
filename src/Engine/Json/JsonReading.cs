using System.Buffers;
using System.Text;
using System.Text.Json;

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
            var reader = new Utf8JsonReader(rented.AsSpan(0, length));
            if (!reader.Read()) throw new JsonException("the text holds no value");
            read(ref reader);
            // Anything but white space after the value throws here.
            if (reader.Read()) throw new JsonException("the text holds more than one value");
        }
        catch (JsonException e)
        {
            throw new JsonMapperException($"Malformed JSON: {e.Message}", e);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new JsonMapperException($"Malformed JSON: {e.Message}", e);
        }
        finally
        {
            ShortStrings.End();
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
