using Engine;
using Engine.RaylibHost;
using Engine.Storage;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// A real 720×1280 window over a fresh data folder, with the built-in resources and fonts and the device language
/// chosen: the test builds its scene, <see cref="Run"/> draws the frames, <see cref="CheckPicture"/> checks the
/// picture of the last one, left under screenshots/ for a person to look at. Disposing closes the window and
/// deletes the folder.
/// </summary>
sealed class ScreenWindow : IDisposable
{
    public const int kWIDTH = 720, kHEIGHT = 1280;

    readonly RaylibWindowHost m_Host;
    public readonly string Screenshot;
    public readonly string DataFolder;

    public ScreenWindow(string screenshot, int frames, string language = "English")
    {
        Screenshot = DesktopProcess.ScreenshotPath(screenshot);
        File.Delete(Screenshot);
        DataFolder = WindowProcess.DataFolder ?? DesktopProcess.NewDataFolder();
        Directory.CreateDirectory(DataFolder);
        m_Host = new RaylibWindowHost(new WindowOptions { Width = kWIDTH, Height = kHEIGHT, MaxFrames = frames, ScreenshotPath = Screenshot });
        try { m_Host.Open(); }
        catch
        {
            DesktopProcess.DeleteFolder(DataFolder);
            throw;
        }
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");
        Resources.RootPath = resources;
        FontLibrary.RootPath = Path.Combine(resources, "Fonts");
        Application.persistentDataPath = DataFolder;
        PlayerPrefs.Reload();
        LocalizationSettings.Reload();
        PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, language);
    }

    public void Run() => m_Host.Run();

    /// <summary>The last frame was written at the window's size and is not a plain fill.</summary>
    public void CheckPicture(int minColours = 20)
    {
        var (w, h, colours) = PictureCheck.Read(Screenshot);
        Assert.Equal((kWIDTH, kHEIGHT), (w, h));
        Assert.True(colours > minColours, $"{Path.GetFileName(Screenshot)} looks too plain ({colours} colours)");
    }

    /// <summary>One screen: <paramref name="show"/> builds it in a new window, which then draws and is checked.</summary>
    public static void Draw(string screenshot, int frames, Action show)
    {
        using var window = new ScreenWindow(screenshot, frames);
        show();
        window.Run();
        window.CheckPicture();
    }

    public void Dispose()
    {
        m_Host.Dispose();
        DesktopProcess.DeleteFolder(DataFolder);
    }
}
