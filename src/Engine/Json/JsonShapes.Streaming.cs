using System.Buffers;
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Engine.Json;

// Reading straight from UTF-8 tokens, with the same rules as reading nodes; no document is built.
// Every read starts on the value's first token and ends on its last, whether the value was taken or not.
// A name given twice in one object makes the text malformed, as it does for the node parser.

abstract partial class JsonShape
{
    /// <summary>Reads a non-null value; false when it is of the wrong kind (it is passed over, the caller keeps its value).</summary>
    public abstract bool TryRead(ref Utf8JsonReader reader, object? existing, out object? value);

    /// <summary>Passes over a value, checking its objects for names given twice.</summary>
    public static void Skip(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var names = SkippedNames.OfThisThread;
                var mark = names.Mark();
                try
                {
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        names.Add(ref reader, mark);
                        reader.Read();
                        Skip(ref reader);
                    }
                }
                finally { names.Release(mark); }
                break;
            case JsonTokenType.StartArray:
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) Skip(ref reader);
                break;
        }
    }

    internal static JsonMapperException Duplicate(string name, ref Utf8JsonReader reader) =>
        new($"Malformed JSON: the name '{name}' is given twice in one object (byte {reader.TokenStartIndex})");

    /// <summary>The JSON kind of the current token, as node kinds are named.</summary>
    internal static JsonValueKind KindOf(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => JsonValueKind.Object,
        JsonTokenType.StartArray => JsonValueKind.Array,
        JsonTokenType.String => JsonValueKind.String,
        JsonTokenType.Number => JsonValueKind.Number,
        JsonTokenType.True => JsonValueKind.True,
        JsonTokenType.False => JsonValueKind.False,
        _ => JsonValueKind.Null,
    };
}

sealed partial class RecordField
{
    public readonly Func<object, object?> Get;
    public readonly Action<object, object?> Set;

    /// <summary>Accessors compiled once per field; boxed structs are written through reflection, in place.</summary>
    static (Func<object, object?>, Action<object, object?>) CompileAccessors(FieldInfo field)
    {
        var owner = field.DeclaringType!;
        if (owner.IsValueType) return (field.GetValue, field.SetValue);
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var access = Expression.Field(Expression.Convert(target, owner), field);
        var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), target).Compile();
        var set = Expression.Lambda<Action<object, object?>>(
            Expression.Assign(access, Expression.Convert(value, field.FieldType)), target, value).Compile();
        return (get, set);
    }
}

sealed partial class SkippedShape
{
    public override bool TryRead(ref Utf8JsonReader reader, object? existing, out object? value)
    {
        Skip(ref reader);
        value = existing;
        return false;
    }
}

/// <summary>Takes over the value of one key of a record; true when it read (or passed over) the value itself.</summary>
public delegate bool JsonKeyReader(string key, ref Utf8JsonReader reader, object target);

sealed partial class RecordShape
{
    const int kMaxNameChars = 128;
    const int kMaxScannedFields = 24;

    byte[][] m_Utf8Names = [];
    // By the index of a field plus one (0: the start of an object), the field whose key came next last time.
    int[] m_Following = [0];
    Dictionary<string, RecordField>.AlternateLookup<ReadOnlySpan<char>> m_ByNameSpan;
    Func<object>? m_New;

    public override bool TryRead(ref Utf8JsonReader reader, object? existing, out object? value)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            Skip(ref reader);
            value = existing;
            return false;
        }
        var target = existing ?? Create();
        Populate(ref reader, target, null);
        value = target;
        return true;
    }

    /// <summary>Writes the object's keys onto <paramref name="target"/>; <paramref name="keys"/> may take over any of them.</summary>
    public void Populate(ref Utf8JsonReader reader, object target, JsonKeyReader? keys)
    {
        // Names seen: known fields by bit, others in the shared name buffer (no string made of them).
        Span<ulong> seen = m_Fields.Length <= 64 ? stackalloc ulong[1] : new ulong[(m_Fields.Length + 63) / 64];
        var others = SkippedNames.OfThisThread;
        var mark = others.Mark();
        var previous = -1;
        try
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var field = FindField(ref reader, ref previous);
                string? name;
                if (field is not null)
                {
                    ref var bits = ref seen[field.Index >> 6];
                    var bit = 1UL << (field.Index & 63);
                    if ((bits & bit) != 0) throw Duplicate(field.Name, ref reader);
                    bits |= bit;
                    name = field.Name;
                }
                else
                {
                    others.Add(ref reader, mark);
                    name = keys is null ? null : JsonHelpers.ReadString(ref reader);
                }

                reader.Read();
                if (keys is not null && keys(name!, ref reader, target)) continue;
                if (field is null || reader.TokenType == JsonTokenType.Null)
                {
                    Skip(ref reader);
                    continue;
                }
                if (field.Direct is not null)
                {
                    field.Direct.ReadInto(ref reader, target);
                    continue;
                }
                var current = field.Shape is RecordShape ? field.Get(target) : null;
                if (field.Shape.TryRead(ref reader, current, out var read)) field.Set(target, read);
            }
        }
        finally { others.Release(mark); }
        FillNulls(target);
    }

    /// <summary>
    /// The field named by the current property name, or null. Keys mostly come in the same order row after row,
    /// so the field that followed <paramref name="previous"/> (-1: none yet) last time is tried first; a small
    /// record's names are then compared as bytes before the name is decoded.
    /// </summary>
    RecordField? FindField(ref Utf8JsonReader reader, ref int previous)
    {
        var count = m_Fields.Length;
        // Shared by every reader of the type: a stale guess only costs the search below.
        var guess = m_Following[previous + 1];
        if (guess < count && reader.ValueTextEquals(m_Utf8Names[guess]))
        {
            previous = guess;
            return m_Fields[guess];
        }
        var found = Search(ref reader, guess);
        if (found is not null)
        {
            m_Following[previous + 1] = found.Index;
            previous = found.Index;
        }
        return found;
    }

    RecordField? Search(ref Utf8JsonReader reader, int tried)
    {
        var count = m_Fields.Length;
        if (reader.ValueIsEscaped || reader.HasValueSequence) return m_ByName.GetValueOrDefault(JsonHelpers.ReadString(ref reader));
        var key = reader.ValueSpan;
        if (count <= kMaxScannedFields)
        {
            for (var index = 0; index < count; index++)
                if (index != tried && key.SequenceEqual(m_Utf8Names[index])) return m_Fields[index];
            return null;
        }
        if (key.Length > kMaxNameChars) return m_ByName.GetValueOrDefault(JsonHelpers.ReadString(ref reader));
        Span<char> buffer = stackalloc char[kMaxNameChars];
        int length;
        try { length = Encoding.UTF8.GetChars(key, buffer); }
        catch (DecoderFallbackException) { return m_ByName.GetValueOrDefault(JsonHelpers.ReadString(ref reader)); }
        return m_ByNameSpan.TryGetValue(buffer[..length], out var found) ? found : null;
    }

    partial void OnFieldsSet()
    {
        m_Utf8Names = Array.ConvertAll(m_Fields, f => Encoding.UTF8.GetBytes(f.Name));
        // Until a text shows otherwise, keys are taken to come in declaration order.
        m_Following = new int[m_Fields.Length + 1];
        for (var i = 0; i < m_Following.Length; i++) m_Following[i] = i;
        m_ByNameSpan = m_ByName.GetAlternateLookup<ReadOnlySpan<char>>();
        if (!m_Type.IsValueType && m_Type.GetConstructor(Type.EmptyTypes) is not null)
            m_New = Expression.Lambda<Func<object>>(Expression.New(m_Type)).Compile();
    }

    object NewInstance() => m_New is not null ? m_New() : Activator.CreateInstance(m_Type)!;
}

sealed partial class ListShape
{
    public override bool TryRead(ref Utf8JsonReader reader, object? existing, out object? value)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            Skip(ref reader);
            value = existing;
            return false;
        }
        var list = (IList)Activator.CreateInstance(m_BuildType)!;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            object? element;
            if (reader.TokenType == JsonTokenType.Null || !m_Element.TryRead(ref reader, null, out element)) element = m_Element.CreateDefault();
            list.Add(element);
        }
        value = m_AsArray ? ToArray(list) : list;
        return true;
    }
}

sealed partial class EnumShape
{
    public override bool TryRead(ref Utf8JsonReader reader, object? existing, out object? value)
    {
        value = existing;
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                if (!m_Underlying.TryRead(ref reader, null, out var raw)) return false;
                value = Enum.ToObject(m_Type, raw!);
                return true;
            case JsonTokenType.String:
                var name = JsonHelpers.ReadString(ref reader);
                if (!Enum.IsDefined(m_Type, name)) return false;
                value = Enum.Parse(m_Type, name, ignoreCase: false);
                return true;
            default:
                Skip(ref reader);
                return false;
        }
    }
}

sealed partial class NullableShape
{
    public override bool TryRead(ref Utf8JsonReader reader, object? existing, out object? value) => m_Inner.TryRead(ref reader, existing, out value);
}

sealed partial class ScalarShape
{
    internal ScalarStreamReaders.Reader? Stream;

    public override bool TryRead(ref Utf8JsonReader reader, object? existing, out object? value)
    {
        value = existing;
        var kind = KindOf(ref reader);
        if (kind != m_Kind && !(m_Kind == JsonValueKind.True && kind == JsonValueKind.False))
        {
            Skip(ref reader);
            return false;
        }
        return Stream!(ref reader, out value);
    }
}

/// <summary>The scalar readers over tokens; the same parsers as the node readers, so the same values pass.</summary>
static class ScalarStreamReaders
{
    public delegate bool Reader(ref Utf8JsonReader reader, out object? value);

    static readonly object s_True = true, s_False = false;

    public static Reader For(Type type) =>
        type == typeof(string) ? (ref Utf8JsonReader r, out object? v) => { v = ShortStrings.Read(ref r); return true; }
        : type == typeof(bool) ? (ref Utf8JsonReader r, out object? v) => { v = r.GetBoolean() ? s_True : s_False; return true; }
        : type == typeof(int) ? Integer(int.MinValue, int.MaxValue, m => (int)m)
        : type == typeof(long) ? Integer(long.MinValue, long.MaxValue, m => m)
        : type == typeof(short) ? Integer(short.MinValue, short.MaxValue, m => (short)m)
        : type == typeof(byte) ? Integer(byte.MinValue, byte.MaxValue, m => (byte)m)
        : type == typeof(sbyte) ? Integer(sbyte.MinValue, sbyte.MaxValue, m => (sbyte)m)
        : type == typeof(ushort) ? Integer(ushort.MinValue, ushort.MaxValue, m => (ushort)m)
        : type == typeof(uint) ? Integer(uint.MinValue, uint.MaxValue, m => (uint)m)
        : type == typeof(ulong) ? UInt64()
        : type == typeof(float) ? (ref Utf8JsonReader r, out object? v) =>
        {
            var ok = r.TryGetSingle(out var f) && float.IsFinite(f);
            v = f;
            return ok;
        }
        : type == typeof(double) ? (ref Utf8JsonReader r, out object? v) =>
        {
            var ok = r.TryGetDouble(out var d) && double.IsFinite(d);
            v = d;
            return ok;
        }
        : type == typeof(decimal) ? (ref Utf8JsonReader r, out object? v) =>
        {
            var ok = r.TryGetDecimal(out var m);
            v = m;
            return ok;
        }
        : throw new ArgumentException($"no token reader for {type.Name}", nameof(type));

    // Whole numbers in range, written as 3, 3.0 or 3e0; plain integers are read without going through decimal.
    static Reader Integer(long min, long max, Func<long, object> convert) => (ref Utf8JsonReader r, out object? v) =>
    {
        v = null;
        long whole;
        if (!r.TryGetInt64(out whole))
        {
            if (!r.TryGetDecimal(out var m) || m != decimal.Truncate(m) || m < min || m > max) return false;
            whole = (long)m;
        }
        if (whole < min || whole > max) return false;
        v = convert(whole);
        return true;
    };

    static Reader UInt64() => (ref Utf8JsonReader r, out object? v) =>
    {
        v = null;
        if (r.TryGetUInt64(out var whole)) { v = whole; return true; }
        if (!r.TryGetDecimal(out var m) || m != decimal.Truncate(m) || m < ulong.MinValue || m > ulong.MaxValue) return false;
        v = (ulong)m;
        return true;
    };
}
