namespace Engine;

/// <summary>
/// Finds font faces by family: "NanumGothic" is NanumGothic.ttf, its bold face NanumGothicBold.ttf, in
/// <see cref="RootPath"/> (by default the built-in resources' Fonts folder). A missing or broken file is logged
/// once and replaced by a face with fixed metrics, so layout carries on.
/// </summary>
public static class FontLibrary
{
    public const string DefaultFamily = "NanumGothic";

    static readonly Dictionary<(string, bool), FontFace> s_Faces = new();
    static string? s_RootPath;

    public static string RootPath
    {
        get => s_RootPath ?? Path.Combine(Application.dataPath, "resources", "Fonts");
        set { lock (s_Faces) { s_RootPath = value; s_Faces.Clear(); } }
    }

    public static FontFace Get(string? family, bool bold)
    {
        family = string.IsNullOrEmpty(family) ? DefaultFamily : family;
        lock (s_Faces)
        {
            if (s_Faces.TryGetValue((family, bold), out var face)) return face;
            face = Load(family, bold);
            s_Faces[(family, bold)] = face;
            return face;
        }
    }

    static FontFace Load(string family, bool bold)
    {
        if (family.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || family.Contains(".."))
        {
            Log.Error($"Font family name is not a plain name: {family}");
            return FontFace.Fallback(family, bold);
        }
        var path = Path.Combine(RootPath, family + (bold ? "Bold" : "") + ".ttf");
        if (bold && !File.Exists(path)) return Get(family, false);
        try
        {
            return FontFace.LoadFile(family, bold, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.ErrorOnce($"Font {path} could not be read ({e.Message}); using fixed metrics");
            return FontFace.Fallback(family, bold);
        }
    }
}
