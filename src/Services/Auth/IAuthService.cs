namespace Services.Auth;

/// <summary>The hosted backend's authentication service.</summary>
public interface IAuthService
{
    /// <summary>Checks (and fixes where it can) what the backend SDK needs; the result says whether it is available.</summary>
    ServiceCall<bool> CheckAndFixDependencies();

    /// <summary>The signed-in user, or null; a snapshot that later steps do not change.</summary>
    AuthUser? CurrentUser { get; }

    ServiceCall SignInAnonymously();

    ServiceCall SignInWithCredential(AuthCredential credential);

    /// <summary>Adds the credential's provider to the signed-in user.</summary>
    ServiceCall LinkWithCredential(AuthCredential credential);

    /// <summary>Refreshes the signed-in user from the service; faults when there is none or it no longer exists.</summary>
    ServiceCall ReloadUser();

    void SignOut();

    /// <summary>Deletes the signed-in user's account and signs out.</summary>
    ServiceCall DeleteUser();
}

/// <param name="ProviderIds">The providers linked to the account, in the order they were added.</param>
public sealed record AuthUser(string UserId, bool IsAnonymous, IReadOnlyList<string> ProviderIds);

/// <summary>The provider ids the authentication service uses.</summary>
public static class AuthProviders
{
    public const string kGOOGLE = "google.com";
    public const string kFACEBOOK = "facebook.com";
    public const string kAPPLE = "apple.com";
}

/// <summary>Proof of a sign-in with an identity provider. Its text never shows the tokens.</summary>
public sealed record AuthCredential(string ProviderId, string? IdToken, string? AccessToken, string? RawNonce)
{
    public static AuthCredential Google(string idToken, string? accessToken = null) =>
        new(AuthProviders.kGOOGLE, idToken, accessToken, null);

    public static AuthCredential Facebook(string accessToken) => new(AuthProviders.kFACEBOOK, null, accessToken, null);

    public static AuthCredential OAuth(string providerId, string idToken, string rawNonce) =>
        new(providerId, idToken, null, rawNonce);

    /// <summary>The token the provider's sign-in rests on: the id token when there is one, else the access token.</summary>
    public string? Token => string.IsNullOrEmpty(IdToken) ? AccessToken : IdToken;

    public override string ToString() => $"AuthCredential {{ ProviderId = {ProviderId} }}";
}
