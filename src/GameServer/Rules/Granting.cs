using Engine;

namespace Varnhold.Server;

/// <summary>
/// Grants entries into the document: items by their ITEM row, random boxes as weighted draws, character codes
/// without an item row as favor, anything else skipped as a content fault.
/// </summary>
static class Granting
{
    public const int kFIRST_CHARACTER = 1;
    public const int kLAST_CHARACTER = 6;

    /// <summary>Grants <paramref name="qty"/> of the code, times the multiplier (an ad doubling).</summary>
    public static void Grant(RequestContext context, int code, int qty, int multiplier = 1)
    {
        qty *= multiplier;
        if (qty == 0) return;
        var content = context.Content;
        if (content.RandomItems.Find(r => r.INDEX == code) is { } box)
        {
            for (var i = 0; i < qty; i++)
                if (Draw.Weighted(context.Random, box.REWARD_LIST) is { } drawn) Grant(context, drawn.ITEM_CODE, drawn.QTY);
            return;
        }
        if (content.Item(code) is null)
        {
            if (code is >= kFIRST_CHARACTER and <= kLAST_CHARACTER) context.AddFavor(code, qty, obtained: true);
            else Log.Error($"Game server: a reward names item {code}, which has no ITEM row; skipped");
            return;
        }
        var total = (int)Math.Clamp((long)context.ItemQty(code) + qty, 0, int.MaxValue);
        if (code == RequestContext.kITEM_AD_REMOVAL) total = Math.Min(total, 1);
        context.SetItem(code, total, obtained: true);
    }

    public static void Grant(RequestContext context, IEnumerable<ItemQty> entries, int multiplier = 1)
    {
        foreach (var entry in entries) Grant(context, entry.ITEM_CODE, entry.QTY, multiplier);
    }

    /// <summary>A reward of the table kind: favor changes the character's favor (or, in a choice, its temporary favor).</summary>
    public static void Grant(RequestContext context, RewardEntry reward, int multiplier = 1, bool favorIsTemporary = false)
    {
        if (reward.TYPE != RewardEntry.kTYPE_FAVOR)
        {
            Grant(context, reward.ITEM_CODE, reward.QTY, multiplier);
            return;
        }
        if (favorIsTemporary) context.AddTempFavor(reward.ITEM_CODE, reward.QTY * multiplier);
        else context.AddFavor(reward.ITEM_CODE, reward.QTY * multiplier, obtained: true);
    }
}
