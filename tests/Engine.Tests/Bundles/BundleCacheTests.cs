/*
 * Runs BundleCache against a loopback HTTP server and a temporary data folder, checking what is
 * downloaded, what ends up on disk and what is refused. A test puts bytes under a URL path with
 * Serve, starts a request, and pumps it to its end with Finish; then it compares the request's
 * result, the server's request count and the list from CachedFiles. The file table and the counter
 * are shared with the server's handler, so the table is locked and the counter raised atomically.
 * xUnit builds a new instance for each test case, so both start empty.
 */
using System.IO.Compression;
using System.Diagnostics;
using Engine.Tests.Net;
using Engine.Tests.Properties;
using Engine.Tests.Storage;
using static Engine.Tests.Bundles.TestBundles;

namespace Engine.Tests.Bundles;

public class BundleCacheTests : IDisposable
{
    /// <summary>
    /// Upper limit for one request in Finish; reaching it fails the test instead of hanging the
    /// run.
    /// </summary>
    static readonly TimeSpan kDeadline = TimeSpan.FromSeconds(30);

    readonly TempDataFolder m_Data = new();
    readonly LoopbackServer m_Server;
    readonly Dictionary<string, byte[]> m_Files = new();
    int m_Requests;

    /// <summary>
    /// Both versions hold the same entry path with different text, so their hashes differ and the
    /// loaded text shows which one was served.
    /// </summary>
    static readonly byte[] s_Version1 = Zip(("Scripts/ITEM.json", Text("[1]")));
    static readonly byte[] s_Version2 = Zip(("Scripts/ITEM.json", Text("[2]")));

    public BundleCacheTests()
    {
        m_Server = new LoopbackServer(async context =>
        {
            Interlocked.Increment(ref m_Requests);
            byte[]? body;
            // The lock covers only the lookup; the body is written outside it, as an await is not
            // allowed inside a lock.
            lock (m_Files) m_Files.TryGetValue(context.Request.Url!.AbsolutePath, out body);
            // Unknown paths answer 404, which is how the Missing fault is produced.
            if (body is null) { context.Response.StatusCode = 404; return; }
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
        });
    }

    public void Dispose()
    {
        // The server stops before the data folder is removed, the reverse of the order in which
        // they were created.
        m_Server.Dispose();
        m_Data.Dispose();
    }

    void Serve(string path, byte[] body) { lock (m_Files) m_Files[path] = body; }

    /// <summary>
    /// Keys in m_Files start with a slash because AbsolutePath does; it is trimmed here before
    /// being joined to the server's base address.
    /// </summary>
    string Url(string path) => m_Server.Url + path.TrimStart('/');

    /// <summary>
    /// Drains MainThreadQueue on the test's thread, since no frame loop runs here to do it, and
    /// sleeps 2 ms between rounds while the request is still open. Returns the same request,
    /// finished but not necessarily successful, so callers check error themselves.
    /// </summary>
    static BundleRequest Finish(BundleRequest request)
    {
        var watch = Stopwatch.StartNew();
        while (!request.isDone && watch.Elapsed < kDeadline)
        {
            MainThreadQueue.Drain();
            if (!request.isDone) Thread.Sleep(2);
        }
        Assert.True(request.isDone, "request did not finish");
        return request;
    }

    /// <summary>
    /// Paths relative to the cache folder, sorted so they can be compared as a list. A folder not
    /// yet created counts as empty, where GetFiles would throw.
    /// </summary>
    string[] CachedFiles() =>
        Directory.Exists(BundleCache.path)
            ? Directory.GetFiles(BundleCache.path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(BundleCache.path, f)).Order().ToArray()
            : [];

    [Fact]
    public void A_cached_version_is_loaded_without_a_download()
    {
        Serve("/scripts", s_Version1);
        var hash = Hash128.Compute(s_Version1);

        var first = Finish(BundleCache.LoadFromCacheOrDownload(Url("/scripts"), "scripts", hash));
        Assert.Null(first.error);
        Assert.Equal("scripts", first.assetBundle!.name);
        first.assetBundle.Unload(true);

        var second = BundleCache.LoadFromCacheOrDownload(Url("/scripts"), "scripts", hash);

        // No Finish here: a cached version must be complete when the call returns, and the request
        // count of 1 shows that only the first call reached the server.
        Assert.True(second.isDone);
        Assert.Equal(1f, second.progress);
        Assert.Equal("[1]", second.assetBundle!.LoadAsset<TextAsset>("Scripts/ITEM")!.text);
        Assert.Equal(1, m_Requests);
        Assert.True(BundleCache.IsVersionCached("scripts", hash));
        // Layout on disk: one folder per bundle name, holding a file named by the hash.
        Assert.Equal([Path.Combine("scripts", hash.ToString())], CachedFiles());
    }

    [Fact]
    public void A_new_version_is_downloaded_and_replaces_the_old_one()
    {
        Serve("/scripts", s_Version1);
        Finish(BundleCache.LoadFromCacheOrDownload(Url("/scripts"), "scripts", Hash128.Compute(s_Version1))).assetBundle!.Unload(true);
        Serve("/scripts", s_Version2);
        var hash2 = Hash128.Compute(s_Version2);

        // Passes a matching CRC along with the hash, the good counterpart of Fault.WrongChecksum.
        var request = Finish(BundleCache.LoadFromCacheOrDownload(Url("/scripts"), "scripts", hash2, Crc32.Compute(s_Version2)));

        Assert.Null(request.error);
        Assert.Equal("[2]", request.assetBundle!.LoadAsset<TextAsset>("Scripts/ITEM")!.text);
        Assert.Equal(2, m_Requests);
        Assert.False(BundleCache.IsVersionCached("scripts", Hash128.Compute(s_Version1)));
        Assert.Equal([Path.Combine("scripts", hash2.ToString())], CachedFiles());
    }

    public enum Fault { WrongHash, WrongChecksum, Missing, NotABundle, EntryFailsItsChecksum }

    // A stored (uncompressed) entry whose text was changed after zipping: the directory is sound, the entry is not.
    static byte[] BrokenEntry()
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        using (var stream = zip.CreateEntry("Scripts/ITEM.json", CompressionLevel.NoCompression).Open())
            stream.Write(Text("[22222]"));
        var bytes = output.ToArray();
        // The text can be found because the entry is not compressed. Changing the character after
        // the bracket turns [22222] into [32222]: the length and all offsets stay valid, but the
        // stored checksum no longer fits.
        var at = bytes.AsSpan().IndexOf(Text("[22222]"));
        bytes[at + 1] = (byte)'3';
        return bytes;
    }

    [Theory]
    [InlineData(Fault.EntryFailsItsChecksum)]
    [InlineData(Fault.WrongHash)]
    [InlineData(Fault.WrongChecksum)]
    [InlineData(Fault.Missing)]
    [InlineData(Fault.NotABundle)]
    public void A_failed_download_stores_nothing_and_keeps_the_older_version(Fault fault)
    {
        Serve("/scripts", s_Version1);
        var hash1 = Hash128.Compute(s_Version1);
        Finish(BundleCache.LoadFromCacheOrDownload(Url("/scripts"), "scripts", hash1)).assetBundle!.Unload(true);

        var body = fault switch { Fault.NotABundle => Text("not a zip"), Fault.EntryFailsItsChecksum => BrokenEntry(), _ => s_Version2 };
        if (fault != Fault.Missing) Serve("/scripts", body);
        else lock (m_Files) m_Files.Clear();
        // For WrongHash, the hash of version 1's bytes in reverse matches nothing served. The
        // other faults get the body's true hash, so NotABundle and EntryFailsItsChecksum must be
        // caught by reading the content, not by the hash.
        var expected = fault == Fault.WrongHash ? Hash128.Compute(s_Version1.Reverse().ToArray()) : Hash128.Compute(body);
        // Flipping the lowest bit guarantees a CRC that differs from the body's.
        var crc = fault == Fault.WrongChecksum ? Crc32.Compute(body) ^ 1 : 0;

        var request = Finish(BundleCache.LoadFromCacheOrDownload(Url("/scripts"), "scripts", expected, crc));

        Assert.NotNull(request.error);
        Assert.Null(request.assetBundle);
        // The first version was cached before the fault, so its file being the only one shows both
        // halves: nothing new stored, nothing old lost.
        Assert.Equal([Path.Combine("scripts", hash1.ToString())], CachedFiles());
        Assert.Contains(m_Data.Errors, e => e.Contains("'scripts'"));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("../scripts")]
    [InlineData("a/b")]
    [InlineData(".hidden")]
    [InlineData("a b")]
    [InlineData("")]
    public void A_bad_bundle_name_is_refused_before_any_file_or_request(string name)
    {
        // keep.txt shows that clearing a name such as ".." deletes nothing in the data folder. The
        // URL does serve a valid bundle, so only the name can cause the refusal, which is
        // immediate and needs no Finish.
        var keep = Path.Combine(m_Data.Path, "keep.txt");
        File.WriteAllText(keep, "x");
        Serve("/x", s_Version1);

        var request = BundleCache.LoadFromCacheOrDownload(Url("/x"), name, Hash128.Compute(s_Version1));

        Assert.True(request.isDone);
        Assert.NotNull(request.error);
        Assert.False(BundleCache.IsVersionCached(name, Hash128.Compute(s_Version1)));
        Assert.False(BundleCache.ClearAllCachedVersions(name));
        Assert.True(File.Exists(keep));
        Assert.Equal(0, m_Requests);
        Assert.Empty(CachedFiles());
    }

    [Fact]
    public void Clearing_drops_cached_versions()
    {
        Serve("/a", s_Version1);
        Serve("/b", s_Version2);
        Finish(BundleCache.LoadFromCacheOrDownload(Url("/a"), "a", Hash128.Compute(s_Version1))).assetBundle!.Unload(true);
        Finish(BundleCache.LoadFromCacheOrDownload(Url("/b"), "b", Hash128.Compute(s_Version2))).assetBundle!.Unload(true);

        Assert.True(BundleCache.ClearAllCachedVersions("a"));
        Assert.Equal([Path.Combine("b", Hash128.Compute(s_Version2).ToString())], CachedFiles());
        Assert.True(BundleCache.ClearCache());
        Assert.Empty(CachedFiles());
    }

    [Fact]
    public void A_download_its_hash_vouches_for_is_cached_only_when_every_entry_reads()
    {
        // Mixes short text, an image and 400 repeated characters, which compress well, so altered
        // bytes can hit differently packed entries.
        var bundle = Zip(("Scripts/ITEM.json", Text("[1,2,3]")), ("Textures/Dot.png", Png(2, 2)), ("Scripts/LONG.json", Text(new string('7', 400))));
        int next = 0;
        BadInput.Holds(BadInput.Bytes(bundle), 107, bytes =>
        {
            var name = "fuzz" + Interlocked.Increment(ref next);
            // The hash is taken from the very bytes served, so it cannot be the reason for a
            // refusal; the entries themselves have to be checked. A fresh name per case keeps one
            // case's cached file from affecting another.
            var hash = Hash128.Compute(bytes);
            Serve("/" + name, bytes);

            var request = Finish(BundleCache.LoadFromCacheOrDownload(Url("/" + name), name, hash));

            var cached = File.Exists(Path.Combine(BundleCache.path, name, hash.ToString()));
            if (request.error is not null) Assert.False(cached, request.error);
            else
            {
                Assert.True(cached);
                // Success means the file is stored and CheckEntries reports no problem; an error
                // must leave no file behind.
                Assert.Null(request.assetBundle!.CheckEntries());
                request.assetBundle.Unload(true);
            }
        }, cases: 200);
    }
}
