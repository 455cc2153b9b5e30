using System.Text;
using System.Text.RegularExpressions;

namespace Varnhold;

// The tables' bracket markup as the label's rich-text tags.
public sealed partial class TextManager
{
    [GeneratedRegex(kBB_COLOR_TAG_REGEX)]
    private static partial Regex ColorTagRegex();

    [ThreadStatic] static StringBuilder? t_Markup;

    /// <summary>Turns the tables' bracket markup into the label's rich-text tags.</summary>
    public static string BBCode2RichTag(string input)
    {
        // Most lines carry no markup at all.
        if (string.IsNullOrEmpty(input) || !input.Contains('[')) return input;
        // Taking out "[c]" can join its neighbours into a new tag; such texts take the replacements in turn.
        if (input.Contains("[c]", StringComparison.Ordinal) || input.Contains("[/c]", StringComparison.Ordinal)) return ReplaceInTurn(input);
        return ReplaceInOnePass(input);
    }

    static string ReplaceInTurn(string input)
    {
        var output = input
            .Replace("[i]", "<i>").Replace("[/i]", "</i>")
            .Replace("[b]", "<b>").Replace("[/b]", "</b>")
            .Replace("[s]", "<s>").Replace("[/s]", "</s>")
            .Replace("[c]", "").Replace("[/c]", "")
            .Replace("[-]", "</color>");
        return ColorTagRegex().Replace(output, m => "<color=#" + m.Value.Substring(1, 6) + ">");
    }

    // Every tag is a bracket pair with no bracket inside, and no tag written makes a bracket, so the tags can
    // be taken left to right in one walk.
    static string ReplaceInOnePass(string input)
    {
        StringBuilder? output = null;
        var copied = 0;
        var at = input.IndexOf('[');
        while (at >= 0)
        {
            var end = input.AsSpan(at + 1).IndexOfAny('[', ']');
            if (end < 0) break;
            end += at + 1;
            if (input[end] == '[')
            {
                at = end;
                continue;
            }
            var tag = TagFor(input.AsSpan(at + 1, end - at - 1));
            if (tag is not null)
            {
                output ??= (t_Markup ??= new StringBuilder()).Clear();
                output.Append(input, copied, at - copied);
                if (tag.Length > 0) output.Append(tag);
                else output.Append("<color=#").Append(input, at + 1, 6).Append('>');
                copied = end + 1;
            }
            at = input.IndexOf('[', end + 1);
        }
        if (output is null) return input;
        output.Append(input, copied, input.Length - copied);
        var text = output.ToString();
        output.Clear();
        return text;
    }

    // The tag for a bracket's content; "" for a colour, whose digits the caller copies; null for none.
    static string? TagFor(ReadOnlySpan<char> content) => content switch
    {
        "i" => "<i>",
        "/i" => "</i>",
        "b" => "<b>",
        "/b" => "</b>",
        "s" => "<s>",
        "/s" => "</s>",
        "-" => "</color>",
        _ => content.Length == 6 && !content.ContainsAnyExcept(s_ColorDigits) ? "" : null,
    };

    static readonly System.Buffers.SearchValues<char> s_ColorDigits =
        System.Buffers.SearchValues.Create("0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");
}
