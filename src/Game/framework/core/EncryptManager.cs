using System.Text;

namespace Varnhold;

/// <summary>
/// Text encodings for stored preferences. Base64 is an encoding, not a protection: anyone can read it back,
/// so nothing secret (tokens, passwords, keys) may be stored through it.
/// </summary>
public sealed class EncryptManager : SingletonObject<EncryptManager>
{
    /// <summary>MD5 has no encoding and is stored like None.</summary>
    public enum kTYPE
    {
        None = 0,
        Base64 = 1,
        MD5 = 2,
    }

    public string EncryptBase64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>The UTF-8 text of the decoded bytes; throws <see cref="FormatException"/> for text that is not Base64.</summary>
    public string DecryptBase64(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));
}
