/*
 * Checks how LocalizationSettings settles on a language and how DeviceLanguage maps cultures. The
 * order is a saved choice that is offered, then the device language if it is offered, then the
 * default entry. Tests that need their own settings write a JSON file to a temporary folder before
 * the world is created from it, while the others use the world's normal resources. Saved choices
 * go through PlayerPrefs, so a world must exist before they are written.
 */
using System.Globalization;
using Engine.Storage;
using Varnhold;

namespace Game.Tests.Framework.Text;

public sealed class LocalizationSettingsTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases from sharing a folder. The folder is created only when a
    /// test supplies its own settings.
    /// </summary>
    readonly string m_Resources = Path.Combine(Path.GetTempPath(), "loc-settings-" + Guid.NewGuid().ToString("N"));
    GameWorld? m_World;

    public void Dispose()
    {
        m_World?.Dispose();
        // Most cases never create the folder, and deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException.
        try { Directory.Delete(m_Resources, recursive: true); } catch (IOException) { }
    }

    GameWorld World(SystemLanguage device, string? settingsJson = null)
    {
        if (settingsJson is not null)
        {
            Directory.CreateDirectory(m_Resources);
            File.WriteAllText(Path.Combine(m_Resources, "LocalizationSettings.json"), settingsJson);
        }
        // The world is kept in the field as well as returned, so that Dispose can reach it even
        // when a test ignores the result.
        return m_World = new GameWorld(device, settingsJson is null ? null : m_Resources);
    }

    [Theory]
    [InlineData("Russian", SystemLanguage.Korean, "Russian")]   // a saved choice wins over the device
    [InlineData("", SystemLanguage.Korean, "Korean")]           // nothing saved: the device language
    [InlineData("", SystemLanguage.French, "English")]          // unsupported device language: the default
    [InlineData("Klingon", SystemLanguage.Russian, "Russian")]  // a saved name that is not offered is not trusted
    [InlineData("../Korean", SystemLanguage.Korean, "Korean")]
    [InlineData("23", SystemLanguage.French, "English")]        // a member's number is not its name
    public void Current_language_from_the_saved_choice_and_the_device(string saved, SystemLanguage device, string expected)
    {
        World(device);
        // An empty value in the test data stands for no saved choice, so the key is not written at
        // all.
        if (saved.Length > 0) PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, saved);

        Assert.Equal(expected, LocalizationSettings.Instance.GetCurrentLanguage());
    }

    /// <summary>
    /// Russian and English are both marked as default, and Russian wins by coming first. Albanian
    /// has no SystemLanguage member, so it can be found only by the culture's name in the second
    /// list. Armenian is in neither list and falls back to Russian.
    /// </summary>
    [Fact]
    public void The_first_of_several_defaults_is_used_and_a_further_language_is_found_by_the_culture_name()
    {
        World(SystemLanguage.Unknown, """
            { "m_List": [ { "m_Language": "Korean" }, { "m_Language": "Russian", "m_IsDefault": true },
                          { "m_Language": "English", "m_IsDefault": true } ],
              "m_UnknownLanguageList": [ { "m_Language": "Albanian" } ] }
            """);
        var settings = LocalizationSettings.Instance;

        DeviceLanguage.Culture = CultureInfo.GetCultureInfo("sq-AL");
        DeviceLanguage.Current = SystemLanguage.Unknown;
        Assert.Equal("Albanian", settings.GetCurrentLanguage());
        Assert.Equal(SystemLanguage.Unknown, settings.GetCurrentSystemLanguage());

        DeviceLanguage.Culture = CultureInfo.GetCultureInfo("hy-AM");
        DeviceLanguage.Current = SystemLanguage.Unknown;
        Assert.Equal("Russian", settings.GetCurrentLanguage());
    }

    [Fact]
    public void Set_language_saves_only_a_change_and_only_an_offered_name()
    {
        World(SystemLanguage.Korean);
        var settings = LocalizationSettings.Instance;

        // Korean is already current through the device, so nothing may be stored.
        settings.SetLanguage("Korean");
        Assert.False(PlayerPrefs.HasKey(LocalizationSettings.kPREFERENCE_KEY));

        // A name that is not offered is replaced by the default, and it is that default which gets
        // saved.
        settings.SetLanguage("Klingon");
        Assert.Equal("English", PlayerPrefs.GetString(LocalizationSettings.kPREFERENCE_KEY));

        settings.SetLanguage("Russian");
        Assert.True(settings.IsCurrentLanguage("Russian"));
        Assert.Equal(SystemLanguage.Russian, settings.GetCurrentSystemLanguage());
    }

    /// <summary>
    /// One text is not JSON, and the other is valid JSON but an array instead of an object. The
    /// device is Korean, so getting English shows that Korean is no longer offered. The failure
    /// must also be reported in the world's errors.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void Unreadable_settings_offer_english_only(string json)
    {
        var world = World(SystemLanguage.Korean, json);

        Assert.Equal("English", LocalizationSettings.Instance.GetCurrentLanguage());
        Assert.NotEmpty(world.Errors);
    }

    /// <summary>
    /// The language part decides in most cases, but for Chinese the region separates traditional
    /// from simplified. A culture without a matching member gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("sq-AL", SystemLanguage.Unknown)]
    public void Device_cultures_map_to_system_languages(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, DeviceLanguage.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }
}
