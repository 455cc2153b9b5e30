using System.Text.Json.Nodes;
using Engine.Json;

namespace Varnhold.Server;

/// <summary>The player's mails as the mailbox reads them: windows, attachments, and the mail a request names.</summary>
static class MailBox
{
    public static IEnumerable<JsonObject> All(RequestContext context) =>
        context.Document["MAIL"] is JsonObject mails ? mails.Select(m => m.Value).OfType<JsonObject>() : Enumerable.Empty<JsonObject>();

    /// <summary>The mail named by the request's <c>MAIL_ID</c> (decimal digits), or null when the key is absent.</summary>
    public static List<JsonObject>? Chosen(RequestContext context)
    {
        if (context.OptionalText("MAIL_ID") is not { } text) return null;
        var id = Json.Digits(text) ?? throw RequestContext.Refuse(ErrorCode.kBAD_KEY, "MAIL_ID is not decimal digits");
        var mail = context.Document["MAIL"]?[Json.Key(id)] as JsonObject ?? throw RequestContext.Refuse(ErrorCode.kNO_ROW, "no such mail");
        return new List<JsonObject> { mail };
    }

    public static long Id(JsonObject mail) => Json.Long(mail, "MAIL_ID") ?? 0;

    public static long Time(JsonObject mail, string key) => Json.Long(mail, key) ?? 0;

    public static List<ItemQty> Attachments(JsonObject mail) =>
        mail["REWARD"] is JsonArray rewards ? JsonMapper.ToObject<List<ItemQty>>(rewards) : new List<ItemQty>();

    /// <summary>Both bounds 0 (always), or the time inside them.</summary>
    public static bool IsInWindow(JsonObject mail, long now)
    {
        var start = Time(mail, "STDT");
        var end = Time(mail, "EDDT");
        return start == 0 && end == 0 || start <= now && now <= end;
    }

    public static bool IsFinished(JsonObject mail) =>
        Time(mail, "OPEN_DT") != 0 && (Time(mail, "OBTAIN_DT") != 0 || Attachments(mail).Count == 0);
}
