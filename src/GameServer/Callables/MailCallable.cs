/*
 * Works on the mails in the player's document, where OPEN_DT and OBTAIN_DT hold 0 until the mail
 * is opened or taken. Each operation asks MailBox.Chosen for the mails the request names; a null
 * answer means all mails, which are then filtered to those the operation fits. The reply lists
 * only the mails that were handled, so the client can update them one by one.
 */
using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>"mail": opening, taking the attachments of and deleting the player's mails, one or all.</summary>
sealed class MailCallable
{
    public const string kNAME = "mail";

    public void Register(OperationTable table)
    {
        table.Add(kNAME, 1, Open);
        table.Add(kNAME, 3, Delete);
        table.Add(kNAME, 4, Obtain);
    }

    static void Open(RequestContext context)
    {
        // A chosen mail that is already open keeps its first opening time and is still answered.
        var mails = MailBox.Chosen(context) ?? MailBox.All(context).Where(m => MailBox.Time(m, "OPEN_DT") == 0).ToList();
        foreach (var mail in mails)
        {
            if (MailBox.Time(mail, "OPEN_DT") == 0) mail["OPEN_DT"] = context.Now;
            Answer(context, mail, "OPEN_DT");
        }
    }

    /// <summary>Deletes a finished mail (opened, and taken or without attachments), or every finished one.</summary>
    static void Delete(RequestContext context)
    {
        var chosen = MailBox.Chosen(context);
        // One unfinished mail refuses the request before any is removed. In the branch for all
        // mails the filter skips unfinished ones instead.
        if (chosen is not null && !chosen.TrueForAll(MailBox.IsFinished))
            throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "the mail is not finished");
        // The list is copied first because the loop removes entries from the MAIL object it was
        // read from.
        foreach (var mail in chosen ?? MailBox.All(context).Where(MailBox.IsFinished).ToList())
        {
            var id = MailBox.Id(mail);
            Json.Obj(context.Document, "MAIL").Remove(Json.Key(id));
            context.Reply.Section("MAIL")[Json.Key(id)] = null;
        }
    }

    /// <summary>
    /// Takes a mail's attachments, or those of every untaken mail inside its window; choice boxes grant the picks
    /// the client sent, which must be exactly what each box allows, or nothing is taken at all.
    /// </summary>
    static void Obtain(RequestContext context)
    {
        var chosen = MailBox.Chosen(context);
        var picks = context.Arguments.ContainsKey("SELECTED_ITEM") ? context.Object("SELECTED_ITEM") : new JsonObject();
        // The filter uses the same three conditions that the loop below refuses on, so taking all
        // skips unsuitable mails, while a chosen one gets an error.
        var mails = chosen ?? MailBox.All(context)
            .Where(m => MailBox.Time(m, "OBTAIN_DT") == 0 && MailBox.Attachments(m).Count > 0 && MailBox.IsInWindow(m, context.Now)).ToList();
        // Two passes: this one only checks and collects the picks, the next one grants. Granting
        // here would already have paid the first mails when a later one is refused.
        var taken = new List<(JsonObject Mail, List<RewardEntry> Picked)>();
        foreach (var mail in mails)
        {
            if (!MailBox.IsInWindow(mail, context.Now)) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "the mail is outside its window");
            if (MailBox.Time(mail, "OBTAIN_DT") != 0) throw RequestContext.Refuse(ErrorCode.kALREADY_DONE, "the mail is taken");
            if (MailBox.Attachments(mail).Count == 0) throw RequestContext.Refuse(ErrorCode.kNOT_ALLOWED, "the mail has nothing to take");
            taken.Add((mail, MailChoices.Picked(context, mail, picks[Json.Key(MailBox.Id(mail))])));
        }
        foreach (var (mail, picked) in taken)
        {
            // A choice box is not granted itself; its picks stand in for it. A mail with 100 gems
            // and one box gives the 100 gems and the picked entries.
            foreach (var attachment in MailBox.Attachments(mail))
                if (context.Content.ItemType(attachment.ITEM_CODE) != ItemRow.kSELECT) Granting.Grant(context, attachment.ITEM_CODE, attachment.QTY);
            foreach (var reward in picked) Granting.Grant(context, reward);
            // Taking also counts as opening, since a mail must be opened before it can be deleted.
            if (MailBox.Time(mail, "OPEN_DT") == 0) mail["OPEN_DT"] = context.Now;
            mail["OBTAIN_DT"] = context.Now;
            Answer(context, mail, "OPEN_DT", "OBTAIN_DT");
        }
    }

    static void Answer(RequestContext context, JsonObject mail, params string[] times)
    {
        var id = MailBox.Id(mail);
        var entry = new JsonObject { ["MAIL_ID"] = id };
        foreach (var time in times) entry[time] = MailBox.Time(mail, time);
        context.Reply.Entry("MAIL", id, entry);
    }
}
