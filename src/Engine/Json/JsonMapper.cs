using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Json;

/// <summary>
/// Maps JSON onto plain records and back. Public fields (not properties) by exact, case-sensitive name;
/// enums as integers (values outside the enumeration kept; a member's exact name is accepted too); nested
/// records; lists and arrays of numbers, texts, bools and records. An absent key or a null keeps the field's
/// value; unknown keys are ignored; a value of the wrong kind is ignored for that field. Dictionaries are not
/// mapped. After mapping, record and list fields are never null.
/// Only malformed text is an error: <see cref="JsonMapperException"/>, or false from the Try forms.
/// </summary>
public static class JsonMapper
{
    static readonly JsonSerializerOptions s_Compact = new() { WriteIndented = false };
    static readonly JsonSerializerOptions s_Indented = new() { WriteIndented = true };

    public static T ToObject<T>(string json) where T : new() => (T)ToObject(typeof(T), json)!;

    public static object? ToObject(Type type, string json)
    {
        ArgumentNullException.ThrowIfNull(type);
        return MapRoot(type, json);
    }

    public static T ToObject<T>(JsonNode? node) where T : new() => (T)MapRoot(typeof(T), node)!;

    /// <summary>The rows of a JSON array, in file order; anything but an array gives an empty list.</summary>
    public static List<T> ToList<T>(string jsonArray) => (List<T>)MapRoot(typeof(List<T>), jsonArray)!;

    public static bool TryToObject<T>(string json, out T result, out string? error) where T : new()
    {
        try
        {
            result = ToObject<T>(json);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            result = SafeNew<T>();
            error = e is JsonMapperException ? e.Message : $"Cannot map JSON to {typeof(T).Name}: {e.Message}";
            return false;
        }
    }

    public static bool TryToList<T>(string json, out List<T> result, out string? error)
    {
        try
        {
            result = ToList<T>(json);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            result = new List<T>();
            error = e is JsonMapperException ? e.Message : $"Cannot map JSON to a list of {typeof(T).Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Writes the keys present in the JSON object onto an existing record; every other field keeps its value.
    /// Nested records are populated in place, lists are replaced.
    /// </summary>
    public static void Populate(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (JsonShape.For(target.GetType()) is not RecordShape record)
            throw new ArgumentException($"'{target.GetType().Name}' is not a record that JSON can be mapped onto", nameof(target));
        // Checked whole first: text refused half way must leave the record as it was.
        JsonReading.Read(json, JsonShape.Skip);
        JsonReading.Read(json, (ref Utf8JsonReader reader) =>
        {
            if (reader.TokenType == JsonTokenType.StartObject) record.Populate(ref reader, target, null);
            else JsonShape.Skip(ref reader);
        });
    }

    /// <summary>
    /// Writes the keys of a parsed object onto an existing record by the rules of <see cref="Populate(string, object)"/>,
    /// leaving out the keys in <paramref name="except"/> (parts read by other rules).
    /// </summary>
    public static void Populate(JsonObject obj, object target, IReadOnlySet<string>? except = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(target);
        if (JsonShape.For(target.GetType()) is not RecordShape record)
            throw new ArgumentException($"'{target.GetType().Name}' is not a record that JSON can be mapped onto", nameof(target));
        NodeText.Populate(obj, except, record, target);
    }

    /// <summary>
    /// Reads the value of a record straight from the reader, which is on its first token and is left on its
    /// last; <paramref name="keys"/> may take over any key. Anything but an object gives a fresh record.
    /// </summary>
    public static T ReadObject<T>(ref Utf8JsonReader reader, JsonKeyReader? keys = null) where T : new()
    {
        var record = ClassRecord<T>.Shape ?? throw new ArgumentException($"'{typeof(T).Name}' is not a class record that JSON can be mapped onto");
        var target = record.Create();
        if (reader.TokenType == JsonTokenType.StartObject) record.Populate(ref reader, target, keys);
        else JsonShape.Skip(ref reader);
        return (T)target;
    }

    /// <summary>
    /// Reads the value the reader is on (left on its last token) as a list element is read: null or a value of
    /// the wrong kind gives the type's default, a fresh record for records.
    /// </summary>
    public static T ReadValue<T>(ref Utf8JsonReader reader)
    {
        var shape = JsonShape.For(typeof(T));
        if (!shape.IsMapped)
        {
            JsonShape.Skip(ref reader);
            return default!;
        }
        // A refused value has been passed over already.
        if (reader.TokenType != JsonTokenType.Null && shape.TryRead(ref reader, null, out var value)) return (T)value!;
        return shape.CreateDefault() is T fresh ? fresh : default!;
    }

    /// <summary>Passes over the reader's current value, checking it as a whole parse would.</summary>
    public static void SkipValue(ref Utf8JsonReader reader) => JsonShape.Skip(ref reader);

    /// <summary>Public fields in declaration order, enums as integers, null texts as null.</summary>
    public static string ToJson(object? record, bool indented = false) =>
        ToNode(record)?.ToJsonString(indented ? s_Indented : s_Compact) ?? "null";

    public static JsonNode? ToNode(object? record)
    {
        if (record is null) return null;
        var shape = JsonShape.For(record.GetType());
        if (!shape.IsMapped) throw new ArgumentException($"'{record.GetType().Name}' cannot be written as JSON", nameof(record));
        return shape.Write(record, 0);
    }

    static object? MapRoot(Type type, string json)
    {
        var shape = JsonShape.For(type);
        object? value = null;
        var taken = false;
        JsonReading.Read(json, (ref Utf8JsonReader reader) =>
        {
            if (shape.IsMapped && reader.TokenType != JsonTokenType.Null) taken = shape.TryRead(ref reader, null, out value);
            else JsonShape.Skip(ref reader);
        });
        if (taken) return value;
        if (!shape.IsMapped)
        {
            if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null) return Activator.CreateInstance(type);
            throw new ArgumentException($"'{type.Name}' cannot be mapped from JSON", nameof(type));
        }
        return shape.CreateDefault() ?? (type.IsValueType ? Activator.CreateInstance(type) : null);
    }

    static object? MapRoot(Type type, JsonNode? node)
    {
        var shape = JsonShape.For(type);
        if (!shape.IsMapped)
        {
            // Not mapped (a dictionary, say): a fresh instance, as for any value JSON cannot fill.
            if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null) return Activator.CreateInstance(type);
            throw new ArgumentException($"'{type.Name}' cannot be mapped from JSON", nameof(type));
        }
        if (node is not null && shape.TryRead(node, null, out var value)) return value;
        return shape.CreateDefault() ?? (type.IsValueType ? Activator.CreateInstance(type) : null);
    }

    // Looked up once per record type: a script reads one per line.
    static class ClassRecord<T>
    {
        public static readonly RecordShape? Shape = typeof(T).IsValueType ? null : JsonShape.For(typeof(T)) as RecordShape;
    }

    static T SafeNew<T>() where T : new()
    {
        try { return new T(); }
        catch (Exception) { return default!; }
    }
}
