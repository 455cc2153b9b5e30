using Engine;

namespace Varnhold;

/// <summary>
/// The game's story controller: which episode comes next, the ways into an episode, loading its script, and the
/// hooks of the story player (music, jumps, skip, the touch filter and the end of an episode).
/// </summary>
public sealed partial class StoryManager : VNScriptManager<StoryManager>
{
    public delegate void OnEnterStoryHandler(DirectionData data);

    public static string kDIRECTION_FILE_PATH_BUNDLE = "Scripts/Story/";
    public static string kDIRECTION_FILE_PATH_RESOURCES = "Scripts/Story/MAIN_EPISODE_REVIEW";

    /// <summary>The choice table's path, in the scripts bundle or the built-in resources.</summary>
    public const string kSELECT_DATA_PATH = "Scripts/SELECT";

    public event OnEnterStoryHandler? OnEnterStory;

    public DirectionData? m_CurrentDirection;
    public List<VNStoryData> m_ListOfCurrentStoryData = new();
    public List<int> m_ListOfSelectIndex = new();
    public List<SceneNumberData> m_ListOfSceneNumber = new();
    public bool m_IsReplay;
    public bool m_IsSelectPay;
    public UIShadowCurtain? m_ShadowCurtain;

    public Queue<ItemQtyData>? ClearRewards;
    public ItemQtyData? FailFavorReward;

    Coroutine? m_BGMFadeCoroutine;
    Coroutine? m_EffectFadeCoroutine;

    // The clear request being answered: its row, so that a second finish meanwhile sends nothing.
    DirectionData? m_ClearingDirection;

    protected override void Awake()
    {
        base.Awake();
        StoryControllerState.CurrentDirection = GetCurrentDirectionData;
        StoryControllerState.SelectIndexes = GetSelectIndexs;
        StoryControllerState.ProgressPercent = GetUserStoryProgressInt;
    }

    protected override void OnDestroy()
    {
        if (StoryControllerState.CurrentDirection == GetCurrentDirectionData) StoryControllerState.CurrentDirection = null;
        if (StoryControllerState.SelectIndexes == GetSelectIndexs) StoryControllerState.SelectIndexes = null;
        if (StoryControllerState.ProgressPercent == GetUserStoryProgressInt) StoryControllerState.ProgressPercent = null;
        base.OnDestroy();
    }

    static bool IsResourcesFolder => VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder;

    static List<DirectionData> Rows => TableManager.Instance.GetDirectionData();

    // ---- queries on the episode table ----

    /// <summary>The player's next episode: the prologue at first, then the row of the scene number with the most conditions that hold.</summary>
    public DirectionData? GetNextDirectionData()
    {
        var story = DataManager.Instance.UserStoryData;
        if (story is null || story.SCENE_NUMBER == 0) return Rows.Find(row => row.TYPE == DirectionData.kTYPE.Prologue);

        DirectionData? best = null;
        var most = -1;
        foreach (var row in Rows)
        {
            if (row.SCENE_NUMBER.CURRENT != story.SCENE_NUMBER || row.TYPE == DirectionData.kTYPE.Gift) continue;
            if (!row.IsCondition()) continue;
            if (row.IF.Count <= most) continue;
            most = row.IF.Count;
            best = row;
        }
        return best;
    }

    public DirectionData? GetNextDirectionData(IfData.kTYPE type, int index)
    {
        var story = DataManager.Instance.UserStoryData;
        if (story is null) return null;
        return Rows.Find(row => row.SCENE_NUMBER.CURRENT == story.SCENE_NUMBER && row.IsCondition(type, index, 0));
    }

    public DirectionData? GetDirectionData(int index) => Rows.Find(row => row.INDEX == index);

    /// <summary>Rows of that type; Critical rows without <paramref name="isSearchAll"/> only the first of each scene number.</summary>
    public List<DirectionData> GetDirectionDatas(DirectionData.kTYPE type, bool isSearchAll)
    {
        var rows = Rows.FindAll(row => row.TYPE == type);
        if (type != DirectionData.kTYPE.Critical || isSearchAll) return rows;
        var seen = new HashSet<int>();
        return rows.FindAll(row => seen.Add(row.SCENE_NUMBER.CURRENT));
    }

    public DirectionData? GetGiftDirectionData(int itemCode) =>
        Rows.Find(row => row.TYPE == DirectionData.kTYPE.Gift && row.PAY is not null && row.PAY.NEED_INDEX == itemCode);

    static bool IsEndingRow(DirectionData row) => row.TYPE is DirectionData.kTYPE.Ending or DirectionData.kTYPE.Hidden;

    public DirectionData? GetEndingDirectionData(int characterIndex) =>
        Rows.Find(row => IsEndingRow(row) && (characterIndex == (int)kCHARACTER.Player
            ? row.IF.Count == 0
            : row.IF.Exists(c => c.NEED_TYPE == IfData.kTYPE.Favor && c.NEED_INDEX == characterIndex)));

    public DirectionData? GetEndingDirectionData(UIEndingSlot.kTYPE type)
    {
        var endings = Rows.FindAll(IsEndingRow);
        if (endings.Count == 0) return null;
        return type switch
        {
            UIEndingSlot.kTYPE.Hidden => endings.Find(row => row.TYPE == DirectionData.kTYPE.Hidden),
            UIEndingSlot.kTYPE.Normal => endings.Find(row => row.IF.Count == 0),
            _ => endings.Find(row => row.IF.Count == 1 && row.IF[0].NEED_TYPE == IfData.kTYPE.Favor && row.IF[0].NEED_INDEX == (int)type),
        };
    }

    public bool TryGetEndingCondition(UIEndingSlot.kTYPE type, out DirectionData? data)
    {
        data = GetEndingDirectionData(type);
        return DataManager.Instance.IsEndingCondition(data);
    }

    public kCHARACTER GetWhoIsEndingData(int index)
    {
        var row = GetDirectionData(index);
        if (row is null || row.IF.Count == 0) return kCHARACTER.Player;
        if (row.TYPE == DirectionData.kTYPE.Hidden) return (kCHARACTER)6;
        return (kCHARACTER)row.IF[0].NEED_INDEX;
    }

    /// <summary>The row's type; an index without a row reads as the prologue's type.</summary>
    public DirectionData.kTYPE GetDirectionType(int index) => GetDirectionData(index)?.TYPE ?? DirectionData.kTYPE.Prologue;

    // ---- the current play ----

    public DirectionData? GetCurrentDirectionData() => m_CurrentDirection;

    public bool IsReplay() => m_IsReplay;

    public List<int> GetSelectIndexs() => m_ListOfSelectIndex;

    public void AddSelectIndex(int index)
    {
        if (!m_ListOfSelectIndex.Contains(index)) m_ListOfSelectIndex.Add(index);
    }

    public void SetSelectPay(bool isPurchase) => m_IsSelectPay = isPurchase;

    /// <summary>The line at that position of the script file (1 is the first), whatever its INDEX.</summary>
    public VNStoryData? GetCurrentStoryDataAt(int index) =>
        index >= 1 && index <= m_ListOfCurrentStoryData.Count ? m_ListOfCurrentStoryData[index - 1] : null;

    public void UpdateVibrate() => Vibration = DataManager.Instance.SettingData.VIB;

    public override void UpdateApplicationFocus(bool active) { }

    public override void DisposeObject()
    {
        OnEnterStory = null;
        base.DisposeObject();
    }
}
