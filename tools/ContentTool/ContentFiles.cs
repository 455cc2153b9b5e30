using System.Text.Json.Nodes;
using Engine.Json;

namespace ContentTool;

/// <summary>
/// The files of a content folder as the game finds them: built-in resources by path without extension under
/// "resources/", bundle assets by path with extension under "bundles/&lt;bundle in lower case&gt;/", and the sprite
/// names of the atlases in the atlas bundle.
/// </summary>
sealed class ContentFiles
{
    const string kATLAS_BUNDLE = "atlas";
    static readonly string[] kATLAS_EXTENSIONS = [".spriteatlas", ".atlas.json"];

    readonly Dictionary<string, HashSet<string>?> m_Atlases = new(StringComparer.Ordinal);

    public ContentFiles(string root)
    {
        Root = root;
    }

    public string Root { get; }

    public string Resources => Path.Combine(Root, "resources");

    public string BundleFolder(string bundle) => Path.Combine(Root, "bundles", bundle.ToLowerInvariant());

    /// <summary>The bundle asset "path + extension" exists.</summary>
    public bool HasBundleFile(string bundle, string path) => IsSafe(path) && File.Exists(Path.Combine(BundleFolder(bundle), path));

    /// <summary>A bundle asset whose name is the path with any extension (how the bundle finds a video stand-in).</summary>
    public bool HasBundleStem(string bundle, string path) => HasStem(BundleFolder(bundle), path);

    /// <summary>A built-in resource at the path: a file of that name with any extension.</summary>
    public bool HasResource(string path) => HasStem(Resources, path);

    public string? ReadBundleText(string bundle, string path) => IsSafe(path) ? ReadText(Path.Combine(BundleFolder(bundle), path)) : null;

    public string? ReadResourceText(string path) => IsSafe(path) ? ReadText(Path.Combine(Resources, path)) : null;

    /// <summary>The sprite names of "Atlas/&lt;name&gt;" in the atlas bundle; null when the atlas is missing or unreadable.</summary>
    public HashSet<string>? AtlasSprites(string atlas)
    {
        if (m_Atlases.TryGetValue(atlas, out var known)) return known;
        HashSet<string>? names = null;
        foreach (var extension in kATLAS_EXTENSIONS)
        {
            var text = ReadBundleText(kATLAS_BUNDLE, "Atlas/" + atlas + extension);
            if (text is null) continue;
            if (JsonHelpers.TryParse(text, out var node, out _) && node?["sprites"] is JsonArray sprites)
                names = sprites.Select(s => s?["name"]?.GetValue<string>()).OfType<string>().ToHashSet(StringComparer.Ordinal);
            break;
        }
        return m_Atlases[atlas] = names;
    }

    static bool HasStem(string folder, string path)
    {
        if (!IsSafe(path)) return false;
        var full = Path.Combine(folder, path);
        var directory = Path.GetDirectoryName(full);
        if (directory is null || !Directory.Exists(directory)) return false;
        var stem = Path.GetFileName(full);
        return Directory.EnumerateFiles(directory, stem + ".*").Any(f => Path.GetFileName(f).StartsWith(stem + ".", StringComparison.Ordinal));
    }

    // Content names never climb out of their folder; one that tries simply is not there.
    static bool IsSafe(string path) =>
        !string.IsNullOrEmpty(path) && !Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..");

    static string? ReadText(string file) => File.Exists(file) ? File.ReadAllText(file) : null;
}
