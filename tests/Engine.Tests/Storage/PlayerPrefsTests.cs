/*
 * Checks that PlayerPrefs keeps typed values in prefs.json, copes with damaged files and follows
 * the current data folder. PlayerPrefs is static, so each test begins with a TempDataFolder, whose
 * constructor redirects the path and reloads the store. The tests then set values through the API
 * or put raw content in the file, call Reload where the values must come from disk, and compare
 * the result with the folder's logged errors and files.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class PlayerPrefsTests
{
    [Fact]
    public void Values_survive_a_new_process_with_their_types()
    {
        using var folder = new TempDataFolder();
        PlayerPrefs.SetString("name", "Ély \"quoted\"");
        PlayerPrefs.SetInt("level", -12);
        PlayerPrefs.SetFloat("volume", 2f);
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.DeleteKey("gone");

        // Stands for the restart: what is read next has to come from the file, not from values
        // still in memory.
        PlayerPrefs.Reload();

        Assert.Equal("Ély \"quoted\"", PlayerPrefs.GetString("name"));
        Assert.Equal(-12, PlayerPrefs.GetInt("level"));
        Assert.Equal(2f, PlayerPrefs.GetFloat("volume"));
        // The stored type counts: 2 would convert to an int exactly, yet a float entry read as an
        // int gives the caller's default of 5.
        Assert.Equal(5, PlayerPrefs.GetInt("volume", 5));
        Assert.Equal("d", PlayerPrefs.GetString("level", "d"));
        Assert.True(PlayerPrefs.HasKey("volume"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Equal(3, PlayerPrefs.GetInt("missing", 3));

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("name"));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void Writes_leave_only_the_preferences_file()
    {
        using var folder = new TempDataFolder();
        for (int i = 0; i < 5; i++) PlayerPrefs.SetInt("k" + i, i);
        PlayerPrefs.Save();

        Assert.Equal(new[] { "prefs.json" }, folder.FileNames());
        Assert.Equal(Path.Combine(folder.Path, "prefs.json"), PlayerPrefs.FilePath);
    }

    [Theory]
    [InlineData("{\"level\": {\"type\":\"int\", ")]
    [InlineData("[1,2]")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    [InlineData("{\"name\": {\"type\":\"string\", \"value\":\"\\ud800\"}}")]
    public void A_corrupt_file_reads_as_empty_is_logged_and_kept_aside(string content)
    {
        using var folder = new TempDataFolder();
        // Written after the constructor's Reload, so the first Get below is what has to load it.
        File.WriteAllText(Path.Combine(folder.Path, "prefs.json"), content);

        Assert.Equal(4, PlayerPrefs.GetInt("level", 4));

        Assert.Contains(folder.Errors, e => e.Contains("corrupt"));
        Assert.Equal(content, File.ReadAllText(Path.Combine(folder.Path, "prefs.json.corrupt")));

        PlayerPrefs.SetInt("level", 1);
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("level"));
        // Saving good preferences again must not overwrite the copy of the corrupt file.
        Assert.Equal(content, File.ReadAllText(Path.Combine(folder.Path, "prefs.json.corrupt")));
    }

    [Fact]
    public void Bad_entries_are_skipped_and_the_file_copied_aside()
    {
        using var folder = new TempDataFolder();
        // One good entry, one whose value does not fit its type, and one that is not an object at
        // all; the last two are dropped and named in the log.
        const string content = """{"good":{"type":"int","value":3},"bad":{"type":"int","value":"x"},"odd":7}""";
        File.WriteAllText(Path.Combine(folder.Path, "prefs.json"), content);

        Assert.Equal(3, PlayerPrefs.GetInt("good"));
        Assert.False(PlayerPrefs.HasKey("bad"));
        Assert.False(PlayerPrefs.HasKey("odd"));
        Assert.Contains(folder.Errors, e => e.Contains("bad, odd"));
        Assert.Equal(content, File.ReadAllText(Path.Combine(folder.Path, "prefs.json.corrupt")));
    }

    [Fact]
    public void Follows_a_change_of_the_data_folder()
    {
        using var first = new TempDataFolder();
        PlayerPrefs.SetString("where", "first");
        using (var second = new TempDataFolder())
        {
            Assert.False(PlayerPrefs.HasKey("where"));
            PlayerPrefs.SetString("where", "second");
            // Only the path changes here, without a Reload, so PlayerPrefs has to notice the new
            // folder by itself and read the first folder's file.
            Application.persistentDataPath = first.Path;
            Assert.Equal("first", PlayerPrefs.GetString("where"));
            Application.persistentDataPath = second.Path;
            Assert.Equal("second", PlayerPrefs.GetString("where"));
        }
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        using var folder = new TempDataFolder();
        PlayerPrefs.SetFloat("f", float.NaN);
        Assert.False(PlayerPrefs.HasKey("f"));
        Assert.Single(folder.Errors);
    }
}
