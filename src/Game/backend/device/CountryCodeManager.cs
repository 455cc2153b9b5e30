using System.Globalization;
using Services.Device;

namespace Varnhold;

/// <summary>The device's country by two-letter code, and whether an enumeration of countries lists it.</summary>
public sealed class CountryCodeManager : SingletonGameObject<CountryCodeManager>
{
    /// <summary>The countries the Zandle offer service serves.</summary>
    public enum kCOUNTRY_CODE_ZANDLE
    {
        US = 0, KR = 1, RU = 2, BR = 3, ID = 4, PH = 5, MX = 6, DE = 7, MY = 8, IN = 9, FR = 10,
        AR = 11, VN = 12, UA = 13, CN = 14, TR = 15, ES = 16, IT = 17, KZ = 18, CO = 19, ET = 20,
    }

    /// <summary>The platform's country plugin; this machine's region unless a host or test installs another.</summary>
    public static ICountryCode Plugin { get; set; } = new RegionCountryCode();

    bool m_IsInit;
    ICountryCode? m_Plugin;

    public void Initialization()
    {
        if (m_IsInit) return;
        m_Plugin = Plugin;
        m_IsInit = true;
    }

    public string GetCountryCodeToString()
    {
        Initialization();
        return (m_Plugin!.GetCountryCode() ?? "").ToUpper(CultureInfo.InvariantCulture);
    }

    /// <summary>True when the device's code is exactly the name of a value of <typeparamref name="T"/>.</summary>
    public bool IsContainedCountryCode<T>() where T : struct, Enum
    {
        Initialization();
        var code = GetCountryCodeToString();
        return Array.IndexOf(Enum.GetNames<T>(), code) >= 0;
    }

    /// <summary>The device's code when <typeparamref name="T"/> lists it; otherwise none.</summary>
    public string? GetCountryCode<T>() where T : struct, Enum
    {
        Initialization();
        return IsContainedCountryCode<T>() ? GetCountryCodeToString() : null;
    }
}
