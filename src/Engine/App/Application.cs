namespace Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>Process-level facts and requests: focus, quit, frame-rate target, data folders.</summary>
public static class Application
{
    static string? s_PersistentDataPath;

    public static bool isPlaying => true;
    public static bool isFocused { get; internal set; } = true;
    public static bool isQuitRequested { get; private set; }
    public static int targetFrameRate { get; set; } = 60;
    public static RuntimePlatform platform => RuntimePlatform.LinuxPlayer;
    public static string version { get; set; } = "1.0.0";
    public static string identifier { get; set; } = "com.varnhold.story";
    public static string productName { get; set; } = "Varnhold";

    /// <summary>Raised on real focus transitions only, before the behaviours' focus hooks.</summary>
    public static event Action<bool>? focusChanged;
    public static event Action? quitting;

    /// <summary>The folder where the application may keep files between runs (per user; tests set their own).</summary>
    public static string persistentDataPath
    {
        get
        {
            var folder = persistentDataFolder;
            Directory.CreateDirectory(folder);
            return folder;
        }
        set => s_PersistentDataPath = value;
    }

    /// <summary>The same folder without making sure it exists: readers asking many times a frame skip the file system.</summary>
    internal static string persistentDataFolder
    {
        get
        {
            if (s_PersistentDataPath is null)
            {
                var env = Environment.GetEnvironmentVariable("VARNHOLD_DATA_DIR");
                var root = !string.IsNullOrEmpty(env) ? env :
                    Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Varnhold");
                s_PersistentDataPath = root;
            }
            return s_PersistentDataPath;
        }
    }

    /// <summary>The read-only folder shipped with the application (built-in resources live under it).</summary>
    public static string dataPath { get; set; } = AppContext.BaseDirectory;

    public static void Quit()
    {
        if (isQuitRequested) return;
        isQuitRequested = true;
        Log.Info("Quit requested");
    }

    static volatile bool s_FocusLossRequested;

    /// <summary>
    /// Asks for one frame without focus, as when the player leaves for another app and comes back; stand-ins of
    /// services that send the player away use it.
    /// </summary>
    public static void RequestFocusLoss() => s_FocusLossRequested = true;

    /// <summary>The focus the next frame runs with: a requested loss takes one frame, then the input's own.</summary>
    internal static bool TakeFocus(bool inputHasFocus)
    {
        if (!s_FocusLossRequested) return inputHasFocus;
        if (!isFocused) { s_FocusLossRequested = false; return inputHasFocus; }
        return false;
    }

    internal static void ResetForHost()
    {
        isQuitRequested = false;
        isFocused = true;
        s_FocusLossRequested = false;
    }

    internal static void SetFocus(bool hasFocus)
    {
        if (isFocused == hasFocus) return;
        isFocused = hasFocus;
        try { focusChanged?.Invoke(hasFocus); }
        catch (Exception e) { Log.Exception(e, "Focus listener"); }
        Scene.BroadcastFocus(hasFocus);
    }

    internal static void RaiseQuitting()
    {
        try { quitting?.Invoke(); } catch (Exception e) { Log.Exception(e, "Quit listener"); }
        Scene.BroadcastQuit();
    }
}

public enum ScreenOrientation { Portrait = 1, PortraitUpsideDown = 2, LandscapeLeft = 3, LandscapeRight = 4, AutoRotation = 5 }

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>The window (or the headless surface) in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;
    public static float dpi => 96f;
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.Portrait;
    public static Rect safeArea => new(0, 0, width, height);

    public static event Action? sizeChanged;

    internal static void SetSize(int w, int h)
    {
        if (w == width && h == height) return;
        width = w;
        height = h;
        Scene.MarkChanged();
        sizeChanged?.Invoke();
    }
}
