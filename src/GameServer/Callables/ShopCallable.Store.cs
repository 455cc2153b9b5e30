/*
 * Credits purchases that were paid in the store, each transaction once. StorePurchase serves a
 * single bought row, while Restore walks a map from shop row index to transaction id. Both have
 * the transaction confirmed and then go through Credit, which books the transaction, raises the
 * row's counters, records the purchase, hands over the rewards and finishes in Deliver. A purchase
 * reported again goes to AnswerCredited instead, which raises no counter and grants nothing.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Varnhold.Server;

// Store purchases and restores: the store was paid, so a confirmed transaction is credited once, whatever the
// row's limits and sales say; a second report of it answers what it already gave.
sealed partial class ShopCallable
{
    /// <summary>
    /// Credit grants the rewards of these two row types at once; those of other store rows travel
    /// in a mail.
    /// </summary>
    const int kTYPE_GOODS = 0, kTYPE_CLOTHES = 4;
    const int kMAIL_TYPE_IN_APP = 11;

    static void StorePurchase(RequestContext context, ShopRow row, string? transactionId)
    {
        if (!IsWellFormed(transactionId)) throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "a store row needs a well-formed TRANSACTION_ID");
        var transactions = Transactions(context);
        // A credited transaction was confirmed when it was credited; asking the store again could leave a purchase
        // the store reports twice pending for ever.
        if (transactions.Find(transactionId) is { } credited)
        {
            // A repeat is answered only to the player who was credited and only for the same
            // product, so one transaction id cannot serve two accounts or two rows of different
            // products.
            if (credited.Player != context.PlayerId || credited.Product != row.AOS_ID)
                throw RequestContext.Refuse(ErrorCode.kSTORE_REFUSED, "the transaction was credited to another player or product");
            Log.Info($"Game server: store transaction of {row.AOS_ID} reported again; answered without a second grant");
            AnswerCredited(context, row, credited);
            return;
        }
        if (!transactions.IsConfirmed(row.AOS_ID, transactionId))
            throw RequestContext.Refuse(ErrorCode.kSTORE_REFUSED, $"the store does not confirm a purchase of {row.AOS_ID}");
        // Limits and sale times only lead to a log line here, because refusing would leave a paid
        // purchase without its goods.
        if (!IsOnOffer(context, row)) Log.Info($"Game server: shop row {row.INDEX} credited past its limits or sale: the store was paid");
        Credit(context, row, transactionId, restored: false);
    }

    /// <summary>
    /// Handles each pair on its own: an unusable one is logged and skipped, so it does not stop the
    /// rest. A transaction credited before is also skipped, where StorePurchase would answer it
    /// again.
    /// </summary>
    static void Restore(RequestContext context)
    {
        var pairs = context.Object("RESTORE");
        var transactions = Transactions(context);
        foreach (var (key, _) in pairs)
        {
            var transactionId = Json.Text(pairs, key);
            // Digits can exceed the int range, so the bound is tested before the cast; otherwise a
            // large key could wrap round to another row's index.
            if (Json.Digits(key) is not { } index || index > int.MaxValue || context.Content.Shop((int)index) is not { } row
                || !row.IsStoreRow || !row.NONCONSUMABLES || !IsWellFormed(transactionId))
            {
                Log.Info($"Game server: restore skips \"{key}\": not a non-consumable store row with a transaction id");
                continue;
            }
            if (!transactions.IsConfirmed(row.AOS_ID, transactionId) || transactions.Find(transactionId) is not null)
            {
                Log.Info($"Game server: restore skips shop row {row.INDEX}: not confirmed, or credited before");
                continue;
            }
            Credit(context, row, transactionId, restored: true);
        }
    }

    const int kMAX_TRANSACTION_ID = 256;

    /// <summary>
    /// Accepts 1 to 256 characters with no control characters; the attribute lets callers use the
    /// id as non-null after a true result.
    /// </summary>
    static bool IsWellFormed([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? transactionId) =>
        !string.IsNullOrEmpty(transactionId) && transactionId.Length <= kMAX_TRANSACTION_ID && !transactionId.Any(char.IsControl);

    static StoreTransactions Transactions(RequestContext context) =>
        context.Transactions ?? throw new InvalidOperationException("the request has no store transactions");

    /// <summary>
    /// Turns the refusal of CheckOffered into false and then applies both purchase limits. A limit
    /// of 0 or less means unlimited; with MAX_PURCHASE 3, a TOTAL of 2 is still on offer and 3 is
    /// not.
    /// </summary>
    static bool IsOnOffer(RequestContext context, ShopRow row)
    {
        try
        {
            ShopRules.CheckOffered(context, row);
        }
        catch (RefusedException)
        {
            return false;
        }
        var count = ShopRules.Count(context, row.INDEX);
        return (row.MAX_PURCHASE <= 0 || count.TOTAL < row.MAX_PURCHASE)
               && (row.DAILY_MAX_PURCHASE <= 0 || count.TODAY < row.DAILY_MAX_PURCHASE);
    }

    static void Credit(RequestContext context, ShopRow row, string transactionId, bool restored)
    {
        // The transaction is booked before anything is granted, and the same id found later leads
        // to an answer or a skip rather than a second credit.
        Transactions(context).Credit(new CreditedTransaction(transactionId, context.PlayerId, row.AOS_ID, row.INDEX, context.Now));
        var count = ShopRules.Count(context, row.INDEX);
        count.TOTAL++;
        count.TODAY++;
        RecordPurchase(context, row, context.Now, transactionId);
        if (row.TYPE is kTYPE_GOODS or kTYPE_CLOTHES) Granting.Grant(context, row.REWARD);
        else AppendPurchaseMail(context, row, transactionId, restored);
        // Falls back to -1 when the row is not in the ad shop or has no unbought slot; Deliver
        // then leaves the ad shop alone, and the paid purchase still goes through.
        var slot = ShopRules.IsAdShopRow(context, row.INDEX) ? ShopRules.UnboughtSlot(context, row.INDEX) ?? -1 : -1;
        Deliver(context, row, slot);
    }

    // Keyed by the product and holding the store's own id, so the record and the store's are one.
    static void RecordPurchase(RequestContext context, ShopRow row, long time, string transactionId)
    {
        Json.Obj(Json.Obj(context.Document, "PURCHASE"), row.AOS_ID)[Json.Key(time)] = transactionId;
        Json.Obj(context.Reply.Section("PURCHASE"), row.AOS_ID)[Json.Key(time)] = transactionId;
    }

    /// <summary>
    /// Builds an unopened mail that carries the rewards and stores it under its new id. The
    /// transaction id inside is what AnswerCredited later searches for.
    /// </summary>
    static void AppendPurchaseMail(RequestContext context, ShopRow row, string transactionId, bool restored)
    {
        var id = Mails.NewId(context.Document);
        var mail = new JsonObject
        {
            ["MAIL_ID"] = id,
            ["TYPE"] = kMAIL_TYPE_IN_APP,
            ["SHOP_INDEX"] = Json.Key(row.INDEX),
            ["TRANSACTION_ID"] = transactionId,
            ["REWARD"] = new JsonArray(row.REWARD.Select(r => (JsonNode?)RequestContext.ItemEntry(r.ITEM_CODE, r.QTY)).ToArray()),
            ["STDT"] = 0,
            ["EDDT"] = 0,
            ["OPEN_DT"] = 0,
            ["OBTAIN_DT"] = 0,
        };
        if (restored) mail["RESTORE"] = true;
        Json.Obj(context.Document, "MAIL")[Json.Key(id)] = mail;
        context.Reply.Entry("MAIL", id, mail.DeepClone());
    }

    /// <summary>A transaction credited before: its record, the current totals of the row's items and its mail while it exists.</summary>
    static void AnswerCredited(RequestContext context, ShopRow row, CreditedTransaction credited)
    {
        // Uses the time of the first credit, so the record lands on the same key and no second
        // purchase appears.
        RecordPurchase(context, row, credited.Time, credited.Id);
        // Distinct reports an item once even if the row rewards it twice. Codes without an item
        // row are left out, and the quantities are current totals, not the amounts granted.
        foreach (var code in row.REWARD.Select(r => r.ITEM_CODE).Distinct())
            if (context.Content.Item(code) is not null) context.Reply.Entry("ITEM", code, RequestContext.ItemEntry(code, context.ItemQty(code)));
        if (context.Document["MAIL"] is not JsonObject mails) return;
        foreach (var (_, mail) in mails)
            if (Json.Text(mail, "TRANSACTION_ID") == credited.Id && Json.Long(mail, "MAIL_ID") is { } id)
                context.Reply.Entry("MAIL", id, mail!.DeepClone());
    }
}
