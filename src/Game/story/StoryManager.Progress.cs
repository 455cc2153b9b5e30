namespace Varnhold;

// The story line of the episode table and how far the player has come along it.
public sealed partial class StoryManager
{
    /// <summary>The steps of the main line, once: the first row, then every new scene step that is not a gift or an ending.</summary>
    public void UpdateCountStoryLine()
    {
        if (m_ListOfSceneNumber.Count > 0) return;
        foreach (var row in Rows)
        {
            if (m_ListOfSceneNumber.Count == 0)
            {
                m_ListOfSceneNumber.Add(row.SCENE_NUMBER);
                continue;
            }
            if (row.TYPE is DirectionData.kTYPE.Gift or DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden) continue;
            var last = m_ListOfSceneNumber[^1];
            if (row.SCENE_NUMBER.CURRENT == last.CURRENT || row.SCENE_NUMBER.NEXT == last.NEXT) continue;
            m_ListOfSceneNumber.Add(row.SCENE_NUMBER);
        }
    }

    public int GetCountStoryLine() => m_ListOfSceneNumber.Count;

    /// <summary>Episodes played on the line over its steps; 0 without steps, so that no gauge is fed a ratio that is not a number.</summary>
    public float GetUserStoryProgressFloat()
    {
        UpdateCountStoryLine();
        var steps = GetCountStoryLine();
        if (steps == 0) return 0f;
        var count = DataManager.Instance.UserData?.PROGRESS_EPISODE.COUNT ?? 0;
        return count / (float)steps;
    }

    /// <summary>The ratio in percent, halves to even (12.5 is 12, 37.5 is 38).</summary>
    public int GetUserStoryProgressInt() => (int)MathF.Round(GetUserStoryProgressFloat() * 100f, MidpointRounding.ToEven);

    /// <summary>How far along the line the episode of that index lies, from the prologue; 1 past the last step.</summary>
    public float GetOrderStoryLine(int index)
    {
        var steps = GetCountStoryLine();
        var current = Rows.Find(row => row.TYPE == DirectionData.kTYPE.Prologue);
        if (current is null) return 0f;
        for (int i = 0; i < steps; i++)
        {
            var from = current;
            var next = Rows.Find(row => row.TYPE != DirectionData.kTYPE.Gift && row.SCENE_NUMBER.CURRENT == from.SCENE_NUMBER.NEXT);
            if (next is null || next.INDEX == index) return i / (float)steps;
            current = next;
        }
        return 1f;
    }
}
