using System.Text;

namespace Engine.Storage;

/// <summary>
/// Text and byte files in the persistent data folder, addressed by a relative name such as
/// "notices/banner.png". Names that could reach outside the folder are refused with a logged error.
/// Writes are atomic.
/// </summary>
public static class DataFiles
{
    /// <summary>The full path of a data file, or null (with a logged error) when the name is refused.</summary>
    public static string? PathOf(string name)
    {
        var root = Path.GetFullPath(Application.persistentDataPath);
        var reason = Refusal(name);
        if (reason is null)
        {
            var full = Path.GetFullPath(Path.Combine(root, name));
            var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (full.StartsWith(prefix, StringComparison.Ordinal)) return full;
            reason = "it leaves the data folder";
        }
        Log.Error($"Data file name '{name}' refused: {reason}");
        return null;
    }

    public static bool Exists(string name) => PathOf(name) is { } path && File.Exists(path);

    /// <summary>The file's text, or null when it does not exist or cannot be read.</summary>
    public static string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        return bytes is null ? null : new UTF8Encoding(false).GetString(bytes);
    }

    /// <summary>The file's bytes, or null when it does not exist or cannot be read.</summary>
    public static byte[]? ReadBytes(string name)
    {
        if (PathOf(name) is not { } path || !File.Exists(path)) return null;
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data file '{name}' cannot be read: {e.Message}");
            return null;
        }
    }

    public static bool WriteText(string name, string text) =>
        WriteBytes(name, new UTF8Encoding(false).GetBytes(text ?? throw new ArgumentNullException(nameof(text))));

    public static bool WriteBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (PathOf(name) is not { } path) return false;
        try
        {
            AtomicFile.Write(path, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data file '{name}' cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Deletes the file; true when it is gone afterwards (also when it never existed).</summary>
    public static bool Delete(string name)
    {
        if (PathOf(name) is not { } path) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data file '{name}' cannot be deleted: {e.Message}");
            return false;
        }
    }

    static string? Refusal(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "it is empty";
        foreach (var c in name)
        {
            if (c == '\\') return "backslashes are not allowed";
            if (c == ':') return "drive or stream separators are not allowed";
            if (char.IsControl(c)) return "control characters are not allowed";
        }
        if (Path.IsPathRooted(name) || name[0] == '/') return "it is a rooted path";
        foreach (var segment in name.Split('/'))
        {
            if (segment == "..") return "'..' is not allowed";
            if (segment.Length == 0 || segment == ".") return "empty or '.' path segments are not allowed";
        }
        return null;
    }
}
