/*
 * Tests the lobby navigation: five panels in a strip that slides when a button, a notice or a
 * swipe asks for another one. The constructor opens the lobby, hangs fake panels under it and
 * keeps the navigation screen. Tests then trigger a move, let the frames run with Settle and
 * compare the state, the strip position, the visible panels and the notices received. Panels lie
 * 720 units apart with the lobby at 0.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.LobbyFrame;

public sealed class LobbyNavTests : IDisposable
{
    readonly StartupWorld m_World;
    readonly UILobby m_Lobby;
    readonly UILobbyNav m_Nav;

    public LobbyNavTests() : this(isUnlocked: true) { }

    /// <summary>
    /// The order matters: FramePanels.Create looks up the lobby and places the panels under it, so
    /// the lobby must be open first. The test runner uses the public constructor; this one also
    /// serves Locked.
    /// </summary>
    LobbyNavTests(bool isUnlocked)
    {
        m_World = FrameWorld.Returning(isUnlocked);
        m_Lobby = m_World.ToLobby();
        FramePanels.Create();
        m_World.Host.Step(2);
        m_Nav = m_World.Screen<UILobbyNav>()!;
    }

    public void Dispose()
    {
        // The screen bindings are static and would outlive this world, so they are released before
        // it goes.
        FramePanels.Unbind();
        m_World.Dispose();
    }

    /// <summary>
    /// Builds a second complete instance beside the one the test runs in, so the caller has to
    /// dispose it.
    /// </summary>
    static LobbyNavTests Locked() => new(isUnlocked: false);

    /// <summary>
    /// Forty frames outlast a slide, including the removal of its touch blocker.
    /// </summary>
    void Settle() => m_World.Host.Step(40);

    /// <summary>
    /// The strip moves against the panel order: panels left of the lobby give positive values, 720
    /// for the mission and 1440 for the wardrobe, and those on the right negative ones.
    /// </summary>
    float StripX => m_Lobby.CacheTransform.localPosition.X;

    [Fact]
    public void The_lobby_creates_the_bar_and_the_navigation_and_shows_only_the_lobby_panel()
    {
        Assert.NotNull(m_World.Screen<UITopBar>());
        Assert.Equal(UILobbyNav.kSTATE.Lobby, m_Nav.State);
        m_Nav.Notify(UILobbyNav.kNOTIFY.ShowOnlyCurrentState);
        // The order is wardrobe, mission, lobby, room, diary; the diary panel stands at the
        // gallery's place.
        Assert.Equal(new[] { false, false, true, false, false }, FramePanels.Showing());
        Assert.True(m_Nav.ButtonOf(UILobbyNav.kSTATE.Lobby)!.m_RootOfEnableButton!.activeSelf);
    }

    [Theory]
    [InlineData(UILobbyNav.kSTATE.Wardrobe, 1440)]
    [InlineData(UILobbyNav.kSTATE.Mission, 720)]
    [InlineData(UILobbyNav.kSTATE.Room, -720)]
    [InlineData(UILobbyNav.kSTATE.Gallery, -1440)]
    public void A_button_slides_the_strip_to_its_panel_behind_a_touch_blocker_and_back(UILobbyNav.kSTATE state, int x)
    {
        m_Nav.ButtonOf(state)!.OnTouch();
        // One frame into the slide the blocker must be up; after Settle it must be gone, or the
        // panel reached could not be touched.
        m_World.Host.Step();
        Assert.True(UIInstanceManager.Instance.IsCreated<UITouchIgnore>());
        Settle();
        Assert.Equal(x, StripX);
        Assert.Equal(state, m_Nav.State);
        Assert.True(m_Nav.ButtonOf(state)!.m_RootOfEnableButton!.activeSelf);
        Assert.False(m_Nav.ButtonOf(UILobbyNav.kSTATE.Lobby)!.m_RootOfEnableButton!.activeSelf);
        Assert.False(UIInstanceManager.Instance.IsCreated<UITouchIgnore>());

        m_Nav.ButtonOf(UILobbyNav.kSTATE.Lobby)!.OnTouch();
        Settle();
        Assert.Equal(0, StripX);
        Assert.Equal(UILobbyNav.kSTATE.Lobby, m_Nav.State);
    }

    [Fact]
    public void Tapping_the_current_panel_keeps_the_strip_and_puts_up_no_blocker()
    {
        m_Nav.ButtonOf(UILobbyNav.kSTATE.Lobby)!.OnTouch();
        m_World.Host.Step();
        Assert.False(UIInstanceManager.Instance.IsCreated<UITouchIgnore>());
        Assert.Equal(0, StripX);
        Assert.True(m_Nav.ButtonOf(UILobbyNav.kSTATE.Lobby)!.m_RootOfEnableButton!.activeSelf);
    }

    /// <summary>
    /// Entering the gallery sends the diary notices 4 and then 3, wherever the move starts. The
    /// room gets notice 3 when the lobby is left for the room or the wardrobe, but not for the
    /// gallery, nor when the move starts in the room.
    /// </summary>
    [Theory]
    [InlineData(UILobbyNav.kSTATE.Lobby, UILobbyNav.kSTATE.Gallery, new[] { 4, 3 }, new int[0])]
    [InlineData(UILobbyNav.kSTATE.Lobby, UILobbyNav.kSTATE.Room, new int[0], new[] { 3 })]
    [InlineData(UILobbyNav.kSTATE.Lobby, UILobbyNav.kSTATE.Wardrobe, new int[0], new[] { 3 })]
    [InlineData(UILobbyNav.kSTATE.Room, UILobbyNav.kSTATE.Lobby, new int[0], new int[0])]
    [InlineData(UILobbyNav.kSTATE.Room, UILobbyNav.kSTATE.Gallery, new[] { 4, 3 }, new int[0])]
    public void The_gallery_refreshes_the_diary_and_leaving_the_lobby_for_another_panel_hides_the_rooms_special_buttons(
        UILobbyNav.kSTATE from, UILobbyNav.kSTATE to, int[] diary, int[] room)
    {
        if (from != UILobbyNav.kSTATE.Lobby)
        {
            m_Nav.ShowState(from);
            Settle();
        }
        var (diaryPanel, roomPanel) = (UIInstanceManager.Instance.GetObject<FakeDiary>()!, UIInstanceManager.Instance.GetObject<FakeRoom>()!);
        // Opening the lobby and the first move may already have sent notices; clearing leaves
        // those of the tested move.
        diaryPanel.Notices.Clear();
        roomPanel.Notices.Clear();

        // The notices are compared without a step in between, so they must be sent during the
        // call, not at the end of the slide.
        m_Nav.ShowState(to);
        Assert.Equal(diary, diaryPanel.Notices);
        Assert.Equal(room, roomPanel.Notices);
    }

    /// <summary>
    /// The slide runs from 1440 to -720 and passes mission and lobby, so these must be visible on
    /// the way. The gallery lies beyond the target and stays hidden.
    /// </summary>
    [Fact]
    public void Wardrobe_to_room_shows_the_panels_between_during_the_slide_and_only_the_room_at_its_end()
    {
        m_Nav.Notify(UILobbyNav.kNOTIFY.ShowWardrobe);
        Settle();
        Assert.Equal(new[] { true, false, false, false, false }, FramePanels.Showing());

        m_Nav.Notify(UILobbyNav.kNOTIFY.ShowRoom);
        m_World.Host.Step();
        Assert.Equal(new[] { true, true, true, true, false }, FramePanels.Showing());
        Settle();
        Assert.Equal(new[] { false, false, false, true, false }, FramePanels.Showing());
        Assert.Equal(-720, StripX);
    }

    [Fact]
    public void Both_state_events_report_the_old_state_and_the_state_changes_after_the_end_event()
    {
        var heard = new List<string>();
        UILobbyNav.OnStateChangeHandler start = (from, to) => heard.Add($"start {from}>{to}");
        // Records the state as seen inside the end event. It must still read Lobby there, so
        // listeners can compare the old and new panel before the switch.
        UILobbyNav.OnStateChangeHandler end = (from, to) => heard.Add($"end {from}>{to} at {m_Nav.State}");
        UILobbyNav.OnStartStateChange += start;
        UILobbyNav.OnEndStateChange += end;
        try
        {
            m_Nav.Notify(UILobbyNav.kNOTIFY.ShowMission);
            Settle();
        }
        finally
        {
            // The events are static, so a handler left behind would keep hearing the moves of
            // later tests.
            UILobbyNav.OnStartStateChange -= start;
            UILobbyNav.OnEndStateChange -= end;
        }
        Assert.Equal(new[] { "start Lobby>Mission", "end Lobby>Mission at Lobby" }, heard);
        Assert.Equal(UILobbyNav.kSTATE.Mission, m_Nav.State);
        Assert.True(UIInstanceManager.Instance.IsValidCheck<UILobbyNav>(UILobbyNav.kNOTIFY.CheckMission));
        Assert.False(UIInstanceManager.Instance.IsValidCheck<UILobbyNav>(UILobbyNav.kNOTIFY.CheckLobby));
    }

    /// <summary>
    /// A drag of 400 moves the strip by one panel, not further: left from the lobby gives the room,
    /// never the gallery.
    /// </summary>
    [Theory]
    [InlineData(-400, 0, UILobbyNav.kSTATE.Room)]      // drag to the left: the panel on the right
    [InlineData(400, 0, UILobbyNav.kSTATE.Mission)]
    [InlineData(-300, 400, UILobbyNav.kSTATE.Lobby)]   // as far up as across: never below the drag distance
    [InlineData(0, -400, UILobbyNav.kSTATE.Lobby)]
    [InlineData(-60, 0, UILobbyNav.kSTATE.Lobby)]      // too short
    public void A_horizontal_swipe_asks_for_the_neighbour_and_a_vertical_one_never_does(float dx, float dy, UILobbyNav.kSTATE expected)
    {
        Swipe(new Vector2(dx, dy));
        Settle();
        Assert.Equal(expected, m_Nav.State);
    }

    /// <summary>
    /// Each name needs a case in the switch below. A name without one would swipe with nothing in
    /// the way, reach the room and fail the test.
    /// </summary>
    public static TheoryData<string> Blockers() => new() { "popup", "touch blocker", "menu", "view mode" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Swipes_are_ignored_under_a_blocker(string blocker)
    {
        switch (blocker)
        {
            case "popup": PopupManager.Instance.ShowPopup("Wait", false, null); break;
            case "touch blocker":
                UIInstanceManager.Instance.Create<UITouchIgnore>(Constants.kPREFAB_UI_COMMON_TOUCH_IGNORE, b => b.UpdateUI(100), null);
                break;
            case "menu": m_World.Screen<UITopBar>()!.OnTouchMenu(); break;
            case "view mode": m_Lobby.OnTouchViewMode(); break;
        }
        m_World.Host.Step();
        // The same drag reaches the room from a free lobby, so staying put is the blocker's doing.
        Swipe(new Vector2(-400, 0));
        Settle();
        Assert.Equal(UILobbyNav.kSTATE.Lobby, m_Nav.State);
        Assert.Equal(0, StripX);
    }

    [Fact]
    public void With_the_room_locked_a_left_swipe_stays_and_the_room_button_gives_the_locked_toast()
    {
        // Disposed at the end of this method, before the runner disposes the outer instance.
        using var locked = Locked();
        Assert.True(locked.m_Nav.ButtonOf(UILobbyNav.kSTATE.Room)!.m_RootOfLock!.activeSelf);
        // A right limit of 0 keeps the strip from moving towards room and gallery, while the left
        // side stays open to 1440.
        Assert.Equal((1440, 0), (locked.m_Lobby.m_LeftLimitX, locked.m_Lobby.m_RightLimitX));

        locked.Swipe(new Vector2(-400, 0));
        locked.Settle();
        Assert.Equal(UILobbyNav.kSTATE.Lobby, locked.m_Nav.State);
        Assert.Equal(0, locked.StripX);

        locked.m_Nav.ButtonOf(UILobbyNav.kSTATE.Room)!.OnTouch();
        locked.m_World.Host.Step();
        Assert.Equal(UILobbyNav.kSTATE.Lobby, locked.m_Nav.State);
        Assert.Contains(FrameWorld.kLOCKED_TEXT, UiQuery.VisibleTexts());
    }

    /// <summary>
    /// The row holds 2, so a clear entry with INDEX 2 opens both panels, here with ROUND 3 where
    /// the prepared document has 0. Without an entry both locks show and the right limit falls from
    /// -1440 to 0.
    /// </summary>
    [Theory]
    [InlineData(true, -1440)]
    [InlineData(false, 0)]
    public void Room_and_gallery_open_with_the_episode_of_value_row_30014_and_set_the_right_limit(bool isCleared, int right)
    {
        var clear = DataManager.Instance.UserData!.STORY.CLEAR;
        clear.Clear();
        if (isCleared) clear.Add(new UserClearData { INDEX = 2, ROUND = 3 });
        // The clear list was changed behind the navigation's back, so it has to be told to work
        // out locks and limits again.
        m_Nav.Notify(UILobbyNav.kNOTIFY.UpdateLockState);
        Assert.Equal((1440, right), (m_Lobby.m_LeftLimitX, m_Lobby.m_RightLimitX));
        Assert.Equal(!isCleared, m_Nav.ButtonOf(UILobbyNav.kSTATE.Room)!.m_RootOfLock!.activeSelf);
        Assert.Equal(!isCleared, m_Nav.ButtonOf(UILobbyNav.kSTATE.Gallery)!.m_RootOfLock!.activeSelf);
    }

    /// <summary>
    /// Drags on the lobby background; a negative X is a drag to the left and asks for the panel on
    /// the right.
    /// </summary>
    void Swipe(Vector2 delta) => UiDriver.Drag(m_World.Host, m_Lobby.m_TextureOfLobbyBG!.gameObject, delta, 10);
}
