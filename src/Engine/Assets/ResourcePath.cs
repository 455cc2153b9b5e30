namespace Engine;

/// <summary>
/// The rules for asset paths: relative, forward slashes, no extension, no "." or ".." and no empty
/// segment. Anything else is refused before it reaches the file system.
/// </summary>
static class ResourcePath
{
    public static bool IsValid(string? path, out string reason, bool allowEmpty = false)
    {
        reason = "";
        if (string.IsNullOrEmpty(path))
        {
            if (allowEmpty && path is not null) return true;
            reason = "the path is empty";
            return false;
        }
        if (path.Contains('\\')) { reason = "backslashes are not allowed"; return false; }
        if (path.Contains(':')) { reason = "drive letters and streams are not allowed"; return false; }
        if (path[0] == '/' || Path.IsPathRooted(path)) { reason = "rooted paths are not allowed"; return false; }
        foreach (var ch in path)
            if (char.IsControl(ch)) { reason = "control characters are not allowed"; return false; }
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) { reason = "empty path segments are not allowed"; return false; }
            if (segment is "." or "..") { reason = "relative segments are not allowed"; return false; }
        }
        return true;
    }

    /// <summary>The full file path of an asset file, or null when it would fall outside the root.</summary>
    public static string? FileUnder(string root, string path, string extension)
    {
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Combine(fullRoot, path + extension));
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(fullRoot + Path.DirectorySeparatorChar, comparison) ? full : null;
    }

    /// <summary>The last segment: the asset's name.</summary>
    public static string NameOf(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
