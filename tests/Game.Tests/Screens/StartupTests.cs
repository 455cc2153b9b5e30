using Engine;
using Engine.Storage;
using Services.Ads;
using Varnhold;

namespace Game.Tests.Screens;

public class StartupTests
{
    /// <summary>
    /// Only Required turns personal ads off; in each case do-not-sell is the opposite of personal
    /// ads.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Required, false, true)]
    [InlineData(ConsentStatus.Unknown, true, false)]
    [InlineData(ConsentStatus.NotRequired, true, false)]
    [InlineData(ConsentStatus.Obtained, true, false)]
    public void Consent_status_sets_personal_ads_and_do_not_sell_then_the_title_opens(ConsentStatus status, bool personal, bool doNotSell)
    {
        using var world = new StartupWorld();
        world.Consent.Status = status;
        world.Boot();
        world.StepUntil(() => world.Screen<UITitle>() is not null, "title");

        var setting = DataManager.Instance.SettingData;
        Assert.Equal((personal, doNotSell), (setting.IS_PERSONAL_AD, setting.IS_DO_NOT_SELL));
        // The stored JSON is checked besides the object in memory, so a choice that was never
        // saved fails. Lower case is needed because bool.ToString gives "True" while JSON has
        // true.
        Assert.Contains("\"IS_PERSONAL_AD\":" + personal.ToString().ToLowerInvariant(), PlayerPrefs.GetString(nameof(SettingData)));
        Assert.NotNull(world.Screen<UINetworkProgress>());
        Assert.True(world.Consent.EventsOnMainThread);
    }

    [Theory]
    [InlineData("update")]
    [InlineData("form")]
    [InlineData("refused")]
    public void A_consent_failure_goes_on_without_personal_ads_and_logs_why(string failure)
    {
        using var world = new StartupWorld();
        // Asks for the form in all three cases, so that a form error or a refusal has a form to
        // come from.
        world.Consent.IsFormRequired = true;
        if (failure == "update") world.Consent.UpdateError = "no network";
        if (failure == "form") world.Consent.FormError = "form broke";
        if (failure == "refused") world.Consent.IsAdsRefused = true;
        world.Boot();
        world.StepUntil(() => world.Screen<UITitle>() is not null, "title after a consent failure");

        var setting = DataManager.Instance.SettingData;
        Assert.False(setting.IS_PERSONAL_AD);
        Assert.True(setting.IS_DO_NOT_SELL);
        Assert.Contains(world.World.Errors, e => e.StartsWith("Ad consent:"));
    }

    [Fact]
    public void Test_mode_resets_the_consent_and_asks_as_in_the_eea_with_the_test_devices()
    {
        using var world = new StartupWorld();
        world.Boot(isTestModeOfGDPR: true);
        world.StepUntil(() => world.Screen<UITitle>() is not null, "title");

        Assert.Equal(1, world.Consent.ResetCount);
        // Single fails on zero or several requests, so the reset must not lead to a second one.
        var request = Assert.Single(world.Consent.Requests);
        Assert.True(request.IsDebugGeographyEEA);
        Assert.Equal(new[] { "device-a" }, request.TestDeviceIds);
        Assert.Equal(1, world.Consent.AdsInitializations);
    }

    [Fact]
    public void A_failed_dependency_check_keeps_popup_10000_whose_button_quits()
    {
        using var world = new StartupWorld();
        world.Auth.DependenciesAvailable = false;
        world.Boot();
        world.StepUntil(() => world.PopupOpen, "popup 10000");

        Assert.Equal(TextManager.Instance.GetLocalText(Initialization.kTEXT_DEPENDENCY_FAILED), world.PopupText);
        // Escape must neither close the popup nor quit. This is checked before the button is
        // touched, so the quit asserted afterwards can only come from the button.
        world.Host.Input.PressKey(KeyCode.Escape);
        world.Host.Step();
        Assert.True(world.PopupOpen);
        Assert.False(Application.isQuitRequested);

        world.TouchPopup(0);
        Assert.True(Application.isQuitRequested);
        Assert.Null(world.Screen<UITitle>());
    }

    [Fact]
    public void Two_prepared_events_of_the_title_video_make_one_content_screen()
    {
        using var world = new StartupWorld();
        // Makes the server information handler throw; the content screen is still expected to
        // open.
        world.IsServerDataDown = true;
        world.Boot();
        world.StepUntil(() => world.Screen<UIBundle>() is not null, "content screen");
        var first = world.Screen<UIBundle>();

        var player = world.Screen<UITitle>()!.TitleVideoPlayer!;
        // Stopping and preparing again provokes the second prepared event, and the three frames
        // give it time to arrive.
        player.Stop();
        player.Prepare();
        world.Host.Step(3);

        // Compares references, so a replaced screen fails too; the error check catches a second
        // creation that was only logged.
        Assert.Same(first, world.Screen<UIBundle>());
        Assert.DoesNotContain(world.World.Errors, e => e.Contains("UIBundle"));
    }
}
