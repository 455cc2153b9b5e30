/*
 * Holds the popup's state and builds its gifts, portrait and talk line for the character in
 * m_Data. Initialization prepares the slot pools, so it has to run before UpdateUI, which stores
 * the character and fills each section. Later changes arrive through Notify: gift slots ask for
 * Refresh when a quantity runs out and for UpdateMemory after a gift is sent. DisposeObject hands
 * the pooled children back before the screen itself goes.
 */
using Engine;

namespace Varnhold;

/// <summary>
/// A character's room popup: the portrait with a talk line, the gifts the player can give (givable ones first)
/// and the memories, grouped in sequences that show locked until every step is unlocked.
/// </summary>
public sealed partial class UIRoomInfo : SUI
{
    public enum kNOTIFY
    {
        Refresh = 0,
        SendGift = 1,
        UpdateMemory = 2,
    }

    public int m_CharacterDepth = 10;
    public Transform? m_TransOfCharacter;
    public ScrollRect? m_ScrollView;
    public GameObject? m_RootOfEmptyLabel;
    public Text? m_LabelOfTalk;
    public ScrollRect? m_ScrollviewOfMemory;
    public int m_TextOfComingSoon = 2013;

    public List<UIGiftSlot> m_List = new();
    public List<UIMemorySlot> m_ListOfMemorySlot = new();
    public List<UIMemorySlotLock> m_ListOfMemorySlotLock = new();
    public CharacterData? m_Data;
    public UIBaseCharacterSlot? m_Character;

    public override void Initialization()
    {
        base.Initialization();
        var pool = PoolManager.Instance;
        // Pools outlive a single popup, so each template is registered only when its key is
        // missing.
        if (!pool.HasKey<UIGiftSlot>()) pool.Create<UIGiftSlot>(Constants.kPREFAB_UI_ROOM_GIFT_SLOT, 1);
        if (!pool.HasKey<UIMemorySlot>()) pool.Create<UIMemorySlot>(Constants.kPREFAB_UI_MEMORY_SLOT, 1);
        if (!pool.HasKey<UIMemorySlotLock>()) pool.Create<UIMemorySlotLock>(Constants.kPREFAB_UI_MEMORY_SLOT_LOCK, 1);
    }

    public void UpdateUI(CharacterData data)
    {
        // Set first, because each of the steps below returns at once while m_Data is null.
        m_Data = data;
        MakeGifts();
        UpdateMemoryUI();
        UpdateCharacter();
        UpdateTalkBox(false);
    }

    public override void Notify(Enum notice)
    {
        switch (EnumExtension.Parse<kNOTIFY>(notice))
        {
            // Rebuilds the gifts alone; memories, portrait and talk line stay as they are.
            case kNOTIFY.Refresh:
                GameManager.Instance.DisposeObjectList(m_List);
                MakeGifts();
                break;
            case kNOTIFY.SendGift: SendGift(); break;
            case kNOTIFY.UpdateMemory: UpdateMemoryUI(); break;
        }
    }

    public void SendGift() => UpdateTalkBox(true);

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1f);
        UIInstanceManager.Instance.Destroy<UIRoomInfo>();
    }

    public void OnTouchComingSoon() => PoolManager.Instance.Pop<UIToast>()?.Show(m_TextOfComingSoon, false);

    /// <summary>Every owned gift once: those this character can take (or has taken) first, the others after them.</summary>
    public void MakeGifts()
    {
        if (m_Data is not { } data) return;
        GameManager.Instance.DisposeObjectList(m_List);
        var gifts = DataManager.Instance.GetUserGiftItems();
        var parent = m_ScrollView?.content ?? CacheTransform;
        // Two passes over the same gifts put the accepted ones first and keep the original order
        // within each group: InvalidTarget, Usable, Duplicate is listed as Usable, Duplicate,
        // InvalidTarget.
        foreach (var isGivable in new[] { true, false })
        {
            foreach (var gift in gifts)
            {
                var state = DataManager.Instance.IsUsableGiftItem(gift.ITEM_CODE, data.INDEX);
                if (isGivable != (state is DataManager.kGIFT_STATE.Usable or DataManager.kGIFT_STATE.Duplicate)) continue;
                var slot = PoolManager.Instance.Pop<UIGiftSlot>(parent);
                if (slot is null)
                {
                    Log.Error("Room popup: the gift slot template is missing; no gifts are listed");
                    break;
                }
                // A reused slot may sit anywhere among its siblings, and the order of the two
                // passes shows only if each slot is moved to the end.
                slot.CacheTransform.SetAsLastSibling();
                m_List.Add(slot);
                slot.UpdateUI(gift, data.INDEX);
            }
        }
        // Counts the slots actually listed, so covered gifts also keep the empty label hidden.
        m_RootOfEmptyLabel?.SetActive(m_List.Count == 0);
        if (m_ScrollView != null) m_ScrollView.horizontalNormalizedPosition = 0f;
    }

    /// <summary>
    /// A random line of the character's room talk; after a gift only lines with a gift text count. Without a line
    /// to pick the label is emptied.
    /// </summary>
    public void UpdateTalkBox(bool isGift)
    {
        if (m_LabelOfTalk == null || m_Data is not { } data) return;
        // A GIFT of 0 means the row has no gift text. FindAll returns a new list, so the
        // character's own rows are not changed.
        var rows = isGift ? data.MAP_SCRIPT.FindAll(row => row.GIFT != 0) : data.MAP_SCRIPT;
        if (rows.Count == 0)
        {
            m_LabelOfTalk.text = "";
            return;
        }
        var row = GetRandomScript(rows);
        m_LabelOfTalk.text = TextManager.Instance.GetBundleText(isGift ? row.GIFT : row.BASIC);
    }

    /// <summary>
    /// Needs at least one row, which UpdateTalkBox ensures; Count is passed as the exclusive upper
    /// bound, so the last index is Count - 1.
    /// </summary>
    static MapScriptData GetRandomScript(List<MapScriptData> rows) => rows[UtilManager.TimeAndRandom.Range(0, rows.Count)];

    public void UpdateCharacter()
    {
        if (m_Data is not { } data) return;
        var pool = PoolManager.Instance;
        // The portrait uses the story stage's character template, whose pool may already exist if
        // it was created elsewhere.
        if (!pool.HasKey<UIBaseCharacterSlot>()) pool.Create<UIBaseCharacterSlot>(StoryStageTemplates.kPREFAB_UI_STORY_CHARACTER_SLOT, 1);
        // Taken from the pool once and kept, so a second UpdateUI rebinds the same portrait
        // instead of stacking another.
        m_Character ??= pool.Pop<UIBaseCharacterSlot>(m_TransOfCharacter ?? CacheTransform);
        if (m_Character == null)
        {
            Log.Error("Room popup: no portrait could be taken from its pool");
            return;
        }
        // The slot may still carry an earlier character, so its texture is released before the new
        // one is bound.
        m_Character.ReleaseTexture();
        m_Character.UpdateUI(new VNCharacterData { CODE = data.INDEX, MOUTH = true }, m_CharacterDepth);
        m_Character.Show();
    }

    public override void DisposeObject()
    {
        // Cleared first, so a notice that arrives during teardown finds no character and builds no
        // new slots.
        m_Data = null;
        if (m_Character != null)
        {
            m_Character.DisposeObject();
            // Must be null again, or the next UpdateCharacter would keep using a portrait that has
            // been given back.
            m_Character = null;
        }
        GameManager.Instance.DisposeObjectList(m_List);
        GameManager.Instance.DisposeObjectList(m_ListOfMemorySlot);
        GameManager.Instance.DisposeObjectList(m_ListOfMemorySlotLock);
        base.DisposeObject();
    }
}
