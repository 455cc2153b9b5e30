using System.Globalization;

namespace Varnhold;

/// <summary>Enumeration conversions; screens read the commands they are sent through <see cref="Parse{T}(Enum)"/>.</summary>
public static class EnumExtension
{
    /// <summary>The member of T named like <paramref name="e"/>, which may belong to any enumeration.</summary>
    public static T Parse<T>(this Enum e) where T : struct, Enum => Enum.Parse<T>(e.ToString());

    /// <summary>T from the integer's decimal text; integers that name no member are accepted too.</summary>
    public static T Parse<T>(int value) where T : struct, Enum =>
        Enum.Parse<T>(value.ToString(CultureInfo.InvariantCulture));

    public static T Parse<T>(string value) where T : struct, Enum => Enum.Parse<T>(value);

    public static bool IsDefined<T>(this T e) where T : struct, Enum => Enum.IsDefined(e);

    public static bool IsDefined<T>(int value) where T : struct, Enum =>
        Enum.IsDefined(typeof(T), Convert.ChangeType(value, Enum.GetUnderlyingType(typeof(T)), CultureInfo.InvariantCulture));
}
