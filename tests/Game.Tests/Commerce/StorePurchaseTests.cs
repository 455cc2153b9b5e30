/*
 * Follows a purchase from the store's sheet through IAPManager to the game's confirmation,
 * including the cases where it is put off, refused, repeated or found again at the next start.
 * StoreWorld supplies the store and collects the manager's events in lists. A test starts the
 * manager, buys, answers the sheet or sets AutoAnswer, and then steps the host before it reads
 * those lists. Invoking Confirm on a completed entry plays the part of the game granting the
 * goods; until then the transaction stays open and is reported again.
 */
using Engine.Storage;
using Services.Store;
using Varnhold;

namespace Game.Tests.Commerce;

public sealed class StorePurchaseTests : IDisposable
{
    readonly StoreWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Store answers reach the manager as the host runs, so the event lists are read after these
    /// steps.
    /// </summary>
    void Step() => m_World.World.Host.Step(3);

    /// <summary>
    /// Buy leaves a paid transaction and one report. Cancel leaves no transaction, hence null.
    /// PayLater leaves a deferred one with no report.
    /// </summary>
    [Theory]
    [InlineData(LocalStoreAnswer.Buy, 1, LocalStoreTransaction.kSTATE.Paid)]
    [InlineData(LocalStoreAnswer.Cancel, 0, null)]
    [InlineData(LocalStoreAnswer.PayLater, 0, LocalStoreTransaction.kSTATE.Deferred)]
    public void The_sheets_answer_decides_whether_a_purchase_is_reported_and_the_busy_state_always_ends(
        LocalStoreAnswer answer, int reported, LocalStoreTransaction.kSTATE? kept)
    {
        var manager = m_World.Started();
        Assert.True(manager.Purchase("pack"));
        Step();
        Assert.True(m_World.Busy[^1]);
        Assert.NotNull(m_World.Store.Sheet);
        m_World.Store.Answer(answer);
        Step();
        Assert.Equal(reported, m_World.Completed.Count);
        Assert.False(m_World.Busy[^1]);
        Assert.Equal(kept, m_World.Store.Transactions.SingleOrDefault()?.STATE);
        // An id that is not among the products is refused straight away by the return value.
        Assert.False(manager.Purchase("unknown"));
    }

    [Fact]
    public void A_deferred_purchase_is_reported_once_approved_and_confirming_it_records_it_once()
    {
        var manager = m_World.Started();
        manager.Purchase("pack");
        m_World.Store.Answer(LocalStoreAnswer.PayLater);
        Step();
        Assert.Empty(m_World.Completed);
        m_World.Store.ApproveDeferred();
        Step();
        var completed = Assert.Single(m_World.Completed);
        Assert.Equal("pack", completed.Pid);
        // Confirming does both halves: it records the receipt with the manager and moves the
        // store's transaction to Confirmed.
        completed.Confirm();
        Assert.True(manager.HasReceipt("pack", completed.Tid));
        Assert.Equal(LocalStoreTransaction.kSTATE.Confirmed, m_World.Store.Transactions.Single().STATE);
        Assert.True(m_World.Store.Verify("pack", completed.Tid));
        // A transaction id verifies together with its own product alone; the same id with "deal"
        // fails.
        Assert.False(m_World.Store.Verify("deal", completed.Tid));
    }

    [Fact]
    public void Only_a_first_purchase_of_a_product_in_a_run_carries_a_payload_and_a_busy_event()
    {
        var manager = m_World.Started();
        m_World.Store.AutoAnswer = LocalStoreAnswer.Buy;
        manager.Purchase("pack");
        Step();
        m_World.Completed.Single().Confirm();
        // Counts the times busy was switched on. The second purchase of "pack" must leave this
        // number as it is.
        var busyBefore = m_World.Busy.Count(b => b);
        manager.Purchase("pack");
        Step();
        Assert.Equal(busyBefore, m_World.Busy.Count(b => b));
        var payloads = m_World.Store.Transactions.Select(t => t.PAYLOAD).ToArray();
        Assert.NotEmpty(payloads[0]);
        Assert.DoesNotContain('/', payloads[0]);
        Assert.Equal("", payloads[1]);
        Assert.Equal(2, m_World.Completed.Count);
    }

    [Fact]
    public void A_purchase_whose_grant_was_refused_stays_pending_and_is_credited_once_at_the_next_start()
    {
        var manager = m_World.Started();
        m_World.Store.AutoAnswer = LocalStoreAnswer.Buy;
        manager.Purchase("gem.small");
        Step();
        Assert.Single(m_World.Completed); // the grant fails: nobody confirms

        // The data folder survives the relaunch, so the unconfirmed transaction is found and
        // reported. Relaunched empties Completed, so the single entry is the new report and not
        // the old one.
        manager = m_World.Relaunched();
        var again = Assert.Single(m_World.Completed);
        again.Confirm();
        Assert.Equal(1, manager.GetPurchasedCount("gem.small"));

        // After the confirmation a further start has nothing left to report.
        m_World.Relaunched();
        Assert.Empty(m_World.Completed);
    }

    [Fact]
    public void Reports_with_nothing_new_to_credit_are_finished_without_a_grant_or_revenue()
    {
        var revenue = 0;
        IAPManager.OnRevenue += (_, _) => revenue++;
        var manager = m_World.Started();
        m_World.Store.AutoAnswer = LocalStoreAnswer.Buy;
        // A report without a transaction id cannot be credited, yet it is still confirmed with the
        // store so that it does not stay open.
        m_World.Store.OmitsTransactionId = true;
        manager.Purchase("pack");
        Step();
        Assert.Empty(m_World.Completed);
        Assert.Equal(LocalStoreTransaction.kSTATE.Confirmed, m_World.Store.Transactions.Single().STATE);

        // A credited purchase that the store reports again is not granted again.
        m_World.Store.OmitsTransactionId = false;
        m_World.Store.ReReportsConfirmed = true;
        // The receipt is added by hand to stand for an earlier credit. Initialising the store
        // again then makes it report the same transaction, which the manager recognises by its id.
        manager.AddReceipt("pack", m_World.Store.Transactions.Single().ID, 1);
        m_World.Store.Initialize(new[] { "pack" });
        Step();
        Assert.Empty(m_World.Completed);
        Assert.Equal(0, revenue);
    }

    [Fact]
    public void A_damaged_transaction_file_is_kept_aside_and_the_store_starts_empty()
    {
        // The file is written before the new store is made, since that store reads it as it
        // starts.
        DataFiles.WriteText(LocalStore.kFILE_NAME, "{ not json");
        var store = m_World.NewStore();
        Assert.Empty(store.Transactions);
        var folder = Path.GetDirectoryName(DataFiles.PathOf(LocalStore.kFILE_NAME))!;
        // The damaged file is found under a longer name with its content unchanged, so nothing is
        // lost to the empty start.
        var aside = Directory.GetFiles(folder, "transactions.json.damaged-*");
        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(m_World.World.Errors, e => e.Contains("kept as"));
    }
}
