using System.Text;
using CsCheck;
using Xunit.Sdk;

namespace Engine.Tests.Properties;

/// <summary>
/// Generated bad input for the places where outside data enters: a valid fixture per format, mutated by
/// truncation, byte or character flips, deleted and repeated stretches, and splices of pieces that have broken
/// readers before (lone surrogate escapes, NUL, huge numbers, wrong kinds, deep nesting, path tricks).
/// Cases come from fixed seeds, so a run is the same everywhere; each case is time-boxed.
/// </summary>
static class BadInput
{
    public const int kCases = 300;
    static readonly TimeSpan kCaseTime = TimeSpan.FromSeconds(5);

    static readonly string[] s_Pieces =
    {
        "\\ud800", "\\udfff", "\"\\udfff\":", "\\ud83d\\u0041", "\ud800", "\udfff", "\0", "\\u0000", "\\", "\"", "'",
        "1e400", "-1e400", "-1", "-0", "0.5", "99999999999999999999999", "2147483648", "NaN", "Infinity",
        "null", "true", "\"text\"", "[]", "{}", "[{}]", ",", ":", "}", "]", "{", "[", "\"A\":",
        new string('[', 80), new string('{', 40), "../", "..\\", "/etc/passwd", "C:\\", "%00", "://",
        "<", ">", "</b>", "<color=", "\uFEFF", "\u200B", "\U0001F600", "한", "\r\n", "\t",
    };

    readonly record struct Mutation(int Kind, double At, int Length, int Piece, byte Noise);

    static readonly Gen<Mutation[]> s_Mutations =
        Gen.Select(Gen.Int[0, 5], Gen.Double.Unit, Gen.Int[1, 24], Gen.Int[0, s_Pieces.Length - 1], Gen.Byte,
            (kind, at, length, piece, noise) => new Mutation(kind, at, length, piece, noise)).Array[1, 4];

    /// <summary>Mutated copies of a text fixture.</summary>
    public static Gen<string> Text(string fixture) => s_Mutations.Select(ms =>
    {
        var text = new StringBuilder(fixture);
        foreach (var m in ms) Apply(text, m);
        return text.ToString();
    });

    /// <summary>Mutated copies of a binary fixture.</summary>
    public static Gen<byte[]> Bytes(byte[] fixture) => s_Mutations.Select(ms =>
    {
        var bytes = new List<byte>(fixture);
        foreach (var m in ms) Apply(bytes, m);
        return bytes.ToArray();
    });

    const string kFlips = "\"{}[],:\\0-9.e<>/u\u00e9";

    static void Apply(StringBuilder s, Mutation m)
    {
        int at = (int)(m.At * s.Length);
        int length = Math.Min(m.Length, s.Length - at);
        switch (m.Kind)
        {
            case 0: s.Length = at; break;
            case 1 when at < s.Length: s[at] = kFlips[m.Noise % kFlips.Length]; break;
            case 2: s.Insert(at, s_Pieces[m.Piece]); break;
            case 3: s.Remove(at, length); break;
            case 4: s.Insert(at, s.ToString(at, length)); break;
            default: s.Insert(at, s_Pieces[m.Piece]); break;
        }
    }

    static void Apply(List<byte> b, Mutation m)
    {
        int at = (int)(m.At * b.Count);
        int length = Math.Min(m.Length, b.Count - at);
        switch (m.Kind)
        {
            case 0: b.RemoveRange(at, b.Count - at); break;
            case 1 when at < b.Count: b[at] ^= (byte)(1 << (m.Noise % 8)); break;
            case 2: b.InsertRange(at, Encoding.UTF8.GetBytes(s_Pieces[m.Piece])); break;
            case 3: b.RemoveRange(at, length); break;
            case 4: b.InsertRange(at, b.GetRange(at, length)); break;
            // Large values in place: counts and lengths that ask for more than is there.
            default:
                for (int i = 0; i < Math.Min(4, b.Count - at); i++) b[at + i] = i == 3 ? (byte)0x7F : m.Noise;
                break;
        }
    }

    /// <summary>
    /// Checks the rule on <paramref name="cases"/> inputs drawn from the seed. A case that throws where the rule
    /// allows no exception, or runs past its time box, fails with the input shown, so it can join the table of
    /// found inputs.
    /// </summary>
    public static void Holds<T>(Gen<T> gen, ulong seed, Action<T> rule, Func<T, string>? show = null, int cases = kCases,
        TimeSpan? caseTime = null)
    {
        var box = caseTime ?? kCaseTime;
        show ??= v => v is byte[] b ? Convert.ToBase64String(b) : v?.ToString() ?? "null";
        var pcg = new PCG(1, seed);
        for (int i = 0; i < cases; i++)
        {
            var value = gen.Generate(pcg, null, out _);
            Exception? failure = null;
            var run = Task.Factory.StartNew(() =>
            {
                try { rule(value); }
                catch (Exception e) { failure = e; }
            }, TaskCreationOptions.LongRunning);
            if (!run.Wait(box)) throw new XunitException($"case {i} ran past {box.TotalSeconds} s on: {Show(show, value)}");
            if (failure is not null) throw new XunitException($"case {i} broke the rule on: {Show(show, value)}\n{failure}");
        }
    }

    static string Show<T>(Func<T, string> show, T value)
    {
        var text = show(value);
        return text.Length > 2000 ? text[..2000] + "…" : text;
    }
}
