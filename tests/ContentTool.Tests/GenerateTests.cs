/*
 * Runs the content generator on small temporary content folders and checks which files it writes,
 * that two runs agree byte for byte, and that a name leading out of its folder is refused. Content
 * builds such a folder from the font and some script JSON, GenerateCommand.Generate fills it in
 * place, and Read and Atlas look at the outcome. Other tests call the drawing code directly or
 * read the repository's committed content with the engine's own readers, so a change to names,
 * tables or art there can fail them without any change to the generator.
 */
using System.Text;
using ContentTool.Generate;
using Engine;
using Varnhold;

namespace ContentTool.Tests;

public class GenerateTests : IDisposable
{
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "content-generate-" + Guid.NewGuid().ToString("N"));
    readonly List<(LogLevel level, string message)> m_Log = new();

    public GenerateTests()
    {
        Directory.CreateDirectory(m_Root);
        Log.Written += OnLog;
    }

    /// <summary>
    /// Locked because the log event may be raised from any thread while the generator works.
    /// </summary>
    void OnLog(LogLevel level, string message) { lock (m_Log) m_Log.Add((level, message)); }

    public void Dispose()
    {
        Log.Written -= OnLog;
        // A file still in use must not fail a finished test; the temporary folder is then left
        // behind.
        try { Directory.Delete(m_Root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Finds the repository root by its solution file, searching upwards from the test binaries,
    /// and throws when there is none, so a wrong location isn't mistaken for missing content.
    /// </summary>
    static string RepoContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Varnhold.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new InvalidOperationException("the repository root is not above the test folder");
        }
    }

    // A content folder with the font the digits are drawn in and the given script files.
    string Content(string name, params (string path, string json)[] scripts)
    {
        var folder = Path.Combine(m_Root, name);
        var fonts = Path.Combine(folder, "resources", "Fonts");
        Directory.CreateDirectory(fonts);
        File.Copy(Path.Combine(RepoContent, "resources", "Fonts", "NanumGothicBold.ttf"), Path.Combine(fonts, "NanumGothicBold.ttf"));
        foreach (var (path, json) in scripts)
        {
            // Script paths are relative to the scripts bundle's Scripts folder, so
            // "Story/EP_TEST.json" needs its subfolder created first.
            var file = Path.Combine(folder, "bundles", "scripts", "Scripts", path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }
        return folder;
    }

    /// <summary>
    /// Takes the keys of Written as they are: relative to the content folder, with forward slashes,
    /// which Windows accepts too.
    /// </summary>
    static byte[] Read(string content, string relative) => File.ReadAllBytes(Path.Combine(content, relative));

    // An episode line of each kind that names a picture or a sound, and the table rows that name more.
    static readonly (string, string)[] s_Scripts =
    [
        ("Story/EP_TEST.json", """
            [
              { "INDEX": 1, "BG": { "IMAGE_NAME": "quay_fog" }, "SOUND": { "BGM": "1", "SFX": "SFX_TEST" },
                "SCREEN_EFFECT": { "IMAGE_NAME": "sparkle" },
                "ILLUST": [ { "TYPE": 0, "IMAGE_NAME": "ill_test_4" }, { "TYPE": 2, "IMAGE_NAME": "video_test" } ],
                "CHARACTER": [ { "CODE": 4, "BODY": 3, "FACE": 7, "COSTUME_INDEX": 777, "EMOTION": 9 } ] },
              { "INDEX": 2, "SCRIPT": { "NAME_CODE": 4, "FACE_CHIP": 42 } }
            ]
            """),
        ("CLOSET_SEQ.json", """[ { "INDEX": 778, "CHAR_CODE": 5, "PATH": "Lobby_BG_778" } ]"""),
        ("DIRECTION_SEQ.json", """[ { "INDEX": 1, "TYPE": 5, "REWARD": [ { "ITEM_CODE": 900, "QTY": 1 } ] } ]"""),
        ("ITEM.json", """[ { "ITEM_TYPE": 2, "ITEM_CODE": 901 } ]"""),
        ("SHOP.json", """[ { "INDEX": 12 } ]"""),
    ];

    [Fact]
    public void Two_runs_write_the_same_bytes_for_every_picture_atlas_video_and_sound()
    {
        var first = Content("first", s_Scripts);
        var second = Content("second", s_Scripts);

        var a = GenerateCommand.Generate(first, music: false);
        var b = GenerateCommand.Generate(second, music: false);

        // The loop below walks only the first run's files, so a file written by just one of the
        // runs has to be caught here.
        Assert.Equal(a.Written.Keys, b.Written.Keys);
        // Keeps the test from passing on two runs that both wrote nothing.
        Assert.Contains(a.Written.Keys, k => k.EndsWith(".png", StringComparison.Ordinal));
        foreach (var file in a.Written.Keys)
            Assert.True(Read(first, file).AsSpan().SequenceEqual(Read(second, file)), $"{file} differs between two runs");
    }

    [Fact]
    public void Pictures_and_sounds_named_by_tables_and_episodes_are_drawn_where_the_game_reads_them()
    {
        var content = Content("named", s_Scripts);
        // Left by an earlier run: nothing names it now.
        var stale = Path.Combine(content, "bundles", "illust", "Textures", "Illust", "gone.png");
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllBytes(stale, [1, 2, 3]);

        // Generating also cleans up: the stale picture written above must go, while the scripts,
        // which are input, must stay.
        var files = GenerateCommand.Generate(content, music: false);

        Assert.False(File.Exists(stale), "a picture nothing names is removed");
        Assert.True(File.Exists(Path.Combine(content, "bundles", "scripts", "Scripts", "SHOP.json")), "the scripts are not generated and stay");

        // Each path follows from a field in s_Scripts. ILLUST TYPE 0 gives a .png and TYPE 2 a
        // .video; reward item 900 gives an OPEN and a CLOSE preview; costume 777 worn with BODY 3
        // gives "777_3", and closet row 778 of character 5 gives "778_0". The exception is
        // Char_2's face_90, which no script here names and which is still expected.
        string[] expected =
        [
            "bundles/bg/Textures/BG/quay_fog.png", "bundles/bg/Textures/BG/Lobby_BG_778.png",
            "bundles/screeneffect/Textures/ScreenEffect/sparkle.png",
            "bundles/illust/Textures/Illust/ill_test_4.png", "bundles/illust/Textures/Illust/video_test.video",
            "bundles/illust/Textures/Illust/preview_900_OPEN.png", "bundles/illust/Textures/Illust/preview_900_CLOSE.png",
            "bundles/character/Textures/Character/Char_4/body_3.png", "bundles/character/Textures/Character/Char_4/face_7.png",
            "bundles/character/Textures/Character/Char_4/Costume/777_3.png", "bundles/character/Textures/Character/Char_5/Costume/778_0.png",
            "bundles/character/Textures/Character/Char_2/Body/face_90.png", "bundles/sfx/Sounds/SFX/SFX_TEST.wav",
        ];
        foreach (var file in expected) Assert.True(files.Written.ContainsKey(file), $"{file} was not written");
        // "1" fades the music or the sound out: it is no clip.
        Assert.DoesNotContain(files.Written.Keys, k => k.EndsWith("/1.wav", StringComparison.Ordinal) || k.EndsWith("/1.ogg", StringComparison.Ordinal));

        var video = VideoClip.Load("video_test", Read(content, "bundles/illust/Textures/Illust/video_test.video"))!;
        Assert.Equal(12, video.frameRate);
        Assert.InRange(video.length, 2.5, 3.5);
        Destroy(video);

        // 901 comes from the ITEM table and 777 from the costume the episode line wears, so
        // costumes get a sprite in the item atlas as well. No script here names 977; it must be
        // there regardless.
        Assert.NotNull(Atlas(content, "Item").GetSprite("901"));
        Assert.NotNull(Atlas(content, "Item").GetSprite("777"));
        Assert.NotNull(Atlas(content, "Item").GetSprite("977"));
        // "12" is the SHOP row's INDEX, "42" the line's FACE_CHIP, and "Emotion9_3" belongs to the
        // character's EMOTION 9.
        Assert.NotNull(Atlas(content, "Shop_English").GetSprite("12"));
        Assert.NotNull(Atlas(content, "FaceChip").GetSprite("42"));
        Assert.NotNull(Atlas(content, "Emotion").GetSprite("Emotion9_3"));
    }

    [Theory]
    [InlineData(17, 1440)]
    [InlineData(18, 1440)]
    [InlineData(19, 1440)]
    [InlineData(13, 1480)]
    [InlineData(8, 720)]
    public void A_background_a_line_looks_sideways_across_or_spins_round_is_drawn_wide_enough_that_no_edge_shows(int effect, int width)
    {
        // With two dollar signs in front of the raw string, single braces are plain JSON and only
        // the doubled ones are filled in.
        var content = Content("look" + effect, ("Story/EP_LOOK.json", $$"""[ { "INDEX": 1, "BG": { "IMAGE_NAME": "quay_look", "EFFECT": {{effect}} } } ]"""));
        GenerateCommand.Generate(content, music: false);
        var png = Read(content, "bundles/bg/Textures/BG/quay_look.png");
        // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, so width and height are big-endian integers at offsets 16 and 20. Effects 17 to 19
        // need 1440 pixels, twice the 720 of effect 8, and effect 13 needs 1480; the height stays
        // 1560.
        Assert.Equal((width, 1560), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
    }

    [Fact]
    public void Every_notice_banner_line_is_set_small_enough_to_stay_inside_the_banner()
    {
        using var typeface = SkiaSharp.SKTypeface.FromFile(Path.Combine(RepoContent, "resources", "Fonts", "NanumGothicBold.ttf"));
        // Zip pairs a banner's first line with size 40 and its second with 26, the largest sizes
        // they may be set in.
        foreach (var (name, _, lines) in NoticeArt.s_Banners)
            foreach (var (line, size) in lines.Zip(new[] { 40f, 26f }))
            {
                var fitted = NoticeArt.FittingSize(line, size, typeface);
                using var font = new SkiaSharp.SKFont(typeface, fitted);
                // The margin is kept on both sides, hence twice. The check after it lets
                // FittingSize shrink a line but never enlarge it.
                Assert.True(font.MeasureText(line) <= NoticeArt.Width - 2 * NoticeArt.kMARGIN, $"{name}: \"{line}\" runs past the banner");
                Assert.True(fitted <= size);
            }
    }

    [Fact]
    public void A_name_that_would_leave_its_folder_is_refused_and_logged_and_the_rest_is_drawn()
    {
        var content = Content("escape", ("Story/EP_BAD.json", """[ { "INDEX": 1, "BG": { "IMAGE_NAME": "../../../escape" } } ]"""));

        // Given with a trailing separator, as a shell completes a folder name.
        var files = GenerateCommand.Generate(content + Path.DirectorySeparatorChar, music: false);

        // The keys are relative to the content folder, so that folder's own name, "escape", can't
        // cause a match here.
        Assert.DoesNotContain(files.Written.Keys, k => k.Contains("escape", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(m_Root, "escape.png")));
        // The message has to quote the name exactly as the script gives it, so that the faulty
        // line can be found.
        Assert.Contains(m_Log, l => l.level == LogLevel.Error && l.message.Contains("\"../../../escape\"", StringComparison.Ordinal));
        // The script doesn't name this picture. Its presence shows that the refusal didn't stop
        // the run, and its key shows that a trailing separator on the folder doesn't spoil the
        // relative paths.
        Assert.True(files.Written.ContainsKey("bundles/bg/Textures/BG/harbour_dawn.png"));
    }

    [Fact]
    public void The_committed_sounds_decode_and_cover_every_effect_and_built_in_music_name()
    {
        foreach (var name in Enum.GetNames<kSFX>())
        {
            AssertClip(Path.Combine(RepoContent, "bundles", "sfx", "Sounds", "SFX", name + ".wav"));
            // Effects numbered from JOIN upwards must exist among the built-in resources as well
            // as in the bundle. The test goes by numeric value, so where a new kSFX member is
            // placed decides whether it needs the second file.
            if ((int)Enum.Parse<kSFX>(name) >= (int)kSFX.JOIN)
                AssertClip(Path.Combine(RepoContent, "resources", "Sounds", "SFX", name + ".wav"));
        }
        foreach (var name in Enum.GetNames<kBGM>())
            AssertClip(Path.Combine(RepoContent, "resources", "Sounds", "BGM", name + ".ogg"));
        // The lobby plays its built-in music from the bundle as well.
        foreach (var name in Music.Story.Append(nameof(kBGM.LOBBY)))
            AssertClip(Path.Combine(RepoContent, "bundles", "bgm", "Sounds", "BGM", name + ".ogg"));
    }

    /// <summary>
    /// Checks in turn that the file exists, that it decodes and that its length is between 0.1 and
    /// 60, so a clip that decodes to nothing fails as well. The engine object is destroyed by hand,
    /// as the callers go through many clips.
    /// </summary>
    static void AssertClip(string file)
    {
        Assert.True(File.Exists(file), $"{file} is missing");
        var clip = AudioClip.FromBytes(Path.GetFileName(file), File.ReadAllBytes(file));
        Assert.True(clip is not null, $"{file} does not decode");
        Assert.InRange(clip!.length, 0.1f, 60f);
        Destroy(clip);
    }

    [Fact]
    public void The_committed_atlases_read_with_the_engine_and_hold_the_sprites_the_screens_name()
    {
        var common = Atlas(RepoContent, "Common32");
        // These names are looked up at run time, so nothing but this list would notice one missing
        // after the atlas is drawn again; add a name here when a screen starts to use it.
        string[] names =
        [
            SpriteManager.kBUTTON_GRAY, SpriteManager.kBUTTON_GOLD, SpriteManager.kBUTTON_GREEN, SpriteManager.kBUTTON_PURPLE,
            "bt_gray", "bt_gold", SpriteManager.kSCRIPT_LOG_NAMED, SpriteManager.kSCRIPT_LOG_UNNAMED, "select_pay_0", "select_normal_0",
            "episode_gem_0", "toast_icon_note", "toast_icon_happy", "toast_icon_sad", "episode_start_normal_line",
            "lobby_episode_bar_circle1", "lobby_episode_bar_circle2", SpriteManager.kICON_ABLE, SpriteManager.kICON_DISABLE, "icon_new",
            SpriteManager.kFLAG_WHAT, SpriteManager.kFLAG_CHECK, SpriteManager.kFLAG_X, "imagefont_0", "Episode_Start_Imagefont_9",
            "MAP_FACE_6", "DIARY_TAB_06_ON", "WARDROBE_TAB_05_OFF", "freecharging_face_5",
        ];
        foreach (var name in names) Assert.True(common.GetSprite(name) is not null, $"Common32 has no {name}");
        Assert.True(common.GetSprite("log_box_1_0")!.border.X > 0, "the talk-log box stretches by its border");

        var faces = Atlas(RepoContent, "FaceChip");
        foreach (var name in new[] { "1", "6", "LOVE_UP_2", "LOVE_DOWN_5", "HINT_FACE_03_INCREASE" })
            Assert.True(faces.GetSprite(name) is not null, $"FaceChip has no {name}");
        Assert.NotNull(Atlas(RepoContent, "Ending").GetSprite("ENDING_6_CLOSE"));
        Assert.NotNull(Atlas(RepoContent, "Diary").GetSprite("DIARY_6_2_OPEN"));
        // Each language has a shop atlas file of its own, so a banner missing from one would not
        // show in the others.
        foreach (var language in Atlases.Languages)
        {
            var shop = Atlas(RepoContent, "Shop_" + language);
            foreach (var name in new[] { "SPECIALDEAL_BANNER", "WARDROBE_BANNER_2", "WARDROBE_BANNER_5" })
                Assert.True(shop.GetSprite(name) is not null, $"Shop_{language} has no {name}");
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_face_baked_at_its_face_position_lands_on_the_head_inside_the_body(int code)
    {
        var look = CharacterLook.For(code);
        var folder = Path.Combine(RepoContent, "bundles", "character", "Textures", "Character", $"Char_{code}");
        var body = Texture2D.FromPng("body_1", File.ReadAllBytes(Path.Combine(folder, "body_1.png")))!;
        var face = Texture2D.FromPng("face_2", File.ReadAllBytes(Path.Combine(folder, "face_2.png")))!;
        // FaceCentreY counts down from the top of the body while texture rows count up from the
        // bottom, hence the minus sign. Both values are cut to whole pixels.
        int faceX = (int)FacePainter.FaceX(look), faceY = -(int)look.FaceCentreY;

        // Where the portrait's combining puts the face's first column and row (rows count from the bottom).
        int column = (int)MathF.Ceiling((body.width - face.width) * 0.5f) + faceX;
        // The last term but one adds a row when the two heights sum to an odd number. With heights
        // 1000 and 201 and faceY -300 the row is 900 + 1 - 300 = 601; with 1000 and 200 it is 900
        // + 0 - 300 = 600.
        int row = (int)MathF.Ceiling(body.height - face.height * 0.5f) + (body.height + face.height) % 2 + faceY;
        // The upper limit leaves room for the whole face, so neither its left nor its right edge
        // falls outside the body; the row is held the same way.
        Assert.InRange(column, 0, body.width - face.width);
        Assert.InRange(row, 0, body.height - face.height);

        var baked = UIBaseCharacterSlot.CombineTextures(body, face, faceX, faceY);
        int cx = face.width / 2, cy = face.height / 2;
        // The body must be fully opaque under the middle of the face; a face placed beside the
        // figure would lie over transparent pixels.
        Assert.Equal(255, body.GetPixel(column + cx, row + cy).a);
        // Compares the baked picture with the face at the place worked out above, so this fails if
        // CombineTextures and that calculation ever part ways.
        Assert.Equal(face.GetPixel(cx, cy), baked.GetPixel(column + cx, row + cy));
        foreach (var t in new EngineObject[] { body, face, baked }) Destroy(t);
    }

    [Theory]
    [InlineData(322)]
    [InlineData(340)]
    [InlineData(977)]
    public void A_free_gift_for_everyone_is_drawn_as_a_bun_on_a_plate_whatever_its_code(int code)
    {
        var refs = new ContentReferences();
        // The type is set by hand for each code, so the drawing can only be chosen by the
        // PublicFreeGift type and not by a known item number.
        refs.ItemTypes[code] = (int)ItemData.kTYPE.PublicFreeGift;
        using var icon = Atlases.ItemIcon(code, refs);
        // Two sampled pixels stand for the whole drawing: one in the bun's brown, one in Cream.
        // Moving or recolouring the art means changing these points too.
        Assert.Equal(SkiaSharp.SKColor.Parse("C98A45"), icon.GetPixel(64, 96));
        Assert.Equal(SpriteArt.Cream, icon.GetPixel(14, 100));
    }

    [Fact]
    public void Each_mission_place_of_the_committed_table_is_drawn_as_a_scene_of_its_own_that_its_name_points_to()
    {
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent, "bundles", "scripts", "Scripts", "MISSION.json")));
        var names = table.RootElement.EnumerateArray().Select(row => row.GetProperty("IMAGE_NAME").GetString()!).ToList();
        // Assert.All passes on an empty list, so an empty table has to be caught first.
        Assert.NotEmpty(names);
        Assert.All(names, name => Assert.True(Backgrounds.NamedScene(name) is not null, $"no scene is named by the place \"{name}\""));
        // Fails when two names lead to the same scene and also when two rows share one IMAGE_NAME,
        // since the count of names includes repeats.
        Assert.Equal(names.Count, names.Select(Backgrounds.NamedScene).Distinct().Count());
    }

    /// <summary>
    /// Loads the picture and the sprite description that share one file stem, as the description
    /// only makes sense on its own texture. A description that can't be read fails the calling test
    /// here, with the atlas named.
    /// </summary>
    static SpriteAtlas Atlas(string content, string kind)
    {
        var stem = Path.Combine(content, "bundles", "atlas", "Atlas", kind);
        var texture = Texture2D.FromPng(kind, File.ReadAllBytes(stem + ".png"))!;
        var atlas = SpriteAtlas.FromJson(kind, File.ReadAllBytes(stem + ".spriteatlas"), texture);
        Assert.True(atlas is not null, $"atlas {kind} does not read");
        return atlas!;
    }

    static void Destroy(EngineObject asset) => EngineObject.Destroy(asset);
}
