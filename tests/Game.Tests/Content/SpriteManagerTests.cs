/*
 * Checks that the sprite manager puts the right picture on an Image, at the right size, from
 * atlases and textures served by in-memory bundles. The constructor builds a temporary resource
 * folder and a game world, clears the manager's cache and installs the bundles through
 * SpriteTestBundles; each test then calls an update method on a fresh image and reads back its
 * sprite, size or rotation. Sprites and textures get distinct names and mostly distinct sizes, so
 * a wrong lookup shows as a wrong value. The sprite, bundle and settings state is static and
 * outlives a test, so it is cleared on the way in or out.
 */
using System.Numerics;
using System.Text;
using Engine;
using Game.Tests.Framework;
using Varnhold;

namespace Game.Tests.Content;

public sealed class SpriteManagerTests : IDisposable
{
    // Every sprite name the naming rules can produce, so that a wrong name shows up as a wrong sprite.
    static readonly Dictionary<string, string[]> s_AtlasSprites = new()
    {
        ["Common32"] = ["anything", "icon_able", "icon_disable", "MAP_FACE_4", "DIARY_TAB_03_ON", "DIARY_TAB_12_OFF",
            "log_box_1_0", "log_box_2_0", "bt_gray_0", "bt_gold_0", "bt_green_0", "bt_purple_0",
            "imagefont_0", "imagefont_7", "Episode_Start_Imagefont_1", "Episode_Start_Imagefont_2"],
        ["Item"] = ["200", "GEM"],
        ["FaceChip"] = ["3", "HINT_FACE_02_INCREASE", "HINT_FACE_02_DECREASE"],
        ["Diary"] = ["DIARY_PROFILE_5", "DIARY_6_2_OPEN", "DIARY_6_2_CLOSE"],
        ["Emotion"] = ["Emotion2_1", "Emotion2_2", "Emotion2_3"],
        ["Shop_English"] = ["7", "PACKAGE_3", "Lobby_2"],
        ["Shop_Korean"] = ["7"],
    };

    readonly string m_Resources = Path.Combine(Path.GetTempPath(), "sprite-tests-" + Guid.NewGuid().ToString("N"));
    readonly GameWorld m_World;
    /// <summary>
    /// The singleton is shared by all tests here and its cache would carry sprites over, so the
    /// constructor and Dispose both clear it.
    /// </summary>
    readonly SpriteManager m_Sprites = SpriteManager.Instance;

    public SpriteManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Resources, "Sprites"));
        // The world reads from the temporary folder, so the real language settings and the empty
        // picture are copied there before it is created. The other pictures come from the bundles
        // below, or from files a test writes itself.
        File.Copy(Path.Combine(GameWorld.ContentRoot, "LocalizationSettings.json"), Path.Combine(m_Resources, "LocalizationSettings.json"));
        File.Copy(Path.Combine(GameWorld.ContentRoot, "Sprites", "Empty.png"), Path.Combine(m_Resources, "Sprites", "Empty.png"));
        File.WriteAllText(Path.Combine(m_Resources, "AssetBundleSetting.json"), "{\"m_BundleType\": 1}");

        m_World = new GameWorld(resourceRoot: m_Resources);
        Settings.Clear();
        m_Sprites.Clear();

        var atlas = new Dictionary<string, byte[]>();
        foreach (var (name, sprites) in s_AtlasSprites)
        {
            // An atlas is a pair of entries with the same base name, the sprite list and its
            // texture. The texture is 16 pixels wide for each sprite, so Common32 with its 16
            // names is 256 wide.
            atlas[$"Atlas/{name}.spriteatlas"] = AtlasJson(sprites);
            atlas[$"Atlas/{name}.png"] = Png(16 * sprites.Length, 16);
        }
        SpriteTestBundles.Install("atlas", atlas);
        // The pictures differ in size from one another and from the 100 by 100 default image, so a
        // size assertion tells which one was used and whether its own size was applied.
        SpriteTestBundles.Install("bg", new() { ["Textures/BG/Street.png"] = Png(72, 128) });
        SpriteTestBundles.Install("lobby", new() { ["Textures/Lobby/Lobby_BG.png"] = Png(72, 140), ["Textures/Lobby/Wardrobe.png"] = Png(72, 130) });
        SpriteTestBundles.Install("illust", new() { ["Textures/Illust/ILLUST_01.png"] = Png(60, 90) });
    }

    public void Dispose()
    {
        // The cache is emptied before the bundles that its sprites came from are released.
        m_Sprites.Clear();
        BundleManager.Instance.DisposeObject();
        Settings.Clear();
        m_World.Dispose();
        try { Directory.Delete(m_Resources, recursive: true); } catch (IOException) { }
    }

    // Sprite i of an atlas is i + 1 pixels wide, so native sizes tell the sprites apart too.
    static byte[] AtlasJson(string[] names)
    {
        // Cells are 16 pixels apart: icon_disable, at index 2 of Common32, gets x 32 and width 3.
        // The width i + 1 fits its cell only up to 16 names, which Common32 already has.
        var sprites = names.Select((n, i) => $"{{\"name\":\"{n}\",\"rect\":{{\"x\":{i * 16},\"y\":0,\"w\":{i + 1},\"h\":8}}}}");
        return Encoding.UTF8.GetBytes("{\"sprites\":[" + string.Join(",", sprites) + "]}");
    }

    static byte[] Png(int width, int height) => new Texture2D(width, height).EncodeToPNG();

    /// <summary>
    /// The default of 100 by 100 matches no installed picture or sprite, so an image still at that
    /// size was not resized.
    /// </summary>
    static Image NewImage(float width = 100, float height = 100)
    {
        var image = new GameObject("image", typeof(RectTransform)).AddComponent<Image>();
        image.rectTransform.sizeDelta = new Vector2(width, height);
        return image;
    }

    /// <summary>
    /// The inline data of the theory below can hold only constants, so it names an operation by its
    /// key here. A new operation needs an entry in this table, a data row and, if its sprite is
    /// new, a name in s_AtlasSprites.
    /// </summary>
    static readonly Dictionary<string, Action<SpriteManager, Image>> s_Operations = new()
    {
        ["common"] = (m, i) => m.UpdateCommon(i, "anything", true, 0),
        ["check icon on"] = (m, i) => m.UpdateCheckIcon(i, true, 0),
        ["check icon off"] = (m, i) => m.UpdateCheckIcon(i, false, 0),
        ["item by code"] = (m, i) => m.UpdateItem(i, 200, true, 0),
        ["item by name"] = (m, i) => m.UpdateItem(i, "GEM", true, 0),
        ["face chip"] = (m, i) => m.UpdateFaceChip(i, 3),
        ["favor up"] = (m, i) => m.UpdateFavorFace(i, 2, 0, true),
        ["favor down"] = (m, i) => m.UpdateFavorFace(i, 2, -5, true),
        ["room face"] = (m, i) => m.UpdateRoomFace(i, 4, true),
        ["diary tab on"] = (m, i) => m.UpdateDiaryTab(i, 3, true),
        ["diary tab off"] = (m, i) => m.UpdateDiaryTab(i, 12, false),
        ["diary thumbnail"] = (m, i) => m.UpdateDiaryThumbnail(i, 5),
        ["hidden illust cleared"] = (m, i) => m.UpdateDiaryHiddenIllust(i, true),
        ["hidden illust closed"] = (m, i) => m.UpdateDiaryHiddenIllust(i, false),
        ["shop icon"] = (m, i) => m.UpdateShopIcon(i, 7),
        ["shop format"] = (m, i) => m.UpdateFormatSprite(i, "PACKAGE_{0}", 3),
        ["lobby package"] = (m, i) => m.UpdateLobbyPackageIcon(i, 2),
        ["named log"] = (m, i) => m.UpdateScriptLog(i, 5),
        ["unnamed log"] = (m, i) => m.UpdateScriptLog(i, 0),
        ["button disable"] = (m, i) => m.UpdateButton(i, SpriteManager.kBUTTON.Disable),
        ["button big disable"] = (m, i) => m.UpdateButton(i, SpriteManager.kBUTTON.BigDisable),
        ["button gray"] = (m, i) => m.UpdateButton(i, SpriteManager.kBUTTON.Gray),
        ["button enable"] = (m, i) => m.UpdateButton(i, SpriteManager.kBUTTON.Enable),
        ["button big enable"] = (m, i) => m.UpdateButton(i, SpriteManager.kBUTTON.BigEnable),
        ["button green"] = (m, i) => m.UpdateButton(i, SpriteManager.kBUTTON.Green),
        ["button purple"] = (m, i) => m.UpdateButton(i, SpriteManager.kBUTTON.Purple),
        ["button unknown"] = (m, i) => m.UpdateButton(i, (SpriteManager.kBUTTON)99),
        ["sprite"] = (m, i) => m.UpdateSprite(i, SpriteManager.kSPRITE.Diary, "DIARY_PROFILE_5"),
    };

    [Theory]
    [InlineData("common", "Common32", "anything")]
    [InlineData("check icon on", "Common32", "icon_able")]
    [InlineData("check icon off", "Common32", "icon_disable")]
    [InlineData("item by code", "Item", "200")]
    [InlineData("item by name", "Item", "GEM")]
    [InlineData("face chip", "FaceChip", "3")]
    [InlineData("favor up", "FaceChip", "HINT_FACE_02_INCREASE")]
    [InlineData("favor down", "FaceChip", "HINT_FACE_02_DECREASE")]
    [InlineData("room face", "Common32", "MAP_FACE_4")]
    [InlineData("diary tab on", "Common32", "DIARY_TAB_03_ON")]
    [InlineData("diary tab off", "Common32", "DIARY_TAB_12_OFF")]
    [InlineData("diary thumbnail", "Diary", "DIARY_PROFILE_5")]
    [InlineData("hidden illust cleared", "Diary", "DIARY_6_2_OPEN")]
    [InlineData("hidden illust closed", "Diary", "DIARY_6_2_CLOSE")]
    [InlineData("shop icon", "Shop_English", "7")]
    [InlineData("shop format", "Shop_English", "PACKAGE_3")]
    [InlineData("lobby package", "Shop_English", "Lobby_2")]
    [InlineData("named log", "Common32", "log_box_1_0")]
    [InlineData("unnamed log", "Common32", "log_box_2_0")]
    [InlineData("button disable", "Common32", "bt_gray_0")]
    [InlineData("button big disable", "Common32", "bt_gray_0")]
    [InlineData("button gray", "Common32", "bt_gray_0")]
    [InlineData("button enable", "Common32", "bt_gold_0")]
    [InlineData("button big enable", "Common32", "bt_gold_0")]
    [InlineData("button green", "Common32", "bt_green_0")]
    [InlineData("button purple", "Common32", "bt_purple_0")]
    [InlineData("button unknown", "Common32", "bt_purple_0")]
    [InlineData("sprite", "Diary", "DIARY_PROFILE_5")]
    public void Each_operation_takes_its_sprite_by_the_naming_rule_from_its_atlas(string operation, string atlas, string sprite)
    {
        var image = NewImage();
        s_Operations[operation](m_Sprites, image);

        Assert.NotNull(image.sprite);
        Assert.Equal(sprite, image.sprite!.name);
        // Sprite names can repeat between atlases, as 7 does in both shop atlases, so the texture
        // name is checked as well.
        Assert.Equal(atlas, image.sprite.texture.name);
        Assert.Empty(m_World.Errors);
    }

    [Fact]
    public void Digit_pictures_show_tens_then_units_and_leave_further_images_alone()
    {
        // Two digits go to the first two images, with a leading zero: 7 gives 0 and 7, while 12
        // gives 1 and 2. The third image is there to show that it is not touched.
        var images = new[] { NewImage(), NewImage(), NewImage() };
        m_Sprites.UpdateLobbyBtnFont(7, images);
        Assert.Equal(["imagefont_0", "imagefont_7"], images.Take(2).Select(i => i.sprite!.name));
        Assert.Null(images[2].sprite);

        m_Sprites.UpdateStoryLogoFont(12, images);
        Assert.Equal(["Episode_Start_Imagefont_1", "Episode_Start_Imagefont_2"], images.Take(2).Select(i => i.sprite!.name));

        // The emotion number picks the set and the position in the array picks the frame, counted
        // from 1, so the third image is now filled too.
        m_Sprites.UpdateEmotion(images, 2);
        Assert.Equal(["Emotion2_1", "Emotion2_2", "Emotion2_3"], images.Select(i => i.sprite!.name));
        // Emotion2_1 to Emotion2_3 are 1, 2 and 3 pixels wide and 8 high, so equal sizes prove
        // that each image took the native size of its own frame.
        Assert.All(images, i => Assert.Equal(new Vector2(i.sprite!.rect.width, i.sprite.rect.height), i.rectTransform.sizeDelta));
    }

    [Fact]
    public void A_missing_sprite_or_atlas_leaves_the_image_without_a_sprite_and_logs()
    {
        var image = NewImage();
        // Gives the image a sprite first, so that the null below shows the failed lookup removing
        // it. The false keeps the image's size: the sprite is 1 by 8, yet the image is still 100
        // by 100 afterwards.
        m_Sprites.UpdateCommon(image, "anything", false, 0);

        m_Sprites.UpdateCommon(image, "NOT_THERE", true, 0);
        Assert.Null(image.sprite);
        Assert.Equal(new Vector2(100, 100), image.rectTransform.sizeDelta);

        // No Ending atlas is installed, so here the atlas itself is missing rather than one sprite
        // in it.
        Assert.Null(m_Sprites.LoadSprite(SpriteManager.kSPRITE.Ending, "ENDING_2_CLOSE", false));

        Assert.Contains(m_World.Errors, e => e.Contains("NOT_THERE"));
        Assert.Contains(m_World.Errors, e => e.Contains("Atlas/Ending"));
    }

    [Fact]
    public void The_shop_atlas_of_the_first_language_serves_until_the_cache_is_cleared()
    {
        var image = NewImage();
        // This first lookup caches the English atlas as the shop atlas. The language change alone
        // does not drop it, so code that switches language must call Clear before the Korean one
        // shows.
        m_Sprites.UpdateShopIcon(image, 7);
        LocalizationSettings.Instance.SetLanguage("Korean");

        m_Sprites.UpdateShopIcon(image, 7);
        Assert.Equal("Shop_English", image.sprite!.texture.name);

        m_Sprites.Clear();
        m_Sprites.UpdateShopIcon(image, 7);
        Assert.Equal("Shop_Korean", image.sprite!.texture.name);
    }

    [Theory]
    [InlineData("background", "Street", 72, 128)]
    [InlineData("lobby background", "Lobby_BG", 72, 140)]
    [InlineData("wardrobe background", "Wardrobe", 72, 130)]
    [InlineData("illustration", "ILLUST_01", 60, 90)]
    [InlineData("note", "ILLUST_01", 100, 100)]
    public void Bundle_pictures_come_from_their_bundle_at_their_own_size_except_notes(string operation, string picture, float width, float height)
    {
        var image = NewImage();
        // A turned image shows which operations reset the rotation; here only the illustration is
        // checked for it.
        image.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        switch (operation)
        {
            case "background": m_Sprites.UpdateTextureBG(image, "Street", true); break;
            // With an empty name the flag chooses the picture: true gives Lobby_BG and false gives
            // Wardrobe.
            case "lobby background": m_Sprites.UpdateTextureBG(image, "", true); break;
            case "wardrobe background": m_Sprites.UpdateTextureBG(image, "", false); break;
            case "illustration": m_Sprites.UpdateIllustTexture(image, "ILLUST_01"); break;
            case "note": m_Sprites.UpdateNoteTexture(image, "ILLUST_01"); break;
        }

        Assert.Equal(picture, image.sprite!.name);
        // The note keeps the image's 100 by 100 although its picture is 60 by 90; the other four
        // take the size of the picture.
        Assert.Equal(new Vector2(width, height), image.rectTransform.sizeDelta);
        if (operation == "illustration") Assert.Equal(Quaternion.Identity, image.transform.localRotation);
    }

    [Theory]
    [InlineData("replay", "ILLUST_01", 60, 90)]
    [InlineData("character 3", "ILLUST_01", 60, 90)]       // its first ending row, after a special one
    [InlineData("replay as background", "ILLUST_01", 100, 100)]
    [InlineData("character 4", null, 100, 100)]            // no ending row: nothing is set
    [InlineData("no replay", null, 100, 100)]
    public void Gallery_pictures_come_from_a_replay_or_a_characters_first_ending(string source, string? picture, float width, float height)
    {
        // For character 3 the first row, with REPLAY_TYPE 3, is passed over and the second, with
        // 2, is used. Character 4 has only a row with 5, so no picture is found. The illust bundle
        // holds no SPECIAL picture, so choosing the wrong row would not yield ILLUST_01.
        SpriteTestBundles.Install("scripts", new()
        {
            ["Scripts/GALLERY.json"] = Encoding.UTF8.GetBytes("""
                [ { "ITEM_CODE": 1, "CHARACTER": 3, "REPLAY": { "IMAGE_NAME": "SPECIAL", "REPLAY_TYPE": 3 } },
                  { "ITEM_CODE": 2, "CHARACTER": 3, "REPLAY": { "IMAGE_NAME": "ILLUST_01", "REPLAY_TYPE": 2 } },
                  { "ITEM_CODE": 3, "CHARACTER": 4, "REPLAY": { "IMAGE_NAME": "ILLUST_01", "REPLAY_TYPE": 5 } } ]
                """),
        });
        // Reads the tables from the bundle just installed, so it has to come after Install.
        TableManager.Instance.LoadDefaultBundles();
        var image = NewImage();
        image.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        var replay = new ReplayData { IMAGE_NAME = "ILLUST_01" };

        switch (source)
        {
            case "replay": m_Sprites.UpdateIllustTexture(image, replay); break;
            case "character 3": m_Sprites.UpdateIllustTexture(image, 3); break;
            case "character 4": m_Sprites.UpdateIllustTexture(image, 4); break;
            case "replay as background": m_Sprites.UpdateIllustBGTexture(image, replay); break;
            // The cast picks the overload, since a bare null would fit both the string and the
            // ReplayData versions. Both calls run on the same image and neither may set a picture.
            case "no replay": m_Sprites.UpdateIllustBGTexture(image, null); m_Sprites.UpdateIllustTexture(image, (ReplayData?)null); break;
        }

        Assert.Equal(picture, image.sprite?.name);
        Assert.Equal(new Vector2(width, height), image.rectTransform.sizeDelta);
        // The rotation is reset exactly when a picture is set, even for the background form that
        // keeps the image's size; with no picture the image stays turned.
        Assert.Equal(picture is null, image.transform.localRotation != Quaternion.Identity);
    }

    [Fact]
    public void Emotion_frames_come_from_loose_built_in_sprites_while_the_story_reads_the_built_in_resources()
    {
        // The Emotion atlas in the bundle has no Emotion4 frames, so these sprites can come only
        // from the loose files written here.
        Directory.CreateDirectory(Path.Combine(m_Resources, "Atlas", "Emotion"));
        foreach (var frame in new[] { "Emotion4_1", "Emotion4_2" })
            File.WriteAllBytes(Path.Combine(m_Resources, "Atlas", "Emotion", frame + ".png"), Png(12, 10));
        // The resource path is static and would send later tests to the built-in resources too, so
        // the finally block sets it back even when an assertion fails.
        VNTools.ResourcePath = VNTools.kRESOURCE_PATH.ResourcesFolder;
        try
        {
            var images = new[] { NewImage(), NewImage() };
            m_Sprites.UpdateEmotion(images, 4);

            Assert.Equal(["Emotion4_1", "Emotion4_2"], images.Select(i => i.sprite!.name));
            // The loose pictures are 12 by 10, so the native size is applied on this route as
            // well.
            Assert.All(images, i => Assert.Equal(new Vector2(12, 10), i.rectTransform.sizeDelta));
        }
        finally { VNTools.Initialization(); }
    }

    [Fact]
    public void Empty_names_set_no_picture()
    {
        var image = NewImage();
        m_Sprites.UpdateIllustTexture(image, "ILLUST_01");
        m_Sprites.UpdateIllustTexture(image, "");
        Assert.Equal("ILLUST_01", image.sprite!.name);    // an empty illustration name changes nothing

        // MAP_01 is not installed, so the empty error list also shows that a disabled map is not
        // looked up.
        m_Sprites.UpdateMissionMap(image, false, "MAP_01");
        Assert.Null(image.sprite);                        // a disabled map shows none
        Assert.Empty(m_World.Errors);
    }

    /// <summary>
    /// UpdateMaxSize only shrinks, scaling the longer side to the limit: 300 by 150 becomes 100 by
    /// 50, while 50 by 20 stays. UpdateMaxHorizontalSize sets the width to the limit and also
    /// enlarges, so 50 by 20 becomes 100 by 40 and the height may pass the limit. Fractions are cut
    /// off: 250 * 100 / 90 is 277.7 and gives 277.
    /// </summary>
    [Theory]
    [InlineData(300, 150, 100, 100, 50, 100, 50)]
    [InlineData(50, 20, 100, 50, 20, 100, 40)]
    [InlineData(400, 130, 100, 100, 32, 100, 32)]
    [InlineData(90, 250, 100, 36, 100, 100, 277)]
    public void Fitting_into_a_square_keeps_the_aspect_in_whole_units(float width, float height, int size,
        float fitWidth, float fitHeight, float horizontalWidth, float horizontalHeight)
    {
        var image = NewImage(width, height);
        m_Sprites.UpdateMaxSize(image, size);
        Assert.Equal(new Vector2(fitWidth, fitHeight), image.rectTransform.sizeDelta);

        // The first call has changed the size, so the second method needs a new image with the
        // starting values.
        image = NewImage(width, height);
        m_Sprites.UpdateMaxHorizontalSize(image, size);
        Assert.Equal(new Vector2(horizontalWidth, horizontalHeight), image.rectTransform.sizeDelta);
    }

    [Fact]
    public void The_empty_sprite_is_the_whole_built_in_texture_made_once()
    {
        var first = NewImage();
        var second = NewImage();
        m_Sprites.SetEmptySprite(first);
        m_Sprites.SetEmptySprite(second);

        // Both images hold the same sprite object, so a change made to it through one image would
        // show on the other.
        Assert.Same(first.sprite, second.sprite);
        Assert.Equal(new Vector2(0.5f, 0.5f), first.sprite!.pivot);
        // A sprite as wide as its texture shows that it was not cut from a part of it.
        Assert.Equal(first.sprite.texture.width, first.sprite.rect.width);
    }

    [Fact]
    public void The_empty_sprite_comes_back_whole_after_its_texture_was_released()
    {
        var first = NewImage();
        m_Sprites.SetEmptySprite(first);
        // Kept so that the test can see whether the release really destroyed this texture.
        var released = first.sprite!.texture;
        // Once no image shows it, the release of unused assets may destroy the built-in texture.
        EngineObject.Destroy(first.gameObject);
        Resources.UnloadUnusedAssets();
        // The general release may leave the texture alive, so it is then unloaded directly. Either
        // way the manager's cached empty sprite is left with a texture that is gone.
        if (EngineObject.IsAlive(released)) Resources.UnloadAsset(released);   // loaded under an earlier test's folder

        var second = NewImage();
        m_Sprites.SetEmptySprite(second);

        // The manager must notice the dead texture and load it again; handing out the cached
        // sprite unchanged would fail here.
        Assert.True(EngineObject.IsAlive(second.sprite!.texture));
        Assert.Equal(second.sprite.texture.width, second.sprite.rect.width);
    }

    [Fact]
    public void A_template_names_an_atlas_sprite_that_is_set_when_the_object_is_created()
    {
        var root = new GameObject("template", typeof(RectTransform));
        // The object stays inactive while its fields are filled in, because the initializer acts
        // on activation and would otherwise run without an image or a sprite name.
        root.SetActive(false);
        var image = root.AddComponent<Image>();
        var initializer = root.AddComponent<BundleImageInitializer>();
        initializer.m_Image = image;
        initializer.m_SpriteAtlas = SpriteManager.kSPRITE.Common32;
        initializer.m_SpriteName = "bt_gold_0";

        root.SetActive(true);

        Assert.Equal("bt_gold_0", image.sprite!.name);
        // The initializer switches itself off once the sprite is set, so its work is done a single
        // time.
        Assert.False(initializer.enabled);
    }
}
