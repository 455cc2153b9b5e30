/*
 * Draws one row of the notes page and opens the note when touched. UpdateUI with a note binds the
 * row; UpdateUI without one reads ownership again and redraws, and the diary calls it whenever the
 * notes page needs refreshing. m_IsOpen and m_UserNoteData are cached copies of user data, so they
 * are only as fresh as the last UpdateUI and UpdateRedDot.
 */
using Engine;

namespace Varnhold;

/// <summary>One note of the diary's notes page: its number, its title once owned, and the new mark.</summary>
public sealed class UINoteSlot : SBehaviour
{
    public const string kCLOSE_FONT = "Empty Data";

    public bool m_IsOpen;
    public NoteData? m_NoteData;
    public UserNoteData? m_UserNoteData;
    public GameObject? m_RootOfDisable;
    public Text? m_LabelOfNum;
    public Text? m_LabelOfTitle;
    public GameObject? m_RootOfNew;

    public void UpdateUI(NoteData? note)
    {
        // A null note leaves the row bound to its former note.
        if (note is null) return;
        m_NoteData = note;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (m_NoteData is not { } note) return;
        // Owning at least one of the note's item opens it. This must be set before the dot and the
        // label, which both read it.
        m_IsOpen = DataManager.Instance.HasItemQty(note.ITEM_CODE, 1);
        m_RootOfDisable?.SetActive(!m_IsOpen);
        m_LabelOfTitle?.gameObject.SetActive(m_IsOpen);
        UpdateRedDot();
        UpdateLabel();
    }

    public void UpdateLabel()
    {
        if (m_NoteData is not { } note) return;
        if (m_LabelOfTitle != null) m_LabelOfTitle.text = m_IsOpen ? TextManager.Instance.GetBundleText(note.ITEM_CODE) : kCLOSE_FONT;
        if (m_LabelOfNum != null) m_LabelOfNum.text = Constants.OneDigit2TwoDigit(note.INDEX);
    }

    /// <summary>A note with a reward stays new until the reward is taken; any other until it is read.</summary>
    public void UpdateRedDot()
    {
        // Switched off first, so a locked or unbound row ends up without a mark on the early
        // return.
        m_RootOfNew?.SetActive(false);
        if (m_NoteData is not { } note || !m_IsOpen) return;
        m_UserNoteData = DataManager.Instance.TryGetNoteData(note.ITEM_CODE, out var read) ? read : null;
        // A reward of quantity 5 with no record, or with IS_REWARD false, is new. With quantity 0
        // or no reward, a missing record or a DT of 0 is new, and any other DT counts as read.
        var isNew = note.REWARD is { QTY: not 0 }
            ? m_UserNoteData is not { IS_REWARD: true }
            : m_UserNoteData is not { DT: not 0 };
        m_RootOfNew?.SetActive(isNew);
    }

    public void OnTouchEvent()
    {
        if (m_NoteData is not { } note) return;
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, m_IsOpen ? kSFX.CONFIRM : kSFX.LOCKED, 1f);
        if (!m_IsOpen) return;
        // A note already read opens at once. Otherwise the view request goes first and the popup
        // opens from its callback.
        if (m_UserNoteData is { DT: not 0 }) OpenNotePopup();
        else NetworkManager.Instance.ReqNoteView(note, OpenNotePopup);
    }

    public void OpenNotePopup()
    {
        if (m_NoteData is not { } note) return;
        UIInstanceManager.Instance.Create<UINotePopup>(Constants.kPREFAB_UI_NOTE_POPUP, popup => popup.UpdateUI(note), null);
    }

    public override void DisposeObject()
    {
        // Cleared before the push, so a row in the pool holds no note and its handlers do nothing
        // until it is bound again.
        m_NoteData = null;
        m_UserNoteData = null;
        PoolManager.Instance.Push<UINoteSlot>(this);
    }
}
