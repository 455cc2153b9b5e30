using System.Diagnostics;
using Desktop;
using Engine;
using Engine.Storage;
using Varnhold;

namespace Bench;

/// <summary>
/// The whole game booted headless over a data folder and a seeded server copy, driven to the lobby as a player
/// would (content question, guest sign-in, touch to start). The stand-ins answer on worker threads, so each
/// frame leaves them a millisecond, as a paced frame would.
/// </summary>
sealed class GameDriver : IDisposable
{
    static readonly TimeSpan kDeadline = TimeSpan.FromSeconds(30);

    public readonly HeadlessHost Host;
    readonly GameBoot m_Boot;

    public GameDriver(string dataFolder, string serverFolder)
    {
        Application.persistentDataPath = dataFolder;
        PlayerPrefs.Reload();
        LocalizationSettings.Reload();
        Settings.Clear();
        Host = new HeadlessHost(720, 1280);
        m_Boot = GameBoot.Start(GameBoot.EmbeddedServer(serverFolder));
        GameBoot.BuildScene();
    }

    /// <summary>A server copy whose new player is past the tutorial, named, and at the second episode.</summary>
    public static string SeedServer(string dataFolder) =>
        GameBoot.CopyServerContent(Path.Combine(dataFolder, "seeded-server"), document =>
        {
            document["TUTORIAL"] = 1;
            document["REVIEW"] = 1;
            document["NAME"] = "Robin";
            document["STORY"]!["SCENE_NUMBER"] = 2;
        });

    /// <summary>Frames until the lobby shows; the number of frames it took.</summary>
    public int ToLobby() => StepUntil(GameRoad.TowardLobby, "the lobby");

    /// <summary>The lobby's next episode, past its title card to the first line.</summary>
    public int ToFirstLine()
    {
        // The lobby may open a popup of its own on arrival (the attendance reward): it is closed first.
        var quiet = 0;
        StepUntil(() => GameRoad.ClosePopup() ? (quiet = 0) < 0 : ++quiet > 30, "a lobby without popups");
        GameRoad.EnterEpisode();
        return StepUntil(() => GameRoad.InEpisode, "the episode's first line");
    }

    public int StepUntil(Func<bool> reached, string what)
    {
        var frames = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < kDeadline)
        {
            Host.Step();
            frames++;
            if (reached()) return frames;
            Thread.Sleep(1);
        }
        var open = Scene.FindObjectsByType<SUI>().Where(s => s.CacheGameObject.activeInHierarchy).Select(s => s.GetType().Name);
        var popup = UIInstanceManager.Instance.GetObject<UIPopup>() is { } p && p.CacheGameObject.activeInHierarchy
            ? string.Join(" / ", p.GetComponentsInChildren<Text>().Select(t => t.text)) : "";
        throw new InvalidOperationException($"{what} was not reached in {kDeadline.TotalSeconds} s (open: {string.Join(", ", open)}; {popup})");
    }

    public void Dispose()
    {
        UIInstanceManager.Instance.DestroyAll(null);
        m_Boot.Dispose();
    }
}
