namespace Services.Auth;

/// <summary>What the game asks the Google games sign-in client for.</summary>
public sealed record GamesSignInOptions(bool RequestServerAuthCode, bool ForceRefresh, bool RequestIdToken, bool RequestEmail);

/// <summary>The Google games sign-in service, which gives an id token for the hosted backend's sign-in.</summary>
public interface IGamesSignIn
{
    void Configure(GamesSignInOptions options);

    bool DebugLogEnabled { get; set; }

    /// <summary>Makes this client the platform's social service.</summary>
    void Activate();

    /// <summary>Authenticates the local user; a fault means not authenticated, its error the service's message.</summary>
    ServiceCall Authenticate();

    bool IsAuthenticated { get; }

    /// <summary>The id token of the local user; empty while none is available.</summary>
    string LocalUserIdToken { get; }

    /// <summary>The id token as the service itself holds it; empty while none is available.</summary>
    string IdToken { get; }

    void SignOut();
}

/// <summary>
/// The games sign-in in this process: one device player who accepts or refuses; the id token, a random opaque
/// token, becomes available when <see cref="TokenAvailable"/> allows.
/// </summary>
public sealed class LocalGamesSignIn : IGamesSignIn
{
    readonly IdentityTokens m_Tokens;
    readonly object m_Gate = new();
    string m_Token = "";
    volatile bool m_IsAuthenticated;

    public LocalGamesSignIn(IdentityTokens tokens) => m_Tokens = tokens ?? throw new ArgumentNullException(nameof(tokens));

    public WorkerAnswers Answers { get; } = new();

    /// <summary>The device player's games account.</summary>
    public string PlayerId { get; set; } = "games-player-1";

    /// <summary>Whether the player accepts the sign-in.</summary>
    public bool Accepts { get; set; } = true;

    /// <summary>Whether the service has the id token ready yet.</summary>
    public bool TokenAvailable { get; set; } = true;

    public GamesSignInOptions? Options { get; private set; }

    public bool DebugLogEnabled { get; set; }

    public bool IsActive { get; private set; }

    public void Configure(GamesSignInOptions options) => Options = options;

    public void Activate() => IsActive = true;

    public bool IsAuthenticated => m_IsAuthenticated;

    public ServiceCall Authenticate()
    {
        var call = new ServiceCall();
        Answers.Run(nameof(Authenticate), call, () =>
        {
            if (!Accepts)
            {
                call.Fail("the player declined the sign-in");
                return;
            }
            m_IsAuthenticated = true;
            call.Complete();
        });
        return call;
    }

    public string LocalUserIdToken => CurrentToken();

    public string IdToken => CurrentToken();

    public void SignOut()
    {
        lock (m_Gate)
        {
            m_IsAuthenticated = false;
            m_Token = "";
        }
    }

    string CurrentToken()
    {
        lock (m_Gate)
        {
            if (!m_IsAuthenticated || !TokenAvailable) return "";
            if (m_Token.Length == 0) m_Token = m_Tokens.Issue(AuthProviders.kGOOGLE, PlayerId);
            return m_Token;
        }
    }
}
