using System.Text;
using System.Text.RegularExpressions;

namespace Varnhold;

/// <summary>The two forms of a Korean particle: after a final consonant, and after a vowel.</summary>
public sealed class JosaPair
{
    public JosaPair(string josa1, string josa2)
    {
        this.josa1 = josa1;
        this.josa2 = josa2;
    }

    public string josa1 { get; set; }
    public string josa2 { get; set; }
}

/// <summary>
/// Chooses Korean particles at run time: texts name both forms, as in "(이)가", because the word before them
/// (often the player's name) is only known while playing.
/// </summary>
public sealed partial class Josa
{
    static readonly Josa m_Instance = new();

    const char kFIRST_SYLLABLE = '\uAC00';
    const char kLAST_SYLLABLE = '\uD7A3';
    const int kFINAL_CONSONANT_COUNT = 28;
    const int kFINAL_RIEUL = 8;
    const string kRO = "(으)로";

    readonly Regex _josaRegex = JosaRegex();

    readonly Dictionary<string, JosaPair> _josaPatternPaird = new()
    {
        ["(이)가"] = new("이", "가"),
        ["(와)과"] = new("과", "와"),
        ["(을)를"] = new("을", "를"),
        ["(은)는"] = new("은", "는"),
        ["(아)야"] = new("아", "야"),
        ["(이)여"] = new("이여", "여"),
        ["(으)로"] = new("으로", "로"),
        ["(이)라"] = new("이라", "라"),
        ["(이)에"] = new("이에", "에"),
        ["(이)랑"] = new("이랑", "랑"),
        ["(이가)가"] = new("이가", "가"),
        ["(이와)와"] = new("이와", "와"),
    };

    [GeneratedRegex(@"\(이\)가|\(와\)과|\(을\)를|\(은\)는|\(아\)야|\(이\)여|\(으\)로|\(이\)라|\(이\)에|\(이\)랑|\(이가\)가|\(이와\)와")]
    private static partial Regex JosaRegex();

    /// <summary>The text with its particles chosen while the current language is Korean; otherwise unchanged.</summary>
    public static string ReplaceJosa(string src) => ReplaceJosa(src, LocalizationSettings.Instance.GetCurrentSystemLanguage());

    /// <summary>The same for a language the caller already asked for.</summary>
    public static string ReplaceJosa(string src, SystemLanguage language) =>
        language == SystemLanguage.Korean ? m_Instance.Replace(src) : src;

    public string Replace(string src)
    {
        if (string.IsNullOrEmpty(src)) return src;
        var match = _josaRegex.Match(src);
        if (!match.Success) return src;
        var sb = new StringBuilder(src.Length);
        var last = 0;
        for (; match.Success; match = match.NextMatch())
        {
            sb.Append(src, last, match.Index - last);
            var pair = _josaPatternPaird[match.Value];
            if (match.Index == 0) sb.Append(pair.josa1);
            else
            {
                var before = src[match.Index - 1];
                var first = match.Value == kRO ? HasJongExceptRieul(before) : HasJong(before);
                sb.Append(first ? pair.josa1 : pair.josa2);
            }
            last = match.Index + match.Length;
        }
        sb.Append(src, last, src.Length - last);
        return sb.ToString();
    }

    public static bool HasJong(char inChar) => FinalConsonant(inChar) > 0;

    public static bool HasJongExceptRieul(char inChar)
    {
        var final = FinalConsonant(inChar);
        return final > 0 && final != kFINAL_RIEUL;
    }

    // 0 for a syllable without a final consonant and for anything that is not a Hangul syllable.
    static int FinalConsonant(char c) =>
        c is >= kFIRST_SYLLABLE and <= kLAST_SYLLABLE ? (c - kFIRST_SYLLABLE) % kFINAL_CONSONANT_COUNT : 0;
}
