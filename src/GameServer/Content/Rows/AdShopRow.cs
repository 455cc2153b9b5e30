namespace Varnhold.Server;

/// <summary>A row of AD_SHOP: one slot of the ad shop and the shop rows it may show.</summary>
public class AdShopRow
{
    public int INDEX;
    public int TYPE;
    public List<WeightedItem> SHOP_INDEX = new();
}
