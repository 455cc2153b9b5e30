/*
 * Decides which pictures are drawn and under which path and bundle each one is stored. Write runs
 * the background and character passes here, then hands over to the illustration, atlas, title and
 * notice writers. Names taken from content go through Safe before they become paths, while
 * character paths are built from numbers. The painters only return bitmaps; the methods here add
 * them to the generated files and dispose them afterwards.
 */
using System.Globalization;
using Engine;

namespace ContentTool.Generate;

/// <summary>Which pictures go where: every bundle picture, atlas and video the game and its content name.</summary>
static class PictureSet
{
    public const string BG = "bg", Character = "character", Illust = "illust", Atlas = "atlas", ScreenEffect = "screeneffect",
        Lobby = "lobby", TitleCharacter = "titlecharacter", Mission = "mission";

    /// <summary>The contract's costumes and their characters, drawn whatever the tables say.</summary>
    public static readonly (int costume, int character)[] FixedCostumes = [(501, 2), (502, 3), (503, 4), (504, 5), (505, 2), (506, 3)];

    public static void Write(GeneratedFiles files, ContentReferences refs)
    {
        WriteBackgrounds(files, refs);
        WriteCharacters(files, refs);
        Illustrations.Write(files, refs);
        Atlases.Write(files, refs);
        TitleArt.Write(files);
        NoticeArt.Write(files);
    }

    /// <summary>Names become file paths: anything but letters, digits, '_', '-' and '.' (or a dot run) is refused and logged.</summary>
    public static bool IsSafeName(string name)
    {
        // Dots are allowed inside a name, but a leading dot or a run of them could make a hidden
        // file or climb out of the folder, so both are refused before the character check.
        // "rain.v2" passes; ".rain" and "a..b" do not.
        if (name.Length == 0 || name.Length > 100 || name.Contains("..", StringComparison.Ordinal) || name[0] == '.') return false;
        foreach (var ch in name)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.')) return false;
        return true;
    }

    /// <summary>
    /// This is a lazy iterator: a name is checked, and an error logged, only when the caller's loop
    /// reaches it. One bad name is skipped and the rest still come through.
    /// </summary>
    public static IEnumerable<string> Safe(IEnumerable<string> names, string what)
    {
        foreach (var name in names)
        {
            if (IsSafeName(name)) yield return name;
            else Log.Error($"generate: the {what} name \"{name}\" cannot be a file name; it is not drawn");
        }
    }

    static void WriteBackgrounds(GeneratedFiles files, ContentReferences refs)
    {
        // Distinct keeps a name that is both fixed and referenced from being drawn and bundled
        // twice.
        foreach (var name in Safe(Backgrounds.Fixed.Concat(refs.Backgrounds).Distinct(), "background"))
        {
            using var bitmap = Background(name, refs);
            files.BundlePng(BG, "Textures/BG/" + name, bitmap);
        }
        // These go out through ResourcePng and not into a bundle, so a name listed both here and
        // above is written once by each route.
        foreach (var name in Safe(refs.BuiltInBackgrounds, "background"))
        {
            using var bitmap = Background(name, refs);
            files.ResourcePng("Textures/BG/" + name, bitmap);
        }
        // The lobby's own backgrounds when no costume names one.
        using (var lobby = Backgrounds.Scene("Lobby_BG")) files.BundlePng(Lobby, "Textures/Lobby/Lobby_BG", lobby);
        using (var wardrobe = Backgrounds.Scene("Wardrobe")) files.BundlePng(Lobby, "Textures/Lobby/Wardrobe", wardrobe);
        Overlays.Write(files, refs);
        // Mission places: a postcard of the place the name points to.
        foreach (var name in Safe(refs.MissionPictures, "mission picture"))
        {
            // The scene is drawn taller than the card. Shifting it up by 150 below shows its rows
            // 150 to 630 and cuts off the top and bottom.
            using var place = Backgrounds.Scene(name, 360, 780);
            using var card = Draw.NewBitmap(360, 480);
            // The canvas is closed before the card is bundled, so drawing has ended by the time
            // the bitmap is read.
            using (var c = new SkiaSharp.SKCanvas(card))
            {
                c.DrawBitmap(place, 0, -150);
                Draw.RoundRectStroke(c, new SkiaSharp.SKRect(4, 4, 356, 476), 18, Draw.Hex(0xF1E2A8), 6);
            }
            files.BundlePng(Mission, "Textures/Mission/" + name, card);
        }
        using (var map = MissionMap.Picture()) files.BundlePng(Mission, "Textures/Mission/" + MissionMap.Name, map);
    }

    // A picture a line spins round or looks sideways across is drawn wider than the screen, so no edge shows.
    static SkiaSharp.SKBitmap Background(string name, ContentReferences refs) =>
        refs.SpunRound.Contains(name) ? Backgrounds.Widened(name, Backgrounds.SpinWidth)
        : refs.LookedAcross.Contains(name) ? Backgrounds.Widened(name, Backgrounds.LookWidth)
        : Backgrounds.Scene(name);

    static void WriteCharacters(GeneratedFiles files, ContentReferences refs)
    {
        // The content's own pairs go in first and TryAdd never overwrites, so a fixed costume only
        // fills a gap. If the content gives costume 501 to character 4, it stays with 4. Sorting
        // keeps the output order steady.
        var costumes = new SortedDictionary<int, int>(refs.Costumes);
        foreach (var (costume, character) in FixedCostumes) costumes.TryAdd(costume, character);
        var faces = new SortedSet<int>(FacePainter.Moods);
        foreach (var face in refs.Faces)
            if (face > 0) faces.Add(face);
        // Bodies 0, 1 and 2 are drawn whatever the content asks for; negative numbers are ignored,
        // as are faces of zero or less above.
        var bodies = new SortedSet<int> { 0, 1, 2 };
        foreach (var body in refs.Bodies)
            if (body >= 0) bodies.Add(body);

        foreach (var code in CharacterLook.Codes)
        {
            var look = CharacterLook.For(code);
            var folder = $"Textures/Character/Char_{code}/";
            foreach (var body in bodies)
            {
                // Pose reduces the number to 1 or 2, so bodies 2 and 4 look alike but are still
                // stored under their own numbers. The same bitmap is bundled under two paths, and
                // both must stay in step.
                using var picture = CharacterPainter.Body(look, Pose(body));
                files.BundlePng(Character, folder + "body_" + Decimal(body), picture);
                files.BundlePng(Character, folder + "Body/" + Decimal(body), picture);
            }
            foreach (var mood in faces)
            {
                // A face number outside the designed moods is mapped by Mood: 90 and above gives
                // 90, lower ones wrap round 1 to 6. If 8 is not a designed mood, it draws 1 + 7 %
                // 6 = 2 but keeps 8 in its path.
                using var face = FacePainter.Face(look, Mood(mood));
                files.BundlePng(Character, folder + "face_" + Decimal(mood), face);
                files.BundlePng(Character, folder + "Body/face_" + Decimal(mood), face);
            }
            for (int k = 1; k <= 3; k++)
            {
                using var eyes = FacePainter.Eyes(look, k);
                files.BundlePng(Character, folder + "eyes_" + Decimal(k), eyes);
                using var mouth = FacePainter.Mouth(look, k);
                files.BundlePng(Character, folder + "mouth_" + Decimal(k), mouth);
            }
            foreach (var (costume, character) in costumes)
            {
                // A costume is drawn only in its own character's folder. One whose character is
                // not among the codes gets no picture and no message.
                if (character != code) continue;
                foreach (var body in bodies)
                {
                    using var layer = CharacterPainter.Costume(look, Pose(body), costume);
                    files.BundlePng(Character, folder + "Costume/" + Decimal(costume) + "_" + Decimal(body), layer);
                }
            }
        }
    }

    // Body 0 (the lobby's default) and odd bodies stand; even ones hold their thing.
    public static int Pose(int body) => body != 0 && body % 2 == 0 ? 2 : 1;

    // Faces beyond the designed moods take one of them by their number.
    public static int Mood(int face) => Array.IndexOf(FacePainter.Moods, face) >= 0 ? face : face >= 90 ? 90 : 1 + (face - 1) % 6;

    /// <summary>
    /// The invariant culture keeps numbers in paths the same whatever the machine's regional
    /// settings.
    /// </summary>
    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
