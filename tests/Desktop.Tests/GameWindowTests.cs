using Engine;
using Engine.RaylibHost;
using Engine.Storage;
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
        var name = $"game-{target.ToString().ToLowerInvariant()}-{language.ToLowerInvariant()}.png";
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        var shot = DesktopProcess.ScreenshotPath(name);
        File.Delete(shot);
        var data = Path.Combine(Path.GetTempPath(), "varnhold-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var window = new RaylibWindowHost(new WindowOptions { Width = 720, Height = 1280, MaxFrames = kFRAMES, ScreenshotPath = shot });
            window.Open();
            Application.persistentDataPath = data;
            PlayerPrefs.Reload();
            PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, language);
            LocalizationSettings.Reload();
            Settings.Clear();
            using var boot = target == GameDirector.kTARGET.Lobby
                ? GameBoot.Start(GameBoot.EmbeddedServer(GameBoot.CopyServerContent(Path.Combine(data, "seeded-server"), RoadWorld.ReturningPlayer)))
                : GameBoot.Start();
            GameBoot.BuildScene();
            var director = new GameObject("Director").AddComponent<GameDirector>();
            director.m_Target = target;
            window.Run();

            Assert.True(director.IsReached, $"{target} not reached in {kFRAMES} frames");
            var (w, h, colours) = PictureCheck.Read(shot);
            Assert.Equal((720, 1280), (w, h));
            Assert.True(colours > 20, $"the screenshot looks too plain ({colours} colours)");
        }
        finally
        {
            LocalizationSettings.Reload();
            PlayerPrefs.Reload();
            Settings.Clear();
            Application.persistentDataPath = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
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
