namespace Services.Social;

/// <summary>The social network's SDK: login for an access token, and app and purchase events.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }

    ServiceCall Init(string appId);

    void ActivateApp();

    /// <summary>Logs in with the read permissions; a fault carries the login error.</summary>
    ServiceCall LogInWithReadPermissions(IReadOnlyList<string> permissions);

    bool IsLoggedIn { get; }

    /// <summary>The current access token's text, or null when there is none.</summary>
    string? AccessToken { get; }

    void LogOut();

    void LogAppEvent(string name, float? value, IReadOnlyDictionary<string, object>? parameters);

    void LogPurchase(float price, string currency, IReadOnlyDictionary<string, object>? parameters);
}
