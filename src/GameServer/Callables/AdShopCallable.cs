/*
 * Keeps the player's current ad-shop offer in the document's AD_SHOP record and answers each
 * operation with it. The first operation draws an offer when there is none or its time is over,
 * the second replaces it for gems, and the third only reads it back. Replies carry deep clones
 * because a JSON node can have one parent only, and the stored record already belongs to the
 * document.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>"adshop": the ad shop's offer, its paid renewal, and the record after a slot's purchase.</summary>
sealed class AdShopCallable
{
    public const string kNAME = "adshop";
    public const int kVALUE_AD_SHOP_RENEWAL_PRICE = 30020;
    public const int kVALUE_AD_SHOP_RENEWAL_LIMIT = 30021;

    public void Register(OperationTable table)
    {
        table.Add(kNAME, 1, Update);
        table.Add(kNAME, 2, Change);
        table.Add(kNAME, 3, Purchase);
    }

    // The sent record is the client's copy: it is type-checked and never stored.
    static void Update(RequestContext context)
    {
        if (context.Arguments["RENEWAL_EDDT"] is not JsonValue end || end.GetValueKind() != JsonValueKind.Number || Json.Long(end) is null)
            throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "RENEWAL_EDDT is not an integer");
        context.Object("ACTIVE_SLOT");
        var stored = context.Document["AD_SHOP"] as JsonObject;
        // A record without an end time reads as 0 and so counts as expired, as does one whose end
        // equals now.
        if (stored is null || context.Now >= (Json.Long(stored, "RENEWAL_EDDT") ?? 0))
            context.Document["AD_SHOP"] = stored = AdShopOffer.Draw(context, renewals: 0);
        context.Reply.Set("AD_SHOP", stored.DeepClone());
    }

    static void Change(RequestContext context)
    {
        var content = context.Content;
        var stored = Json.Obj(context.Document, "AD_SHOP");
        var renewals = (int)(Json.Long(stored, "RENEWAL_COUNT") ?? 0);
        // Tested before the gems are spent, so a refusal costs nothing. With a limit of 3, counts
        // 0, 1 and 2 pass and 3 is refused.
        if (renewals >= content.Value(kVALUE_AD_SHOP_RENEWAL_LIMIT))
            throw RequestContext.Refuse(ErrorCode.kLIMIT, "the ad shop's paid renewals are used up");
        context.Spend(RequestContext.kITEM_GEM, content.Value(kVALUE_AD_SHOP_RENEWAL_PRICE));
        var drawn = AdShopOffer.Draw(context, renewals + 1);
        // A paid renewal changes the offer but not its period, so the old end time is carried
        // over. The newly drawn time stays only when the stored record has none.
        drawn["RENEWAL_EDDT"] = Json.Long(stored, "RENEWAL_EDDT") ?? drawn["RENEWAL_EDDT"]?.DeepClone();
        context.Document["AD_SHOP"] = drawn;
        context.Reply.Set("AD_SHOP", drawn.DeepClone());
    }

    // The purchase ("shop" 6) marked the slot; the flags sent here are not trusted.
    static void Purchase(RequestContext context)
    {
        var index = context.Int("INDEX");
        context.Object("IS_PURCHASED");
        if (!context.Content.AdShops.Exists(r => r.INDEX == index))
            throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no ad-shop slot {index}");
        context.Reply.Set("AD_SHOP", Json.Obj(context.Document, "AD_SHOP").DeepClone());
    }
}
