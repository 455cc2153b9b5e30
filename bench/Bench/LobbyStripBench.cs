using System.Diagnostics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Desktop;
using Engine;
using Engine.Storage;
using Varnhold;

namespace Bench;

/// <summary>
/// The lobby strip sliding from the wardrobe to the gallery and back, with all five panels filled and shown, as
/// a returning player with the room and the gallery open sees it; the figure is the mean time of one frame of
/// the slide (layout, drawing and every panel's update), headless.
/// </summary>
[MemoryDiagnoser]
public class LobbyStripBench
{
    // A move of 0.33 s at the headless host's 60 frames a second.
    const int kFRAMES = 20;
    static readonly TimeSpan kDeadline = TimeSpan.FromSeconds(30);

    string m_Data = "";
    HeadlessHost m_Host = null!;
    GameBoot? m_Boot;
    UILobby m_Lobby = null!;
    UILobbyNav m_Nav = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Data = Path.Combine(Path.GetTempPath(), "varnhold-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Data);
        var server = GameBoot.CopyServerContent(Path.Combine(m_Data, "seeded-server"), SeedPlayer);
        Application.persistentDataPath = m_Data;
        PlayerPrefs.Reload();
        LocalizationSettings.Reload();
        Settings.Clear();
        m_Host = new HeadlessHost(720, 1280);
        m_Boot = GameBoot.Start(GameBoot.EmbeddedServer(server));
        GameBoot.BuildScene();
        m_Lobby = ToLobby();
        foreach (var screen in new SUI?[] { m_Lobby, Panel<UIWardrobe>(), Panel<UIMission>(), Panel<UIRoom>(), Panel<UIDiary>() })
            if (screen is null) throw new InvalidOperationException("a strip panel is missing");
        m_Nav = Panel<UILobbyNav>() ?? throw new InvalidOperationException("the lobby has no navigation");
        // To the wardrobe, where every measured slide starts or ends; its frames are the measured count.
        var frames = Slide(UILobbyNav.kSTATE.Wardrobe);
        if (frames != kFRAMES) throw new InvalidOperationException($"a slide took {frames} frames, not {kFRAMES}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UIInstanceManager.Instance.DestroyAll(null);
        m_Boot?.Dispose();
        try { Directory.Delete(m_Data, recursive: true); } catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = kFRAMES, Description = "one frame of a strip slide across the five panels")]
    public int SlideFrame() =>
        Slide(m_Nav.State == UILobbyNav.kSTATE.Wardrobe ? UILobbyNav.kSTATE.Gallery : UILobbyNav.kSTATE.Wardrobe);

    // The navigation's own move: every panel between the two ends shown while the strip slides, one panel after.
    int Slide(UILobbyNav.kSTATE to)
    {
        m_Nav.ShowState(to);
        var frames = 0;
        while (m_Nav.IsMoving && frames < 10 * kFRAMES)
        {
            m_Host.Step();
            frames++;
        }
        return frames;
    }

    static T? Panel<T>() where T : SUI => UIInstanceManager.Instance.GetObject<T>();

    // A returning player past the room's and the gallery's episodes, with gifts, a costume and a note.
    static void SeedPlayer(JsonObject document)
    {
        document["TUTORIAL"] = 1;
        document["REVIEW"] = 1;
        document["NAME"] = "Robin";
        var story = document["STORY"]!.AsObject();
        story["SCENE_NUMBER"] = 4;
        var clear = new JsonObject();
        foreach (var index in new[] { 8101, 8102, 8103, 8104 })
            clear[index.ToString()] = new JsonObject { ["INDEX"] = index, ["ROUND"] = 0, ["DT"] = 1 };
        story["CLEAR"] = clear;
        var items = document["ITEM"] as JsonObject ?? new JsonObject();
        foreach (var (code, qty) in new[] { (320, 3), (321, 1), (322, 2), (501, 1), (610, 1) })
            items[code.ToString()] = new JsonObject { ["ITEM_CODE"] = code, ["QTY"] = qty };
        document["ITEM"] = items;
    }

    UILobby ToLobby()
    {
        var watch = Stopwatch.StartNew();
        var registry = UIInstanceManager.Instance;
        while (watch.Elapsed < kDeadline)
        {
            m_Host.Step();
            // Past the entry popups: a lobby with nothing over it.
            if (registry.GetObject<UILobby>() is { } lobby && lobby.CacheGameObject.activeInHierarchy
                && UIOrderManager.Instance.GetTopSUI(kTAG.PopupCanvas) is null && watch.Elapsed > TimeSpan.FromSeconds(1))
                return lobby;
            if (registry.GetObject<UIPopup>() is { } popup && popup.CacheGameObject.activeSelf && popup.Buttons.Count > 0)
                popup.Buttons[^1].m_Button!.onClick.Invoke();
            else if (UIOrderManager.Instance.GetTopSUI(kTAG.PopupCanvas) is UIAttendance attendance) attendance.OnTouchConfirm();
            else if (UIOrderManager.Instance.GetTopSUI(kTAG.PopupCanvas) is { } top && registry.GetObject<UILobby>() is not null)
                top.OnEscapeEvent();
            else if (registry.GetObject<UICharacterPopup>() is { } guest && guest.m_List.Count > 1) guest.m_List[1].OnTouch();
            else if (registry.GetObject<UITitle>() is { } title && registry.GetObject<UIBundle>() is null)
            {
                if (title.m_RootOfSignInButtons!.activeInHierarchy) title.OnTouchGuest();
                else if (title.m_RootOfBtnTouchToStart!.activeInHierarchy) title.OnTouchStart();
            }
            // The stand-ins answer on worker threads.
            Thread.Sleep(1);
        }
        throw new InvalidOperationException("the lobby was not reached; on top: "
            + UIOrderManager.Instance.GetTopSUI(kTAG.PopupCanvas)?.GetType().Name + " over " + UIOrderManager.Instance.GetTopSUI(kTAG.UICanvas)?.GetType().Name);
    }
}
