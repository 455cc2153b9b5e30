/*
 * Runs ContentCheck over two content trees: the repository's own, which must give no faults, and a
 * deliberately broken fixture beside the test binaries, whose expected faults are listed by the
 * start of their text. The fixture's fault list is computed once and shared by the tests that need
 * it. The remaining tests run CheckCommand for its exit codes and printed lines, and give
 * StoryLineSteps hand-built rows.
 */
using Varnhold;

namespace ContentTool.Tests;

public class ContentCheckTests
{
    static string Fixture => Path.Combine(AppContext.BaseDirectory, "Fixtures", "BrokenContent");

    /// <summary>
    /// Checked on first use and then kept for all theory cases. If the check throws, Lazy keeps the
    /// exception too, so every test that reads the value fails with it.
    /// </summary>
    static readonly Lazy<IReadOnlyList<string>> s_BrokenFaults = new(() => ContentCheck.Run(Fixture));

    /// <summary>
    /// Walks up from the test binaries to the nearest ancestor that has content/resources, so the
    /// tests don't depend on the working directory or the depth of the build output.
    /// </summary>
    static string RepositoryContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (Directory.Exists(Path.Combine(dir.FullName, "content", "resources"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("content/ not found above the test binaries");
        }
    }

    [Fact]
    public void The_repository_content_passes_the_check()
    {
        Assert.Empty(ContentCheck.Run(RepositoryContent));
    }

    [Theory]
    [InlineData("Scripts/Story/EP_HARBOUR line 2: picture \"Textures/BG/pier.png\" is missing from the bundle \"bg\"")]
    [InlineData("Scripts/Story/EP_HARBOUR line 2: choice 112 has BUTTON_INDEX 40, which is no line of the episode")]
    [InlineData("Scripts/Story/EP_HARBOUR line 2: choice 113 is labelled by line 5, which is no branch line after the choice")]
    [InlineData("Scripts/Story/EP_HARBOUR line 4: the line has no RUSSIAN text")]
    [InlineData("Scripts/Story/EP_HARBOUR line 5: the languages do not share the same {n} placeholders")]
    [InlineData("Scripts/STRING_SERVER 8101: the RUSSIAN text is missing (Scripts/DIRECTION_SEQ 8101 STRING_INDEX)")]
    [InlineData("Scripts/Story/EP_HARBOUR line 2: a choice line must not wait for a tap (DURATION -1); its choice would never show")]
    [InlineData("Scripts/STRING_LOCAL 10030: the default name \"Странник\" (RUSSIAN) fails the name rule")]
    [InlineData("Scripts/DIRECTION_SEQ: DIRECTION_FILE \"../../../resources/Scripts/LOADING\" is not a plain file name")]
    [InlineData("Scripts/DIRECTION_SEQ 8102: STRING_INDEX 8101 differs from INDEX")]
    [InlineData("Scripts/DIRECTION_SEQ 8102: no episode plays at its next scene 2")]
    [InlineData("Scripts/DIRECTION_SEQ 8101: the title code is also the text of Scripts/Story/EP_HARBOUR line 1 speaker")]
    [InlineData("Scripts/SHOP 105: the ad-removal product must be row 202")]
    [InlineData("Scripts/CHARACTER: Table \"Scripts/CHARACTER\" is malformed and is read as empty: Malformed JSON")]
    public void A_broken_fixture_is_reported_one_line_per_fault(string fault)
    {
        // Only the start of a fault has to match, so text after it, such as the parser's detail
        // behind "Malformed JSON", may vary.
        Assert.Contains(s_BrokenFaults.Value, f => f.StartsWith(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void What_the_broken_fixture_has_right_is_not_reported()
    {
        var faults = s_BrokenFaults.Value;

        Assert.DoesNotContain(faults, f => f.Contains("quay"));
        Assert.DoesNotContain(faults, f => f.Contains("choice 111"));
        Assert.DoesNotContain(faults, f => f.Contains("line 3"));
        // A fault found by two different checks must still be listed once.
        Assert.Equal(faults.Count, faults.Distinct().Count());
    }

    [Theory]
    [InlineData("repository", 0)]
    [InlineData("broken", 1)]
    [InlineData("--source", 2)]
    public void The_check_command_exits_with_0_for_whole_content_1_for_faults_and_2_for_bad_arguments(string which, int code)
    {
        // The last case passes its own name as an option: "--source" is not one the command
        // accepts, so it ends with 2 although the folder after it exists.
        string[] args = which switch
        {
            "repository" => ["--content", RepositoryContent],
            "broken" => [Fixture],
            _ => [which, RepositoryContent],
        };
        var output = new StringWriter();
        var previous = Console.Out;
        // Console.Out belongs to the whole process. The finally block restores it even when the
        // assertion fails, and the assembly runs its tests one at a time, so no other test's
        // output gets mixed in.
        Console.SetOut(output);
        try
        {
            Assert.Equal(code, CheckCommand.Run(args));
        }
        finally
        {
            Console.SetOut(previous);
        }
        // The command prints the same faults in the same order, one per line; a fault text with a
        // line break inside would break this comparison.
        if (code == 1) Assert.Equal(s_BrokenFaults.Value, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_story_line_counts_one_step_per_scene_and_skips_gifts_endings_and_alternatives()
    {
        DirectionData Row(DirectionData.kTYPE type, int current, int next) =>
            new() { TYPE = type, SCENE_NUMBER = new SceneNumberData { CURRENT = current, NEXT = next } };
        // The Main and Critical rows for 1 to 2 are alternatives and count as one step; the Gift
        // row (2 to 2) and the Ending row (3 to 0) add none. Seven rows therefore give four steps.
        var rows = new[]
        {
            Row(DirectionData.kTYPE.Prologue, 0, 1), Row(DirectionData.kTYPE.Main, 1, 2), Row(DirectionData.kTYPE.Critical, 1, 2),
            Row(DirectionData.kTYPE.Main, 2, 3), Row(DirectionData.kTYPE.Gift, 2, 2), Row(DirectionData.kTYPE.Ending, 3, 0),
            Row(DirectionData.kTYPE.Main, 3, 4),
        };

        var steps = ContentCheck.StoryLineSteps(rows);

        Assert.Equal([(0, 1), (1, 2), (2, 3), (3, 4)], steps.Select(s => (s.CURRENT, s.NEXT)));
    }
}
