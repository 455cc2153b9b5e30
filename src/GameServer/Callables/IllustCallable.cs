/*
 * Pays the reward of a gallery row once per illustration. The row must exist, be earned and be
 * unrewarded before anything is granted; the entry then written under ILLUST_REWARD is what makes
 * a repeated request fail.
 */
using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>"illust": the one-time reward of an earned diary illustration.</summary>
sealed class IllustCallable
{
    public const string kNAME = "illust";

    public void Register(OperationTable table)
    {
        table.Add(kNAME, 1, Reward);
    }

    /// <summary>An illustration is earned when its item is owned, or, on the hidden page, once a hidden ending is cleared.</summary>
    static void Reward(RequestContext context)
    {
        var code = context.Int("ITEM_CODE");
        var withAd = context.Bool("AD");
        var row = context.Content.Galleries.Find(g => g.ITEM_CODE == code) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no illustration {code}");
        // The && binds tighter than the ||, so owning the item is enough on any page. A single
        // cleared hidden ending earns each row of the hidden page, not one particular row.
        var earned = context.Owns(code)
                     || row.CHARACTER == GalleryRow.kHIDDEN_PAGE && context.Content.Directions.Exists(d =>
                         d.TYPE == DirectionRow.kHIDDEN && StoryRules.IsClearedAnyRound(context, d.INDEX));
        if (!earned) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"illustration {code} is not earned");
        var rewards = Json.Obj(context.Document, "ILLUST_REWARD");
        if (Json.Bool(rewards[Json.Key(code)], "IS_REWARD") == true)
            throw RequestContext.Refuse(ErrorCode.kALREADY_DONE, $"illustration {code} is rewarded");
        // The last argument multiplies the reward: 2 with an advertisement, otherwise 1.
        Granting.Grant(context, row.REWARD, withAd ? 2 : 1);
        var entry = new JsonObject { ["ITEM_CODE"] = code, ["IS_REWARD"] = true, ["DT"] = context.Now };
        rewards[Json.Key(code)] = entry;
        context.Reply.Entry("ILLUST_REWARD", code, entry.DeepClone());
    }
}
