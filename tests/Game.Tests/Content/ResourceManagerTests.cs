/*
 * Checks which source a resource read draws on: bundles downloaded from a loopback server,
 * built-in resources in the world's own folder, or packaged data files. For the first two,
 * ServerWithScripts and WorldWithBuiltIns put different text under the same path, so the text
 * returned tells which source answered. CheckDownloadAndLoad must run before any bundle read, as
 * it fetches the bundles and keeps them loaded. The packaged data tests need no server; they point
 * the engine's data path at a temporary folder and put it back afterwards.
 */
using Engine;
using Varnhold;
using static Varnhold.AssetBundleSetting;

namespace Game.Tests.Content;

public class ResourceManagerTests
{
    const string kPrefix = "Assets/Editor Default Resources/BundleResources/";

    /// <summary>
    /// Builds a server with two bundles whose asset paths all begin with the prefix. The world must
    /// be given the same prefix, or its bundle reads look for names that are not there.
    /// </summary>
    static ContentServer ServerWithScripts(string prefix)
    {
        var server = new ContentServer();
        server.SetBundle("scripts",
            (prefix + "Scripts/ITEM.json", "[{\"INDEX\":1,\"NAME\":\"bundle item\"}]"),
            (prefix + "Scripts/EMPTY.json", ""),
            (prefix + "Scripts/STRING_SERVER.json", "[{\"INDEX\":7,\"SCRIPT\":{\"ENGLISH\":\"from the bundle\"}}]"));
        server.SetBundle("bgm", (prefix + "Sounds/BGM/theme.txt", "music"));
        return server;
    }

    /// <summary>
    /// Gives the world a built-in ITEM with INDEX 2, where the bundle's has INDEX 1, so a row read
    /// from the wrong source is noticed.
    /// </summary>
    static ContentWorld WorldWithBuiltIns(kBUNDLE_TYPE bundleType = kBUNDLE_TYPE.Server, kSHEET_TYPE sheetType = kSHEET_TYPE.None, string prefix = "")
    {
        var world = new ContentWorld(bundleType, sheetType, prefix);
        world.WriteResource("Scripts/ITEM.json", "[{\"INDEX\":2,\"NAME\":\"built-in item\"}]");
        // Blanks here and zero length in the bundle: the two files cover both forms of an empty
        // table.
        world.WriteResource("Scripts/EMPTY.json", "  ");
        return world;
    }

    [Fact]
    public void A_bundle_asset_is_named_by_the_prefix_path_and_extension_in_the_lower_cased_bundle()
    {
        using var server = ServerWithScripts(kPrefix);
        using var world = WorldWithBuiltIns(prefix: kPrefix);
        world.CheckDownloadAndLoad(server);
        var resources = ResourceManager.Instance;

        // The asset name is put together from the prefix, "Scripts/ITEM" and ".json", and is
        // looked up in the bundle "scripts".
        Assert.Contains("bundle item", resources.LoadBundle<TextAsset>(kBUNDLE.Scripts, "Scripts/ITEM", ".json")!.text);
        // The Json reader takes no extension and finds the .json asset by itself.
        Assert.Contains("bundle item", resources.LoadBundleJson(kBUNDLE.Scripts, "Scripts/ITEM"));
        // "BGM" and "bgm" reach the same bundle because the name is lower-cased before the lookup;
        // the server knows it only as "bgm".
        Assert.Equal("music", resources.LoadBundle<TextAsset>("BGM", "Sounds/BGM/theme", ".txt")!.text);
        Assert.Equal("music", resources.LoadBundle<TextAsset>("bgm", "Sounds/BGM/theme", ".txt")!.text);
        // The built-in resources are a separate source: the caller picks one.
        Assert.Contains("built-in item", resources.LoadResourceJson("Scripts/ITEM"));

        // A missing asset, a bundle that is not loaded and a missing resource all give null
        // instead of throwing.
        Assert.Null(resources.LoadBundle<TextAsset>(kBUNDLE.Scripts, "Scripts/NOPE", ".json"));
        Assert.Null(resources.LoadBundleJson(kBUNDLE.Lobby, "Scripts/ITEM")); // bundle not loaded
        Assert.Null(resources.LoadResource<TextAsset>("Scripts/NOPE"));
    }

    [Theory]
    [InlineData(kBUNDLE_TYPE.None)]
    [InlineData(kBUNDLE_TYPE.Local)]
    public void Unless_bundles_come_from_the_server_every_bundle_read_is_null_and_built_in_reads_still_work(kBUNDLE_TYPE type)
    {
        using var server = ServerWithScripts("");
        using var world = WorldWithBuiltIns(type);
        world.CheckDownloadAndLoad(server);
        // The bundle is loaded even with these settings, so the nulls below come from the bundle
        // type and not from missing data.
        Assert.True(BundleManager.Instance.IsLoaded("scripts"));

        Assert.Null(ResourceManager.Instance.LoadBundle<TextAsset>(kBUNDLE.Scripts, "Scripts/ITEM", ".json"));
        Assert.Null(ResourceManager.Instance.LoadBundleJson(kBUNDLE.Scripts, "Scripts/ITEM"));
        Assert.Contains("built-in item", ResourceManager.Instance.LoadResourceJson("Scripts/ITEM"));
    }

    /// <summary>
    /// The sheet setting acts on both sources alike: Always gives empty text for bundle and
    /// built-in tables, while Possible still reads the assets.
    /// </summary>
    [Theory]
    [InlineData(kSHEET_TYPE.Always, false)]
    [InlineData(kSHEET_TYPE.Possible, true)]
    public void The_sheet_switch_either_empties_every_table_or_falls_through_to_the_text_asset(kSHEET_TYPE sheet, bool readsAssets)
    {
        using var server = ServerWithScripts("");
        using var world = WorldWithBuiltIns(sheetType: sheet);
        world.CheckDownloadAndLoad(server);

        var fromBundle = ResourceManager.Instance.LoadBundleJson(kBUNDLE.Scripts, "Scripts/ITEM");
        var builtIn = ResourceManager.Instance.LoadResourceJson("Scripts/ITEM");

        if (readsAssets)
        {
            Assert.Contains("bundle item", fromBundle);
            Assert.Contains("built-in item", builtIn);
        }
        else
        {
            // The result is an empty string, not the null that a refused bundle read gives, so
            // callers can tell the two apart.
            Assert.Equal("", fromBundle);
            Assert.Equal("", builtIn);
        }
    }

    [Fact]
    public void Without_its_settings_record_the_door_reads_no_bundle_and_says_so()
    {
        using var server = ServerWithScripts("");
        using var world = WorldWithBuiltIns();
        world.CheckDownloadAndLoad(server);
        // The record is deleted only after the bundles are loaded, since the world needs it until
        // then. Clearing Settings drops the copy already read, so the next read has to look for
        // the file and fails.
        File.Delete(Path.Combine(world.ResourceRoot, AssetBundleSetting.kNAME + ".json"));
        Settings.Clear();

        Assert.Null(ResourceManager.Instance.LoadBundleJson(kBUNDLE.Scripts, "Scripts/ITEM"));
        Assert.Contains("built-in item", ResourceManager.Instance.LoadResourceJson("Scripts/ITEM"));
        Assert.Contains(world.World.Errors, e => e.Contains(AssetBundleSetting.kNAME));
    }

    [Fact]
    public void The_server_text_table_is_read_from_the_scripts_bundle()
    {
        using var server = ServerWithScripts("");
        using var world = WorldWithBuiltIns();
        world.CheckDownloadAndLoad(server);

        TextManager.Instance.LoadBundleTextFile(kBUNDLE.Scripts, "Scripts/STRING_SERVER", ".json", true);

        // The row's INDEX is the lookup key: the bundle's STRING_SERVER table holds one row, with
        // INDEX 7.
        Assert.Equal("from the bundle", TextManager.Instance.GetBundleText(7));
    }

    /// <summary>
    /// The field names must match the JSON keys INDEX and NAME, as the readers fill the rows by
    /// name.
    /// </summary>
    sealed class ItemRow
    {
        public int INDEX;
        public string NAME = "";
    }

    [Fact]
    public void The_record_readers_give_the_rows_of_a_file_and_an_empty_list_for_a_missing_or_empty_one()
    {
        using var server = ServerWithScripts("");
        using var world = WorldWithBuiltIns();
        world.CheckDownloadAndLoad(server);
        var util = UtilManager.Instance;

        Assert.Equal("bundle item", Assert.Single(util.ParseToBundleJson<ItemRow>(kBUNDLE.Scripts, "Scripts/ITEM")).NAME);
        Assert.Equal(1, Assert.Single(util.ParseToBundleData<ItemRow>(kBUNDLE.Scripts, "Scripts/ITEM", ".json")).INDEX);
        Assert.Equal("built-in item", Assert.Single(util.ParseToResourceJson<ItemRow>("Scripts/ITEM")).NAME);
        var list = new List<ItemRow> { new() { INDEX = 9 } };
        // ParseToData adds to the list it is given and does not clear it: the row 9 stays and the
        // built-in row 2 follows, giving 9, 2.
        util.ParseToData(ResourceManager.Instance.LoadResource<TextAsset>("Scripts/ITEM"), list);
        Assert.Equal(new[] { 9, 2 }, list.Select(r => r.INDEX));

        // Empty text, a missing asset and a bundle that was never loaded all end as an empty list,
        // so callers need no null check.
        Assert.Empty(util.ParseToBundleJson<ItemRow>(kBUNDLE.Scripts, "Scripts/EMPTY"));
        Assert.Empty(util.ParseToBundleJson<ItemRow>(kBUNDLE.Scripts, "Scripts/MISSING"));
        Assert.Empty(util.ParseToBundleJson<ItemRow>(kBUNDLE.Lobby, "Scripts/ITEM"));
        Assert.Empty(util.ParseToBundleData<ItemRow>(kBUNDLE.Scripts, "Scripts/MISSING", ".json"));
        Assert.Empty(util.ParseToResourceJson<ItemRow>("Scripts/EMPTY"));
        Assert.Empty(util.ParseToResourceJson<ItemRow>("Scripts/MISSING"));
        // A null asset adds nothing and leaves the two rows from above in place.
        util.ParseToData<ItemRow>(null, list);
        Assert.Equal(2, list.Count);
    }
}

/// <summary>
/// Each test case gets its own instance, with a fresh folder and world. The engine's data path is
/// static and outlives the instance, so Dispose has to restore it.
/// </summary>
public sealed class PackagedDataTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path as it was before
    /// the constructor replaces it.
    /// </summary>
    readonly string m_OldDataPath = Engine.Application.dataPath;
    readonly string m_DataPath = Path.Combine(Path.GetTempPath(), "packaged-tests-" + Guid.NewGuid().ToString("N"));
    readonly ContentWorld m_World = new();

    public PackagedDataTests()
    {
        Directory.CreateDirectory(Path.Combine(m_DataPath, "StreamingAssets", "sub"));
        File.WriteAllText(Path.Combine(m_DataPath, "StreamingAssets", "sub", "info.txt"), "packaged text");
        // This file really exists beside StreamingAssets, so a read of "../outside.txt" that gives
        // nothing was refused and did not just miss.
        File.WriteAllText(Path.Combine(m_DataPath, "outside.txt"), "secret");
        Engine.Application.dataPath = m_DataPath;
    }

    public void Dispose()
    {
        // The path is restored first, so that it is back even if a later step of the teardown
        // throws. A folder that cannot be deleted does not fail the test.
        Engine.Application.dataPath = m_OldDataPath;
        m_World.Dispose();
        try { Directory.Delete(m_DataPath, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Both_managers_read_a_packaged_data_file_and_refuse_one_outside_the_folder()
    {
        var texts = new List<string>();
        ResourceManager.Instance.LoadStreamingAssetsToString("sub/info.txt", texts.Add);
        BundleManager.Instance.LoadStreamingAssets("sub/info.txt", texts.Add);
        // The text is handed over through the callback, and one frame is enough for both managers.
        m_World.Host.Step();
        Assert.Equal(new[] { "packaged text", "packaged text" }, texts);

        // A refused or missing file never reaches the callback; it is reported only as an error
        // that names the path, so the count stays at 2.
        BundleManager.Instance.LoadStreamingAssets("../outside.txt", texts.Add);
        ResourceManager.Instance.LoadStreamingAssetsToString("missing.txt", texts.Add);
        m_World.Host.Step();
        Assert.Equal(2, texts.Count);
        Assert.Contains(m_World.World.Errors, e => e.Contains("../outside.txt"));
        Assert.Contains(m_World.World.Errors, e => e.Contains("missing.txt"));
    }

    /// <summary>
    /// The rows cover a NUL after the name of a real file, a NUL alone, a relative path that climbs
    /// out of the folder and an absolute path.
    /// </summary>
    [Theory]
    [InlineData("sub/info.txt\0.png", "NUL")]
    [InlineData("\0", "NUL")]
    [InlineData("../outside.txt", "leaves the packaged data folder")]
    [InlineData("/etc/hostname", "leaves the packaged data folder")]
    public void A_packaged_data_path_that_names_no_file_inside_the_folder_is_refused_with_a_clear_error(string path, string reason)
    {
        var texts = new List<string>();
        ResourceManager.Instance.LoadStreamingAssetsToString(path, texts.Add);
        m_World.Host.Step();
        Assert.Empty(texts);
        // Both words must stand in the same error entry, so an unrelated error cannot satisfy the
        // check.
        Assert.Contains(m_World.World.Errors, e => e.Contains("refused") && e.Contains(reason));
    }
}
