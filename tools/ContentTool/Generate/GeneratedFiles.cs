using SkiaSharp;

namespace ContentTool.Generate;

/// <summary>
/// Where generated files go: bundle assets under "bundles/&lt;bundle&gt;/", built-in ones under "resources/".
/// Files are written only when their bytes change, and every path written is remembered for the summary.
/// </summary>
sealed class GeneratedFiles
{
    readonly string m_Content;
    readonly SortedDictionary<string, long> m_Written = new(StringComparer.Ordinal);

    public GeneratedFiles(string contentFolder) => m_Content = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder));

    public string ContentFolder => m_Content;
    public IReadOnlyDictionary<string, long> Written => m_Written;
    public long TotalBytes => m_Written.Values.Sum();

    public void BundlePng(string bundle, string assetPath, SKBitmap bitmap) => Bundle(bundle, assetPath + ".png", Draw.Png(bitmap));

    public void Bundle(string bundle, string assetFile, byte[] bytes) => Write(Path.Combine("bundles", bundle, assetFile), bytes);

    public void ResourcePng(string path, SKBitmap bitmap) => Resource(path + ".png", Draw.Png(bitmap));

    public void Resource(string file, byte[] bytes) => Write(Path.Combine("resources", file), bytes);

    /// <summary>A notice banner, served beside the bundles.</summary>
    public void Notice(string file, byte[] bytes) => Write(Path.Combine("notices", file), bytes);

    /// <summary>
    /// Removes what an earlier run left in the given bundles and this run did not write (a picture no table names
    /// any more), so that the committed files are exactly what a rerun gives. Returns how many were removed.
    /// </summary>
    public int RemoveStale(IEnumerable<string> bundles)
    {
        int removed = 0;
        foreach (var bundle in bundles)
        {
            var folder = Path.Combine(m_Content, "bundles", bundle);
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList())
            {
                var relative = Path.GetRelativePath(m_Content, file).Replace(Path.DirectorySeparatorChar, '/');
                if (m_Written.ContainsKey(relative)) continue;
                File.Delete(file);
                Engine.Log.Info($"generate: removed '{relative}', which nothing names any more");
                removed++;
            }
        }
        return removed;
    }

    void Write(string relative, byte[] bytes)
    {
        var full = Path.GetFullPath(Path.Combine(m_Content, relative));
        if (!full.StartsWith(m_Content + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidOperationException($"generated file '{relative}' would fall outside the content folder");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes))
            File.WriteAllBytes(full, bytes);
        m_Written[relative.Replace(Path.DirectorySeparatorChar, '/')] = bytes.LongLength;
    }
}
