/*
 * Builds a first-time player's document from a clone of the content's template, then fills in the
 * creation time, a drawn mission, the ad shop and the welcome mails. The template lists mails as
 * an array; the result holds them as an object keyed by mail id.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Varnhold.Server;

/// <summary>The document of a player seen for the first time, from NewPlayer.json.</summary>
static class NewPlayer
{
    const long kDAY = 86_400_000;
    public const int kVALUE_AD_SHOP_RENEWAL = 30019;

    public static JsonObject Create(RequestContext context)
    {
        var document = (JsonObject)context.Content.NewPlayer.DeepClone();
        context.Document = document;
        var mails = document["MAIL"] as JsonArray ?? new JsonArray();
        document["MAIL"] = new JsonObject();
        document["CRDT"] = context.Now;
        document["MISSION"] = new JsonObject
        {
            ["INDEX"] = Draw.Uniform(context.Random, context.Content.Missions)?.INDEX ?? 0,
            ["EDDT"] = 0, ["AD_EDDT"] = 0, ["AD_REWARD"] = 0,
        };
        document["AD_SHOP"] = AdShopOffer.Draw(context, renewals: 0);
        foreach (var template in mails)
        {
            if (template is not JsonObject mail)
            {
                Log.Error("Game server: a welcome mail of NewPlayer.json is not an object; skipped");
                continue;
            }
            // The template mail still belongs to its array, and a JSON node can have only one
            // parent.
            var copy = (JsonObject)mail.DeepClone();
            var days = Json.Long(copy, "EDDT_DAYS") ?? 0;
            copy.Remove("EDDT_DAYS");
            // Reads the mails already added, so each copy must be stored before the next id is
            // taken: 1, 2, 3.
            var id = Mails.NewId(document);
            copy["MAIL_ID"] = id;
            copy["STDT"] = 0;
            // Seven days gives Now + 604,800,000 ms; without EDDT_DAYS the mail ends at Now.
            copy["EDDT"] = context.Now + days * kDAY;
            copy["OPEN_DT"] = 0;
            copy["OBTAIN_DT"] = 0;
            Json.Obj(document, "MAIL")[Json.Key(id)] = copy;
        }
        return document;
    }
}
