/// <summary>The store's purchase records as the player document feeds them.</summary>
public interface IPurchaseRecords
{
    void ClearReceipts();

    void AddReceipt(string productId, string transactionId, long time);

    /// <summary>Whether the limits still allow a purchase of the product at that time (0 = no limit).</summary>
    bool IsValidProduct(string productId, int maxPurchase, int dailyMaxPurchase, long time);
}

/// <summary>The ad manager's ads-removed flag, which the ad-removal item switches on.</summary>
public interface IAdRemoval
{
    void SetAdsRemoved(bool isRemoved);
}
