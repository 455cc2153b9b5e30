using System.Security.Cryptography;
using System.Text;

namespace Services.Backend;

/// <summary>The bearer token that proves the caller to the game-server host: <c>&lt;user id&gt;.&lt;HMAC-SHA256(key, user id) in hex&gt;</c>.</summary>
public static class CallerToken
{
    public static string Sign(byte[] key, string userId) =>
        userId + "." + Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(userId)));

    /// <summary>The user id the token proves, or null when its signature is not the key's.</summary>
    public static string? Verify(byte[] key, string token)
    {
        var dot = token.LastIndexOf('.');
        if (dot <= 0) return null;
        var userId = token[..dot];
        byte[] sent;
        try
        {
            sent = Convert.FromHexString(token[(dot + 1)..]);
        }
        catch (FormatException)
        {
            return null;
        }
        var expected = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(userId));
        return CryptographicOperations.FixedTimeEquals(sent, expected) ? userId : null;
    }
}
