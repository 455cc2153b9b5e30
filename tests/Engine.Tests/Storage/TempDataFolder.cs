/*
 * Redirects the process-wide data path, preferences and error log to a new directory for as long
 * as the object lives, so only one test at a time can use it. Dispose sets the path to null
 * instead of restoring an earlier one, so after a nested folder is disposed the outer one is no
 * longer current.
 */
namespace Engine.Tests.Storage;

/// <summary>A fresh persistent data folder for one test, with the error lines logged meanwhile.</summary>
sealed class TempDataFolder : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-storage-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Errors = new();

    public TempDataFolder()
    {
        Directory.CreateDirectory(Path);
        Application.persistentDataPath = Path;
        // Comes after the path is set, so that values cached from an earlier folder are dropped
        // and this empty one is used.
        Engine.Storage.PlayerPrefs.Reload();
        Log.Written += OnLog;
    }

    void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) lock (Errors) Errors.Add(message);
    }

    public string[] FileNames() =>
        Directory.GetFiles(Path, "*", SearchOption.AllDirectories).Select(f => System.IO.Path.GetRelativePath(Path, f)).Order().ToArray();

    public void Dispose()
    {
        Log.Written -= OnLog;
        Engine.Storage.PlayerPrefs.Reload();
        Application.persistentDataPath = null!;
        // A file still held open can make the delete fail; a leftover directory is accepted so
        // that it does not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
