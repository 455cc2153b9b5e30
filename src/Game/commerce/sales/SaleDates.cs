using System.Globalization;

namespace Varnhold;

/// <summary>The UTC dates of a sale window's ends, as the sale popups show them.</summary>
static class SaleDates
{
    /// <summary>An end outside the calendar (a corrupt row) reads as the calendar's last day.</summary>
    public static DateTime Utc(long epochMs)
    {
        var max = (DateTime.MaxValue - DateTime.UnixEpoch).TotalMilliseconds;
        var clamped = Math.Clamp(epochMs, 0L, (long)max);
        return DateTime.UnixEpoch.AddMilliseconds(clamped);
    }

    public static string Format(string format, UnixTimeData window) =>
        string.Format(CultureInfo.InvariantCulture, format, Utc(window.STDT), Utc(window.EDDT));
}
