using System.Globalization;

namespace Varnhold;

/// <summary>Time formatting, server-clock window tests and the discount rule.</summary>
public static partial class UtilManagerExtension
{
    public const int kTIME_MINUTE = 60;
    public const int kTIME_HOUR = 3600;
    public const string kTIME_FORMAT_HMS = "{0:D2}:{1:D2}:{2:D2}";
    public const string kTIME_FORMAT_MS = "{0:D2}:{1:D2}";

    /// <summary>Seconds as "hh:mm:ss"; hours are not limited to 23.</summary>
    public static string TimeToHourMinSec(this double time)
    {
        var hours = (long)Math.Floor(time / kTIME_HOUR);
        var minutes = (long)Math.Floor(time % kTIME_HOUR / kTIME_MINUTE);
        var seconds = (long)Math.Floor(time % kTIME_MINUTE);
        return string.Format(CultureInfo.InvariantCulture, kTIME_FORMAT_HMS, hours, minutes, seconds);
    }

    /// <summary>Seconds as "mm:ss"; minutes are not limited to 59.</summary>
    public static string TimeToMinSec(this double time)
    {
        var minutes = (long)Math.Floor(time / kTIME_MINUTE);
        var seconds = (long)Math.Floor(time % kTIME_MINUTE);
        return string.Format(CultureInfo.InvariantCulture, kTIME_FORMAT_MS, minutes, seconds);
    }

    public static string TimeToHourMinSec(this float time) => ((double)time).TimeToHourMinSec();

    public static string TimeToMinSec(this float time) => ((double)time).TimeToMinSec();

    /// <summary>(100 − p) / 100 × value in decimal arithmetic, rounded half away from zero (45 at 30 % gives 32).</summary>
    public static int CalculateDiscount(this int value, int discountPercentage) =>
        (int)Math.Round((100m - discountPercentage) / 100m * value, MidpointRounding.AwayFromZero);

    public static bool IsPostive(this int number) => number >= 0;

    /// <summary>Whether the server clock's now lies in [STDT, EDDT], both ends included; false while no clock is connected.</summary>
    public static bool IsValidTime(this UnixTimeData timeData) =>
        timeData is not null && ServerClock.TryGetCurrentTime(out var now) && timeData.STDT <= now && now <= timeData.EDDT;

    /// <summary>Whether the window has not opened yet by the server clock; false while no clock is connected.</summary>
    public static bool IsYetInvalidTime(this UnixTimeData timeData) =>
        timeData is not null && ServerClock.TryGetCurrentTime(out var now) && now < timeData.STDT;
}
