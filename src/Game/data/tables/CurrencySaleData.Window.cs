using Varnhold;

public partial class CurrencySaleData
{
    /// <summary>The server-clock now lies in the event's window, both ends included.</summary>
    public bool IsValidEvent() => ServerClock.TryGetCurrentTime(out var now) && UNIXTIME.IsValid(now);
}
