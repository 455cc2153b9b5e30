using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Varnhold;

/// <summary>Text tests, money formatting and path pieces.</summary>
public static partial class TextExtension
{
    // \z rather than $: "$" would also accept a trailing line break.
    [GeneratedRegex(@"^[a-zA-Z0-9]+\z")]
    private static partial Regex EnglishAndNumber();

    public static bool IsEnglishAndNumber(this string text) => EnglishAndNumber().IsMatch(text);

    /// <summary>Every UTF-16 unit is a letter, a digit or a combining mark; true for the empty text.</summary>
    public static bool IsUnicodeCategory(this string text)
    {
        foreach (var c in text)
        {
            if (char.IsLetter(c) || char.IsDigit(c)) continue;
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark) continue;
            return false;
        }
        return true;
    }

    /// <summary>Thousands separators of the current culture.</summary>
    public static string ParseToCashFormat(this int value) => string.Format("{0:#,##0}", value);

    /// <summary>The same for a text holding a 32-bit integer; any other text is returned unchanged.</summary>
    public static string ParseToCashFormat(this string value) =>
        int.TryParse(value, out var number) ? number.ParseToCashFormat() : value;

    public static void Clear(StringBuilder sb) => sb.Clear();

    public static string LastOfSlashString(this string text) => AfterLast(text, '/');

    public static string LastOfBackSlashString(this string text) => AfterLast(text, '\\');

    public static string AppendLastSlash(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.EndsWith('/') ? text : text + "/";
    }

    static string AfterLast(string text, char separator)
    {
        var at = text.LastIndexOf(separator);
        return at < 0 ? text : text[(at + 1)..];
    }
}
