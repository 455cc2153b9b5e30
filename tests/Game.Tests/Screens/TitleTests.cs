using System.Text.Json.Nodes;
using Engine;
using Services.Device;
using Varnhold;

namespace Game.Tests.Screens;

public class TitleTests
{
    [Theory]
    [InlineData(SettingData.kLOGIN_TYPE.None)]
    [InlineData(SettingData.kLOGIN_TYPE.Guest)]
    public void The_first_start_signs_in_with_google_whatever_the_saved_provider(SettingData.kLOGIN_TYPE saved)
    {
        using var world = new StartupWorld();
        world.Games.Accepts = true;
        // Guest is the telling row: the first-connection flag has to outrank a saved provider, so
        // both rows end at Google.
        PreferenceManager.Instance.Save(new SettingData { LOGIN_TYPE = saved, IS_FIRST_CONNECTION = true });
        world.ToSignedInTitle();

        Assert.Equal(SettingData.kLOGIN_TYPE.Google, DataManager.Instance.SettingData.LOGIN_TYPE);
        Assert.True(world.Games.IsAuthenticated);
    }

    [Fact]
    public void Without_a_first_connection_or_a_saved_provider_the_sign_in_buttons_show_and_nothing_is_asked()
    {
        using var world = new StartupWorld();
        // LOGIN_TYPE keeps its default, which counts here as no saved provider. With the
        // first-connection flag also off, neither route to an automatic sign-in is open and the
        // buttons have to appear.
        PreferenceManager.Instance.Save(new SettingData { IS_FIRST_CONNECTION = false });
        world.Boot();
        world.StepUntil(() => world.PopupOpen, "the download question");
        // The download question comes before the sign-in buttons, so waiting for them without this
        // touch would not succeed.
        world.TouchPopup(1);
        world.StepUntil(() => world.Screen<UITitle>()!.m_RootOfSignInButtons!.activeInHierarchy, "the sign-in buttons");

        var title = world.Screen<UITitle>()!;
        Assert.False(title.m_RootOfBtnTouchToStart!.activeInHierarchy);
        Assert.True(title.m_RootOfBtnGoogle!.activeSelf);
        Assert.False(title.m_RootOfBtnApple!.activeSelf);
        // Recorded calls begin with their kind, as in "user 7 2 412", so this prefix covers user
        // requests whatever their arguments.
        Assert.DoesNotContain(world.Calls, c => c.StartsWith("user"));
    }

    [Theory]
    [InlineData("Korean", "Google로 시작", "게스트로 시작", "터치하여 시작")]
    [InlineData("English", "Sign in with Google", "Play as guest", "TOUCH TO START")]
    [InlineData("Russian", "Войти через Google", "Играть как гость", "НАЖМИТЕ, ЧТОБЫ НАЧАТЬ")]
    public void The_sign_in_and_start_buttons_read_in_the_device_language(string language, string google, string guest, string start)
    {
        using var world = new StartupWorld();
        Engine.Storage.PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, language);
        // The reload follows the write so that the new language is picked up, and both precede
        // Boot so that the screens are built with it.
        LocalizationSettings.Reload();
        PreferenceManager.Instance.Save(new SettingData { IS_FIRST_CONNECTION = false });
        world.Boot();
        world.StepUntil(() => world.PopupOpen, "the download question");
        world.TouchPopup(1);
        world.StepUntil(() => world.Screen<UITitle>()!.m_RootOfSignInButtons!.activeInHierarchy, "the sign-in buttons");

        Assert.Equal(google, UiQuery.Find("BtnGoogle")!.GetComponentInChildren<Text>()!.text);
        Assert.Equal(guest, UiQuery.Find("BtnGuest")!.GetComponentInChildren<Text>()!.text);
        // The start button is still inactive while the sign-in buttons show, so its label is
        // reached through the screen's own field and not by a search for a button name.
        Assert.Equal(start, world.Screen<UITitle>()!.m_RootOfBtnTouchToStart!.transform.Find("Label")!.GetComponent<Text>()!.text);
    }

    // Button 1 asks the platform (which always asks from API level 33), button 0 refuses.
    [Theory]
    [InlineData(1, PermissionAnswer.Granted, true)]
    [InlineData(1, PermissionAnswer.Denied, false)]
    [InlineData(0, PermissionAnswer.Granted, false)]
    public void The_notification_answer_is_saved_and_ends_the_first_connection(int button, PermissionAnswer answer, bool push)
    {
        using var world = new StartupWorld();
        world.Games.Accepts = true;
        world.Permission.Answer = answer;
        world.ApiLevel = 33;
        world.ToSignedInTitle();
        // No step comes in between: the push question must already be open when ToSignedInTitle
        // returns.
        Assert.Equal(TextManager.Instance.GetLocalText(UITitle.kTEXT_PUSH_QUESTION), world.PopupText);
        Assert.Equal(new[] { "Cancel", "Allow" }, world.Popup.Buttons.Select(b => b.m_ButtonText!.text));

        world.TouchPopup(button);
        // The flag turning false marks the answer as handled, so PUSH is read only after it. The
        // row with button 0 and Granted expects false, which shows that the player's refusal wins
        // over what the platform would have said.
        world.StepUntil(() => !DataManager.Instance.SettingData.IS_FIRST_CONNECTION, "the answer");
        Assert.Equal(push, DataManager.Instance.SettingData.PUSH);
        // The settings are stored as JSON under the class name. C# prints a bool as "True", so it
        // is lowered to match the JSON form, for example "PUSH":true.
        Assert.Contains($"\"PUSH\":{push.ToString().ToLowerInvariant()}", Engine.Storage.PlayerPrefs.GetString(nameof(SettingData)));
    }

    [Fact]
    public void A_cleared_ending_shows_the_still_picture_after_sign_in_and_the_video_before()
    {
        using var world = new StartupWorld();
        world.SignedInBefore();
        world.Document = StartupWorld.ReturningDocument();
        // Replaces the whole CLEAR node, leaving ending 9 as the one cleared entry. It has to be
        // in the document before Boot, since the title learns of it through the sign-in.
        world.Document["STORY"]!["CLEAR"] = new JsonObject { ["9"] = new JsonObject { ["INDEX"] = 9, ["ROUND"] = 0 } };
        world.Boot();
        world.StepUntil(() => world.Screen<UITitle>() is not null, "title");
        var title = world.Screen<UITitle>()!;
        // The ending is already cleared in the document, but the title cannot know that before
        // sign-in, so it opens with the video.
        Assert.True(title.m_RootOfVideoPlayer!.activeSelf);
        Assert.False(title.m_TextureOfTitle!.gameObject.activeSelf);

        world.StepUntil(() => world.PopupOpen, "the download question");
        world.TouchPopup(1);
        world.StepUntil(() => title.m_RootOfBtnTouchToStart!.activeInHierarchy, "touch to start");
        Assert.True(title.m_TextureOfTitle.gameObject.activeSelf);
        Assert.False(title.m_RootOfVideoPlayer.activeSelf);
    }

    [Fact]
    public void Clear_ending_signs_in_again_and_shows_server_text_1611()
    {
        using var world = new StartupWorld();
        world.SignedInBefore();
        world.Document = StartupWorld.ReturningDocument();
        world.ToSignedInTitle();

        // Nothing is stepped between this call and the asserts, so the new sign-in and the popup
        // must both be complete when Notify returns.
        UIInstanceManager.Instance.Notify<UITitle>(UITitle.kNOTIFY.ClearEnding);
        Assert.True(world.PopupOpen);
        Assert.Equal("You reached an ending.", world.PopupText);
        Assert.True(world.Screen<UITitle>()!.m_RootOfBtnTouchToStart!.activeInHierarchy);
    }

    [Fact]
    public void The_guest_button_asks_with_text_1700_and_buttons_1702_then_1701_which_signs_in_as_guest()
    {
        using var world = new StartupWorld();
        PreferenceManager.Instance.Save(new SettingData { IS_FIRST_CONNECTION = false });
        world.Boot();
        world.StepUntil(() => world.PopupOpen, "the download question");
        world.TouchPopup(1);
        world.StepUntil(() => world.Screen<UITitle>()!.m_RootOfSignInButtons!.activeInHierarchy, "the sign-in buttons");

        world.Screen<UITitle>()!.OnTouchGuest();
        var popup = world.Screen<UICharacterPopup>()!;
        Assert.Equal("Play as a guest?", popup.m_Label!.text);
        // List order is button order: text 1702 is at index 0 and text 1701 at index 1, which is
        // why m_List[1] below is the one that accepts.
        Assert.Equal(new[] { "Back", "Play as guest" }, popup.m_List.Select(b => b.m_Label!.text));
        Assert.Equal((2, UICharacterPopup.kCHARACTER_DEFAULT), popup.Portrait);

        popup.m_List[1].OnTouch();
        // The popup closes within the touch itself, while the guest sign-in still needs steps to
        // finish.
        Assert.Null(world.Screen<UICharacterPopup>());
        world.StepUntil(() => world.Screen<UITitle>()!.m_RootOfBtnTouchToStart!.activeInHierarchy, "signed in");
        Assert.Equal(SettingData.kLOGIN_TYPE.Guest, DataManager.Instance.SettingData.LOGIN_TYPE);
    }

    [Fact]
    public void Back_from_an_ending_the_title_starts_no_ads_again_and_only_a_live_title_logs_offerwall_touches()
    {
        using var world = new StartupWorld();
        world.SignedInBefore();
        world.Document = StartupWorld.ReturningDocument();
        world.ToSignedInTitle();
        // Shows that a touch is logged while the title lives. Without this, the missing event at
        // the end could also mean that nothing is ever logged.
        OfferwallManager.Instance.ShowOfferwall(OfferwallSettingData.kFLAG_OFFERWALL.TAPJOY, null);
        Assert.Contains(world.Analytics.Events, e => e.Name == "OFFERWALL_TAPJOY");

        world.Screen<UITitle>()!.OnTouchStart();
        world.Host.Step();
        // Counted after the first title is left and a step has run, so the calls of the normal
        // start are in the baseline. An equal count later means that the second title added none.
        var started = world.Ads.Calls.Count(c => c == "Initialize" || c.StartsWith("SetHasUserConsent"));

        // The end of an ending brings the title back over the running lobby.
        UIInstanceManager.Instance.Create<UITitle>(Constants.kPREFAB_UI_TITLE);
        UIInstanceManager.Instance.Notify<UITitle>(UITitle.kNOTIFY.ClearEnding);
        Assert.Equal(started, world.Ads.Calls.Count(c => c == "Initialize" || c.StartsWith("SetHasUserConsent")));

        world.Screen<UITitle>()!.OnTouchStart();
        Assert.Null(world.Screen<UITitle>());
        // The lobby was kept under the second title and must be visible again once that title is
        // gone.
        Assert.True(world.Screen<UILobby>()!.CacheGameObject.activeSelf);
        // The queue still holds OFFERWALL_TAPJOY from the first touch, which would fail the last
        // assert if it were not emptied.
        while (world.Analytics.Events.TryDequeue(out _)) { }
        OfferwallManager.Instance.ShowOfferwall(OfferwallSettingData.kFLAG_OFFERWALL.TAPJOY, null);
        Assert.DoesNotContain(world.Analytics.Events, e => e.Name == "OFFERWALL_TAPJOY");
    }

    [Fact]
    public void Leaving_the_title_destroys_the_pictures_built_for_it_and_nothing_keeps_its_video_alive()
    {
        using var world = new StartupWorld();
        world.SignedInBefore();
        world.Document = StartupWorld.ReturningDocument();
        world.ToSignedInTitle();
        // Only weak references come back, so the test itself does not keep the pictures reachable.
        var (made, frames) = PicturesOfTheTitle(world);

        TouchToStart(world);
        // Gives the engine a step to finish leaving the title before the collection. Collecting
        // earlier could find objects still held by work in progress.
        world.Host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // The weaker of two demands: the managed object may still be reachable, but the engine
        // must have destroyed it. The next line asks more of the video frames, which must be
        // collected altogether.
        Assert.All(made, w => Assert.False(w.TryGetTarget(out var o) && EngineObject.IsAlive(o), "a picture of the title is not destroyed"));
        Assert.All(frames, w => Assert.False(w.TryGetTarget(out _), "a frame of the title video is still held"));
    }

    // Apart, so that no local of the test keeps the screen alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (List<WeakReference<EngineObject>> made, List<WeakReference<Texture2D>> frames) PicturesOfTheTitle(StartupWorld world)
    {
        var title = world.Screen<UITitle>()!;
        var player = title.m_VideoPlayer!;
        var made = new List<EngineObject> { player.targetTexture!, player.clip! };
        // The frames go into both lists, so they have to be destroyed as well as released.
        made.AddRange(player.clip!.frames);
        return (made.Select(o => new WeakReference<EngineObject>(o)).ToList(),
            player.clip.frames.Select(f => new WeakReference<Texture2D>(f)).ToList());
    }

    /// <summary>
    /// Kept out of line like the method above: inlined, the screen reference could stay in the
    /// test's stack frame during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void TouchToStart(StartupWorld world) => world.Screen<UITitle>()!.OnTouchStart();
}
