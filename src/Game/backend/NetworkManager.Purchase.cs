using Engine;

namespace Varnhold;

// The store's events: a store purchase is credited by the server first and only then confirmed to the store.
public sealed partial class NetworkManager
{
    public static int kTEXT_PURCHASE_OPEN_MAIL = 5015;
    public static int kTEXT_PURCHASE_COMPLETE = 5019;

    public const string kROUTINE_SHOW_PAYBACK_TOAST_KEY = "ShowGemPaybackToast";
    public const float kROUTINE_SHOW_PAYBACK_TOAST_SECOND = 1.1f;
    public const string kROUTINE_SHOW_MAIL_POPUP_KEY = "ShowLastMailPopup";
    public const float kROUTINE_SHOW_MAIL_POPUP_SECOND = 1.1f;

    /// <summary>Starts the store with the shop table's products (<c>IAPManager.InitProductIds</c>); set by the store once it exists.</summary>
    public static Action<List<ProductData>>? StoreInitializer { get; set; }

    /// <summary>Reports a credited purchase to analytics (<c>EventManager.PurchaseAppEvent</c>); set by analytics once it exists.</summary>
    public static Action<ShopData>? PurchaseEventReporter { get; set; }

    /// <summary>The store's readiness: a failed start is tried again at once; a ready store lets the shop show its prices.</summary>
    public void OnPurchaseReady(bool isError, int failureReason)
    {
        if (!isError)
        {
            BackendScreens.Shop.Notify(BackendScreens.kSHOP_NOTIFY.RefreshPrice);
            return;
        }
        Log.Warning($"The store did not start (reason {failureReason}); starting it again");
        if (StoreInitializer is { } initialize) initialize(TableManager.Instance.GetShopPID());
        else Log.ErrorOnce("No store is bound to start again");
    }

    /// <summary>
    /// A new store purchase: the server is asked to credit it, and only once it has the store is told, with the
    /// sound, screen updates, toast and mail that follow. A product the shop table lacks stays unconfirmed.
    /// </summary>
    public void OnPurchase(string pid, string transactionId, long dt, Action? confirmPendingPurchase)
    {
        var row = TableManager.Instance.GetShopData(pid);
        if (row is null)
        {
            Log.Error($"A store purchase of \"{pid}\", which no shop row sells, is left unconfirmed");
            return;
        }
        ReqPurchase(row.INDEX, transactionId, () => CompletePurchase(row, confirmPendingPurchase));
    }

    void CompletePurchase(ShopData row, Action? confirmPendingPurchase)
    {
        confirmPendingPurchase?.Invoke();
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1f);
        BackendScreens.PackagePopup.Destroy();
        BackendScreens.Shop.Notify(BackendScreens.kSHOP_NOTIFY.UpdateSoldOut);
        BackendScreens.Wardrobe.Notify(BackendScreens.kWARDROBE_NOTIFY.UpdateSlotCostume);
        if (PurchaseEventReporter is { } report) report(row);
        else Log.ErrorOnce("No analytics is bound: credited purchases are not reported");

        if (row.TYPE is ShopData.kTYPE.Goods or ShopData.kTYPE.Clothes)
        {
            PoolManager.Instance.Pop<UIToast>()?.Show(kTEXT_PURCHASE_COMPLETE, false);
        }
        else
        {
            // Anything else arrives as a mail.
            OpenLastMail();
            PoolManager.Instance.Pop<UIToast>()?.Show(kTEXT_PURCHASE_OPEN_MAIL, false);
        }

        if (DataManager.Instance.GemPaybackData.QTY == 0) return;
        CoroutineManager.Instance.WaitForSeconds(kROUTINE_SHOW_PAYBACK_TOAST_KEY, kROUTINE_SHOW_PAYBACK_TOAST_SECOND,
            DataManager.Instance.ShowGemPaybackToast);
        if (!BackendScreens.MailPopup.IsCreated)
            CoroutineManager.Instance.WaitForSeconds(kROUTINE_SHOW_MAIL_POPUP_KEY, kROUTINE_SHOW_MAIL_POPUP_SECOND, OpenLastMail);
    }

    /// <summary>Opens the newest mail (marking it opened on the server first) in the mail popup.</summary>
    public void OpenLastMail()
    {
        if (DataManager.Instance.GetLastMailData() is not { } mail)
        {
            Log.Error("There is no mail to open");
            return;
        }
        ReqOpenMail(mail, () => BackendScreens.Open(BackendScreens.MailPopupOpener, mail, "the mail popup"));
    }
}
