using Engine;
using Engine.Json;
using Engine.Storage;

namespace Varnhold;

/// <summary>
/// The key-value preference store (each change is written at once), with records kept as JSON under their type's name. A key given as an
/// enumeration value means its member name.
/// </summary>
public sealed class PreferenceManager : SingletonObject<PreferenceManager>
{
    const string kEMPTY_JSON = "{}";

    public void SaveString(string key, string value) => PlayerPrefs.SetString(key, value);

    public void SaveString(Enum key, string value) => SaveString(key.ToString(), value);

    public string LoadString(string key, string defaultValue) => PlayerPrefs.GetString(key, defaultValue);

    public string LoadString(Enum key, string defaultValue) => LoadString(key.ToString(), defaultValue);

    public void SaveInt(string key, int value) => PlayerPrefs.SetInt(key, value);

    public void SaveInt(Enum key, int value) => SaveInt(key.ToString(), value);

    public int LoadInt(string key, int defaultValue) => PlayerPrefs.GetInt(key, defaultValue);

    public int LoadInt(Enum key, int defaultValue) => LoadInt(key.ToString(), defaultValue);

    public bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public bool HasKey(Enum key) => HasKey(key.ToString());

    public bool HasKey<T>() => HasKey(typeof(T).Name);

    /// <summary>Stores the text, Base64-encoded first when asked.</summary>
    public void Save(string key, string json, EncryptManager.kTYPE encryptType = EncryptManager.kTYPE.None) =>
        SaveString(key, Encode(json, encryptType));

    public void Save(Enum key, string json, EncryptManager.kTYPE encryptType = EncryptManager.kTYPE.None) =>
        Save(key.ToString(), json, encryptType);

    public string Load(Enum key, EncryptManager.kTYPE encryptType = EncryptManager.kTYPE.None) => Load(key.ToString(), encryptType);

    /// <summary>The stored text, decoded when asked; "{}" when the key is missing, empty or cannot be decoded.</summary>
    public string Load(string key, EncryptManager.kTYPE encryptType = EncryptManager.kTYPE.None)
    {
        var stored = PlayerPrefs.GetString(key, "");
        if (string.IsNullOrEmpty(stored)) return kEMPTY_JSON;
        return TryDecode(key, stored, encryptType, out var text) ? text : kEMPTY_JSON;
    }

    /// <summary>Stores the record as JSON under its type's name (without namespace).</summary>
    public void Save<T>(T t, EncryptManager.kTYPE encryptType = EncryptManager.kTYPE.None) where T : class =>
        Save(typeof(T).Name, JsonMapper.ToJson(t), encryptType);

    /// <summary>
    /// The record stored under its type's name; a new record with its defaults when nothing usable is stored,
    /// so that a damaged preference file never stops the start-up.
    /// </summary>
    public T Load<T>(EncryptManager.kTYPE encryptType = EncryptManager.kTYPE.None) where T : class, new()
    {
        var key = typeof(T).Name;
        var stored = PlayerPrefs.GetString(key, "");
        if (string.IsNullOrEmpty(stored)) return new T();
        if (!TryDecode(key, stored, encryptType, out var json)) return new T();

        if (JsonMapper.TryToObject<T>(json, out var record, out var error) && record is not null) return record;
        Log.Error($"Preference \"{key}\" is not a readable {key} record ({error ?? "empty"}); using the defaults");
        return new T();
    }

    static string Encode(string text, EncryptManager.kTYPE encryptType) =>
        encryptType == EncryptManager.kTYPE.Base64 ? EncryptManager.Instance.EncryptBase64(text) : text;

    static bool TryDecode(string key, string stored, EncryptManager.kTYPE encryptType, out string text)
    {
        text = stored;
        if (encryptType != EncryptManager.kTYPE.Base64) return true;
        try
        {
            text = EncryptManager.Instance.DecryptBase64(stored);
            return true;
        }
        catch (FormatException)
        {
            Log.Error($"Preference \"{key}\" is not valid Base64; using the defaults");
            return false;
        }
    }
}
