using System.Text.Json.Nodes;
using Engine;

namespace Varnhold;

// Operations of the callable "shop".
public sealed partial class NetworkManager
{
    public void ReqSellClothes(int itemCode, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_SHOP_SELL_CLOTHES);
        AddChildNode(node, "ITEM_CODE", itemCode);
        RequestAndMerge(kFUNCTION_SHOP, node, callback);
    }

    /// <summary>The reward of the lobby's watch-ad button, sent after a granting video.</summary>
    public void ReqShopRewardedAd(Action? callback) =>
        RequestAndMerge(kFUNCTION_SHOP, GetDefaultNode(Constants.kAPI_TYPE_SHOP_REWARDED_AD), callback);

    /// <summary>
    /// Credits what an offerwall reported; the reply is merged and nothing waits on it. A credit id lets the server
    /// tell a resent credit from a new one; afterAnyReply runs once any reply has arrived and been merged.
    /// </summary>
    public void ReqOfferwall(string name, int reward, string? creditId = null, Action? afterAnyReply = null)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_SHOP_OFFERWALL);
        AddChildNode(node, "NAME", name);
        AddChildNode(node, "REWARD", reward);
        if (!string.IsNullOrEmpty(creditId)) AddChildNode(node, "CREDIT_ID", creditId);
        if (afterAnyReply is null) RequestAndMerge(kFUNCTION_SHOP, node, null);
        else RequestThen(kFUNCTION_SHOP, node, null, null, afterAnyReply);
    }

    /// <summary>
    /// Restores store purchases: restoreNode maps shop INDEX to transaction id. The callback gets a copy of the
    /// reply as it arrived; then the gains are shown; the wardrobe refreshes its costumes after any reply.
    /// </summary>
    public void ReqRestore(JsonNode restoreNode, Action<JsonNode?>? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_SHOP_RESTORE);
        AddChildNode(node, "RESTORE", restoreNode);
        JsonNode? copy = null;
        List<ItemQtyData>? gains = null;
        RequestThen(kFUNCTION_SHOP, node,
            () =>
            {
                callback?.Invoke(copy);
                ShowRewardDirection(gains);
            },
            reply =>
            {
                copy = JsonNode.Parse(reply.ToJsonString());
                gains = DataManager.Instance.ParseToObtainItemList(reply);
            },
            () => BackendScreens.Wardrobe.Notify(BackendScreens.kWARDROBE_NOTIFY.UpdateSlotCostume));
    }

    /// <summary>
    /// Buys the shop row: a store purchase with its transaction id, or one paid with items (the empty text).
    /// The gains are shown after any reply, the callback runs only after the server credited the purchase.
    /// </summary>
    public void ReqPurchase(int index, string transactionId, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_SHOP_PURCHASE_V2);
        var row = TableManager.Instance.GetShopData(index);
        if (row is null) Log.Error($"Purchase of shop row {index}, which the shop table lacks: sent without a store id");
        else if (!string.IsNullOrEmpty(row.AOS_ID)) AddChildNode(node, "PID", row.AOS_ID);
        AddChildNode(node, "INDEX", index);
        if (!string.IsNullOrEmpty(transactionId)) AddChildNode(node, "TRANSACTION_ID", transactionId);
        List<ItemQtyData>? gains = null;
        RequestThen(kFUNCTION_SHOP, node, callback,
            reply => gains = DataManager.Instance.ParseToObtainItemList(reply),
            () => ShowRewardDirection(gains));
    }
}
