using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Checks the three Vorbis header packets of an Ogg stream against the bytes actually present before the decoder
/// sizes anything from them: a forged count or length (a comment count of 0x7FFFFFFF, a codebook of 2^24 entries
/// of 65535 dimensions) would otherwise make it ask for gigabytes or loop over data that is not there.
/// </summary>
static class VorbisHeaders
{
    /// <summary>
    /// Table values (codeword lengths, codewords, lookup values) all codebooks together may ask for; encoders use a
    /// few tens of thousands.
    /// </summary>
    const long kMaxTableValues = 1 << 22;

    /// <summary>Null when the headers are sound, else what is wrong with them.</summary>
    public static string? Check(ReadOnlySpan<byte> file)
    {
        var packets = new List<byte[]>(3);
        var error = ReadHeaderPackets(file, packets);
        if (error is not null) return error;
        return CheckIdentification(packets[0]) ?? CheckComments(packets[1]) ?? CheckSetup(packets[2]);
    }

    // Header packets of the Vorbis stream, assembled across pages by their lacing values.
    static string? ReadHeaderPackets(ReadOnlySpan<byte> file, List<byte[]> packets)
    {
        int at = 0;
        uint? serial = null;
        var packet = new MemoryStream();
        while (packets.Count < 3)
        {
            if (file.Length - at < 27 || !file.Slice(at, 4).SequenceEqual("OggS"u8)) return "the stream ends before its headers";
            if (file[at + 4] != 0) return $"Ogg version {file[at + 4]}";
            var pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 14)..]);
            int segments = file[at + 26];
            if (file.Length - at - 27 < segments) return "a page's segment table is cut off";
            var lacing = file.Slice(at + 27, segments);
            int body = at + 27 + segments;
            int size = 0;
            foreach (var l in lacing) size += l;
            if (file.Length - body < size) return "a page's data is cut off";
            // The Vorbis stream is the first whose opening packet says so (another stream may come first).
            if (serial is null && size >= 7 && file[body] == 1 && file.Slice(body + 1, 6).SequenceEqual("vorbis"u8)) serial = pageSerial;
            if (pageSerial == serial)
            {
                int offset = body;
                foreach (var l in lacing)
                {
                    packet.Write(file.Slice(offset, l));
                    offset += l;
                    if (l == 255) continue;
                    packets.Add(packet.ToArray());
                    packet.SetLength(0);
                    if (packets.Count == 3) break;
                }
            }
            at = body + size;
        }
        return null;
    }

    static bool HasSignature(byte[] p, byte type) => p.Length >= 7 && p[0] == type && p.AsSpan(1, 6).SequenceEqual("vorbis"u8);

    static string? CheckIdentification(byte[] p)
    {
        if (p.Length < 30 || !HasSignature(p, 1)) return "no identification header";
        if (BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(7)) != 0) return "unknown Vorbis version";
        int channels = p[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(12));
        int small = p[28] & 0x0F, large = p[28] >> 4;
        if (channels == 0 || rate == 0 || rate > int.MaxValue) return "no channels or no sample rate";
        if (small < 6 || large > 13 || small > large) return "block sizes out of range";
        if ((p[29] & 1) == 0) return "the identification header is not framed";
        return null;
    }

    static string? CheckComments(byte[] p)
    {
        if (!HasSignature(p, 3)) return "no comment header";
        long left = p.Length - 7;
        int at = 7;
        if (!TakeLength(p, ref at, ref left, out var vendor) || vendor > left) return "the vendor text runs past the comment header";
        at += (int)vendor;
        left -= vendor;
        if (!TakeLength(p, ref at, ref left, out var count) || count > left / 4) return "the comment count runs past the comment header";
        for (long i = 0; i < count; i++)
        {
            if (!TakeLength(p, ref at, ref left, out var length) || length > left) return "a comment runs past the comment header";
            at += (int)length;
            left -= length;
        }
        return null;
    }

    static bool TakeLength(byte[] p, ref int at, ref long left, out long value)
    {
        value = 0;
        if (left < 4) return false;
        value = BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(at));
        at += 4;
        left -= 4;
        return true;
    }

    static string? CheckSetup(byte[] p)
    {
        if (!HasSignature(p, 5)) return "no setup header";
        var bits = new BitReader(p, 7);
        long tableValues = 0;
        int books = (int)bits.Read(8) + 1;
        for (int b = 0; b < books && !bits.IsShort; b++)
        {
            if (CheckCodebook(ref bits, ref tableValues) is { } bad) return $"codebook {b}: {bad}";
        }
        return bits.IsShort ? "the setup header is cut off" : null;
    }

    static string? CheckCodebook(ref BitReader bits, ref long tableValues)
    {
        if (bits.Read(24) != 0x564342) return "no codebook sync pattern";
        long dimensions = bits.Read(16);
        long entries = bits.Read(24);
        tableValues += 2 * entries;
        if (tableValues > kMaxTableValues) return $"{entries} entries";
        if (bits.Read(1) == 1)
        {
            // Ordered: runs of entries per length; a length past 32 is not Vorbis.
            long length = bits.Read(5) + 1;
            for (long i = 0; i < entries && !bits.IsShort;)
            {
                if (length > 32) return "codeword lengths past 32 bits";
                var run = bits.Read(ILog(entries - i));
                if (i + run > entries) return "more lengths than entries";
                i += run;
                length++;
            }
        }
        else
        {
            bool sparse = bits.Read(1) == 1;
            for (long i = 0; i < entries && !bits.IsShort; i++)
                if (!sparse || bits.Read(1) == 1) bits.Read(5);
        }
        var lookup = bits.Read(4);
        if (lookup == 0) return null;
        if (lookup > 2) return $"lookup type {lookup}";
        if (dimensions == 0) return "a lookup table of no dimensions";
        tableValues += entries * dimensions;
        if (tableValues > kMaxTableValues) return $"{entries} entries of {dimensions} dimensions";
        bits.Read(32);
        bits.Read(32);
        long valueBits = bits.Read(4) + 1;
        bits.Read(1);
        long values = lookup == 1 ? Lookup1Values(entries, dimensions) : entries * dimensions;
        if (values * valueBits > bits.BitsLeft) return "lookup values run past the setup header";
        bits.Skip(values * valueBits);
        return null;
    }

    // The largest r with r^dimensions <= entries.
    static long Lookup1Values(long entries, long dimensions)
    {
        long r = (long)Math.Floor(Math.Exp(Math.Log(Math.Max(entries, 1)) / dimensions));
        while (r > 0 && Math.Pow(r, dimensions) > entries) r--;
        while (Math.Pow(r + 1, dimensions) <= entries) r++;
        return r;
    }

    static int ILog(long v)
    {
        int n = 0;
        while (v > 0) { n++; v >>= 1; }
        return n;
    }

    /// <summary>Vorbis bit packing: least significant bit first; reads past the end give 0 and mark the reader short.</summary>
    struct BitReader
    {
        readonly byte[] m_Data;
        long m_Bit;

        public BitReader(byte[] data, int startByte)
        {
            m_Data = data;
            m_Bit = startByte * 8L;
        }

        public bool IsShort { get; private set; }

        public long BitsLeft => Math.Max(0, m_Data.Length * 8L - m_Bit);

        public long Read(int count)
        {
            if (count > BitsLeft)
            {
                IsShort = true;
                m_Bit = m_Data.Length * 8L;
                return 0;
            }
            long value = 0;
            for (int i = 0; i < count; i++, m_Bit++)
                value |= (long)((m_Data[m_Bit >> 3] >> (int)(m_Bit & 7)) & 1) << i;
            return value;
        }

        public void Skip(long count) => m_Bit += count;
    }
}
