namespace Varnhold;

/// <summary>One store catalogue entry, built from the shop table.</summary>
public class ProductData
{
    /// <summary>The store product id.</summary>
    public string AOS_ID = "";

    /// <summary>Filled with the same id.</summary>
    public string IOS_ID = "";

    public bool NONCONSUMABLES;
}
