namespace Varnhold;

/// <summary>
/// Waits, frame by frame, for the record of a reported special-deal purchase: the record is written by the
/// grant's confirm action after the server call, so the report alone cannot show the sold-out state.
/// </summary>
public sealed class SpecialDealWatch
{
    string? m_Pid;
    string? m_TransactionId;

    public bool IsWaiting => m_Pid is not null;

    public void Start(string pid, string transactionId)
    {
        m_Pid = pid;
        m_TransactionId = transactionId;
    }

    public void Stop() => m_Pid = m_TransactionId = null;

    /// <summary>True once, in the frame the awaited record exists.</summary>
    public bool IsRecorded()
    {
        if (m_Pid is null || !IAPManager.Instance.HasReceipt(m_Pid, m_TransactionId ?? "")) return false;
        Stop();
        return true;
    }
}
