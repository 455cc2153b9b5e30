/*
 * Feeds mutated JSON, preferences, audio, markup, bundles and manifests to the code that reads
 * them. Each test takes a valid fixture, wraps it in a BadInput generator and hands BadInput.Holds
 * a rule to run on every generated case. An exception that leaves the rule, a failed assertion or
 * an overrun of the time box fails that case. Each test has its own fixed seed, so changing a seed
 * or fixture changes the cases it covers.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Engine.Json;
using Engine.Storage;
using Engine.Tests.Audio;
using Engine.Tests.Json;
using Engine.Tests.Storage;
using static Engine.Tests.Bundles.TestBundles;

namespace Engine.Tests.Properties;

/// <summary>
/// The runtime's entry points of outside data, fed generated bad input: no exception but the documented clear
/// error (or null/false), no hang, and nothing good lost.
/// </summary>
public sealed class EntryPointProperties
{
    /// <summary>
    /// The escapes reach the JSON reader as written, because a raw string leaves them alone. The
    /// number in big is 2^53 + 1, which a double can't hold exactly.
    /// </summary>
    const string kRecord = """
        {"id":3,"big":9007199254740993,"ratio":1.5,"score":-2e10,"price":12.25,"on":true,"title":"caf\u00e9 \ud83d\ude00",
         "mood":2,"small":1,"maybe":null,"inner":{"level":4,"name":"\"q\""},"numbers":[1,2,3],"tags":["a",null,"\\"],
         "items":[{"level":1},{"name":"x"}],"map":{"k":1}}
        """;

    /// <summary>Every name and string of the tree read as text (what any reader ends up doing).</summary>
    static void ReadAll(JsonNode? node)
    {
        // System.Text.Json decodes strings lazily, so a lone surrogate escape can pass parsing and
        // throw only when the string is read. Numbers, booleans and nulls need no visit.
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj) ReadAll(child);
                break;
            case JsonArray array:
                foreach (var child in array) ReadAll(child);
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                _ = value.GetValue<string>();
                break;
        }
    }

    [Fact]
    public void Json_text_either_reads_whole_or_is_refused_as_malformed_and_a_refused_populate_changes_nothing()
    {
        BadInput.Holds(BadInput.Text(kRecord), 101, json =>
        {
            if (JsonHelpers.TryParse(json, out var node, out var error)) ReadAll(node);
            else Assert.StartsWith("Malformed JSON", error);
            // The results are ignored: refusing the text is fine, throwing is not.
            JsonMapper.TryToObject<Row>(json, out _, out _);
            JsonMapper.TryToList<Row>(json, out _, out _);
            // Values are set beforehand so that a populate that fails halfway would show as a
            // difference in the JSON.
            var target = new Row { title = "kept", inner = new Inner { level = 9 } };
            var before = JsonMapper.ToJson(target);
            // Only JsonMapperException is an accepted refusal; another type escapes and fails the
            // case.
            try { JsonMapper.Populate(json, target); }
            catch (JsonMapperException) { Assert.Equal(before, JsonMapper.ToJson(target)); }
        });
    }

    const string kPrefs = """
        {"name":{"type":"string","value":"Mira \ud55c"},"level":{"type":"int","value":12},
         "volume":{"type":"float","value":0.75},"lang":{"type":"string","value":"ENGLISH"}}
        """;

    [Fact]
    public void A_damaged_preferences_file_keeps_its_good_entries_and_is_kept_aside_byte_for_byte()
    {
        // Parsed once, undamaged, as the reference for which entries survived a mutation.
        var fixture = JsonHelpers.Parse(kPrefs)!.AsObject();
        BadInput.Holds(BadInput.Bytes(Encoding.UTF8.GetBytes(kPrefs)), 102, bytes =>
        {
            using var folder = new TempDataFolder();
            File.WriteAllBytes(Path.Combine(folder.Path, "prefs.json"), bytes);
            PlayerPrefs.Reload();
            // Called for its effect, not its answer: the file has to be read before the copy set
            // aside can be looked for.
            PlayerPrefs.HasKey("read the file");
            var aside = Path.Combine(folder.Path, "prefs.json.corrupt");

            // Valid JSON with another kind at the top, such as an array, counts as unreadable too.
            var parsed = JsonHelpers.TryParse(Encoding.UTF8.GetString(bytes), out var node, out _) ? node as JsonObject : null;
            var keys = parsed?.Select(p => p.Key).ToList() ?? new List<string>();
            // Something is lost if the whole file is unreadable or if a key in it was not taken
            // over. Only then is the copy required, and it is compared with the raw bytes, since
            // decoding replaces invalid UTF-8.
            var lost = parsed is null || keys.Any(k => !PlayerPrefs.HasKey(k));
            if (lost) Assert.Equal(bytes, File.ReadAllBytes(aside));
            // An entry whose JSON is unchanged must survive damage elsewhere: if only level is
            // hit, name, volume and lang must still be there.
            foreach (var (key, entry) in fixture)
                if (parsed?[key]?.ToJsonString() == entry!.ToJsonString()) Assert.True(PlayerPrefs.HasKey(key), key);

            // The store must still save and load after reading a damaged file.
            PlayerPrefs.SetInt("after", 1);
            PlayerPrefs.Save();
            PlayerPrefs.Reload();
            Assert.Equal(1, PlayerPrefs.GetInt("after"));
        }, cases: 200);
    }

    [Fact]
    public void Audio_bytes_give_a_clip_or_null_with_an_error_and_never_an_exception()
    {
        var wav = Wav.Build(2, 8000, 16, false, Wav.Pcm16(1, -1, 300, -300, 32767, -32768, 5, 6));
        // Ogg pages carry checksums, so they are mended after the mutation; otherwise most damage
        // would be refused there and never reach the decoder.
        var gen = Gen.OneOf(BadInput.Bytes(Ogg.Tone()).Select(Ogg.MendCrcs), BadInput.Bytes(wav));
        BadInput.Holds(gen, 103, bytes =>
        {
            using var errors = new ErrorLog();
            var clip = AudioClip.FromBytes("Sounds/FUZZ", bytes);
            if (clip is null) Assert.NotEmpty(errors.Lines);
            else Assert.True(clip.samples > 0 && clip.channels is 1 or 2);
        });
    }

    [Fact]
    public void Markup_of_any_shape_parses_in_one_pass_into_runs_no_longer_than_the_text()
    {
        var markup = "<b>bold <i>both</b></i> <color=#FF8800AA>or</color> <size=40>big</size> <s>x</s> a < b > c";
        var alphabet = Gen.Char["<>/=bisczeolr#0F\"' x"];
        // Three sources: damaged markup, up to 4000 random characters from the tag alphabet, and
        // up to 65536 opening brackets before one closing bracket. The last makes a parser that
        // rescans from each bracket take quadratic time, which the 1 s box would catch.
        var gen = Gen.OneOf(BadInput.Text(markup), alphabet.Array[0, 4000].Select(c => new string(c)),
            Gen.Int[1, 64 * 1024].Select(n => new string('<', n) + ">"));
        BadInput.Holds(gen, 104, text =>
        {
            var runs = RichText.Parse(text);
            // Parsing may drop tags but must not add or repeat text.
            Assert.True(runs.Sum(r => r.Text.Length) <= text.Length);
            Assert.All(runs, r => Assert.NotEmpty(r.Text));
        }, text => text.Length > 300 ? $"{text.Length} chars: {text[..300]}" : text, caseTime: TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void Bundle_bytes_open_or_are_refused_with_an_error_and_no_entry_read_throws()
    {
        var zip = Zip(("Scripts/ITEM.json", Text("[1,2]")), ("Textures/Dot.png", Png(2, 2)),
            ("Scripts/STRING.json", Text(new string('x', 300))));
        BadInput.Holds(BadInput.Bytes(zip), 105, bytes =>
        {
            using var errors = new ErrorLog();
            var bundle = AssetBundle.LoadFromMemory(bytes, "fuzz");
            // Returning ends this case only; the next one still runs.
            if (bundle is null) { Assert.NotEmpty(errors.Lines); return; }
            foreach (var name in bundle.GetAllAssetNames())
            {
                // Each name is asked for as text and as a texture, so entries are also read as the
                // wrong type. A null result is accepted.
                bundle.LoadAsset<TextAsset>(name);
                bundle.LoadAsset<Texture2D>(name);
            }
            bundle.CheckEntries();
            bundle.Unload(true);
        });
    }

    [Fact]
    public void A_bundle_manifest_is_read_whole_or_refused()
    {
        var manifest = """{"bundles":[{"name":"scripts","hash":"0123456789abcdef0123456789abcdef"},{"name":"bg","hash":"00000000000000000000000000000001"}]}""";
        BadInput.Holds(BadInput.Bytes(Encoding.UTF8.GetBytes(manifest)), 106, bytes =>
        {
            using var errors = new ErrorLog();
            var read = AssetBundleManifest.FromJson("manifest", bytes);
            // Mutations splice in pieces such as "../", so a name in an accepted manifest must
            // still pass the bundle name check.
            if (read is null) Assert.NotEmpty(errors.Lines);
            else Assert.All(read.GetAllAssetBundles(), name => Assert.True(BundleCache.IsValidBundleName(name)));
        });
    }
}
