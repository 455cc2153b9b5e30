using Engine;

namespace Services.Store;

/// <summary>
/// The store in this process. A purchase opens a sheet (Buy, Cancel, Pay later), drawn on the platform's overlay,
/// that the player or a test answers;
/// paid transactions are kept under the data folder, written atomically, and reported again at every start until
/// the game confirms them. Reports are taken on a later frame than the call that caused them.
/// </summary>
public sealed partial class LocalStore : IStore
{
    public const string kFILE_NAME = "store/transactions.json";

    readonly object m_Gate = new();
    readonly List<(double Due, StoreReport Report)> m_Pending = new();
    readonly Dictionary<string, StoreProduct> m_Catalog = new(StringComparer.Ordinal);
    readonly Dictionary<string, StoreProduct> m_Products = new(StringComparer.Ordinal);
    readonly List<LocalStoreTransaction> m_Transactions;
    readonly Func<double> m_Now;
    readonly Func<long> m_EpochMs;
    bool m_IsInitialized;
    RectTransform? m_SheetScreen;

    /// <param name="now">Seconds on the game's clock; the runtime's real time by default.</param>
    /// <param name="epochMs">Purchase times; the system clock by default.</param>
    public LocalStore(LocalStoreCatalog catalog, Func<double>? now = null, Func<long>? epochMs = null)
    {
        m_Now = now ?? (() => Time.realtimeSinceStartupAsDouble);
        m_EpochMs = epochMs ?? (() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        foreach (var entry in catalog.m_Products)
        {
            if (string.IsNullOrEmpty(entry.m_Id)) continue;
            m_Catalog[entry.m_Id] = new StoreProduct(entry.m_Id, entry.m_Title, entry.m_PriceText, (decimal)entry.m_Price, entry.m_Currency);
        }
        m_Transactions = LoadTransactions();
    }

    // ---- switches ----

    /// <summary>The next this many starts fail with <see cref="StartFailureReason"/>.</summary>
    public int FailStarts { get; set; }

    public StoreInitFailure StartFailureReason { get; set; }

    /// <summary>The sheet answers itself; null leaves it open for <see cref="Answer"/>.</summary>
    public LocalStoreAnswer? AutoAnswer { get; set; }

    /// <summary>The payment is declined after Buy.</summary>
    public bool DeclinesPayment { get; set; }

    /// <summary>Every start also reports confirmed transactions again, as a store may.</summary>
    public bool ReReportsConfirmed { get; set; }

    /// <summary>Purchases are reported without a transaction id.</summary>
    public bool OmitsTransactionId { get; set; }

    /// <summary>Receipt entries of earlier purchases that every report carries in front of its own.</summary>
    public List<StoreReceiptEntry> OlderReceiptEntries { get; } = new();

    // ---- state ----

    public bool IsInitialized
    {
        get { lock (m_Gate) return m_IsInitialized; }
    }

    /// <summary>The open purchase sheet, if any.</summary>
    public LocalStoreSheet? Sheet { get; private set; }

    public IReadOnlyList<LocalStoreTransaction> Transactions
    {
        get { lock (m_Gate) return m_Transactions.ToList(); }
    }

    public void Initialize(IReadOnlyList<string> productIds)
    {
        lock (m_Gate)
        {
            if (FailStarts > 0)
            {
                FailStarts--;
                Report(new StoreInitializeFailed(StartFailureReason, "start refused by the switch"));
                return;
            }
            m_Products.Clear();
            foreach (var id in productIds)
            {
                if (m_Catalog.TryGetValue(id, out var product)) m_Products[id] = product;
                else Log.Warning($"Local store: product \"{id}\" is not in the catalogue");
            }
            if (m_Products.Count == 0)
            {
                Report(new StoreInitializeFailed(m_Catalog.Count == 0 ? StoreInitFailure.PurchasingUnavailable : StoreInitFailure.NoProductsAvailable, "no products"));
                return;
            }
            m_IsInitialized = true;
            Report(new StoreInitialized());
            foreach (var transaction in m_Transactions)
            {
                var again = transaction.STATE == LocalStoreTransaction.kSTATE.Paid
                            || (ReReportsConfirmed && transaction.STATE == LocalStoreTransaction.kSTATE.Confirmed);
                if (again && m_Products.ContainsKey(transaction.PRODUCT)) ReportPurchased(transaction);
            }
        }
    }

    public StoreProduct? GetProduct(string productId)
    {
        lock (m_Gate) return m_IsInitialized && m_Products.TryGetValue(productId, out var product) ? product : null;
    }

    public void Purchase(string productId, string? developerPayload)
    {
        LocalStoreSheet sheet;
        lock (m_Gate)
        {
            if (!m_IsInitialized || !m_Products.TryGetValue(productId, out var product))
            {
                Report(new StorePurchaseFailed(productId, StorePurchaseFailure.ProductUnavailable));
                return;
            }
            if (Sheet is not null)
            {
                Report(new StorePurchaseFailed(productId, StorePurchaseFailure.ExistingPurchasePending));
                return;
            }
            Sheet = sheet = new LocalStoreSheet(product, developerPayload);
        }
        if (AutoAnswer is { } answer) Answer(answer);
        else m_SheetScreen = LocalStoreSheetScreen.Show(sheet, a => Answer(a));
    }

    /// <summary>The player's answer to the open sheet (its buttons, or a test); false when none is open.</summary>
    public bool Answer(LocalStoreAnswer answer)
    {
        PlatformOverlay.Close(m_SheetScreen);
        m_SheetScreen = null;
        lock (m_Gate)
        {
            if (Sheet is not { } sheet) return false;
            Sheet = null;
            var id = sheet.Product.Id;
            if (answer == LocalStoreAnswer.Cancel)
            {
                Report(new StorePurchaseFailed(id, StorePurchaseFailure.UserCancelled));
                return true;
            }
            if (answer == LocalStoreAnswer.Buy && DeclinesPayment)
            {
                Report(new StorePurchaseFailed(id, StorePurchaseFailure.PaymentDeclined));
                return true;
            }
            var transaction = new LocalStoreTransaction
            {
                ID = "LS." + Guid.NewGuid().ToString("N"),
                PRODUCT = id,
                DT = m_EpochMs(),
                STATE = answer == LocalStoreAnswer.PayLater ? LocalStoreTransaction.kSTATE.Deferred : LocalStoreTransaction.kSTATE.Paid,
                PAYLOAD = sheet.DeveloperPayload ?? "",
            };
            m_Transactions.Add(transaction);
            SaveTransactions();
            if (transaction.STATE == LocalStoreTransaction.kSTATE.Deferred) Report(new StorePurchaseDeferred(id));
            else ReportPurchased(transaction);
            return true;
        }
    }

    /// <summary>The later payment of every deferred purchase arrives; each is then reported as purchased.</summary>
    public void ApproveDeferred()
    {
        lock (m_Gate)
        {
            var approved = m_Transactions.Where(t => t.STATE == LocalStoreTransaction.kSTATE.Deferred).ToList();
            foreach (var transaction in approved) transaction.STATE = LocalStoreTransaction.kSTATE.Paid;
            if (approved.Count > 0) SaveTransactions();
            if (!m_IsInitialized) return;
            foreach (var transaction in approved) ReportPurchased(transaction);
        }
    }

    public void ConfirmPendingPurchase(string productId, string transactionId)
    {
        lock (m_Gate)
        {
            // Without an id (a report that carried none) the oldest paid transaction of the product is the one meant.
            var transaction = string.IsNullOrEmpty(transactionId)
                ? m_Transactions.FirstOrDefault(t => t.PRODUCT == productId && t.STATE == LocalStoreTransaction.kSTATE.Paid)
                : m_Transactions.FirstOrDefault(t => t.ID == transactionId && t.PRODUCT == productId);
            if (transaction is null)
            {
                Log.Warning($"Local store: no transaction of \"{productId}\" to confirm");
                return;
            }
            if (transaction.STATE == LocalStoreTransaction.kSTATE.Confirmed) return;
            transaction.STATE = LocalStoreTransaction.kSTATE.Confirmed;
            SaveTransactions();
        }
    }

    /// <summary>The receipt check the game server asks: a paid transaction of exactly this product.</summary>
    public bool Verify(string productId, string transactionId)
    {
        if (string.IsNullOrEmpty(productId) || string.IsNullOrEmpty(transactionId)) return false;
        lock (m_Gate)
            return m_Transactions.Any(t => t.ID == transactionId && t.PRODUCT == productId
                                           && t.STATE is LocalStoreTransaction.kSTATE.Paid or LocalStoreTransaction.kSTATE.Confirmed);
    }

    public bool TryTakeReport(out StoreReport report)
    {
        lock (m_Gate)
        {
            var now = m_Now();
            for (int i = 0; i < m_Pending.Count; i++)
            {
                // Strictly earlier: a report is never taken in the frame of the call that made it.
                if (m_Pending[i].Due >= now) continue;
                report = m_Pending[i].Report;
                m_Pending.RemoveAt(i);
                return true;
            }
        }
        report = null!;
        return false;
    }

    void ReportPurchased(LocalStoreTransaction transaction)
    {
        var product = m_Products[transaction.PRODUCT];
        var id = OmitsTransactionId ? "" : transaction.ID;
        product.TransactionId = id;
        var receipt = new List<StoreReceiptEntry>(OlderReceiptEntries) { new(transaction.PRODUCT, id, transaction.DT) };
        Report(new StorePurchased(product, receipt));
    }

    void Report(StoreReport report) => m_Pending.Add((m_Now(), report));
}
