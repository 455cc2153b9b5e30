/*
 * Checks the lobby tutorial overlay, which lifts the widget it explains out of its place and
 * reports to the server when it is done. Start opens the lobby for a user whose tutorial is not
 * cleared, with the step table given by the test. The tests then touch or skip, check that the
 * widget is home again and count the clear calls through Clears.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.LobbyFrame;

public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// A single step: tag 4 lifts the Room button of the lobby navigation, and direction 2 turns
    /// the hand by 180 degrees.
    /// </summary>
    const string kONE_STEP = """
        [ {"STRING_INDEX":1300,"MOUSE":{"DIRECTION":2,"X":-144,"Y":-480},"TALK_BOX":{"X":0,"Y":-250},"TARGET_TAG":4,"IS_RATIO":true} ]
        """;

    StartupWorld m_World = null!;

    public void Dispose() => m_World?.Dispose();

    UILobby Start(string table)
    {
        // TUTORIAL at 0 makes the lobby open the overlay; a successful clear sets it to 1.
        m_World = FrameWorld.Returning(change: d => d["TUTORIAL"] = 0, tables: ("Scripts/TUTORIAL.json", table));
        FrameWorld.ServeUser(m_World);
        var lobby = m_World.ToLobby();
        m_World.Host.Step(2);
        return lobby;
    }

    int Clears => m_World.Calls.Count(c => c == $"user {Constants.kAPI_TYPE_USER_TUTORIAL_CLEAR}");

    /// <summary>
    /// The fix is added away from the centre on each axis: -200 with 40 becomes -240, and -500 with
    /// 140 becomes -640. A coordinate of 0 has no side and stays 0.
    /// </summary>
    [Theory]
    [InlineData(300, -500, 0, 140, 300, -640)]
    [InlineData(-200, 100, 40, 140, -240, 240)]
    [InlineData(0, 0, 40, 140, 0, 0)]
    public void The_hand_moves_outward_by_the_letterbox_fix(int x, int y, float fixX, float fixY, float ex, float ey)
    {
        var at = UITutorial.MousePosition(new MouseData { X = x, Y = y }, new Vector2(fixX, fixY));
        Assert.Equal(new Vector3(ex, ey, 0), at);
    }

    [Fact]
    public void One_step_lifts_its_widget_and_the_first_touch_puts_it_back_and_sends_the_clear()
    {
        var lobby = Start(kONE_STEP);
        var tutorial = m_World.Screen<UITutorial>()!;
        var nav = m_World.Screen<UILobbyNav>()!;
        var room = nav.ButtonOf(UILobbyNav.kSTATE.Room)!;
        // The Room button has already been lifted, so its home is read from the Lobby button,
        // which shares the same parent.
        var home = nav.ButtonOf(UILobbyNav.kSTATE.Lobby)!.transform.parent;
        Assert.Same(tutorial.CacheTransform, room.transform.parent);
        Assert.False(room.GetComponent<Button>()!.enabled);
        Assert.True(tutorial.m_ObjectOfTalkBox!.activeSelf);
        Assert.Equal(180, tutorial.m_ObjectOfMouse!.localEulerAngles.Z, 1);
        Assert.False(lobby.m_RootOfLobbyScriptButton!.activeSelf);

        tutorial.OnTouchTutorial();
        // No frame has been stepped, so the widget is back before the server has answered.
        Assert.Same(home, room.transform.parent);
        Assert.True(room.GetComponent<Button>()!.enabled);
        m_World.StepUntil(() => m_World.Screen<UITutorial>() is null, "the overlay closes");
        Assert.Equal(1, Clears);
        Assert.Equal(1, DataManager.Instance.UserData!.TUTORIAL);
        Assert.True(lobby.m_RootOfLobbyScriptButton.activeSelf);
    }

    [Fact]
    public void An_empty_table_sends_the_clear_at_once_and_closes_on_its_completion()
    {
        Start("[]");
        m_World.StepUntil(() => m_World.Screen<UITutorial>() is null, "the overlay closes");
        Assert.Equal(1, Clears);
    }

    [Fact]
    public void A_failed_clear_keeps_the_overlay_with_the_widget_home_and_a_second_skip_sends_again()
    {
        Start(kONE_STEP);
        var tutorial = m_World.Screen<UITutorial>()!;
        var room = m_World.Screen<UILobbyNav>()!.ButtonOf(UILobbyNav.kSTATE.Room)!;
        var home = m_World.Screen<UILobbyNav>()!.ButtonOf(UILobbyNav.kSTATE.Lobby)!.transform.parent;

        var failed = 0;
        m_World.Backend.FailWith = name =>
        {
            // Only user calls fail; null lets the others through. The counter is atomic in case
            // the backend runs on another thread.
            if (name != "user") return null;
            Interlocked.Increment(ref failed);
            return "unavailable";
        };
        tutorial.OnTouchSkip();
        m_World.StepUntil(() => Volatile.Read(ref failed) == 1, "the first clear");
        // Gives the overlay time to handle the failure, which must leave it open with the button
        // back in place.
        m_World.Host.Step(5);
        Assert.NotNull(m_World.Screen<UITutorial>());
        Assert.Same(home, room.transform.parent);
        Assert.True(room.GetComponent<Button>()!.enabled);

        m_World.Backend.FailWith = null;
        tutorial.OnTouchSkip();
        m_World.StepUntil(() => m_World.Screen<UITutorial>() is null, "the overlay closes");
        // The refused attempt is not in the call log, so only the second skip is counted.
        Assert.Equal(1, Clears);
        Assert.Same(home, room.transform.parent);
    }
}
