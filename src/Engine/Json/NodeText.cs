using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Json;

/// <summary>
/// A parsed object read onto a record through its UTF-8 text: a node straight from a parse writes its text
/// without building a node for every key below it, and the text is read once, without a string in between.
/// </summary>
static class NodeText
{
    // Past this the buffer is let go after the read instead of being kept for the next.
    const int kMaxKeptBytes = 1 << 20;

    // Texts stay as they are (no escapes for letters), so the reader decodes them the quick way.
    static readonly JsonWriterOptions s_Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    [ThreadStatic] static ArrayBufferWriter<byte>? t_Buffer;
    [ThreadStatic] static Utf8JsonWriter? t_Writer;

    public static void Populate(JsonObject obj, IReadOnlySet<string>? except, RecordShape record, object target)
    {
        var buffer = t_Buffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var writer = t_Writer ??= new Utf8JsonWriter(buffer, s_Options);
        writer.Reset(buffer);
        ShortStrings.Begin();
        try
        {
            // Undecodable text is refused here, while writing, before the record is touched.
            Write(obj, except, writer);
            var reader = new Utf8JsonReader(buffer.WrittenSpan);
            reader.Read();
            record.Populate(ref reader, target, null);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            throw new JsonMapperException($"Malformed JSON: {e.Message}", e);
        }
        finally
        {
            ShortStrings.End();
            if (buffer.Capacity > kMaxKeptBytes)
            {
                t_Buffer = null;
                t_Writer = null;
            }
        }
    }

    static void Write(JsonObject obj, IReadOnlySet<string>? except, Utf8JsonWriter writer)
    {
        if (except is null) obj.WriteTo(writer);
        else
        {
            writer.WriteStartObject();
            foreach (var (key, value) in obj)
            {
                if (except.Contains(key)) continue;
                writer.WritePropertyName(key);
                if (value is null) writer.WriteNullValue();
                else value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        writer.Flush();
    }
}
