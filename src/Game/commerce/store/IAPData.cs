namespace Varnhold;

/// <summary>One purchase record; records are kept under their key, so <see cref="PID"/> stays empty.</summary>
public class IAPData
{
    public string PID = "";

    /// <summary>Purchase time, Unix epoch milliseconds.</summary>
    public long DT;

    public string TRANSACTION_ID = "";
}
