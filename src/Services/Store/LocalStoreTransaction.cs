namespace Services.Store;

/// <summary>One transaction of the local store as it is kept on disk.</summary>
public sealed class LocalStoreTransaction
{
    public enum kSTATE
    {
        Deferred = 0,
        Paid = 1,
        Confirmed = 2,
    }

    public string ID = "";
    public string PRODUCT = "";
    public long DT;
    public kSTATE STATE;
    public string PAYLOAD = "";
}
