using Engine;

namespace Services.Tests.StandIns;

/// <summary>A booted headless runtime with the repository's fonts, an event system and a data folder of its own.</summary>
sealed class StandInWorld : IDisposable
{
    public readonly HeadlessHost Host;
    readonly string m_Data;

    public StandInWorld()
    {
        m_Data = Path.Combine(Path.GetTempPath(), "varnhold-standins-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Data);
        Application.persistentDataPath = m_Data;
        FontLibrary.RootPath = FontRoot();
        Host = new HeadlessHost(720, 1280);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Host.Step();
    }

    /// <summary>Touches the object at that path, a frame after it appeared; false when something else took the touch.</summary>
    public bool Touch(string path)
    {
        Host.Step();
        var target = UiQuery.Find(path);
        Assert.True(target is not null, $"no {path}; on screen: {string.Join(" | ", UiQuery.VisibleTexts())}");
        return UiDriver.Click(Host, target!);
    }

    public static bool Shows(string text) => UiQuery.VisibleTexts().Contains(text);

    static string FontRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "resources", "Fonts");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/resources/Fonts not found above the test binaries");
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        Application.persistentDataPath = null!;
        try { Directory.Delete(m_Data, recursive: true); } catch (IOException) { }
    }
}
