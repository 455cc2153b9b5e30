/*
 * Holds the token reader to the document reader on every sample episode and on a few odd scripts.
 * Both results are serialized to JSON and compared as text, so a difference in any serialized
 * value fails. Only the lines are compared here, not what the readers log.
 */
using System.Text.Json;
using Game.Tests.Framework;
using Varnhold;

namespace Game.Tests.StoryEngine;

public sealed class EpisodeReaderAgreementTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default; without this option, lines differing only
    /// in fields would compare as equal.
    /// </summary>
    static readonly JsonSerializerOptions s_Snapshot = new() { IncludeFields = true };

    static string Snapshot(List<VNStoryData> lines) => JsonSerializer.Serialize(lines, s_Snapshot);

    public static TheoryData<string> SampleEpisodes()
    {
        var data = new TheoryData<string>();
        var folder = Path.Combine(Path.GetDirectoryName(GameWorld.ContentRoot)!, "bundles", "scripts", "Scripts", "Story");
        // Sorted because the file system promises no order. A missing folder throws here, before
        // any case runs.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order()) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(SampleEpisodes))]
    public void The_token_reader_reads_each_sample_episode_as_a_document_reading_does(string file)
    {
        // The cases carry only file names, so the folder is built again; both paths must stay the
        // same.
        var folder = Path.Combine(Path.GetDirectoryName(GameWorld.ContentRoot)!, "bundles", "scripts", "Scripts", "Story");
        var json = File.ReadAllText(Path.Combine(folder, file));
        Assert.Equal(Snapshot(DocumentEpisodeReader.Parse(json)), Snapshot(VNEpisodeReader.Parse(json)));
    }

    [Theory]
    [InlineData("""[{ "INDEX": 1, "SCRIPT": { "ENGLISH": null, "GOTO": 3 }, "BG": null, "CHARACTER": [ { "CODE": 2 } ] }]""")]   // nulls, a character array
    [InlineData("""[{ "INDEX": 2, "ILLUST": [ 5, { "IMAGE_NAME": "a" }, "x" ], "CHARACTER": 7 }]""")]                           // odd entries
    [InlineData("""[{ "INDEX": "3", "SCRIPT": { "GOTO": 1.5 } }, 4, { "INDEX": 5, "ESCAPE": "Prologue" }]""")]                  // values of another kind
    [InlineData("""[{ "INDEX": 6, "BG": { "EFFECT": 99, "DURATION": 2 }, "UNKNOWN": { "A": [1] } }]""")]                       // out-of-range enum, unknown key
    public void Odd_scripts_read_the_same_as_through_a_document(string json) =>
        Assert.Equal(Snapshot(DocumentEpisodeReader.Parse(json)), Snapshot(VNEpisodeReader.Parse(json)));
}
