namespace Services.Store;

/// <summary>One product as the store knows it; the transaction id is that of its latest purchase in this run.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, string title, string priceText, decimal localizedPrice, string isoCurrencyCode)
    {
        Id = id;
        Title = title;
        PriceText = priceText;
        LocalizedPrice = localizedPrice;
        IsoCurrencyCode = isoCurrencyCode;
    }

    public string Id { get; }
    public string Title { get; }
    public string PriceText { get; }
    public decimal LocalizedPrice { get; }
    public string IsoCurrencyCode { get; }
    public string? TransactionId { get; internal set; }
}

/// <summary>One entry of the store's receipt: a purchase the store holds for this player.</summary>
public sealed record StoreReceiptEntry(string ProductId, string TransactionId, long PurchaseDateMs);

/// <summary>Why the store did not start: 0 unavailable, 1 no products, 2 application not known.</summary>
public enum StoreInitFailure
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

public enum StorePurchaseFailure
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

public abstract record StoreReport;

public sealed record StoreInitialized : StoreReport;

public sealed record StoreInitializeFailed(StoreInitFailure Reason, string? Message) : StoreReport;

/// <summary>A paid purchase, pending until the game confirms it; the receipt holds every entry the store keeps.</summary>
public sealed record StorePurchased(StoreProduct Product, IReadOnlyList<StoreReceiptEntry> Receipt) : StoreReport;

public sealed record StorePurchaseFailed(string ProductId, StorePurchaseFailure Reason) : StoreReport;

/// <summary>The purchase waits for a payment made later (it is reported as purchased once approved).</summary>
public sealed record StorePurchaseDeferred(string ProductId) : StoreReport;

/// <summary>
/// The platform's store: a catalogue of consumable products, purchases with a developer payload, and pending
/// transactions that stay reported at every start until the game confirms them. Reports queue up inside the
/// store; the game takes them on the main thread once a frame.
/// </summary>
public interface IStore
{
    bool IsInitialized { get; }

    void Initialize(IReadOnlyList<string> productIds);

    /// <summary>The product, or null before the store started or for an id it does not sell.</summary>
    StoreProduct? GetProduct(string productId);

    void Purchase(string productId, string? developerPayload);

    void ConfirmPendingPurchase(string productId, string transactionId);

    bool TryTakeReport(out StoreReport report);
}
