using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnhold;

/// <summary>
/// The common case of an episode script read in one pass: every value of the kind its field declares. Any other
/// text throws, and the caller reads it again the mapper's lenient way, so both readers give the same lines.
/// </summary>
static class VNEpisodeFastReader
{
    static readonly JsonSerializerOptions s_Options = new()
    {
        IncludeFields = true,
        // Each line's parts exist from its construction: filling them saves building them twice.
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
        Converters = { new NullAsEmptyText(), new OneCharacter(), new OneOrManyIllusts() },
    };

    /// <exception cref="JsonException">a value of another kind, a number out of range, or malformed text</exception>
    public static List<VNStoryData> Read(string json)
    {
        var lines = JsonSerializer.Deserialize<List<VNStoryData?>>(json, s_Options) ?? throw new JsonException("the script is null");
        var result = new List<VNStoryData>(lines.Count);
        foreach (var line in lines)
        {
            // A null element is no line object: the lenient reader logs it.
            if (line is null) throw new JsonException("a line is null");
            line.SOUND ??= new();
            line.BG ??= new();
            line.ILLUST ??= new();
            line.SCRIPT ??= new();
            line.SCREEN_EFFECT ??= new();
            line.SELECT ??= new();
            line.CHARACTER ??= new();
            line.INFERENCE ??= new();
            line.REWARD ??= new();
            result.Add(line);
        }
        return result;
    }

    sealed class NullAsEmptyText : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.Null => "",
                JsonTokenType.String => reader.GetString()!,
                _ => throw new JsonException("a text was expected"),
            };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }

    /// <summary>CHARACTER holds one character; anything else is for the lenient reader to log.</summary>
    sealed class OneCharacter : JsonConverter<List<VNCharacterData>>
    {
        public override bool HandleNull => true;

        public override List<VNCharacterData> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var list = new List<VNCharacterData>(1);
            if (reader.TokenType == JsonTokenType.Null) return list;
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("CHARACTER is not one character object");
            if (JsonSerializer.Deserialize<VNCharacterData>(ref reader, options) is { } character) list.Add(character);
            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<VNCharacterData> value, JsonSerializerOptions options) =>
            throw new NotSupportedException();
    }

    /// <summary>ILLUST holds one illustration or an array of them; other array entries are left out.</summary>
    sealed class OneOrManyIllusts : JsonConverter<List<VNIllustData>>
    {
        public override bool HandleNull => true;

        public override List<VNIllustData> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var list = new List<VNIllustData>();
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    if (JsonSerializer.Deserialize<VNIllustData>(ref reader, options) is { } one) list.Add(one);
                    break;
                case JsonTokenType.StartArray:
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        if (reader.TokenType != JsonTokenType.StartObject)
                        {
                            reader.Skip();
                            continue;
                        }
                        if (JsonSerializer.Deserialize<VNIllustData>(ref reader, options) is { } entry) list.Add(entry);
                    }
                    break;
                default:
                    reader.Skip();
                    break;
            }
            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<VNIllustData> value, JsonSerializerOptions options) =>
            throw new NotSupportedException();
    }
}
