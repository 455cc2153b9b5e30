/*
 * Takes pictures of the lobby's menu, the settings and the notice board in a real window. Two
 * behaviours work in turn: a GameDirector plays the start up to the title or the lobby, and a
 * FrameDirector stays idle until that one reports IsReached, then opens the wanted screen. The
 * test links the two before the window runs and asserts only the second one's flag, which cannot
 * be set without the first.
 */
using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>The lobby frame's screens in a real window, left as screenshots.</summary>
public sealed class LobbyFrameWindowTests
{
    const int kFRAMES = 720;

    [Theory]
    [InlineData(FrameDirector.kSHOT.LobbyMenu, "English")]
    [InlineData(FrameDirector.kSHOT.Setting, "Russian")]
    [InlineData(FrameDirector.kSHOT.Notice, "English")]
    public void The_frame_screen_is_drawn_in_a_window(FrameDirector.kSHOT shot, string language)
    {
        if (!WindowProcess.Here(this, [shot, language])) return;
        using var window = new ScreenWindow($"frame-{shot.ToString().ToLowerInvariant()}-{language.ToLowerInvariant()}.png", kFRAMES, language);
        Settings.Clear();
        using var boot = GameBoot.Start(GameBoot.EmbeddedServer(GameBoot.CopyServerContent(Path.Combine(window.DataFolder, "seeded-server"), RoadWorld.ReturningPlayer)));
        GameBoot.BuildScene();
        var start = new GameObject("Director").AddComponent<GameDirector>();
        // Only the menu picture needs the lobby; the settings and the notices are reached from the
        // title.
        start.m_Target = shot == FrameDirector.kSHOT.LobbyMenu ? GameDirector.kTARGET.Lobby : GameDirector.kTARGET.Title;
        var director = new GameObject("FrameDirector").AddComponent<FrameDirector>();
        director.m_Shot = shot;
        director.m_Start = start;
        window.Run();

        Assert.True(director.IsReached, $"{shot} not reached in {kFRAMES} frames");
        window.CheckPicture();
    }
}

/// <summary>Once the start is played, opens the screen of the picture: the lobby's menu, the settings, or waits for the banners.</summary>
public sealed class FrameDirector : Behaviour
{
    public enum kSHOT { LobbyMenu, Setting, Notice }

    const int kFRAMES_BETWEEN_TOUCHES = 30;

    public kSHOT m_Shot;
    public GameDirector? m_Start;
    public bool IsReached;
    int m_Wait;

    protected override void Update()
    {
        // The pattern also covers a missing start, so a director that was never linked does
        // nothing.
        if (IsReached || m_Start is not { IsReached: true }) return;
        var registry = UIInstanceManager.Instance;
        if (PacketManager.Instance.PacketCount > 0 || registry.IsActive<UINetworkProgress>()) return;
        // Thirty updates count down and the next one acts. Updates spent waiting for the network
        // return earlier and do not count.
        if (m_Wait > 0) { m_Wait--; return; }
        switch (m_Shot)
        {
            case kSHOT.LobbyMenu:
                // The lobby's entry popups are met as a player meets them: the day's stamp taken, the rest closed.
                if (UIOrderManager.Instance.GetTopSUI(kTAG.PopupCanvas) is { } top)
                {
                    if (top is UIAttendance attendance) attendance.OnTouchConfirm();
                    else top.OnEscapeEvent();
                    m_Wait = kFRAMES_BETWEEN_TOUCHES;
                    return;
                }
                registry.GetObject<UITopBar>()?.OnTouchMenu();
                break;
            case kSHOT.Setting:
                // The notice board goes first so that it does not lie over the settings.
                registry.Destroy<UINotice>();
                registry.GetObject<UITitle>()?.OnTouchSetting();
                break;
            case kSHOT.Notice:
                // Leaves the flag unset, so the next update looks again until the banners are
                // there or the run ends.
                if (registry.GetObject<UINotice>() is not { } board || board.m_ListSlot.Count == 0) return;
                break;
        }
        IsReached = true;
    }
}
