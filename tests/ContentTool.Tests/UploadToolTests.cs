/*
 * Runs the developer upload tools end to end through one ToolContext over a temporary content
 * folder: platform settings, server tables and bundle storage are sent, then read back from the
 * server or the bucket. The constructor copies the repository's server files into that folder
 * before it creates the context, so a test may rewrite them freely. Log lines are collected from
 * the static Log.Written event, and Dispose unhooks it before it deletes the folder. The header
 * and optimisation tests at the end make direct calls and need none of this set-up.
 */
using System.Text.Json.Nodes;
using Engine;
using Services.ContentDelivery;
using Varnhold;

namespace ContentTool.Tests;

/// <summary>The developer upload tools against the game server opened in process and the object-storage stand-in.</summary>
public sealed class UploadToolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid gives each case its own folder
    /// and no upload is seen by another case.
    /// </summary>
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "upload-tool-tests-" + Guid.NewGuid().ToString("N"));
    readonly ToolContext m_Tool;
    readonly List<string> m_Log = new();

    public UploadToolTests()
    {
        var server = Path.Combine(m_Root, "content", "server");
        Directory.CreateDirectory(server);
        // GetFiles without a search option stays in the top folder, so files in subfolders of
        // content/server are not copied.
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryContent(), "server"))) File.Copy(file, Path.Combine(server, Path.GetFileName(file)));
        m_Tool = new ToolContext(Path.Combine(m_Root, "content"), Path.Combine(m_Root, "data"));
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        // The event outlives this instance; a handler left on it would keep collecting lines from
        // later tests.
        Log.Written -= OnLog;
        m_Tool.Dispose();
        // A folder that is still in use raises IOException, which is swallowed so that a failed
        // clean-up does not fail the test.
        try { Directory.Delete(m_Root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Messages may arrive from other threads, and List is not thread-safe, hence the lock.
    /// </summary>
    void OnLog(LogLevel level, string message) { lock (m_Log) m_Log.Add(message); }

    static string RepositoryContent()
    {
        // Climbs from the test binaries towards the drive root and returns the first content
        // folder that has a server folder in it. Past the root Parent is null, the loop ends and
        // the method throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "server"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/server");
    }

    /// <summary>
    /// Asks the server again on each call, so the assertions see what is served and not what the
    /// setting object holds.
    /// </summary>
    JsonObject ServedAos() => (JsonObject)JsonNode.Parse(m_Tool.Server.Call(null, "onGetServerData", ""))!["AOS"]!;

    /// <summary>
    /// The review version 26 matches the VERSION_CODE of 1.3.0, and STATE 1 is the number that is
    /// served as "Review".
    /// </summary>
    static PlatformVersionSetting Setting() => new()
    {
        m_AosEssentialVersion = 25,
        m_AosReviewVersion = 26,
        m_ListOfAosVersionData = { new BaseVersionData { VERSION_NAME = "1.3.0", STATE = 1, SERVER_VERSION = 1, BUNDLE_VERSION = 2, VERSION_CODE = 26 } },
    };

    [Theory]
    [InlineData("aos", true)]
    [InlineData("AOS", true)]
    [InlineData("android", false)]
    public void Uploading_a_platform_takes_its_name_in_any_case_and_any_other_name_does_nothing(string platform, bool uploaded)
    {
        var setting = Setting();

        setting.UploadServerPlatform(m_Tool, platform, true);

        // For "android" the review version stays at 0, the value served before an upload. A name
        // that is not recognised counts no upload and raises no error either.
        Assert.Equal(uploaded ? 26 : 0, ServedAos()["REVIEW_VERSION"]!.GetValue<int>());
        Assert.Equal(uploaded ? 1 : 0, setting.m_CurrentUploadCount);
        Assert.False(setting.m_IsUploadError);
        if (uploaded)
        {
            // Comparing the JSON as text also fixes the order of the keys, which is alphabetical
            // here.
            Assert.Equal("""{"EDDT":0,"FORMAT":"yy-dd HH:MM","STDT":0,"TYPE":0}""", ServedAos()["CHECK_SERVER"]!.ToJsonString());
            Assert.Equal("""{"BUNDLE_VERSION":2,"SERVER_VERSION":1,"STATE":"Review","VERSION_CODE":26}""", ServedAos()["VERSION"]!["1.3.0"]!.ToJsonString());
            Assert.Contains(m_Log, l => l.StartsWith("Upload Json : {\"CHECK_SERVER\""));
        }
    }

    [Fact]
    public void Loading_reads_each_version_and_a_state_of_no_known_name_is_release()
    {
        var aos = Setting().BuildPlatform(true);
        // "Beta" is not a known state and must load as 0, while "Test" on 1.4.0 loads as 2. That
        // second version also has no SERVER_VERSION, which loading must accept.
        aos["VERSION"]!["1.3.0"]!["STATE"] = "Beta";
        aos["VERSION"]!["1.4.0"] = new JsonObject { ["STATE"] = "Test", ["VERSION_CODE"] = 27, ["BUNDLE_VERSION"] = 3 };
        // The edited JSON goes straight to the server call, because a setting object holds its
        // state as a number and could not carry the name "Beta".
        m_Tool.Call("uploadServerPlatformData", new JsonObject { ["PLATFORM"] = "AOS", ["DATA"] = aos.ToJsonString() });
        var loaded = new PlatformVersionSetting();

        Assert.True(loaded.UpdatePlatformData(m_Tool));

        Assert.Equal([("1.3.0", 0, 26), ("1.4.0", 2, 27)], loaded.m_ListOfAosVersionData.Select(v => (v.VERSION_NAME, v.STATE, v.VERSION_CODE)));
        Assert.Equal((25, 26), (loaded.m_AosEssentialVersion, loaded.m_AosReviewVersion));
        Assert.Empty(loaded.m_ListOfIosVersionData);
        Assert.Contains(m_Log, l => l.StartsWith("Parse AOS Node : "));
    }

    [Fact]
    public void Server_tables_upload_for_a_version_and_the_check_lists_them()
    {
        var uploader = new ServerTableUploader(m_Tool);

        // SHOP is given before ITEM, yet the check lists ITEM first, so the answer is sorted.
        // Version 5, which has no upload, gives an empty list rather than null.
        Assert.True(uploader.ReqUploadServerTable(4, new Dictionary<string, string> { ["SHOP"] = "[]", ["ITEM"] = "[]" }));

        Assert.Equal("""{"SERVER_VERSION":4,"TABLE":["ITEM","SHOP"]}""", uploader.ReqCheckServerTable(4));
        Assert.Equal("""{"SERVER_VERSION":5,"TABLE":[]}""", uploader.ReqCheckServerTable(5));
    }

    [Fact]
    public void A_server_without_a_developer_key_refuses_the_tools_and_nothing_changes()
    {
        // Rewritten after the context was built, so the test depends on the server reading this
        // file later than that.
        File.WriteAllText(Path.Combine(m_Tool.ServerFolder, "GameServerSetting.json"), """{ "DEVELOPER_KEY": "" }""");

        var setting = Setting();
        setting.UploadServerPlatform(m_Tool, "AOS", true);

        Assert.True(setting.m_IsUploadError);
        Assert.Null(new ServerTableUploader(m_Tool).ReqCheckServerTable(1));
        Assert.Equal(0, ServedAos()["REVIEW_VERSION"]!.GetValue<int>());
    }

    /// <summary>
    /// Also hands out the object storage itself, so a test can put and list keys directly, without
    /// going through BundleStorage.
    /// </summary>
    BundleStorage Storage(out IObjectStorage objects)
    {
        var setting = m_Tool.ReadStorageSetting()!;
        objects = m_Tool.OpenStorage(setting);
        return new BundleStorage(objects, setting.BUCKET, Path.Combine(m_Root, "build"));
    }

    [Fact]
    public void Bundle_versions_of_the_AOS_folder_are_listed_in_order_and_other_keys_are_passed_over()
    {
        var storage = Storage(out var objects);
        var bucket = storage.m_BucketName;
        // Covers a version with two keys, one with a single key, another platform, a folder name
        // that is not a number and a key with no version folder. PutObject returns null when it
        // succeeds.
        foreach (var key in new[] { "AOS/12/scripts", "AOS/12/bg", "AOS/3/scripts", "IOS/5/scripts", "AOS/latest/scripts", "AOS/BundleData.json" })
            Assert.Null(objects.PutObject(bucket, key, [1]));

        storage.Initialization();

        Assert.True(storage.HasBucketName());
        // The order is numeric, since as text "12" would come before "3". Version 12 is listed
        // once although it has two keys.
        Assert.Equal([3, 12], storage.m_ListS3VersionData.Select(v => v.VERSION));
        Assert.All(storage.m_ListS3VersionData, v => Assert.False(v.CHECKED));
    }

    [Fact]
    public void Uploading_a_build_skips_its_meta_files_and_removing_a_version_deletes_only_its_keys()
    {
        var android = Path.Combine(m_Root, "build", "Android");
        Directory.CreateDirectory(Path.Combine(android, "sub"));
        File.WriteAllText(Path.Combine(android, "scripts"), "bundle");
        File.WriteAllText(Path.Combine(android, "scripts.meta"), "companion");
        File.WriteAllText(Path.Combine(android, "sub", "bg"), "bundle");
        var storage = Storage(out var objects);
        storage.Initialization();

        foreach (var version in new[] { 3, 12 })
        {
            storage.m_UploadVersion = version;
            storage.S3UploadBundle();
            // Three files lie in the folder and scripts.meta is skipped, which leaves two. The
            // second pass expects 2 again, not 4, so the counters restart with each upload.
            Assert.Equal((2, 2), (storage.TargetProgressCount, storage.CurrentProgressCount));
        }
        // Reads the bucket again so that the list holds the versions just uploaded, one of which
        // is then ticked for removal.
        storage.LoadBucketObject();
        storage.m_ListS3VersionData.Single(v => v.VERSION == 3).CHECKED = true;
        storage.S3RemoveBundle();

        Assert.Null(objects.ListObjects(storage.m_BucketName, "", out var keys));
        // The file sub/bg ends up as AOS/12/bg, so the subfolder is not part of the key.
        Assert.Equal(["AOS/12/bg", "AOS/12/scripts"], keys);
        Assert.Contains(m_Log, l => l == "삭제 완료 : AOS/3/");
        Assert.Equal(2, m_Log.Count(l => l.StartsWith("업로드 성공 : ") && l.EndsWith("/scripts")));
    }

    [Fact]
    public void A_generated_file_header_is_five_comment_lines_with_the_date_and_the_holder_of_the_rights()
    {
        // The date is passed in, which keeps the expected text fixed; the day is padded to two
        // digits, 5 becoming "05".
        var header = new ScriptGeneratorPreset { m_DeveloperName = "Varnhold Team" }.GetHeader(new DateTime(2026, 3, 5));

        Assert.Equal("//\n// Created on Thu Mar 05 2026\n//\n// Copyright (c) 2026 Varnhold Team. All rights reserved.\n//\n", header);
    }

    [Fact]
    public void No_asset_is_one_to_optimise_in_this_build()
    {
        var setting = OptimizationSetting.Instance;

        Assert.False(setting.IsOptimizationAsset(OptimizationData.kTYPE.Sprite, "Textures/BG/pier.png"));
        Assert.Equal(OptimizationData.kTYPE.None, setting.GetOptimizationType("Textures/BG/pier.png"));
        Assert.NotNull(setting.GetDatas());
    }
}
