/*
 * Checks that each episode can be played through and that the assets its lines name exist.
 * CheckEpisodes reads the episode files from the scripts bundle and the review script from the
 * built-in resources, and CheckEpisode takes each line through its jump, choice, texts, assets and
 * note reward. The Require methods choose between bundle and resource by the episode's IsBuiltIn
 * flag and report through Missing, which keeps one fault per asset. Along the way CheckLineAssets
 * collects the bodies that CheckTableAssets needs later.
 */
using Varnhold;

namespace ContentTool;

public sealed partial class ContentCheck
{
    const string kSTORY_FOLDER = "Scripts/Story/";
    const string kREVIEW_SCRIPT = "MAIN_EPISODE_REVIEW";
    /// <summary>
    /// A DURATION of -1 makes an effect wait for a tap; the value is exact as a float, so comparing
    /// with == is reliable.
    /// </summary>
    const float kUNTIL_TAPPED = -1f;
    /// <summary>
    /// A sound name that stands for no clip; RequireClip skips it as it does an empty name.
    /// </summary>
    const string kFADE = "1";

    // The bodies each character is drawn with in the story, for the costume pictures the wardrobe may dress them in.
    readonly Dictionary<int, HashSet<int>> m_BodiesOfCharacter = new();
    /// <summary>
    /// Keys combine the place and the name, such as "BG:Textures/BG/x.png", and compare by exact
    /// case. CheckTableAssets adds to the same set.
    /// </summary>
    readonly HashSet<string> m_MissingAssets = new(StringComparer.Ordinal);

    /// <summary>An episode as the game reads it, with where its assets and texts come from.</summary>
    sealed record Episode(string Name, List<VNStoryData> Lines, List<VNSelectData> Select, bool IsBuiltIn);

    void CheckEpisodes()
    {
        // Several direction rows may name one file; Distinct has it read and checked once.
        foreach (var file in m_Directions.Select(d => d.DIRECTION_FILE).Distinct())
        {
            var path = kSTORY_FOLDER + file;
            // The name is joined into a bundle path, so separators and ".." are refused before
            // anything is read. An empty name passes here and is reported as missing below.
            if (file.IndexOfAny(['/', '\\']) >= 0 || file.Contains("..", StringComparison.Ordinal))
            {
                Fault($"Scripts/DIRECTION_SEQ: DIRECTION_FILE \"{file}\" is not a plain file name");
                continue;
            }
            var text = string.IsNullOrEmpty(file) ? null : m_Files.ReadBundleText(kSCRIPTS, path + ".json");
            if (text is null)
            {
                Fault($"{path}: the episode file is missing from the bundle \"{kSCRIPTS}\"");
                continue;
            }
            CheckEpisode(new Episode(path, Capture(path, () => VNEpisodeReader.Parse(text, path), () => new List<VNStoryData>()), m_Select, false));
        }
        // The review script uses its own choice table, m_LocalSelect, and is marked built in, so
        // its assets are looked up in the resources.
        var review = kSTORY_FOLDER + kREVIEW_SCRIPT;
        var reviewText = m_Files.ReadResourceText(review + ".json");
        if (reviewText is null) Fault($"{review}: the review script is missing from the built-in resources");
        else CheckEpisode(new Episode(review, Capture(review, () => VNEpisodeReader.Parse(reviewText, review), () => new List<VNStoryData>()), m_LocalSelect, true));
    }

    void CheckEpisode(Episode episode)
    {
        var lines = episode.Lines;
        if (lines.Count == 0)
        {
            Fault($"{episode.Name}: the episode has no lines to play");
            return;
        }
        var indexes = new HashSet<int>();
        // Add returns false for an INDEX already seen, so this one loop both fills the set and
        // finds the repeats: 1, 2, 2, 3 gives one fault. It has to finish before the checks below
        // use the set, because a GOTO may point forwards.
        foreach (var line in lines.Where(l => !indexes.Add(l.INDEX)))
            Fault($"{episode.Name}: line INDEX {line.INDEX} repeats; only the first is ever found");
        if (!indexes.Contains(1)) Fault($"{episode.Name}: there is no line 1 to start with");
        foreach (var line in lines)
        {
            var where = $"{episode.Name} line {line.INDEX}";
            // A GOTO of 0 means the line has no jump.
            if (line.GOTO != 0 && !indexes.Contains(line.GOTO))
                Fault($"{where}: GOTO {line.GOTO} names no line of the episode");
            if (line.SELECT.GROUP_CODE != 0) CheckChoice(episode, line, where);
            CheckLineTexts(episode, line, where);
            CheckLineAssets(episode, line, where);
            if (line.REWARD.TYPE == VNSelectData.REWARD_TYPE.NOTE && !line.REWARD.IsEmpty()
                && !m_Notes.Any(n => n.ITEM_CODE == line.REWARD.ITEM_CODE))
                Fault($"{where}: the note reward {line.REWARD.ITEM_CODE} has no Scripts/NOTE row");
        }
    }

    /// <summary>
    /// Expects a line whose choice group is not 0. Rows come from the episode's own choice table,
    /// so the review script is never matched against the bundled one.
    /// </summary>
    void CheckChoice(Episode episode, VNStoryData line, string where)
    {
        var rows = episode.Select.Where(r => r.GROUP_CODE == line.SELECT.GROUP_CODE).ToList();
        if (rows.Count == 0)
            Fault($"{where}: choice group {line.SELECT.GROUP_CODE} is not in Scripts/SELECT");
        foreach (var row in rows)
        {
            var label = episode.Lines.FirstOrDefault(l => l.INDEX == row.BUTTON_INDEX);
            if (label is null)
                Fault($"{where}: choice {row.SELECT_INDEX} has BUTTON_INDEX {row.BUTTON_INDEX}, which is no line of the episode");
            else if (label.SCRIPT.SELECT_TYPE == 0 || row.BUTTON_INDEX <= line.INDEX)
                Fault($"{where}: choice {row.SELECT_INDEX} is labelled by line {row.BUTTON_INDEX}, which is no branch line after the choice");
            // A NEED_INDEX of 0 asks for no payment, so no item row is required.
            if (row.PAY.NEED_INDEX != 0) RequireItem(row.PAY.NEED_INDEX, $"Scripts/SELECT {row.SELECT_INDEX} PAY");
            if (ItemType(row.PAY.NEED_INDEX) == ItemData.kTYPE.Object && !m_Shop.Any(s => s.INDEX == row.PAY.NEED_INDEX))
                Fault($"Scripts/SELECT {row.SELECT_INDEX}: object {row.PAY.NEED_INDEX} has no SHOP row that sells it");
            foreach (var c in row.IF.Where(c => c.NEED_TYPE == (int)IfData.kTYPE.Clothes))
                RequireItem(c.NEED_INDEX, $"Scripts/SELECT {row.SELECT_INDEX} IF");
            foreach (var r in row.REWARD.Where(r => r.TYPE == VNSelectData.REWARD_TYPE.ILLUST))
                RequireItem(r.ITEM_CODE, $"Scripts/SELECT {row.SELECT_INDEX} REWARD");
        }
        // A choice line whose effect waits for a tap never gets to show its buttons.
        var waits = line.BG.DURATION == kUNTIL_TAPPED && line.BG.IMAGE_NAME != ""
            || line.SCREEN_EFFECT.DURATION == kUNTIL_TAPPED
            || line.ILLUST.Any(i => i.DURATION == kUNTIL_TAPPED)
            || line.CHARACTER.Any(c => c.DURATION == kUNTIL_TAPPED);
        // A background counts as waiting just when it also names an image; for the screen effect,
        // illustrations and characters the duration alone decides.
        if (waits) Fault($"{where}: a choice line must not wait for a tap (DURATION -1); its choice would never show");
    }

    /// <summary>
    /// Empty names and zero codes mean that the line does not use that kind of asset, so they are
    /// passed over.
    /// </summary>
    void CheckLineAssets(Episode episode, VNStoryData line, string where)
    {
        if (line.BG.IMAGE_NAME != "") RequirePicture(episode, "BG", "Textures/BG/" + line.BG.IMAGE_NAME, where);
        if (line.SCREEN_EFFECT.IMAGE_NAME != "")
            RequirePicture(episode, "ScreenEffect", "Textures/ScreenEffect/" + line.SCREEN_EFFECT.IMAGE_NAME, where);
        foreach (var ill in line.ILLUST.Where(i => i.IMAGE_NAME != ""))
        {
            var path = "Textures/Illust/" + ill.IMAGE_NAME;
            if (ill.TYPE == VNIllustData.kTYPE.Video) RequireVideo(episode, "Illust", path, where);
            else RequirePicture(episode, "Illust", path, where);
        }
        foreach (var c in line.CHARACTER)
        {
            // CODE 3 with BODY 2 and COSTUME_INDEX 105 requires Char_3/body_2 and
            // Char_3/Costume/105_2: a costume is drawn separately for each body.
            var folder = $"Textures/Character/Char_{c.CODE}/";
            RequirePicture(episode, "Character", folder + "body_" + c.BODY, where);
            if (c.FACE != 0) RequirePicture(episode, "Character", folder + "face_" + c.FACE, where);
            if (c.COSTUME_INDEX != 0) RequirePicture(episode, "Character", $"{folder}Costume/{c.COSTUME_INDEX}_{c.BODY}", where);
            if (c.EMOTION != 0) RequireSprite("Emotion", $"Emotion{c.EMOTION}_1", where);
            // The review script's bodies stay out of the collection, because the wardrobe costumes
            // checked from it are looked up in the bundles.
            if (!episode.IsBuiltIn)
            {
                if (!m_BodiesOfCharacter.TryGetValue(c.CODE, out var bodies)) m_BodiesOfCharacter[c.CODE] = bodies = new();
                bodies.Add(c.BODY);
            }
        }
        if (line.SCRIPT.FACE_CHIP != 0) RequireSprite("FaceChip", line.SCRIPT.FACE_CHIP.ToString(), where);
        // Name codes 0 and 1 require no face; 1 is also the index that CheckTableAssets treats as
        // the player.
        if (line.SCRIPT.NAME_CODE > 1) RequireSprite("FaceChip", line.SCRIPT.NAME_CODE.ToString(), where + " (backlog face)");
        RequireClip(episode, "BGM", "Sounds/BGM/", line.SOUND.BGM, ".ogg", where);
        RequireClip(episode, "SFX", "Sounds/SFX/", line.SOUND.SFX, ".wav", where);
    }

    /// <summary>
    /// Bundle files are looked up with their extension, resources without it, so callers pass the
    /// path bare.
    /// </summary>
    void RequirePicture(Episode episode, string bundle, string path, string where)
    {
        if (episode.IsBuiltIn) RequireResource(path, "picture", where);
        else RequireBundleFile(bundle, path + ".png", "picture", where);
    }

    /// <summary>
    /// A bundled video is matched by its path without an extension, so the check does not tie it to
    /// one file format.
    /// </summary>
    void RequireVideo(Episode episode, string bundle, string path, string where)
    {
        if (episode.IsBuiltIn) RequireResource(path, "video", where);
        else if (!m_Files.HasBundleStem(bundle, path))
            Missing(bundle + ":" + path, $"{where}: video \"{path}\" is missing from the bundle \"{bundle.ToLowerInvariant()}\"");
    }

    void RequireClip(Episode episode, string bundle, string root, string name, string extension, string where)
    {
        if (name == "" || name == kFADE) return;
        // Built-in story sounds are named by their full path; music by its name under the music root.
        if (episode.IsBuiltIn) RequireResource(bundle == "SFX" ? name : root + name, "clip", where);
        else RequireBundleFile(bundle, root + name + extension, "clip", where);
        // The name must match a kSFX member in exact case. This is separate from the file check,
        // so one sound can cause both faults, and this one repeats for each line that uses the
        // name.
        if (!episode.IsBuiltIn && bundle == "SFX" && !Enum.IsDefined(typeof(kSFX), name))
            Fault($"{where}: story sound \"{name}\" is not a kSFX name");
    }

    void RequireBundleFile(string bundle, string path, string kind, string where)
    {
        if (!m_Files.HasBundleFile(bundle, path))
            Missing(bundle + ":" + path, $"{where}: {kind} \"{path}\" is missing from the bundle \"{bundle.ToLowerInvariant()}\"");
    }

    void RequireResource(string path, string kind, string where)
    {
        if (!m_Files.HasResource(path)) Missing(path, $"{where}: {kind} \"{path}\" is missing from the built-in resources");
    }

    /// <summary>
    /// A missing or unreadable atlas is recorded under the atlas's own key, so it gives one fault
    /// instead of one for each sprite wanted from it.
    /// </summary>
    void RequireSprite(string atlas, string sprite, string where)
    {
        var names = m_Files.AtlasSprites(atlas);
        if (names is null) Missing("Atlas/" + atlas, $"Atlas/{atlas}: the atlas is missing from the bundle \"atlas\" or unreadable");
        else if (!names.Contains(sprite)) Missing(atlas + ":" + sprite, $"{where}: sprite \"{sprite}\" is missing from the atlas \"{atlas}\"");
    }

    // A missing asset is one fault, reported at its first use.
    void Missing(string asset, string fault)
    {
        if (m_MissingAssets.Add(asset)) Fault(fault);
    }
}
