using System.Globalization;

namespace Services.Device;

/// <summary>The country of this machine's region settings.</summary>
public sealed class RegionCountryCode : ICountryCode
{
    readonly Func<RegionInfo> m_Region;

    public RegionCountryCode() : this(() => RegionInfo.CurrentRegion) { }

    /// <summary>For tests: the region to report.</summary>
    public RegionCountryCode(Func<RegionInfo> region) => m_Region = region ?? throw new ArgumentNullException(nameof(region));

    public string GetCountryCode()
    {
        try
        {
            var code = m_Region().TwoLetterISORegionName;
            // The invariant region is no country.
            return code.Length == 2 && code != "IV" ? code : "";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or PlatformNotSupportedException)
        {
            return "";
        }
    }
}
