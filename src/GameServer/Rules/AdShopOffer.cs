using System.Text.Json.Nodes;

namespace Varnhold.Server;

/// <summary>The ad shop's offer: one SHOP row drawn by weight per AD_SHOP row, in slots numbered by the row's <c>INDEX</c>.</summary>
static class AdShopOffer
{
    public static JsonObject Draw(RequestContext context, int renewals)
    {
        var rows = context.Content.AdShops;
        var length = rows.Count == 0 ? 0 : rows.Max(r => Math.Max(0, r.INDEX)) + 1;
        var slots = new int[length];
        foreach (var row in rows)
            if (row.INDEX >= 0) slots[row.INDEX] = Server.Draw.Weighted(context.Random, row.SHOP_INDEX)?.INDEX ?? 0;
        long renewal = 0;
        if (rows.Count > 0 && context.Content.Values.Exists(v => v.INDEX == NewPlayer.kVALUE_AD_SHOP_RENEWAL))
            renewal = context.Now + context.Content.Value(NewPlayer.kVALUE_AD_SHOP_RENEWAL) * 1000L;
        return new JsonObject
        {
            ["RENEWAL_COUNT"] = renewals,
            ["RENEWAL_EDDT"] = renewal,
            ["ACTIVE_SLOT"] = new JsonArray(slots.Select(s => (JsonNode?)s).ToArray()),
            ["IS_PURCHASED"] = new JsonArray(slots.Select(_ => (JsonNode?)false).ToArray()),
        };
    }
}
