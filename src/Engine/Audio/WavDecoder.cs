/*
 * Decodes WAVE sample data straight from the file's bytes, which are kept in memory and never
 * copied whole. Open walks the chunk list, checks the format and works out where the samples lie,
 * so Read can convert without checking the layout again. Read turns little-endian samples into
 * interleaved floats and moves the frame position on; Seek only sets that position. Integer
 * samples land in -1 up to just under 1, while float samples keep their own range.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>RIFF WAVE: PCM 8/16/24/32-bit integer and 32-bit float, mono or stereo. Unknown chunks are skipped.</summary>
sealed class WavDecoder : IAudioDecoder
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    readonly byte[] m_Bytes;
    readonly int m_DataOffset;
    readonly int m_BytesPerSample;
    readonly bool m_Float;
    /// <summary>
    /// Next frame to read, kept in 0..Frames by both Read and Seek.
    /// </summary>
    long m_Position;

    WavDecoder(byte[] bytes, int dataOffset, long frames, int channels, int frequency, int bytesPerSample, bool isFloat)
    {
        m_Bytes = bytes;
        m_DataOffset = dataOffset;
        Frames = frames;
        Channels = channels;
        Frequency = frequency;
        m_BytesPerSample = bytesPerSample;
        m_Float = isFloat;
    }

    public int Channels { get; }
    public int Frequency { get; }
    public long Frames { get; }

    /// <summary>
    /// Bytes 4 to 7 hold the RIFF size, which is not checked; the chunk walk goes by the array's
    /// real length.
    /// </summary>
    public static bool HasHeader(ReadOnlySpan<byte> b) =>
        b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>Parses the header; throws <see cref="InvalidDataException"/> with the reason when the file is not usable.</summary>
    public static WavDecoder Open(byte[] bytes)
    {
        if (!HasHeader(bytes)) throw new InvalidDataException("not a RIFF WAVE file");
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        uint rate = 0;
        bool haveFormat = false;
        int dataOffset = -1, dataLength = 0;

        int pos = 12;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk. When a chunk kind is
        // repeated, the last one wins.
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.AsSpan(pos, 4);
            // Held as a long so that 0xFFFFFFFF stays positive and adding it to an offset cannot
            // overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(pos + 4, 4));
            int body = pos + 8;
            long available = bytes.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available) throw new InvalidDataException("format chunk is truncated");
                var f = bytes.AsSpan(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // The real encoding is in bytes 24 and 25, the start of the sub-format field,
                    // so 26 bytes must be present.
                    if (size < 26) throw new InvalidDataException("extensible format chunk is truncated");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataOffset = body;
                // Writers that never finished the file leave the size too large (often 0xFFFFFFFF): take what is there.
                dataLength = (int)Math.Min(size, available);
            }
            // Chunks are padded to an even length: a body at 44 with size 5 puts the next header
            // at 50. The cap at the array's end stops the walk after an oversized chunk and keeps
            // the cast in range.
            pos = (int)Math.Min(bytes.Length, body + size + (size & 1));
        }

        if (!haveFormat) throw new InvalidDataException("no format chunk");
        if (dataOffset < 0) throw new InvalidDataException("no data chunk");
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels (only mono and stereo are played)");
        if (rate is 0 or > 384000) throw new InvalidDataException($"sample rate {rate}");
        bool isFloat = format == FormatFloat;
        if (isFloat ? bits != 32 : format != FormatPcm || bits is not (8 or 16 or 24 or 32))
            throw new InvalidDataException($"unsupported encoding (format {format}, {bits} bits)");
        int bytesPerSample = bits / 8;
        // Read steps by channels times bytes per sample, so a block with padding would be misread.
        // 16-bit stereo must give 4.
        if (blockAlign != channels * bytesPerSample) throw new InvalidDataException($"block size {blockAlign} does not match {channels} x {bits} bits");
        // The division drops an incomplete last frame: 10 bytes in blocks of 4 are 2 frames.
        long frames = dataLength / blockAlign;
        if (frames == 0) throw new InvalidDataException("no samples");
        return new WavDecoder(bytes, dataOffset, frames, channels, (int)rate, bytesPerSample, isFloat);
    }

    public int Read(float[] buffer, int offset, int frames)
    {
        // At the end this gives 0, the slices below are empty and the caller sees 0 frames.
        int n = (int)Math.Clamp(Frames - m_Position, 0, frames);
        int count = n * Channels;
        var src = m_Bytes.AsSpan(m_DataOffset + (int)(m_Position * Channels * m_BytesPerSample), count * m_BytesPerSample);
        var dst = buffer.AsSpan(offset, count);
        switch (m_BytesPerSample)
        {
            case 1:
                // 8-bit samples are unsigned with silence at 128: 0 gives -1 and 255 gives about
                // 0.992.
                for (int i = 0; i < count; i++) dst[i] = (src[i] - 128) / 128f;
                break;
            case 2:
                for (int i = 0; i < count; i++) dst[i] = BinaryPrimitives.ReadInt16LittleEndian(src[(i * 2)..]) / 32768f;
                break;
            case 3:
                for (int i = 0; i < count; i++)
                {
                    int j = i * 3;
                    // Shifting up and back down by 8 copies bit 23 into the top byte to restore
                    // the sign: bytes 00 00 80 give -8388608, which becomes -1.
                    int v = (src[j] | src[j + 1] << 8 | src[j + 2] << 16) << 8 >> 8;
                    dst[i] = v / 8388608f;
                }
                break;
            default:
                if (m_Float)
                {
                    for (int i = 0; i < count; i++)
                    {
                        var v = BinaryPrimitives.ReadSingleLittleEndian(src[(i * 4)..]);
                        // NaN and infinities become silence, since one such value would spread
                        // through any later mixing sums.
                        dst[i] = float.IsFinite(v) ? v : 0f;
                    }
                }
                else
                {
                    for (int i = 0; i < count; i++) dst[i] = BinaryPrimitives.ReadInt32LittleEndian(src[(i * 4)..]) / 2147483648f;
                }
                break;
        }
        m_Position += n;
        return n;
    }

    public void Seek(long frame) => m_Position = Math.Clamp(frame, 0, Frames);

    public void Dispose() { }
}
