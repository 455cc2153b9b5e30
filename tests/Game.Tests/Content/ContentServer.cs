using Engine.Tests.Net;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace Game.Tests.Content;

/// <summary>
/// A content folder "AOS/&lt;version&gt;/" on a loopback listener: the catalogue, the manifest bundle and one zip
/// bundle per name. Requests are logged by file name; names in <see cref="Failing"/> answer 404.
/// </summary>
sealed class ContentServer : IDisposable
{
    public const int kVersion = 7;
    public const string kManifestName = "AOS";

    readonly LoopbackServer m_Listener;
    readonly ConcurrentDictionary<string, byte[]> m_Bundles = new();
    readonly List<string> m_Order = new();

    public ContentServer()
    {
        m_Listener = new LoopbackServer(async context =>
        {
            var path = context.Request.Url!.AbsolutePath;
            var prefix = $"/AOS/{kVersion}/";
            var file = path.StartsWith(prefix, StringComparison.Ordinal) ? path[prefix.Length..] : "";
            Requests.Enqueue(file);
            var body = file == "BundleData.json" ? Encoding.UTF8.GetBytes(Catalogue ?? BuildCatalogue())
                : file == kManifestName ? BuildManifest()
                : !Failing.Contains(file) && m_Bundles.TryGetValue(file, out var bytes) ? bytes
                : !Failing.Contains(file) && Files.TryGetValue(file, out var raw) ? raw
                : null;
            if (body is null)
            {
                context.Response.StatusCode = 404;
                return;
            }
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
        });
    }

    public string BaseUrl => m_Listener.Url;

    /// <summary>Plain files served beside the bundles (banner pictures), by their path under the version folder.</summary>
    public readonly ConcurrentDictionary<string, byte[]> Files = new();

    /// <summary>The address of a plain file.</summary>
    public string FileUrl(string file) => $"{BaseUrl.TrimEnd('/')}/AOS/{kVersion}/{file}";

    public readonly ConcurrentQueue<string> Requests = new();

    public readonly ConcurrentBag<string> Failing = new();

    /// <summary>When set, served in place of the catalogue built from the bundles.</summary>
    public string? Catalogue;

    /// <summary>Sizes written into the catalogue; a bundle without one is left out of BUNDLE_SIZE.</summary>
    public readonly Dictionary<string, long> Sizes = new();

    /// <summary>Sets a bundle's files (asset path with extension → text); the manifest lists bundles in the order they were first set.</summary>
    public void SetBundle(string name, params (string path, string text)[] files)
    {
        m_Bundles[name] = Zip(files.Select(f => (f.path, Encoding.UTF8.GetBytes(f.text))));
        lock (m_Order) if (!m_Order.Contains(name)) m_Order.Add(name);
    }

    public Hash128 HashOf(string name) => Hash128.Compute(m_Bundles[name]);

    public List<string> BundleRequests() => Requests.Where(r => r != "BundleData.json" && r != kManifestName).ToList();

    byte[] BuildManifest()
    {
        List<string> order;
        lock (m_Order) order = m_Order.ToList();
        var manifest = new AssetBundleManifest(order.Select(n => new KeyValuePair<string, Hash128>(n, HashOf(n))));
        return Zip(new[] { (AssetBundleManifest.EntryName, manifest.ToJson()) });
    }

    string BuildCatalogue()
    {
        var sizes = new JsonObject();
        foreach (var (name, size) in Sizes) sizes[name] = size;
        return new JsonObject
        {
            ["MANIFEST_NAME"] = kManifestName,
            ["HASH"] = Hash128.Compute(BuildManifest()).ToString(),
            ["BUNDLE_SIZE"] = sizes,
            ["TOTAL_SIZE"] = Sizes.Values.Sum(),
        }.ToJsonString();
    }

    static byte[] Zip(IEnumerable<(string path, byte[] bytes)> files)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in files)
            {
                var entry = zip.CreateEntry(path);
                // A fixed time keeps the bytes, and so the hash, the same for the same files.
                entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }
        return memory.ToArray();
    }

    public void Dispose() => m_Listener.Dispose();
}
