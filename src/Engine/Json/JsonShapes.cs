/*
 * Maps .NET types to and from JSON nodes through a tree of shapes, one for each type.
 * JsonShape.For builds the tree by reflection, recursing through record fields and list elements,
 * and keeps the result in a cache shared by the threads. Reading walks down the tree: a record
 * hands each known child node to its field's shape, and a shape given the wrong kind of node
 * returns false, so the caller keeps its value or puts in a default. Writing takes the same path
 * with a depth count that stops cycles. A RecordShape is usable only after SetFields has run.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Json;

/// <summary>
/// How one .NET type is read from and written to JSON nodes. Built once per type and cached: tables map
/// thousands of rows of the same record type.
/// </summary>
abstract partial class JsonShape
{
    /// <summary>Reads a non-null node; false when the node is of the wrong kind (the caller keeps its value).</summary>
    public abstract bool TryRead(JsonNode node, object? existing, out object? value);

    /// <summary>
    /// A null result stands for JSON null. Records and lists pass depth plus one to their children,
    /// while enums and nullables pass it on unchanged.
    /// </summary>
    public abstract JsonNode? Write(object? value, int depth);

    /// <summary>The value a field or element takes when JSON gives nothing usable.</summary>
    public abstract object? CreateDefault();

    /// <summary>Records and lists replace a null field with a fresh instance, so mapped data never holds them null.</summary>
    public virtual bool FillWhenNull => false;

    /// <summary>Dictionaries, interfaces and types without a usable constructor are left alone.</summary>
    public virtual bool IsMapped => true;

    /// <summary>
    /// The limit is inclusive: a record or list at depth 64 is still written, one at depth 65
    /// throws. A list between two records uses up a level too.
    /// </summary>
    internal const int kMaxWriteDepth = 64;

    static readonly ConcurrentDictionary<Type, JsonShape> s_Cache = new();
    /// <summary>
    /// Held for a whole build, so two threads cannot build different shapes for one type. Lookups
    /// of cached types do not take it.
    /// </summary>
    static readonly object s_BuildGate = new();

    public static JsonShape For(Type type)
    {
        if (s_Cache.TryGetValue(type, out var shape)) return shape;
        lock (s_BuildGate)
        {
            // Another thread may have built the type while this one waited for the lock.
            if (s_Cache.TryGetValue(type, out shape)) return shape;
            // Shapes of recursive records refer to themselves, so they are published only once complete.
            var building = new Dictionary<Type, JsonShape>();
            shape = Build(type, building);
            // The types met on the way are published along with the requested one. If Build
            // throws, this is not reached and the cache stays as it was.
            foreach (var (t, s) in building) s_Cache.TryAdd(t, s);
            return shape;
        }
    }

    static JsonShape Build(Type type, Dictionary<Type, JsonShape> building)
    {
        if (s_Cache.TryGetValue(type, out var cached)) return cached;
        // For a recursive record this returns a shape whose fields are not set yet. That is enough
        // here, because IsMapped and FillWhenNull do not depend on the fields.
        if (building.TryGetValue(type, out var inProgress)) return inProgress;

        // Scalars go first because later tests would misjudge them: string is an IEnumerable and
        // decimal is a value type, which would pass as a record.
        JsonShape? shape = ScalarShapes.For(type);
        if (shape is null && type.IsEnum)
            shape = new EnumShape(type, (ScalarShape)ScalarShapes.For(Enum.GetUnderlyingType(type))!);
        if (shape is null && Nullable.GetUnderlyingType(type) is { } inner)
        {
            var innerShape = Build(inner, building);
            // The pattern reads as "is (ScalarShape or EnumShape)", so int? and nullable enums are
            // mapped while a nullable struct record is skipped.
            shape = innerShape.IsMapped && innerShape is ScalarShape or EnumShape ? new NullableShape(innerShape) : SkippedShape.Instance;
        }
        if (shape is null && type.IsArray)
        {
            // Only one-dimensional arrays are mapped. Jagged ones such as int[][] work as lists of
            // lists; int[,] is skipped.
            var element = type.GetArrayRank() == 1 ? Build(type.GetElementType()!, building) : SkippedShape.Instance;
            shape = element.IsMapped ? new ListShape(type, type.GetElementType()!, element, asArray: true) : SkippedShape.Instance;
        }
        // Exactly List<T> is meant. A class derived from it, or a field typed as IList<T>, falls
        // through to IsRecordType and is refused there as an IEnumerable.
        if (shape is null && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var element = Build(elementType, building);
            shape = element.IsMapped ? new ListShape(type, elementType, element, asArray: false) : SkippedShape.Instance;
        }
        if (shape is null && IsRecordType(type))
        {
            var record = new RecordShape(type);
            // Registered before its fields are collected, so a field that leads back to this type
            // finds the entry above instead of recursing without end.
            building[type] = record;
            record.SetFields(CollectFields(type, building));
            return record;
        }
        shape ??= SkippedShape.Instance;
        // Skipped types are remembered as well, so a later request does not examine them again.
        building[type] = shape;
        return shape;
    }

    static bool IsRecordType(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || type.ContainsGenericParameters) return false;
        if (type == typeof(object) || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (typeof(IDictionary).IsAssignableFrom(type)) return false;
        foreach (var i in type.GetInterfaces())
        {
            if (!i.IsGenericType) continue;
            var d = i.GetGenericTypeDefinition();
            if (d == typeof(IDictionary<,>) || d == typeof(IReadOnlyDictionary<,>)) return false;
        }
        // Other collections have no fields worth mapping and would read as empty records.
        if (typeof(IEnumerable).IsAssignableFrom(type)) return false;
        // A struct can be created without a declared constructor; a class needs a public
        // parameterless one for NewInstance to call.
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    /// <summary>Public instance fields, base class first, each class in declaration order.</summary>
    static List<RecordField> CollectFields(Type type, Dictionary<Type, JsonShape> building)
    {
        var chain = new List<Type>();
        // The walk up stops before object and ValueType, and the chain is then reversed so that
        // base fields come first.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<RecordField>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // Reflection does not promise an order for GetFields, so the metadata token supplies
            // declaration order. Written keys and the token reader's first guess at the next key
            // both follow it.
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly) continue;
                var shape = Build(f.FieldType, building);
                if (!shape.IsMapped) continue;
                // The index is the field's position in the finished list, so read-only and
                // unmapped fields leave no gaps.
                fields.Add(new RecordField(f, shape, fields.Count));
            }
        }
        return fields;
    }

    /// <summary>The element behind a value node (nodes built in code have none, so they go through text once).</summary>
    protected static JsonElement ElementOf(JsonNode node) =>
        node is JsonValue v && v.TryGetValue(out JsonElement element) ? element : JsonSerializer.SerializeToElement(node);
}

sealed partial class RecordField
{
    public RecordField(FieldInfo field, JsonShape shape, int index)
    {
        Field = field;
        Shape = shape;
        Name = field.Name;
        Index = index;
        (Get, Set) = CompileAccessors(field);
        Direct = DirectField.For(field, shape);
    }
    /// <summary>The field's token reader when it is of a plain kind; otherwise null and the shape reads it.</summary>
    public readonly DirectField? Direct;
    /// <summary>
    /// Equals the position in RecordShape.m_Fields. The token reader also uses it as a bit number
    /// for names already seen: index 70 is bit 6 of word 1 (70 &gt;&gt; 6 = 1, 70 &amp; 63 = 6).
    /// </summary>
    public readonly int Index;
    public readonly FieldInfo Field;
    public readonly JsonShape Shape;
    public readonly string Name;
}

sealed partial class SkippedShape : JsonShape
{
    /// <summary>
    /// One stateless instance serves all unmapped types. Build leaves out fields and lists whose
    /// shape is not mapped, so this one answers when such a type is itself requested from For.
    /// </summary>
    public static readonly SkippedShape Instance = new();
    public override bool IsMapped => false;
    public override bool TryRead(JsonNode node, object? existing, out object? value) { value = existing; return false; }
    public override JsonNode? Write(object? value, int depth) => null;
    public override object? CreateDefault() => null;
}

sealed partial class RecordShape : JsonShape
{
    readonly Type m_Type;
    RecordField[] m_Fields = Array.Empty<RecordField>();
    // The record and list fields, which are never left null.
    RecordField[] m_Filled = Array.Empty<RecordField>();
    /// <summary>
    /// Keys match field names by exact case.
    /// </summary>
    Dictionary<string, RecordField> m_ByName = new(StringComparer.Ordinal);

    // Auto-created records of a self-referencing type would nest forever; this guards the chain being built.
    [ThreadStatic] static HashSet<Type>? t_Creating;

    public RecordShape(Type type) { m_Type = type; }

    public Type Type => m_Type;
    /// <summary>
    /// A struct field cannot hold null, so only classes need filling.
    /// </summary>
    public override bool FillWhenNull => !m_Type.IsValueType;

    internal void SetFields(List<RecordField> fields)
    {
        m_Fields = fields.ToArray();
        m_Filled = Array.FindAll(m_Fields, f => f.Shape.FillWhenNull);
        // Names must be unique across the base chain: a class that hides a public base field with
        // one of the same name makes this throw ArgumentException.
        m_ByName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
        // Runs last because it derives its lookup tables from m_Fields and m_ByName.
        OnFieldsSet();
    }

    partial void OnFieldsSet();

    public override bool TryRead(JsonNode node, object? existing, out object? value)
    {
        if (node is not JsonObject obj) { value = existing; return false; }
        // An existing object is written over in place, so fields the JSON does not mention keep
        // their values.
        var target = existing ?? Create();
        Populate(obj, target);
        value = target;
        return true;
    }

    public void Populate(JsonObject obj, object target)
    {
        foreach (var (key, child) in obj)
        {
            // Unknown keys are ignored, and an explicit null leaves the field as it is.
            if (child is null || !m_ByName.TryGetValue(key, out var field)) continue;
            // Nested records are merged into the current value; other shapes start afresh. For a
            // struct, Get returns a boxed copy, so the changes reach the target only through the
            // Set below.
            var current = field.Shape is RecordShape ? field.Get(target) : null;
            if (field.Shape.TryRead(child, current, out var value)) field.Set(target, value);
        }
        // Needed even after Create, since the target may be a caller's object with null fields, or
        // one whose filling was cut short by the guard in CreateGuarded.
        FillNulls(target);
    }

    public override object? CreateDefault() => Create();

    public object Create()
    {
        var target = NewInstance();
        FillNulls(target);
        return target;
    }

    void FillNulls(object target)
    {
        foreach (var field in m_Filled)
        {
            // Whatever the constructor or the JSON has put there is kept.
            if (field.Get(target) is not null) continue;
            var fresh = field.Shape is RecordShape record ? record.CreateGuarded() : field.Shape.CreateDefault();
            if (fresh is not null) field.Set(target, fresh);
        }
    }

    /// <summary>
    /// Creates a record for a null field unless its type is already being created further up the
    /// chain. For a type with a field Next of its own type, Create fills root.Next, but
    /// root.Next.Next stays null: Create itself does not register the type, so the second attempt
    /// is the one refused.
    /// </summary>
    object? CreateGuarded()
    {
        t_Creating ??= new HashSet<Type>();
        if (!t_Creating.Add(m_Type)) return null;
        // Removing the type afterwards lets sibling fields of the same type each get an instance,
        // and keeps an exception from blocking the type on this thread.
        try { return Create(); }
        finally { t_Creating.Remove(m_Type); }
    }

    public override JsonNode? Write(object? value, int depth)
    {
        if (value is null) return null;
        if (depth > kMaxWriteDepth) throw new JsonMapperException($"Cannot write '{m_Type.Name}': records nest deeper than {kMaxWriteDepth} (a cycle?)");
        var obj = new JsonObject();
        // Null fields are written as explicit JSON nulls, which Populate passes over when reading
        // back.
        foreach (var field in m_Fields) obj[field.Name] = field.Shape.Write(field.Get(value), depth + 1);
        return obj;
    }
}

sealed partial class ListShape : JsonShape
{
    readonly Type m_ListType;
    readonly Type m_ElementType;
    readonly JsonShape m_Element;
    readonly bool m_AsArray;
    readonly Type m_BuildType;

    public ListShape(Type listType, Type elementType, JsonShape element, bool asArray)
    {
        m_ListType = listType;
        // Arrays are gathered in a List<T> first and copied by ToArray at the end.
        m_BuildType = asArray ? typeof(List<>).MakeGenericType(elementType) : listType;
        m_ElementType = elementType;
        m_Element = element;
        m_AsArray = asArray;
    }

    public override bool FillWhenNull => true;

    /// <summary>
    /// A list is replaced as a whole. An element of the wrong kind (or null) takes the element's default so
    /// that positions stay as in the file.
    /// </summary>
    public override bool TryRead(JsonNode node, object? existing, out object? value)
    {
        if (node is not JsonArray array) { value = existing; return false; }
        // The count goes to the List<T> capacity constructor, so the list does not regrow while
        // filling.
        var list = (IList)Activator.CreateInstance(m_BuildType, array.Count)!;
        foreach (var item in array)
        {
            // For a list of int, [1, "x", 3] becomes 1, 0, 3.
            if (item is null || !m_Element.TryRead(item, null, out var element)) element = m_Element.CreateDefault();
            list.Add(element);
        }
        value = m_AsArray ? ToArray(list) : list;
        return true;
    }

    Array ToArray(IList list)
    {
        var array = Array.CreateInstance(m_ElementType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// Makes a new empty collection at each call, so two records do not share one list.
    /// </summary>
    public override object? CreateDefault() =>
        m_AsArray ? Array.CreateInstance(m_ElementType, 0) : Activator.CreateInstance(m_ListType);

    public override JsonNode? Write(object? value, int depth)
    {
        if (value is not IEnumerable items) return null;
        if (depth > kMaxWriteDepth) throw new JsonMapperException($"Cannot write a list: values nest deeper than {kMaxWriteDepth}");
        var array = new JsonArray();
        foreach (var item in items) array.Add(m_Element.Write(item, depth + 1));
        return array;
    }
}

sealed partial class EnumShape : JsonShape
{
    readonly Type m_Type;
    readonly ScalarShape m_Underlying;

    public EnumShape(Type type, ScalarShape underlying) { m_Type = type; m_Underlying = underlying; }

    /// <summary>Integers are kept even when no member has that value; a string must name a member exactly.</summary>
    public override bool TryRead(JsonNode node, object? existing, out object? value)
    {
        value = existing;
        switch (node.GetValueKind())
        {
            case JsonValueKind.Number:
                // The underlying type sets the range: 300 is refused for an enum based on byte,
                // and 2.0 is accepted as 2.
                if (!m_Underlying.TryRead(node, null, out var raw)) return false;
                value = Enum.ToObject(m_Type, raw!);
                return true;
            case JsonValueKind.String:
                var name = node.GetValue<string>();
                // Checked before Parse because Parse also takes numeric text such as "1" and
                // comma-separated names, which are not exact member names.
                if (!Enum.IsDefined(m_Type, name)) return false;
                value = Enum.Parse(m_Type, name, ignoreCase: false);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// This is the zero value, even when the enum has no member for zero.
    /// </summary>
    public override object? CreateDefault() => Activator.CreateInstance(m_Type);

    /// <summary>
    /// Enums are written as numbers, so a value read from a member name goes back out as its
    /// number.
    /// </summary>
    public override JsonNode? Write(object? value, int depth) =>
        value is null ? null : m_Underlying.Write(Convert.ChangeType(value, Enum.GetUnderlyingType(m_Type)), depth);
}

sealed partial class NullableShape : JsonShape
{
    readonly JsonShape m_Inner;
    public NullableShape(JsonShape inner) { m_Inner = inner; }
    public override bool TryRead(JsonNode node, object? existing, out object? value) => m_Inner.TryRead(node, existing, out value);
    /// <summary>
    /// In a List&lt;int?&gt;, an element of the wrong kind therefore becomes null rather than 0.
    /// </summary>
    public override object? CreateDefault() => null;
    public override JsonNode? Write(object? value, int depth) => value is null ? null : m_Inner.Write(value, depth);
}

sealed partial class ScalarShape : JsonShape
{
    public delegate bool Reader(JsonElement element, out object? value);

    /// <summary>
    /// JSON has two kinds for booleans; True stands here for both, and TryRead lets False through.
    /// </summary>
    readonly JsonValueKind m_Kind;
    readonly Reader m_Read;
    readonly Func<object, JsonNode?> m_Write;
    /// <summary>
    /// Must be boxed as the exact type, because list.Add and the field setters unbox it: a boxed
    /// int is not accepted as a short, hence casts such as (short)0 in the table.
    /// </summary>
    readonly object? m_Default;

    public ScalarShape(JsonValueKind kind, Reader read, Func<object, JsonNode?> write, object? defaultValue)
    {
        m_Kind = kind;
        m_Read = read;
        m_Write = write;
        m_Default = defaultValue;
    }

    public override bool TryRead(JsonNode node, object? existing, out object? value)
    {
        value = existing;
        var kind = node.GetValueKind();
        if (kind != m_Kind && !(m_Kind == JsonValueKind.True && kind == JsonValueKind.False)) return false;
        // The reader may overwrite value even when it fails, so callers must go by the result and
        // not by value.
        return m_Read(ElementOf(node), out value);
    }

    public override object? CreateDefault() => m_Default;

    public override JsonNode? Write(object? value, int depth) => value is null ? null : m_Write(value);
}

static class ScalarShapes
{
    static readonly Dictionary<Type, ScalarShape> s_Shapes = new()
    {
        [typeof(string)] = new(JsonValueKind.String, (JsonElement e, out object? v) => { v = e.GetString(); return true; }, o => JsonValue.Create((string)o), null),
        [typeof(bool)] = new(JsonValueKind.True, (JsonElement e, out object? v) => { v = e.GetBoolean(); return true; }, o => JsonValue.Create((bool)o), false),
        [typeof(int)] = Integer(int.MinValue, int.MaxValue, m => (int)m, o => JsonValue.Create((int)o), 0),
        [typeof(long)] = Integer(long.MinValue, long.MaxValue, m => (long)m, o => JsonValue.Create((long)o), 0L),
        [typeof(short)] = Integer(short.MinValue, short.MaxValue, m => (short)m, o => JsonValue.Create((short)o), (short)0),
        [typeof(byte)] = Integer(byte.MinValue, byte.MaxValue, m => (byte)m, o => JsonValue.Create((byte)o), (byte)0),
        [typeof(sbyte)] = Integer(sbyte.MinValue, sbyte.MaxValue, m => (sbyte)m, o => JsonValue.Create((sbyte)o), (sbyte)0),
        [typeof(ushort)] = Integer(ushort.MinValue, ushort.MaxValue, m => (ushort)m, o => JsonValue.Create((ushort)o), (ushort)0),
        [typeof(uint)] = Integer(uint.MinValue, uint.MaxValue, m => (uint)m, o => JsonValue.Create((uint)o), 0u),
        [typeof(ulong)] = Integer(ulong.MinValue, ulong.MaxValue, m => (ulong)m, o => JsonValue.Create((ulong)o), 0ul),
        [typeof(float)] = new(JsonValueKind.Number, (JsonElement e, out object? v) =>
        {
            // A number too large for float, such as 1e39, can come back as infinity with a true
            // result, so finiteness is tested separately. Writing turns NaN and infinities into
            // null, as JSON has no numbers for them.
            var ok = e.TryGetSingle(out var f) && float.IsFinite(f);
            v = f;
            return ok;
        }, o => float.IsFinite((float)o) ? JsonValue.Create((float)o) : null, 0f),
        [typeof(double)] = new(JsonValueKind.Number, (JsonElement e, out object? v) =>
        {
            var ok = e.TryGetDouble(out var d) && double.IsFinite(d);
            v = d;
            return ok;
        }, o => double.IsFinite((double)o) ? JsonValue.Create((double)o) : null, 0d),
        [typeof(decimal)] = new(JsonValueKind.Number, (JsonElement e, out object? v) =>
        {
            var ok = e.TryGetDecimal(out var m);
            v = m;
            return ok;
        }, o => JsonValue.Create((decimal)o), 0m),
    };

    static ScalarShapes()
    {
        // The table initializer has run by now, and this finishes before For can hand out a shape,
        // so Stream is set before any token read. ScalarStreamReaders.For throws for a type it
        // does not know; a type added to the table needs a reader there too.
        foreach (var (type, shape) in s_Shapes) shape.Stream = ScalarStreamReaders.For(type);
    }

    /// <summary>
    /// Null means the type is not a scalar, and Build goes on to its other cases.
    /// </summary>
    public static ScalarShape? For(Type type) => s_Shapes.GetValueOrDefault(type);

    /// <summary>
    /// Integer fields take whole numbers in range, written as 3, 3.0 or 3e0; a fraction or an out-of-range
    /// number is the wrong kind and is ignored.
    /// </summary>
    static ScalarShape Integer(decimal min, decimal max, Func<decimal, object> convert, Func<object, JsonNode?> write, object zero) =>
        new(JsonValueKind.Number, (JsonElement e, out object? v) =>
        {
            v = null;
            // Decimal holds the full long and ulong ranges exactly, which double does not. 3.0
            // equals its truncation and passes; 3.5 does not, and 300 fails the range test for
            // byte. Numbers beyond decimal fail in TryGetDecimal.
            if (!e.TryGetDecimal(out var m) || m != decimal.Truncate(m) || m < min || m > max) return false;
            v = convert(m);
            return true;
        }, write, zero);
}
