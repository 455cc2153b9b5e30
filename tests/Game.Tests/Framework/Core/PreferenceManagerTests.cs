/*
 * Checks that PreferenceManager stores records, text and single values in PlayerPrefs and reads
 * them back under each encryption type tried. Each test gets a temporary folder of its own as the
 * persistent data path, and PlayerPrefs is reloaded after the switch so that it works from that
 * folder. Errors written to the log are collected in m_Errors, which lets a test tell a silent
 * fallback to defaults from a logged one. Dispose unhooks the listener and removes the folder.
 */
using Engine;
using Engine.Storage;
using Varnhold;

namespace Game.Tests.Framework.Core;

/// <summary>
/// Sample record whose type name serves as its storage key. Two defaults, true and 0.8, differ from
/// the zero values of their types, so a load that skipped the initialisers would be noticed.
/// </summary>
public sealed class ProbeSettings
{
    public int PROVIDER;
    public bool IS_VIBRATION = true;
    public float BGM_VOLUMN = 0.8f;
    public List<int> FLAGS = new();
}

public sealed class PreferenceManagerTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs from sharing stored values.
    /// </summary>
    readonly string m_Folder = Path.Combine(Path.GetTempPath(), "varnhold-prefs-" + Guid.NewGuid().ToString("N"));
    readonly List<string> m_Errors = new();
    static PreferenceManager Prefs => PreferenceManager.Instance;

    public PreferenceManagerTests()
    {
        Directory.CreateDirectory(m_Folder);
        // The path has to be set before Reload, which would otherwise read from the previous
        // location.
        Application.persistentDataPath = m_Folder;
        PlayerPrefs.Reload();
        Log.Written += OnLog;
    }

    void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) m_Errors.Add(message);
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        PlayerPrefs.Reload();
        Application.persistentDataPath = null!;
        // An IOException while deleting is ignored, so a file still held open leaves a temporary
        // folder behind instead of failing the test.
        try { Directory.Delete(m_Folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(EncryptManager.kTYPE.None)]
    [InlineData(EncryptManager.kTYPE.Base64)]
    [InlineData(EncryptManager.kTYPE.MD5)]
    public void Record_round_trips_under_its_type_name(EncryptManager.kTYPE encryption)
    {
        // Each value differs from its default, so a load that fell back to defaults cannot pass;
        // the unsorted list also shows that order is kept.
        var saved = new ProbeSettings { PROVIDER = 2, IS_VIBRATION = false, BGM_VOLUMN = 0.25f, FLAGS = { 3, 1 } };

        Prefs.Save(saved, encryption);
        PlayerPrefs.Reload(); // as a new process would
        var loaded = Prefs.Load<ProbeSettings>(encryption);

        Assert.True(Prefs.HasKey<ProbeSettings>());
        Assert.Equal(2, loaded.PROVIDER);
        Assert.False(loaded.IS_VIBRATION);
        Assert.Equal(0.25f, loaded.BGM_VOLUMN);
        Assert.Equal(new[] { 3, 1 }, loaded.FLAGS);
        var stored = PlayerPrefs.GetString(nameof(ProbeSettings));
        // A JSON object starts with a brace, a character outside the Base64 alphabet. The stored
        // text is therefore expected to be readable JSON for None and MD5, and not for Base64.
        Assert.Equal(encryption == EncryptManager.kTYPE.Base64, !stored.StartsWith('{'));
    }

    [Theory]
    [InlineData(null, EncryptManager.kTYPE.None, false)]         // nothing stored
    [InlineData("", EncryptManager.kTYPE.None, false)]
    [InlineData("{\"PROVIDER\":", EncryptManager.kTYPE.None, true)]  // damaged JSON
    [InlineData("not base64 at all!", EncryptManager.kTYPE.Base64, true)]
    [InlineData("e1BST1ZJREVSOg==", EncryptManager.kTYPE.Base64, true)] // Base64 of damaged JSON
    public void Load_of_a_missing_or_unreadable_record_gives_the_defaults(string? stored, EncryptManager.kTYPE encryption, bool logged)
    {
        if (stored is not null) PlayerPrefs.SetString(nameof(ProbeSettings), stored);

        var loaded = Prefs.Load<ProbeSettings>(encryption);

        Assert.Equal(0, loaded.PROVIDER);
        Assert.True(loaded.IS_VIBRATION);
        Assert.Equal(0.8f, loaded.BGM_VOLUMN);
        // Missing and empty records fall back silently; only text that is present but cannot be
        // read logs an error.
        Assert.Equal(logged, m_Errors.Count > 0);
        if (stored is not null) Assert.Equal(stored, PlayerPrefs.GetString(nameof(ProbeSettings))); // left for inspection, not lost
    }

    [Fact]
    public void Load_of_text_gives_empty_json_when_missing_or_undecodable()
    {
        Assert.Equal("{}", Prefs.Load("Missing"));
        Prefs.Save("Notes", "{\"A\":1}", EncryptManager.kTYPE.Base64);
        Assert.Equal("{\"A\":1}", Prefs.Load("Notes", EncryptManager.kTYPE.Base64));
        // Written straight to PlayerPrefs, bypassing Save, because the percent sign is not a
        // Base64 character and decoding must fail.
        PlayerPrefs.SetString("Broken", "%%%");
        Assert.Equal("{}", Prefs.Load("Broken", EncryptManager.kTYPE.Base64));
    }

    [Fact]
    public void Enumeration_keys_mean_their_member_name()
    {
        Prefs.SaveString(kTAG.UICanvas, "x");
        Prefs.SaveInt(kTAG.PopupCanvas, 7);
        Prefs.Save(kTAG.AssetDirectionCanvas, "{\"A\":1}", EncryptManager.kTYPE.Base64);

        // Saved under the enumeration member and read by string, which shows that both forms reach
        // one key.
        Assert.Equal("x", Prefs.LoadString("UICanvas", ""));
        Assert.Equal(7, Prefs.LoadInt(kTAG.PopupCanvas, 0));
        Assert.True(Prefs.HasKey(kTAG.UICanvas));
        Assert.False(Prefs.HasKey(kTAG.MainCamera));
        Assert.Equal("{\"A\":1}", Prefs.Load(kTAG.AssetDirectionCanvas, EncryptManager.kTYPE.Base64));
        Assert.Equal("{\"A\":1}", Prefs.Load("AssetDirectionCanvas", EncryptManager.kTYPE.Base64));
    }

    [Fact]
    public void Base64_keeps_non_ascii_text()
    {
        // Hangul and Cyrillic letters take several bytes each in UTF-8, so an encoding that kept
        // only ASCII would lose them.
        const string text = "안녕 Привет";
        Assert.Equal(text, EncryptManager.Instance.DecryptBase64(EncryptManager.Instance.EncryptBase64(text)));
    }
}
