/*
 * Starts the game in a real window and lets a scripted player bring it to a chosen screen. The
 * test boots the game, builds the scene, puts a GameDirector in it and hands control to the
 * window's run. From then on the director's Update looks at which UI objects exist and makes at
 * most one touch per turn, until it sets IsReached. The test reads that flag only after the run,
 * then has the picture checked.
 */
using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>The game itself in a real window, driven to a screen as a player would go, left as screenshots.</summary>
public sealed class GameWindowTests
{
    const int kFRAMES = 420;

    [Theory]
    [InlineData(GameDirector.kTARGET.Content, "English")]
    [InlineData(GameDirector.kTARGET.Title, "English")]
    [InlineData(GameDirector.kTARGET.Title, "Korean")]
    [InlineData(GameDirector.kTARGET.Title, "Russian")]
    [InlineData(GameDirector.kTARGET.Lobby, "English")]
    public void The_game_reaches_the_screen_in_a_window(GameDirector.kTARGET target, string language)
    {
        if (!WindowProcess.Here(this, [target, language])) return;
        using var window = new ScreenWindow($"game-{target.ToString().ToLowerInvariant()}-{language.ToLowerInvariant()}.png", kFRAMES, language);
        Settings.Clear();
        // The window comes first because the seeded server's content is copied into its
        // DataFolder. Only the lobby case gets a returning player; the others start with the
        // default boot.
        using var boot = target == GameDirector.kTARGET.Lobby
            ? GameBoot.Start(GameBoot.EmbeddedServer(GameBoot.CopyServerContent(Path.Combine(window.DataFolder, "seeded-server"), RoadWorld.ReturningPlayer)))
            : GameBoot.Start();
        GameBoot.BuildScene();
        var director = new GameObject("Director").AddComponent<GameDirector>();
        director.m_Target = target;
        window.Run();

        Assert.True(director.IsReached, $"{target} not reached in {kFRAMES} frames");
        window.CheckPicture();
    }
}

/// <summary>Plays the start as a player would (accepts the download, signs in as a guest, allows notifications) up to its target.</summary>
public sealed class GameDirector : Behaviour
{
    public enum kTARGET { Content, Title, Lobby }

    public kTARGET m_Target;
    public bool IsReached;
    int m_Wait;

    protected override void Update()
    {
        // The counter starts at 0, so the first update acts at once. After a turn sets it to 10,
        // nine updates return here and the tenth acts, which gives the UI time to answer a touch.
        if (IsReached || --m_Wait > 0) return;
        m_Wait = 10;
        var registry = UIInstanceManager.Instance;
        var popup = registry.GetObject<UIPopup>();
        var bundle = registry.GetObject<UIBundle>();
        if (m_Target == kTARGET.Content && bundle != null && bundle.m_RootOfProceed!.activeInHierarchy)
        {
            // Holds the queue, so that the progress stays on screen for the picture.
            PacketManager.Instance.gameObject.SetActive(false);
            IsReached = true;
            return;
        }
        // An open popup is dealt with before the screens below it, by its last button.
        if (popup != null && popup.CacheGameObject.activeSelf && popup.Buttons.Count > 0)
        {
            popup.Buttons[^1].m_Button!.onClick.Invoke();
            return;
        }
        if (registry.GetObject<UICharacterPopup>() is { } guest && guest.m_List.Count > 1)
        {
            guest.m_List[1].OnTouch();
            return;
        }
        var title = registry.GetObject<UITitle>();
        if (title != null && bundle == null && title.m_RootOfSignInButtons!.activeInHierarchy)
        {
            title.OnTouchGuest();
            return;
        }
        // While IS_FIRST_CONNECTION is still set, the title does not count as reached even with
        // its start button showing.
        if (title != null && title.m_RootOfBtnTouchToStart!.activeInHierarchy && !DataManager.Instance.SettingData.IS_FIRST_CONNECTION)
        {
            if (m_Target == kTARGET.Title) IsReached = true;
            else title.OnTouchStart();
            return;
        }
        if (m_Target == kTARGET.Lobby && registry.GetObject<UILobby>() is { } lobby && lobby.CacheGameObject.activeInHierarchy)
            IsReached = true;
    }
}
