/*
 * Chooses the line shown in the lobby character's bubble. UpdateLobbyScriptData must run first: it
 * loads the character's rows and filters them by time, costume and favor. Each UpdateLobbyScript
 * then draws one row from that list, writes its text and publishes its character in
 * CurrentCharacterData. The list's order is the draw's memory, since the row just shown sits at
 * the end.
 */
using Engine;

namespace Varnhold;

/// <summary>
/// The lobby character's speech bubble: the lines of the lobby character that fit the time of day, the worn
/// costume and the favor, one drawn at a time and never the same twice in a row.
/// </summary>
public sealed class UILobbyScript : SBehaviour
{
    public const int kMINUTE_HOUR = 60;
    /// <summary>
    /// The band limits in minutes of the day: 420 is 07:00, 750 is 12:30, 1080 is 18:00 and 1320 is
    /// 22:00.
    /// </summary>
    public const int kMINUTE_MORNING = 420;
    public const int kMINUTE_NOON = 750;
    public const int kMINUTE_AFTERNOON = 1080;
    public const int kMINUTE_NIGHT = 1320;

    public Text? m_LabelOfBubble;
    public List<LayoutGroupFlicker> m_BubbleFlickers = new();

    LinkedList<LobbyScriptData> m_CurrentLobbyScriptLinkedList = new();
    int m_CharacterCode;

    public VNCharacterData? CurrentCharacterData { get; private set; }

    public IReadOnlyCollection<LobbyScriptData> Candidates => m_CurrentLobbyScriptLinkedList;

    public int CharacterCode => m_CharacterCode;

    public override void DisposeObject() => m_CurrentLobbyScriptLinkedList.Clear();

    public void UpdateLobbyScriptData()
    {
        m_CharacterCode = DataManager.Instance.UserData?.LOBBY_CHARACTER_INDEX ?? 0;
        // A new list is built from the table rows, so the filters remove nodes from this copy and
        // leave the table as it is.
        m_CurrentLobbyScriptLinkedList = new LinkedList<LobbyScriptData>(TableManager.Instance.GetLobbyScriptDatas(m_CharacterCode));
        TimeCheck();
        CostumeCheck();
        FavorCheck();
    }

    /// <summary>The device's minute of the day.</summary>
    public static int CurrentMinute
    {
        get
        {
            var now = UtilManager.TimeAndRandom.LocalTimeOfDay;
            return now.Hours * kMINUTE_HOUR + now.Minutes;
        }
    }

    /// <summary>
    /// Each band includes its start and excludes its end: 12:29 is minute 749 and Morning, 12:30 is
    /// 750 and Noon. Night wraps around midnight, covering 1320 to 1439 and 0 to 419.
    /// </summary>
    public static LobbyScriptData.kTYPE BandOf(int minute) => minute switch
    {
        >= kMINUTE_MORNING and < kMINUTE_NOON => LobbyScriptData.kTYPE.Morning,
        >= kMINUTE_NOON and < kMINUTE_AFTERNOON => LobbyScriptData.kTYPE.Noon,
        >= kMINUTE_AFTERNOON and < kMINUTE_NIGHT => LobbyScriptData.kTYPE.Afternoon,
        _ => LobbyScriptData.kTYPE.Night,
    };

    void TimeCheck()
    {
        var band = BandOf(CurrentMinute);
        // Rows with a time of 0 fit any hour; for the others the row's type decides, not its exact
        // time.
        RemoveAll(row => row.TIME.TotalMinute != 0 && row.TYPE != band);
    }

    void CostumeCheck()
    {
        // Found by character, not by list position: a list out of code order or short of an entry reads 0.
        var worn = DataManager.Instance.GetCostumeCharacterData(m_CharacterCode)?.COSTUME ?? 0;
        var marked = new List<LobbyScriptData>();
        foreach (var row in m_CurrentLobbyScriptLinkedList)
        {
            if (row.COSTUME == 0) continue;
            if (row.COSTUME == worn && row.TYPE == LobbyScriptData.kTYPE.Special)
            {
                SpecialCheck();
                // SpecialCheck has just changed the list being enumerated, and another step of the
                // loop would throw.
                break;
            }
            marked.Add(row);
        }
        // Removal waits until the enumeration is over, for the same reason.
        foreach (var row in marked) m_CurrentLobbyScriptLinkedList.Remove(row);
    }

    void SpecialCheck()
    {
        m_CurrentLobbyScriptLinkedList.Clear();
        // Reads the table again, so Special rows that TimeCheck had removed come back. FavorCheck
        // runs afterwards and still applies to them.
        foreach (var row in TableManager.Instance.GetLobbyScriptDatas(m_CharacterCode))
            if (row.TYPE == LobbyScriptData.kTYPE.Special) m_CurrentLobbyScriptLinkedList.AddLast(row);
    }

    void FavorCheck()
    {
        var favor = DataManager.Instance.GetFavor(m_CharacterCode);
        // The required favor is inclusive: a row asking for 30 stays at favor 30 and goes at 29.
        RemoveAll(row => row.INTIMACY_QTY > favor);
    }

    /// <summary>Draws the next line; the one shown moves to the end of the list.</summary>
    public void UpdateLobbyScript()
    {
        var count = m_CurrentLobbyScriptLinkedList.Count;
        if (count == 0)
        {
            if (m_LabelOfBubble != null) m_LabelOfBubble!.text = "";
            CurrentCharacterData = null;
            return;
        }
        // The last row, the one just shown, is left out of the draw: with 4 rows n is 0 to 2. A
        // single row has no alternative and repeats. After a rebuild the last row cannot be drawn
        // first.
        var n = count == 1 ? 0 : UtilManager.TimeAndRandom.Range(0, count - 1);
        var node = m_CurrentLobbyScriptLinkedList.First!;
        for (int i = 0; i < n; i++) node = node.Next!;
        var row = node.Value;
        if (m_LabelOfBubble != null) m_LabelOfBubble!.text = row.SCRIPT.Script;
        foreach (var flicker in m_BubbleFlickers) flicker?.UpdateLayout();
        CurrentCharacterData = row.CHARACTER;
        m_CurrentLobbyScriptLinkedList.Remove(node);
        m_CurrentLobbyScriptLinkedList.AddLast(row);
    }

    void RemoveAll(Predicate<LobbyScriptData> match)
    {
        var node = m_CurrentLobbyScriptLinkedList.First;
        while (node is not null)
        {
            // The next node is read before the removal, because a removed node loses its link and
            // the walk would end early.
            var next = node.Next;
            if (match(node.Value)) m_CurrentLobbyScriptLinkedList.Remove(node);
            node = next;
        }
    }
}
