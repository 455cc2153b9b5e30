/*
 * Sets up the account tests: local services are plugged into the static managers, and the
 * managers' events are recorded in lists the tests compare. A service answers outside the frame
 * loop and the managers pick the answer up in a frame, so Run and Settle alternate between waiting
 * for the services and stepping the host. SignIn and Link wrap callback methods into plain calls
 * that return the result. The managers are process-wide, so a world must be disposed before the
 * next one is created.
 */
using Services;
using Services.Analytics;
using Services.Auth;
using Services.Social;
using Varnhold;

namespace Game.Tests.Backend.Accounts;

/// <summary>
/// The gateway's world plus the sign-in services as local stand-ins, the backend already started, and the busy
/// events and sign-in outcomes recorded.
/// </summary>
sealed class AccountsWorld : IDisposable
{
    static readonly TimeSpan kWait = TimeSpan.FromSeconds(10);

    public readonly BackendWorld Backend = new();
    public readonly IdentityTokens Tokens = new();
    public readonly LocalAuthService Auth;
    public readonly LocalGamesSignIn Games;
    public readonly LocalSocialNetwork Social;
    public readonly LocalBackendAnalytics Analytics = new();
    public readonly List<bool> Busy = new();
    public readonly List<bool> SignInResults = new();

    public AccountsWorld(bool start = true)
    {
        // The three services share one token store, so a token issued for a games or social player
        // can be recognised by the auth service.
        Auth = new LocalAuthService(Tokens);
        Games = new LocalGamesSignIn(Tokens);
        Social = new LocalSocialNetwork(Tokens);
        FirebaseManager.Authentication = Auth;
        FirebaseManager.GamesSignIn = Games;
        FirebaseManager.Analytics = Analytics;
        FacebookManager.SocialNetwork = Social;
        FirebaseManager.OnConnect += Busy.Add;
        NetworkManager.OnSignInResult += SignInResults.Add;
        // With start false the services are plugged in but the dependency check has not run, which
        // leaves its timing and outcome to the test.
        if (!start) return;
        bool? started = null;
        Accounts.CheckAndFixDependenciesAsync(ok => started = ok);
        Run(() => started is not null);
        Assert.True(started);
    }

    public FirebaseManager Accounts => FirebaseManager.Instance;

    public Engine.HeadlessHost Host => Backend.Host;

    /// <summary>Lets the services answer and frames run until the condition holds.</summary>
    public void Run(Func<bool> done, int maxFrames = 50)
    {
        // The condition is tested before each frame, so one that already holds costs no frame.
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            WaitIdle();
            Host.Step();
        }
        Assert.True(done(), "the step did not finish");
    }

    /// <summary>Lets everything pending finish: the services answer and a few frames run.</summary>
    public void Settle(int frames = 10)
    {
        for (var i = 0; i < frames; i++)
        {
            WaitIdle();
            Host.Step();
        }
    }

    void WaitIdle()
    {
        foreach (var answers in new[] { Auth.Answers, Games.Answers, Social.Answers })
            Assert.True(answers.WaitForIdle(kWait));
        // The backend comes last, because it is called with the identity that the sign-in services
        // provide.
        Assert.True(Backend.Backend.WaitForIdle(kWait));
    }

    public FirebaseManager.kAUTH_STATE SignIn(Action<Action<FirebaseManager.kAUTH_STATE>> signIn)
    {
        // Null means "no answer yet", which keeps a missing callback apart from any real state,
        // failures included.
        FirebaseManager.kAUTH_STATE? result = null;
        signIn(state => result = state);
        Run(() => result is not null, maxFrames: 100);
        return result!.Value;
    }

    public bool Link(Action<Action<bool>> link)
    {
        bool? result = null;
        link(ok => result = ok);
        Run(() => result is not null, maxFrames: 100);
        return result!.Value;
    }

    public void Dispose()
    {
        // Pending answers are drained first, so none arrives after the managers are gone. A
        // timeout is ignored here so that the rest of the clean-up still runs.
        foreach (var answers in new[] { Auth.Answers, Games.Answers, Social.Answers }) answers.WaitForIdle(kWait);
        NetworkManager.OnSignInResult -= SignInResults.Add;
        // Disposing the manager also drops the OnConnect handlers, so Busy.Add needs no removal of
        // its own.
        FirebaseManager.Instance.DisposeObject();
        FacebookManager.Instance.DisposeObject();
        IOSManager.Instance.DisposeObject();
        FirebaseManager.Authentication = null;
        FirebaseManager.GamesSignIn = null;
        FirebaseManager.Analytics = null;
        FacebookManager.SocialNetwork = null;
        Backend.Dispose();
    }
}
