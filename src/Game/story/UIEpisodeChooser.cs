/*
 * Runs the choice before a character's special episode in two rounds. UpdateUI(CharacterData)
 * comes first: it stores the character, the next direction row and its replay row, which the later
 * steps read, and then builds the first round. The stay-alone slot there leads to
 * UpdateSecondSelect, which swaps the illustration preview for the character's portrait and one
 * last comment. Both rounds give the Exit type to the last entry of m_LinkedList, so the order of
 * the append calls matters. The preview and the portrait come from pools created on first use.
 */
using Engine;

namespace Varnhold;

/// <summary>
/// The chooser before a character's special episode: go together (which may need the story package or a
/// costume), think again, or stay alone, which asks once more with the character on screen and then plays the
/// alternative episode of the extra scene number.
/// </summary>
public partial class UISpecialSelector : SUI
{
    public const int kSELECT_STAY_ALONE = 1511;
    public const int kSELECT_GO_TOGETHER = 1512;
    public const int kSELECT_RETRY = 1513;
    /// <summary>
    /// Position in the direction's IF list of the condition whose NEED_INDEX is used as the
    /// costume, so a list needs at least two conditions to name one.
    /// </summary>
    public const int kINDEX_IF_COSTUME = 1;
    /// <summary>
    /// Text codes by character index: character 3 speaks text 1523. An index without an entry
    /// leaves the label empty.
    /// </summary>
    public static readonly Dictionary<int, int> kSELECT_COMMENT_LAST = new() { [2] = 1522, [3] = 1523, [4] = 1524, [5] = 1525 };

    public GameObject? m_RootOfIllust;
    public Transform? m_TransOfCharacter;
    public GameObject? m_RootOfCharacterScript;
    public Text? m_LabelOfCharacterScript;
    public Transform? m_Grid;
    public int m_CharacterDepth = 50;

    public LinkedList<UISelectSlot> m_LinkedList = new();
    public CharacterData? m_Data;
    public DirectionData? m_DirectionData;
    public ReplayData? m_ReplayData;
    public UICharacterSlot? m_Character;
    public UISpecialSelectorIllust? m_SpecialIllust;

    /// <summary>The room's character slot opens it; a character without a special episode at this scene gets none.</summary>
    public void UpdateUI(CharacterData data)
    {
        m_Data = data;
        m_DirectionData = StoryManager.Instance.GetNextDirectionData(IfData.kTYPE.Character, data.INDEX);
        if (m_DirectionData is not { } special)
        {
            Log.Warning($"UISpecialSelector: character {data.INDEX} has no special episode at this scene; no chooser");
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1f);
            // The screen already exists when the lookup fails, so it takes itself down, and the
            // return keeps slots from being built without a direction.
            UIInstanceManager.Instance.Destroy<UISpecialSelector>();
            return;
        }
        // Stays null when the character has no gallery list or no row there replays this
        // direction.
        m_ReplayData = TableManager.Instance.GetGalleryData(data.INDEX)?.Find(row => row.REPLAY.DIRECTION_INDEX == special.INDEX)?.REPLAY;
        m_RootOfCharacterScript?.SetActive(false);
        UpdateFirstSelect();
    }

    public void UpdateFirstSelect()
    {
        AppendSelectSlot(kSELECT_GO_TOGETHER, GetSelectData(m_DirectionData), OnGoTogether);
        AppendSelectSlot(kSELECT_RETRY, GetSelectData(null), OnRetry);
        // The first tap on staying alone only opens the second round; OnStayAlone is bound there.
        AppendSelectSlot(kSELECT_STAY_ALONE, GetSelectData(null), UpdateSecondSelect);
        m_LinkedList.Last?.Value.UpdateSlotType(UISelectSlot.kSLOT_TYPE.Exit);
        UpdateIllust();
        // Decided after UpdateIllust, which leaves m_SpecialIllust null when there is no reward to
        // preview; the empty frame is then hidden.
        m_RootOfIllust?.SetActive(m_SpecialIllust != null);
    }

    public void UpdateSecondSelect()
    {
        m_RootOfIllust?.SetActive(false);
        UpdateCharacter();
        // The three slots of the first round go before the two new ones are added, or both rounds
        // would stand together.
        ReleaseSelectSlot();
        AppendSelectSlot(kSELECT_RETRY, GetSelectData(null), OnRetry);
        AppendSelectSlot(kSELECT_STAY_ALONE, GetSelectData(null), OnStayAlone);
        m_LinkedList.Last?.Value.UpdateSlotType(UISelectSlot.kSLOT_TYPE.Exit);
        m_RootOfCharacterScript?.SetActive(true);
        if (m_LabelOfCharacterScript != null && m_Data is { } data)
            m_LabelOfCharacterScript.text = kSELECT_COMMENT_LAST.TryGetValue(data.INDEX, out var code) ? TextManager.Instance.GetBundleText(code) : "";
    }

    /// <summary>The character in the costume of the special episode.</summary>
    public void UpdateCharacter()
    {
        if (m_Data is not { } data) return;
        var pool = PoolManager.Instance;
        if (!pool.HasKey<UIBaseCharacterSlot>()) pool.Create<UIBaseCharacterSlot>(StoryStageTemplates.kPREFAB_UI_STORY_CHARACTER_SLOT, 1);
        // A portrait taken earlier is kept. A popped slot that is not a UICharacterSlot becomes
        // null through the cast and ends in the error branch below.
        m_Character ??= pool.Pop<UIBaseCharacterSlot>(m_TransOfCharacter) as UICharacterSlot;
        if (m_Character == null)
        {
            Log.Error("UISpecialSelector: no portrait could be taken from its pool");
            return;
        }
        m_Character.ReleaseTexture();
        // Costume 0 is passed when the direction has no costume condition.
        m_Character.CoverTexture(data.INDEX, CostumeCondition()?.NEED_INDEX ?? 0);
        m_Character.Show();
    }

    public void UpdateIllust()
    {
        if (m_DirectionData is not { } special) return;
        // A special episode rewarding no illustration has nothing to preview.
        if (special.REWARD.Count <= UISpecialSelectorIllust.kINDEX_ILLUST) return;
        var pool = PoolManager.Instance;
        if (!pool.HasKey<UISpecialSelectorIllust>()) pool.Create<UISpecialSelectorIllust>(Constants.kPREFAB_UI_ROOM_SPECIAL_SELECTOR_ILLUST, 1);
        if (m_SpecialIllust == null) m_SpecialIllust = pool.Pop<UISpecialSelectorIllust>(m_RootOfIllust?.transform);
        if (m_SpecialIllust == null) return;
        m_SpecialIllust.UpdateUI(special);
        m_SpecialIllust.Show();
    }

    IfData? CostumeCondition() =>
        m_DirectionData is { } special && special.IF.Count > kINDEX_IF_COSTUME ? special.IF[kINDEX_IF_COSTUME] : null;
}
