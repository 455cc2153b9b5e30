using System.IO.Compression;

namespace ContentTool;

/// <summary>
/// Writes the bundle file format: a zip of the asset files by path. Entries are sorted and carry a fixed
/// time, so the same files always give the same bytes and therefore the same content hash.
/// </summary>
static class BundleWriter
{
    static readonly DateTimeOffset s_FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = s_FixedTime;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }
        return output.ToArray();
    }
}
