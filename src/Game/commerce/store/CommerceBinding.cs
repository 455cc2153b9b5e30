using Engine;

namespace Varnhold;

/// <summary>
/// Connects the store, the ads and the analytics to the seams other parts of the game call through. The
/// forwarders read the current managers, since the restart replaces them.
/// </summary>
public static class CommerceBinding
{
    sealed class PurchaseRecordsForwarder : IPurchaseRecords
    {
        public void ClearReceipts() => IAPManager.Instance.Clear();

        public void AddReceipt(string productId, string transactionId, long time) =>
            IAPManager.Instance.AddReceipt(productId, transactionId, time);

        public bool IsValidProduct(string productId, int maxPurchase, int dailyMaxPurchase, long time) =>
            IAPManager.Instance.IsValidProduct(productId, maxPurchase, dailyMaxPurchase, time);
    }

    static readonly PurchaseRecordsForwarder s_Records = new();

    /// <summary>Run once by the start-up.</summary>
    public static void Bind()
    {
        DataManager.PurchaseRecords = s_Records;
        NetworkManager.StoreInitializer = StartStore;
        NetworkManager.PurchaseEventReporter = row => EventManager.Instance.PurchaseAppEvent(row);
        EventManager.PurchasedIDReader = () => IAPManager.Instance.GetPurchasedID();
    }

    /// <summary>The title's start: the backend's handlers subscribe first (once per manager), then the store starts.</summary>
    public static void StartStore(List<ProductData> list)
    {
        var store = IAPManager.Instance;
        store.BindBackend();
        store.InitProductIds(list);
    }
}
