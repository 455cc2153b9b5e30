using Engine;

namespace Varnhold;

/// <summary>
/// The server clock as the game rules read it. The clock belongs to the backend client, which connects both
/// readers to <c>NetworkManager.GetCurrentTime</c> and <c>NetworkManager.GetLocalCurrentTime</c> when it starts.
/// While they are not connected there is no "now": no time window holds and nothing that waits on time is due.
/// </summary>
public static class ServerClock
{
    /// <summary>The server time, epoch milliseconds UTC.</summary>
    public static Func<long>? CurrentTime { get; set; }

    /// <summary>The same instant as local wall-clock milliseconds since 1970-01-01 (the device's UTC offset added).</summary>
    public static Func<long>? LocalCurrentTime { get; set; }

    public static bool TryGetCurrentTime(out long now) => TryRead(CurrentTime, nameof(CurrentTime), out now);

    public static bool TryGetLocalCurrentTime(out long now) => TryRead(LocalCurrentTime, nameof(LocalCurrentTime), out now);

    static bool TryRead(Func<long>? reader, string name, out long now)
    {
        if (reader is null)
        {
            now = 0;
            Log.ErrorOnce($"The server clock's {name} reader is not connected: time windows are read as closed");
            return false;
        }
        now = reader();
        return true;
    }
}
