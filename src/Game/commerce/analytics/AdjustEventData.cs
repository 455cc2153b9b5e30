namespace Varnhold;

/// <summary>One queued attribution report.</summary>
public sealed class AdjustEventData
{
    public string NAME;
    public Dictionary<string, object>? ARGS;

    /// <summary>The store's product of a revenue report; null for a plain event.</summary>
    public Services.Store.StoreProduct? PRODUCT;

    public AdjustEventData(string name, Dictionary<string, object>? args)
    {
        NAME = name;
        ARGS = args;
    }
}
