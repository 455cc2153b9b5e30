namespace Varnhold;

/// <summary>
/// Where each INDEX sits in an episode's lines, built once per episode so resume, GOTO and skip find a line
/// without scanning. The lines stay a plain list others may still change, so a stale index is rebuilt.
/// </summary>
sealed class VNLineIndex
{
    List<VNStoryData>? m_Lines;
    int m_Count = -1;
    readonly Dictionary<int, int> m_PositionOf = new();
    int m_LastIndex;

    /// <summary>The first line with that INDEX.</summary>
    public bool TryFind(List<VNStoryData> lines, int index, out VNStoryData line)
    {
        Refresh(lines);
        if (m_PositionOf.TryGetValue(index, out var position))
        {
            line = lines[position];
            if (line.INDEX == index) return true;
            // A line's INDEX was changed in place: read the list afresh.
            Rebuild(lines);
            if (m_PositionOf.TryGetValue(index, out position))
            {
                line = lines[position];
                return true;
            }
        }
        line = null!;
        return false;
    }

    /// <summary>The highest INDEX of the lines; 0 for none.</summary>
    public int LastIndex(List<VNStoryData> lines)
    {
        Refresh(lines);
        return m_LastIndex;
    }

    void Refresh(List<VNStoryData> lines)
    {
        if (!ReferenceEquals(lines, m_Lines) || lines.Count != m_Count) Rebuild(lines);
    }

    void Rebuild(List<VNStoryData> lines)
    {
        m_Lines = lines;
        m_Count = lines.Count;
        m_PositionOf.Clear();
        m_LastIndex = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var index = lines[i].INDEX;
            m_PositionOf.TryAdd(index, i);
            m_LastIndex = Math.Max(m_LastIndex, index);
        }
    }
}
