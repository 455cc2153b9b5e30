using System.Text.Json;

namespace Engine.Json;

/// <summary>
/// The names no field takes, of the objects being read or passed over, decoded into one reused buffer: an object
/// is checked for names given twice without making a string of every name. Objects nest: each keeps the names
/// after its mark, and gives them back when it ends.
/// </summary>
sealed class SkippedNames
{
    [ThreadStatic] static SkippedNames? t_Names;

    public static SkippedNames OfThisThread => t_Names ??= new SkippedNames();

    // Past this many names an object's check goes through a set instead of comparing each pair.
    const int kMaxCompared = 16;

    char[] m_Chars = new char[256];
    int m_Used;
    (int Start, int Length)[] m_Names = new (int, int)[32];
    int m_Count;
    readonly Dictionary<int, HashSet<string>> m_Sets = new();

    public (int Chars, int Names) Mark() => (m_Used, m_Count);

    public void Release((int Chars, int Names) mark)
    {
        if (m_Sets.Count > 0) m_Sets.Remove(mark.Names);
        m_Used = mark.Chars;
        m_Count = mark.Names;
    }

    /// <summary>Takes the current property name into the object begun at <paramref name="mark"/>; a name given twice throws.</summary>
    public void Add(ref Utf8JsonReader reader, (int Chars, int Names) mark)
    {
        // Unescaping and decoding never make more characters than there are bytes.
        var most = reader.HasValueSequence ? checked((int)reader.ValueSequence.Length) : reader.ValueSpan.Length;
        if (m_Used + most > m_Chars.Length) Array.Resize(ref m_Chars, Math.Max(m_Chars.Length * 2, m_Used + most));
        int length;
        try { length = reader.CopyString(m_Chars.AsSpan(m_Used)); }
        catch (InvalidOperationException e)
        {
            throw new JsonMapperException($"Malformed JSON: undecodable text at byte {reader.TokenStartIndex} ({e.Message})", e);
        }
        var name = m_Chars.AsSpan(m_Used, length);

        var earlier = m_Count - mark.Names;
        if (m_Sets.TryGetValue(mark.Names, out var set))
        {
            if (!set.Add(name.ToString())) throw JsonShape.Duplicate(name.ToString(), ref reader);
        }
        else
        {
            for (var k = mark.Names; k < m_Count; k++)
            {
                var (start, count) = m_Names[k];
                if (name.SequenceEqual(m_Chars.AsSpan(start, count))) throw JsonShape.Duplicate(name.ToString(), ref reader);
            }
            if (earlier >= kMaxCompared)
            {
                set = new HashSet<string>(StringComparer.Ordinal) { name.ToString() };
                for (var k = mark.Names; k < m_Count; k++) set.Add(new string(m_Chars.AsSpan(m_Names[k].Start, m_Names[k].Length)));
                m_Sets[mark.Names] = set;
            }
        }
        if (m_Count == m_Names.Length) Array.Resize(ref m_Names, m_Count * 2);
        m_Names[m_Count++] = (m_Used, length);
        m_Used += length;
    }
}
