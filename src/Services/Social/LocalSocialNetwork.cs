/*
 * Plays the social network's SDK inside the process. Init and login answer through WorkerAnswers
 * on a worker thread, and login succeeds only once Init has taken effect and while Accepts is
 * true. It then stores a token issued by IdentityTokens, whose presence alone decides IsLoggedIn
 * until LogOut clears it. Events and purchases go straight into one queue on the caller's thread.
 */
using System.Collections.Concurrent;
using Services.Auth;

namespace Services.Social;

/// <summary>
/// The social network in this process: one device user who accepts or refuses the login, whose access token is a
/// random opaque token; app and purchase events are recorded for inspection.
/// </summary>
public sealed class LocalSocialNetwork : ISocialNetwork
{
    public sealed record LoggedEvent(string Name, float? Value, string? Currency, IReadOnlyDictionary<string, object> Parameters);

    readonly IdentityTokens m_Tokens;
    /// <summary>
    /// Volatile because workers write this field and the token while other threads read them
    /// without a lock.
    /// </summary>
    volatile bool m_IsInitialized;
    volatile string? m_AccessToken;

    public LocalSocialNetwork(IdentityTokens tokens) => m_Tokens = tokens ?? throw new ArgumentNullException(nameof(tokens));

    public WorkerAnswers Answers { get; } = new();

    public string UserId { get; set; } = "social-user-1";

    /// <summary>Whether the user accepts the login.</summary>
    public bool Accepts { get; set; } = true;

    public string? AppId { get; private set; }

    /// <summary>
    /// A field, not a property, because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int Activations;

    public ConcurrentQueue<LoggedEvent> Events { get; } = new();

    public bool IsInitialized => m_IsInitialized;

    public ServiceCall Init(string appId)
    {
        var call = new ServiceCall();
        Answers.Run(nameof(Init), call, () =>
        {
            // Set before the volatile flag, so a thread that sees IsInitialized true also sees the
            // id.
            AppId = appId;
            m_IsInitialized = true;
            call.Complete();
        });
        return call;
    }

    public void ActivateApp() => Interlocked.Increment(ref Activations);

    public ServiceCall LogInWithReadPermissions(IReadOnlyList<string> permissions)
    {
        var call = new ServiceCall();
        Answers.Run(nameof(LogInWithReadPermissions), call, () =>
        {
            // Checked when the worker runs, so a login started right after Init may still fail
            // here. This case is a fault, while a refusal is a cancellation, which lets callers
            // tell them apart.
            if (!m_IsInitialized) call.Fail("the SDK is not initialised");
            else if (!Accepts) call.Cancel("the user cancelled the login");
            else
            {
                m_AccessToken = m_Tokens.Issue(AuthProviders.kFACEBOOK, UserId);
                call.Complete();
            }
        });
        return call;
    }

    public bool IsLoggedIn => m_AccessToken is not null;

    public string? AccessToken => m_AccessToken;

    public void LogOut() => m_AccessToken = null;

    public void LogAppEvent(string name, float? value, IReadOnlyDictionary<string, object>? parameters) =>
        Events.Enqueue(new LoggedEvent(name, value, null, Copy(parameters)));

    public void LogPurchase(float price, string currency, IReadOnlyDictionary<string, object>? parameters) =>
        Events.Enqueue(new LoggedEvent("purchase", price, currency, Copy(parameters)));

    /// <summary>
    /// Gives each event its own dictionary, so a caller may reuse the one it passed; null becomes
    /// empty.
    /// </summary>
    static IReadOnlyDictionary<string, object> Copy(IReadOnlyDictionary<string, object>? parameters) =>
        parameters is null ? new Dictionary<string, object>() : new Dictionary<string, object>(parameters);
}
