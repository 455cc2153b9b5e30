namespace Varnhold;

// The purchase records: per key (a store product id, a document's PURCHASE key, or "202"), at least one record,
// and within a key no two records with the same non-empty transaction id.
public sealed partial class IAPManager
{
    public readonly Dictionary<string, List<IAPData>> m_PurcaseReceipt = new(StringComparer.Ordinal);

    public void AddReceipt(string productID, string transactionID, long dt) =>
        AddReceipt(productID, new IAPData { DT = dt, TRANSACTION_ID = transactionID ?? "" });

    public void AddReceipt(string productID, IAPData data)
    {
        if (!m_PurcaseReceipt.TryGetValue(productID, out var list)) m_PurcaseReceipt[productID] = list = new List<IAPData>();
        if (!string.IsNullOrEmpty(data.TRANSACTION_ID) && list.Exists(r => r.TRANSACTION_ID == data.TRANSACTION_ID)) return;
        list.Add(data);
    }

    public void AddReceipt(string productID, List<IAPData> list)
    {
        foreach (var data in list) AddReceipt(productID, data);
    }

    public bool HasReceipt(string productID, string transactionID) =>
        m_PurcaseReceipt.TryGetValue(productID, out var list) && list.Exists(r => r.TRANSACTION_ID == transactionID);

    /// <summary>Whether one more purchase is allowed; the total limit, when set, hides the daily one.</summary>
    public bool IsValidProduct(string productID, int maxPurchase, int dailyMaxPurchase, long currentTime)
    {
        if (string.IsNullOrEmpty(productID)) return true;
        if (maxPurchase == 0 && dailyMaxPurchase == 0) return true;
        if (!m_PurcaseReceipt.TryGetValue(productID, out var list)) return true;
        if (maxPurchase != 0) return list.Count < maxPurchase;
        return GetDailyPurchaseCount(productID, currentTime) < dailyMaxPurchase;
    }

    public int GetPurchasedCount(string productID) => m_PurcaseReceipt.TryGetValue(productID, out var list) ? list.Count : 0;

    public int GetPurchasedCount() => m_PurcaseReceipt.Values.Sum(list => list.Count);

    /// <summary>Records of the key made on the local calendar date of <paramref name="currentTime"/>; a record at 0 never counts.</summary>
    public int GetDailyPurchaseCount(string productID, long currentTime)
    {
        if (!m_PurcaseReceipt.TryGetValue(productID, out var list)) return 0;
        var util = UtilManager.Instance;
        return list.Count(r => !util.IsDifferentDay(currentTime, r.DT));
    }

    public List<string> GetPurchasedID() => m_PurcaseReceipt.Keys.ToList();

    public void Clear() => m_PurcaseReceipt.Clear();
}
