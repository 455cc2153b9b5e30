/*
 * Checks that DataFiles keeps file access inside the persistent data folder, and that text and
 * bytes written there come back unchanged. Each test first opens a TempDataFolder, which points
 * the data path at an empty directory; the static DataFiles calls then work on it, and the
 * folder's Errors and FileNames show what was logged and what is on disk.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class DataFilesTests
{
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside.txt")]
    [InlineData("cache/../../outside.txt")]
    [InlineData("cache\\file.txt")]
    [InlineData("C:file.txt")]
    [InlineData("")]
    [InlineData("cache//file.txt")]
    [InlineData("./file.txt")]
    [InlineData("cache/")]
    [InlineData("bad\nname")]
    public void Refuses_names_that_could_leave_the_folder(string name)
    {
        using var folder = new TempDataFolder();

        Assert.Null(DataFiles.PathOf(name));
        Assert.False(DataFiles.WriteText(name, "x"));
        Assert.False(DataFiles.WriteBytes(name, new byte[] { 1 }));
        Assert.Null(DataFiles.ReadText(name));
        Assert.False(DataFiles.Exists(name));
        Assert.False(DataFiles.Delete(name));

        // Six calls were made above, so six lines: a refusal is logged once per call, and the
        // caller learns of it from null or false, not from an exception.
        Assert.Equal(6, folder.Errors.Count);
        Assert.All(folder.Errors, e => Assert.Contains("refused", e));
        Assert.Empty(folder.FileNames());
    }

    [Fact]
    public void Reads_back_what_it_wrote_in_subfolders()
    {
        using var folder = new TempDataFolder();
        var bytes = new byte[] { 0, 255, 7 };

        Assert.True(DataFiles.WriteText("notice/text.txt", "héllo"));
        Assert.True(DataFiles.WriteBytes("notice/image.png", bytes));
        // Writes 7, 255, 0 over 0, 255, 7, so the read below fails if the first content survives.
        Assert.True(DataFiles.WriteBytes("notice/image.png", bytes.Reverse().ToArray()));

        Assert.Equal("héllo", DataFiles.ReadText("notice/text.txt"));
        Assert.Equal(bytes.Reverse(), DataFiles.ReadBytes("notice/image.png"));
        Assert.Equal(new[] { Path.Combine("notice", "image.png"), Path.Combine("notice", "text.txt") }, folder.FileNames());

        Assert.True(DataFiles.Delete("notice/text.txt"));
        Assert.False(DataFiles.Exists("notice/text.txt"));
        Assert.Null(DataFiles.ReadText("notice/text.txt"));
        // Deleting a file that does not exist counts as success and logs nothing, unlike a refused
        // name, which gives false.
        Assert.True(DataFiles.Delete("notice/never.txt"));
        Assert.Empty(folder.Errors);
    }
}
