/*
 * Tests how episode rows become the steps of the story line and how the played count becomes a
 * percentage of them. Each test builds its own StoryWorld from generated rows and a player
 * document, then reads the line and the percentage from the story manager. Rows that add no step
 * of their own are left out before the division, so they change neither number.
 */
using Varnhold;

namespace Game.Tests.Story;

/// <summary>The story line's steps and the player's percent along it.</summary>
public sealed class ProgressTests
{
    static string Row(int index, int type, int current, int next) =>
        $$"""{ "INDEX": {{index}}, "TYPE": {{type}}, "DIRECTION_FILE": "E{{index}}", "SCENE_NUMBER": { "CURRENT": {{current}}, "NEXT": {{next}} } }""";

    /// <summary>
    /// The count belongs to round 1, the same round the story is in.
    /// </summary>
    static string Document(int count) =>
        $$"""{ "DT": 5, "NAME": "Anna", "STORY": { "SCENE_NUMBER": 3, "ROUND": 1 }, "PROGRESS_DATA": { "PROGRESS_EPISODE": { "COUNT": {{count}}, "ROUND": 1 } } }""";

    // Prologue 0/1, Main 1/2, Critical 1/2 (same step), Main 2/3, Gift 2/2, Ending 3/0, Main 3/4.
    static readonly string kSEVEN = "[" + string.Join(",", Row(1, 0, 0, 1), Row(2, 1, 1, 2), Row(3, 2, 1, 2), Row(4, 1, 2, 3),
        Row(5, 3, 2, 2), Row(6, 4, 3, 0), Row(7, 1, 3, 4)) + "]";

    [Fact]
    public void The_line_skips_same_step_critical_gift_and_ending_rows_and_three_played_of_four_is_75_percent()
    {
        using var world = new StoryWorld(kSEVEN, document: Document(3));
        Assert.Equal(75, world.Story.GetUserStoryProgressInt());
        Assert.Equal([(0, 1), (1, 2), (2, 3), (3, 4)], world.Story.m_ListOfSceneNumber.Select(s => (s.CURRENT, s.NEXT)));
        Assert.Equal(4, world.Story.GetCountStoryLine());
        // The static hook must give the same figure as the story manager; it is a delegate that
        // has to be set before this call.
        Assert.Equal(75, StoryControllerState.ProgressPercent!());
    }

    [Theory]
    [InlineData(1, 12)] // 12.5 rounds to the even 12
    [InlineData(3, 38)] // 37.5 rounds to the even 38
    [InlineData(5, 62)] // 62.5 rounds to the even 62
    [InlineData(8, 100)]
    public void Percent_rounds_halves_to_even_over_eight_steps(int count, int percent)
    {
        // A prologue and seven main rows make eight steps of 12.5 percent each, so odd counts land
        // on a half.
        var rows = "[" + string.Join(",", Enumerable.Range(0, 8).Select(i => Row(i + 1, i == 0 ? 0 : 1, i, i + 1))) + "]";
        using var world = new StoryWorld(rows, document: Document(count));
        world.Story.UpdateCountStoryLine();
        Assert.Equal(8, world.Story.GetCountStoryLine());
        Assert.Equal(percent, world.Story.GetUserStoryProgressInt());
    }

    [Fact]
    public void Without_episode_rows_the_percent_is_zero_and_the_ratio_a_number()
    {
        using var world = new StoryWorld("[]", document: Document(3));
        // Three played over no steps would give infinity in a float division, so an empty line has
        // to be caught before dividing.
        Assert.Equal(0, world.Story.GetUserStoryProgressInt());
        Assert.Equal(0f, world.Story.GetUserStoryProgressFloat());
    }

    [Fact]
    public void The_line_is_computed_once_for_the_process()
    {
        using var world = new StoryWorld(kSEVEN, document: Document(1));
        world.Story.UpdateCountStoryLine();
        // This row would be a fifth step if the line were computed again; the count staying at 4
        // shows that the later call keeps the first result.
        TableManager.Instance.GetDirectionData().Add(new DirectionData { INDEX = 9, TYPE = DirectionData.kTYPE.Main, SCENE_NUMBER = new SceneNumberData { CURRENT = 4, NEXT = 5 } });
        world.Story.UpdateCountStoryLine();
        Assert.Equal(4, world.Story.GetCountStoryLine());
    }
}
