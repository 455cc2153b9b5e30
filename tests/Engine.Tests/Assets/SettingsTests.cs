/*
 * Checks that Settings.Load turns a JSON file under Resources.RootPath into an object, gives back
 * that same object on a second load, and gives null when the file is absent or malformed. The root
 * path and the loaded records are static state, so the constructor points the root at a new
 * temporary folder and clears the records before a test runs.
 */
using Engine;

namespace Engine.Tests.Assets;

public class SettingsTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("settings-").FullName;
    readonly HeadlessHost m_Host = new();

    public SettingsTests()
    {
        Resources.RootPath = m_Root;
        Settings.Clear();
    }

    public void Dispose()
    {
        Resources.RootPath = null!;
        Directory.Delete(m_Root, true);
    }

    public class SampleSetting
    {
        public string m_AppId = "unset";
        public int m_Count;
        public List<string> m_Names = new();
    }

    [Fact]
    public void A_record_is_read_by_name_once_and_kept()
    {
        // The member "extra" has no field in SampleSetting and must not stop the load.
        File.WriteAllText(Path.Combine(m_Root, "SampleSetting.json"), """{"m_AppId":"demo","m_Count":3,"m_Names":["a","b"],"extra":1}""");
        var first = Settings.Load<SampleSetting>("SampleSetting");
        Assert.NotNull(first);
        Assert.Equal(("demo", 3), (first!.m_AppId, first.m_Count));
        Assert.Equal(new[] { "a", "b" }, first.m_Names);
        Assert.Same(first, Settings.Load<SampleSetting>("SampleSetting"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{not json")]
    public void Missing_or_malformed_settings_give_null(string? content)
    {
        // Null content writes no file, which makes the missing case.
        if (content is not null) File.WriteAllText(Path.Combine(m_Root, "Broken.json"), content);
        Assert.Null(Settings.Load<SampleSetting>("Broken"));
    }
}
