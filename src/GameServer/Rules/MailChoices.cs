using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>
/// The picks of a mail's choice boxes: summed by item code, they must be exactly <c>SELECT_QTY</c> different
/// entries of each box's <c>REWARD_LIST</c>.
/// </summary>
static class MailChoices
{
    // Box lists are short; the bound only keeps a hostile pick map from costing more than a refusal.
    const int kMAX_STEPS = 100_000;

    /// <summary>The entries picked from the mail's boxes; refuses when the picks are not what the boxes allow.</summary>
    public static List<RewardEntry> Picked(RequestContext context, JsonObject mail, JsonNode? sent)
    {
        var boxes = new List<SelectItemRow>();
        foreach (var attachment in MailBox.Attachments(mail))
        {
            if (context.Content.ItemType(attachment.ITEM_CODE) != ItemRow.kSELECT) continue;
            boxes.Add(context.Content.SelectItems.Find(s => s.INDEX == attachment.ITEM_CODE)
                      ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no choice box {attachment.ITEM_CODE}"));
        }
        var remaining = Sum(sent);
        var picked = new List<RewardEntry>();
        var steps = 0;
        if (!Match(boxes, 0, remaining, picked, ref steps))
            throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "the picks are not what the mail's choice boxes allow");
        return picked;
    }

    static Dictionary<int, long> Sum(JsonNode? sent)
    {
        var sums = new Dictionary<int, long>();
        if (sent is null) return sums;
        if (sent is not JsonObject picks) throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "a mail's picks are not an object");
        foreach (var (_, pick) in picks)
        {
            var code = Json.Int(pick, "ITEM_CODE");
            var qty = Json.Int(pick, "QTY");
            if (code is null || qty is not > 0) throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "a pick is not an item code with a positive quantity");
            sums[code.Value] = sums.GetValueOrDefault(code.Value) + qty.Value;
        }
        return sums;
    }

    static bool Match(List<SelectItemRow> boxes, int box, Dictionary<int, long> remaining, List<RewardEntry> picked, ref int steps)
    {
        if (box == boxes.Count) return remaining.Values.All(q => q == 0);
        return Choose(boxes, box, 0, boxes[box].SELECT_QTY, remaining, picked, ref steps);
    }

    // Picks `left` more entries of the box from position `from` on, then moves to the next box.
    static bool Choose(List<SelectItemRow> boxes, int box, int from, int left, Dictionary<int, long> remaining, List<RewardEntry> picked, ref int steps)
    {
        if (++steps > kMAX_STEPS) return false;
        if (left <= 0) return Match(boxes, box + 1, remaining, picked, ref steps);
        var list = boxes[box].REWARD_LIST;
        for (var i = from; i <= list.Count - left; i++)
        {
            var entry = list[i];
            if (remaining.GetValueOrDefault(entry.ITEM_CODE) < entry.QTY || entry.QTY <= 0) continue;
            remaining[entry.ITEM_CODE] -= entry.QTY;
            picked.Add(entry);
            if (Choose(boxes, box, i + 1, left - 1, remaining, picked, ref steps)) return true;
            picked.RemoveAt(picked.Count - 1);
            remaining[entry.ITEM_CODE] += entry.QTY;
        }
        return false;
    }
}
