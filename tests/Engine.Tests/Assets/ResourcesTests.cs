/*
 * Checks loading by path, caching, atlases and the release of unused assets in Resources. Each
 * test writes real files with Write into its own temporary root and then loads them by path
 * without the extension. Asserts on a bare asset use its conversion to bool, which turns false
 * once the asset is released even though the variable still refers to the object. AssetHolder
 * stands for game components that hold assets in different ways.
 */
using System.Text;
using Engine;

namespace Engine.Tests.Assets;

public sealed class ResourcesTests : IDisposable
{
    readonly string m_Base = Path.Combine(Path.GetTempPath(), "res-" + Guid.NewGuid().ToString("N"));
    readonly string m_Root;
    readonly HeadlessHost m_Host = new();
    readonly LogRecorder m_Log = new();

    public ResourcesTests()
    {
        // The root is a subfolder of the temporary folder, so a test can put a file outside the
        // root and still have Dispose remove it.
        m_Root = Path.Combine(m_Base, "resources");
        Directory.CreateDirectory(m_Root);
        Resources.RootPath = m_Root;
    }

    public void Dispose()
    {
        m_Log.Dispose();
        // The root path is static; clearing it keeps later tests away from the deleted folder.
        Resources.RootPath = null;
        Directory.Delete(m_Base, recursive: true);
    }

    void Write(string relative, byte[] bytes)
    {
        var file = Path.Combine(m_Root, relative);
        // Creates the subfolders named in the path, so tests can write nested files directly.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("Scripts/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("a//b")]
    [InlineData("a/")]
    [InlineData("C:/x")]
    [InlineData("./a")]
    [InlineData("")]
    public void RefusesPathsThatCouldLeaveTheRoot(string path)
    {
        // A file right outside the root, so a refused path cannot pass for a missing one by luck.
        File.WriteAllText(Path.Combine(m_Base, "x.txt"), "outside");

        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.Null(TemplateCatalog.Instantiate(path));
        // One refusal from each of the two calls: template paths go through the same check as
        // asset paths.
        Assert.Equal(2, m_Log.CountErrors("refused"));
    }

    [Fact]
    public void MissingPathGivesNullAndLogsOnce()
    {
        // A fresh name cannot have been logged as missing by an earlier test.
        var path = "Scripts/NOT_THERE_" + Guid.NewGuid().ToString("N");

        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.Null(Resources.Load<TextAsset>(path));
        // Asking for another kind at the same path must not add a second error; the path alone
        // decides.
        Assert.Null(Resources.Load<Texture2D>(path));

        Assert.Equal(1, m_Log.CountErrors(path));
    }

    [Fact]
    public void TextLoadsByPathWithoutExtensionAndDropsTheBom()
    {
        // The first three bytes are the UTF-8 byte order mark. It must be gone from text but still
        // be there in bytes, which keeps the file as stored.
        Write("Scripts/STRING_LOCAL.json", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"k\":\"Grüße\"}")]);
        Write("Scripts/Plain.txt", Encoding.UTF8.GetBytes("line"));

        var json = Resources.Load<TextAsset>("Scripts/STRING_LOCAL");
        var plain = Resources.Load<TextAsset>("Scripts/Plain");

        Assert.Equal("{\"k\":\"Grüße\"}", json!.text);
        Assert.Equal("STRING_LOCAL", json.name);
        Assert.Equal(0xEF, json.bytes[0]);
        Assert.Equal("line", plain!.text);
    }

    [Fact]
    public void LoadedAssetsAreCachedByPathAndKind()
    {
        Write("Textures/Logo/English.png", TestPng.Solid(4, 2, new Color32(1, 2, 3, 255)));

        var texture = Resources.Load<Texture2D>("Textures/Logo/English");
        // The same path gives a second asset of another kind, cached separately but built on the
        // one cached texture. Its rect covers the whole picture.
        var sprite = Resources.Load<Sprite>("Textures/Logo/English");

        Assert.Same(texture, Resources.Load<Texture2D>("Textures/Logo/English"));
        Assert.Same(sprite, Resources.Load<Sprite>("Textures/Logo/English"));
        Assert.Same(texture, sprite!.texture);
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.rect);

        // Unloading the texture leaves the cached sprite pointing at a released picture, so the
        // next load must build a new sprite on a live texture.
        Resources.UnloadAsset(texture!);
        var reloaded = Resources.Load<Sprite>("Textures/Logo/English");
        Assert.NotSame(sprite, reloaded);
        Assert.True(reloaded!.texture);
    }

    [Fact]
    public void AtlasGivesItsSpritesByName()
    {
        // Each pixel's colour is its own position, so reading the texture at the sprite's corner
        // shows whether the rect counts from the bottom left: (2, 1) must give red 2 and green 1.
        Write("Atlas/Common.png", TestPng.Make(8, 4, (x, y) => new Color32((byte)x, (byte)y, 0, 255)));
        Write("Atlas/Common.atlas.json", Encoding.UTF8.GetBytes("""
            { "sprites": [
              { "name": "dot", "rect": { "x": 0, "y": 0, "w": 2, "h": 2 } },
              { "name": "bar", "rect": { "x": 2, "y": 1, "w": 6, "h": 3 }, "pivot": { "x": 0, "y": 1 },
                "border": { "left": 1, "bottom": 0, "right": 1, "top": 0 } }
            ] }
            """));

        var atlas = Resources.Load<SpriteAtlas>("Atlas/Common");

        Assert.NotNull(atlas);
        Assert.Equal(2, atlas!.spriteCount);
        var bar = atlas.GetSprite("bar")!;
        Assert.Equal(new Rect(2, 1, 6, 3), bar.rect);
        Assert.Equal(new System.Numerics.Vector2(0, 1), bar.pivot);
        // The border order is left, bottom, right, top.
        Assert.Equal(new System.Numerics.Vector4(1, 0, 1, 0), bar.border);
        Assert.Same(atlas.texture, bar.texture);
        Assert.Equal(new Color32(2, 1, 0, 255), bar.texture.GetPixel((int)bar.rect.x, (int)bar.rect.y));
        Assert.Null(atlas.GetSprite("absent"));
        // Sprites are listed in the order of the file, not by name.
        Assert.Equal(["dot", "bar"], atlas.GetSprites().Select(s => s.name));
    }

    [Theory]
    [InlineData("{ \"sprites\": [ { \"name\": \"a\", \"rect\": { \"x\": 0, \"y\": 0, \"w\": 9, \"h\": 1 } } ] }", "outside")]
    [InlineData("{ \"sprites\": [ { \"name\": \"a\", \"rect\": { \"x\": 0, \"y\": 0, \"w\": \"1\", \"h\": 1 } } ] }", "number")]
    [InlineData("{ \"sprites\": [ { \"name\": \"a\", \"rect\": { \"x\": 0, \"y\": 0, \"w\": 1, \"h\": 1 } }, { \"name\": \"a\", \"rect\": { \"x\": 1, \"y\": 0, \"w\": 1, \"h\": 1 } } ] }", "twice")]
    [InlineData("{ \"sprites\": [ { \"name\": ", "Atlas")]
    [InlineData("[]", "sprites")]
    public void MalformedAtlasLogsAndGivesNull(string json, string reason)
    {
        // The picture is 8 wide, so the rect of width 9 overruns it by a single pixel. The other
        // cases are text in place of a number, a repeated name, JSON cut short, and an array at
        // the top level.
        Write("Atlas/Bad.png", TestPng.Solid(8, 4, new Color32(0, 0, 0, 255)));
        Write("Atlas/Bad.atlas.json", Encoding.UTF8.GetBytes(json));

        Assert.Null(Resources.Load<SpriteAtlas>("Atlas/Bad"));
        Assert.Contains(m_Log.Errors, e => e.Contains("Atlas 'Bad'") && e.Contains(reason));
    }

    [Fact]
    public void UnloadUnusedAssetsReleasesOnlyWhatNoLiveComponentHolds()
    {
        // Each picture is named after the way it is held, or after why it should be released.
        foreach (var n in new[] { "Held", "ViaSprite", "InList", "Reported", "Loose", "OnDestroyed" })
            Write($"Textures/{n}.png", TestPng.Solid(2, 2, new Color32(9, 9, 9, 255)));
        var held = Resources.Load<Texture2D>("Textures/Held")!;
        var viaSprite = Resources.Load<Texture2D>("Textures/ViaSprite")!;
        var inList = Resources.Load<Sprite>("Textures/InList")!;
        var reported = Resources.Load<Texture2D>("Textures/Reported")!;
        var loose = Resources.Load<Texture2D>("Textures/Loose")!;
        var onDestroyed = Resources.Load<Texture2D>("Textures/OnDestroyed")!;
        // Made in code and held only by a local variable; it did not come from Resources, so it
        // must survive.
        var runtimeMade = new Texture2D(2, 2);

        var holder = new GameObject("holder");
        var user = holder.AddComponent<AssetHolder>();
        // The component holds only the sprite, so the search has to go on from sprite to texture.
        user.sprite = Sprite.Create(viaSprite, new Rect(0, 0, 1, 1), default);
        user.Sprites.Add(inList);
        // The component reports this one itself, through CollectAssets.
        user.Hidden[0] = reported;
        // A hidden popup still holds its pictures.
        var child = new GameObject("inactive child");
        child.transform.SetParent(holder.transform);
        child.SetActive(false);
        child.AddComponent<AssetHolder>().Texture = held;
        var gone = new GameObject("gone").AddComponent<AssetHolder>();
        gone.Texture = onDestroyed;
        // No frame runs between this and the unload, so a destroyed component must stop counting
        // as a holder at once, though its field still refers to the picture.
        EngineObject.Destroy(gone.gameObject);

        var released = new List<Texture2D>();
        // The event is static, so the handler is removed in the finally block; both method
        // references bind the same list and compare equal, which lets the removal work.
        Texture2D.Released += released.Add;
        try { Resources.UnloadUnusedAssets(); }
        finally { Texture2D.Released -= released.Add; }

        Assert.True(held && viaSprite && inList && inList.texture && reported && runtimeMade);
        Assert.False(loose);
        Assert.False(onDestroyed);
        // Sorting both sides by id keeps the test independent of the order of release.
        Assert.Equal(new[] { loose, onDestroyed }.OrderBy(t => t.InstanceId), released.OrderBy(t => t.InstanceId));
        // A held picture also stays in the cache, while a released one is read again as a new
        // object.
        Assert.Same(held, Resources.Load<Texture2D>("Textures/Held"));
        Assert.NotSame(loose, Resources.Load<Texture2D>("Textures/Loose"));
    }

    [Fact]
    public void AtlasStaysWhileOneOfItsSpritesIsHeld()
    {
        Write("Atlas/Icons.png", TestPng.Solid(4, 4, new Color32(1, 1, 1, 255)));
        Write("Atlas/Icons.atlas.json", Encoding.UTF8.GetBytes("""{ "sprites": [ { "name": "a", "rect": { "x": 0, "y": 0, "w": 2, "h": 2 } } ] }"""));
        var atlas = Resources.Load<SpriteAtlas>("Atlas/Icons")!;
        var holder = new GameObject("holder").AddComponent<AssetHolder>();
        // Only the sprite is held, yet it has to keep the whole atlas and its texture alive.
        holder.sprite = atlas.GetSprite("a");

        Resources.UnloadUnusedAssets();
        Assert.True(atlas && atlas.texture);

        EngineObject.Destroy(holder.gameObject);
        Resources.UnloadUnusedAssets();
        Assert.False(atlas);
        Assert.False(atlas.texture);
    }

    [Fact]
    public void LoadAllListsTheFolderInPathOrder()
    {
        Write("Scripts/b.txt", Encoding.UTF8.GetBytes("b"));
        Write("Scripts/Sub/a.json", Encoding.UTF8.GetBytes("a"));
        Write("Scripts/c.png", TestPng.Solid(1, 1, default));

        // The expected order needs a case-sensitive ordinal sort: "Sub/a" comes before "b" because
        // capital S sorts before small b. The picture c is no text and is left out.
        var texts = Resources.LoadAll<TextAsset>("Scripts");

        Assert.Equal(["a", "b"], texts.Select(t => t.text));
        Assert.Same(texts[0], Resources.Load<TextAsset>("Scripts/Sub/a"));
    }

    /// <summary>
    /// Holds assets in a field, a property, a list and a dictionary. The dictionary is reported
    /// through IAssetUser, the other three are not, so the unload has to find those by itself.
    /// </summary>
    sealed class AssetHolder : Behaviour, IAssetUser
    {
        public Texture2D? Texture;
        public Sprite? sprite { get; set; }
        public readonly List<Sprite> Sprites = new();
        public readonly Dictionary<int, EngineObject> Hidden = new();

        public void CollectAssets(ICollection<EngineObject> into)
        {
            foreach (var asset in Hidden.Values) into.Add(asset);
        }
    }
}
