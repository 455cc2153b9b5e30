/*
 * Wraps the social network's SDK, which gives the game a login token and takes its events. A login
 * runs from Authenticate through CheckAuth, which starts the SDK first when needed, to
 * RequestAuth; coroutines poll the SDK's calls once a frame, and the callback runs when they end.
 * Events go straight to the SDK or into a queue that Update drains. SocialNetwork has to be set
 * beforehand: without it logins end with the empty text and events are dropped.
 */
using System.Collections;
using Engine;
using Services;
using Services.Social;

namespace Varnhold;

/// <summary>One queued app event of the social network.</summary>
public sealed class FacebookLogData
{
    public string NAME = "";
    public float VALUE;
    public Dictionary<string, object> PARAMS = new();
}

/// <summary>
/// The social network: login for the access token that signs the player in, and app and purchase events.
/// Queued app events go out one every <see cref="kLOG_EVENT_INTERVAL_SEC"/> seconds.
/// </summary>
public sealed class FacebookManager : SingletonGameObject<FacebookManager>
{
    public const float kLOG_EVENT_INTERVAL_SEC = 1.2f;

    public static readonly IReadOnlyList<string> kLOGIN_PERMISSION = new[] { "public_profile", "email" };

    /// <summary>The maker's page on the social network; a setting.</summary>
    public static string kFACEBOOK_PAGE_URL { get; set; } = "";

    /// <summary>The social network's SDK; set once by the start-up.</summary>
    public static ISocialNetwork? SocialNetwork { get; set; }

    public string m_AppID = "";
    /// <summary>
    /// Seconds gathered toward the next queued send; it grows only while the queue holds something.
    /// </summary>
    public float m_AppEventHoldTime;
    public readonly Queue<FacebookLogData> m_QueueOfLog = new();

    public void Initialization(string appId)
    {
        // Stored ahead of the check because the start coroutine reads it from the field.
        m_AppID = appId;
        if (IsInitialized) return;
        StartCoroutine(Initialize(null));
    }

    public bool IsInitialized => SocialNetwork?.IsInitialized ?? false;

    /// <summary>Logs in when needed; the action gets the access token, or the empty text when there is none.</summary>
    public void Authenticate(Action<string> callback) =>
        CheckAuth(ok => callback(ok && HasToken() ? GetToken() : ""));

    public void CheckAuth(Action<bool> callback)
    {
        // A token already held answers within this call, without a new login; otherwise the answer
        // comes from RequestAuth, after a start if the SDK is not running.
        if (IsInitialized && HasToken()) callback(true);
        else if (IsInitialized) RequestAuth(callback);
        else StartCoroutine(Initialize(() => RequestAuth(callback)));
    }

    public void RequestAuth(Action<bool> callback)
    {
        // Also reached after a failed start, since Initialize runs its follow-up either way; the
        // caller then gets false instead of no answer.
        if (!IsInitialized || SocialNetwork is not { } sdk)
        {
            callback(false);
            return;
        }
        sdk.ActivateApp();
        var login = sdk.LogInWithReadPermissions(kLOGIN_PERMISSION);
        StartCoroutine(AwaitLogin(login, callback));
    }

    public string GetToken() => SocialNetwork?.AccessToken ?? "";

    public bool HasToken() => !string.IsNullOrEmpty(SocialNetwork?.AccessToken);

    public void LogAppEvent(string name, float value, Dictionary<string, object>? parameters, bool isImmediate)
    {
        // An event logged before the SDK has started is dropped, not queued for later.
        if (!IsInitialized) return;
        parameters ??= new Dictionary<string, object>();
        // The queue holds the caller's dictionary itself, so changing it before the send changes
        // the event.
        if (isImmediate) SocialNetwork!.LogAppEvent(name, value, parameters);
        else m_QueueOfLog.Enqueue(new FacebookLogData { NAME = name, VALUE = value, PARAMS = parameters });
    }

    public void LogAppEvent(Enum name, float value, Dictionary<string, object>? parameters, bool isImmediate) =>
        LogAppEvent(name.ToString(), value, parameters, isImmediate);

    public void LogPurchaseEvent(float price, string currency, Dictionary<string, object>? parameters)
    {
        if (IsInitialized) SocialNetwork!.LogPurchase(price, currency, parameters);
    }

    public void SignOut()
    {
        if (SocialNetwork is { IsLoggedIn: true } sdk) sdk.LogOut();
    }

    public void OpenPage(Action? callback) => UtilManager.Instance.OpenURL(kFACEBOOK_PAGE_URL, callback);

    protected override void Update()
    {
        if (m_QueueOfLog.Count == 0) return;
        m_AppEventHoldTime += Time.deltaTime;
        if (m_AppEventHoldTime < kLOG_EVENT_INTERVAL_SEC) return;
        // Subtracting keeps the overshoot: at 1.3 s one event goes out and 0.1 s counts toward the
        // next. After a 3 s frame one event goes out and 1.8 s remain, so a second follows on the
        // next frame.
        m_AppEventHoldTime -= kLOG_EVENT_INTERVAL_SEC;
        var log = m_QueueOfLog.Dequeue();
        if (SocialNetwork is { } sdk) sdk.LogAppEvent(log.NAME, log.VALUE, log.PARAMS);
    }

    public override void DisposeObject()
    {
        m_QueueOfLog.Clear();
        base.DisposeObject();
    }

    IEnumerator Initialize(Action? then)
    {
        if (SocialNetwork is not { } sdk)
        {
            Log.Error("No social-network SDK is set");
            then?.Invoke();
            yield break;
        }
        var init = sdk.Init(m_AppID);
        while (!init.IsCompleted) yield return null;
        if (init.IsCompletedSuccessfully) sdk.ActivateApp();
        else Log.Warning($"The social network did not start: {FirebaseManager.GetErrorMessage(init)}");
        then?.Invoke();
    }

    static IEnumerator AwaitLogin(ServiceCall login, Action<bool> callback)
    {
        while (!login.IsCompleted) yield return null;
        // A cancelled login carries no error; it simply leaves no token.
        if (login.IsFaulted) Log.Warning($"Social-network login failed: {login.Error}");
        // True means only that the login did not fault, so a cancelled one passes too;
        // Authenticate therefore checks for a token before reading it.
        callback(!login.IsFaulted);
    }
}
