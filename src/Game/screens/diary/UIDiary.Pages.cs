/*
 * Fills the diary's character pages and sets the red dots. Refresh is the entry point: it finds
 * the tab that is on, shows the profile page, stores the tab's character in m_CharacterIndex and
 * then redraws profile, gallery, hidden illustration, notes and dots. The update methods read
 * m_CharacterIndex instead of taking a parameter, so it has to be set before they run. Dots can
 * also be redrawn alone through UpdateRedDot, without rebuilding a page.
 */
using Engine;

namespace Varnhold;

// A character's page: profile and gallery, refreshed once per tab change; and the red dots of every page.
public sealed partial class UIDiary
{
    public void Refresh()
    {
        var active = m_ListOfTab.Find(tab => tab.IsActiveTab());
        if (active is null) return;
        // The profile root must be visible as well as the index equal, because the notes and
        // hidden pages overwrite m_CharacterIndex and hide that root. With no profile root
        // assigned the test fails and the page is rebuilt on each call.
        if (active.GetCharacterIndex() == m_CharacterIndex && m_RootOfProfile is { activeSelf: true }) return;
        ShowPage(m_RootOfProfile);
        m_CharacterIndex = active.GetCharacterIndex();
        UpdateProfile();
        UpdateGallery();
        UpdateHiddenIllust();
        UpdateNoteUI();
        UpdateTabRedDot();
    }

    /// <summary>
    /// Only characters 2 to 5 have a profile; for any other index, such as the notes page's 1 or
    /// the hidden page's 6, UpdateProfile leaves the labels as they were.
    /// </summary>
    DiaryProfileData? Profile(int character) => character switch
    {
        2 => m_Character2Profile,
        3 => m_Character3Profile,
        4 => m_Character4Profile,
        5 => m_Character5Profile,
        _ => null,
    };

    public void UpdateProfile()
    {
        if (m_SpriteOfProfile != null) SpriteManager.Instance.UpdateDiaryThumbnail(m_SpriteOfProfile, m_CharacterIndex);
        if (Profile(m_CharacterIndex) is not { } profile) return;
        var texts = TextManager.Instance;
        Set(m_LabelOfName, texts.GetBundleText(profile.TextOfName), profile.ColorOfProfileValue);
        Set(m_LabelOfComment, texts.GetBundleText(profile.TextOfComment), profile.ColorOfComment);
        Set(m_LabelOfHeight, texts.GetBundleText(profile.TextOfHeight), profile.ColorOfProfileValue);
        Set(m_LabelOfWeakness, texts.GetBundleText(profile.TextOfWeakness), profile.ColorOfProfileValue);
        Set(m_LabelOfType, texts.GetBundleText(profile.TextOfType), null);
        Set(m_LabelOfTypeComment, texts.GetBundleText(profile.TextOfTypeComment), null);
        Set(m_LabelOfIntro, texts.GetBundleText(profile.TextOfIntro), null);
        // Reuses the text just put in the name label, so it must come after that assignment; the
        // lookup is repeated only when there is no name label or its text is null.
        Set(m_LabelOfThumbnail, m_LabelOfName?.text ?? texts.GetBundleText(profile.TextOfName), null);
    }

    static void Set(Text? label, string text, Color? color)
    {
        if (label == null) return;
        label.text = text;
        // A null colour keeps the one the label already has.
        if (color is { } c) label.color = c;
    }

    /// <summary>Two special dates and the ending; a date without its row is hidden.</summary>
    public void UpdateGallery()
    {
        if (TableManager.Instance.GetGalleryData(m_CharacterIndex) is not { Count: > 0 } rows) return;
        var specials = rows.FindAll(r => r.REPLAY.REPLAY_TYPE == kREPLAY_TYPE.Special);
        var ending = rows.Find(r => r.REPLAY.REPLAY_TYPE == kREPLAY_TYPE.Ending);
        // The ending is checked before any slot is bound, so without an ending row the date slots
        // are left untouched too.
        if (ending is null) return;
        BindDate(m_GalleryOfDate1, specials, kDATE_FIRST);
        BindDate(m_GalleryOfDate2, specials, kDATE_SECOND);
        m_GalleryOfEnding?.UpdateUI(ending, m_CharacterIndex, kREPLAY_TYPE.Ending);
    }

    void BindDate(UIGallerySlot? slot, List<GalleryData> specials, int position)
    {
        if (slot == null) return;
        // The position counts within the special rows. With one special row, position 0 is bound
        // and position 1 is hidden.
        if (position < specials.Count) slot.UpdateUI(specials[position], m_CharacterIndex, kREPLAY_TYPE.Special);
        else slot.Hide();
    }

    public void UpdateHiddenIllust()
    {
        if (m_SpriteOfHidden != null) SpriteManager.Instance.UpdateDiaryHiddenIllust(m_SpriteOfHidden, UIGallerySlot.IsHiddenEndingCleared());
        var hidden = TableManager.Instance.GetGalleryData(m_CharacterIndex)?.Find(r => r.REPLAY.REPLAY_TYPE == kREPLAY_TYPE.Hiddne_Ending);
        if (hidden is not null) m_GalleryOfHidden?.UpdateUI(hidden, m_CharacterIndex, kREPLAY_TYPE.Hiddne_Ending);
    }

    public void UpdateNoteUI()
    {
        foreach (var slot in m_ListOfNoteSlot) slot.UpdateUI();
    }

    public void UpdateRedDot()
    {
        // Each slot decides by the ownership it read in its last UpdateUI, so a note gained since
        // then needs UpdateNoteUI before its mark can appear.
        foreach (var slot in m_ListOfNoteSlot) slot.UpdateRedDot();
        UpdateTabRedDot();
    }

    public void UpdateTabRedDot()
    {
        foreach (var tab in m_ListOfTab) tab.UpdateRedDot();
        var hidden = DataManager.Instance.IsPossibleHiddenReward();
        m_RootOfCheckHiddenRedDot?.SetActive(hidden);
        m_RootOfNoneHiddenRedDot?.SetActive(hidden);
        // Three outcomes: with note records, the dot shows if at least one has its reward untaken,
        // and an empty collection turns it off; without records, owning a note turns it on;
        // otherwise the value is null and both dots keep their state.
        bool? note = DataManager.Instance.UserData?.NOTE is { } notes
            ? notes.Values.Any(n => !n.IS_REWARD)
            : DataManager.Instance.IsHaveNote() ? true : null;
        if (note is not { } dot) return;
        m_RootOfCheckNoteRedDot?.SetActive(dot);
        m_RootOfNoneNoteRedDot?.SetActive(dot);
    }
}
