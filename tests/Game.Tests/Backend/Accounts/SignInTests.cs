/*
 * Checks FirebaseManager's path from the dependency check through guest, Google and Facebook
 * sign-in to sign-out. The results are read from three places: the state given to the callback,
 * the recorded busy events, and the user id, which is empty while nobody is signed in. Tests on
 * start-up create the world with start false; the others begin with the check already passed.
 * Waits for the Google token are driven by fixed frame lengths, so their limits can be tested to
 * the frame.
 */
using System.Text.Json.Nodes;
using Engine.Json;
using Game.Tests.Data.Player;
using Services.Auth;
using Varnhold;
using static Varnhold.FirebaseManager;

namespace Game.Tests.Backend.Accounts;

public class SignInTests
{
    [Fact]
    public void Dependency_check_reports_on_a_later_frame_then_at_once()
    {
        using var w = new AccountsWorld(start: false);
        bool? result = null;
        w.Accounts.CheckAndFixDependenciesAsync(ok => result = ok);
        // No frame has run since the call, so a result here would mean the callback was raised
        // inside it.
        Assert.Null(result);
        w.Run(() => result is not null);
        Assert.True(result);
        Assert.Equal(kINIT_STATE.Complete, w.Accounts.m_InitState);
        Assert.Same(w.Auth, w.Accounts.GetAuthInstance());

        bool? again = null;
        w.Accounts.CheckAndFixDependenciesAsync(ok => again = ok);
        // The check has already completed, so the second caller is answered inside the call,
        // without a frame.
        Assert.True(again);
    }

    [Fact]
    public void The_games_sign_in_client_is_set_up_for_codes_tokens_and_mail_with_its_debug_log_off()
    {
        using var w = new AccountsWorld(start: false);
        // Turned on first, so that the later check proves Initialization switches it off rather
        // than finding it off.
        w.Games.DebugLogEnabled = true;

        w.Accounts.Initialization();

        Assert.Equal(new GamesSignInOptions(RequestServerAuthCode: true, ForceRefresh: false, RequestIdToken: true, RequestEmail: true), w.Games.Options);
        Assert.False(w.Games.DebugLogEnabled);
        Assert.True(w.Games.IsActive);
    }

    [Fact]
    public void Missing_dependencies_report_false_and_leave_the_service_unset()
    {
        using var w = new AccountsWorld(start: false);
        w.Auth.DependenciesAvailable = false;
        bool? result = null;
        w.Accounts.CheckAndFixDependenciesAsync(ok => result = ok);
        w.Run(() => result is not null);
        Assert.False(result);
        Assert.Null(w.Accounts.GetAuthInstance());
        // The state goes back to None rather than Complete, and no auth service is kept.
        Assert.Equal(kINIT_STATE.None, w.Accounts.m_InitState);
    }

    [Fact]
    public void Guest_sign_in_is_busy_only_during_the_provider_step_and_gives_the_gateway_the_user_id()
    {
        using var w = new AccountsWorld();
        Assert.Equal("", w.Accounts.GetUUID());

        Assert.Equal(kAUTH_STATE.Success, w.SignIn(w.Accounts.SignInGuest));

        Assert.Equal(new[] { true, false }, w.Busy);
        var uuid = w.Accounts.GetUUID();
        Assert.NotEqual("", uuid);
        // The gateway reads the id through the account manager here, replacing the fixed id that
        // the backend world starts with.
        Assert.Equal(uuid, NetworkManager.GetUUID());
        Assert.True(w.Auth.CurrentUser!.IsAnonymous);
    }

    [Fact]
    public void A_signed_in_guest_asking_for_Google_keeps_the_session_without_a_busy_state()
    {
        using var w = new AccountsWorld();
        w.SignIn(w.Accounts.SignInGuest);
        var uuid = w.Accounts.GetUUID();
        w.Busy.Clear();

        Assert.Equal(kAUTH_STATE.Success, w.SignIn(w.Accounts.SignInWithGoogle));

        Assert.Empty(w.Busy);
        Assert.Equal(uuid, w.Accounts.GetUUID());
        // The existing session is returned as it is, so the games sign-in is not started and the
        // guest does not become a Google user.
        Assert.False(w.Games.IsAuthenticated);
    }

    [Fact]
    public void Google_sign_in_uses_the_games_id_token_and_the_same_games_player_comes_back_to_the_same_account()
    {
        using var w = new AccountsWorld();
        Assert.Equal(kAUTH_STATE.Success, w.SignIn(w.Accounts.SignInWithGoogle));
        Assert.Equal(new[] { true, false }, w.Busy);
        var uuid = w.Accounts.GetUUID();
        Assert.Equal(new[] { AuthProviders.kGOOGLE }, w.Auth.CurrentUser!.ProviderIds);

        w.Accounts.SignOut();
        Assert.Equal(kAUTH_STATE.Success, w.SignIn(w.Accounts.SignInWithGoogle));
        // The auth service finds the account by the games player's identity, so signing out and in
        // again gives the same id, unlike a guest.
        Assert.Equal(uuid, w.Accounts.GetUUID());
    }

    [Theory]
    [InlineData("declined", kAUTH_STATE.Cancel)]
    [InlineData("auth fault", kAUTH_STATE.Failure)]
    public void Google_sign_in_failures(string fault, kAUTH_STATE expected)
    {
        using var w = new AccountsWorld();
        if (fault == "declined") w.Games.Accepts = false;
        else w.Auth.Answers.FailWith = step => step == nameof(IAuthService.SignInWithCredential) ? "backend refused" : null;

        Assert.Equal(expected, w.SignIn(w.Accounts.SignInWithGoogle));

        Assert.Equal(new[] { true, false }, w.Busy);
        Assert.Equal("", w.Accounts.GetUUID());
    }

    // The token wait runs on 0.25 s frames: after 40 frames the 10 s budget is spent, and the 41st frame tests
    // the token read on the 40th.
    [Theory]
    [InlineData(39, true)]
    [InlineData(40, false)]
    public void The_token_wait_tests_the_budget_before_reading_again(int framesWithoutToken, bool delivered)
    {
        using var w = new AccountsWorld();
        w.Games.TokenAvailable = false;
        var authenticate = w.Games.Authenticate();
        // The games sign-in is finished before the coroutine starts, so the frames counted below
        // are spent on the token wait alone.
        w.Run(() => authenticate.IsCompleted);
        var done = false;
        AuthCredential? credential = null;
        w.Accounts.StartCoroutine(w.Accounts.RequestLoginGoogle(c => { credential = c; done = true; }));

        // 39 frames are 9.75 s, so the 40th may still read the token and the 41st delivers it. 40
        // frames are 10 s, so the 41st finds the budget spent and the token arrives too late.
        w.Host.Step(framesWithoutToken, 0.25f);
        Assert.False(done);
        w.Games.TokenAvailable = true;
        w.Host.Step(2, 0.25f);

        Assert.True(done);
        Assert.Equal(delivered, credential is not null);
        // Giving up on the token also signs the player out of the games service, so the two flags
        // go together.
        Assert.Equal(delivered, w.Games.IsAuthenticated);
        if (delivered) Assert.Equal(AuthProviders.kGOOGLE, credential!.ProviderId);
    }

    [Fact]
    public void No_Google_token_within_ten_seconds_fails_the_sign_in()
    {
        using var w = new AccountsWorld();
        w.Games.TokenAvailable = false;
        kAUTH_STATE? result = null;
        w.Accounts.SignInWithGoogle(state => result = state);
        w.Settle(3);
        // 45 frames of 0.25 s are 11.25 s, which is past the 10 s limit. The three frames before
        // that let the games sign-in answer and the wait begin.
        w.Host.Step(45, 0.25f);
        Assert.Equal(kAUTH_STATE.Failure, result);
        Assert.Equal(new[] { true, false }, w.Busy);
        Assert.False(w.Games.IsAuthenticated);
    }

    [Theory]
    [InlineData(true, kAUTH_STATE.Success)]
    [InlineData(false, kAUTH_STATE.Cancel)]
    public void Social_network_sign_in(bool accepts, kAUTH_STATE expected)
    {
        using var w = new AccountsWorld();
        w.Social.Accepts = accepts;
        Assert.Equal(expected, w.SignIn(w.Accounts.SignInWithFacebook));
        Assert.Equal(new[] { true, false }, w.Busy);
        // A cancelled login must leave the user id empty; a successful one must set it.
        Assert.Equal(accepts, w.Accounts.GetUUID() != "");
    }

    [Fact]
    public void Sign_out_forgets_the_user_and_the_next_guest_is_a_new_account()
    {
        using var w = new AccountsWorld();
        w.SignIn(w.Accounts.SignInGuest);
        var first = w.Accounts.GetUUID();

        w.Accounts.SignOut();
        Assert.Equal("", w.Accounts.GetUUID());
        bool? reloaded = null;
        w.Accounts.ReloadUser(ok => reloaded = ok);
        // With nobody signed in there is nothing to reload, so the answer is false and comes
        // inside the call.
        Assert.False(reloaded);

        w.SignIn(w.Accounts.SignInGuest);
        // A guest has no outside identity to be found by, so the account left at sign-out is not
        // reached again.
        Assert.NotEqual(first, w.Accounts.GetUUID());
    }

    [Fact]
    public void Dispose_clears_the_busy_event()
    {
        using var w = new AccountsWorld();
        w.Accounts.DisposeObject();
        // Raises the busy event by hand. An entry in the list would mean that the handler added by
        // the world had outlived DisposeObject.
        FirebaseManager.Instance.ExecuteConnectedDBCallback(true);
        Assert.Empty(w.Busy);
    }

    [Fact]
    public void Apple_and_Game_Center_do_nothing()
    {
        using var w = new AccountsWorld();
        var called = false;
        w.Accounts.SignInWithApple(_ => called = true);
        w.Accounts.SignInWithGameCenter(_ => called = true);
        // A few frames are run so that a late callback would be caught as well, not just one
        // raised inside the call.
        w.Settle(3);
        Assert.False(called);
        Assert.Empty(w.Busy);
    }

    [Fact]
    public void Event_parameters_are_integers_then_numbers_then_text()
    {
        using var w = new AccountsWorld();
        w.Accounts.Event("e", new Dictionary<string, object> { ["a"] = "12", ["b"] = 1.5, ["c"] = "x1" });
        var (name, parameters) = Assert.Single(w.Analytics.Events);
        Assert.Equal("e", name);
        // The text "12" becomes the integer 12, the number 1.5 stays a number, and "x1" parses as
        // neither, so it is passed on as text.
        Assert.Equal(new object[] { 12L, 1.5, "x1" }, parameters.Select(p => p.Value));
    }
}
