using Engine;
using Services.Store;

namespace Varnhold;

// A purchase report becomes one completion event; the store's transaction stays pending until its confirm
// action runs, which the backend does only after the server has credited the purchase.
public sealed partial class IAPManager
{
    public void ConfirmPurchase(StoreProduct product, IReadOnlyList<StoreReceiptEntry> receipt)
    {
        var transactionId = "";
        long dt = 0;
        var isNew = false;
        foreach (var entry in receipt)
        {
            if (HasReceipt(entry.ProductId, entry.TransactionId)) continue;
            isNew = true;
            if (entry.ProductId != product.Id) continue;
            transactionId = entry.TransactionId;
            dt = entry.PurchaseDateMs;
        }

        if (isNew && !string.IsNullOrEmpty(transactionId))
        {
            var pid = product.Id;
            var tid = transactionId;
            var time = dt;
            OnPurchaseComplete?.Invoke(pid, tid, time, () => ConfirmPendingPurchase(product, tid, time));
            return;
        }
        FinishUncredited(product);
    }

    // A report already credited, or without a transaction id, must neither be granted twice nor stay pending for ever.
    void FinishUncredited(StoreProduct product)
    {
        var tid = product.TransactionId ?? "";
        if (tid.Length == 0 || HasReceipt(product.Id, tid))
        {
            Log.Warning($"Store: a report of \"{product.Id}\" with nothing new to credit is finished without a grant");
            (m_Controller ?? Store)?.ConfirmPendingPurchase(product.Id, tid);
            return;
        }
        Log.Warning($"Store: a report of \"{product.Id}\" whose receipt lacks its transaction is left pending");
    }

    void ConfirmPendingPurchase(StoreProduct product, string transactionId, long dt)
    {
        OnRevenue?.Invoke(product, false);
        AddReceipt(product.Id, transactionId, dt);
        (m_Controller ?? Store)?.ConfirmPendingPurchase(product.Id, transactionId);
    }
}
