/*
 * Builds, for one class field, an object that reads a JSON value and stores it in that field on a
 * given target. For picks a static reader by field type and shape, and Make pairs it with a setter
 * compiled from an expression tree. At read time ReadInto runs the reader and calls the setter
 * only on success, so a null, a wrong kind or an out-of-range number leaves the field as it was. A
 * null from For means that the field has no direct reader.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

namespace Engine.Json;

/// <summary>Reads one value of a kind; on a value of another kind it passes over it and gives false.</summary>
delegate bool TokenReader<T>(ref Utf8JsonReader reader, out T value);

/// <summary>
/// A field of plain kind (text, number, bool, int-backed enum) of a class record, read from tokens and set
/// without boxing: the common field of tables and scripts. The rules are those of the scalar and enum shapes.
/// </summary>
abstract class DirectField
{
    /// <summary>
    /// The reader must be on the value's first token, and the target must be an instance of the
    /// field's declaring class, or the setter's cast throws.
    /// </summary>
    public abstract void ReadInto(ref Utf8JsonReader reader, object target);

    public static DirectField? For(FieldInfo field, JsonShape shape)
    {
        var owner = field.DeclaringType!;
        // The setter takes its target as object, and casting a boxed struct would assign to a
        // copy, so struct owners get no direct field.
        if (owner.IsValueType) return null;
        var type = field.FieldType;
        if (shape is EnumShape)
        {
            if (Enum.GetUnderlyingType(type) != typeof(int)) return null;
            return Make<int>(field, (ref Utf8JsonReader r, out int v) => ReadEnum(type, ref r, out v));
        }
        if (shape is not ScalarShape) return null;
        if (type == typeof(string)) return Make<string>(field, ReadString);
        if (type == typeof(bool)) return Make<bool>(field, ReadBool);
        if (type == typeof(int)) return Make<int>(field, ReadInt);
        if (type == typeof(long)) return Make<long>(field, ReadLong);
        if (type == typeof(float)) return Make<float>(field, ReadFloat);
        if (type == typeof(double)) return Make<double>(field, ReadDouble);
        return null;
    }

    static DirectField Make<T>(FieldInfo field, TokenReader<T> read)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T), "value");
        var access = Expression.Field(Expression.Convert(target, field.DeclaringType!), field);
        // For an enum field T is int, so the tree converts int to the enum without boxing or
        // checking that a member has that number.
        Expression assigned = field.FieldType == typeof(T) ? value : Expression.Convert(value, field.FieldType);
        var set = Expression.Lambda<Action<object, T>>(Expression.Assign(access, assigned), target, value).Compile();
        return new Typed<T>(read, set);
    }

    sealed class Typed<T>(TokenReader<T> read, Action<object, T> set) : DirectField
    {
        public override void ReadInto(ref Utf8JsonReader reader, object target)
        {
            if (read(ref reader, out var value)) set(target, value);
        }
    }

    static bool Refuse<T>(ref Utf8JsonReader reader, out T value)
    {
        // An object or array spans many tokens; stopping at its first would make the caller take
        // the value's inside for the record's next keys.
        JsonShape.Skip(ref reader);
        value = default!;
        return false;
    }

    static bool ReadString(ref Utf8JsonReader r, out string v)
    {
        if (r.TokenType != JsonTokenType.String) return Refuse(ref r, out v);
        v = ShortStrings.Read(ref r);
        return true;
    }

    static bool ReadBool(ref Utf8JsonReader r, out bool v)
    {
        if (r.TokenType is not (JsonTokenType.True or JsonTokenType.False)) return Refuse(ref r, out v);
        v = r.TokenType == JsonTokenType.True;
        return true;
    }

    // Whole numbers in range, written as 3, 3.0 or 3e0.
    static bool ReadWhole(ref Utf8JsonReader r, long min, long max, out long v)
    {
        if (r.TokenType != JsonTokenType.Number) return Refuse(ref r, out v);
        // A failure here or below needs no skip, since a number is a single token. For an int
        // field 3000000000 parses as a long, fails the range test and is refused.
        if (r.TryGetInt64(out v)) return v >= min && v <= max;
        // Reached by forms such as 3.0, which equals its truncation and gives 3, while 3.5 is
        // refused. The range test also keeps the cast below from overflowing.
        if (!r.TryGetDecimal(out var m) || m != decimal.Truncate(m) || m < min || m > max) return false;
        v = (long)m;
        return true;
    }

    static bool ReadInt(ref Utf8JsonReader r, out int v)
    {
        var ok = ReadWhole(ref r, int.MinValue, int.MaxValue, out var whole);
        v = ok ? (int)whole : 0;
        return ok;
    }

    static bool ReadLong(ref Utf8JsonReader r, out long v) => ReadWhole(ref r, long.MinValue, long.MaxValue, out v);

    static bool ReadFloat(ref Utf8JsonReader r, out float v)
    {
        if (r.TokenType != JsonTokenType.Number) return Refuse(ref r, out v);
        // An exponent too large for the type, such as 1e39 for a float, can parse as infinity, so
        // finiteness is tested separately.
        return r.TryGetSingle(out v) && float.IsFinite(v);
    }

    static bool ReadDouble(ref Utf8JsonReader r, out double v)
    {
        if (r.TokenType != JsonTokenType.Number) return Refuse(ref r, out v);
        return r.TryGetDouble(out v) && double.IsFinite(v);
    }

    // Numbers are kept even when no member has them; a text must name a member exactly.
    static bool ReadEnum(Type type, ref Utf8JsonReader r, out int v)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.Number:
                return ReadInt(ref r, out v);
            case JsonTokenType.String:
                var name = JsonHelpers.ReadString(ref r);
                v = 0;
                // Enum.Parse alone would also accept numeric text such as "3" or a comma-separated
                // list, and would throw on unknown names.
                if (!Enum.IsDefined(type, name)) return false;
                v = Convert.ToInt32(Enum.Parse(type, name, ignoreCase: false));
                return true;
            default:
                return Refuse(ref r, out v);
        }
    }
}
