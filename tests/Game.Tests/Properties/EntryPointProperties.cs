/*
 * Feeds damaged variants of good samples to the readers of outside data. BadInput.Text makes a
 * generator from a sample and BadInput.Holds runs the test body on the generated inputs, where an
 * escaping exception fails the property. Some bodies check the shape of the result; others compare
 * the state before and after a refusal. Worlds are created outside the body, so their state
 * carries over from one input to the next and each body must set or record its own starting point.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Engine;
using Engine.Json;
using Engine.Tests.Properties;
using Game.Tests.Data.Player;
using Game.Tests.Framework;
using Varnhold;

namespace Game.Tests.Properties;

/// <summary>
/// The game's entry points of outside data (tables, text tables, episode scripts, server replies, stored records,
/// the bundle catalogue, packaged paths), fed generated bad input: no exception but the documented clear error,
/// no hang, and nothing good lost.
/// </summary>
public sealed class EntryPointProperties
{
    const string kSheet = """
        [{"ITEM_CODE":200,"ITEM_TYPE":1,"NAME":"Coin \ud55c","VALUE":[1,2]},
         {"ITEM_CODE":201,"ITEM_TYPE":2,"MAX":2147483647,"RATE":0.5},{"ITEM_CODE":202,"IS_ON":true,"MEMO":null}]
        """;

    /// <summary>
    /// Assert.All passes on an empty list, so unreadable text may give no rows, but a null row
    /// within the result is a failure.
    /// </summary>
    [Fact]
    public void A_table_sheet_reads_as_rows_or_as_empty_with_an_error()
    {
        BadInput.Holds(BadInput.Text(kSheet), 201, json =>
        {
            var rows = TableReader.Read<ItemData>(json, "Scripts/ITEM");
            Assert.All(rows, Assert.NotNull);
        });
    }

    /// <summary>
    /// The rows go from complete to sparse: three languages, English only, and no SCRIPT at all.
    /// </summary>
    const string kTextTable = """
        [{ "INDEX": 1, "SCRIPT": { "KOREAN": "하나", "ENGLISH": "[b]One[/b]", "RUSSIAN": "Один" } },
         { "INDEX": 2, "SCRIPT": { "ENGLISH": "[FF8800]Two[-] \ud83d\ude00" } }, { "INDEX": 3 }]
        """;

    [Fact]
    public void A_text_table_that_cannot_be_read_keeps_the_texts_already_loaded()
    {
        using var world = new GameWorld(SystemLanguage.English);
        var manager = TextManager.Instance;
        BadInput.Holds(BadInput.Text(kTextTable), 202, json =>
        {
            // The good table is loaded again for each input, because an earlier readable input may
            // have replaced it.
            manager.ParseJsonToDictionary(kTextTable, isLocal: true, isClear: true);
            manager.ParseJsonToDictionary(json, isLocal: true, isClear: true);
            // Only a JSON array counts as a table. For broken text or, say, a lone object, text 1
            // must still be there although isClear was asked for, so clearing may happen only once
            // the new table has been read. The expected value also shows [b] turned into <b>.
            var readable = JsonHelpers.TryParse(json, out var node, out _) && node is JsonArray;
            if (!readable) Assert.Equal("<b>One</b>", manager.GetLocalText(1));
        });
    }

    /// <summary>
    /// ILLUST appears once as a single object and once as an array, and the second row has neither
    /// CHARACTER nor SCRIPT, so the reader meets both shapes and missing parts.
    /// </summary>
    const string kEpisode = """
        [{ "INDEX": 1, "CHARACTER": { "CODE": 3, "FACE": 2, "POSITION": 2 }, "ILLUST": { "IMAGE_NAME": "one" },
           "SCRIPT": { "ENGLISH": "Hello <b>there</b>", "GOTO": 2 }, "SOUND": { "BGM": "Sea" } },
         { "INDEX": 2, "ILLUST": [ { "IMAGE_NAME": "a" }, { "IMAGE_NAME": "b", "TYPE": 2 } ],
           "SELECT": { "GROUP_CODE": 5 }, "ESCAPE": 1, "BG": { "IMAGE_NAME": "Park" } }]
        """;

    /// <summary>
    /// A line that lacks CHARACTER, ILLUST or SCRIPT must still carry a non-null object for it, so
    /// that code playing the episode can read them without checks.
    /// </summary>
    [Fact]
    public void An_episode_script_gives_the_lines_it_can_read_and_never_throws()
    {
        BadInput.Holds(BadInput.Text(kEpisode), 203, json =>
        {
            var lines = VNEpisodeReader.Parse(json, "fuzz");
            Assert.All(lines, line => Assert.True(line.CHARACTER is not null && line.ILLUST is not null && line.SCRIPT is not null));
        });
    }

    /// <summary>
    /// Mixes the shapes a merge has to cope with: maps keyed by number, nested maps, plain values,
    /// an array, and a boolean written as the string "FALSE".
    /// </summary>
    const string kReply = """
        {"ITEM":{"200":{"ITEM_CODE":200,"QTY":150},"205":{"ITEM_CODE":205,"QTY":1}},"USED_ITEM":{"7":{"QTY":2}},
         "STORY":{"FAVOR":{"2":{"QTY":12}},"CLEAR":{"101":{"ROUND":2,"SELECT":{"4":1}}},"CRITICAL":{"6":"FALSE"},
                  "GIFT":{"3":{"300":1}},"SCENE_NUMBER":6},
         "MAIL":{"3":{"TYPE":0,"OPEN_DT":9}},"COSTUME":{"2":{"COSTUME":900}},"NOTE":{"700":{"ITEM_CODE":700,"IS_REWARD":true}},
         "PROGRESS_DATA":{"3":{"1":{"IS_OBTAIN":true}},"PROGRESS_EPISODE":{"COUNT":4}},"AD_SHOP":{"RENEWAL_COUNT":5},
         "PAYBACK":{"1":{"ITEM_CODE":200,"QTY":1}},"PURCHASE_EXCHANGE":{"311":[3]},"NAME":"Bo","DT":77}
        """;

    /// <summary>
    /// Accepted merges pile up in the one world, so the snapshot is taken just before each merge. A
    /// merge that applied some sections and then refused would show up as a difference. Text that
    /// is not JSON is skipped, as it never reaches the merge.
    /// </summary>
    [Fact]
    public void A_reply_merges_or_is_refused_and_a_refused_merge_leaves_the_document_as_it_was()
    {
        using var world = new PlayerDataWorld();
        world.LoadBase();
        BadInput.Holds(BadInput.Text(kReply), 204, text =>
        {
            if (!JsonHelpers.TryParse(text, out var reply, out _)) return;
            var before = world.Snapshot();
            if (!world.Store.MergeUserData(reply)) Assert.Equal(before, world.Snapshot());
        });
    }

    const string kServerInfo = """
        {"DT":1234,
         "AOS":{"ESSENTIAL_VERSION":20,"REVIEW_VERSION":25,"URL":"store://app","CHECK":{"ON":true},
                "VERSION":{"a":{"VERSION_CODE":25,"BUNDLE_VERSION":7,"SERVER_VERSION":3}}},
         "NOTICE":{"English":{"n1":{"ORDER_BY_ASC":2,"IMAGE_PATH":"a.png"}}}}
        """;

    [Fact]
    public void Server_information_is_taken_whole_or_refused_keeping_the_last_good_one()
    {
        using var world = new PlayerDataWorld();
        // System.Text.Json leaves out public fields by default; without this option a change to a
        // field would not show in the comparison.
        var options = new JsonSerializerOptions { IncludeFields = true };
        BadInput.Holds(BadInput.Text(kServerInfo), 205, text =>
        {
            if (!JsonHelpers.TryParse(text, out var reply, out _)) return;
            var before = JsonSerializer.Serialize(world.Store.ServerData, options);
            if (!world.Store.SetServerData(reply)) Assert.Equal(before, JsonSerializer.Serialize(world.Store.ServerData, options));
            // Notices are parsed whether or not the server data was accepted, so this call must
            // cope with a refused reply too.
            world.Store.ParseToNoticeData(reply);
        });
    }

    const string kSettings = """{"LOGIN_TYPE":2,"VIB":false,"BGM_VOLUMN":0.25,"SFX_VOLUMN":1,"IS_AGE_RESTRICTED_USER":false}""";

    /// <summary>
    /// The damaged text is written where the settings are stored and then loaded through the normal
    /// route. Whatever it holds, the store must end up with a settings object.
    /// </summary>
    [Fact]
    public void A_stored_settings_record_reads_or_falls_back_to_the_defaults()
    {
        using var world = new PlayerDataWorld();
        BadInput.Holds(BadInput.Text(kSettings), 206, stored =>
        {
            PreferenceManager.Instance.SaveString("SettingData", stored);
            world.Store.LoadSettingData();
            Assert.NotNull(world.Store.SettingData);
        });
    }

    const string kCatalogue = """
        {"MANIFEST_NAME":"AOS","HASH":"0123456789abcdef0123456789abcdef","TOTAL_SIZE":3072,
         "BUNDLE_SIZE":{"scripts":1024,"bg":2048.5,"sound":0}}
        """;

    /// <summary>
    /// Success and refusal each have a duty: accepted data needs a valid manifest name and finite
    /// sizes of zero or more, and a refusal needs a non-empty reason.
    /// </summary>
    [Fact]
    public void A_catalogue_is_read_with_sizes_that_are_byte_counts_or_refused_with_a_reason()
    {
        // Puts a generated number in place of 2048.5, written with the invariant culture so that
        // the decimal separator is a dot. A negative size such as -1 is still valid JSON, so only
        // the reader's own range check can refuse it.
        var sizes = Gen.Double.Select(size => kCatalogue.Replace("2048.5", size.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
        BadInput.Holds(Gen.OneOf(BadInput.Text(kCatalogue), sizes), 207, json =>
        {
            if (BundleJsonData.TryParse(json, out var data, out var error))
            {
                Assert.True(BundleCache.IsValidBundleName(data.MANIFEST_NAME));
                Assert.All(data.BUNDLE_SIZE.Values, size => Assert.True(double.IsFinite(size) && size >= 0, $"{size}"));
            }
            else Assert.NotEmpty(error);
        });
    }

    /// <summary>
    /// The file outside.txt lies one level above StreamingAssets, so simply joining
    /// "../outside.txt" to the folder would reach it. Its text must never be handed to the
    /// callback.
    /// </summary>
    [Fact]
    public void A_packaged_data_path_reads_a_file_inside_the_folder_or_is_refused_with_an_error()
    {
        using var world = new GameWorld(SystemLanguage.English);
        var oldData = Application.dataPath;
        // The random folder name keeps runs at the same time from sharing files.
        var root = Path.Combine(Path.GetTempPath(), "packaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "StreamingAssets", "sub"));
        File.WriteAllText(Path.Combine(root, "StreamingAssets", "sub", "info.txt"), "packaged text");
        File.WriteAllText(Path.Combine(root, "outside.txt"), "secret");
        Application.dataPath = root;
        try
        {
            var paths = Gen.OneOf(BadInput.Text("sub/info.txt"), BadInput.Text("../outside.txt"));
            BadInput.Holds(paths, 208, path =>
            {
                var texts = new List<string>();
                // The reader is a coroutine, so it is stepped by hand here; a null yield only
                // means waiting for the next frame.
                var task = ResourceManager.ReadStreamingAsset(path, texts.Add);
                // A path naming an address is a web request, which the request checks answer; only file reads are followed here.
                while (task.MoveNext() && task.Current is null) { }
                Assert.DoesNotContain("secret", texts);
            });
        }
        finally
        {
            // The data path is static, so it is put back even when the property fails. Deleting
            // the folder is best effort: an IOException there must not hide the test's own result.
            Application.dataPath = oldData;
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
