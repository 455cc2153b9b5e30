using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace ContentTool;

/// <summary>What a pack produced: the version folder, the manifest's hash and each bundle's size.</summary>
public sealed record PackResult(string Folder, Hash128 ManifestHash, IReadOnlyList<KeyValuePair<string, long>> BundleSizes);

/// <summary>
/// Packs every folder of the source into a bundle of that name, then the manifest bundle and the catalogue,
/// into "AOS/&lt;version&gt;/" under the output folder: the layout the game's content folder has.
/// </summary>
public static class BundlePacker
{
    public const string PlatformFolder = "AOS";
    public const string ManifestName = "manifest";
    public const string CatalogueName = "BundleData.json";

    /// <summary>Packs the source; null (with the reason written to stderr) when a folder or file cannot be packed.</summary>
    public static PackResult? Pack(string sourceFolder, string outputFolder, int version)
    {
        var folder = Path.Combine(outputFolder, PlatformFolder, version.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var packed = new List<KeyValuePair<string, byte[]>>();
        // Everything is packed before anything is written, so a bad folder leaves the output as it was.
        foreach (var (name, source) in BundleFolders(sourceFolder))
        {
            if (name == ManifestName || !BundleCache.IsValidBundleName(name) || name != name.ToLowerInvariant())
            {
                Log.Error($"Folder '{source}' cannot be a bundle: bundle names are lower-case letters, digits, '_', '-' and '.', and not \"{ManifestName}\"");
                return null;
            }
            var bytes = PackFolder(name, source);
            if (bytes is null) return null;
            packed.Add(new(name, bytes));
        }

        var bundles = new List<KeyValuePair<string, Hash128>>();
        var sizes = new List<KeyValuePair<string, long>>();
        foreach (var (name, bytes) in packed)
        {
            WriteAtomically(Path.Combine(folder, name), bytes);
            bundles.Add(new(name, Hash128.Compute(bytes)));
            sizes.Add(new(name, bytes.LongLength));
            Log.Info($"Packed '{name}': {bytes.LongLength} bytes, hash {bundles[^1].Value}");
        }

        var manifest = BundleWriter.Write([new(AssetBundleManifest.EntryName, new AssetBundleManifest(bundles).ToJson())]);
        var manifestHash = Hash128.Compute(manifest);
        WriteAtomically(Path.Combine(folder, ManifestName), manifest);
        // The catalogue goes last: it is what a client reads first, so it never names files not yet written.
        WriteAtomically(Path.Combine(folder, CatalogueName), Catalogue(manifestHash, sizes));
        return new PackResult(folder, manifestHash, sizes);
    }

    /// <summary>The catalogue: manifest file name and hash, each bundle's size in bytes and their total.</summary>
    static byte[] Catalogue(Hash128 manifestHash, IReadOnlyList<KeyValuePair<string, long>> sizes)
    {
        var sizeTable = new JsonObject();
        foreach (var (name, size) in sizes) sizeTable[name] = size;
        var root = new JsonObject
        {
            ["MANIFEST_NAME"] = ManifestName,
            ["HASH"] = manifestHash.ToString(),
            ["BUNDLE_SIZE"] = sizeTable,
            ["TOTAL_SIZE"] = sizes.Sum(s => s.Value),
        };
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    static IEnumerable<KeyValuePair<string, string>> BundleFolders(string sourceFolder)
    {
        if (!Directory.Exists(sourceFolder))
        {
            Log.Warning($"Content folder '{sourceFolder}' does not exist: packing no bundles");
            return [];
        }
        return Directory.EnumerateDirectories(sourceFolder)
            .Select(d => new KeyValuePair<string, string>(Path.GetFileName(d), d))
            .Where(d => !d.Key.StartsWith('.'))
            .OrderBy(d => d.Key, StringComparer.Ordinal)
            .ToList();
    }

    // Dot-files (".gitkeep") are not content.
    static byte[]? PackFolder(string name, string source)
    {
        var files = new List<KeyValuePair<string, byte[]>>();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.Split('/').Any(s => s.StartsWith('.'))) continue;
            files.Add(new(relative, File.ReadAllBytes(file)));
        }
        var bytes = BundleWriter.Write(files);
        // The game must be able to open what is shipped; the reader's checks (paths, case clashes) decide.
        var check = AssetBundle.LoadFromMemory(bytes, name);
        if (check is null)
        {
            Log.Error($"Bundle '{name}' from '{source}' would not open; nothing is written for it");
            return null;
        }
        check.Unload(true);
        return bytes;
    }

    static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
