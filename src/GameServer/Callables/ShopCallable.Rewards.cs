using System.Text.Json.Nodes;

namespace Varnhold.Server;

// The watch-ad reward and offerwall credits, both paid in gems and counted per local day.
sealed partial class ShopCallable
{
    public const int kVALUE_DAILY_SHOP_AD_REWARD = 30000;
    public const int kVALUE_DAILY_SHOP_AD_DELAY = 30001;
    public const int kVALUE_DAILY_MAX_SHOP_AD = 30002;

    /// <summary>The offerwalls whose flag opens one; their value names are what a credit sends as <c>NAME</c>.</summary>
    public static readonly IReadOnlyList<string> kOFFERWALL_NAMES = new[] { "TAPJOY", "ZANDLE", "TNK" };

    static void RewardedAd(RequestContext context)
    {
        var content = context.Content;
        var state = context.State;
        StartAdDay(context);
        var ad = Json.Obj(context.Document, "AD");
        if (state.AD_VIEWS.COUNT >= content.Value(kVALUE_DAILY_MAX_SHOP_AD))
            throw RequestContext.Refuse(ErrorCode.kLIMIT, "today's watch-ad views are used up");
        if (context.Now < (Json.Long(ad, "SHOP_AD_EDDT") ?? 0))
            throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "the watch-ad cooldown runs");
        var reward = content.Value(kVALUE_DAILY_SHOP_AD_REWARD);
        var delay = content.Value(kVALUE_DAILY_SHOP_AD_DELAY);
        Granting.Grant(context, RequestContext.kITEM_GEM, reward);
        state.AD_VIEWS.COUNT++;
        ad["SHOP_AD_EDDT"] = context.Now + delay * 1000L;
        ad["SHOP_AD_COUNT"] = state.AD_VIEWS.COUNT;
        context.Reply.Set("AD", ad.DeepClone());
    }

    /// <summary>
    /// On the player's first request of a local day the views start again from 0, in the document too: the button
    /// refuses locally once the document's count reaches the day's maximum.
    /// </summary>
    public static void StartAdDay(RequestContext context)
    {
        var views = context.State.AD_VIEWS;
        if (views.DAY == context.Today) return;
        views.DAY = context.Today;
        views.COUNT = 0;
        if (context.Document["AD"] is JsonObject ad && (Json.Long(ad, "SHOP_AD_COUNT") ?? 0) != 0) ad["SHOP_AD_COUNT"] = 0;
    }

    // The amount comes from the client and cannot be checked against the vendor: the caps bound what a forged
    // report can take.
    static void Offerwall(RequestContext context)
    {
        var name = context.Text("NAME");
        var reward = context.Int("REWARD");
        var creditId = context.OptionalText("CREDIT_ID");
        var state = context.State;
        if (creditId is not null && state.OFFERWALL_CREDITS.Contains(creditId))
        {
            context.Reply.Entry("ITEM", RequestContext.kITEM_GEM,
                RequestContext.ItemEntry(RequestContext.kITEM_GEM, context.ItemQty(RequestContext.kITEM_GEM)));
            return;
        }
        if (!kOFFERWALL_NAMES.Contains(name)) throw RequestContext.Refuse(ErrorCode.kBAD_KEY, $"\"{name}\" is not an offerwall");
        var setting = context.Content.Setting;
        if (reward < 1 || reward > setting.OFFERWALL_MAX_REWARD)
            throw RequestContext.Refuse(ErrorCode.kLIMIT, $"an offerwall credit of {reward} is outside 1 to {setting.OFFERWALL_MAX_REWARD}");
        var today = state.OFFERWALL_TODAY.Find(c => c.NAME == name);
        if (today is null) state.OFFERWALL_TODAY.Add(today = new PlayerState.NameCount { NAME = name, DAY = context.Today });
        if (today.DAY != context.Today)
        {
            today.DAY = context.Today;
            today.TOTAL = 0;
        }
        if ((long)today.TOTAL + reward > setting.OFFERWALL_DAILY_MAX_REWARD)
            throw RequestContext.Refuse(ErrorCode.kLIMIT, $"today's credits of {name} would pass {setting.OFFERWALL_DAILY_MAX_REWARD}");
        today.TOTAL += reward;
        if (creditId is not null) state.OFFERWALL_CREDITS.Add(creditId);
        Granting.Grant(context, RequestContext.kITEM_GEM, reward);
    }
}
