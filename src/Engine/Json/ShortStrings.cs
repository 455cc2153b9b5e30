using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;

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

    readonly string?[] m_Strings = new string[kSlots];
    // The slots taken since the pool was last emptied, so that a short read empties only those.
    readonly int[] m_Taken = new int[kSlots];
    int m_TakenCount;
    int m_Depth;

    public static void Begin() => (t_Pool ??= new ShortStrings()).m_Depth++;

    public static void End()
    {
        var pool = t_Pool;
        if (pool is null || pool.m_Depth == 0 || --pool.m_Depth > 0) return;
        for (var i = 0; i < pool.m_TakenCount; i++) pool.m_Strings[pool.m_Taken[i]] = null;
        pool.m_TakenCount = 0;
    }

    /// <summary>The current string token as text, with the rules of <see cref="JsonHelpers.ReadString"/>.</summary>
    public static string Read(ref Utf8JsonReader reader)
    {
        var pool = t_Pool;
        if (pool is null || pool.m_Depth == 0 || reader.ValueIsEscaped || reader.HasValueSequence || reader.ValueSpan.Length > kMaxBytes)
            return JsonHelpers.ReadString(ref reader);
        var bytes = reader.ValueSpan;
        if (bytes.IsEmpty) return "";
        // Decoded on the stack (never more characters than bytes); bytes that do not decode get the reader's own error.
        Span<char> decoded = stackalloc char[kMaxBytes];
        if (Utf8.ToUtf16(bytes, decoded, out _, out var length, replaceInvalidSequences: false) != OperationStatus.Done)
            return JsonHelpers.ReadString(ref reader);
        var text = decoded[..length];
        var slot = string.GetHashCode(text) & (kSlots - 1);
        if (pool.m_Strings[slot] is { } known && text.SequenceEqual(known)) return known;
        var made = new string(text);
        if (pool.m_Strings[slot] is null) pool.m_Taken[pool.m_TakenCount++] = slot;
        pool.m_Strings[slot] = made;
        return made;
    }
}
