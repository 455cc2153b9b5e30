/*
 * Each operation widens its operands through Value, combines the bits and, unless it answers yes
 * or no, narrows the result through ToEnum.
 */
namespace Varnhold;

/// <summary>Flag arithmetic on enumerations, done on the 64-bit signed value of both operands.</summary>
public static class FlagExtension
{
    /// <summary>
    /// Of fills exactly one of the two, which AsSigned relies on when Signed is null.
    /// </summary>
    internal readonly record struct Value(long? Signed, ulong? Unsigned)
    {
        /// <summary>
        /// Keeps the bit pattern, so a ulong flag at bit 63 becomes long.MinValue instead of
        /// overflowing.
        /// </summary>
        public long AsSigned => Signed ?? unchecked((long)Unsigned!.Value);

        public static Value Of(object flag)
        {
            if (flag is not Enum e) throw new ArgumentException("Value provided is not an enumerated type!");
            return Type.GetTypeCode(Enum.GetUnderlyingType(e.GetType())) switch
            {
                TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64 => new Value(null, Convert.ToUInt64(e)),
                _ => new Value(Convert.ToInt64(e), null),
            };
        }
    }

    public static T Add<T>(this T value, T append) where T : struct, Enum =>
        ToEnum<T>(Value.Of(value).AsSigned | Value.Of(append).AsSigned);

    public static T Remove<T>(this T value, T remove) where T : struct, Enum =>
        ToEnum<T>(Value.Of(value).AsSigned & ~Value.Of(remove).AsSigned);

    /// <summary>
    /// Toggles bits: 6 with 3 gives 5.
    /// </summary>
    public static T Inversion<T>(this T value, T inversion) where T : struct, Enum =>
        ToEnum<T>(Value.Of(value).AsSigned ^ Value.Of(inversion).AsSigned);

    public static bool Has<T>(this T value, T check) where T : struct, Enum
    {
        var flag = Value.Of(check).AsSigned;
        // Needs all bits of check: 6 has 2 but not 3; a zero check is true for any value.
        return (Value.Of(value).AsSigned & flag) == flag;
    }

    /// <summary>
    /// One absent bit is enough: 6 is missing 3, although both contain 2.
    /// </summary>
    public static bool Missing<T>(this T obj, T value) where T : struct, Enum => !obj.Has(value);

    static T ToEnum<T>(long bits) where T : struct, Enum => (T)Enum.ToObject(typeof(T), bits);
}
