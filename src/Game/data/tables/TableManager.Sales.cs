using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Varnhold;

// Shop sales: while an EVENT_SALE row of the shop target runs, each of its pairs offers the sale row in place of
// the default row, until the sale product's purchase limits are used up. The switching only clears ACTIVE flags,
// so it holds until the next read of the shop sheet (at each regain of focus). Review mode switches nothing.
public sealed partial class TableManager
{
    partial void CheckSaleShopData()
    {
        if (IsReviewMode()) return;
        foreach (var sale in m_ListOfEventSaleData)
        {
            if (sale.SALE_TARGET != EventSaleData.kTARGET.SHOP) continue;
            if (sale.IsValidEvent()) OfferSaleRows(sale);
            else HideSaleRows(sale);
        }
    }

    /// <summary>
    /// Whether shop row index is the sale side of a running shop sale (in review mode, of any shop sale whatever
    /// its window); the first such pair in file order.
    /// </summary>
    public bool TryGetShopSaleData(int index, [NotNullWhen(true)] out CurrencyShopData? currencyShopData)
    {
        var isReview = IsReviewMode();
        foreach (var sale in m_ListOfEventSaleData)
        {
            if (sale.SALE_TARGET != EventSaleData.kTARGET.SHOP) continue;
            if (!isReview && !sale.IsValidEvent()) continue;
            if (sale.TryGetShopData(CurrencyShopData.kTYPE.SALE, index, out currencyShopData)) return true;
        }
        currencyShopData = null;
        return false;
    }

    void OfferSaleRows(EventSaleData sale)
    {
        foreach (var pair in sale.SHOP)
        {
            var saleRow = GetShopData(pair.SALE_INDEX);
            if (saleRow is null) continue;
            if (CanStillBuy(saleRow))
            {
                var defaultRow = GetShopData(pair.INDEX);
                if (defaultRow is not null) defaultRow.ACTIVE = false;
            }
            else
            {
                saleRow.ACTIVE = false;
            }
        }
    }

    void HideSaleRows(EventSaleData sale)
    {
        foreach (var pair in sale.SHOP)
        {
            var saleRow = GetShopData(pair.SALE_INDEX);
            if (saleRow is not null) saleRow.ACTIVE = false;
        }
    }

    static bool CanStillBuy(ShopData saleRow)
    {
        // Without the store's records the limits cannot be checked, so the default row stays on offer.
        if (DataManager.PurchaseRecords is not { } records)
        {
            Log.ErrorOnce("The store's purchase records are not connected: sale products are treated as sold out");
            return false;
        }
        return ServerClock.TryGetCurrentTime(out var now)
               && records.IsValidProduct(saleRow.AOS_ID, saleRow.MAX_PURCHASE, saleRow.DAILY_MAX_PURCHASE, now);
    }

    static bool IsReviewMode() => DataManager.Instance.ServerData.IsReviewVersion;
}
