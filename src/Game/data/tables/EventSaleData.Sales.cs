using System.Diagnostics.CodeAnalysis;
using Varnhold;

public partial class EventSaleData
{
    /// <summary>
    /// The sale's window holds now. A shop sale is read on the local-zone clock, so that it starts and ends at the
    /// player's local time; every other sale on the server clock.
    /// </summary>
    public bool IsValidEvent()
    {
        var hasNow = SALE_TARGET == kTARGET.SHOP
            ? ServerClock.TryGetLocalCurrentTime(out var now)
            : ServerClock.TryGetCurrentTime(out now);
        return hasNow && UNIXTIME.IsValid(now);
    }

    public bool Contains(CurrencyShopData.kTYPE type, int index) => SHOP.Exists(pair => pair.IsIndex(type, index));

    /// <summary>The first pair whose default or sale side (by <paramref name="type"/>) is the shop row index.</summary>
    public bool TryGetShopData(CurrencyShopData.kTYPE type, int index, [NotNullWhen(true)] out CurrencyShopData? currencyShopData)
    {
        currencyShopData = SHOP.Find(pair => pair.IsIndex(type, index));
        return currencyShopData is not null;
    }
}
