using System.Globalization;
using System.Text;

namespace Varnhold.Server;

/// <summary>A player name: trimmed, 1 to the length limit characters, each an ASCII letter or digit or a letter of category Lo.</summary>
static class Names
{
    public static bool TryAccept(string name, int maxLength, out string accepted)
    {
        accepted = name.Trim();
        var count = 0;
        foreach (var rune in accepted.EnumerateRunes())
        {
            count++;
            var ok = rune.IsAscii ? char.IsAsciiLetterOrDigit((char)rune.Value) : Rune.GetUnicodeCategory(rune) == UnicodeCategory.OtherLetter;
            if (!ok) return false;
        }
        return count >= 1 && count <= maxLength;
    }
}
