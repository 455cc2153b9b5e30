namespace Varnhold.Server;

/// <summary>A row of SHOP.</summary>
public class ShopRow
{
    public int INDEX;
    public int TYPE;
    public string AOS_ID = "";
    public bool NONCONSUMABLES;
    public ItemQty PAYMENT = new();
    public int DAILY_MAX_PURCHASE;
    public int MAX_PURCHASE;
    public List<ItemQty> REWARD = new();
    public long STDT;
    public long EDDT;
    /// <summary>Offered at all; a row without the key is not, as the shop shows it.</summary>
    public bool ACTIVE;

    public bool IsStoreRow => !string.IsNullOrEmpty(AOS_ID);
}
