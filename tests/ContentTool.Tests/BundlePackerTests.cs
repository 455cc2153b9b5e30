/*
 * Packs small content trees and reads the result back through the engine's own AssetBundle loader,
 * so the packer and the loader are held to the same format. Each test writes files under Source,
 * calls BundlePacker.Pack with an output root and a number that becomes the last folder name, then
 * looks at the written files, the returned result or the messages gathered in m_Log. xUnit builds
 * a new instance for each test case, so the constructor and Dispose give each case its own
 * temporary root and its own log subscription.
 */
using System.Text.Json;
using Engine;

namespace ContentTool.Tests;

public class BundlePackerTests : IDisposable
{
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "content-tool-" + Guid.NewGuid().ToString("N"));
    readonly List<(LogLevel level, string message)> m_Log = new();

    string Source => Path.Combine(m_Root, "bundles");

    public BundlePackerTests()
    {
        Directory.CreateDirectory(m_Root);
        Log.Written += OnLog;
    }

    /// <summary>
    /// Log.Written outlives the test instance and may be raised from any thread, so the list is
    /// changed under a lock.
    /// </summary>
    void OnLog(LogLevel level, string message) { lock (m_Log) m_Log.Add((level, message)); }

    public void Dispose()
    {
        // Unsubscribing matters because the event would otherwise keep this instance alive and go
        // on filling its list during later tests.
        Log.Written -= OnLog;
        // A file still held open makes the delete throw IOException; swallowing it leaves a
        // temporary folder behind instead of failing a test that passed.
        try { Directory.Delete(m_Root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The first segment of the relative path becomes the bundle's name and the rest the asset's
    /// path inside it: "bg/Textures/BG/Park.png" is asset "Textures/BG/Park.png" of bundle "bg".
    /// </summary>
    void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Source, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    void WriteSampleContent()
    {
        Write("scripts/Scripts/STRING_SERVER.json", """[{"INDEX":1}]"""u8.ToArray());
        var picture = new Texture2D(3, 2);
        // This one red pixel is the marker read back after packing to show that the picture came
        // through unchanged.
        picture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        Write("bg/Textures/BG/Park.png", picture.EncodeToPNG());
        Write("atlas/Atlas/Common.png", new Texture2D(4, 4).EncodeToPNG());
        Write("atlas/Atlas/Common.atlas.json", """{"sprites":[{"name":"dot","rect":{"x":0,"y":0,"w":2,"h":2}}]}"""u8.ToArray());
        Write("atlas/.gitkeep", []);
    }

    static JsonElement Catalogue(string folder) =>
        JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "BundleData.json"))).RootElement;

    [Fact]
    public void Packed_bundles_load_by_path_and_the_manifest_and_catalogue_describe_them()
    {
        WriteSampleContent();

        var result = BundlePacker.Pack(Source, Path.Combine(m_Root, "out"), 7)!;

        Assert.Equal(Path.Combine(m_Root, "out", "AOS", "7"), result.Folder);
        var bg = AssetBundle.LoadFromFile(Path.Combine(result.Folder, "bg"))!;
        Assert.Equal("bg", bg.name);
        // The lookup ignores case and needs no extension: "textures/bg/park" finds
        // "Textures/BG/Park.png".
        Assert.Equal(new Color32(255, 0, 0, 255), bg.LoadAsset<Texture2D>("textures/bg/park")!.GetPixel(0, 0));
        var atlas = AssetBundle.LoadFromFile(Path.Combine(result.Folder, "atlas"))!;
        Assert.NotNull(atlas.LoadAsset<SpriteAtlas>("Atlas/Common")!.GetSprite("dot"));
        // The listed names keep their case and extension, and the .gitkeep written beside them
        // must not be among them.
        Assert.Equal(["Atlas/Common.atlas.json", "Atlas/Common.png"], atlas.GetAllAssetNames());
        var scripts = AssetBundle.LoadFromFile(Path.Combine(result.Folder, "scripts"))!;
        Assert.Equal("""[{"INDEX":1}]""", scripts.LoadAsset<TextAsset>("Scripts/STRING_SERVER")!.text);

        var catalogue = Catalogue(result.Folder);
        var manifestName = catalogue.GetProperty("MANIFEST_NAME").GetString()!;
        var manifestFile = File.ReadAllBytes(Path.Combine(result.Folder, manifestName));
        // The catalogue's hash covers the whole manifest file as it lies on disk, so it is
        // computed from the raw bytes before the manifest is loaded.
        Assert.Equal(Hash128.Compute(manifestFile), Hash128.Parse(catalogue.GetProperty("HASH").GetString()!));
        var manifest = AssetBundle.LoadFromMemory(manifestFile, manifestName)!.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;
        Assert.Equal(["atlas", "bg", "scripts"], manifest.GetAllAssetBundles());

        // Sums the bundles alone; TOTAL_SIZE leaves out the manifest file and BundleData.json.
        long total = 0;
        foreach (var name in manifest.GetAllAssetBundles())
        {
            var bytes = File.ReadAllBytes(Path.Combine(result.Folder, name));
            Assert.Equal(Hash128.Compute(bytes), manifest.GetAssetBundleHash(name));
            Assert.Equal(bytes.Length, catalogue.GetProperty("BUNDLE_SIZE").GetProperty(name).GetDouble());
            total += bytes.Length;
        }
        Assert.Equal(3, catalogue.GetProperty("BUNDLE_SIZE").EnumerateObject().Count());
        Assert.Equal(total, catalogue.GetProperty("TOTAL_SIZE").GetDouble());
    }

    [Fact]
    public void Repacking_unchanged_content_gives_the_same_bytes()
    {
        WriteSampleContent();
        var first = BundlePacker.Pack(Source, Path.Combine(m_Root, "one"), 1)!;
        // Gives the sources a different write time between the two packs, so a timestamp that
        // leaked into a bundle or the manifest would show up as a byte difference.
        foreach (var file in Directory.EnumerateFiles(Source, "*", SearchOption.AllDirectories))
            File.SetLastWriteTimeUtc(file, new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc));

        var second = BundlePacker.Pack(Source, Path.Combine(m_Root, "two"), 1)!;

        var names = Directory.GetFiles(first.Folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        // Ordinal order puts the capital B of "BundleData.json" before the lower-case names. The
        // exact list also fails on any extra file in the folder.
        Assert.Equal(["BundleData.json", "atlas", "bg", "manifest", "scripts"], names);
        foreach (var name in names)
            Assert.Equal(File.ReadAllBytes(Path.Combine(first.Folder, name)), File.ReadAllBytes(Path.Combine(second.Folder, name)));
    }

    [Fact]
    public void A_missing_content_folder_packs_an_empty_set_with_a_warning()
    {
        // A missing source is no failure: Pack still returns a result, with a catalogue and a
        // manifest that load and list nothing.
        var result = BundlePacker.Pack(Path.Combine(m_Root, "nothing"), Path.Combine(m_Root, "out"), 1)!;

        Assert.Empty(result.BundleSizes);
        var catalogue = Catalogue(result.Folder);
        Assert.Empty(catalogue.GetProperty("BUNDLE_SIZE").EnumerateObject());
        Assert.Equal(0, catalogue.GetProperty("TOTAL_SIZE").GetDouble());
        var manifest = AssetBundle.LoadFromFile(Path.Combine(result.Folder, "manifest"))!.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName)!;
        Assert.Empty(manifest.GetAllAssetBundles());
        Assert.Contains(m_Log, l => l.level == LogLevel.Warning && l.message.Contains("does not exist"));
    }

    [Theory]
    [InlineData("BGM/Sounds/BGM/Main.ogg")]
    [InlineData("bad name/x.json")]
    [InlineData("manifest/x.json")]
    [InlineData("scripts/Scripts/A.json|scripts/scripts/a.json")]
    public void Content_the_game_could_not_read_fails_the_pack_and_writes_nothing(string files)
    {
        // The bar separates several files of one case; the last case writes two paths that differ
        // only in letter case and so clash in a lookup that ignores case.
        foreach (var file in files.Split('|')) Write(file, "[]"u8.ToArray());
        // A Windows file system normally ignores case, so both writes land in one file and there
        // is no clash left to detect.
        if (OperatingSystem.IsWindows() && files.Contains('|')) return;

        Assert.Null(BundlePacker.Pack(Source, Path.Combine(m_Root, "out"), 1));
        // Looks for the output root itself, so even an empty folder left by a refused pack fails
        // the test.
        Assert.False(Directory.Exists(Path.Combine(m_Root, "out")));
        Assert.Contains(m_Log, l => l.level == LogLevel.Error);
    }
}
