/*
 * Registers the shop operations and carries out the purchase of a shop row. Purchase splits on the
 * way of payment: a store row goes to StorePurchase, while an item-paid row is checked against its
 * offer, its limits and the round's exchanges before Spend takes the price. Both ways end in
 * Deliver, which updates the exchange list and the ad shop.
 */
using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>"shop": purchases of shop rows, paid with items or in the store, restores, the watch-ad reward and offerwall credits.</summary>
sealed partial class ShopCallable
{
    public const string kNAME = "shop";

    public void Register(OperationTable table)
    {
        // Store purchases, restore, watch-ad and offerwall
        table.Add(kNAME, 3, RewardedAd);
        table.Add(kNAME, 4, Offerwall);
        table.Add(kNAME, 5, Restore);
        table.Add(kNAME, 6, Purchase);
    }

    static void Purchase(RequestContext context)
    {
        var pid = context.OptionalText("PID");
        var index = context.Int("INDEX");
        var transaction = context.OptionalText("TRANSACTION_ID");
        var content = context.Content;
        var row = content.Shop(index) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no shop row {index}");
        // PID is optional, but when sent it must match the row, so a client whose index points at
        // another product is refused.
        if (pid is not null && pid != row.AOS_ID) throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "PID is not the row's product");
        if (row.IsStoreRow)
        {
            StorePurchase(context, row, transaction);
            return;
        }
        if (transaction is not null) throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "an item-paid row has no store transaction");

        ShopRules.CheckOffered(context, row);
        var count = ShopRules.Count(context, index);
        // A limit of 0 or less means none. With a limit of 3, the purchase made at TOTAL 2 is the
        // last one allowed.
        if (row.MAX_PURCHASE > 0 && count.TOTAL >= row.MAX_PURCHASE) throw RequestContext.Refuse(ErrorCode.kLIMIT, $"shop row {index} is sold out");
        if (row.DAILY_MAX_PURCHASE > 0 && count.TODAY >= row.DAILY_MAX_PURCHASE) throw RequestContext.Refuse(ErrorCode.kLIMIT, $"shop row {index} is sold out today");
        var exchange = content.Exchanges.Find(e => e.SHOP_INDEX == index);
        if (exchange is not null && exchange.ROUND_COUNT > 0 && ExchangeTimes(context, index) >= exchange.ROUND_COUNT)
            throw RequestContext.Refuse(ErrorCode.kLIMIT, $"shop row {index} is exchanged out this round");
        // The slot is found before payment, together with the other checks, and is only marked as
        // bought in Deliver.
        var slot = ShopRules.AdShopSlot(context, index);

        context.Spend(row.PAYMENT.ITEM_CODE, row.PAYMENT.QTY);
        count.TOTAL++;
        count.TODAY++;
        // Item-paid records are grouped by row index, store records by product id; below that,
        // both are keyed by time.
        var purchases = Json.Obj(Json.Obj(context.Document, "PURCHASE"), Json.Key(index));
        purchases[Json.Key(context.Now)] = "";
        context.Reply.Entry("PURCHASE", index, new JsonObject { [Json.Key(context.Now)] = "" });
        Granting.Grant(context, row.REWARD);
        Deliver(context, row, slot);
    }

    /// <summary>
    /// Each exchange adds one time to the row's list, so its length is the count; a missing list
    /// counts as 0.
    /// </summary>
    static int ExchangeTimes(RequestContext context, int index) =>
        (ShopRules.ExchangeOfRound(context)[Json.Key(index)] as JsonArray)?.Count ?? 0;

    /// <summary>What every purchase also changes: the round's exchanges, sent whole, and the ad-shop slot bought.</summary>
    static void Deliver(RequestContext context, ShopRow row, int slot)
    {
        if (context.Content.Exchanges.Exists(e => e.SHOP_INDEX == row.INDEX))
        {
            var exchanges = ShopRules.ExchangeOfRound(context);
            // The first exchange of a round creates the row's list. Store purchases also pass
            // here, so they lengthen it too.
            if (exchanges[Json.Key(row.INDEX)] is not JsonArray times) exchanges[Json.Key(row.INDEX)] = times = new JsonArray();
            times.Add(context.Now);
            context.Reply.Set("PURCHASE_EXCHANGE", exchanges.DeepClone());
        }
        if (slot >= 0)
        {
            // A negative slot means no ad-shop purchase. Otherwise IS_PURCHASED must already be an
            // array that reaches the slot, as nothing here creates or extends it.
            var adShop = Json.Obj(context.Document, "AD_SHOP");
            ((JsonArray)adShop["IS_PURCHASED"]!)[slot] = true;
            context.Reply.Set("AD_SHOP", adShop.DeepClone());
        }
    }
}
