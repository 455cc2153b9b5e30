using System.Text.Json.Nodes;

namespace Varnhold;

// Operations of the callable "adshop". Its lists travel as objects keyed by list position.
public sealed partial class NetworkManager
{
    /// <summary>Sends the offer the document holds now: its renewal end and the slots on show.</summary>
    public void ReqUpdateAdShop(Action? callback)
    {
        var adShop = DataManager.Instance.UserAdShopData ?? new UserAdShopData();
        var node = GetDefaultNode(Constants.kAPI_TYPE_AD_SHOP_UPDATE);
        AddChildNode(node, "RENEWAL_EDDT", adShop.RENEWAL_EDDT);
        var slots = new JsonObject();
        for (var i = 0; i < adShop.ACTIVE_SLOT.Count; i++) AddChildNode(slots, i, adShop.ACTIVE_SLOT[i]);
        AddChildNode(node, "ACTIVE_SLOT", slots);
        RequestAndMerge(kFUNCTION_AD_SHOP, node, callback);
    }

    /// <summary>A paid renewal of the offer.</summary>
    public void ReqChangeAdShop(Action? callback) =>
        RequestAndMerge(kFUNCTION_AD_SHOP, GetDefaultNode(Constants.kAPI_TYPE_AD_SHOP_CHANGE), callback);

    /// <summary>Buys the slot, sending which slots the document holds as bought.</summary>
    public void ReqPurchaseAdShop(int index, Action? callback)
    {
        var purchased = DataManager.Instance.UserAdShopData?.IS_PURCHASED ?? new List<bool>();
        var node = GetDefaultNode(Constants.kAPI_TYPE_AD_SHOP_PURCHASE);
        AddChildNode(node, "INDEX", index);
        var flags = new JsonObject();
        for (var i = 0; i < purchased.Count; i++) AddChildNode(flags, i, purchased[i]);
        AddChildNode(node, "IS_PURCHASED", flags);
        RequestAndMerge(kFUNCTION_AD_SHOP, node, callback);
    }
}
