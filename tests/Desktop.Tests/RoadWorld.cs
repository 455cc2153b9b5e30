using System.Diagnostics;
using Engine;
using System.Text.Json.Nodes;
using Engine.Storage;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// The game booted in this process as the executable boots it, headless on the fake clock, over a data folder of
/// its own (kept across <see cref="Restart"/>, as a second start of the game on the same machine would find it).
/// </summary>
sealed class RoadWorld : IDisposable
{
    static readonly TimeSpan kDeadline = TimeSpan.FromSeconds(60);

    public readonly string DataPath;
    public readonly List<string> Errors = new();
    public HeadlessHost Host = null!;
    public GameBoot Boot = null!;
    public int Frames;

    /// <summary>How far the game server's clock runs ahead of the machine's, for a day passing while the game is away.</summary>
    public long ServerAheadMs;

    readonly string? m_ServerFolder;
    readonly string? m_Language;

    /// <summary>
    /// <paramref name="seed"/> changes the document the game server gives a new player; <paramref name="language"/> is the
    /// device's; <paramref name="serverAheadMs"/> sets the game server's clock off the machine's.
    /// </summary>
    public RoadWorld(Action<JsonObject>? seed = null, int width = 720, int height = 1280, string? language = null, long serverAheadMs = 0)
    {
        ServerAheadMs = serverAheadMs;
        m_Language = language;
        DataPath = Path.Combine(Path.GetTempPath(), "varnhold-road-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        if (seed is not null) m_ServerFolder = GameBoot.CopyServerContent(Path.Combine(DataPath, "seeded-server"), seed);
        Log.Written += OnLog;
        Start(width, height);
    }

    void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) lock (Errors) Errors.Add(message);
    }

    void Start(int width, int height)
    {
        Application.persistentDataPath = DataPath;
        PlayerPrefs.Reload();
        if (m_Language is not null) PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, m_Language);
        LocalizationSettings.Reload();
        Settings.Clear();
        // A start of the game is a new process: its once-per-run flags start unset.
        UICurrencySalePopUp.kIS_SHOW_OFFERWALL = false;
        UIEventPopup.kIS_SHOW_LOBBY_POPUP = false;
        Host = new HeadlessHost(width, height);
        Boot = GameBoot.Start(GameBoot.EmbeddedServer(m_ServerFolder, clock: () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + ServerAheadMs));
        GameBoot.BuildScene();
        Frames = 0;
    }

    /// <summary>Quits and starts the game again on the same data folder.</summary>
    public void Restart()
    {
        Stop();
        Start(720, 1280);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Frames++;
        }
    }

    /// <summary>Steps frames until the condition holds, giving the stand-ins' worker threads real time.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < kDeadline)
        {
            Step();
            if (!condition()) Thread.Sleep(1);
        }
        Assert.True(condition(), $"not reached: {what}; on screen: {string.Join(" | ", UiQuery.VisibleTexts())}; errors: {string.Join(" | ", Errors)}");
    }

    /// <summary>
    /// The lobby's step after the attendance: each running currency sale's page, then the sale-event popup, closed
    /// with its X. Both show once a run; a later lobby entry shows neither.
    /// </summary>
    public void CloseSalePopups()
    {
        Step(3);
        for (var page = 0; page < 10 && Screen<UICurrencySalePopUp>() is { } sale; page++) TouchClose(sale);
        if (Screen<UIEventPopup>() is not { } events) return;
        TouchClose(events);
        StepUntil(() => Screen<UIEventPopup>() is null, "the sale-event popup closed");
    }

    void TouchClose(SUI screen)
    {
        Step();
        var close = screen.GetComponentsInChildren<Button>(true).First(b => b.name == "BtnClose").gameObject;
        Assert.True(UiDriver.Click(Host, close), $"the close button is covered by {UiDriver.HitAt(UiQuery.ScreenPointOf(close))?.name}");
        Frames += 2;
    }

    public bool Shows(string text) => UiQuery.VisibleTexts().Any(t => t == text);

    public bool ShowsStartOf(string text) => UiQuery.VisibleTexts().Any(t => t.StartsWith(text, StringComparison.Ordinal));

    /// <summary>Touches the button whose label reads the text, as a player would.</summary>
    public void Touch(string label)
    {
        var element = UiQuery.Visible().LastOrDefault(e => e.Text == label);
        Assert.True(element.Owner is not null, $"no visible \"{label}\"; on screen: {string.Join(" | ", UiQuery.VisibleTexts())}");
        UiDriver.Click(Host, element.Owner!.transform.parent!.gameObject);
        Frames += 2;
    }

    public void TouchNamed(string name)
    {
        Assert.True(UiQuery.Find(name) is not null, $"no {name}");
        UiDriver.Click(Host, name);
        Frames += 2;
    }

    /// <summary>Past the prologue and the tutorial, at scene 2, the review already given.</summary>
    public static void ReturningPlayer(JsonObject document)
    {
        document["TUTORIAL"] = 1;
        document["REVIEW"] = 1;
        document["NAME"] = "Robin";
        document["STORY"]!["SCENE_NUMBER"] = 2;
    }

    /// <summary>Waits until the notice board's banners are in: no request queued, the busy overlay gone.</summary>
    public static void WaitForBanners(RoadWorld world) =>
        world.StepUntil(() => PacketManager.Instance.PacketCount == 0 && !UIInstanceManager.Instance.IsActive<UINetworkProgress>(), "the banners");

    /// <summary>Closes the notice board by the back key, as a player would before touching to start.</summary>
    public static void CloseNotices(RoadWorld world)
    {
        if (world.Screen<UINotice>() is null) return;
        world.Host.Input.PressKey(KeyCode.Escape);
        world.StepUntil(() => world.Screen<UINotice>() is null, "the notice board closed");
    }

    /// <summary>Claims the day's attendance stamp by its confirm button, as a player would, when the popup has opened.</summary>
    public static void TakeAttendance(RoadWorld world)
    {
        world.Step(30);
        if (world.Screen<UIAttendance>() is not null)
        {
            world.TouchNamed("BtnConfirm");
            world.StepUntil(() => world.Screen<UIAttendance>() is null, "the claimed stamp");
        }
        world.CloseSalePopups();
    }

    public static string Local(int code) => TextManager.Instance.GetLocalText(code);

    public static string Server(int code) => TextManager.Instance.GetBundleText(code);

    public T? Screen<T>() where T : SUI => UIInstanceManager.Instance.GetObject<T>();

    void Stop()
    {
        UIInstanceManager.Instance.DestroyAll(null);
        Boot.Dispose();
        Settings.Clear();
    }

    public void Dispose()
    {
        Stop();
        Log.Written -= OnLog;
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
