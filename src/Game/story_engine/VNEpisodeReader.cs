using System.Text.Json;
using Engine;
using Engine.Json;

namespace Varnhold;

/// <summary>
/// Reads an episode script: a JSON array of lines in file order. A line's CHARACTER holds one character and
/// its ILLUST one illustration or an array of them, so both are read by hand before the rest is mapped.
/// </summary>
public static class VNEpisodeReader
{
    const string kKEY_CHARACTER = "CHARACTER";
    const string kKEY_ILLUST = "ILLUST";

    /// <summary>The lines of the script; a script that cannot be read is logged and gives an empty episode.</summary>
    public static List<VNStoryData> Parse(string? json, string scriptName = "episode script")
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"{scriptName}: the script is empty");
            return new List<VNStoryData>();
        }
        // Gathered in chunks and copied once at the exact count: a list grown by doubling reaches the large
        // object heap at about 10,000 lines, and what lands there on every read sets off full collections.
        var gathered = new LineBuffer();
        // Said only once the whole text has read: a malformed script logs that alone.
        var notes = new List<(LogLevel Level, string Message)>();
        var isArray = true;
        try
        {
            JsonReading.Read(json, (ref Utf8JsonReader reader) =>
            {
                if (reader.TokenType != JsonTokenType.StartArray)
                {
                    isArray = false;
                    JsonMapper.SkipValue(ref reader);
                    return;
                }
                var context = new LineContext(scriptName, notes);
                var readKey = (JsonKeyReader)context.ReadKey;
                for (var i = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; i++)
                {
                    context.Element = i;
                    if (reader.TokenType != JsonTokenType.StartObject)
                    {
                        notes.Add((LogLevel.Error, $"{context.Where} is not a line object; it is left out"));
                        JsonMapper.SkipValue(ref reader);
                        continue;
                    }
                    var line = JsonMapper.ReadObject<VNStoryData>(ref reader, readKey);
                    CheckLine(line, context);
                    gathered.Add(line);
                }
            });
        }
        catch (JsonMapperException e)
        {
            Log.Error($"{scriptName}: the script is not valid JSON ({e.Message})");
            return new List<VNStoryData>();
        }
        if (!isArray)
        {
            Log.Error($"{scriptName}: the script is not an array of lines");
            return new List<VNStoryData>();
        }
        var lines = gathered.ToList();
        foreach (var (level, message) in notes)
        {
            if (level == LogLevel.Error) Log.Error(message);
            else Log.Warning(message);
        }
        return lines;
    }

    /// <summary>Lines as read, in chunks small enough for the small object heap; then one list of the exact count.</summary>
    sealed class LineBuffer
    {
        const int kChunk = 1024;
        readonly List<VNStoryData[]> m_Chunks = new();
        int m_Count;

        public void Add(VNStoryData line)
        {
            var at = m_Count % kChunk;
            if (at == 0) m_Chunks.Add(new VNStoryData[kChunk]);
            m_Chunks[^1][at] = line;
            m_Count++;
        }

        public List<VNStoryData> ToList()
        {
            var lines = new List<VNStoryData>(m_Count);
            for (var i = 0; i < m_Chunks.Count; i++)
                lines.AddRange(new ArraySegment<VNStoryData>(m_Chunks[i], 0, Math.Min(kChunk, m_Count - i * kChunk)));
            return lines;
        }
    }

    /// <summary>What reading a line needs beside the reader: where it is, for the notes.</summary>
    sealed class LineContext(string scriptName, List<(LogLevel, string)> notes)
    {
        public int Element;
        public readonly List<(LogLevel, string)> Notes = notes;

        public string Where => $"{scriptName}: element {Element}";

        // The mapper would see a single object where a list is declared and keep the list empty.
        public bool ReadKey(string key, ref Utf8JsonReader value, object target)
        {
            var line = (VNStoryData)target;
            switch (key)
            {
                case kKEY_CHARACTER:
                    if (value.TokenType == JsonTokenType.StartObject)
                        line.CHARACTER.Add(JsonMapper.ReadObject<VNCharacterData>(ref value));
                    else
                    {
                        if (value.TokenType != JsonTokenType.Null)
                            Notes.Add((LogLevel.Error, $"{Where}: CHARACTER is {KindOf(value.TokenType)}, not one character object; the line shows no character"));
                        JsonMapper.SkipValue(ref value);
                    }
                    return true;
                case kKEY_ILLUST:
                    if (value.TokenType == JsonTokenType.StartArray)
                    {
                        while (value.Read() && value.TokenType != JsonTokenType.EndArray)
                        {
                            if (value.TokenType == JsonTokenType.StartObject) line.ILLUST.Add(JsonMapper.ReadObject<VNIllustData>(ref value));
                            else JsonMapper.SkipValue(ref value);
                        }
                    }
                    else if (value.TokenType == JsonTokenType.StartObject)
                        line.ILLUST.Add(JsonMapper.ReadObject<VNIllustData>(ref value));
                    else
                        JsonMapper.SkipValue(ref value);
                    return true;
                default:
                    return false;
            }
        }
    }

    static JsonValueKind KindOf(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => JsonValueKind.Object,
        JsonTokenType.StartArray => JsonValueKind.Array,
        JsonTokenType.String => JsonValueKind.String,
        JsonTokenType.Number => JsonValueKind.Number,
        JsonTokenType.True => JsonValueKind.True,
        JsonTokenType.False => JsonValueKind.False,
        _ => JsonValueKind.Null,
    };

    static void CheckLine(VNStoryData line, LineContext context)
    {
        // Nothing is read from a tap while a choice is up, so the story player shows such a background for the default length.
        if (line.SELECT.GROUP_CODE != 0 && line.BG.DURATION == VNEffectTiming.kLIMITED_DURATION)
            context.Notes.Add((LogLevel.Warning, $"{context.Where}: a choice line's background runs until tapped; it plays for {VNEffectTiming.kDEFAULT_DURATION} s"));
    }
}
