/*
 * Checks how an episode's own condition rows are judged, through both forms of
 * DirectionData.IsCondition: one names a single condition, the other tests the whole list. The
 * constructor loads the DIRECTION_SEQ sheet and then a player in round 2, and the tests build
 * episodes by hand with With and If. The answers still depend on that shared state, because favor,
 * clears and endings are read from the loaded player and table.
 */
using Game.Tests.Data.Rules;

namespace Game.Tests.Data.Tables;

public sealed class DirectionConditionTests : IDisposable
{
    // Ending 60 heads the table and is cleared, but the any-ending walk never looks at the first row.
    const string kDirections = """
        [
          { "INDEX": 60, "TYPE": 4 },
          { "INDEX": 10, "TYPE": 1 },
          { "INDEX": 61, "TYPE": 4 },
          { "INDEX": 62, "TYPE": 7 },
          { "INDEX": 63, "TYPE": 4 }
        ]
        """;

    readonly RulesWorld m_World = new();

    public DirectionConditionTests()
    {
        m_World.Sheet("DIRECTION_SEQ", kDirections).LoadTables();
        RulesWorld.LoadDocument("""
            {
              "STORY": {
                "ROUND": 2,
                "FAVOR": { "2": { "INDEX": 2, "QTY": 10 } },
                "CLEAR": {
                  "10": { "INDEX": 10, "ROUND": 1 },
                  "60": { "INDEX": 60, "ROUND": 1 },
                  "61": { "INDEX": 61, "ROUND": 1 },
                  "62": { "INDEX": 62, "ROUND": 2 }
                }
              }
            }
            """);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The order of the arguments is the order of the rows, which matters where two rows match the
    /// same type and index.
    /// </summary>
    static DirectionData With(params IfData[] conditions)
    {
        var direction = new DirectionData();
        direction.IF.AddRange(conditions);
        return direction;
    }

    static IfData If(IfData.kTYPE type, int index, int qty) => new() { NEED_TYPE = type, NEED_INDEX = index, NEED_QTY = qty };

    /// <summary>
    /// Endings 61 (type 4, round 1) and 62 (type 7, round 2) count, so the round is ignored and the
    /// total is 2. Ending 63 is not cleared, which leaves a demand for 3 unmet.
    /// </summary>
    [Theory]
    [InlineData(0, false)]      // zero endings is never met
    [InlineData(1, true)]
    [InlineData(2, true)]       // 61 and 62; 60 is the first row and does not count
    [InlineData(3, false)]
    public void Any_ending_counts_cleared_endings_below_the_first_row(int qty, bool met)
    {
        var direction = With(If(IfData.kTYPE.AnyEnding, 0, qty));

        Assert.Equal(met, direction.IsCondition(IfData.kTYPE.AnyEnding, 0, qty));
        Assert.Equal(met, direction.IsCondition());
    }

    /// <summary>
    /// Clothes and Character are met without a look at the player, whereas the store's
    /// IsEndingCondition does refuse a costume that is not owned. A type outside the enum, such as
    /// 9, is never met.
    /// </summary>
    [Theory]
    [InlineData(IfData.kTYPE.Favor, 2, 10, true)]
    [InlineData(IfData.kTYPE.Favor, 2, 11, false)]
    [InlineData(IfData.kTYPE.Story, 10, 0, true)]      // cleared in an earlier round
    [InlineData(IfData.kTYPE.Story, 63, 0, false)]
    [InlineData(IfData.kTYPE.Clothes, 800, 1, true)]   // not owned, yet always met
    [InlineData(IfData.kTYPE.Character, 3, 0, true)]
    [InlineData((IfData.kTYPE)9, 0, 0, false)]
    public void Each_condition_type_reads_its_own_rule(IfData.kTYPE type, int index, int qty, bool met) =>
        Assert.Equal(met, With(If(type, index, qty)).IsCondition(type, index, qty));

    [Fact]
    public void A_favor_test_reads_the_first_matching_row_s_quantity_not_the_argument()
    {
        // Both rows match Favor for character 2, and the first one asks for 50. The player has 10,
        // so the answer is false, although the 5 passed in would be met.
        var direction = With(If(IfData.kTYPE.Favor, 2, 50), If(IfData.kTYPE.Favor, 2, 5));

        Assert.False(direction.IsCondition(IfData.kTYPE.Favor, 2, 5));
        Assert.False(direction.IsCondition(IfData.kTYPE.Story, 10, 0));    // no such row
    }

    [Fact]
    public void An_episode_without_conditions_is_open_and_one_failing_row_closes_it()
    {
        // An empty list is met, and several rows must hold together: favor 10 and episode 10 pass,
        // but the uncleared 63 fails the list despite the good row before it.
        Assert.True(With().IsCondition());
        Assert.True(With(If(IfData.kTYPE.Story, 10, 0), If(IfData.kTYPE.Favor, 2, 10)).IsCondition());
        Assert.False(With(If(IfData.kTYPE.Story, 10, 0), If(IfData.kTYPE.Story, 63, 0)).IsCondition());
    }
}
