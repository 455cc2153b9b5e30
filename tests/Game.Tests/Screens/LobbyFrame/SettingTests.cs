/*
 * Exercises the settings screen and the popups it leads to: account link, language, push, personal
 * ads, policy pages, purchase restore and account deletion. OpenFromLobby starts a world, serves
 * the user calls, goes to the lobby and opens the screen from the top bar; one test starts at the
 * title instead. Tests then call the touch handlers, step the host and compare the screen with the
 * stored settings, the backend calls or the opened addresses. Push topics and the story state are
 * static, so they are put back after use.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Engine;
using Services.Device;
using Varnhold;

namespace Game.Tests.Screens.LobbyFrame;

public sealed class SettingTests : IDisposable
{
    /// <summary>
    /// Stays null until a test builds its world, which is why Dispose checks for null.
    /// </summary>
    StartupWorld m_World = null!;

    public void Dispose()
    {
        // PushTopics is static, so the instance a test put there would otherwise stay for the next
        // one.
        FirebaseManager.PushTopics = new LocalPushTopics();
        m_World?.Dispose();
    }

    UISetting OpenFromLobby(Action<StartupWorld>? before = null, Func<string>? dropReply = null, params (string, string)[] tables)
    {
        m_World = FrameWorld.Returning(tables: tables);
        // The user calls are served and the hook is run before ToLobby, so whatever the hook sets
        // is already in force during sign-in. A setting changed after this method returns meets a
        // screen that is already drawn.
        FrameWorld.ServeUser(m_World, dropReply);
        before?.Invoke(m_World);
        m_World.ToLobby();
        m_World.Host.Step(2);
        m_World.Screen<UITopBar>()!.OnTouchSetting();
        return m_World.Screen<UISetting>()!;
    }

    static void SetPlaying(bool isPlaying)
    {
        // The field is private to the generic base class, and reflection finds such a field only
        // on the type that declares it. Enum.ToObject turns 1 or 0 into the field's own enum type
        // without naming it.
        var field = typeof(VNScriptManager<StoryManager>).GetField("m_State", BindingFlags.NonPublic | BindingFlags.Instance)!;
        field.SetValue(StoryManager.Instance, Enum.ToObject(field.FieldType, isPlaying ? 1 : 0));
    }

    bool IsRestarting => UtilManager.Instance.FindObject<Initialization>(kTAG.Initialization)!.IsRestarting;

    [Theory]
    [InlineData(SettingData.kLOGIN_TYPE.Guest, true)]
    [InlineData(SettingData.kLOGIN_TYPE.None, true)]
    [InlineData(SettingData.kLOGIN_TYPE.Google, false)]
    [InlineData(SettingData.kLOGIN_TYPE.Facebook, false)]
    public void Only_a_guest_or_nobody_may_open_the_account_link(SettingData.kLOGIN_TYPE login, bool opens)
    {
        var setting = OpenFromLobby();
        // Set after the screen is open, so the handler has to read the login type at the moment of
        // the touch.
        DataManager.Instance.SettingData.LOGIN_TYPE = login;
        setting.OnTouchAccountLink();
        Assert.Equal(opens, m_World.Screen<UIAccountLink>() is not null);
        Assert.False(m_World.PopupOpen);
    }

    /// <summary>
    /// The unknown product matches no shop row, so no request is sent and its null reply is never
    /// used. An empty reply counts as nothing restored, an item as restored, and a mail also
    /// replaces the settings with the mailbox.
    /// </summary>
    [Theory]
    [InlineData("unknown.product", null, "Nothing to restore.", false)]
    [InlineData("gem.small", "{}", "Nothing to restore.", false)]
    [InlineData("gem.small", """{"ITEM":{"200":{"ITEM_CODE":200,"QTY":150}}}""", "Purchases restored.", false)]
    [InlineData("gem.small", """{"MAIL":{}}""", "Purchases restored.", true)]
    public void Restored_purchases_without_a_record_here_go_to_the_server_at_the_end_and_a_mail_opens_the_mailbox(
        string pid, string? reply, string toast, bool isMailbox)
    {
        var requests = new List<string>();
        var setting = OpenFromLobby(world => world.Backend.Register("shop", argument =>
        {
            // The lock guards the list in case the backend answers on another thread. Only the
            // RESTORE part is kept, as text, so it can be compared with the expected JSON.
            lock (requests) requests.Add(JsonNode.Parse(argument!)!["RESTORE"]!.ToJsonString());
            return reply!;
        }), tables: ("Scripts/SHOP.json", """[ {"INDEX":101,"AOS_ID":"gem.small"}, {"INDEX":102,"AOS_ID":"gem.large"} ]"""));
        // Subscribed by hand, so the check at the end has a handler that must be gone: an event's
        // backing field is null once nobody listens.
        IAPManager.OnRestore += setting.OnRestore;

        // The first argument marks the end of the restore. The two calls before it only collect,
        // and gem.small becomes its shop index, giving {"101":"t-1"}. The entry with an empty
        // product leaves no trace in the request.
        setting.OnRestore(false, pid, "t-1");
        setting.OnRestore(false, "", "t-2");
        setting.OnRestore(true, "", "");
        // The toast appears after the reply was handled, so the request list is complete when it
        // is read below.
        m_World.StepUntil(() => UiQuery.VisibleTexts().Contains(toast), toast);

        Assert.Equal(reply is null ? Array.Empty<string>() : new[] { """{"101":"t-1"}""" }, requests);
        Assert.Equal(isMailbox, m_World.Screen<UIMail>() is not null);
        Assert.Equal(!isMailbox, m_World.Screen<UISetting>() is not null);
        // The handler let go of the store's restore events at the end.
        Assert.Null(typeof(IAPManager).GetField("OnRestore", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null));
    }

    [Fact]
    public void A_failed_link_shows_1091_and_keeps_the_link_popup()
    {
        var setting = OpenFromLobby();
        setting.OnTouchAccountLink();
        m_World.Screen<UIAccountLink>()!.OnTouchGoogle();   // the games sign-in refuses
        m_World.StepUntil(() => m_World.PopupOpen, "the failure popup");
        Assert.Equal("The link failed.", m_World.PopupText);
        Assert.NotNull(m_World.Screen<UIAccountLink>());
        Assert.Equal(SettingData.kLOGIN_TYPE.Guest, DataManager.Instance.SettingData.LOGIN_TYPE);
    }

    [Fact]
    public void A_link_from_the_title_with_nobody_signed_in_fails_with_1091()
    {
        // Built directly, because the returning world starts with a guest signed in. The settings
        // must be saved before Boot, which is when the game starts with them.
        m_World = new StartupWorld(FrameWorld.Scripts());
        PreferenceManager.Instance.Save(new SettingData { LOGIN_TYPE = SettingData.kLOGIN_TYPE.None, IS_FIRST_CONNECTION = false });
        m_World.Boot();
        m_World.StepUntil(() => m_World.PopupOpen, "the download question");
        // Answers the download question; the sign-in buttons are awaited only after that.
        m_World.TouchPopup(1);
        // The title can be on screen before its buttons are, so the wait asks for both.
        m_World.StepUntil(() => m_World.Screen<UITitle>() is { } title && title.m_RootOfSignInButtons!.activeInHierarchy, "the sign-in buttons");
        m_World.Screen<UITitle>()!.OnTouchSetting();
        m_World.Screen<UISetting>()!.OnTouchAccountLink();
        m_World.Screen<UIAccountLink>()!.OnTouchFacebook();
        m_World.StepUntil(() => m_World.PopupOpen, "the failure popup");
        Assert.Equal("The link failed.", m_World.PopupText);
        Assert.NotNull(m_World.Screen<UIAccountLink>());
    }

    [Fact]
    public void Confirming_the_current_language_just_closes_the_popup()
    {
        var setting = OpenFromLobby();
        setting.OnTouchLanguage();
        // Confirmed without choosing a language, so the selection is still the current one.
        m_World.Screen<UILanguagePopup>()!.OnTouchConfirm();
        m_World.Host.Step();
        Assert.Null(m_World.Screen<UILanguagePopup>());
        Assert.NotNull(m_World.Screen<UISetting>());
        Assert.False(IsRestarting);
    }

    [Fact]
    public void During_an_episode_the_language_is_refused_with_5002_and_the_reset_is_drawn_disabled_and_refused()
    {
        OpenFromLobby();
        // The screen was opened before the episode state was set. It is closed and opened again
        // because the reset button gets its colour when the screen is drawn.
        UIInstanceManager.Instance.Destroy<UISetting>();
        SetPlaying(true);
        // StoryManager is a shared instance, so the state must be reset even when an assertion
        // fails.
        try
        {
            m_World.Screen<UITopBar>()!.OnTouchSetting();
            var setting = m_World.Screen<UISetting>()!;
            Assert.Equal(setting.m_SpriteColorOfDisableButton, setting.m_SpriteOfResetButton!.color);
            // The refusal is silent: no confirmation popup opens.
            setting.OnTouchReset();
            Assert.False(m_World.PopupOpen);

            setting.OnTouchLanguage();
            var popup = m_World.Screen<UILanguagePopup>()!;
            // The choice must differ from the current language, or confirming would simply close
            // the popup.
            popup.Choose(SystemLanguage.Russian);
            popup.OnTouchConfirm();
            m_World.Host.Step();
            Assert.Contains("Not during an episode.", UiQuery.VisibleTexts());
            Assert.NotNull(m_World.Screen<UILanguagePopup>());
            Assert.False(IsRestarting);
        }
        finally { SetPlaying(false); }
    }

    [Fact]
    public void Closing_by_the_back_key_saves_the_volumes()
    {
        var setting = OpenFromLobby();
        // Both values are exact in binary floating point, so the saved ones can be compared
        // without a tolerance.
        setting.m_SliderOfBGMVol!.value = 0.25f;
        setting.m_SliderOfSFXVol!.value = 0.5f;
        m_World.Host.Input.PressKey(KeyCode.Escape);
        m_World.Host.Step(2);
        Assert.Null(m_World.Screen<UISetting>());
        // Loaded afresh from the preferences, which shows that closing stored the volumes and
        // didn't just change them in memory.
        var saved = PreferenceManager.Instance.Load<SettingData>();
        Assert.Equal((0.25f, 0.5f), (saved.BGM_VOLUMN, saved.SFX_VOLUMN));
    }

    [Theory]
    [InlineData(PermissionAnswer.Granted, true)]
    [InlineData(PermissionAnswer.Denied, false)]
    [InlineData(PermissionAnswer.DeniedAndDontAskAgain, false)]
    public void Push_turned_on_follows_the_permission_answer(PermissionAnswer answer, bool isOn)
    {
        var topics = new LocalPushTopics();
        var setting = OpenFromLobby(world =>
        {
            // From API level 33 Android asks at run time for permission to post notifications, so
            // the answer set here decides the result.
            world.ApiLevel = 33;
            world.Permission.Answer = answer;
        });
        // Replaced only after the lobby is open, so topics subscribed during the start are not in
        // this list.
        FirebaseManager.PushTopics = topics;
        // Forces push off first, so that the touch is a request to turn it on.
        setting.UpdatePush(false);
        setting.OnTouchPush();
        m_World.StepUntil(() => setting.m_IsActivePush == isOn && DataManager.Instance.SettingData.PUSH == isOn, "the answer");
        Assert.Equal(isOn, DataManager.Instance.SettingData.PUSH);
        Assert.Equal(isOn, setting.m_RootOfCheckPush!.activeSelf);
        Assert.Equal(isOn ? new[] { LocalizationSettings.Instance.GetCurrentLanguage() } : Array.Empty<string>(), topics.Topics);
    }

    [Fact]
    public void Personal_ads_go_off_at_once_and_on_only_after_the_question()
    {
        var setting = OpenFromLobby();
        DataManager.Instance.SettingData.IS_PERSONAL_AD = true;
        // IS_PERSONAL_AD was changed behind the open screen, so the screen is opened again to
        // start from the new value.
        UIInstanceManager.Instance.Destroy<UISetting>();
        m_World.Screen<UITopBar>()!.OnTouchSetting();
        setting = m_World.Screen<UISetting>()!;

        // Turning off needs no question: setting, ad consent, label and saved preferences have all
        // changed when the call returns.
        setting.OnTouchPersonalAd();
        Assert.False(m_World.PopupOpen);
        Assert.False(DataManager.Instance.SettingData.IS_PERSONAL_AD);
        Assert.False(m_World.Ads.HasUserConsent);
        Assert.Equal("Personal ads off", setting.m_LabelOfPersonalAd!.text);
        Assert.False(PreferenceManager.Instance.Load<SettingData>().IS_PERSONAL_AD);

        // Turning on only asks. The setting stays false until button 1 of the popup is touched.
        setting.OnTouchPersonalAd();
        Assert.Equal("Allow personal ads?", m_World.PopupText);
        Assert.False(DataManager.Instance.SettingData.IS_PERSONAL_AD);
        m_World.TouchPopup(1);
        Assert.True(DataManager.Instance.SettingData.IS_PERSONAL_AD);
        Assert.True(m_World.Ads.HasUserConsent);
        Assert.Equal("Personal ads on", setting.m_LabelOfPersonalAd.text);
    }

    [Theory]
    [InlineData("ko", "https://varnhold.example/ko/privacy")]
    [InlineData("en", "https://varnhold.example/en/privacy")]
    public void The_policy_pages_open_in_the_language_of_the_game(string which, string address)
    {
        var setting = OpenFromLobby();
        // The Korean case changes the language with the screen already open, so the address must
        // be picked at the touch. The English case keeps the language the world starts with.
        if (which == "ko")
        {
            Engine.Storage.PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, "Korean");
            LocalizationSettings.Reload();
        }
        setting.OnTouchPrivacyPolicy();
        Assert.Equal(new[] { address }, m_World.Opened);
    }

    [Theory]
    [InlineData("{}", true)]
    [InlineData("""{"ERROR":{"CODE":5}}""", false)]
    public void Account_deletion_restarts_only_after_a_reply_without_error(string reply, bool restarts)
    {
        var setting = OpenFromLobby(dropReply: () => reply);
        setting.OnTouchAccountDrop();
        Assert.Equal("Delete the account?", m_World.PopupText);
        m_World.TouchPopup(1);
        m_World.StepUntil(() => m_World.Calls.Contains($"user {Constants.kAPI_TYPE_USER_ACCOUNT_DROP}"), "the deletion");
        // The call is logged before its reply has been handled. The extra frames give a wrong
        // restart time to show before the error case is checked.
        m_World.Host.Step(10);
        if (restarts)
        {
            m_World.StepUntil(() => m_World.Screen<UITitle>() is not null, "the title after the restart");
            // The restart has cleared the login type, so the game waits at the title and doesn't
            // sign the guest in again.
            Assert.Equal(SettingData.kLOGIN_TYPE.None, DataManager.Instance.SettingData.LOGIN_TYPE);
            Assert.Null(m_World.Screen<UILobby>());
        }
        else
        {
            Assert.NotNull(m_World.Screen<UISetting>());
            Assert.Equal(SettingData.kLOGIN_TYPE.Guest, DataManager.Instance.SettingData.LOGIN_TYPE);
            Assert.False(IsRestarting);
        }
    }
}
