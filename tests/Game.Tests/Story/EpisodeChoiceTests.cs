using Varnhold;

namespace Game.Tests.Story;

public sealed class EpisodeChoiceTests : IDisposable
{
    // Scene 12: a plain Main row (20), a Critical row with two favor conditions (21), a later Critical with two (22),
    // a Gift row (23). Scene 13: only a Gift row. Scene 14: a Critical row whose condition fails. Prologue 1 has a
    // condition that never holds. Critical rows 30-33 of scene numbers 5, 5, 9, 5 for the grouping.
    const string kDIRECTIONS = """
        [ { "INDEX": 1, "TYPE": 0, "IF": [ { "NEED_TYPE": 1, "NEED_INDEX": 2, "NEED_QTY": 999 } ] },
          { "INDEX": 20, "TYPE": 1, "SCENE_NUMBER": { "CURRENT": 12, "NEXT": 13 } },
          { "INDEX": 21, "TYPE": 2, "SCENE_NUMBER": { "CURRENT": 12, "NEXT": 13 },
            "IF": [ { "NEED_TYPE": 1, "NEED_INDEX": 2, "NEED_QTY": FAVOR_A }, { "NEED_TYPE": 1, "NEED_INDEX": 3, "NEED_QTY": 1 } ] },
          { "INDEX": 22, "TYPE": 2, "SCENE_NUMBER": { "CURRENT": 12, "NEXT": 13 },
            "IF": [ { "NEED_TYPE": 1, "NEED_INDEX": 2, "NEED_QTY": FAVOR_B }, { "NEED_TYPE": 1, "NEED_INDEX": 3, "NEED_QTY": 1 } ] },
          { "INDEX": 23, "TYPE": 3, "SCENE_NUMBER": { "CURRENT": 12, "NEXT": 13 } },
          { "INDEX": 24, "TYPE": 3, "SCENE_NUMBER": { "CURRENT": 13, "NEXT": 14 } },
          { "INDEX": 25, "TYPE": 2, "SCENE_NUMBER": { "CURRENT": 14, "NEXT": 15 }, "IF": [ { "NEED_TYPE": 1, "NEED_INDEX": 2, "NEED_QTY": 999 } ] },
          { "INDEX": 30, "TYPE": 2, "SCENE_NUMBER": { "CURRENT": 5 } }, { "INDEX": 31, "TYPE": 2, "SCENE_NUMBER": { "CURRENT": 5 } },
          { "INDEX": 32, "TYPE": 2, "SCENE_NUMBER": { "CURRENT": 9 } }, { "INDEX": 33, "TYPE": 2, "SCENE_NUMBER": { "CURRENT": 5 } } ]
        """;

    StoryWorld? m_World;

    StoryManager Build(int sceneNumber, int favorA = 5, int favorB = 5)
    {
        var document = $$"""
            { "NAME": "Anna", "STORY": { "SCENE_NUMBER": {{sceneNumber}}, "ROUND": 1,
              "FAVOR": { "2": { "INDEX": 2, "QTY": 10 }, "3": { "INDEX": 3, "QTY": 10 } } } }
            """;
        m_World = new StoryWorld(kDIRECTIONS.Replace("FAVOR_A", favorA.ToString()).Replace("FAVOR_B", favorB.ToString()), document: document);
        return m_World.Story;
    }

    public void Dispose() => m_World?.Dispose();

    [Theory]
    [InlineData(0, 5, 5, 1)]       // scene 0: the first prologue, whatever its conditions
    [InlineData(12, 5, 5, 21)]     // both Critical rows qualify with two conditions: the earlier one
    [InlineData(12, 50, 5, 22)]    // the first Critical's condition fails: the second
    [InlineData(12, 50, 50, 20)]   // no Critical qualifies: the plain Main row
    [InlineData(13, 5, 5, 0)]      // only a Gift row: no episode
    [InlineData(14, 5, 5, 0)]      // every candidate fails: no episode
    [InlineData(99, 5, 5, 0)]      // no row at all
    public void The_next_episode_is_the_qualifying_row_with_the_most_conditions(int scene, int favorA, int favorB, int expected)
    {
        var story = Build(scene, favorA, favorB);
        Assert.Equal(expected, story.GetNextDirectionData()?.INDEX ?? 0);
    }

    [Fact]
    public void Critical_rows_group_by_scene_number_in_order_of_first_appearance_unless_all_are_asked()
    {
        var story = Build(12);
        Assert.Equal(new[] { 21, 25, 30, 32 }, story.GetDirectionDatas(DirectionData.kTYPE.Critical, false).Select(r => r.INDEX));
        Assert.Equal(new[] { 21, 22, 25, 30, 31, 32, 33 }, story.GetDirectionDatas(DirectionData.kTYPE.Critical, true).Select(r => r.INDEX));
    }

    [Fact]
    public void A_lobby_entry_without_a_next_episode_sends_nothing()
    {
        var story = Build(13);
        var entered = 0;
        story.EnterStory(() => entered++);
        m_World!.Settle();
        Assert.Equal(0, entered);
        Assert.Empty(m_World.StorySent);
    }
}
