using Engine;

namespace Services.Store;

/// <summary>The local store's products: a settings record among the built-in resources.</summary>
public sealed class LocalStoreCatalog
{
    public const string kASSET_NAME = "LocalStoreCatalog";

    public sealed class Entry
    {
        public string m_Id = "";
        public string m_Title = "";
        public string m_PriceText = "";
        public double m_Price;
        public string m_Currency = "";
    }

    public List<Entry> m_Products = new();

    /// <summary>The stored catalogue; a missing one leaves the store without products (it then reports "unavailable").</summary>
    public static LocalStoreCatalog Load()
    {
        var catalog = Settings.Load<LocalStoreCatalog>(kASSET_NAME);
        if (catalog is null) Log.ErrorOnce($"Settings \"{kASSET_NAME}\" are missing; the local store sells nothing");
        return catalog ?? new LocalStoreCatalog();
    }
}
