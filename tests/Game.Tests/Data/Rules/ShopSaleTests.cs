/*
 * Checks how running sales replace shop rows and which clock decides whether a sale runs. The
 * constructor only registers the SHOP and EVENT_SALE sheets; a test sets its clocks, purchase
 * limits or review mode first and then calls LoadTables, because loading is when sale rows are
 * switched. Later changes show up only after RegainFocus makes the game reread the sheet. The
 * tables answer for shop rows and their pairs, and the store answers which sale is valid for a
 * target.
 */
using Varnhold;

namespace Game.Tests.Data.Rules;

public sealed class ShopSaleTests : IDisposable
{
    /// <summary>
    /// The window is 1,000,000 ms wide, so the one-hour shift of 3,600,000 ms used by the clock
    /// test always lands outside it.
    /// </summary>
    const long kStart = 1_000_000;
    const long kEnd = 2_000_000;

    // Row 100 is on offer by default; 101 replaces it while the shop sale runs. The second pair names a sale row
    // the sheet lacks. A choice sale shares the shop sale's window.
    static readonly string kShop = """
        [
          { "INDEX": 100, "ACTIVE": true, "AOS_ID": "gems" },
          { "INDEX": 101, "ACTIVE": true, "AOS_ID": "gems_sale", "MAX_PURCHASE": 1, "DAILY_MAX_PURCHASE": 1 },
          { "INDEX": 200, "ACTIVE": true, "AOS_ID": "hints" }
        ]
        """;

    /// <summary>
    /// By the lookups below, target 3 is the shop sale, 1 the choice sale and 2 the costume sale.
    /// The last row has no EDDT and so stays open after its start.
    /// </summary>
    static readonly string kEventSale = $$"""
        [
          { "INDEX": 1, "SALE_TARGET": 3, "UNIXTIME": { "STDT": {{kStart}}, "EDDT": {{kEnd}} },
            "SHOP": [ { "INDEX": 100, "SALE_INDEX": 101 }, { "INDEX": 200, "SALE_INDEX": 999 } ] },
          { "INDEX": 2, "SALE_TARGET": 1, "SALE_VALUE": 30, "UNIXTIME": { "STDT": {{kStart}}, "EDDT": {{kEnd}} } },
          { "INDEX": 3, "SALE_TARGET": 2, "UNIXTIME": { "STDT": {{kStart}} } }
        ]
        """;

    readonly RulesWorld m_World = new();

    /// <summary>
    /// Loading is left to the tests, since the rows are switched by the clock and mode in force at
    /// that moment. The default server time lies in the middle of the window.
    /// </summary>
    public ShopSaleTests()
    {
        m_World.Sheet("SHOP", kShop).Sheet("EVENT_SALE", kEventSale);
        m_World.ServerNow = 1_500_000;
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Reads the flag as the tables hold it after switching, not as the sheet has it. The row must
    /// exist, or this throws.
    /// </summary>
    static bool IsOffered(int index) => RulesWorld.Tables.GetShopData(index)!.ACTIVE;

    /// <summary>
    /// Focus has to be lost and then regained, with a frame after each change so that it is
    /// noticed; the return is what triggers the reread.
    /// </summary>
    void RegainFocus()
    {
        m_World.UI.Host.Step();   // the first frame reports no focus change
        m_World.UI.Host.SetFocus(false);
        m_World.UI.Host.Step();
        m_World.UI.Host.SetFocus(true);
        m_World.UI.Host.Step();
    }

    /// <summary>
    /// Rows 100 and 101 swap together, so one of them is on offer at each time tested. Outside the
    /// window the pair lookup fails and gives null, although the sheet still holds the pair.
    /// </summary>
    [Theory]
    [InlineData(kStart - 1, false)]
    [InlineData(kStart, true)]
    [InlineData(kEnd, true)]
    [InlineData(kEnd + 1, false)]
    public void A_shop_sale_switches_its_rows_only_inside_its_window_both_ends_included(long localNow, bool running)
    {
        m_World.LocalNow = localNow;
        m_World.LoadTables();

        Assert.Equal(!running, IsOffered(100));
        Assert.Equal(running, IsOffered(101));
        Assert.True(IsOffered(200));          // its sale row is missing, so nothing replaces it
        Assert.Equal(running, RulesWorld.Tables.TryGetShopSaleData(101, out var pair));
        Assert.Equal(running ? 100 : (int?)null, pair?.INDEX);
    }

    [Fact]
    public void Sale_rows_follow_the_purchase_limits_and_the_window_at_each_regain_of_focus()
    {
        m_World.LocalNow = kStart + 10;
        m_World.LoadTables();
        Assert.False(IsOffered(100));
        Assert.True(IsOffered(101));
        // One check per load, made for the sale product with its own limits. Its time is the
        // server clock's 1,500,000, whereas the window is read from the local clock.
        Assert.Equal("gems_sale 1/1 @1500000", Assert.Single(m_World.Purchases.Checks));

        // The sale product's limits are used up: the reread brings the default row back.
        m_World.Purchases.IsSoldOut = true;
        RegainFocus();
        Assert.True(IsOffered(100));
        Assert.False(IsOffered(101));

        // Purchases open again (a new day) while the sale still runs.
        m_World.Purchases.IsSoldOut = false;
        RegainFocus();
        Assert.False(IsOffered(100));
        Assert.True(IsOffered(101));

        // The window closes while the game is in front: nothing changes until the next return.
        m_World.LocalNow = kEnd + 1;
        // Moving the clock alone has no effect: the flag was set at the last reread and is not
        // worked out again when read.
        Assert.True(IsOffered(101));
        RegainFocus();
        Assert.True(IsOffered(100));
        Assert.False(IsOffered(101));
        Assert.False(RulesWorld.Tables.TryGetShopSaleData(101, out _));
    }

    [Theory]
    [InlineData(kStart + 10)]
    [InlineData(kEnd + 1)]
    public void Review_mode_switches_nothing_and_finds_shop_sale_pairs_whatever_their_window(long localNow)
    {
        // Must come before the load, which decides whether to switch. Row 101 is then on offer
        // next to 100 simply because the sheet marks both active.
        RulesWorld.SetReviewMode(true);
        m_World.LocalNow = localNow;
        m_World.LoadTables();

        Assert.True(IsOffered(100));
        Assert.True(IsOffered(101));
        Assert.True(RulesWorld.Tables.TryGetShopSaleData(101, out var pair));
        Assert.Equal(100, pair.INDEX);
        Assert.False(RulesWorld.Tables.TryGetShopSaleData(100, out _));   // a default row is not a sale row
        Assert.Empty(m_World.Purchases.Checks);
    }

    /// <summary>
    /// In the first case the server clock stands at kEnd, still inside, while the local one is an
    /// hour past it, so only the choice sale runs. The second case mirrors this at the start.
    /// </summary>
    [Theory]
    [InlineData(kEnd, kEnd + 3_600_000, true, false)]     // local zone an hour ahead of UTC
    [InlineData(kStart - 3_600_000, kStart, false, true)]
    [InlineData(kStart, kStart, true, true)]
    public void A_shop_sale_reads_the_local_zone_clock_and_a_choice_sale_the_server_clock(
        long serverNow, long localNow, bool choiceSaleRuns, bool shopSaleRuns)
    {
        m_World.ServerNow = serverNow;
        m_World.LocalNow = localNow;
        m_World.LoadTables();

        var sales = RulesWorld.Tables.GetEventSaleData();
        Assert.Equal(shopSaleRuns, sales[0].IsValidEvent());
        Assert.Equal(choiceSaleRuns, sales[1].IsValidEvent());
        Assert.Equal(choiceSaleRuns ? 2 : (int?)null, RulesWorld.Store.GetValidEventSaleData(EventSaleData.kTARGET.SELECT)?.INDEX);
    }

    /// <summary>
    /// The local clock stays at 0 here, yet the shop sale is found: this lookup goes by the server
    /// clock for shop sales as well, unlike IsValidEvent. For ANY the sheet order decides, so row 1
    /// wins until it closes, and then the open-ended row 3 is left.
    /// </summary>
    [Theory]
    [InlineData(EventSaleData.kTARGET.ANY, 1_500_000, 1)]
    [InlineData(EventSaleData.kTARGET.SHOP, 1_500_000, 1)]
    [InlineData(EventSaleData.kTARGET.COSTUME, 1_500_000, 3)]
    [InlineData(EventSaleData.kTARGET.ANY, kEnd + 1, 3)]                     // an open end never closes
    [InlineData(EventSaleData.kTARGET.SELECT, kEnd + 1, null)]
    [InlineData(EventSaleData.kTARGET.ANY, kStart - 1, null)]
    public void The_valid_sale_lookup_gives_the_first_running_sale_of_the_target(EventSaleData.kTARGET target, long serverNow, int? expected)
    {
        m_World.LoadTables();
        m_World.ServerNow = serverNow;

        Assert.Equal(expected, RulesWorld.Store.GetValidEventSaleData(target)?.INDEX);
    }

    [Fact]
    public void A_sale_written_with_both_ends_zero_never_runs()
    {
        // Replaces the sheet from the constructor and has to precede the load. Two zeros mean
        // closed, not open at both ends, unlike a row that merely lacks its EDDT.
        m_World.Sheet("EVENT_SALE", """[ { "INDEX": 9, "SALE_TARGET": 1, "UNIXTIME": { "STDT": 0, "EDDT": 0 } } ]""");
        m_World.LoadTables();

        Assert.Null(RulesWorld.Store.GetValidEventSaleData(EventSaleData.kTARGET.SELECT));
        Assert.False(RulesWorld.Tables.GetEventSaleData()[0].IsValidEvent()); // the shop reads it as closed too
    }

    [Fact]
    public void Without_the_server_clock_no_sale_runs_and_default_rows_stay_on_offer()
    {
        // Cleared after the world has installed its clocks and before the load, so the switching
        // itself runs without a time.
        ServerClock.CurrentTime = null;
        ServerClock.LocalCurrentTime = null;
        m_World.LoadTables();

        Assert.True(IsOffered(100));
        Assert.False(IsOffered(101));
        Assert.Null(RulesWorld.Store.GetValidEventSaleData(EventSaleData.kTARGET.ANY));
        Assert.False(RulesWorld.Tables.TryGetShopSaleData(101, out _));
    }

    /// <summary>
    /// The pair is matched on the side that is asked for: 200 is a default index and 101 a sale
    /// index, and neither 100 nor 200 is found on the sale side. The window plays no part, since
    /// the local clock is still 0 here.
    /// </summary>
    [Fact]
    public void Pairs_are_found_by_their_default_or_their_sale_side()
    {
        m_World.LoadTables();
        var sale = RulesWorld.Tables.GetEventSaleData()[0];

        Assert.True(sale.TryGetShopData(CurrencyShopData.kTYPE.DEFAULT, 200, out var byDefault));
        Assert.Equal(999, byDefault.SALE_INDEX);
        Assert.True(sale.Contains(CurrencyShopData.kTYPE.SALE, 101));
        Assert.False(sale.Contains(CurrencyShopData.kTYPE.SALE, 100));
        Assert.False(sale.TryGetShopData(CurrencyShopData.kTYPE.SALE, 200, out var none));
        Assert.Null(none);
    }
}
