/*
 * Keeps typed values in one in-memory dictionary, boxed as string, int or float, and mirrors it to
 * a JSON file. The typed getters and setters go through Get and Set, which fetch the dictionary
 * from Loaded; Loaded reads the file when nothing is cached or the folder has changed. A change
 * makes Write replace the whole file, and a failed write leaves s_Unsaved set so that Save or the
 * next change can try again. Loaded and Write take no lock themselves: callers hold s_Gate, and
 * call Loaded before Write because Write uses the folder and values it set.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Json;

namespace Engine.Storage;

/// <summary>
/// Small typed preferences (texts, integers, floats) kept in "prefs.json" in the persistent data folder.
/// Every change is written at once, atomically. Loaded on first use, and again whenever the persistent data
/// folder changes. A value read as another type than it was stored with gives the default.
/// </summary>
public static class PlayerPrefs
{
    const string kFileName = "prefs.json";
    const string kCorruptSuffix = ".corrupt";

    static readonly object s_Gate = new();
    /// <summary>
    /// Null until the first use and after Reload. Values inside are never null, so a null from Get
    /// can only mean that the key is missing.
    /// </summary>
    static Dictionary<string, object>? s_Values;
    static string? s_Folder;
    static bool s_Unsaved;

    /// <summary>Where the preferences live now.</summary>
    public static string FilePath => Path.Combine(Application.persistentDataPath, kFileName);

    /// <summary>
    /// A null value is stored as empty text, so the key exists afterwards and HasKey gives true.
    /// </summary>
    public static void SetString(string key, string value) => Set(key, value ?? "");

    public static string GetString(string key, string defaultValue = "") => Get(key) is string s ? s : defaultValue;

    public static void SetInt(string key, int value) => Set(key, value);

    /// <summary>
    /// No conversion takes place: after SetFloat("x", 2f), GetInt("x", 7) gives 7.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => Get(key) is int i ? i : defaultValue;

    public static void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity, and the serializer would throw an exception that Write does
        // not catch. Returning here also leaves the earlier value of the key in place.
        if (!float.IsFinite(value))
        {
            Log.Error($"Preference '{key}' not set: {value} cannot be stored");
            return;
        }
        Set(key, value);
    }

    public static float GetFloat(string key, float defaultValue = 0f) => Get(key) is float f ? f : defaultValue;

    public static bool HasKey(string key) => Get(key) is not null;

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_Gate)
        {
            // Removing a key that is not there writes nothing.
            if (Loaded().Remove(key)) Write();
        }
    }

    public static void DeleteAll()
    {
        lock (s_Gate)
        {
            var values = Loaded();
            // An empty dictionary can still have a file behind it, for example one whose entries
            // were all unreadable, and that file must be emptied too. With neither values nor a
            // file, no file is created.
            if (values.Count == 0 && !File.Exists(FilePath)) return;
            values.Clear();
            Write();
        }
    }

    /// <summary>Writes anything a failed earlier write left unsaved.</summary>
    public static void Save()
    {
        lock (s_Gate)
        {
            // Called for its side effect: if the folder has changed, it clears s_Unsaved and loads
            // the new folder, so values left over from the old one are not written there.
            Loaded();
            if (s_Unsaved) Write();
        }
    }

    /// <summary>Forgets what is in memory; the next use reads the file again, as a new process would.</summary>
    public static void Reload()
    {
        lock (s_Gate)
        {
            // Clearing s_Values is what forces the next Loaded to read. Changes that a failed
            // write left only in memory are lost.
            s_Values = null;
            s_Folder = null;
            s_Unsaved = false;
        }
    }

    static object? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_Gate) return Loaded().GetValueOrDefault(key);
    }

    static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_Gate)
        {
            var values = Loaded();
            // Equals on boxed values also compares their type, so replacing int 2 with float 2
            // counts as a change and is written.
            if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
            values[key] = value;
            Write();
        }
    }

    static Dictionary<string, object> Loaded()
    {
        var folder = Application.persistentDataFolder;
        // The folder is compared on every access. After a change the old dictionary is dropped,
        // not merged into the new one.
        if (s_Values is not null && s_Folder == folder) return s_Values;
        s_Folder = folder;
        s_Unsaved = false;
        s_Values = Read(Path.Combine(folder, kFileName));
        return s_Values;
    }

    static Dictionary<string, object> Read(string path)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;

        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{path}' cannot be read ({e.Message}); preferences start empty");
            // The file is moved out of the way because preferences now start empty, and the next
            // Write would otherwise replace its content.
            KeepAside(path, move: true);
            return values;
        }

        // Valid JSON whose root is not an object, such as an array or null, is treated as corrupt
        // as well.
        if (!JsonHelpers.TryParse(text, out var node, out var error) || node is not JsonObject root)
        {
            Log.Error($"Preferences file '{path}' is corrupt ({error ?? "not a JSON object"}); it is kept as {kFileName}{kCorruptSuffix} and preferences start empty");
            KeepAside(path, move: true);
            return values;
        }

        var bad = new List<string>();
        foreach (var (key, entry) in root)
        {
            if (TryReadEntry(entry, out var value)) values[key] = value;
            else bad.Add(key);
        }
        if (bad.Count > 0)
        {
            Log.Error($"Preferences file '{path}' has unreadable entries ({string.Join(", ", bad)}); they are skipped and the file is copied to {kFileName}{kCorruptSuffix}");
            // Copied, not moved, because the good entries stay in use. The next Write leaves the
            // bad ones out, so the copy is then the place that still has them.
            KeepAside(path, move: false);
        }
        return values;
    }

    // Each entry carries its type, so that 2.0f does not come back as the integer 2.
    static bool TryReadEntry(JsonNode? entry, out object value)
    {
        value = "";
        if (entry is not JsonObject obj || !obj.TryGetPropertyValue("type", out var typeNode) ||
            !obj.TryGetPropertyValue("value", out var valueNode) || valueNode is null ||
            JsonHelpers.KindOf(typeNode) != JsonValueKind.String)
            return false;
        var kind = valueNode.GetValueKind();
        switch (typeNode!.GetValue<string>())
        {
            case "string" when kind == JsonValueKind.String:
                value = valueNode.GetValue<string>();
                return true;
            // TryGetInt32 refuses fractions and values out of range, so 1.5 or 2147483648 falls
            // through to the default case and the entry is reported as bad.
            case "int" when kind == JsonValueKind.Number && valueNode.AsValue().TryGetValue(out JsonElement e) && e.TryGetInt32(out var i):
                value = i;
                return true;
            // A whole number is accepted here, since 2.0f is written as 2. A number too large for
            // a float, such as 1e39, can parse as infinity, which IsFinite turns away.
            case "float" when kind == JsonValueKind.Number && valueNode.AsValue().TryGetValue(out JsonElement e) && e.TryGetSingle(out var f) && float.IsFinite(f):
                value = f;
                return true;
            default:
                return false;
        }
    }

    static void Write()
    {
        var root = new JsonObject();
        // Sorting makes the file depend only on its content, not on the order in which keys were
        // set.
        foreach (var key in s_Values!.Keys.Order(StringComparer.Ordinal))
        {
            // The last arm casts to string, so a further value type needs its own arm here and a
            // matching case in TryReadEntry.
            var (type, node) = s_Values[key] switch
            {
                int i => ("int", JsonValue.Create(i)),
                float f => ("float", JsonValue.Create(f)),
                var v => ("string", (JsonNode)JsonValue.Create((string)v)),
            };
            root[key] = new JsonObject { ["type"] = type, ["value"] = node };
        }
        var path = Path.Combine(s_Folder!, kFileName);
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
            s_Unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory. Since each Write stores the whole dictionary, one later
            // success covers every change missed before.
            s_Unsaved = true;
            Log.Error($"Preferences cannot be written to '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// There is one aside file per path, and a newer one overwrites it. A failure is only logged,
    /// so loading carries on.
    /// </summary>
    static void KeepAside(string path, bool move)
    {
        var aside = path + kCorruptSuffix;
        try
        {
            if (move) File.Move(path, aside, overwrite: true);
            else File.Copy(path, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{path}' could not be kept aside as '{aside}': {e.Message}");
        }
    }
}
