using Engine;

namespace Varnhold;

/// <summary>
/// Tells when a content transfer has gone too long without progress: a server that accepts and never answers
/// would otherwise keep the queue, and the busy signal, for good. Reads the real time since start-up.
/// </summary>
public sealed class TransferStallWatch
{
    readonly double m_Limit;
    long m_Bytes = -1;
    float m_Progress = -1f;
    double m_Since;

    public TransferStallWatch(double limitSeconds)
    {
        m_Limit = limitSeconds;
        m_Since = Time.realtimeSinceStartupAsDouble;
    }

    /// <summary>The limit of the content settings.</summary>
    public static TransferStallWatch FromSettings() => new(ContentSetting.GetStallSeconds());

    /// <summary>The error text of a stalled transfer.</summary>
    public string Error => $"Transfer stalled: no progress for {m_Limit:0.#} s";

    /// <summary>Records what the transfer has received so far; true once nothing has moved for the limit.</summary>
    public bool IsStalled(long bytes, float progress)
    {
        var now = Time.realtimeSinceStartupAsDouble;
        if (bytes != m_Bytes || progress != m_Progress)
        {
            m_Bytes = bytes;
            m_Progress = progress;
            m_Since = now;
            return false;
        }
        return now - m_Since >= m_Limit;
    }
}
