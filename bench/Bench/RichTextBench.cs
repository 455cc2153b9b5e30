using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Markup parsing of label text: a typical styled line, and 64 KB of '&lt;' ending in one '&gt;' (text a server, a
/// player name or typed input can hold), which must cost about as much per character as plain text.
/// </summary>
[MemoryDiagnoser]
public class RichTextBench
{
    readonly string m_Styled = string.Concat(Enumerable.Repeat("<b>항목</b> <color=#FF8800>Item</color> <size=40>x</size> ", 40));
    readonly string m_Brackets = new string('<', 64 * 1024) + ">";

    [Benchmark(Baseline = true)]
    public int Styled() => RichText.Parse(m_Styled).Count;

    [Benchmark]
    public int Brackets() => RichText.Parse(m_Brackets).Count;
}
