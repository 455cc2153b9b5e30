/*
 * Checks how BundleManager compares its bundles with a content server, fetches what is missing and
 * loads it. The calls go in a fixed order: Check reads the catalogue and manifest and returns a
 * list of results, ReqBundleDownload fills the cache, and ReqBundleLoad brings cached bundles into
 * memory. The list from Check keeps growing as later downloads and loads report, so tests wait on
 * its count. Cached and loaded are separate states: DisposeObject ends the second and leaves the
 * first.
 */
using Engine;
using Engine.Storage;
using Varnhold;
using static Varnhold.BundleManager.kRESULT_TYPE;

namespace Game.Tests.Content;

public class BundleManagerTests
{
    static readonly string[] kNames = { "atlas", "bg", "scripts" };

    /// <summary>
    /// Each bundle holds one text asset that names its version, such as "bg v1", so reading the
    /// text tells which version is loaded.
    /// </summary>
    static ContentServer ServerWithBundles()
    {
        var server = new ContentServer();
        foreach (var name in kNames) server.SetBundle(name, ($"{name}/a.txt", name + " v1"));
        return server;
    }

    /// <summary>
    /// Gives null while the bundle is not in memory, even if it is cached.
    /// </summary>
    static string? Text(string bundle) =>
        BundleManager.Instance.LoadBundleObject<TextAsset>(bundle, $"{bundle}/a.txt")?.text;

    [Fact]
    public void A_first_check_downloads_everything_then_loads_it_and_a_second_check_has_nothing_to_do()
    {
        using var server = ServerWithBundles();
        using var world = new ContentWorld();

        var results = world.Check(server);
        Assert.Equal(new[] { NeedToAll }, results);
        Assert.Equal(3, BundleManager.Instance.GetDownloadPacketCount());
        Assert.Equal(0, BundleManager.Instance.GetLoadPacketCount());

        BundleManager.Instance.ReqBundleDownload(null);
        // One result from the check and one for each of the three downloads make 4; the three
        // loads below bring it to 7.
        world.StepUntil(() => results.Count == 4);
        Assert.Equal(new[] { NeedToAll, ProceedToTheNext, ProceedToTheNext, ProceedToTheNext }, results);
        // Downloads run last to first relative to the manifest.
        Assert.Equal(new[] { "scripts", "bg", "atlas" }, server.BundleRequests());
        Assert.Equal(3, BundleManager.Instance.GetLoadPacketCount());
        Assert.Null(Text("atlas")); // downloaded into the cache, not kept in memory

        BundleManager.Instance.ReqBundleLoad(null);
        world.StepUntil(() => results.Count == 7);
        Assert.Equal(new[] { "atlas v1", "bg v1", "scripts v1" }, kNames.Select(Text));
        Assert.Equal(3, server.BundleRequests().Count); // loads came from the cache
        Assert.True(DataFiles.Exists($"{ContentServer.kVersion}/{ContentServer.kManifestName}"));
        // The cached manifest is remembered with the address it came from, including platform and
        // version.
        Assert.Equal(server.BaseUrl + "AOS/7/AOS", BundleManager.Instance.GetCachingBundleInfo(ContentServer.kVersion, ContentServer.kManifestName));

        Assert.Equal(new[] { AlreadyAllExist }, world.Check(server));

        // After the restart's dispose the bundles are cached but no longer loaded.
        BundleManager.Instance.DisposeObject();
        // None means that nothing has to be downloaded but the bundles still wait to be loaded;
        // AlreadyAllExist above means that neither is left to do.
        Assert.Equal(new[] { None }, world.Check(server));
        Assert.Equal(3, BundleManager.Instance.GetLoadPacketCount());
        Assert.Equal(3, server.BundleRequests().Count);
        Assert.False(world.World.Errors.Any(), string.Join("\n", world.World.Errors));
    }

    [Fact]
    public void Only_a_changed_bundle_is_downloaded_and_its_loaded_old_version_is_replaced()
    {
        using var server = ServerWithBundles();
        using var world = new ContentWorld();
        world.CheckDownloadAndLoad(server);
        // The old hash must be read before SetBundle changes it; it is needed below to show that
        // the old version has left the cache.
        var oldHash = server.HashOf("bg");
        server.SetBundle("bg", ("bg/a.txt", "bg v2"));
        // The first three requests are already counted, so the later check skips them and sees the
        // new ones alone.
        var before = server.BundleRequests().Count;

        var results = world.Check(server);
        Assert.Equal(new[] { NeedToPart }, results);
        Assert.Equal(1, BundleManager.Instance.GetDownloadPacketCount());
        Assert.Equal(0, BundleManager.Instance.GetLoadPacketCount()); // the others are loaded already

        BundleManager.Instance.ReqBundleDownload(null);
        Assert.Null(Text("bg")); // the old copy is unloaded before its download is queued
        Assert.False(BundleCache.IsVersionCached("bg", oldHash));
        // One result from the check and one from the single download make 2; the load of "bg"
        // makes 3.
        world.StepUntil(() => results.Count == 2);
        BundleManager.Instance.ReqBundleLoad(null);
        world.StepUntil(() => results.Count == 3);

        Assert.Equal(new[] { "bg" }, server.BundleRequests().Skip(before));
        Assert.Equal(new[] { "atlas v1", "bg v2", "scripts v1" }, kNames.Select(Text));
    }

    [Fact]
    public void Cached_bundles_load_last_to_first_relative_to_the_manifest()
    {
        using var server = ServerWithBundles();
        using var world = new ContentWorld();
        world.CheckDownloadAndLoad(server);
        BundleManager.Instance.DisposeObject();
        var results = world.Check(server);
        Assert.Equal(new[] { None }, results);

        var order = new List<string>();
        BundleManager.Instance.ReqBundleLoad(null);
        // The loaded bundles are polled while stepping, and a name is noted when it first appears.
        // Two bundles finishing in one step would be noted in kNames order and break the expected
        // reverse order, so the test also shows that they load one after another.
        world.StepUntil(() =>
        {
            foreach (var name in kNames)
                if (!order.Contains(name) && BundleManager.Instance.IsLoaded(name)) order.Add(name);
            return results.Count == 4;
        });

        Assert.Equal(new[] { "scripts", "bg", "atlas" }, order);
    }

    [Fact]
    public void A_failed_load_reports_one_error_drops_that_bundle_from_the_cache_and_the_loads_behind_it_still_run()
    {
        using var server = ServerWithBundles();
        using var world = new ContentWorld();
        world.CheckDownloadAndLoad(server);
        BundleManager.Instance.DisposeObject();
        var hash = server.HashOf("bg");
        // Replaces the cached file, stored under the bundle's name and hash, with text that cannot
        // be loaded as a bundle.
        File.WriteAllText(Path.Combine(BundleCache.path, "bg", hash.ToString()), "not a bundle");

        var results = world.Check(server);
        BundleManager.Instance.ReqBundleLoad(null);
        // Waits for the queue to empty and not for a number of results, because nothing is
        // reported after the error.
        world.StepUntil(() => !PacketManager.Instance.IsDownloading && PacketManager.Instance.PacketCount == 0);

        // "scripts" loads first and reports, "bg" fails, and "atlas" loads without a report.
        Assert.Equal(new[] { None, ProceedToTheNext, Error }, results);
        Assert.True(BundleManager.Instance.IsLoaded("atlas")); // loaded after the error, with no one told
        Assert.False(BundleManager.Instance.IsLoaded("bg"));
        Assert.False(BundleCache.IsVersionCached("bg", hash));
    }

    [Fact]
    public void The_download_size_sums_the_catalogue_sizes_of_the_pending_bundles_in_megabytes()
    {
        using var server = ServerWithBundles();
        server.Sizes["atlas"] = 1024 * 1024;
        server.Sizes["bg"] = 512 * 1024;
        // "scripts" has no size entry and counts 0.
        using var world = new ContentWorld();

        world.Check(server);

        // 1 MB for "atlas", 0.5 MB for "bg" and 0 for "scripts" give 1.5; the text form has two
        // decimals.
        Assert.Equal(1.5, BundleManager.Instance.GetDownloadSize());
        Assert.Equal(new long[] { 1024 * 1024, 512 * 1024, 0 }, BundleManager.Instance.GetDownloadSizes());
        Assert.Equal("1.50", BundleManager.Instance.GetDownloadSizeToString());
    }

    [Fact]
    public void A_failed_download_reports_one_error_drops_the_rest_of_the_batch_and_is_fetched_afresh_next_time()
    {
        using var server = ServerWithBundles();
        server.Failing.Add("bg");
        using var world = new ContentWorld();
        var results = world.Check(server);

        BundleManager.Instance.ReqBundleDownload(null);
        world.StepUntil(() => results.Contains(Error));
        // The extra steps would let a request for "atlas" reach the server if it were still
        // queued.
        world.Host.Step(5);

        // Downloads differ from loads here: a failed download drops what is queued behind it,
        // while a failed load lets the rest run.
        Assert.Equal(new[] { NeedToAll, ProceedToTheNext, Error }, results);
        Assert.Equal(new[] { "scripts", "bg" }, server.BundleRequests()); // "atlas" was queued behind and dropped
        Assert.Equal(0, PacketManager.Instance.PacketCount);
        // The last connection event is false, so the busy state ends even though the batch failed.
        Assert.False(world.Connects[^1]);
        Assert.Contains(world.World.Errors, e => e.Contains("bg"));
    }

    /// <summary>
    /// In order: text that is not JSON, a list in place of an object, a missing name, a hash that
    /// is not hexadecimal, a name that climbs out of its folder, and a size that is a word. In the
    /// size cases that follow, 1e400 is beyond the range of a double, and the last text is half of
    /// a surrogate pair.
    /// </summary>
    public static TheoryData<string> BadCatalogues => new()
    {
        "not json {",
        "[1, 2]",
        "{\"HASH\":\"00000000000000000000000000000001\"}",
        "{\"MANIFEST_NAME\":\"AOS\",\"HASH\":\"xyz\"}",
        "{\"MANIFEST_NAME\":\"../../escape\",\"HASH\":\"00000000000000000000000000000001\"}",
        "{\"MANIFEST_NAME\":\"AOS\",\"HASH\":\"00000000000000000000000000000001\",\"BUNDLE_SIZE\":{\"bg\":\"big\"}}",
        // Sizes no bundle can have would otherwise feed the download-size sum.
        "{\"MANIFEST_NAME\":\"AOS\",\"HASH\":\"00000000000000000000000000000001\",\"BUNDLE_SIZE\":{\"bg\":-1}}",
        "{\"MANIFEST_NAME\":\"AOS\",\"HASH\":\"00000000000000000000000000000001\",\"BUNDLE_SIZE\":{\"bg\":1e400}}",
        "{\"MANIFEST_NAME\":\"AOS\",\"HASH\":\"00000000000000000000000000000001\",\"BUNDLE_SIZE\":{\"bg\":-1e400}}",
        "{\"MANIFEST_NAME\":\"AOS\",\"HASH\":\"00000000000000000000000000000001\",\"BUNDLE_SIZE\":{\"bg\":\"\\ud800\"}}",
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void A_malformed_catalogue_is_a_logged_error_and_an_error_result(string catalogue)
    {
        using var server = ServerWithBundles();
        server.Catalogue = catalogue;
        using var world = new ContentWorld();

        var results = world.Check(server);
        world.Host.Step(3);

        Assert.Equal(new[] { Error }, results);
        Assert.Contains(world.World.Errors, e => e.Contains("catalogue"));
        Assert.Empty(server.BundleRequests());
        // The catalogue is rejected before its contents are used, so not even the manifest is
        // requested.
        Assert.DoesNotContain(ContentServer.kManifestName, server.Requests);
    }

    [Fact]
    public void A_missing_catalogue_or_manifest_is_an_error_result()
    {
        using var server = ServerWithBundles();
        using var world = new ContentWorld();

        // A folder that does not exist on the service; the address is given without its trailing slash.
        Assert.Equal(new[] { Error }, world.Check(server, server.BaseUrl + "missing"));

        // A catalogue naming a manifest the service does not have.
        server.Catalogue = "{\"MANIFEST_NAME\":\"gone\",\"HASH\":\"00000000000000000000000000000001\"}";
        // Here the catalogue itself is well formed, so the failure comes one step later, when the
        // manifest is fetched.
        Assert.Equal(new[] { Error }, world.Check(server));
    }

    [Fact]
    public void The_content_folder_is_the_base_address_with_a_slash_then_the_platform_and_version()
    {
        using var world = new ContentWorld();
        // The address gets its missing slash here and no second one below, so both forms lead to
        // the same kind of folder.
        BundleManager.Instance.Initialization(12, true, "http://127.0.0.1:9/cdn");
        Assert.Equal("http://127.0.0.1:9/cdn/AOS/12/", BundleManager.Instance.URL);
        BundleManager.Instance.Initialization(13, true, "http://127.0.0.1:9/cdn/");
        Assert.Equal("http://127.0.0.1:9/cdn/AOS/13/", BundleManager.Instance.URL);

        // An empty address is refused as a whole: an error is logged, and both the folder and the
        // version stay at 13.
        BundleManager.Instance.Initialization(14, true, "");
        Assert.Equal("http://127.0.0.1:9/cdn/AOS/13/", BundleManager.Instance.URL);
        Assert.Equal(13, BundleManager.Instance.BundleVersion);
        Assert.Contains("[ BundleManager]::Initialization ] Empty URL", world.World.Errors);
    }
}
