using System.Text.RegularExpressions;
using Engine;

namespace Varnhold;

/// <summary>
/// Where a banner is cached: a description file and a PNG file in the persistent data folder, named by the
/// picture's file name. A name that is not a plain word (letters, digits, "_" and "-", at most 64) is not cached,
/// so that no address can name a file outside the folder.
/// </summary>
public static partial class NoticeCache
{
    public const int kMAX_DOWNLOAD_BYTES = 4 * 1024 * 1024;

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeKey();

    /// <summary>The text before the last ".png", after its last "/"; none without ".png".</summary>
    public static string? KeyOf(string? imagePath)
    {
        if (string.IsNullOrEmpty(imagePath)) return null;
        var end = imagePath!.LastIndexOf(UIBaseNotice.kFILE_EXTENSION_PNG, StringComparison.Ordinal);
        if (end < 0) return null;
        var stem = imagePath[..end];
        var slash = stem.LastIndexOf(UIBaseNotice.kDIRECTORY_PARTITION, StringComparison.Ordinal);
        return slash < 0 ? stem : stem[(slash + 1)..];
    }

    /// <summary>The description file's path, or none when the address gives no safe key (logged).</summary>
    public static string? DescriptionPath(string? imagePath)
    {
        var key = KeyOf(imagePath);
        if (key is null || !SafeKey().IsMatch(key))
        {
            Log.Warning($"Notice banner \"{imagePath}\" has no plain file name; it is shown without the cache");
            return null;
        }
        var folder = Path.GetFullPath(Application.persistentDataPath);
        var path = Path.GetFullPath(Path.Combine(folder, key));
        if (!path.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning($"Notice banner \"{imagePath}\" would be cached outside the data folder; it is shown without the cache");
            return null;
        }
        return path;
    }

    public static string ImagePath(string descriptionPath) => string.Format(UIBaseNoticeSlot.kFORMAT_IMAGE_FILE_NAME, descriptionPath);
}
