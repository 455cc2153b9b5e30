/*
 * Compares two ways of reading an episode script: straight from the file's bytes, and from the
 * text those bytes decode to. FromBytes and FromText both go through the equivalence tests' Read,
 * which returns the lines as JSON together with the log. SameAsText holds the rule, and the
 * generated, damaged and odd files are all put through it. Valid UTF-8 must give equal results,
 * and anything else must give no lines and one error.
 */
using System.Text;
using System.Text.Unicode;
using CsCheck;
using Engine;
using Engine.Tests.Properties;
using Varnhold;

namespace Game.Tests.StoryEngine;

/// <summary>A script read from its file bytes gives the very lines and log lines of reading the text the bytes decode to.</summary>
public sealed class EpisodeBytesReadingTests
{
    static readonly byte[] s_Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The empty text handed to Read goes unused, since the lambda reads the captured file. The
    /// name must still be passed on, because Read finds its own log lines by it.
    /// </summary>
    static (string Lines, string Log) FromText(byte[] file) =>
        EpisodeReaderEquivalenceTests.Read((_, name) => VNEpisodeReader.Parse(TextAsset.FromBytes("script", file).text, name), "");

    static (string Lines, string Log) FromBytes(byte[] file) =>
        EpisodeReaderEquivalenceTests.Read((_, name) => VNEpisodeReader.Parse(file, name), "");

    // Where the text decodes the bytes faithfully both readings agree; bytes that are not UTF-8 (which the text
    // would carry on as U+FFFD) make the script malformed, and nothing but that is said.
    static void SameAsText(byte[] file)
    {
        var actual = FromBytes(file);
        if (Utf8.IsValid(TextAsset.WithoutByteOrderMark(file)))
        {
            Assert.Equal(FromText(file), actual);
            return;
        }
        // One bad byte costs the whole episode: lines read before it are not kept.
        Assert.Equal("[]", actual.Lines);
        Assert.Matches(@"^Error : the script is not valid JSON \(Malformed JSON: the text is not valid UTF-8 \(byte \d+\)\)\r?\n$", actual.Log);
    }

    static byte[] Utf8Of(string text, bool bom = false) => bom ? [.. s_Bom, .. Encoding.UTF8.GetBytes(text)] : Encoding.UTF8.GetBytes(text);

    [Fact]
    public void Generated_scripts_read_from_bytes_as_from_their_text_with_or_without_a_byte_order_mark() =>
        Gen.Select(EpisodeReaderEquivalenceTests.s_Script, Gen.Bool).Sample((script, bom) => SameAsText(Utf8Of(script, bom)), iter: 1000);

    [Fact]
    public void Damaged_script_bytes_read_as_their_text_or_as_malformed_when_they_are_not_utf8()
    {
        var fixture = Utf8Of("""
            [{ "INDEX": 1, "CHARACTER": { "CODE": 3, "FACE": 2 }, "ILLUST": { "IMAGE_NAME": "등실" },
               "SCRIPT": { "ENGLISH": "Стёкла \ud83d\ude00 [b]there[/b]", "KOREAN": "\u00e9 \\u00e9" }, "SOUND": { "BGM": "Sea" } },
             { "INDEX": 2, "ILLUST": [ { "IMAGE_NAME": "a" }, 3 ], "SELECT": { "GROUP_CODE": 5 }, "BG": { "DURATION": -1 } }, 7]
            """, bom: true);
        BadInput.Holds(BadInput.Bytes(fixture), 205, SameAsText);
    }

    /// <summary>
    /// The escaped surrogate is plain ASCII in the file, so that case takes the equal-results path,
    /// whereas the surrogate encoded as raw bytes is invalid UTF-8. Cutting one byte off the end
    /// leaves the last Korean letter with two of its three bytes.
    /// </summary>
    public static TheoryData<string, byte[]> OddFiles() => new()
    {
        { "empty", [] },
        { "a byte-order mark alone", s_Bom },
        { "white space after the mark", Utf8Of(" \n\t\u3000", bom: true) },
        { "two marks", [.. s_Bom, .. Utf8Of("[]", bom: true)] },
        { "a lone surrogate escape after wide letters", Utf8Of("""[{ "SCRIPT": { "KOREAN": "등실 \ud800" } }]""") },
        { "cut inside a letter", Utf8Of("""[{ "SCRIPT": { "KOREAN": "등""")[..^1] },
        { "a stray continuation byte", [.. Utf8Of("""[{ "SCRIPT": { "ENGLISH": "a"""), 0x80, .. Utf8Of("\" } }]")] },
        { "an encoded surrogate", [.. Utf8Of("""[{ "SCRIPT": { "ENGLISH": " """.TrimEnd()), 0xED, 0xA0, 0x80, .. Utf8Of("\" } }]")] },
        { "an overlong slash in a skipped key", [.. Utf8Of("""[{ "UNKNOWN": { "a"""), 0xC0, 0xAF, .. Utf8Of("\": 1 } }]")] },
        { "not an array", Utf8Of("""{ "INDEX": 1 }""", bom: true) },
        { "a value after the array", Utf8Of("[] []") },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void Odd_script_files_read_from_bytes_as_from_their_text_or_as_malformed(string kind, byte[] file)
    {
        // The name only labels the case in the test results.
        _ = kind;
        SameAsText(file);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_even_where_no_field_reads_them_make_an_empty_episode()
    {
        // The text before 0xFF is 32 bytes long, so the bad byte's zero-based offset is 32, the
        // number expected in the log.
        var (lines, log) = FromBytes([.. Utf8Of("""[{ "INDEX": 1 }, { "UNKNOWN": "a"""), 0xFF, .. Utf8Of("\" }]")]);
        Assert.Equal("[]", lines);
        Assert.Contains("the script is not valid JSON (Malformed JSON: the text is not valid UTF-8 (byte 32))", log);
    }
}
