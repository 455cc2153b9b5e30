namespace Varnhold;

// The server clock: the last server time stamp plus the seconds the game manager has counted since.
public sealed partial class NetworkManager
{
    Func<long>? m_CurrentTimeReader;
    Func<long>? m_LocalCurrentTimeReader;

    /// <summary>The server clock, epoch milliseconds UTC.</summary>
    public long GetCurrentTime() =>
        DataManager.Instance.ServerData.DT
        + (long)Math.Round(GameManager.Instance.GetTick() * 1000.0, MidpointRounding.AwayFromZero);

    /// <summary>The same instant as local wall-clock milliseconds since 1970-01-01 (the device's UTC offset at that instant added).</summary>
    public long GetLocalCurrentTime()
    {
        var now = GetCurrentTime();
        var offset = TimeZoneInfo.Local.GetUtcOffset(DateTimeOffset.FromUnixTimeMilliseconds(now));
        return now + (long)offset.TotalMilliseconds;
    }

    // The game rules read the clock through these seams; a gateway torn down with its world leaves them.
    void ConnectServerClock()
    {
        ServerClock.CurrentTime = m_CurrentTimeReader = GetCurrentTime;
        ServerClock.LocalCurrentTime = m_LocalCurrentTimeReader = GetLocalCurrentTime;
    }

    void DisconnectServerClock()
    {
        if (ServerClock.CurrentTime == m_CurrentTimeReader) ServerClock.CurrentTime = null;
        if (ServerClock.LocalCurrentTime == m_LocalCurrentTimeReader) ServerClock.LocalCurrentTime = null;
    }
}
