using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>The ad shop's offer: one SHOP row drawn by weight per AD_SHOP row, in slots numbered by the row's <c>INDEX</c>.</summary>
static class AdShopOffer
{
    const int kDAY_SECONDS = 86_400;

    public static JsonObject Draw(RequestContext context, int renewals)
    {
        var rows = context.Content.AdShops;
        var length = rows.Count == 0 ? 0 : rows.Max(r => Math.Max(0, r.INDEX)) + 1;
        var slots = new int[length];
        foreach (var row in rows)
            if (row.INDEX >= 0) slots[row.INDEX] = Server.Draw.Weighted(context.Random, row.SHOP_INDEX)?.INDEX ?? 0;
        // The end is always in the future: the ad shop asks again once a second after its end.
        var seconds = context.Content.Values.Find(v => v.INDEX == NewPlayer.kVALUE_AD_SHOP_RENEWAL)?.VALUE ?? 0;
        if (seconds <= 0)
        {
            Engine.Log.Error($"Game server: VALUE {NewPlayer.kVALUE_AD_SHOP_RENEWAL} is missing or not positive; the ad shop renews daily");
            seconds = kDAY_SECONDS;
        }
        var renewal = context.Now + seconds * 1000L;
        return new JsonObject
        {
            ["RENEWAL_COUNT"] = renewals,
            ["RENEWAL_EDDT"] = renewal,
            ["ACTIVE_SLOT"] = new JsonArray(slots.Select(s => (JsonNode?)s).ToArray()),
            ["IS_PURCHASED"] = new JsonArray(slots.Select(_ => (JsonNode?)false).ToArray()),
        };
    }
}
