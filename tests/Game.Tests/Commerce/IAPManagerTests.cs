/*
 * Checks the purchase manager's receipt records, its limits per product, the reports it passes on
 * and how it starts the store. Records go in through AddReceipt, and both the limit check and
 * ConfirmPurchase compare against them, so tests add records first. The start tests subscribe
 * their handlers before starting, because the store waits for these, and then step frames to let
 * the start or its retries run. StoreWorld collects the completed purchases, ready events and busy
 * events they assert on.
 */
using Services.Store;
using Varnhold;

namespace Game.Tests.Commerce;

public sealed class IAPManagerTests : IDisposable
{
    readonly StoreWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Builds the instant with the machine's own offset for that date, so that "today" and
    /// "yesterday" fall on the local days the limit check uses.
    /// </summary>
    static long At(int day, int hour) => new DateTimeOffset(2026, 3, day, hour, 0, 0, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2026, 3, day))).ToUnixTimeMilliseconds();

    // Records are written for "p" on 10 March at 09:00 local; the check runs on 10 March at 18:00.
    [Theory]
    [InlineData(3, 0, 3, 10, false)] // the total limit reached, whatever the day allows
    [InlineData(3, 5, 2, 10, true)]  // under the total limit, the daily one is not considered
    [InlineData(0, 1, 1, 10, false)] // one today, one a day
    [InlineData(0, 1, 1, 9, true)]   // the same record made yesterday
    [InlineData(0, 0, 5, 10, true)]  // no limits
    public void The_limit_check_takes_the_total_limit_first_then_the_local_day(int max, int daily, int records, int recordDay, bool expected)
    {
        var manager = IAPManager.Instance;
        // Each record gets its own transaction id, since a repeated one would be kept once and
        // lower the count.
        for (int i = 0; i < records; i++) manager.AddReceipt("p", "t" + i, At(recordDay, 9));
        Assert.Equal(expected, manager.IsValidProduct("p", max, daily, At(10, 18)));
        // A product without records, or with an empty id, passes even with both limits at 1.
        Assert.True(manager.IsValidProduct("unknown", 1, 1, At(10, 18)));
        Assert.True(manager.IsValidProduct("", 1, 1, At(10, 18)));
    }

    [Fact]
    public void A_repeated_transaction_id_is_kept_once_but_empty_ids_are_all_kept()
    {
        var manager = IAPManager.Instance;
        manager.AddReceipt("p", "t1", 1);
        manager.AddReceipt("p", "t1", 2);
        manager.AddReceipt("p", "", 3);
        manager.AddReceipt("p", "", 4);
        // Four calls leave three records: "t1" once and the two with an empty id, which cannot be
        // told apart as repeats.
        Assert.Equal(3, manager.GetPurchasedCount("p"));
        Assert.Equal(0, manager.GetDailyPurchaseCount("none", 1));
        Assert.Equal(new[] { "p" }, manager.GetPurchasedID());
    }

    /// <summary>
    /// TransactionId is set through reflection, so that a case can choose the id instead of taking
    /// the one the local store would give.
    /// </summary>
    static StoreProduct Product(string id, string? tid)
    {
        var store = new LocalStore(StoreWorld.Catalog, () => 0);
        store.Initialize(new[] { id });
        var product = store.GetProduct(id)!;
        typeof(StoreProduct).GetProperty(nameof(StoreProduct.TransactionId))!.SetValue(product, tid);
        return product;
    }

    // "old" is recorded under "pack" before each report.
    public static TheoryData<string, StoreReceiptEntry[], string?> Reports => new()
    {
        { "one new entry of the product", new[] { new StoreReceiptEntry("pack", "new", 5) }, "new" },
        { "the later matching entry wins", new[] { new StoreReceiptEntry("pack", "a", 5), new StoreReceiptEntry("pack", "b", 6) }, "b" },
        { "its only entry already recorded", new[] { new StoreReceiptEntry("pack", "old", 5) }, null },
        { "a new entry of another product only", new[] { new StoreReceiptEntry("deal", "x", 5) }, null },
        { "a new entry without transaction id", new[] { new StoreReceiptEntry("pack", "", 5) }, null },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_report_is_passed_on_only_for_a_new_entry_of_its_product(string because, StoreReceiptEntry[] receipt, string? expected)
    {
        _ = because;
        var manager = IAPManager.Instance;
        manager.AddReceipt("pack", "old", 1);
        // The product itself carries the recorded id "old" in each case, so an id that is passed
        // on must come from the receipt entries.
        manager.ConfirmPurchase(Product("pack", "old"), receipt);
        // SingleOrDefault throws if more than one report was passed on, and gives a null Tid if
        // there was none, which is what the null cases expect.
        Assert.Equal(expected, m_World.Completed.SingleOrDefault().Tid);
    }

    [Fact]
    public void The_store_does_not_start_before_both_handlers_are_subscribed()
    {
        // Disposing the manager clears the way for subscribing afresh: OnPurchaseReady gets a
        // handler below and OnPurchaseComplete is left without one, so no start may happen and no
        // busy event may be raised.
        IAPManager.Instance.DisposeObject();
        var busy = new List<bool>();
        IAPManager.OnConnect += busy.Add;
        IAPManager.OnPurchaseReady += (_, _) => { };
        IAPManager.Instance.InitProductIds(StoreWorld.Products);
        m_World.World.Host.Step(3);
        Assert.Empty(busy);
        Assert.False(m_World.Store.IsInitialized);
    }

    [Fact]
    public void Failed_starts_that_restart_at_once_are_spaced_2_4_8_seconds_and_the_wait_resets_on_success()
    {
        m_World.Store.FailStarts = 3;
        m_World.Store.StartFailureReason = StoreInitFailure.AppNotKnown;
        var starts = new List<double>();
        // Each busy event with true marks one attempt to start, so these times give the gaps
        // between attempts.
        IAPManager.OnConnect += busy => { if (busy) starts.Add(Engine.Time.realtimeSinceStartupAsDouble); };
        // As the backend does: every failure starts the store again at once.
        IAPManager.OnPurchaseReady += (error, _) => { if (error) IAPManager.Instance.InitProductIds(StoreWorld.Products); };
        var manager = m_World.Started();
        // The three waits add up to 14 s, while 1,800 frames of 0.05 s allow 90 s, so the limit is
        // reached only if the store never starts.
        m_World.World.Host.StepUntil(() => m_World.Store.IsInitialized, maxFrames: 60 * 30, secondsPerFrame: 0.05f);
        m_World.World.Host.Step(3);

        Assert.Equal(4, starts.Count);
        var gaps = starts.Zip(starts.Skip(1), (a, b) => b - a).ToArray();
        // Three failures and one success make four starts and three gaps. An attempt can fall only
        // on a 0.05 s frame, so the gaps are rounded to whole seconds before they are compared.
        Assert.Equal(new[] { 2.0, 4.0, 8.0 }, gaps.Select(g => Math.Round(g)).ToArray());
        Assert.Equal(new[] { (true, 2), (true, 2), (true, 2), (false, 0) }, m_World.Ready);
        Assert.NotNull(manager.m_Controller);
        Assert.False(m_World.Busy[^1]);
    }
}
