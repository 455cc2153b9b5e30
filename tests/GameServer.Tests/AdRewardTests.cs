/*
 * Checks the shop's ad rewards on a test server: shop request 3 claims a watched ad and request 4
 * credits an offerwall. Every test signs in to its own ServerWorld and moves its Now clock forward
 * to pass cooldowns and day limits. Replies are read as JSON, where item 200 holds the gems, and
 * ErrorOf gives null when a request succeeded.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

// A view gives 50 gems, then waits 600 s, twice a day; an offerwall credit is 1 to 100 gems, 150 a day per offerwall.
public sealed class AdRewardTests : IDisposable
{
    /// <summary>
    /// Both are in milliseconds, the unit of the world's clock.
    /// </summary>
    const long kCOOLDOWN = 600_000, kDAY = 86_400_000;

    readonly ServerWorld m_World = new();

    public AdRewardTests() => m_World.SignIn();

    public void Dispose() => m_World.Dispose();

    JsonObject Watch() => m_World.Send("shop", 3);

    JsonObject Credit(string name, int reward, string? creditId = null)
    {
        var keys = new JsonObject { ["NAME"] = name, ["REWARD"] = reward };
        // Without an id the key is left out altogether, so repeated credits in the cap test are
        // separate ones.
        if (creditId is not null) keys["CREDIT_ID"] = creditId;
        return m_World.Send("shop", 4, keys);
    }

    [Fact]
    public void A_watched_ad_grants_its_gems_and_sends_the_whole_ad_record_with_the_cooldowns_end()
    {
        var reply = Watch();

        // The account starts with 100 gems, so one view of 50 makes 150.
        Assert.Equal(150, (int)reply["OBTAIN_ITEM"]!["200"]!["QTY"]!);
        Assert.Equal($"{{\"SHOP_AD_EDDT\":{ServerWorld.kNOW + kCOOLDOWN},\"SHOP_AD_COUNT\":1}}", reply["AD"]!.ToJsonString());
    }

    [Fact]
    public void Views_are_refused_during_the_cooldown_and_at_the_days_maximum_and_counted_afresh_the_next_local_day()
    {
        Watch();
        Assert.Equal(9102, ServerWorld.ErrorOf(Watch()));
        // Lands exactly on the cooldown's end, which is already allowed. The refused view was not
        // counted, so this one is the second.
        m_World.Now += kCOOLDOWN;
        Assert.Equal(2, (int)Watch()["AD"]!["SHOP_AD_COUNT"]!);
        m_World.Now += kCOOLDOWN;
        Assert.Equal(9103, ServerWorld.ErrorOf(Watch()));
        m_World.Now += kDAY;
        Assert.Equal(1, (int)Watch()["AD"]!["SHOP_AD_COUNT"]!);
    }

    [Fact]
    public void The_next_local_days_sign_in_shows_no_views_so_the_button_is_not_locked_by_yesterdays_count()
    {
        Watch();
        m_World.Now += kCOOLDOWN;
        Watch();

        Assert.Equal(2, (int)m_World.SignIn()["AD"]!["SHOP_AD_COUNT"]!);
        m_World.Now += kDAY;
        Assert.Equal(0, (int)m_World.SignIn()["AD"]!["SHOP_AD_COUNT"]!);
        Assert.Equal(1, (int)Watch()["AD"]!["SHOP_AD_COUNT"]!);
    }

    /// <summary>
    /// Names are case-sensitive, and amounts of 0 and 101 fall just outside the range of 1 to 100.
    /// </summary>
    [Theory]
    [InlineData("TAPJOY", 100, null)]
    [InlineData("ZANDLE", 1, null)]
    [InlineData("TNK", 50, null)]
    [InlineData("DT", 10, 9006)]
    [InlineData("tapjoy", 10, 9006)]
    [InlineData("TNK", 0, 9103)]
    [InlineData("TNK", 101, 9103)]
    public void An_offerwall_credit_names_an_offerwall_that_opens_and_stays_within_the_per_request_cap(string name, int reward, int? code)
    {
        var reply = Credit(name, reward);

        Assert.Equal(code, ServerWorld.ErrorOf(reply));
        if (code is null) Assert.Equal(100 + reward, (int)reply["OBTAIN_ITEM"]!["200"]!["QTY"]!);
    }

    [Fact]
    public void Each_offerwalls_daily_total_is_capped_until_the_next_local_day()
    {
        Credit("TAPJOY", 100);
        // 100 + 51 would pass 150 and is refused without being counted, so 50 more still fits
        // exactly.
        Assert.Equal(9103, ServerWorld.ErrorOf(Credit("TAPJOY", 51)));
        Assert.Null(ServerWorld.ErrorOf(Credit("TAPJOY", 50)));
        Assert.Null(ServerWorld.ErrorOf(Credit("TNK", 100)));
        m_World.Now += kDAY;
        Assert.Null(ServerWorld.ErrorOf(Credit("TAPJOY", 100)));
    }

    [Fact]
    public void A_credit_id_reported_twice_is_credited_once()
    {
        Credit("TNK", 40, "c-1");

        var again = Credit("TNK", 40, "c-1");

        // The repeat is no error: it grants nothing and returns the unchanged balance, 100 + 40.
        Assert.Null(again["OBTAIN_ITEM"]);
        Assert.Equal(140, (int)again["ITEM"]!["200"]!["QTY"]!);
        Assert.Equal(140, (int)m_World.Stored()["ITEM"]!["200"]!["QTY"]!);
    }
}
