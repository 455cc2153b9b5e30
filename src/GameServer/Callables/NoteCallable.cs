/*
 * Lets a player read a diary note and later collect its reward a single time. View and Reward
 * share the document's NOTE object, keyed by item code: View stamps DT, and Reward demands a
 * non-zero DT before it grants and sets IS_REWARD. View therefore has to come before Reward for
 * the same note.
 */
using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>"note": reading a diary note and taking its reward once.</summary>
sealed class NoteCallable
{
    public const string kNAME = "note";

    public void Register(OperationTable table)
    {
        table.Add(kNAME, 1, View);
        table.Add(kNAME, 2, Reward);
    }

    /// <summary>Marks an owned note as read; the first reading's time stays.</summary>
    static void View(RequestContext context)
    {
        var index = context.Int("INDEX");
        var code = context.Int("ITEM_CODE");
        if (!context.Content.Notes.Exists(n => n.INDEX == index && n.ITEM_CODE == code))
            throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no note {index} of item {code}");
        if (!context.Owns(code)) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"note {code} is not owned");
        var note = Entry(context, code);
        // A DT that is absent or 0 counts as unread, so a second View leaves the first time in
        // place.
        if ((Json.Long(note, "DT") ?? 0) == 0) note["DT"] = context.Now;
        context.Reply.Entry("NOTE", code, note.DeepClone());
    }

    static void Reward(RequestContext context)
    {
        var index = context.Int("INDEX");
        var withAd = context.Bool("AD");
        var row = context.Content.Notes.Find(n => n.INDEX == index) ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, $"no note {index}");
        // Looks the entry up without creating it, since a missing entry and a DT of 0 are both
        // refused as unread.
        if (context.Document["NOTE"]?[Json.Key(row.ITEM_CODE)] is not JsonObject read || (Json.Long(read, "DT") ?? 0) == 0)
            throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"note {index} is not read");
        if (Json.Bool(read, "IS_REWARD") == true) throw RequestContext.Refuse(ErrorCode.kALREADY_DONE, $"note {index} is rewarded");
        if (row.REWARD.QTY <= 0) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, $"note {index} has no reward");
        // With AD the factor is 2, so a reward of 50 becomes 100.
        Granting.Grant(context, row.REWARD, withAd ? 2 : 1);
        read["IS_REWARD"] = true;
        context.Reply.Entry("NOTE", row.ITEM_CODE, read.DeepClone());
    }

    static JsonObject Entry(RequestContext context, int code)
    {
        var notes = Json.Obj(context.Document, "NOTE");
        // A missing or non-object entry is replaced by a fresh unread one.
        if (notes[Json.Key(code)] is JsonObject note) return note;
        note = new JsonObject { ["ITEM_CODE"] = code, ["IS_REWARD"] = false, ["DT"] = 0 };
        notes[Json.Key(code)] = note;
        return note;
    }
}
