/*
 * Checks two rules read from the game tables: whether a currency sale window is open by server
 * time, and whether story progress has reached a reward row. Each test writes its sheet, loads the
 * tables, then sets the clock or progress that the rule reads.
 */
using Varnhold;

namespace Game.Tests.Data.Rules;

public sealed class CurrencySaleEventTests : IDisposable
{
    readonly RulesWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Theory]
    [InlineData(999, false, false)]
    [InlineData(1000, true, true)]    // both ends of the window count
    [InlineData(2000, true, true)]
    [InlineData(2001, false, false)]
    public void Currency_sale_events_follow_the_server_clock(long now, bool tapjoy, bool any)
    {
        m_World.Sheet("CURRENCYSALE", """
            [{"TYPE_NAME":"TAPJOY","UNIXTIME":{"STDT":1000,"EDDT":2000}},
             {"TYPE_NAME":"ZANDLE","UNIXTIME":{"STDT":5000,"EDDT":6000}}]
            """).LoadTables();
        m_World.ServerNow = now;
        m_World.LocalNow = 5500; // the local-zone clock is not what these windows read

        Assert.Equal(tapjoy, RulesWorld.Tables.IsValidOfferwallEvent("TAPJOY"));
        // The local time 5500 lies inside this row's window of 5000 to 6000, so reading the wrong
        // clock would return true.
        Assert.False(RulesWorld.Tables.IsValidOfferwallEvent("ZANDLE"));
        Assert.Equal(any, RulesWorld.Tables.IsAnyOfferwallEvent());
        // The cast selects the overload that takes a row; a null row counts as no event.
        Assert.False(RulesWorld.Tables.IsValidOfferwallEvent((CurrencySaleData?)null));
    }

    [Fact]
    public void Progress_reward_is_reached_when_any_row_is()
    {
        m_World.Sheet("PROGRESS_REWARD", """[{"INDEX":1,"PROGRESS":50},{"INDEX":2,"PROGRESS":80}]""").LoadTables();
        StoryControllerState.ProgressPercent = () => 49;
        try
        {
            Assert.False(RulesWorld.Tables.IsProgressReward());
            // 50 meets the first row exactly and stays below 80, so one reached row is enough.
            StoryControllerState.ProgressPercent = () => 50;
            Assert.True(RulesWorld.Tables.IsProgressReward());
        }
        finally { StoryControllerState.ProgressPercent = null; }
    }
}
