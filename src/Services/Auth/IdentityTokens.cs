using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Services.Auth;

/// <summary>
/// The local identity providers' token desk: a provider's stand-in issues random opaque tokens for its user, and
/// the local authentication service resolves them back to that user. Tokens live in memory only; none is a real
/// credential, and none is ever written or logged.
/// </summary>
public sealed class IdentityTokens
{
    readonly ConcurrentDictionary<string, (string Provider, string Subject)> m_Issued = new(StringComparer.Ordinal);

    public string Issue(string providerId, string subject)
    {
        ArgumentException.ThrowIfNullOrEmpty(providerId);
        ArgumentException.ThrowIfNullOrEmpty(subject);
        var token = RandomText(32);
        m_Issued[token] = (providerId, subject);
        return token;
    }

    /// <summary>The user a token was issued for by that provider; null for any other token.</summary>
    public string? Resolve(string providerId, string? token) =>
        token is not null && m_Issued.TryGetValue(token, out var owner) && owner.Provider == providerId ? owner.Subject : null;

    /// <summary>URL-safe random text of the given number of random bytes.</summary>
    public static string RandomText(int bytes) =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
