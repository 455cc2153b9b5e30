/*
 * Collects asset names and codes by scanning JSON files under a content folder into sets and maps
 * that a later drawing step can go through. Read is the entry point: it makes one instance and
 * feeds it the bundled scripts first, then the built-in stories. Each file is looked at twice,
 * once as a table whose file name selects the columns to read, and once as a tree in which
 * property names alone decide what an object refers to. Both passes write into the same
 * collections, so file order matters only where a map can receive the same key twice.
 */
using System.Text.Json;
using Engine;
using Varnhold;

namespace ContentTool.Generate;

/// <summary>
/// The picture and sound names that the content's tables and episodes mention, read from the scripts bundle
/// (and, for the built-in review episode, from the built-in scripts). A file that does not read is logged and
/// skipped: the fixed set still gets drawn.
/// </summary>
sealed class ContentReferences
{
    /// <summary>
    /// Compared with both BGM and SFX as text; a numeric 1 in the JSON never gets this far, because
    /// Text accepts only strings.
    /// </summary>
    const string kFADE = "1";
    const int kSELECT_FAVOR = 1;

    /// <summary>
    /// Filled from BG and INFERENCE objects and from the PATH column of CLOSET_SEQ. Ordinal
    /// comparison keeps names that differ only in case apart and makes the enumeration order
    /// independent of the machine's culture.
    /// </summary>
    public readonly SortedSet<string> Backgrounds = new(StringComparer.Ordinal);
    /// <summary>Backgrounds a line looks sideways across (LookLeft, LookRight, LookAround): they are drawn wider.</summary>
    public readonly SortedSet<string> LookedAcross = new(StringComparer.Ordinal);
    /// <summary>Backgrounds a line spins round in the screen's plane (HorizontalRotate): drawn wider still.</summary>
    public readonly SortedSet<string> SpunRound = new(StringComparer.Ordinal);
    /// <summary>
    /// Unlike backgrounds, music and sounds, this set has no built-in twin, so names from both
    /// script folders end up here together.
    /// </summary>
    public readonly SortedSet<string> ScreenEffects = new(StringComparer.Ordinal);
    public readonly SortedSet<string> Illustrations = new(StringComparer.Ordinal);
    public readonly SortedSet<string> Videos = new(StringComparer.Ordinal);
    public readonly SortedSet<string> Music = new(StringComparer.Ordinal);
    public readonly SortedSet<string> Sounds = new(StringComparer.Ordinal);
    public readonly SortedSet<int> Bodies = new();
    public readonly SortedSet<int> Faces = new();
    public readonly SortedSet<int> Emotions = new();
    public readonly SortedSet<int> FaceChips = new();
    public readonly SortedSet<int> Items = new();
    /// <summary>
    /// Item code → ITEM_TYPE, with 0 where the column is missing or not an integer. When a code
    /// appears twice, the row read last wins.
    /// </summary>
    public readonly SortedDictionary<int, int> ItemTypes = new();
    public readonly SortedSet<int> Previews = new();
    public readonly SortedSet<int> ShopIcons = new();
    /// <summary>Characters whose favor a choice box offers: the item codes of its Favor picks.</summary>
    public readonly SortedSet<int> FavorPicks = new();
    public readonly SortedSet<string> MissionPictures = new(StringComparer.Ordinal);
    /// <summary>Sale pages: sprites of the shop atlas (event sales) and single pictures beside it (currency sales).</summary>
    public readonly SortedSet<string> SaleSprites = new(StringComparer.Ordinal);
    public readonly SortedSet<string> SalePictures = new(StringComparer.Ordinal);
    /// <summary>Costume code → character code.</summary>
    public readonly SortedDictionary<int, int> Costumes = new();
    /// <summary>
    /// Pairs from GALLERY rows that have both CHARACTER and DIARY_ORDER; a repeated pair is kept
    /// once.
    /// </summary>
    public readonly SortedSet<(int character, int order)> DiaryCards = new();
    /// <summary>Whom a gallery picture or item shows, and which picture a gallery item is.</summary>
    public readonly Dictionary<string, int> CharacterOfIllustration = new(StringComparer.Ordinal);
    public readonly Dictionary<int, int> CharacterOfItem = new();
    public readonly Dictionary<int, string> IllustrationOfItem = new();

    /// <summary>What the built-in review episode needs among the built-in resources.</summary>
    public readonly SortedSet<string> BuiltInBackgrounds = new(StringComparer.Ordinal);
    public readonly SortedSet<string> BuiltInMusic = new(StringComparer.Ordinal);
    public readonly SortedSet<string> BuiltInSounds = new(StringComparer.Ordinal);

    /// <summary>
    /// A missing folder is skipped without an error, so the result may be partly or wholly empty
    /// but is never null. Files are sorted by ordinal path because some maps keep the first or last
    /// value seen; without the sort, the result could depend on the order in which the file system
    /// lists them.
    /// </summary>
    public static ContentReferences Read(string contentFolder)
    {
        var refs = new ContentReferences();
        var scripts = Path.Combine(contentFolder, "bundles", "scripts", "Scripts");
        if (Directory.Exists(scripts))
            foreach (var file in Directory.EnumerateFiles(scripts, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                refs.ReadFile(file, builtIn: false);
        var builtInStory = Path.Combine(contentFolder, "resources", "Scripts", "Story");
        if (Directory.Exists(builtInStory))
            foreach (var file in Directory.EnumerateFiles(builtInStory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                refs.ReadFile(file, builtIn: true);
        return refs;
    }

    /// <summary>
    /// The builtIn flag reaches only Walk; table rows are collected the same way whichever folder
    /// they come from.
    /// </summary>
    void ReadFile(string file, bool builtIn)
    {
        JsonDocument doc;
        // Default parsing would throw on comments and trailing commas, so both are allowed here.
        try { doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"generate: '{file}' does not read as JSON ({e.Message}); its pictures are not drawn");
            return;
        }
        // The elements are views into the document and must not outlive it. The collections
        // therefore keep only ints, strings and tuples, never a JsonElement.
        using (doc)
        {
            // The bare file name is the table name, whatever subfolder holds the file. The match
            // is case-sensitive, and rows of an unknown table fall through ReadTableRow untouched.
            var table = Path.GetFileNameWithoutExtension(file);
            if (doc.RootElement.ValueKind == JsonValueKind.Array)
                foreach (var row in doc.RootElement.EnumerateArray())
                    if (row.ValueKind == JsonValueKind.Object) ReadTableRow(table, row);
            // Runs for tables too, so objects nested in a table row, such as REPLAY or SOUND, are
            // also picked up by their property names.
            Walk(doc.RootElement, null, builtIn);
        }
    }

    void ReadTableRow(string table, JsonElement row)
    {
        switch (table)
        {
            case "ITEM":
                if (Int(row, "ITEM_CODE") is { } item)
                {
                    Items.Add(item);
                    ItemTypes[item] = Int(row, "ITEM_TYPE") ?? 0;
                }
                break;
            case "CLOSET_SEQ":
                // Assigns rather than adds, so this table overrides a pairing that Walk guessed
                // from a CHARACTER object. Walk uses TryAdd, which leaves the table's value alone
                // when the table was read first.
                if (Int(row, "INDEX") is { } costume && costume != 0) Costumes[costume] = Int(row, "CHAR_CODE") ?? 0;
                if (Text(row, "PATH") is { Length: > 0 } path) Backgrounds.Add(path);
                break;
            case "SHOP":
                if (Int(row, "INDEX") is { } shop) ShopIcons.Add(shop);
                break;
            case "SELECTITEM":
                // A null from Int compares unequal to the constant, so a pick without a numeric
                // TYPE is passed over.
                if (row.TryGetProperty("REWARD_LIST", out var picks) && picks.ValueKind == JsonValueKind.Array)
                    foreach (var pick in picks.EnumerateArray())
                        if (pick.ValueKind == JsonValueKind.Object && Int(pick, "TYPE") == kSELECT_FAVOR && Int(pick, "ITEM_CODE") is { } favored)
                            FavorPicks.Add(favored);
                break;
            case "GALLERY":
                // Rows without a CHARACTER code contribute nothing here. This case records only
                // who and what belongs together; the REPLAY image itself enters Illustrations
                // through Walk.
                if (Int(row, "CHARACTER") is { } character)
                {
                    if (Int(row, "DIARY_ORDER") is { } order) DiaryCards.Add((character, order));
                    if (Int(row, "ITEM_CODE") is { } galleryItem) CharacterOfItem[galleryItem] = character;
                    if (row.TryGetProperty("REPLAY", out var replay) && Text(replay, "IMAGE_NAME") is { Length: > 0 } image)
                    {
                        CharacterOfIllustration[image] = character;
                        if (Int(row, "ITEM_CODE") is { } pictured) IllustrationOfItem[pictured] = image;
                    }
                }
                break;
            case "MISSION":
                if (Text(row, "IMAGE_NAME") is { Length: > 0 } place) MissionPictures.Add(place);
                break;
            case "EVENT_SALE":
                if (Text(row, "IMAGE_NAME") is { Length: > 0 } page) SaleSprites.Add(page);
                break;
            case "CURRENCYSALE":
                if (Text(row, "IMAGE_NAME") is { Length: > 0 } poster) SalePictures.Add(poster);
                break;
            case "NOTE":
                if (Text(row, "IMAGE_NAME") is { Length: > 0 } note) Illustrations.Add(note);
                break;
            case "DIRECTION_SEQ":
                // A special episode's first reward is the illustration its chooser previews.
                if (Int(row, "TYPE") == 5 && row.TryGetProperty("REWARD", out var rewards) && rewards.ValueKind == JsonValueKind.Array &&
                    rewards.GetArrayLength() > 0 && Int(rewards[0], "ITEM_CODE") is { } preview)
                    Previews.Add(preview);
                break;
        }
    }

    /// <summary>
    /// Visits the tree depth first, with key being the name of the property that led to the
    /// element. The root has a null key and matches no case, though its children are still visited.
    /// </summary>
    void Walk(JsonElement element, string? key, bool builtIn)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            // An array hands its own key down to its items, so "BG": {…} and "BG": [{…}, {…}] are
            // treated alike.
            foreach (var item in element.EnumerateArray()) Walk(item, key, builtIn);
            return;
        }
        if (element.ValueKind != JsonValueKind.Object) return;
        switch (key)
        {
            case "BG" or "INFERENCE":
                if (Text(element, "IMAGE_NAME") is { Length: > 0 } bg)
                {
                    (builtIn ? BuiltInBackgrounds : Backgrounds).Add(bg);
                    // Only BG objects count for the extra width; an INFERENCE background is
                    // collected without looking at its EFFECT.
                    if (key == "BG" && Int(element, "EFFECT") is { } bgEffect)
                    {
                        if (IsLookAcross(bgEffect)) LookedAcross.Add(bg);
                        if ((VNBackgroundData.kEFFECT)bgEffect == VNBackgroundData.kEFFECT.HorizontalRotate) SpunRound.Add(bg);
                    }
                }
                break;
            case "SCREEN_EFFECT":
                if (Text(element, "IMAGE_NAME") is { Length: > 0 } effect) ScreenEffects.Add(effect);
                break;
            case "ILLUST" or "REPLAY":
                if (Text(element, "IMAGE_NAME") is { Length: > 0 } illust)
                    (Int(element, "TYPE") == 2 && key == "ILLUST" ? Videos : Illustrations).Add(illust);
                break;
            case "SOUND":
                // "1" is not a clip: it fades out what plays.
                if (Text(element, "BGM") is { Length: > 0 } bgm && bgm != kFADE) (builtIn ? BuiltInMusic : Music).Add(bgm);
                if (Text(element, "SFX") is { Length: > 0 } sfx && sfx != kFADE) (builtIn ? BuiltInSounds : Sounds).Add(sfx);
                break;
            case "CHARACTER":
                // Codes below 2 are ignored along with their body, face, emotion and costume. For
                // the rest, 0 is a valid body or face but means none for emotion and costume.
                if (Int(element, "CODE") is { } code && code >= 2)
                {
                    if (Int(element, "BODY") is { } body) Bodies.Add(body);
                    if (Int(element, "FACE") is { } face) Faces.Add(face);
                    if (Int(element, "EMOTION") is { } emotion && emotion != 0) Emotions.Add(emotion);
                    if (Int(element, "COSTUME_INDEX") is { } costume && costume != 0) Costumes.TryAdd(costume, code);
                }
                break;
            case "SCRIPT":
                if (Int(element, "FACE_CHIP") is { } chip && chip != 0) FaceChips.Add(chip);
                // A speaker's name code shares the set with explicit chips, so a line with
                // FACE_CHIP 12 and NAME_CODE 30 asks for both 12 and 30.
                if (Int(element, "NAME_CODE") is { } speaker && speaker != 0) FaceChips.Add(speaker);
                break;
        }
        // Runs after a matched case as well, since a recognised object may contain further ones.
        foreach (var property in element.EnumerateObject()) Walk(property.Value, property.Name, builtIn);
    }

    /// <summary>
    /// Casting an int that the enum does not define does not throw; it simply matches none of the
    /// three names.
    /// </summary>
    static bool IsLookAcross(int effect) => (VNBackgroundData.kEFFECT)effect is
        VNBackgroundData.kEFFECT.LookLeft or VNBackgroundData.kEFFECT.LookRight or VNBackgroundData.kEFFECT.LookAround;

    /// <summary>
    /// Gives null when the object is not an object, the property is missing, or the value is not a
    /// whole number in int range: "5" in quotes and 2.5 both give null. Callers can then treat
    /// every bad value as absent.
    /// </summary>
    static int? Int(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    /// <summary>
    /// Returns an empty string as it is, which is why callers also test for Length &gt; 0 before
    /// adding a name.
    /// </summary>
    static string? Text(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
