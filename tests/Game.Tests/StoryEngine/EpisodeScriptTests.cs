/*
 * Checks what the episode reader makes of a script: defaults for missing keys, lists for
 * characters and illustrations, and logged problems for input it cannot use. It also covers the
 * data types the lines are made of, namely text by language and rewards, and reads one real
 * episode together with its choice rows. Every test instance listens to the log from construction
 * to disposal and collects error messages in m_Errors, so a test can demand that errors occurred
 * or that none did.
 */
using Engine;
using Game.Tests.Framework;
using Varnhold;

namespace Game.Tests.StoryEngine;

public sealed class EpisodeScriptTests : IDisposable
{
    readonly List<string> m_Errors = new();

    public EpisodeScriptTests() => Log.Written += OnLog;

    /// <summary>
    /// The log event is static and would otherwise keep this instance alive and collecting after
    /// its test.
    /// </summary>
    public void Dispose() => Log.Written -= OnLog;

    void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) m_Errors.Add(message);
    }

    [Fact]
    public void Missing_keys_give_defaults_and_never_null_parts()
    {
        var line = Assert.Single(VNEpisodeReader.Parse("""[{ "INDEX": 4, "UNKNOWN": { "X": 1 } }]"""));

        Assert.Equal(4, line.INDEX);
        Assert.Equal(("", ""), (line.SOUND.BGM, line.SOUND.SFX));
        Assert.Equal("", line.BG.IMAGE_NAME);
        // The line's own GOTO mirrors the one in its SCRIPT part, so both are 0 here; a later test
        // sets 9 in SCRIPT and reads it from the line.
        Assert.Equal(("", 0, 0), (line.SCRIPT.ENGLISH, line.SCRIPT.GOTO, line.GOTO));
        Assert.Equal(0, line.SELECT.GROUP_CODE);
        Assert.Equal("", line.INFERENCE.IMAGE_NAME);
        Assert.Empty(line.CHARACTER);
        Assert.Empty(line.ILLUST);
        Assert.True(line.REWARD.IsEmpty());
        Assert.Equal(VNStoryData.kESCAPE.None, line.ESCAPE);
        Assert.Empty(m_Errors);
    }

    [Fact]
    public void A_character_object_and_one_or_many_illustrations_become_lists()
    {
        // A single object and an array are both accepted for ILLUST, and array order is kept.
        // CHARACTER takes a single object and becomes a list of one.
        var lines = VNEpisodeReader.Parse("""
            [
              { "INDEX": 1, "CHARACTER": { "CODE": 3, "FACE": 2, "POSITION": 2 }, "ILLUST": { "IMAGE_NAME": "one" } },
              { "INDEX": 2, "ILLUST": [ { "IMAGE_NAME": "a" }, { "IMAGE_NAME": "b", "TYPE": 2 }, { "IMAGE_NAME": "c", "EFFECT": 99 } ],
                "SCRIPT": { "GOTO": 9 } }
            ]
            """);

        var character = Assert.Single(lines[0].CHARACTER);
        Assert.Equal((3, 2, VNCharacterData.kPOSITION.Right), (character.CODE, character.FACE, character.POSITION));
        Assert.Equal("one", Assert.Single(lines[0].ILLUST).IMAGE_NAME);
        Assert.Equal(["a", "b", "c"], lines[1].ILLUST.Select(i => i.IMAGE_NAME));
        Assert.Equal(VNIllustData.kTYPE.Video, lines[1].ILLUST[1].TYPE);
        Assert.Equal(99, (int)lines[1].ILLUST[2].EFFECT); // kept, and the layers treat it as no effect
        Assert.Equal(9, lines[1].GOTO);
    }

    /// <summary>
    /// Empty text, a script cut short and an object at the root give no lines at all. In the last
    /// case only the 7 is dropped and the line after it survives.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("[{ \"INDEX\": 1 ", 0)]
    [InlineData("{ \"INDEX\": 1 }", 0)]
    [InlineData("[ 7, { \"INDEX\": 2 } ]", 1)]
    public void A_malformed_script_is_logged_and_gives_what_can_be_read(string json, int lines)
    {
        Assert.Equal(lines, VNEpisodeReader.Parse(json, "broken").Count);
        Assert.Contains(m_Errors, e => e.StartsWith("broken"));
    }

    [Fact]
    public void A_character_given_as_an_array_is_logged_and_the_line_shows_none()
    {
        // The line itself is kept, and only its character is lost. The error counts elements from
        // zero, so INDEX 1 is reported as element 0.
        var lines = VNEpisodeReader.Parse("""[ { "INDEX": 1, "CHARACTER": [ { "CODE": 2 } ] } ]""", "cast");

        Assert.Empty(Assert.Single(lines).CHARACTER);
        Assert.Contains(m_Errors, e => e.StartsWith("cast: element 0") && e.Contains("CHARACTER"));
    }

    [Fact]
    public void A_choice_line_whose_background_runs_until_tapped_is_flagged()
    {
        var warnings = new List<string>();
        void OnWarning(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += OnWarning;
        try
        {
            // Both backgrounds have a duration of -1, but only the second line has a choice group,
            // so exactly one warning is due, for element 1.
            VNEpisodeReader.Parse("""[ { "INDEX": 1, "BG": { "DURATION": -1 } }, { "INDEX": 2, "BG": { "DURATION": -1 }, "SELECT": { "GROUP_CODE": 5 } } ]""", "ep");
        }
        finally { Log.Written -= OnWarning; }

        Assert.StartsWith("ep: element 1", Assert.Single(warnings));
    }

    [Fact]
    public void An_empty_array_is_an_empty_episode_without_error()
    {
        Assert.Empty(VNEpisodeReader.Parse("[]"));
        Assert.Empty(m_Errors);
    }

    [Fact]
    public void Long_scripts_keep_every_line_in_order_and_a_later_read_leaves_an_earlier_episode_alone()
    {
        // With two dollar signs, single braces are literal and only the doubled ones insert a
        // value, so the first line is {"INDEX":1}.
        static string Script(int count, int first) =>
            "[" + string.Join(",", Enumerable.Range(first, count).Select(i => $$"""{"INDEX":{{i}}}""")) + "]";

        // Counts across and exactly at the reader's chunk boundary (1,024 lines).
        var first = VNEpisodeReader.Parse(Script(2_500, 1));
        // 2,500 lines fill two chunks of 1,024 and leave 452 in a third, while this read fills one
        // chunk exactly.
        var second = VNEpisodeReader.Parse(Script(1_024, 5_000));
        // This read fails after its first line. The two earlier episodes are checked afterwards,
        // so lines left over from it must not appear in them.
        VNEpisodeReader.Parse("[{\"INDEX\":1},");

        Assert.Equal(Enumerable.Range(1, 2_500), first.Select(l => l.INDEX));
        Assert.Equal(Enumerable.Range(5_000, 1_024), second.Select(l => l.INDEX));
        // Adding to one result must not change the other, which would happen if the two shared a
        // list.
        second.Add(new VNStoryData());
        Assert.Equal(2_500, first.Count);
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, "ko")]
    [InlineData(SystemLanguage.Russian, "ru")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Japanese, "en")]
    public void A_lines_text_is_read_and_written_in_the_current_language(SystemLanguage language, string expected)
    {
        // The world sets the current language and must exist before Script is used, since that
        // property picks its field by it. Japanese has no field here and falls back to English.
        using var world = new GameWorld(language);
        var script = new VNScriptData { KOREAN = "ko", ENGLISH = "en", RUSSIAN = "ru" };
        Assert.Equal(expected, script.Script);

        script.Script = "new";

        Assert.Equal("new", expected switch { "ko" => script.KOREAN, "ru" => script.RUSSIAN, _ => script.ENGLISH });
        // Exactly two of the three texts must be unchanged, so a write that touched another
        // language fails.
        Assert.Equal(2, new[] { script.KOREAN, script.ENGLISH, script.RUSSIAN }.Count(t => t != "new"));
    }

    /// <summary>
    /// A zero item code or a zero amount makes a reward empty, while the other check looks at the
    /// amount alone: no item with 3 is empty yet positive, and an item with -2 is neither.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true, false)]
    [InlineData(0, 3, true, true)]
    [InlineData(5, -2, false, false)]
    [InlineData(5, 1, false, true)]
    public void A_reward_is_shown_only_with_an_item_and_an_amount(int itemCode, int qty, bool empty, bool positive)
    {
        var reward = new VNRewardData { ITEM_CODE = itemCode, QTY = qty };

        Assert.Equal((empty, positive), (reward.IsEmpty(), reward.IsPostive()));
    }

    [Fact]
    public void The_review_episode_holds_a_choice_whose_rows_label_its_two_branches()
    {
        var scripts = Path.Combine(GameWorld.ContentRoot, "Scripts");
        var lines = VNEpisodeReader.Parse(File.ReadAllText(Path.Combine(scripts, "Story", "MAIN_EPISODE_REVIEW.json")));
        var rows = Engine.Json.JsonMapper.ToList<VNSelectData>(File.ReadAllText(Path.Combine(scripts, "SELECT.json")));

        Assert.Empty(m_Errors);
        var choice = Assert.Single(lines, l => l.SELECT.GROUP_CODE != 0);
        // Each row's BUTTON_INDEX is the INDEX of the line its branch starts at. First throws if
        // no such line exists, so a dangling row fails the test as well.
        var branches = rows.Where(r => r.GROUP_CODE == choice.SELECT.GROUP_CODE)
            .Select(r => lines.First(l => l.INDEX == r.BUTTON_INDEX).SCRIPT.SELECT_TYPE);
        Assert.Equal([1, 2], branches);
        Assert.True(lines.Count(l => l.BG.IMAGE_NAME != "") >= 2);
        // The three texts are joined, so a line passes with text in at least one language.
        Assert.All(lines, l => Assert.False(string.IsNullOrEmpty(l.SCRIPT.KOREAN + l.SCRIPT.ENGLISH + l.SCRIPT.RUSSIAN)));
    }
}
