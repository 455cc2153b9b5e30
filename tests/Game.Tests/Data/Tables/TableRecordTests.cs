/*
 * Checks the rules that sit on the table records themselves, without a TableManager or a world:
 * how JSON fills in absent parts, and what the small methods on the records compute.
 */
using Engine.Json;

namespace Game.Tests.Data.Tables;

public class TableRecordTests
{
    [Theory]
    [InlineData("{\"STDT\": 1000}", 999, false)]
    [InlineData("{\"STDT\": 1000}", 1000, true)]
    [InlineData("{\"STDT\": 1000}", 99999999999999, true)]                 // no end in the file: never ends
    [InlineData("{\"STDT\": 1000, \"EDDT\": 2000}", 2000, true)]           // both ends included
    [InlineData("{\"STDT\": 1000, \"EDDT\": 2000}", 2001, false)]
    public void A_time_window_holds_between_its_ends_inclusive(string json, long now, bool valid) =>
        Assert.Equal(valid, JsonMapper.ToObject<UnixTimeData>(json).IsValid(now));

    [Fact]
    public void Absent_nested_records_and_lists_come_back_empty_and_enums_take_their_integers()
    {
        // The row has neither SHOP nor UNIXTIME, so the assertions below can read both without a
        // null check only because parsing leaves an empty list and an open-ended window.
        var row = JsonMapper.ToList<EventSaleData>("[{\"INDEX\": 3, \"SALE_TARGET\": 3}]").Single();

        Assert.Equal(EventSaleData.kTARGET.SHOP, row.SALE_TARGET);
        Assert.Empty(row.SHOP);
        Assert.Equal(UnixTimeData.kNO_END, row.UNIXTIME.EDDT);
        Assert.Null(EventSaleData.kDATA_CURRECNY_SALE);
    }

    /// <summary>
    /// DEFAULT compares with INDEX (4) and SALE with SALE_INDEX (7). A type outside the two matches
    /// nothing, even when the index equals INDEX.
    /// </summary>
    [Theory]
    [InlineData(CurrencyShopData.kTYPE.DEFAULT, 4, true)]
    [InlineData(CurrencyShopData.kTYPE.DEFAULT, 7, false)]
    [InlineData(CurrencyShopData.kTYPE.SALE, 7, true)]
    [InlineData(CurrencyShopData.kTYPE.SALE, 4, false)]
    [InlineData((CurrencyShopData.kTYPE)5, 4, false)]
    public void A_sale_pair_matches_its_default_or_its_sale_row(CurrencyShopData.kTYPE type, int index, bool match) =>
        Assert.Equal(match, new CurrencyShopData { INDEX = 4, SALE_INDEX = 7 }.IsIndex(type, index));

    /// <summary>
    /// Hours count 60 minutes each: 6 × 60 + 30 = 390, and the last minute of a day is 23 × 60 + 59
    /// = 1439.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(6, 30, 390)]
    [InlineData(23, 59, 1439)]
    public void Lobby_talk_time_in_minutes(int hour, int minute, int total) =>
        Assert.Equal(total, new TimeData { HOUR = hour, MINUTE = minute }.TotalMinute);
}
