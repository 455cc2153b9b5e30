/*
 * Exercises AssetBundle and AssetBundleManifest on small zip archives built in memory, so no
 * bundle fixture has to be kept on disk. Most tests open the shared four-entry bundle through Open
 * and load typed assets by path; the malformed inputs are run through both LoadFromMemory and
 * LoadFromFile, which must refuse them the same way: null and a logged error. Manifest tests carry
 * the JSON form through a real bundle, or hand broken JSON straight to FromJson.
 */
using static Engine.Tests.Bundles.TestBundles;
using Engine.Tests.Assets;

namespace Engine.Tests.Bundles;

public class AssetBundleTests
{
    /// <summary>
    /// One sprite, "dot", covering 2x2 of the 4x4 Common.png that Open stores beside it; the atlas
    /// needs both entries.
    /// </summary>
    static readonly string s_Atlas = """{"sprites":[{"name":"dot","rect":{"x":0,"y":0,"w":2,"h":2}}]}""";

    static AssetBundle Open() => AssetBundle.LoadFromMemory(Zip(
        ("Scripts/ITEM.json", Text("[1,2]")),
        ("Textures/BG/Park.png", Png(4, 2)),
        ("Atlas/Common.png", Png(4, 4)),
        ("Atlas/Common.atlas.json", Text(s_Atlas))), "test")!;

    [Theory]
    [InlineData("Scripts/ITEM")]
    [InlineData("scripts/item")]
    [InlineData("Scripts/ITEM.json")]
    public void Loads_by_path_without_extension_in_any_case(string path)
    {
        var bundle = Open();

        var text = bundle.LoadAsset<TextAsset>(path);

        Assert.Equal("[1,2]", text!.text);
        // Path case must not matter to identity either: a second load under another spelling
        // returns the same instance, not a second copy.
        Assert.Same(text, bundle.LoadAsset<TextAsset>("SCRIPTS/Item"));
    }

    [Fact]
    public void Makes_textures_sprites_and_atlases_and_answers_what_it_holds()
    {
        var bundle = Open();

        Assert.Equal(4, bundle.LoadAsset<Texture2D>("Textures/BG/Park")!.width);
        // The requested type decides what a path yields: the 4x2 PNG gives a texture 4 wide here
        // and a sprite 2 high. A type the entry cannot supply, such as an AudioClip from JSON,
        // gives null.
        Assert.Equal(2, bundle.LoadAsset<Sprite>("Textures/BG/Park")!.rect.height);
        Assert.NotNull(bundle.LoadAsset<SpriteAtlas>("Atlas/Common")!.GetSprite("dot"));
        Assert.Null(bundle.LoadAsset<TextAsset>("Textures/BG/Missing"));
        Assert.Null(bundle.LoadAsset<AudioClip>("Scripts/ITEM"));

        Assert.True(bundle.Contains("atlas/common"));
        Assert.True(bundle.Contains("Textures/BG/Park.png"));
        Assert.False(bundle.Contains("Textures/BG"));
        // Names come back with extension and stored case, sorted, although Open adds Scripts first
        // and Atlas last.
        Assert.Equal(["Atlas/Common.atlas.json", "Atlas/Common.png", "Scripts/ITEM.json", "Textures/BG/Park.png"], bundle.GetAllAssetNames());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unloading_closes_the_bundle_and_destroys_its_assets_only_when_asked(bool all)
    {
        var bundle = Open();
        var texture = bundle.LoadAsset<Texture2D>("Textures/BG/Park");

        bundle.Unload(all);

        Assert.False(EngineObject.IsAlive(bundle));
        // NotNull looks at the reference, which survives destruction, so this shows that the load
        // worked before IsAlive is asked whether Unload destroyed the texture.
        Assert.NotNull(texture);
        Assert.Equal(!all, EngineObject.IsAlive(texture));
        Assert.Null(bundle.LoadAsset<Texture2D>("Textures/BG/Park"));
    }

    /// <summary>
    /// In order: bytes that are no zip; a zip cut inside its first entry, since the 30-byte header
    /// and 17-character name need 47 bytes and only 40 remain; two entries whose paths differ only
    /// by case, which case-blind lookup could not tell apart; and a path that climbs out of the
    /// bundle.
    /// </summary>
    public static TheoryData<byte[]> Malformed => new()
    {
        new byte[] { 1, 2, 3, 4, 5 },
        Zip(("Scripts/ITEM.json", Text("[]")))[..40],
        Zip(("Scripts/ITEM.json", Text("[]")), ("scripts/item.json", Text("[]"))),
        Zip(("../outside.json", Text("[]"))),
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_bundle_logs_an_error_and_gives_null(byte[] bytes)
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // Log.Written is static and would keep the handler after the test, hence the removal in
        // the finally block.
        Log.Written += OnLog;
        try
        {
            Assert.Null(AssetBundle.LoadFromMemory(bytes, "broken"));
        }
        finally { Log.Written -= OnLog; }
        Assert.Contains(errors, e => e.Contains("'broken'"));
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_bundle_file_logs_an_error_and_gives_null(byte[] bytes)
    {
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.bundle");
        File.WriteAllBytes(path, bytes);
        using var log = new LogRecorder();
        try
        {
            Assert.Null(AssetBundle.LoadFromFile(path));
            Assert.Contains(log.Errors, e => e.Contains(Path.GetFileName(path)));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_bundle_opened_from_its_file_reads_its_assets_there_even_after_a_newer_version_removed_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"bundle-{Guid.NewGuid():N}.bundle");
        File.WriteAllBytes(path, Zip(("Scripts/ITEM.json", Text("[1,2]")), ("Textures/BG/Park.png", Png(4, 2))));
        try
        {
            var bundle = AssetBundle.LoadFromFile(path)!;
            Assert.Equal("[1,2]", bundle.LoadAsset<TextAsset>("Scripts/ITEM")!.text);
            File.Delete(path);

            // The texture is first loaded after the deletion, so its bytes must come through what
            // the bundle already holds open, not from reopening the path.
            Assert.Equal(4, bundle.LoadAsset<Texture2D>("Textures/BG/Park")!.width);
            bundle.Unload(true);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_manifest_travels_as_the_single_asset_of_its_bundle()
    {
        var hash = Hash128.Compute([1]);
        var manifest = new AssetBundleManifest([new("scripts", hash), new("bgm", default)]);
        var bundle = AssetBundle.LoadFromMemory(Zip((AssetBundleManifest.EntryName, manifest.ToJson())), "manifest")!;

        var read = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;

        Assert.Equal(["scripts", "bgm"], read.GetAllAssetBundles());
        Assert.Equal(hash, read.GetAssetBundleHash("scripts"));
        // An unknown bundle answers with the default hash, the same value "bgm" was listed with,
        // so only GetAllAssetBundles tells the two apart.
        Assert.Equal(default, read.GetAssetBundleHash("atlas"));
    }

    /// <summary>
    /// In order: a name containing a slash, a hash that is not 32 hex digits, one name listed
    /// twice, no "bundles" key, and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{"bundles":[{"name":"a/b","hash":"00000000000000000000000000000001"}]}""")]
    [InlineData("""{"bundles":[{"name":"a","hash":"xyz"}]}""")]
    [InlineData("""{"bundles":[{"name":"a","hash":"00000000000000000000000000000001"},{"name":"a","hash":"00000000000000000000000000000002"}]}""")]
    [InlineData("""{"list":[]}""")]
    [InlineData("""{"bundles":[""")]
    public void A_malformed_manifest_gives_null(string json)
    {
        Assert.Null(AssetBundleManifest.FromJson("manifest", Text(json)));
    }
}
