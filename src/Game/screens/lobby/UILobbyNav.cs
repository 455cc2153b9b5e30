/*
 * Switches between the five lobby panels by sliding the strip and keeping the buttons, locks and
 * red dots up to date. A touched button sends a notice to Notify, which calls ShowState; that
 * marks the button, starts the slide and plays a sound. LobbyMoveRoutine turns on the panels
 * between start and goal, moves the strip, and at its end commits m_State and hides the other
 * panels. Until then m_State still names the panel being left, and code that reads it during a
 * slide has to allow for that. UpdateLockState derives the strip's right limit from the cleared
 * episodes.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The bottom navigation of the five-panel strip. The strip's root is the lobby object, so a move slides the
/// lobby's local x; only the panels in view stay active, and the room and gallery stay locked until their
/// episodes are cleared.
/// </summary>
public sealed partial class UILobbyNav : SUI
{
    public enum kSTATE
    {
        Wardrobe = 0,
        Mission = 1,
        Lobby = 2,
        Room = 3,
        Gallery = 4,
    }

    public enum kNOTIFY
    {
        CheckGallery = 0,
        CheckLobby = 1,
        CheckMission = 2,
        CheckRoom = 3,
        ShowGallery = 4,
        ShowLobby = 5,
        ShowMission = 6,
        ShowRoom = 7,
        ShowWardrobe = 8,
        ResetMove = 9,
        UpdateMissionRedDot = 10,
        UpdateLockState = 11,
        UpdateDiaryRedDot = 12,
        ShowOnlyCurrentState = 13,
    }

    public delegate void OnStateChangeHandler(kSTATE fromState, kSTATE toState);

    /// <summary>
    /// Both events are static, so a handler stays attached after this object is gone until its
    /// owner removes it.
    /// </summary>
    public static event OnStateChangeHandler? OnStartStateChange;
    public static event OnStateChangeHandler? OnEndStateChange;

    /// <summary>
    /// Neighbouring positions lie 720 apart and fall as the kSTATE value rises: x = 1440 - 720 *
    /// value, so Room (3) lies at -720. A new panel has to fit both the enum order and this
    /// spacing.
    /// </summary>
    public static int kPOS_X_WARDROBE = 1440;
    public static int kPOS_X_MISSION = 720;
    public static int kPOS_X_LOBBY = 0;
    public static int kPOS_X_ROOM = -720;
    public static int kPOS_X_GALLERY = -1440;
    public static float kTWEEN_DURATION = 0.33f;
    public static float kRESET_DURATION = 0.15f;

    /// <summary>
    /// The index of a button is its kSTATE value, so the order of this array must follow the enum.
    /// Empty slots are allowed and are left out of the dictionary.
    /// </summary>
    public UILobbyNavButton?[] m_ArrayOfNavButton = new UILobbyNavButton?[5];
    public AnimationCurve m_CurveOfLobbyMove = AnimationCurve.EaseInOut(0, 0, 1, 1);
    readonly Dictionary<kSTATE, UILobbyNavButton> m_DicOfNavButton = new();
    Coroutine? m_RoutineOfLobyMove;
    kSTATE m_State = kSTATE.Lobby;

    public kSTATE State => m_State;

    /// <summary>
    /// The handle doubles as the moving flag, so each way out of a slide has to clear or replace
    /// it.
    /// </summary>
    public bool IsMoving => m_RoutineOfLobyMove is not null;

    public static int PositionOf(kSTATE state) => state switch
    {
        kSTATE.Wardrobe => kPOS_X_WARDROBE,
        kSTATE.Mission => kPOS_X_MISSION,
        kSTATE.Room => kPOS_X_ROOM,
        kSTATE.Gallery => kPOS_X_GALLERY,
        _ => kPOS_X_LOBBY,
    };

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
        // The dictionary must be filled before UpdateState, which finds the buttons there and
        // skips any it does not find.
        InitNavButton();
        UpdateState(kSTATE.Lobby);
        m_State = kSTATE.Lobby;
        // The lobby creates this navigation before the four panels, so at this moment they may not
        // exist and UpdateShowState would skip them. Waiting for the end of the frame lets the
        // hide reach them.
        CoroutineManager.Instance.WaitForEndOfFrame(CacheGameObject.name, ShowOnlyCurrentState);
    }

    public void InitNavButton()
    {
        m_DicOfNavButton.Clear();
        for (int i = 0; i < m_ArrayOfNavButton.Length; i++)
        {
            if (m_ArrayOfNavButton[i] is not { } button) continue;
            button.Initialization((kSTATE)i);
            m_DicOfNavButton[(kSTATE)i] = button;
        }
    }

    public override void Show()
    {
        base.Show();
        // Dots and locks are read again on each show, since missions, rewards and cleared episodes
        // can change while the navigation is hidden.
        UpdateMissionRedDot();
        UpdateDiaryRedDot();
        UpdateLockState();
    }

    public override void Notify(Enum notice)
    {
        switch (EnumExtension.Parse<kNOTIFY>(notice))
        {
            case kNOTIFY.ShowGallery: ShowState(kSTATE.Gallery); break;
            case kNOTIFY.ShowLobby: ShowState(kSTATE.Lobby); break;
            case kNOTIFY.ShowMission: ShowState(kSTATE.Mission); break;
            case kNOTIFY.ShowRoom: ShowState(kSTATE.Room); break;
            case kNOTIFY.ShowWardrobe: ShowState(kSTATE.Wardrobe); break;
            case kNOTIFY.ResetMove: MoveToState(m_State, kRESET_DURATION); break;
            case kNOTIFY.UpdateMissionRedDot: UpdateMissionRedDot(); break;
            case kNOTIFY.UpdateLockState: UpdateLockState(); break;
            case kNOTIFY.UpdateDiaryRedDot: UpdateDiaryRedDot(); break;
            case kNOTIFY.ShowOnlyCurrentState: ShowOnlyCurrentState(); break;
        }
    }

    /// <summary>
    /// Answers from the committed state: during a slide from Lobby to Room, CheckLobby is still
    /// true and CheckRoom false. Requests other than the four checks give false.
    /// </summary>
    public override bool IsValidCheck(Enum request) => EnumExtension.Parse<kNOTIFY>(request) switch
    {
        kNOTIFY.CheckGallery => m_State == kSTATE.Gallery,
        kNOTIFY.CheckLobby => m_State == kSTATE.Lobby,
        kNOTIFY.CheckMission => m_State == kSTATE.Mission,
        kNOTIFY.CheckRoom => m_State == kSTATE.Room,
        _ => false,
    };

    public override void DisposeObject()
    {
        // A slide left running would go on moving the lobby's transform after this object is
        // disposed.
        if (m_RoutineOfLobyMove is not null) StopCoroutine(m_RoutineOfLobyMove);
        m_RoutineOfLobyMove = null;
        base.DisposeObject();
    }

    /// <summary>
    /// Hides the others but does not show the current panel; that has already been turned on by the
    /// slide that led to it.
    /// </summary>
    public void ShowOnlyCurrentState()
    {
        foreach (var state in Enum.GetValues<kSTATE>())
            if (state != m_State) UpdateShowState(state, false);
    }

    public void UpdateShowState(kSTATE target, bool isShowing)
    {
        if (target == kSTATE.Lobby)
        {
            // The lobby object carries the strip: only its own content is toggled.
            UIInstanceManager.Instance.Notify<UILobby>(isShowing ? UILobby.kNOTIFY.ShowLobby : UILobby.kNOTIFY.HideLobby);
            return;
        }
        var panel = PanelOf(target);
        // A panel that has not been created is passed over, so a slide can run across its place.
        if (!panel.IsCreated) return;
        if (isShowing) panel.Show();
        else panel.Hide();
    }

    /// <summary>
    /// The default arm serves Gallery. Lobby does not get this far, because UpdateShowState handles
    /// it before asking for a panel.
    /// </summary>
    static ScreenBinding PanelOf(kSTATE state) => state switch
    {
        kSTATE.Wardrobe => BackendScreens.Wardrobe,
        kSTATE.Mission => LobbyScreens.Mission,
        kSTATE.Room => BackendScreens.Room,
        _ => BackendScreens.Diary,
    };

    public void UpdateState(kSTATE state)
    {
        // Deselecting comes first, so that when both states are the same, as in Initialization,
        // the button ends up selected.
        if (m_DicOfNavButton.TryGetValue(m_State, out var current)) current.SetSelected(false);
        if (m_DicOfNavButton.TryGetValue(state, out var next)) next.SetSelected(true);
    }

    public void ShowState(kSTATE showState)
    {
        var leaving = m_State;
        UpdateState(showState);
        MoveToState(showState, kTWEEN_DURATION);
        // The gallery has its own sound and needs its note and red dot refreshed on entry, so it
        // returns before the common sound.
        if (showState == kSTATE.Gallery)
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.GALLERY, 1);
            BackendScreens.Diary.Notify(LobbyScreens.kDIARY_NOTIFY.UpdateNote);
            BackendScreens.Diary.Notify(LobbyScreens.kDIARY_NOTIFY.UpdateRedDot);
            return;
        }
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.DOWN, 1);
        if (leaving == kSTATE.Lobby) BackendScreens.Room.Notify(LobbyScreens.kROOM_NOTIFY.HideSpecialUI);
    }

    public void MoveToState(kSTATE state, float moveTime)
    {
        // A touch on the button of the current panel starts no slide and no touch blocker.
        if (state == m_State) return;
        if (m_RoutineOfLobyMove is not null) StopCoroutine(m_RoutineOfLobyMove);
        m_RoutineOfLobyMove = StartCoroutine(LobbyMoveRoutine(moveTime, state));
        // The blocker lasts one frame time longer than the slide. A touch let through earlier
        // would start from m_State, which does not yet name the new panel.
        UITouchIgnoreCreate(moveTime + Time.deltaTime);
    }

    static void UITouchIgnoreCreate(float duration) =>
        UIInstanceManager.Instance.Create<UITouchIgnore>(Constants.kPREFAB_UI_COMMON_TOUCH_IGNORE, blocker => blocker.UpdateUI(duration), null);

    IEnumerator LobbyMoveRoutine(float duration, kSTATE target)
    {
        var from = m_State;
        // The range covers the panels passed on the way: from Lobby (2) to Wardrobe (0) it runs 0
        // to 2, so Mission is shown as well and no gap slides through the view.
        int low = Math.Min((int)from, (int)target), high = Math.Max((int)from, (int)target);
        for (int s = low; s <= high; s++) UpdateShowState((kSTATE)s, true);
        var strip = StripTransform();
        // Starting from the strip's actual position, rather than the position of the old state,
        // avoids a jump when the strip is already displaced. Without a lobby the timing, events
        // and state change still run.
        var begin = strip?.localPosition ?? Vector3.Zero;
        var end = new Vector3(PositionOf(target), 0, 0);
        OnStartStateChange?.Invoke(from, target);
        float t = 0;
        while (t < duration)
        {
            // Both the time share and the curve's result are clamped, so a curve that overshoots
            // cannot carry the strip past its goal.
            var eased = Math.Clamp(m_CurveOfLobbyMove.Evaluate(Math.Clamp(t / duration, 0, 1)), 0, 1);
            var at = begin + (end - begin) * eased;
            if (strip != null) strip!.localPosition = new Vector3(at.X, at.Y, 0);
            yield return null;
            t += Time.deltaTime;
        }
        // Handlers run before the state is committed: they still see State as the old panel and
        // IsMoving as true, and should use the arguments instead.
        OnEndStateChange?.Invoke(from, target);
        // The loop ends without drawing progress 1, so the exact end position is set here.
        if (strip != null) strip!.localPosition = end;
        m_RoutineOfLobyMove = null;
        // The state must change before ShowOnlyCurrentState, which would otherwise hide the panel
        // just reached.
        m_State = target;
        ShowOnlyCurrentState();
    }

    static Transform? StripTransform() => UIInstanceManager.Instance.GetObject<UILobby>()?.CacheTransform;

    public void UpdateLockState()
    {
        // With a button present its lock icon and cached flag are refreshed as well; without one
        // only the rule itself is asked.
        bool room = m_DicOfNavButton.TryGetValue(kSTATE.Room, out var roomButton) ? roomButton.UpdateUnLock() : UILobbyNavButton.IsUnlocked(kSTATE.Room);
        bool gallery = m_DicOfNavButton.TryGetValue(kSTATE.Gallery, out var galleryButton) ? galleryButton.UpdateUnLock() : UILobbyNavButton.IsUnlocked(kSTATE.Gallery);
        // The limit stops at the first locked panel: a locked room gives 0 even if the gallery is
        // open, an open room with a locked gallery gives -720, and both open give -1440.
        int right = !room ? kPOS_X_LOBBY : !gallery ? kPOS_X_ROOM : kPOS_X_GALLERY;
        UIInstanceManager.Instance.GetObject<UILobby>()?.SetLimitX(kPOS_X_WARDROBE, right);
    }

    public void UpdateMissionRedDot()
    {
        if (m_DicOfNavButton.TryGetValue(kSTATE.Mission, out var button)) button.UpdateNewSomething();
    }

    public void UpdateDiaryRedDot()
    {
        if (m_DicOfNavButton.TryGetValue(kSTATE.Gallery, out var button)) button.UpdateNewSomething();
    }

    /// <summary>The button of a panel, or none.</summary>
    public UILobbyNavButton? ButtonOf(kSTATE state) => m_DicOfNavButton.GetValueOrDefault(state);
}
