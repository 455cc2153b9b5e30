using System.Globalization;
using Engine;
using Engine.Json;
using Engine.Storage;

namespace Varnhold;

/// <summary>A supported language of the settings asset.</summary>
public sealed class LocalizationData
{
    public SystemLanguage m_Language;
    public bool m_IsDefault;
}

/// <summary>A further language that has no system-language member.</summary>
public sealed class UnknownLanguageData
{
    public enum kLANGUAGE
    {
        Albanian = 0, Amharic = 1, Armenian = 2, Assamese = 3, Azerbaijani = 4, Bangla = 5, Bosnian = 6,
        Croatian = 7, Filipino = 8, Galician = 9, Hausa = 10, Hawaiian = 11, Hindi = 12, Irish = 13,
        Kalaallisut = 14, Kazakh = 15, Khmer = 16, Kyrgyz = 17, Macedonian = 18, Malay = 19, Mongolian = 20,
        Nepali = 21, Oromo = 22, Pashto = 23, Persian = 24, Romansh = 25, Serbian = 26, Sinhala = 27,
        Somali = 28, Tibetan = 29, Tigrinya = 30, Turkmen = 31, Urdu = 32, Uzbek = 33, Welsh = 34, Yoruba = 35,
    }

    public kLANGUAGE m_Language;
}

/// <summary>
/// Decides the current language: the saved choice when it is one of the listed languages, else the device's
/// language mapped through the lists, else the default. Read from the preference store on every call.
/// </summary>
public sealed class LocalizationSettings
{
    public const string kPREFERENCE_KEY = "Varnhold_Localization";
    public const string kASSET_NAME = "LocalizationSettings";
    public const string kASSET_PATH = "Resources";
    const string kFALLBACK_LANGUAGE = nameof(SystemLanguage.English);

    static LocalizationSettings? s_Instance;

    public List<LocalizationData> m_List = new();
    public List<UnknownLanguageData> m_UnknownLanguageList = new();
    public string m_Language = "";

    /// <summary>The settings asset, loaded once from the built-in resources.</summary>
    public static LocalizationSettings Instance => s_Instance ??= Load();

    /// <summary>Forgets the loaded asset so the next access reads it again (tests and a changed resource folder).</summary>
    public static void Reload() => s_Instance = null;

    /// <summary>Reads the settings from JSON; null (with the reason logged) when the text is not a settings record.</summary>
    public static LocalizationSettings? FromJson(string json)
    {
        if (!JsonMapper.TryToObject<LocalizationSettings>(json, out var settings, out var error))
        {
            Log.Error($"{kASSET_NAME}: unreadable settings ({error})");
            return null;
        }
        settings.m_List.RemoveAll(d => d is null);
        settings.m_UnknownLanguageList.RemoveAll(d => d is null);
        if (settings.m_List.Count == 0)
        {
            Log.Error($"{kASSET_NAME}: no supported language is listed");
            return null;
        }
        return settings;
    }

    static LocalizationSettings Load()
    {
        var asset = Resources.Load<TextAsset>(kASSET_NAME);
        if (asset is null) Log.Error($"{kASSET_NAME}: missing from the built-in resources; only {kFALLBACK_LANGUAGE} is offered");
        var settings = asset is null ? null : FromJson(asset.text);
        return settings ?? new LocalizationSettings
        {
            m_List = { new LocalizationData { m_Language = SystemLanguage.English, m_IsDefault = true } },
        };
    }

    public List<LocalizationData> GetLanguageDataList() => m_List;

    public List<UnknownLanguageData> GetUnknownLanguageDataList() => m_UnknownLanguageList;

    /// <summary>
    /// The saved language when it names a listed language; otherwise the device language's choice. A stale or
    /// edited preference therefore never reaches a table column or a resource path.
    /// </summary>
    public string GetCurrentLanguage()
    {
        var saved = PlayerPrefs.GetString(kPREFERENCE_KEY, "");
        if (!string.IsNullOrEmpty(saved))
        {
            if (IsListed(saved)) return saved;
            Log.Warning($"{kPREFERENCE_KEY}: saved language \"{saved}\" is not offered; using the device language");
        }
        return CheckLanguage(DeviceLanguage.Current.ToString());
    }

    /// <summary>The listed language to use for a requested one; the default when it is not listed.</summary>
    public string CheckLanguage(string language)
    {
        if (language == nameof(SystemLanguage.Unknown))
        {
            var englishName = DeviceLanguage.Culture.EnglishName;
            var firstWord = englishName.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            return FindUnknown(firstWord) ?? GetDefaultLanguage();
        }
        foreach (var data in m_List)
            if (data.m_Language.ToString() == language) return language;
        return FindUnknown(language) ?? GetDefaultLanguage();
    }

    /// <summary>The first entry marked default; the first entry when none is marked.</summary>
    public string GetDefaultLanguage()
    {
        foreach (var data in m_List)
            if (data.m_IsDefault) return data.m_Language.ToString();
        return m_List.Count > 0 ? m_List[0].m_Language.ToString() : kFALLBACK_LANGUAGE;
    }

    /// <summary>Saves the checked language when it differs from the current one; the caller then restarts the game.</summary>
    public void SetLanguage(string language)
    {
        if (language == GetCurrentLanguage()) return;
        PlayerPrefs.SetString(kPREFERENCE_KEY, CheckLanguage(language));
    }

    public bool IsCurrentLanguage(string language) => language == GetCurrentLanguage();

    /// <summary>The current language as a system language; a further language without a member is Unknown.</summary>
    public SystemLanguage GetCurrentSystemLanguage() => ToSystemLanguage(GetCurrentLanguage());

    internal static SystemLanguage ToSystemLanguage(string language) =>
        Enum.TryParse<SystemLanguage>(language, ignoreCase: false, out var value) && Enum.IsDefined(value)
        && !int.TryParse(language, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
            ? value
            : SystemLanguage.Unknown;

    bool IsListed(string language)
    {
        foreach (var data in m_List)
            if (data.m_Language.ToString() == language) return true;
        return FindUnknown(language) is not null;
    }

    string? FindUnknown(string language)
    {
        foreach (var data in m_UnknownLanguageList)
            if (data.m_Language.ToString() == language) return language;
        return null;
    }
}

public static class LocalizationExtension
{
    public static SystemLanguage GetCurrentSystemLanguage(this LocalizationSettings settings) => settings.GetCurrentSystemLanguage();
}
