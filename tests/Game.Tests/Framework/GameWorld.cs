using Engine;
using Engine.Storage;
using Varnhold;

namespace Game.Tests.Framework;

/// <summary>
/// A booted headless world over the repository's built-in resources, with a fresh preference folder and the
/// device language under the test's control. Errors logged meanwhile are collected.
/// </summary>
sealed class GameWorld : IDisposable
{
    static string? s_ContentRoot;

    public readonly HeadlessHost Host;
    public readonly string DataPath = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();

    public static string ContentRoot
    {
        get
        {
            if (s_ContentRoot is not null) return s_ContentRoot;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "resources");
                if (Directory.Exists(candidate)) return s_ContentRoot = candidate;
            }
            throw new DirectoryNotFoundException("content/resources not found above the test binaries");
        }
    }

    public GameWorld(SystemLanguage device = SystemLanguage.English, string? resourceRoot = null)
    {
        Directory.CreateDirectory(DataPath);
        FontLibrary.RootPath = Path.Combine(ContentRoot, "Fonts");
        Host = new HeadlessHost(720, 1280);
        Application.persistentDataPath = DataPath;
        Resources.RootPath = resourceRoot ?? ContentRoot;
        PlayerPrefs.Reload();
        LocalizationSettings.Reload();
        DeviceLanguage.Reset();
        DeviceLanguage.Current = device;
        // The atlas cache is process-wide: an atlas found missing, or a fixture's atlas, of an earlier world is not this world's.
        SpriteManager.Instance.Clear();
        Log.Written += OnLog;
    }

    void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Errors.Add(message);
        if (level == LogLevel.Warning) Warnings.Add(message);
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        TextManager.Instance.DisposeObject();
        DeviceLanguage.Reset();
        LocalizationSettings.Reload();
        PlayerPrefs.Reload();
        Resources.RootPath = null;
        Application.persistentDataPath = null!;
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
    }
}
