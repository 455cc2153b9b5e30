/*
 * Runs the lobby's diary panel: it builds the tabs and note rows from the tables, switches between
 * the character, notes and hidden pages, and answers notices from other screens. Initialization
 * prepares the pools, subscribes to data changes, then fills the tabs, the note rows and the dots
 * in that order. A tab's change comes back as a Refresh notice, while the notes and hidden pages
 * are opened by their own touch handlers, which switch every tab off. m_CharacterIndex records
 * which page is shown and is shared by all the update methods. DisposeObject has to run to end the
 * subscription.
 */
using Engine;

namespace Varnhold;

/// <summary>
/// The fifth panel of the lobby strip: a page per main character (profile and gallery), the notes page and the
/// hidden page, with red dots for rewards still to take and notes not yet read.
/// </summary>
public sealed partial class UIDiary : SUI
{
    /// <summary>
    /// Notices the panel accepts. Notify takes any Enum and converts it with EnumExtension.Parse,
    /// so a change to these members must keep that conversion working for the senders.
    /// </summary>
    public enum kNOTIFY
    {
        Refresh = 0,
        RevertTab = 1,
        UpdateIllust = 2,
        UpdateRedDot = 3,
        UpdateNote = 4,
    }

    /// <summary>
    /// Page keys that share m_CharacterIndex with the characters' own indexes, so no character with
    /// a tab may use 1 or 6. The hidden key equals UIGallerySlot.kHIDDEN_CHARACTER, which makes a
    /// slot take the hidden-ending rule.
    /// </summary>
    public static int kNOTE_INDEX = 1;
    public static int kHIDDEN_INDEX = 6;
    /// <summary>
    /// Zero-based positions among a character's special gallery rows, in table order.
    /// </summary>
    public static int kDATE_FIRST = 0;
    public static int kDATE_SECOND = 1;

    public Transform? m_GridOfProfileTab;
    public ToggleGroup? m_ProfileTabToggleGroup;
    public GameObject? m_RootOfProfile;
    public GameObject? m_RootOfNote;
    public GameObject? m_RootOfHidden;
    public Image? m_SpriteOfProfile;
    public Text? m_LabelOfName;
    public Text? m_LabelOfComment;
    public Text? m_LabelOfHeight;
    public Text? m_LabelOfWeakness;
    public Text? m_LabelOfType;
    public Text? m_LabelOfTypeComment;
    public Text? m_LabelOfIntro;
    public Text? m_LabelOfThumbnail;
    /// <summary>
    /// The tab InitTab switches on. If no character row has this index, no tab is on and Refresh
    /// returns without drawing a page.
    /// </summary>
    public int m_DefaultEnableCharacter = 2;
    public UIGallerySlot? m_GalleryOfDate1;
    public UIGallerySlot? m_GalleryOfDate2;
    public UIGallerySlot? m_GalleryOfEnding;
    public UIGallerySlot? m_GalleryOfHidden;
    public Transform? m_GridOfNote;
    public ScrollRect? m_ScrollViewOfNote;
    public GameObject? m_RootOfCheckNoteRedDot;
    public GameObject? m_RootOfNoneNoteRedDot;
    public GameObject? m_RootOfCheckHiddenRedDot;
    public GameObject? m_RootOfNoneHiddenRedDot;
    public Image? m_SpriteOfHidden;
    public DiaryProfileData m_Character2Profile = new();
    public DiaryProfileData m_Character3Profile = new();
    public DiaryProfileData m_Character4Profile = new();
    public DiaryProfileData m_Character5Profile = new();

    /// <summary>
    /// Key of the page on show: a character's index, kNOTE_INDEX or kHIDDEN_INDEX. It starts at 0,
    /// so the first Refresh doesn't take character 2's page for one already drawn.
    /// </summary>
    public int m_CharacterIndex;
    public List<UIDiaryTab> m_ListOfTab = new();
    public List<UINoteSlot> m_ListOfNoteSlot = new();

    /// <summary>Not registered with the drawing order: the panel lives inside the lobby and keeps its template's flags.</summary>
    public override void Initialization()
    {
        // The pools outlive the panel, so each is created only when its key is missing; they must
        // exist before InitTab and InitNoteSlot pop from them.
        if (!PoolManager.Instance.HasKey<UIDiaryTab>()) PoolManager.Instance.Create<UIDiaryTab>(Constants.kPREFAB_UI_DIARY_TAB, 1);
        if (!PoolManager.Instance.HasKey<UIGallerySlot>()) PoolManager.Instance.Create<UIGallerySlot>(Constants.kPREFAB_UI_DIARY_GALLERY_SLOT, 1);
        if (!PoolManager.Instance.HasKey<UINoteSlot>()) PoolManager.Instance.Create<UINoteSlot>(Constants.kPREFAB_UI_NOTE_SLOT, 1);
        // The event is static and keeps this panel referenced until DisposeObject unsubscribes.
        DataManager.OnDocumentChange += OnDocumentChange;
        InitTab();
        InitNoteSlot();
        UpdateRedDot();
    }

    public override void Notify(Enum notice)
    {
        switch (EnumExtension.Parse<kNOTIFY>(notice))
        {
            case kNOTIFY.Refresh: Refresh(); break;
            case kNOTIFY.RevertTab: RevertTab(); break;
            case kNOTIFY.UpdateIllust:
                UpdateGallery();
                UpdateHiddenIllust();
                break;
            case kNOTIFY.UpdateRedDot: UpdateRedDot(); break;
            case kNOTIFY.UpdateNote: UpdateNoteUI(); break;
        }
    }

    void OnDocumentChange(DataManager.kCHANGE change)
    {
        // Only note changes redraw the dots here; illustration rewards reach the dots through
        // notices or a tab change.
        if (change == DataManager.kCHANGE.DiaryNote) UpdateRedDot();
    }

    public void InitTab()
    {
        GameManager.Instance.DisposeObjectList(m_ListOfTab);
        foreach (var character in TableManager.Instance.GetCharacterDatas())
        {
            var tab = PoolManager.Instance.Pop<UIDiaryTab>(m_GridOfProfileTab ?? CacheTransform);
            if (tab is null)
            {
                Log.Error("The diary's tab template is missing; the diary has no tabs");
                break;
            }
            tab.CacheTransform.SetAsLastSibling();
            tab.UpdateUI(character.INDEX, m_ProfileTabToggleGroup);
            // Set silently, so the tab's change handler doesn't play its sound or ask for a
            // Refresh while the list is half built. The active sprite is then set by hand, since
            // that handler would have done it.
            tab.m_Toggle?.SetIsOnWithoutNotify(character.INDEX == m_DefaultEnableCharacter);
            tab.m_SpriteOfActive?.gameObject.SetActive(character.INDEX == m_DefaultEnableCharacter);
            m_ListOfTab.Add(tab);
        }
        // Called once after the loop, when the default tab is in the list and can be found as the
        // active one.
        Refresh();
    }

    public void InitNoteSlot()
    {
        GameManager.Instance.DisposeObjectList(m_ListOfNoteSlot);
        var notes = TableManager.Instance.GetNoteData();
        // With no notes the old rows are already disposed of, and the scroll position is left
        // alone.
        if (notes.Count == 0) return;
        foreach (var note in notes)
        {
            var slot = PoolManager.Instance.Pop<UINoteSlot>(m_GridOfNote ?? CacheTransform);
            if (slot is null)
            {
                Log.Error("The diary's note row template is missing; the notes page stays empty");
                break;
            }
            slot.CacheTransform.SetAsLastSibling();
            slot.UpdateUI(note);
            slot.Show();
            m_ListOfNoteSlot.Add(slot);
        }
        ResetNoteScroll();
    }

    public void ResetNoteScroll()
    {
        // A normalized position of 1 is the top of the list.
        if (m_ScrollViewOfNote != null) m_ScrollViewOfNote.verticalNormalizedPosition = 1f;
    }

    public void OnTouchNote()
    {
        SoundManager.Instance.PlayEffect(kSFX.GALLERY, 1f);
        ShowPage(m_RootOfNote);
        // Leaves the character's index behind, so touching the same character's tab again redraws
        // its page.
        m_CharacterIndex = kNOTE_INDEX;
        UpdateNoteUI();
        ResetNoteScroll();
        UpdateToggleForAllTab(false);
    }

    public void OnTouchHidden()
    {
        SoundManager.Instance.PlayEffect(kSFX.GALLERY, 1f);
        ShowPage(m_RootOfHidden);
        m_CharacterIndex = kHIDDEN_INDEX;
        UpdateHiddenIllust();
        UpdateToggleForAllTab(false);
    }

    public void RevertTab()
    {
        // Switches on the tab of the page on show. On the notes or hidden page no tab matches
        // unless one carries index 1 or 6, and nothing happens. The plain setter is used, so a
        // change can reach the tab's handler.
        foreach (var tab in m_ListOfTab)
            if (tab.GetCharacterIndex() == m_CharacterIndex && tab.m_Toggle != null) tab.m_Toggle.isOn = true;
    }

    public void UpdateToggleForAllTab(bool isOn)
    {
        // Silent, because the tabs' handler would play a sound per tab and send Refresh, which
        // could bring a profile page back over the one just opened. Sprites and dots are therefore
        // updated in the loop below.
        foreach (var tab in m_ListOfTab) tab.m_Toggle?.SetIsOnWithoutNotify(isOn);
        foreach (var tab in m_ListOfTab)
        {
            tab.m_SpriteOfActive?.gameObject.SetActive(isOn);
            tab.UpdateRedDot();
        }
    }

    /// <summary>
    /// Shows one root and hides the other two by comparing references; a null page hides all the
    /// assigned roots.
    /// </summary>
    void ShowPage(GameObject? page)
    {
        m_RootOfProfile?.SetActive(page == m_RootOfProfile);
        m_RootOfNote?.SetActive(page == m_RootOfNote);
        m_RootOfHidden?.SetActive(page == m_RootOfHidden);
    }

    public override void DisposeObject()
    {
        DataManager.OnDocumentChange -= OnDocumentChange;
        GameManager.Instance.DisposeObjectList(m_ListOfTab);
        GameManager.Instance.DisposeObjectList(m_ListOfNoteSlot);
        base.DisposeObject();
    }
}
