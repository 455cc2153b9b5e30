using Varnhold;

namespace ContentTool.Tests;

public class ContentCheckTests
{
    static string Fixture => Path.Combine(AppContext.BaseDirectory, "Fixtures", "BrokenContent");

    static readonly Lazy<IReadOnlyList<string>> s_BrokenFaults = new(() => ContentCheck.Run(Fixture));

    [Theory]
    [InlineData("Scripts/Story/EP_HARBOUR line 2: picture \"Textures/BG/pier.png\" is missing from the bundle \"bg\"")]
    [InlineData("Scripts/Story/EP_HARBOUR line 2: choice 112 has BUTTON_INDEX 40, which is no line of the episode")]
    [InlineData("Scripts/Story/EP_HARBOUR line 4: the line has no RUSSIAN text")]
    [InlineData("Scripts/STRING_SERVER 8101: the RUSSIAN text is missing (Scripts/DIRECTION_SEQ 8101 STRING_INDEX)")]
    [InlineData("Scripts/Story/EP_HARBOUR line 2: a choice line must not wait for a tap (DURATION -1); its choice would never show")]
    [InlineData("Scripts/STRING_LOCAL 10030: the default name \"Странник\" (RUSSIAN) fails the name rule")]
    public void A_broken_fixture_is_reported_one_line_per_fault(string fault)
    {
        Assert.Contains(fault, s_BrokenFaults.Value);
    }

    [Fact]
    public void What_the_broken_fixture_has_right_is_not_reported()
    {
        var faults = s_BrokenFaults.Value;

        Assert.DoesNotContain(faults, f => f.Contains("quay"));
        Assert.DoesNotContain(faults, f => f.Contains("choice 111"));
        Assert.DoesNotContain(faults, f => f.Contains("line 3"));
        Assert.Equal(faults.Count, faults.Distinct().Count());
    }

    [Fact]
    public void The_story_line_counts_one_step_per_scene_and_skips_gifts_endings_and_alternatives()
    {
        DirectionData Row(DirectionData.kTYPE type, int current, int next) =>
            new() { TYPE = type, SCENE_NUMBER = new SceneNumberData { CURRENT = current, NEXT = next } };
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
