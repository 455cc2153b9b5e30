/*
 * Covers the parts of the store that live outside the player document: the saved settings, the
 * server information with its notices, and the server timestamp. Settings are written to and read
 * back from the preference store as JSON text. Server replies are parsed in two calls, one for the
 * version data and one for the notices, and both results are read from ServerData.
 */
using Engine.Json;
using Engine.Storage;
using Varnhold;

namespace Game.Tests.Data.Player;

public sealed class SettingAndServerDataTests : IDisposable
{
    readonly PlayerDataWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Settings_survive_a_reload_of_the_preference_store()
    {
        m_World.Store.LoadSettingData();
        var settings = m_World.Store.SettingData;
        settings.LOGIN_TYPE = SettingData.kLOGIN_TYPE.Facebook;
        settings.VIB = false;
        settings.BGM_VOLUMN = 0.25f;
        settings.IS_AGE_RESTRICTED_USER = false;
        m_World.Store.SaveSettingData();

        // Reloading the preferences and disposing the store come before the second load, so the
        // values must come from what was saved and not from live objects.
        PlayerPrefs.Reload();
        DataManager.Instance.DisposeObject();
        DataManager.Instance.LoadSettingData();

        var loaded = DataManager.Instance.SettingData;
        Assert.Equal(SettingData.kLOGIN_TYPE.Facebook, loaded.LOGIN_TYPE);
        Assert.False(loaded.VIB);
        Assert.Equal(0.25f, loaded.BGM_VOLUMN);
        // This setting was left alone and comes back with its default.
        Assert.Equal(1.0f, loaded.SFX_VOLUMN);
        Assert.False(loaded.IS_AGE_RESTRICTED_USER);
        Assert.Contains("\"BGM_VOLUMN\":0.25", PreferenceManager.Instance.Load("SettingData"));
    }

    /// <summary>
    /// Nothing stored is normal and logs no error. A single value of the wrong kind, such as PUSH
    /// as text, keeps its default of true while VIB is still read as false. Text that is cut off or
    /// not an object gives all defaults and one logged error.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData("""{"VIB":false,"PUSH":"yes"}""", false, false)]
    [InlineData("""{"VIB":fal""", true, true)]
    [InlineData("""[false]""", true, true)]
    [InlineData("""  "text" """, true, true)]
    public void Missing_or_damaged_settings_read_as_the_defaults(string? stored, bool isError, bool expectedVib)
    {
        if (stored is not null) PreferenceManager.Instance.SaveString("SettingData", stored);

        m_World.Store.LoadSettingData();

        var s = m_World.Store.SettingData;
        Assert.Equal(expectedVib, s.VIB);
        Assert.Equal(SettingData.kLOGIN_TYPE.None, s.LOGIN_TYPE);
        Assert.True(s.PUSH && s.IS_FIRST_CONNECTION && s.IS_AGE_RESTRICTED_USER);
        Assert.False(s.IS_CHECK_PERMISSION || s.IS_CHECK_POLICY || s.IS_PERSONAL_AD || s.IS_DO_NOT_SELL);
        Assert.Equal((1.0f, 1.0f), (s.BGM_VOLUMN, s.SFX_VOLUMN));
        Assert.Equal(isError, m_World.World.Errors.Count == 1);
    }

    [Fact]
    public void Server_information_takes_the_first_row_of_this_version_and_the_notices_of_the_current_language()
    {
        // The row "old" has code 24 and is passed over, "a" is the first with 25, and "b" with the
        // same code must not replace it.
        var reply = JsonHelpers.Parse("""
            {"DT":1234,
             "AOS":{"ESSENTIAL_VERSION":20,"REVIEW_VERSION":25,"URL":"store://app","CHECK":{"ON":true},
                    "VERSION":{"old":{"VERSION_CODE":24,"BUNDLE_VERSION":1},"a":{"VERSION_CODE":25,"BUNDLE_VERSION":7,"SERVER_VERSION":3},
                               "b":{"VERSION_CODE":25,"BUNDLE_VERSION":8}}},
             "NOTICE":{"English":{"n1":{"ORDER_BY_ASC":2,"IMAGE_PATH":"a.png"},"n2":{"ORDER_BY_ASC":1}},
                       "Korean":{"n3":{"ORDER_BY_ASC":9}}}}
            """);

        Assert.True(m_World.Store.SetServerData(reply));
        Assert.True(m_World.Store.ParseToNoticeData(reply));

        var server = m_World.Store.ServerData;
        Assert.Equal((1234L, 20, 25, "store://app"), (server.DT, server.ESSENTIAL_VERSION, server.REVIEW_VERSION, server.URL));
        Assert.Equal((7, 3), (server.VERSION.BUNDLE_VERSION, server.VERSION.SERVER_VERSION));
        Assert.True(server.IsReviewVersion);
        // Notices keep the order of the reply, 2 before 1, and are not sorted by ORDER_BY_ASC. The
        // Korean one is left out.
        Assert.Equal(new[] { 2, 1 }, server.NOTICE.Select(n => n.ORDER_BY_ASC));

        // VERSION as an array makes the call return false, and the earlier object stays in place
        // with its DT of 1234.
        Assert.False(m_World.Store.SetServerData(JsonHelpers.Parse("""{"DT":1,"AOS":{"VERSION":[1]}}""")));
        Assert.Same(server, m_World.Store.ServerData);
    }

    [Fact]
    public void Setting_the_server_timestamp_restarts_the_clock_tick()
    {
        var clock = GameManager.Instance;
        // Moves the tick above zero first; otherwise the check for zero below would prove nothing.
        m_World.World.Host.Step(30);
        Assert.True(clock.GetTick() > 0);

        m_World.Store.ServerDT = 5000;

        Assert.Equal(0f, clock.GetTick());
        Assert.Equal(5000, m_World.Store.ServerDT);
    }
}
