/*
 * Turns a touch on a navigation button into a notice for UILobbyNav, and keeps the button's
 * selected, locked and new-content looks. The navigation assigns the panel type through
 * Initialization, which must come first because the lock, the red dot and the touch all depend on
 * it.
 */
using Engine;

namespace Varnhold;

/// <summary>One button of the lobby navigation: its panel, its selected look, its red dot and its lock.</summary>
public sealed class UILobbyNavButton : SBehaviour
{
    public const int kLOCK_TOAST = 5001;

    public GameObject? m_RootOfEnableButton;
    public GameObject? m_RootOfDisableButton;
    public GameObject? m_RootOfNew;
    public GameObject? m_RootOfLock;
    public UILobbyNav.kSTATE m_ButtonType;
    /// <summary>
    /// The cached result of the last UpdateUnLock. OnTouch trusts it without asking the data again,
    /// so a newly cleared episode opens the button only after the navigation has updated its locks.
    /// </summary>
    public bool m_IsUnLock = true;

    public void Initialization(UILobbyNav.kSTATE buttonType)
    {
        m_ButtonType = buttonType;
        m_IsUnLock = true;
    }

    public override void DisposeObject() { }

    public void SetSelected(bool isSelected)
    {
        m_RootOfEnableButton?.SetActive(isSelected);
        m_RootOfDisableButton?.SetActive(!isSelected);
    }

    public void OnTouch()
    {
        // A locked button stops here, so neither the slide nor the analytics event is triggered.
        if (!m_IsUnLock)
        {
            ShowLockedToast();
            return;
        }
        // The cast in the first arm makes the event type nullable for the whole tuple, which lets
        // the lobby arm pass null and send no event.
        var (notice, analytics) = m_ButtonType switch
        {
            UILobbyNav.kSTATE.Wardrobe => (UILobbyNav.kNOTIFY.ShowWardrobe, (EventManager.kEVENT_NAME?)EventManager.kEVENT_NAME.COSTUME_CLICK),
            UILobbyNav.kSTATE.Mission => (UILobbyNav.kNOTIFY.ShowMission, EventManager.kEVENT_NAME.MISSION_CLICK),
            UILobbyNav.kSTATE.Room => (UILobbyNav.kNOTIFY.ShowRoom, EventManager.kEVENT_NAME.CHARACTER_CLICK),
            UILobbyNav.kSTATE.Gallery => (UILobbyNav.kNOTIFY.ShowGallery, EventManager.kEVENT_NAME.GALLERY_CLICK),
            _ => (UILobbyNav.kNOTIFY.ShowLobby, null),
        };
        UIInstanceManager.Instance.Notify<UILobbyNav>(notice);
        if (analytics is { } name) EventManager.Instance.AppEvent(name);
    }

    public static void ShowLockedToast()
    {
        PoolManager.Instance.Pop<UIToast>()?.Show(kLOCK_TOAST, false);
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1);
    }

    /// <summary>Whether the panel's episode is cleared in any round; panels other than room and gallery are always open.</summary>
    public static bool IsUnlocked(UILobbyNav.kSTATE state)
    {
        // Zero marks a panel without a lock: Mission gives 0 and is open without a look at the
        // story data, while Room looks up its episode in the value table.
        var valueCode = state switch
        {
            UILobbyNav.kSTATE.Room => Constants.kVALUE_UNLOCK_ROOM,
            UILobbyNav.kSTATE.Gallery => Constants.kVALUE_UNLOCK_GALLERY,
            _ => 0,
        };
        return valueCode == 0 || DataManager.Instance.IsClearStoryAll(TableManager.Instance.GetValue(valueCode));
    }

    /// <summary>
    /// Returns the fresh result as well as storing it, so that the navigation can work out the
    /// strip's limit from the same answer.
    /// </summary>
    public bool UpdateUnLock()
    {
        m_IsUnLock = IsUnlocked(m_ButtonType);
        m_RootOfLock?.SetActive(!m_IsUnLock);
        return m_IsUnLock;
    }

    public void UpdateNewSomething()
    {
        if (m_RootOfNew == null) return;
        var data = DataManager.Instance;
        // One true condition is enough for the gallery. Panels without a rule give false, which
        // switches their dot off.
        var isNew = m_ButtonType switch
        {
            UILobbyNav.kSTATE.Mission => data.IsCompleteMission(),
            UILobbyNav.kSTATE.Gallery => data.IsAnyDiaryReward() || data.IsAnyNotOpenNote() || data.IsPossibleHiddenReward(),
            _ => false,
        };
        m_RootOfNew!.SetActive(isNew);
    }
}
