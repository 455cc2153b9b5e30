/*
 * Works out the device's language in two steps, each of which can be overridden: a culture, then
 * the language mapped from it. Derived results are not stored, so without an override each read
 * looks at the current user-interface culture again. LocalizationSettings starts from Current when
 * no saved choice applies, and uses the culture's English name when the language is Unknown.
 */
using System.Globalization;

namespace Varnhold;

/// <summary>
/// The device's language as the game sees it: the user-interface culture mapped to <see cref="SystemLanguage"/>.
/// Both can be set (tests, a forced language); setting the culture alone re-derives the language.
/// </summary>
public static class DeviceLanguage
{
    static CultureInfo? s_Culture;
    static SystemLanguage? s_Language;

    /// <summary>
    /// Several codes may share a member, as nb, nn and no do for Norwegian. Chinese is absent
    /// because FromCulture handles it before the lookup.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> s_ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["hr"] = SystemLanguage.SerboCroatian,
        ["sh"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The device culture: the user-interface culture, or the LANG environment when that is invariant.</summary>
    public static CultureInfo Culture
    {
        get => s_Culture ?? FromEnvironment();
        // Drops a forced language too, so to force both, set Culture first and Current second.
        set { s_Culture = value; s_Language = null; }
    }

    /// <summary>The device language; <see cref="SystemLanguage.Unknown"/> when the culture's language has no member.</summary>
    public static SystemLanguage Current
    {
        get => s_Language ?? FromCulture(Culture);
        set => s_Language = value;
    }

    /// <summary>Back to following the device.</summary>
    public static void Reset()
    {
        s_Culture = null;
        s_Language = null;
    }

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        // The two-letter code is the same for both Chinese scripts, so the full culture name has
        // to decide.
        if (culture.Name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // zh-Hant and zh-TW count as traditional; zh-CN and a bare zh fall through to
            // simplified.
            var traditional = culture.Name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || culture.Name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || culture.Name.EndsWith("HK", StringComparison.OrdinalIgnoreCase)
                || culture.Name.EndsWith("MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        // The region plays no part here: pt-BR and pt-PT both look up "pt".
        return s_ByIsoCode.TryGetValue(culture.TwoLetterISOLanguageName, out var language) ? language : SystemLanguage.Unknown;
    }

    static CultureInfo FromEnvironment()
    {
        var culture = CultureInfo.CurrentUICulture;
        if (!Equals(culture, CultureInfo.InvariantCulture)) return culture;
        // "ko_KR.UTF-8" → "ko-KR"; an unreadable value stays invariant.
        var lang = Environment.GetEnvironmentVariable("LANG");
        // Without LANG the invariant culture is returned; its code has no entry in the table, so
        // Current becomes Unknown.
        if (string.IsNullOrEmpty(lang)) return culture;
        // Cutting at '.' or '@' drops the encoding and modifier, so "de_DE@euro" becomes "de-DE".
        var name = lang.Split('.', '@')[0].Replace('_', '-');
        try { return CultureInfo.GetCultureInfo(name); }
        catch (CultureNotFoundException) { return culture; }
    }
}
