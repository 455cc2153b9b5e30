using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Metrics of one TrueType face, read from the file itself: the character map (formats 4 and 12), advance
/// widths, units per em, ascent and descent. Enough for layout without a window; the renderer rasterises
/// glyphs from <see cref="Data"/>. Sizes are in em: multiply by the font size in pixels.
/// </summary>
public sealed class FontFace
{
    readonly Dictionary<int, ushort> m_Cmap = new();
    ushort[] m_Advances = Array.Empty<ushort>();
    readonly float[] m_AsciiAdvance = new float[128];

    FontFace(string family, bool bold, ReadOnlyMemory<byte> data)
    {
        Family = family;
        Bold = bold;
        Data = data;
    }

    public string Family { get; }
    public bool Bold { get; }

    /// <summary>The font file's bytes (mapped from the file when read from one).</summary>
    public ReadOnlyMemory<byte> Data { get; }

    public int UnitsPerEm { get; private set; } = 1000;
    /// <summary>Ascent above the baseline, in em (positive), as the hhea table gives it.</summary>
    public float Ascent { get; private set; } = 0.8f;
    /// <summary>Descent below the baseline, in em (negative).</summary>
    public float Descent { get; private set; } = -0.2f;
    public float LineGap { get; private set; }
    /// <summary>The distance between baselines at line spacing 1, in em.</summary>
    public float LineHeight => Ascent - Descent + LineGap;

    /// <summary>The hhea ascent and descent in font units, which the rasteriser scales by.</summary>
    public int RawAscent { get; private set; } = 800;
    public int RawDescent { get; private set; } = -200;

    public bool HasGlyph(int codepoint) => m_Cmap.ContainsKey(codepoint);

    /// <summary>Advance width in em; a character the face lacks advances like its missing-glyph box.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < 128u) return m_AsciiAdvance[codepoint];
        return AdvanceOfGlyph(m_Cmap.TryGetValue(codepoint, out var g) ? g : (ushort)0);
    }

    float AdvanceOfGlyph(ushort glyph)
    {
        if (m_Advances.Length == 0) return 0.5f;
        var units = glyph < m_Advances.Length ? m_Advances[glyph] : m_Advances[^1];
        return units / (float)UnitsPerEm;
    }

    /// <summary>A face with fixed metrics, used when a font file is missing or unreadable.</summary>
    internal static FontFace Fallback(string family, bool bold)
    {
        var f = new FontFace(family, bold, Array.Empty<byte>());
        for (int i = 0; i < 128; i++) f.m_AsciiAdvance[i] = 0.5f;
        return f;
    }

    /// <summary>
    /// Reads the face of a font file, mapped rather than copied: a face is a few megabytes of which layout and
    /// rasterising touch little. Throws as <see cref="Load(string, bool, byte[])"/>, or an I/O error.
    /// </summary>
    public static FontFace LoadFile(string family, bool bold, string path)
    {
        var mapped = MappedFile.Open(path);
        if (mapped is null) return Load(family, bold, File.ReadAllBytes(path));
        try { return Load(family, bold, mapped.Memory); }
        catch
        {
            ((IDisposable)mapped).Dispose();
            throw;
        }
    }

    /// <summary>Reads a face; throws <see cref="InvalidDataException"/> for a file that is not a usable TrueType font.</summary>
    public static FontFace Load(string family, bool bold, byte[] data) => Load(family, bold, (ReadOnlyMemory<byte>)data);

    static FontFace Load(string family, bool bold, ReadOnlyMemory<byte> data)
    {
        var f = new FontFace(family, bold, data);
        try { f.Parse(); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException("Truncated or malformed font file", e);
        }
        return f;
    }

    void Parse()
    {
        var d = Data.Span;
        if (d.Length < 12) throw new InvalidDataException("Not a font file");
        var tag = U32(d, 0);
        if (tag != 0x00010000 && tag != 0x74727565 /* 'true' */ && tag != 0x4F54544F /* 'OTTO' */)
            throw new InvalidDataException("Not a TrueType font");
        int numTables = U16(d, 4);
        var tables = new Dictionary<string, (int offset, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            var rec = 12 + i * 16;
            var name = System.Text.Encoding.ASCII.GetString(d.Slice(rec, 4));
            tables[name] = ((int)U32(d, rec + 8), (int)U32(d, rec + 12));
        }
        (int offset, int length) Table(string n) => tables.TryGetValue(n, out var t) ? t : throw new InvalidDataException($"Font has no {n} table");

        var head = Table("head");
        UnitsPerEm = U16(d, head.offset + 18);
        if (UnitsPerEm == 0) throw new InvalidDataException("Font has zero units per em");

        var hhea = Table("hhea");
        RawAscent = S16(d, hhea.offset + 4);
        RawDescent = S16(d, hhea.offset + 6);
        var lineGap = S16(d, hhea.offset + 8);
        int numberOfHMetrics = U16(d, hhea.offset + 34);
        if (RawAscent == 0 && RawDescent == 0 && tables.TryGetValue("OS/2", out var os2))
        {
            RawAscent = S16(d, os2.offset + 68);
            RawDescent = S16(d, os2.offset + 70);
            lineGap = S16(d, os2.offset + 72);
        }
        Ascent = RawAscent / (float)UnitsPerEm;
        Descent = RawDescent / (float)UnitsPerEm;
        LineGap = lineGap / (float)UnitsPerEm;

        var hmtx = Table("hmtx");
        m_Advances = new ushort[Math.Max(1, numberOfHMetrics)];
        for (int i = 0; i < numberOfHMetrics; i++) m_Advances[i] = U16(d, hmtx.offset + i * 4);

        ReadCmap(d, Table("cmap").offset);
        for (int i = 0; i < 128; i++)
            m_AsciiAdvance[i] = AdvanceOfGlyph(m_Cmap.TryGetValue(i, out var g) ? g : (ushort)0);
    }

    void ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            var sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            // Prefer a full Unicode table (format 12), then the BMP one (format 4).
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : -1;
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("Font has no Unicode character map");
        if (U16(d, best) == 12) ReadFormat12(d, best);
        else ReadFormat4(d, best);
    }

    void ReadFormat4(ReadOnlySpan<byte> d, int sub)
    {
        int segX2 = U16(d, sub + 6);
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            short delta = (short)U16(d, deltas + s * 2);
            int ro = U16(d, rangeOffsets + s * 2);
            if (start > end) continue;
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var at = rangeOffsets + s * 2 + ro + (c - start) * 2;
                    glyph = U16(d, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) m_Cmap[c] = (ushort)glyph;
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> d, int sub)
    {
        var groups = U32(d, sub + 12);
        for (uint g = 0; g < groups; g++)
        {
            var at = sub + 16 + (int)g * 12;
            uint start = U32(d, at), end = U32(d, at + 4), glyph = U32(d, at + 8);
            if (end < start || end - start > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++) m_Cmap[(int)c] = (ushort)(glyph + (c - start));
        }
    }

    static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static short S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
