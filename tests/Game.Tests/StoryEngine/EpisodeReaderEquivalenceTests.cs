/*
 * Feeds the same script to the document reader and the token reader and demands equal lines and
 * equal log text. Small generators build up from single values to objects, fields, lines and whole
 * scripts, mixing keys and kinds of value freely; a second test damages a fixed script. Read runs
 * one reader under a unique script name and captures its log, and SameAsDocument compares the two
 * results. The generator fields are initialized in textual order, so each must stay below the ones
 * it uses.
 */
using System.Text;
using CsCheck;
using Engine;
using Engine.Json;
using Engine.Tests.Properties;
using Varnhold;

namespace Game.Tests.StoryEngine;

/// <summary>The token reader gives the very lines and log lines of reading the script as a document first.</summary>
public sealed class EpisodeReaderEquivalenceTests
{
    // Values of every kind where each field expects one kind: texts, numbers out of range, fractions, names.
    static readonly string[] s_Values =
    [
        "1", "-3", "2.0", "3e0", "0.5", "1e400", "2147483648", "-2147483649", "9007199254740993", "true", "false", "null",
        "\"\"", "\"Sea\"", "\"None\"", "\"[b]x[/b] {0}\"", "\"\\u00e9\\ud83d\\ude00\"", "[]", "[1,\"a\",null]", "{}", "{\"X\":1}",
    ];

    /// <summary>
    /// CsCheck's integer ranges include both ends, hence the length minus one.
    /// </summary>
    static readonly Gen<string> s_Value = Gen.Int[0, s_Values.Length - 1].Select(i => s_Values[i]);

    static readonly string[] s_Keys =
    [
        "INDEX", "VIB", "ESCAPE", "UNKNOWN", "SOUND", "BG", "SCRIPT", "SCREEN_EFFECT", "SELECT", "INFERENCE", "REWARD",
        "CHARACTER", "ILLUST",
    ];

    static readonly string[] s_InnerKeys =
    [
        "BGM", "SFX", "IMAGE_NAME", "EFFECT", "DURATION", "ENGLISH", "KOREAN", "GOTO", "SELECT_TYPE", "NAME_CODE", "TYPE",
        "GROUP_CODE", "CODE", "BODY", "FACE", "POSITION", "ITEM_CODE", "QTY", "OTHER",
    ];

    /// <summary>
    /// Repeated keys are dropped, so no object holds a key twice and five drawn pairs may give
    /// fewer members. The keys are not tied to the part they land in, so a sound may well receive a
    /// GOTO.
    /// </summary>
    static readonly Gen<string> s_Inner = Gen.Select(Gen.Int[0, s_InnerKeys.Length - 1], s_Value)
        .Array[0, 5]
        .Select(pairs => "{" + string.Join(",", pairs.DistinctBy(p => p.Item1).Select(p => $"\"{s_InnerKeys[p.Item1]}\":{p.Item2}")) + "}");

    /// <summary>
    /// Of six parts, three are objects, two are bare values and one is an array of up to three
    /// objects, so each key often meets a kind it does not expect.
    /// </summary>
    static readonly Gen<string> s_Field = Gen.Frequency((3, s_Inner), (2, s_Value), (1, s_Inner.Array[0, 3].Select(a => "[" + string.Join(",", a) + "]")));

    /// <summary>
    /// About one line in thirteen is a bare value, which is usually not a line object, so the
    /// skipping of elements is tested too.
    /// </summary>
    static readonly Gen<string> s_Line = Gen.Frequency(
        (12, Gen.Select(Gen.Int[0, s_Keys.Length - 1], s_Field).Array[0, 8]
            .Select(pairs => "{" + string.Join(",", pairs.DistinctBy(p => p.Item1).Select(p => $"\"{s_Keys[p.Item1]}\":{p.Item2}")) + "}")),
        (1, s_Value));

    internal static readonly Gen<string> s_Script = s_Line.Array[0, 12].Select(lines => "[" + string.Join(",", lines) + "]");

    internal static (string Lines, string Log) Read(Func<string, string, List<VNStoryData>> read, string json)
    {
        // Other tests log at the same time: only this reading's lines count.
        var name = "agree-" + Guid.NewGuid().ToString("N");
        var log = new StringBuilder();
        void OnLog(LogLevel level, string message)
        {
            // The unique name is cut off before the text is stored; otherwise the logs of two
            // readings could never be equal. The lock is needed because the event may be raised on
            // several threads at once.
            if (message.StartsWith(name, StringComparison.Ordinal)) lock (log) log.Append(level).Append(' ').AppendLine(message[name.Length..]);
        }
        Log.Written += OnLog;
        try
        {
            var lines = read(json, name);
            return (JsonMapper.ToJson(lines), log.ToString());
        }
        finally
        {
            // The event is static, so a handler left behind after a failed reading would go on
            // receiving every later message.
            Log.Written -= OnLog;
        }
    }

    static void SameAsDocument(string json)
    {
        var expected = Read(DocumentEpisodeReader.Parse, json);
        var actual = Read(VNEpisodeReader.Parse, json);
        // The lines must agree even for a malformed script; only the wording of the error may
        // differ.
        Assert.Equal(expected.Lines, actual.Lines);
        // Error texts of malformed scripts name the parser's position in its own words; the rest must agree.
        if (expected.Log.Contains("not valid JSON")) Assert.Contains("not valid JSON", actual.Log);
        else Assert.Equal(expected.Log, actual.Log);
    }

    [Fact]
    public void Generated_scripts_read_to_the_same_lines_and_log_as_through_a_document() =>
        s_Script.Sample(SameAsDocument, iter: 2000);

    [Fact]
    public void Damaged_scripts_read_to_the_same_lines_and_log_as_through_a_document()
    {
        // The script is valid JSON but already holds oddities, such as a number among the
        // illustrations, a text for VIB and a bare 7 as the last element, so even light damage
        // meets the readers' special cases.
        const string fixture = """
            [{ "INDEX": 1, "CHARACTER": { "CODE": 3, "FACE": 2, "POSITION": 2 }, "ILLUST": { "IMAGE_NAME": "one" },
               "SCRIPT": { "ENGLISH": "Hello \ud83d\ude00 <b>there</b>", "GOTO": 2.0 }, "SOUND": { "BGM": "Sea" } },
             { "INDEX": 2, "ILLUST": [ { "IMAGE_NAME": "a" }, 3, { "IMAGE_NAME": "b", "TYPE": 2 } ], "VIB": "x",
               "SELECT": { "GROUP_CODE": 5 }, "ESCAPE": 9, "BG": { "IMAGE_NAME": "Park", "DURATION": -1 } }, 7]
            """;
        BadInput.Holds(BadInput.Text(fixture), 204, SameAsDocument);
    }
}
