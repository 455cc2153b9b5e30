using Engine;
using Services.Store;

namespace Varnhold;

/// <summary>
/// The single door to the store: registers the shop's store products, starts purchases, turns each purchase
/// report into one event that the backend answers by crediting it on the server, and keeps the purchase
/// records the limits, the special deal and the payer test read. It never grants anything itself.
/// </summary>
public sealed partial class IAPManager : SingletonGameObject<IAPManager>
{
    public delegate void OnPurchaseReadyHandler(bool error, int failureReason);

    public delegate void OnRestoreHandler(bool end, string pid, string transactionId);

    public delegate void OnPurchaseCompleteHandler(string pid, string transactionId, long dt, Action confirmPendingPurchase);

    public delegate void OnPurchaseFailureHandler(StorePurchaseFailure reason);

    public delegate void OnRevenueHandler(StoreProduct product, bool isImmediate);

    public static event OnPurchaseReadyHandler? OnPurchaseReady;
    public static event OnRestoreHandler? OnRestore;
    public static event OnPurchaseCompleteHandler? OnPurchaseComplete;
    public static event OnPurchaseFailureHandler? OnPurchaseFailure;

    /// <summary>The attribution's subscription, made once per process, outlives the manager's restart.</summary>
    public static event OnRevenueHandler? OnRevenue;

    /// <summary>The platform's store; set once by the start-up.</summary>
    public static IStore? Store { get; set; }

    const float kFIRST_RETRY_SECOND = 2f;
    const float kMAX_RETRY_SECOND = 60f;

    /// <summary>The store, once it has started; null before.</summary>
    public IStore? m_Controller;

    List<ProductData>? m_RetryList;
    float m_RetryIn = -1f;
    int m_FailedStarts;
    bool m_IsStarting;
    bool m_IsBackendBound;

    /// <summary>Subscribes the backend's readiness and purchase handlers ahead of any screen's.</summary>
    public void BindBackend()
    {
        if (m_IsBackendBound) return;
        m_IsBackendBound = true;
        var network = NetworkManager.Instance;
        OnPurchaseReady += network.OnPurchaseReady;
        OnPurchaseComplete += network.OnPurchase;
    }

    /// <summary>
    /// Registers the catalogue and starts the store, once both the readiness and the purchase events have a
    /// subscriber. After a failed start the next one waits 2, 4, 8 … s (at most 60), so that a handler that
    /// starts again at every failure neither recurses nor spins.
    /// </summary>
    public void InitProductIds(List<ProductData> list)
    {
        if (OnPurchaseReady is null || OnPurchaseComplete is null) return;
        if (m_FailedStarts > 0)
        {
            m_RetryList = list;
            m_RetryIn = Math.Min(kMAX_RETRY_SECOND, kFIRST_RETRY_SECOND * MathF.Pow(2, m_FailedStarts - 1));
            Log.Info($"Store: starting again in {m_RetryIn:0} s");
            return;
        }
        StartStore(list);
    }

    void StartStore(List<ProductData> list)
    {
        if (Store is not { } store)
        {
            Log.ErrorOnce("No store is set; store products are unavailable");
            OnConnect?.Invoke(true);
            OnInitializeFailed(StoreInitFailure.PurchasingUnavailable, "no store");
            return;
        }
        OnConnect?.Invoke(true);
        m_IsStarting = true;
        var ids = new List<string>();
        foreach (var product in list)
            if (!string.IsNullOrEmpty(product.AOS_ID) && !ids.Contains(product.AOS_ID)) ids.Add(product.AOS_ID);
        store.Initialize(ids);
    }

    /// <summary>False when the store has not started or does not know the id; a repeat purchase carries no payload and no busy event.</summary>
    public bool Purchase(string productID)
    {
        if (m_Controller is not { } store || store.GetProduct(productID) is not { } product)
        {
            Log.Warning($"Store: \"{productID}\" cannot be bought now");
            return false;
        }
        if (string.IsNullOrEmpty(product.TransactionId))
        {
            OnConnect?.Invoke(true);
            store.Purchase(productID, UtilManager.Instance.GetNewGuid());
        }
        else
        {
            store.Purchase(productID, null);
        }
        return true;
    }

    public void OnDeferred(string productID) { }

    public void RestoreTransaction() { }

    public string GetProductPriceString(string productID) => GetProductData(productID)?.PriceText ?? "";

    public StoreProduct? GetProductData(string productID) =>
        string.IsNullOrEmpty(productID) ? null : m_Controller?.GetProduct(productID);

    public StoreProduct? GetProductMetaData(string productID) => GetProductData(productID);

    /// <summary>Forgets the subscribers (but the revenue's) and the records; the next access makes a fresh manager.</summary>
    public override void DisposeObject()
    {
        OnConnect = null;
        OnPurchaseReady = null;
        OnRestore = null;
        OnPurchaseComplete = null;
        OnPurchaseFailure = null;
        Clear();
        m_Controller = null;
        base.DisposeObject();
    }

    protected override void Update()
    {
        if (m_RetryIn >= 0f)
        {
            m_RetryIn -= Time.unscaledDeltaTime;
            if (m_RetryIn <= 0f && m_RetryList is { } list)
            {
                m_RetryIn = -1f;
                m_RetryList = null;
                StartStore(list);
            }
        }
        if (Store is not { } store) return;
        while (store.TryTakeReport(out var report)) OnReport(store, report);
    }

    void OnReport(IStore store, StoreReport report)
    {
        switch (report)
        {
            case StoreInitialized:
                if (!m_IsStarting) return;
                m_IsStarting = false;
                m_FailedStarts = 0;
                m_Controller = store;
                OnConnect?.Invoke(false);
                OnPurchaseReady?.Invoke(false, 0);
                break;
            case StoreInitializeFailed failed:
                if (!m_IsStarting) return;
                OnInitializeFailed(failed.Reason, failed.Message);
                break;
            case StorePurchased purchased:
                OnConnect?.Invoke(false);
                ConfirmPurchase(purchased.Product, purchased.Receipt);
                break;
            case StorePurchaseFailed failure:
                OnConnect?.Invoke(false);
                Log.Info($"Store: the purchase of \"{failure.ProductId}\" did not complete ({failure.Reason})");
                OnPurchaseFailure?.Invoke(failure.Reason);
                break;
            case StorePurchaseDeferred:
                OnConnect?.Invoke(false);
                break;
        }
    }

    void OnInitializeFailed(StoreInitFailure reason, string? message)
    {
        m_IsStarting = false;
        m_FailedStarts++;
        Log.Warning($"Store: did not start ({reason}{(message is null ? "" : ": " + message)})");
        OnConnect?.Invoke(false);
        OnPurchaseReady?.Invoke(true, (int)reason);
    }
}
