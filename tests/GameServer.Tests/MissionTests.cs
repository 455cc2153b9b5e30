/*
 * Checks the life of a mission: start, shorten or wait, finish, reward, and the change to another
 * mission. Small helpers send one request each, and RunOnce chains them into a full round that
 * must succeed. A request is valid in certain states, so the order of calls matters, and the tests
 * move the world's clock to reach the end of a mission, a cooldown or a day. Which mission is
 * drawn is not assumed; tests read the stored index and derive the expected reward from it.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

// Fixture: missions 1 (5 gems) and 2 (a hint); 600 s long (VALUE 30005); change 10 gems or an ad every 300 s;
// shorten 20 gems or an ad every 300 s; 2 doublings a day (VALUE 30022).
public sealed class MissionTests : IDisposable
{
    const long kDAY = 86_400_000;
    readonly ServerWorld m_World = new();

    public MissionTests() => m_World.SignIn();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Reads the stored document anew on each use, so it shows the state after the latest request.
    /// </summary>
    JsonObject Mission => (JsonObject)m_World.Stored()["MISSION"]!;

    int Index => (int)Mission["INDEX"]!;

    JsonObject Start() => m_World.Send("mission", 1, new JsonObject { ["INDEX"] = Index });

    JsonObject Change(bool ad) => m_World.Send("mission", 2, new JsonObject { ["AD"] = ad });

    JsonObject Shorten(bool ad) => m_World.Send("mission", 3, new JsonObject { ["AD"] = ad });

    JsonObject Finish() => m_World.Send("mission", 4);

    /// <summary>
    /// Keys are copied over the envelope, so a given offset replaces LOCAL_DT and places the player
    /// in another time zone. AD_REWARD is sent as 0 throughout, yet the daily limit still applies,
    /// so it rests on the stored count.
    /// </summary>
    JsonObject Reward(bool ad, long? localOffset = null)
    {
        var keys = new JsonObject { ["AD"] = ad, ["AD_REWARD"] = 0 };
        if (localOffset is { } o) keys["LOCAL_DT"] = (m_World.Now + o).ToString();
        return m_World.Send("mission", 6, keys);
    }

    void RunOnce(bool ad = false, long? localOffset = null)
    {
        Assert.Null(ServerWorld.ErrorOf(Start()));
        // Exactly the 600 s a mission lasts; finishing is allowed at the end time itself.
        m_World.Now += 600_000;
        Assert.Null(ServerWorld.ErrorOf(Finish()));
        Assert.Null(ServerWorld.ErrorOf(Reward(ad, localOffset)));
    }

    [Fact]
    public void A_mission_starts_shortens_finishes_with_one_kept_draw_and_is_rewarded_once()
    {
        var start = Start();
        Assert.Equal(m_World.Now + 600_000, (long)start["MISSION"]!["EDDT"]!);
        // While the mission runs, a second start, a change, a finish and a reward are each
        // refused.
        Assert.Equal(9102, ServerWorld.ErrorOf(Start()));
        Assert.Equal(9102, ServerWorld.ErrorOf(Change(false)));
        Assert.Equal(9102, ServerWorld.ErrorOf(Finish()));
        Assert.Equal(9102, ServerWorld.ErrorOf(Reward(false)));

        var shortened = Shorten(true);
        // Shortening sets the end one second into the past, so the mission is over at once and
        // cannot be shortened again.
        Assert.Equal(m_World.Now - 1000, (long)shortened["MISSION"]!["EDDT"]!);
        Assert.Equal(m_World.Now + 300_000, (long)shortened["MISSION"]!["AD_EDDT"]!);
        Assert.Equal(9102, ServerWorld.ErrorOf(Shorten(false)));

        var finished = Finish();
        var again = Finish();
        Assert.Equal(finished.ToJsonString(), again.ToJsonString());
        // The quantities are totals after the grant: 100 gems plus 5, or 1 hint plus 1.
        var (code, qty) = Index == 1 ? ("200", 105) : ("201", 2);
        Assert.Equal(qty, (int)finished["MISSION"]!["TEMP_REWARD"]![code]!["QTY"]!);
        // Finishing only keeps the draw; the items are granted by the reward request.
        Assert.Null(finished["ITEM"]);

        var reward = Reward(false);
        Assert.Equal(qty, (int)reward["OBTAIN_ITEM"]![code]!["QTY"]!);
        Assert.Equal(0, (long)reward["MISSION"]!["EDDT"]!);
        Assert.Equal(9105, ServerWorld.ErrorOf(Reward(false)));
        Assert.Equal(9102, ServerWorld.ErrorOf(Finish()));
    }

    [Fact]
    public void Shortening_with_gems_pays_and_an_ad_waits_for_its_cooldown()
    {
        Start();
        var paid = Shorten(false);
        Assert.Equal(80, (int)paid["ITEM"]!["200"]!["QTY"]!);
        // Refused because the mission is already over, not because of the cooldown: no ad has been
        // used yet.
        Assert.Equal(9102, ServerWorld.ErrorOf(Shorten(true)));
        Finish();
        Reward(false);
        Start();
        Assert.Null(ServerWorld.ErrorOf(Shorten(true)));
        Finish();
        Reward(false);
        Start();
        // At 299 s the mission still runs, so the refusal comes from the ad cooldown. One second
        // later, at exactly 300 s, the ad is accepted.
        m_World.Now += 299_000;
        Assert.Equal(9102, ServerWorld.ErrorOf(Shorten(true)));
        m_World.Now += 1000;
        Assert.Null(ServerWorld.ErrorOf(Shorten(true)));
    }

    [Fact]
    public void A_change_draws_the_other_mission_for_gems_or_an_ad_and_a_free_change_only_without_a_mission()
    {
        var before = Index;
        var paid = Change(false);
        // With missions 1 and 2, 3 minus the old index is the other one.
        Assert.Equal(3 - before, (int)paid["MISSION"]!["INDEX"]!);
        Assert.Equal(90, (int)paid["ITEM"]!["200"]!["QTY"]!);
        Assert.Null(ServerWorld.ErrorOf(Change(true)));
        Assert.Equal(9102, ServerWorld.ErrorOf(Change(true)));
        Assert.Equal(9102, ServerWorld.ErrorOf(m_World.Send("mission", 5, new JsonObject { ["INDEX"] = 1 })));

        var document = m_World.Stored();
        // Index 0 stands for having no mission. Starting then accepts an index sent by the client
        // if the table has it: 7 is refused, 2 is taken.
        document["MISSION"]!["INDEX"] = 0;
        m_World.Server.WriteDocumentForTests(ServerWorld.kPLAYER, document.ToJsonString());
        Assert.Equal(9104, ServerWorld.ErrorOf(m_World.Send("mission", 1, new JsonObject { ["INDEX"] = 7 })));
        Assert.Equal(2, (int)m_World.Send("mission", 1, new JsonObject { ["INDEX"] = 2 })["MISSION"]!["INDEX"]!);
    }

    [Theory]
    [InlineData(-10)]
    [InlineData(0)]
    [InlineData(9)]
    public void Doublings_stop_at_the_daily_limit_and_start_again_at_local_midnight(int offsetHours)
    {
        var offset = offsetHours * 3_600_000L;
        // A midnight on the player's local clock; subtracting the offset gives the server time. It
        // lies two days ahead because with one, the +9 case would set the clock back before the
        // sign-in.
        var midnight = (ServerWorld.kNOW / kDAY + 2) * kDAY;
        // 31 minutes before local midnight. Three missions of 10 minutes leave the third finished
        // at 23:59 local time, with both doublings used.
        m_World.Now = midnight - offset - 3 * 600_000 - 60_000;
        RunOnce(ad: true, localOffset: offset);
        RunOnce(ad: true, localOffset: offset);
        Start();
        m_World.Now += 600_000;
        Finish();
        var used = (int)Mission["AD_REWARD"]!;

        Assert.Equal(9103, ServerWorld.ErrorOf(Reward(true, offset)));
        Assert.Equal(2, used);
        m_World.Now = midnight - offset;
        // The refused reward left the mission finished, so the same one can be claimed after
        // midnight, and the count restarts at 1.
        var doubled = Reward(true, offset);
        Assert.Null(ServerWorld.ErrorOf(doubled));
        Assert.Equal(1, (int)doubled["MISSION"]!["AD_REWARD"]!);
    }

    [Fact]
    public void A_doubled_reward_grants_twice_the_draw()
    {
        Start();
        m_World.Now += 600_000;
        Finish();
        var (code, owned) = Index == 1 ? ("200", 100) : ("201", 1);
        var reward = Reward(true);
        Assert.Equal(owned + (Index == 1 ? 10 : 2), (int)reward["ITEM"]![code]!["QTY"]!);
        Assert.Equal(1, (int)reward["MISSION"]!["AD_REWARD"]!);
    }
}
