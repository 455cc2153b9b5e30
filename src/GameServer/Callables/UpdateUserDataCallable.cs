using System.Text.Json.Nodes;
using Engine;

namespace Varnhold.Server;

/// <summary>"onUpdateUserData": the mailbox's clean-up of mails whose window has closed.</summary>
sealed class UpdateUserDataCallable
{
    public const string kNAME = "onUpdateUserData";

    static readonly HashSet<string> kENVELOPE = new(StringComparer.Ordinal) { "UUID", "LOCAL_DT", "API_TYPE", "SERVER_VERSION", "DT", "MAIL" };

    public void Register(OperationTable table)
    {
        table.Add(kNAME, 0, ClearInvalidMail);
    }

    /// <summary>
    /// Deletes the listed mails whose end has passed by the server clock; any other listed mail stays, unanswered,
    /// as the client may judge windows on a shifted clock.
    /// </summary>
    static void ClearInvalidMail(RequestContext context)
    {
        if (context.Arguments.Any(a => !kENVELOPE.Contains(a.Key)))
            throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "only MAIL may be updated");
        var listed = context.Object("MAIL");
        var ids = new List<long>();
        foreach (var (key, value) in listed)
        {
            if (value is not null) throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "a mail may only be deleted");
            ids.Add(Json.Digits(key) ?? throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "a mail id is not decimal digits"));
        }
        var mails = Json.Obj(context.Document, "MAIL");
        foreach (var id in ids)
        {
            if (mails[Json.Key(id)] is not JsonObject mail) continue;
            var end = MailBox.Time(mail, "EDDT");
            if (end == 0 || end >= context.Now)
            {
                Log.Info("Game server: a mail asked to be cleaned up is still inside its window; kept");
                continue;
            }
            mails.Remove(Json.Key(id));
            context.Reply.Section("MAIL")[Json.Key(id)] = null;
        }
    }
}
