using System.Text.Json.Nodes;

namespace Varnhold.Server;

static class Mails
{
    /// <summary>An id above every mail id the player has.</summary>
    public static long NewId(JsonObject document)
    {
        long highest = 0;
        if (document["MAIL"] is JsonObject mails)
            foreach (var (_, mail) in mails) highest = Math.Max(highest, Json.Long(mail, "MAIL_ID") ?? 0);
        return highest + 1;
    }
}
