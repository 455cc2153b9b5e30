using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>"shop": purchases of shop rows paid with items.</summary>
sealed class ShopCallable
{
    public const string kNAME = "shop";

    public void Register(OperationTable table)
    {
        table.Add(kNAME, 6, Purchase);
    }

    static void Purchase(RequestContext context)
    {
        var pid = context.OptionalText("PID");
        var index = context.Int("INDEX");
        var transaction = context.OptionalText("TRANSACTION_ID");
        var content = context.Content;
        var row = content.Shop(index) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no shop row {index}");
        if (pid is not null && pid != row.AOS_ID) throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "PID is not the row's product");
        if (row.IsStoreRow) throw RequestContext.Refuse(ErrorCode.kSTORE_REFUSED, "store purchases are not verified by this server yet");
        if (transaction is not null) throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "an item-paid row has no store transaction");

        ShopRules.CheckOffered(context, row);
        var count = ShopRules.Count(context, index);
        if (row.MAX_PURCHASE > 0 && count.TOTAL >= row.MAX_PURCHASE) throw RequestContext.Refuse(ErrorCode.kLIMIT, $"shop row {index} is sold out");
        if (row.DAILY_MAX_PURCHASE > 0 && count.TODAY >= row.DAILY_MAX_PURCHASE) throw RequestContext.Refuse(ErrorCode.kLIMIT, $"shop row {index} is sold out today");
        var exchange = content.Exchanges.Find(e => e.SHOP_INDEX == index);
        var exchanges = exchange is null ? null : ShopRules.ExchangeOfRound(context);
        var exchangeTimes = exchanges?[Json.Key(index)] as JsonArray;
        if (exchange is not null && exchange.ROUND_COUNT > 0 && (exchangeTimes?.Count ?? 0) >= exchange.ROUND_COUNT)
            throw RequestContext.Refuse(ErrorCode.kLIMIT, $"shop row {index} is exchanged out this round");
        var slot = ShopRules.AdShopSlot(context, index);

        context.Spend(row.PAYMENT.ITEM_CODE, row.PAYMENT.QTY);
        count.TOTAL++;
        count.TODAY++;
        var record = new JsonObject { [Json.Key(context.Now)] = "" };
        var purchases = Json.Obj(Json.Obj(context.Document, "PURCHASE"), Json.Key(index));
        purchases[Json.Key(context.Now)] = "";
        context.Reply.Entry("PURCHASE", index, record);
        Granting.Grant(context, row.REWARD);
        if (exchanges is not null)
        {
            if (exchangeTimes is null) exchanges[Json.Key(index)] = exchangeTimes = new JsonArray();
            exchangeTimes.Add(context.Now);
            context.Reply.Set("PURCHASE_EXCHANGE", exchanges.DeepClone());
        }
        if (slot >= 0)
        {
            var adShop = Json.Obj(context.Document, "AD_SHOP");
            ((JsonArray)adShop["IS_PURCHASED"]!)[slot] = true;
            context.Reply.Set("AD_SHOP", adShop.DeepClone());
        }
    }
}
