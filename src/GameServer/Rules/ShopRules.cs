using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>When a shop row is on offer, and the counts the limits read.</summary>
static class ShopRules
{
    /// <summary>
    /// Refuses a row that is not offered: one switched off in the table, the default side of a running sale whose
    /// sale row can still be bought, a sale row outside its sale (both on the player's local clock), or a row
    /// outside its own window.
    /// </summary>
    public static void CheckOffered(RequestContext context, ShopRow row)
    {
        if (!row.ACTIVE) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"shop row {row.INDEX} is switched off");
        var local = context.Now + context.LocalOffset;
        foreach (var sale in context.Content.EventSales)
        {
            if (sale.SALE_TARGET != EventSaleRow.kTARGET_SHOP) continue;
            var running = sale.UNIXTIME.IsValid(local);
            foreach (var pair in sale.SHOP)
            {
                if (pair.SALE_INDEX == row.INDEX && !running)
                    throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"shop row {row.INDEX} is sold only in its sale");
                if (pair.INDEX == row.INDEX && running && context.Content.Shop(pair.SALE_INDEX) is { } saleRow && CanBuy(context, saleRow))
                    throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"shop row {row.INDEX} is replaced by its sale");
            }
        }
        var always = row.STDT == 0 && row.EDDT == 0;
        if (!always && !(row.STDT <= context.Now && context.Now <= row.EDDT))
            throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"shop row {row.INDEX} is outside its window");
    }

    static bool CanBuy(RequestContext context, ShopRow row)
    {
        var count = Count(context, row.INDEX);
        return (row.MAX_PURCHASE <= 0 || count.TOTAL < row.MAX_PURCHASE)
               && (row.DAILY_MAX_PURCHASE <= 0 || count.TODAY < row.DAILY_MAX_PURCHASE);
    }

    /// <summary>The row's purchase count, today's restarted on a new local day.</summary>
    public static PlayerState.RowCount Count(RequestContext context, int index)
    {
        var counts = context.State.SHOP_PURCHASES;
        var count = counts.Find(c => c.INDEX == index);
        if (count is null) counts.Add(count = new PlayerState.RowCount { INDEX = index, DAY = context.Today });
        if (count.DAY != context.Today)
        {
            count.DAY = context.Today;
            count.TODAY = 0;
        }
        return count;
    }

    /// <summary>The piece-exchange purchases of this round; earlier rounds' are forgotten.</summary>
    public static JsonObject ExchangeOfRound(RequestContext context)
    {
        if (context.State.EXCHANGE_ROUND != StoryRules.Round(context)) ForgetExchanges(context);
        return Json.Obj(context.Document, "PURCHASE_EXCHANGE");
    }

    /// <summary>A new round counts its exchanges afresh; the reply sends the emptied record whole.</summary>
    public static void ForgetExchanges(RequestContext context)
    {
        context.State.EXCHANGE_ROUND = StoryRules.Round(context);
        if (context.Document["PURCHASE_EXCHANGE"] is JsonObject { Count: 0 }) return;
        context.Document["PURCHASE_EXCHANGE"] = new JsonObject();
        context.Reply.Set("PURCHASE_EXCHANGE", new JsonObject());
    }

    /// <summary>
    /// For a row the ad shop lists, the first unbought slot showing it (refused when none); -1 for any other row.
    /// </summary>
    public static int AdShopSlot(RequestContext context, int index)
    {
        if (!IsAdShopRow(context, index)) return -1;
        return UnboughtSlot(context, index)
               ?? throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"shop row {index} is not on show in the ad shop");
    }

    public static bool IsAdShopRow(RequestContext context, int index) =>
        context.Content.AdShops.Exists(a => a.SHOP_INDEX.Exists(s => s.INDEX == index));

    /// <summary>The first slot showing the row that is not bought yet; null when none.</summary>
    public static int? UnboughtSlot(RequestContext context, int index)
    {
        var adShop = context.Document["AD_SHOP"] as JsonObject;
        var slots = adShop?["ACTIVE_SLOT"] as JsonArray;
        var bought = adShop?["IS_PURCHASED"] as JsonArray;
        for (var i = 0; slots is not null && bought is not null && i < slots.Count && i < bought.Count; i++)
            if (Json.Long(slots[i]) == index && bought[i] is JsonValue b && b.GetValueKind() == System.Text.Json.JsonValueKind.False) return i;
        return null;
    }
}
