namespace Varnhold;

/// <summary>Epoch-millisecond conversions (milliseconds since 1970-01-01 00:00 UTC).</summary>
public static class TimeExtension
{
    static readonly DateTime s_Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The instant as epoch milliseconds; a date-time of unspecified kind counts as local.</summary>
    public static long ParseToEpoch(this DateTime date) =>
        (long)Math.Round((date.ToUniversalTime() - s_Epoch).TotalMilliseconds, MidpointRounding.ToEven);

    /// <summary>The local wall-clock reading counted as if it were UTC: the epoch time shifted by the device's UTC offset.</summary>
    public static long ParseToLocalEpoch(this DateTime date)
    {
        var local = DateTime.SpecifyKind(date.ToLocalTime(), DateTimeKind.Utc);
        return (long)Math.Round((local - s_Epoch).TotalMilliseconds, MidpointRounding.ToEven);
    }

    public static DateTime ParseToGMTTime(this long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;

    public static DateTime ParseToLocalTime(this long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).LocalDateTime;
}
