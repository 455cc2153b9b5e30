using Engine;
using Varnhold;

namespace ContentTool;

/// <summary>
/// Checks a content folder the way the game reads it: every sheet and episode through the game's own readers,
/// then the links between them (codes, lines, choices) and every picture, clip, sprite and text they name.
/// Each fault is one line; an empty list means the content is whole.
/// </summary>
public sealed partial class ContentCheck
{
    // The name the player-name popup proposes when its field is left empty: its template's m_DefaultNameCode.
    public const int kDEFAULT_NAME_CODE = 10030;

    const string kSCRIPTS = "scripts";
    const string kSCRIPTS_FOLDER = "Scripts/";

    readonly ContentFiles m_Files;
    readonly List<string> m_Faults = new();
    readonly HashSet<string> m_Reported = new(StringComparer.Ordinal);

    ContentCheck(string contentRoot)
    {
        m_Files = new ContentFiles(contentRoot);
    }

    /// <summary>The faults of the content folder (holding resources/ and bundles/), one line each, in the order found.</summary>
    public static IReadOnlyList<string> Run(string contentRoot)
    {
        var check = new ContentCheck(contentRoot);
        if (!Directory.Exists(contentRoot))
        {
            check.Fault($"{contentRoot}: the content folder does not exist");
            return check.m_Faults;
        }
        check.ReadTables();
        check.CheckTables();
        check.CheckEpisodes();
        check.CheckTableAssets();
        check.CheckTexts();
        return check.m_Faults;
    }

    void Fault(string line)
    {
        if (m_Reported.Add(line)) m_Faults.Add(line);
    }

    /// <summary>Runs a read of the game's, turning what it logs as errors into faults of that file.</summary>
    T Capture<T>(string where, Func<T> read, Func<T> fallback)
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error) lock (errors) errors.Add(message);
        }
        Log.Written += OnLog;
        try
        {
            return read();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A reader that throws is a fault of the file like any other; the check goes on without it.
            Fault($"{where}: the game's reader failed ({e.GetType().Name}: {e.Message})");
            return fallback();
        }
        finally
        {
            Log.Written -= OnLog;
            foreach (var error in errors) Fault($"{where}: {error}");
        }
    }

    /// <summary>A sheet of the scripts bundle read with the game's table reader; a missing sheet is a fault and reads empty.</summary>
    List<T> Sheet<T>(string name, bool isRequired = true)
    {
        var path = kSCRIPTS_FOLDER + name;
        var text = m_Files.ReadBundleText(kSCRIPTS, path + ".json");
        if (text is null)
        {
            if (isRequired) Fault($"{path}: the sheet is missing from the bundle \"{kSCRIPTS}\"");
            return new List<T>();
        }
        return Capture(path, () => TableReader.Read<T>(text, path), () => new List<T>());
    }

    /// <summary>A sheet of the built-in resources read with the game's table reader.</summary>
    List<T> ResourceSheet<T>(string name)
    {
        var path = kSCRIPTS_FOLDER + name;
        var text = m_Files.ReadResourceText(path + ".json");
        if (text is null)
        {
            Fault($"{path}: the sheet is missing from the built-in resources");
            return new List<T>();
        }
        return Capture(path, () => TableReader.Read<T>(text, path), () => new List<T>());
    }

    void Unique<T, TKey>(string sheet, IEnumerable<T> rows, Func<T, TKey> key, string keyName) where TKey : notnull
    {
        foreach (var group in rows.GroupBy(key).Where(g => g.Count() > 1))
            Fault($"{kSCRIPTS_FOLDER}{sheet}: {keyName} {group.Key} appears {group.Count()} times; lookups find only the first");
    }
}
