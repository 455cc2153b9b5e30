/*
 * Turns touches on the lobby into either a move of the lobby within its limits or a request to the
 * navigation for the next panel. Update records where a press began, measures the drag each frame
 * and calls LobbyDrag once it is long and level enough. Releasing the press goes through OnPress,
 * which asks the navigation to reset its movement. All of this is held back while IsTouchIgnore is
 * true.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

// Horizontal swipes over the lobby ask the navigation for the neighbour panel.
public sealed partial class UILobby
{
    Vector2 m_StartTouchPos;
    GameObject? m_FirstTouchObject;

    public GameObject? FirstTouchObject => m_FirstTouchObject;

    protected override void Update()
    {
        // With no touch the start position itself is used, so the measured distance is zero and no
        // drag results.
        var pointer = Input.touchCount > 0 ? Input.GetTouch(0).position : m_StartTouchPos;
        if (IsTouchIgnore())
        {
            // The start point follows the finger while input is ignored, so the distance covered
            // meanwhile does not count as a swipe afterwards.
            m_StartTouchPos = pointer;
            m_FirstTouchObject = null;
            if (Input.GetMouseButtonUp(0)) OnPress(false);
            return;
        }
        if (Input.GetMouseButtonDown(0))
        {
            ShowHiddenLayers();
            m_StartTouchPos = pointer;
            m_FirstTouchObject = UtilManager.Instance.GetTouchObject();
        }
        else if (Input.GetMouseButton(0))
        {
            // A sensitivity of 0 counts as 1, which avoids dividing by zero.
            var sensitivity = m_DragSensitivity == 0 ? 1 : m_DragSensitivity;
            var dx = (pointer.X - m_StartTouchPos.X) / sensitivity;
            var dy = (pointer.Y - m_StartTouchPos.Y) / sensitivity;
            // With a target distance of 50, a drag of 60 across and 10 down counts, while 60
            // across and 55 down is too steep.
            if (Math.Abs(dx) > m_TargetDragDistance && Math.Abs(dy) < m_TargetDragDistance)
            {
                LobbyDrag(dx, dy);
                // Measuring restarts here, so holding the finger down needs another full distance
                // for the next step.
                m_StartTouchPos = pointer;
            }
        }
        if (Input.GetMouseButtonUp(0)) OnPress(false);
    }

    /// <summary>
    /// True while a popup is on top, a touch blocker exists, the top bar's menu is open or view
    /// mode is on.
    /// </summary>
    public bool IsTouchIgnore() =>
        UIOrderManager.Instance.GetTopSUI(kTAG.PopupCanvas) is not null
        || UIInstanceManager.Instance.IsCreated<UITouchIgnore>()
        || (UIInstanceManager.Instance.GetObject<UITopBar>()?.IsEnableMenu ?? false)
        || m_IsEnableViewMode;

    public void LobbyDrag(float dx, float dy)
    {
        if (UIInstanceManager.Instance.IsCreated<UITouchIgnore>()) return;
        var x = CacheTransform.localPosition.X + dx;
        // The left limit is the upper bound and must not be below the right one, or Clamp throws.
        // With limits 100 and -100, a lobby at 90 dragged by 60 stops at 100 and no panel is
        // requested.
        if (x > m_LeftLimitX || x < m_RightLimitX)
        {
            CacheTransform.localPosition = new Vector3(Math.Clamp(x, m_RightLimitX, m_LeftLimitX), 0, 0);
            return;
        }
        var state = UIInstanceManager.Instance.GetObject<UILobbyNav>()?.State;
        // The panels run Wardrobe, Mission, Lobby, Room, Gallery. A drag to the right asks for the
        // one before, any other for the one after; at either end, or without a navigation, nothing
        // is asked.
        UILobbyNav.kNOTIFY? ask = (dx > 0, state) switch
        {
            (true, UILobbyNav.kSTATE.Mission) => UILobbyNav.kNOTIFY.ShowWardrobe,
            (true, UILobbyNav.kSTATE.Lobby) => UILobbyNav.kNOTIFY.ShowMission,
            (true, UILobbyNav.kSTATE.Room) => UILobbyNav.kNOTIFY.ShowLobby,
            (true, UILobbyNav.kSTATE.Gallery) => UILobbyNav.kNOTIFY.ShowRoom,
            (false, UILobbyNav.kSTATE.Wardrobe) => UILobbyNav.kNOTIFY.ShowMission,
            (false, UILobbyNav.kSTATE.Mission) => UILobbyNav.kNOTIFY.ShowLobby,
            (false, UILobbyNav.kSTATE.Lobby) => UILobbyNav.kNOTIFY.ShowRoom,
            (false, UILobbyNav.kSTATE.Room) => UILobbyNav.kNOTIFY.ShowGallery,
            _ => null,
        };
        if (ask is { } notice) UIInstanceManager.Instance.Notify<UILobbyNav>(notice);
        ShowHiddenLayers();
    }

    static void ShowHiddenLayers()
    {
        if (EnjoyHideManager.Instance.State == EnjoyHideManager.kSTATE.Hide) EnjoyHideManager.Instance.Show();
    }

    /// <summary>
    /// Only a release matters; a press, or a release under the touch blocker, is dropped.
    /// </summary>
    public void OnPress(bool state)
    {
        if (state || UIInstanceManager.Instance.IsCreated<UITouchIgnore>()) return;
        UIInstanceManager.Instance.Notify<UILobbyNav>(UILobbyNav.kNOTIFY.ResetMove);
    }
}
