using System.Text.Json;

namespace Engine.Json;

/// <summary>
/// Short texts of one read (names of pictures, sounds and effects, given line after line) made into one string
/// each instead of a new string every time. Strings never change, so sharing them is safe; the pool lives only
/// while a text is being read and is emptied when the outermost read ends.
/// </summary>
sealed class ShortStrings
{
    const int kMaxBytes = 32;
    // A power of two: a slot is picked by the low bits of the hash, and a new text simply takes its slot over.
    const int kSlots = 512;

    [ThreadStatic] static ShortStrings? t_Pool;

    readonly byte[]?[] m_Bytes = new byte[kSlots][];
    readonly string?[] m_Strings = new string[kSlots];
    int m_Depth;

    public static void Begin() => (t_Pool ??= new ShortStrings()).m_Depth++;

    public static void End()
    {
        var pool = t_Pool;
        if (pool is null || pool.m_Depth == 0 || --pool.m_Depth > 0) return;
        Array.Clear(pool.m_Bytes);
        Array.Clear(pool.m_Strings);
    }

    /// <summary>The current string token as text, with the rules of <see cref="JsonHelpers.ReadString"/>.</summary>
    public static string Read(ref Utf8JsonReader reader)
    {
        var pool = t_Pool;
        if (pool is null || pool.m_Depth == 0 || reader.ValueIsEscaped || reader.HasValueSequence || reader.ValueSpan.Length > kMaxBytes)
            return JsonHelpers.ReadString(ref reader);
        var bytes = reader.ValueSpan;
        if (bytes.IsEmpty) return "";
        var hash = new HashCode();
        hash.AddBytes(bytes);
        var slot = hash.ToHashCode() & (kSlots - 1);
        if (pool.m_Bytes[slot] is { } known && bytes.SequenceEqual(known)) return pool.m_Strings[slot]!;
        // Decoded (and so checked) the first time only: the same bytes decode to the same text.
        var text = JsonHelpers.ReadString(ref reader);
        pool.m_Bytes[slot] = bytes.ToArray();
        pool.m_Strings[slot] = text;
        return text;
    }
}
