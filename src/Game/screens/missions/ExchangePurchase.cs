using Engine;

namespace Varnhold;

/// <summary>
/// The purchase confirmation and the duplicate-costume warning that the piece exchange opens; the shop binds
/// them when it starts. Unbound, no costume counts as owned twice and the confirmation is not shown.
/// </summary>
public static class ExchangePurchase
{
    /// <summary>Shows the duplicate-costume warning and answers true when the row's costume is owned (<c>UtilManagerExtension.IsDuplicateCostumeCheck</c>).</summary>
    public static Func<ShopData, bool>? DuplicateCostumeChecker { get; set; }

    /// <summary>Creates the purchase popup for the row, in its confirm variant (<c>UIPurchasePopup.UpdateUI(row, PurchaseConfirm)</c>).</summary>
    public static Action<ShopData>? PurchasePopupOpener { get; set; }

    public static bool IsDuplicateCostumeCheck(ShopData row) => DuplicateCostumeChecker?.Invoke(row) ?? false;

    public static void OpenPurchasePopup(ShopData row)
    {
        if (PurchasePopupOpener is null)
        {
            Log.ErrorOnce("Piece exchange: nothing is bound to open the purchase popup; the exchange is not offered");
            return;
        }
        PurchasePopupOpener(row);
    }
}
