using System.Collections;
using System.Globalization;
using Engine;
using Services;
using Services.Analytics;
using Services.Auth;

namespace Varnhold;

/// <summary>
/// The player's account with the hosted backend: the start-up dependency check, guest, Google and social-network
/// sign-in, linking a guest account, reload, sign-out and the user id. The services answer on worker threads;
/// every step waits for its completion record a frame at a time, so results and busy events arrive on the main
/// thread.
/// </summary>
public sealed partial class FirebaseManager : SingletonGameObject<FirebaseManager>
{
    public enum kINIT_STATE
    {
        None = 0,
        Ing = 1,
        Complete = 2,
    }

    public enum kAUTH_STATE
    {
        Failure = 0,
        Success = 1,
        Cancel = 2,
        // Only the iOS build asks for it.
        CallGameCenter = 3,
    }

    /// <summary>How long a Google sign-in waits for the games service's id token.</summary>
    public const float kGOOGLE_TOKEN_WAIT_SECOND = 10f;

    /// <summary>The hosted backend's authentication; set once by the start-up.</summary>
    public static IAuthService? Authentication { get; set; }

    /// <summary>The Google games sign-in service; set once by the start-up.</summary>
    public static IGamesSignIn? GamesSignIn { get; set; }

    /// <summary>The hosted backend's analytics; set once by the start-up.</summary>
    public static IBackendAnalytics? Analytics { get; set; }

    public bool m_IsPush;
    public kINIT_STATE m_InitState = kINIT_STATE.None;

    Action<bool>? m_DependencyCallback;
    ServiceCall<bool>? m_DependencyCheck;
    IAuthService? m_Auth;

    protected override void Awake() => NetworkManager.UUIDReader = GetUUID;

    protected override void OnDestroy()
    {
        if (NetworkManager.UUIDReader == GetUUID) NetworkManager.UUIDReader = null;
    }

    #region Start

    /// <summary>Checks the backend SDK's dependencies; the action gets whether it can be used, on the main thread.</summary>
    public void CheckAndFixDependenciesAsync(Action<bool> callback)
    {
        if (m_InitState == kINIT_STATE.Complete)
        {
            callback(true);
            return;
        }
        m_DependencyCallback = callback;
        if (m_DependencyCheck is not null) return;
        if (Authentication is null)
        {
            Log.Error("No authentication service is set; the backend cannot start");
            m_DependencyCheck = ServiceCall<bool>.Failed("no authentication service");
            return;
        }
        m_DependencyCheck = Authentication.CheckAndFixDependencies();
    }

    protected override void Update()
    {
        if (m_DependencyCheck is { IsCompleted: true } check)
        {
            m_DependencyCheck = null;
            if (check.IsCompletedSuccessfully && check.Result)
            {
                m_Auth = Authentication;
                m_InitState = kINIT_STATE.Ing;
            }
            else
            {
                Log.Error($"The backend's dependencies are not available: {(check.IsCompletedSuccessfully ? "reported missing" : check.Error)}");
                TakeDependencyCallback()?.Invoke(false);
            }
        }
        if (m_InitState == kINIT_STATE.Ing)
        {
            m_InitState = kINIT_STATE.Complete;
            TakeDependencyCallback()?.Invoke(true);
        }
    }

    Action<bool>? TakeDependencyCallback()
    {
        var callback = m_DependencyCallback;
        m_DependencyCallback = null;
        return callback;
    }

    /// <summary>Sets up the games sign-in client: a server auth code (no forced refresh), an id token and the e-mail.</summary>
    public void Initialization()
    {
        if (GamesSignIn is not { } games)
        {
            Log.Error("No games sign-in service is set; Google sign-in will not work");
            return;
        }
        games.Configure(new GamesSignInOptions(RequestServerAuthCode: true, ForceRefresh: false, RequestIdToken: true, RequestEmail: true));
        games.DebugLogEnabled = false; // the client's debug log is for development builds only
        games.Activate();
    }

    #endregion

    #region Account

    public IAuthService? GetAuthInstance() => m_Auth;

    /// <summary>The signed-in user's id; the empty text when nobody is signed in.</summary>
    public string GetUUID() => m_Auth?.CurrentUser?.UserId ?? "";

    /// <summary>Refreshes the signed-in user; false when there is none or the refresh failed.</summary>
    public void ReloadUser(Action<bool> callback)
    {
        if (m_Auth?.CurrentUser is null)
        {
            callback(false);
            return;
        }
        StartCoroutine(Await(m_Auth.ReloadUser(), call => callback(call.IsCompletedSuccessfully)));
    }

    public void SignOut() => m_Auth?.SignOut();

    /// <summary>The empty text for a step that completed normally, else its error.</summary>
    public static string GetErrorMessage(ServiceCall call) =>
        call.IsCompletedSuccessfully ? "" : call.Error ?? (call.IsCanceled ? "cancelled" : "failed");

    public void ExecuteConnectedDBCallback(bool connected) => OnConnect?.Invoke(connected);

    #endregion

    #region Sign-in

    public void SignInGuest(Action<kAUTH_STATE> callback) =>
        KeepSessionOr(callback, () =>
        {
            ExecuteConnectedDBCallback(true);
            SignInStep(Auth(a => a.SignInAnonymously()), callback);
        });

    public void SignInWithGoogle(Action<kAUTH_STATE> callback) =>
        KeepSessionOr(callback, () =>
        {
            ExecuteConnectedDBCallback(true);
            StartCoroutine(Await(AuthenticateGames(), authenticated =>
            {
                if (!authenticated.IsCompletedSuccessfully)
                {
                    ExecuteConnectedDBCallback(false);
                    callback(kAUTH_STATE.Cancel);
                    return;
                }
                StartCoroutine(RequestLoginGoogle(credential =>
                {
                    if (credential is null)
                    {
                        ExecuteConnectedDBCallback(false);
                        callback(kAUTH_STATE.Failure);
                        return;
                    }
                    SignInStep(Auth(a => a.SignInWithCredential(credential)), callback);
                }));
            }));
        });

    public void SignInWithFacebook(Action<kAUTH_STATE> callback) =>
        KeepSessionOr(callback, () =>
        {
            ExecuteConnectedDBCallback(true);
            FacebookManager.Instance.Authenticate(token =>
            {
                if (string.IsNullOrEmpty(token))
                {
                    ExecuteConnectedDBCallback(false);
                    callback(kAUTH_STATE.Cancel);
                    return;
                }
                SignInStep(Auth(a => a.SignInWithCredential(AuthCredential.Facebook(token))), callback);
            });
        });

    /// <summary>No Apple sign-in on this build: no busy event and no result.</summary>
    public void SignInWithApple(Action<kAUTH_STATE> callback) { }

    /// <summary>No Game Center on this build: no busy event and no result.</summary>
    public void SignInWithGameCenter(Action<kAUTH_STATE> callback) { }

    /// <summary>
    /// Waits for the games service's id token, a frame at a time, for <see cref="kGOOGLE_TOKEN_WAIT_SECOND"/>; then
    /// signs the games service out and delivers no credential.
    /// </summary>
    public IEnumerator RequestLoginGoogle(Action<AuthCredential?> callback)
    {
        var budget = kGOOGLE_TOKEN_WAIT_SECOND;
        var token = ReadGoogleIdToken();
        yield return null;
        while (true)
        {
            budget -= Time.deltaTime;
            // The budget is tested against the token read before this frame, not one read now.
            if (budget < 0 && token.Length == 0)
            {
                Log.Warning("The games service gave no id token in time; signed out of it");
                GamesSignIn?.SignOut();
                callback(null);
                yield break;
            }
            if (token.Length != 0)
            {
                callback(AuthCredential.Google(token));
                yield break;
            }
            token = ReadGoogleIdToken();
            yield return null;
        }
    }

    // An existing session is kept, whatever provider was asked for.
    void KeepSessionOr(Action<kAUTH_STATE> callback, Action providerSignIn) =>
        ReloadUser(reloaded =>
        {
            if (reloaded) callback(kAUTH_STATE.Success);
            else providerSignIn();
        });

    void SignInStep(ServiceCall step, Action<kAUTH_STATE> callback) =>
        StartCoroutine(Await(step, call =>
        {
            if (!call.IsCompletedSuccessfully) Log.Warning($"Sign-in failed: {GetErrorMessage(call)}");
            ExecuteConnectedDBCallback(false);
            callback(call.IsCompletedSuccessfully ? kAUTH_STATE.Success : kAUTH_STATE.Failure);
        }));

    static string ReadGoogleIdToken()
    {
        if (GamesSignIn is not { } games) return "";
        var token = games.LocalUserIdToken;
        return string.IsNullOrEmpty(token) ? games.IdToken ?? "" : token;
    }

    ServiceCall AuthenticateGames()
    {
        if (GamesSignIn is null) return ServiceCall.Failed("no games sign-in service");
        return GamesSignIn.Authenticate();
    }

    #endregion

    #region Linking

    public void LinkWithGoogle(Action<bool> callback)
    {
        ExecuteConnectedDBCallback(true);
        StartCoroutine(Await(AuthenticateGames(), authenticated =>
        {
            if (!authenticated.IsCompletedSuccessfully)
            {
                Log.Warning($"Games sign-in for linking failed: {GetErrorMessage(authenticated)}");
                ExecuteConnectedDBCallback(false);
                callback(false);
                return;
            }
            StartCoroutine(RequestLoginGoogle(credential =>
            {
                if (credential is null)
                {
                    ExecuteConnectedDBCallback(false);
                    callback(false);
                    return;
                }
                RequestLinkAccount(credential, callback);
            }));
        }));
    }

    public void LinkWithFacebook(Action<bool> callback)
    {
        ExecuteConnectedDBCallback(true);
        FacebookManager.Instance.Authenticate(token =>
        {
            if (string.IsNullOrEmpty(token))
            {
                ExecuteConnectedDBCallback(false);
                callback(false);
                return;
            }
            RequestLinkAccount(AuthCredential.Facebook(token), callback);
        });
    }

    public void LinkWithApple(Action<bool> callback)
    {
        ExecuteConnectedDBCallback(true);
        IOSManager.Instance.ReqSignInWithApple(idToken =>
        {
            if (string.IsNullOrEmpty(idToken))
            {
                ExecuteConnectedDBCallback(false);
                callback(false);
                return;
            }
            RequestLinkAccount(AuthCredential.OAuth(AuthProviders.kAPPLE, idToken, ""), callback);
        });
    }

    /// <summary>Links the signed-in user with the credential; ends the busy state before the result.</summary>
    public void RequestLinkAccount(AuthCredential credential, Action<bool> callback) =>
        StartCoroutine(Await(Auth(a => a.LinkWithCredential(credential)), call =>
        {
            if (!call.IsCompletedSuccessfully) Log.Warning($"Account link failed: {GetErrorMessage(call)}");
            ExecuteConnectedDBCallback(false);
            callback(call.IsCompletedSuccessfully);
        }));

    #endregion

    /// <summary>
    /// Logs an analytics event; each value is sent as a 64-bit integer when its text reads as one, else as a
    /// floating-point number when it reads as one, else as text.
    /// </summary>
    public void Event(string eventName, Dictionary<string, object> parameters)
    {
        if (Analytics is not { } analytics) return;
        var list = new List<AnalyticsParameter>(parameters.Count);
        foreach (var (name, value) in parameters)
        {
            var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)) list.Add(new(name, whole));
            else if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real)) list.Add(new(name, real));
            else list.Add(new(name, text));
        }
        analytics.LogEvent(eventName, list);
    }

    public override void DisposeObject()
    {
        OnConnect = null;
        m_Auth = null;
        base.DisposeObject();
    }

    ServiceCall Auth(Func<IAuthService, ServiceCall> step) =>
        m_Auth is { } auth ? step(auth) : ServiceCall.Failed("the authentication service is not started");

    static IEnumerator Await<T>(T call, Action<T> then) where T : ServiceCall
    {
        while (!call.IsCompleted) yield return null;
        then(call);
    }
}
