using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Desktop;
using Engine;
using Engine.Storage;
using Varnhold;

namespace Bench;

/// <summary>
/// A warm start of the whole game, headless: bundles already cached and the guest's session saved, from the
/// first scene to the lobby of a returning player. The frames each start took are printed after the run; each
/// frame sleeps a millisecond for the stand-ins' worker threads, which the time includes.
/// </summary>
public class WarmStartBench
{
    static readonly TimeSpan kDeadline = TimeSpan.FromSeconds(30);

    string m_Data = "";
    string m_ServerFolder = "";
    readonly List<int> m_Frames = new();

    [GlobalSetup]
    public void Setup()
    {
        m_Data = Path.Combine(Path.GetTempPath(), "varnhold-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Data);
        m_ServerFolder = GameBoot.CopyServerContent(Path.Combine(m_Data, "seeded-server"), document =>
        {
            document["TUTORIAL"] = 1;
            document["REVIEW"] = 1;
            document["NAME"] = "Robin";
            document["STORY"]!["SCENE_NUMBER"] = 2;
        });
        // The first start: the download, the guest sign-in and the notification question.
        Run(isFirst: true);
    }

    [Benchmark]
    public void WarmStartToLobby() => m_Frames.Add(Run(isFirst: false));

    [GlobalCleanup]
    public void Cleanup()
    {
        if (m_Frames.Count > 0)
            Console.WriteLine($"// Warm start to the lobby: {m_Frames.Order().ElementAt(m_Frames.Count / 2)} frames (median of {m_Frames.Count}; {m_Frames.Min()}–{m_Frames.Max()})");
        try { Directory.Delete(m_Data, recursive: true); } catch (IOException) { }
    }

    int Run(bool isFirst)
    {
        Application.persistentDataPath = m_Data;
        PlayerPrefs.Reload();
        LocalizationSettings.Reload();
        Settings.Clear();
        var host = new HeadlessHost(720, 1280);
        using var boot = GameBoot.Start(GameBoot.EmbeddedServer(m_ServerFolder));
        GameBoot.BuildScene();
        var frames = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < kDeadline)
        {
            host.Step();
            frames++;
            var registry = UIInstanceManager.Instance;
            if (registry.GetObject<UILobby>() is { } lobby && lobby.CacheGameObject.activeInHierarchy) break;
            if (registry.GetObject<UIPopup>() is { } popup && popup.CacheGameObject.activeSelf && popup.Buttons.Count > 0)
                popup.Buttons[^1].m_Button!.onClick.Invoke();
            else if (registry.GetObject<UICharacterPopup>() is { } guest && guest.m_List.Count > 1) guest.m_List[1].OnTouch();
            else if (registry.GetObject<UITitle>() is { } title && registry.GetObject<UIBundle>() is null)
            {
                if (title.m_RootOfSignInButtons!.activeInHierarchy) title.OnTouchGuest();
                else if (title.m_RootOfBtnTouchToStart!.activeInHierarchy && !DataManager.Instance.SettingData.IS_FIRST_CONNECTION) title.OnTouchStart();
            }
            // The stand-ins answer on worker threads: each frame leaves them a millisecond, as a paced frame would.
            Thread.Sleep(1);
        }
        if (UIInstanceManager.Instance.GetObject<UILobby>() is null)
            throw new InvalidOperationException($"the lobby was not reached ({(isFirst ? "first" : "warm")} start)");
        UIInstanceManager.Instance.DestroyAll(null);
        return frames;
    }
}
