/*
 * Decodes a PNG in two stages. Decode first walks the chunks, checking lengths, CRCs and the
 * header, and only notes where the IDAT bodies lie. ChunkStream then feeds those bodies to the
 * inflater, and ReadPass takes one row at a time, undoes its filter with the help of the row
 * above, and writes the pixels, through PixelConverter for anything but 8-bit RGBA. An interlaced
 * image runs ReadPass up to seven times over the same stream and row buffers. Failures travel as
 * exceptions up to TryDecode, which turns them into the error text.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine;

/// <summary>
/// Reads PNG files of every standard colour type and bit depth, plain or Adam7 interlaced, into RGBA32
/// pixels with rows from the bottom. Malformed data yields an error text, never an exception. The image data
/// is inflated a row at a time straight from the file's chunks, so the pixels are the only large array made.
/// </summary>
static class PngDecoder
{
    // Keeps a forged header from asking for gigabytes before any pixel data is seen.
    public const int MaxDimension = 16384;
    /// <summary>
    /// 33,554,432 pixels, or 128 MiB at four bytes each. 16384 by 2048 just fits; one more row is
    /// refused.
    /// </summary>
    public const long MaxPixels = 1L << 25;

    /// <summary>
    /// First column and row of each pass, then the steps between its columns and rows. On an 8 by 8
    /// image the passes hold 1, 1, 2, 4, 8, 16 and 32 pixels, 64 together, so each pixel is written
    /// once.
    /// </summary>
    static readonly (int x, int y, int dx, int dy)[] s_Adam7 =
    [
        (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2),
    ];

    sealed class Header
    {
        public int Width, Height, BitDepth, ColourType;
        public bool Interlaced;

        /// <summary>
        /// ReadHeader lets through only types 0, 2, 3, 4 and 6, so the last arm means type 6.
        /// </summary>
        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public int BitsPerPixel => Channels * BitDepth;
        /// <summary>
        /// How far back the filters look for the byte to the left. Pixels smaller than a byte use
        /// 1, since a distance of 0 would make a byte refer to itself.
        /// </summary>
        public int BytesPerPixel => Math.Max(1, BitsPerPixel / 8);
        /// <summary>
        /// Bytes in a row without its filter byte, rounded up to whole bytes: 10 pixels of 1 bit
        /// take (10 + 7) / 8 = 2.
        /// </summary>
        public long Stride(int pixels) => ((long)pixels * BitsPerPixel + 7) / 8;
    }

    /// <summary>
    /// Its message becomes the caller's error text as it stands.
    /// </summary>
    sealed class DecodeException(string message) : Exception(message);

    /// <summary>
    /// On failure the size is zero and the pixel array empty, so no half-decoded picture gets out.
    /// Running out of memory is the one exception let through.
    /// </summary>
    public static bool TryDecode(ReadOnlyMemory<byte> data, out int width, out int height, out Color32[] pixels, out string error)
    {
        width = height = 0;
        pixels = [];
        try
        {
            (width, height, pixels) = Decode(data);
            error = "";
            return true;
        }
        catch (DecodeException e) { error = e.Message; }
        catch (InvalidDataException e) { error = $"compressed image data is corrupt ({e.Message})"; }
        catch (Exception e) when (e is not OutOfMemoryException) { error = $"unreadable image ({e.GetType().Name}: {e.Message})"; }
        width = height = 0;
        pixels = [];
        return false;
    }

    static (int, int, Color32[]) Decode(ReadOnlyMemory<byte> file)
    {
        var data = file.Span;
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < signature.Length || !data[..signature.Length].SequenceEqual(signature))
            throw new DecodeException("not a PNG file (bad signature)");

        Header? header = null;
        Color32[]? palette = null;
        byte[]? transparency = null;
        var compressed = new List<Range>();
        long compressedLength = 0;
        bool ended = false;
        int pos = signature.Length;

        while (pos < data.Length && !ended)
        {
            // Length, type and CRC take 4 bytes each, so even an empty chunk needs 12. This also
            // keeps the subtraction in the length check below from going negative.
            if (data.Length - pos < 12) throw new DecodeException("file is truncated inside a chunk header");
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            var typeBytes = data.Slice(pos + 4, 4);
            var type = ChunkName(typeBytes);
            // Compared unsigned and before any cast: a length of 2^31 or more is refused here, so
            // the int casts that follow cannot overflow.
            if (length > (uint)(data.Length - pos - 12)) throw new DecodeException($"file is truncated inside the {type} chunk");
            var body = data.Slice(pos + 8, (int)length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            // The CRC covers the type and the body, but not the length field.
            if (Crc32.Compute(data.Slice(pos + 4, 4 + (int)length)) != storedCrc)
                throw new DecodeException($"CRC mismatch in the {type} chunk");
            pos += 12 + (int)length;

            if (type != "IHDR" && header is null) throw new DecodeException("the first chunk is not IHDR");
            switch (type)
            {
                case "IHDR":
                    if (header is not null) throw new DecodeException("more than one IHDR chunk");
                    header = ReadHeader(body);
                    break;
                case "PLTE":
                    palette = ReadPalette(body);
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    // pos already stands past the chunk, whose last 4 bytes are the CRC. A chunk
                    // at 33 with 10 body bytes moves pos to 55, and the body is 41 to 51.
                    compressed.Add(new Range(pos - 4 - (int)length, pos - 4));
                    compressedLength += length;
                    break;
                case "IEND":
                    // Ends the loop, so bytes after IEND are not looked at.
                    ended = true;
                    break;
                default:
                    // Bit 5 of the first letter marks an ancillary chunk that readers may skip.
                    if ((typeBytes[0] & 0x20) == 0) throw new DecodeException($"unsupported critical chunk {type}");
                    break;
            }
        }

        if (header is null) throw new DecodeException("no IHDR chunk");
        if (!ended) throw new DecodeException("file is truncated (no IEND chunk)");
        // Counts bytes, not chunks: a file whose IDAT chunks are all empty fails here too.
        if (compressedLength == 0) throw new DecodeException("no image data (IDAT)");
        if (header.ColourType == 3 && palette is null) throw new DecodeException("palette image without a PLTE chunk");

        // Built after the whole walk, so it sees the palette and transparency whichever of the two
        // chunks came first.
        var converter = new PixelConverter(header, palette, transparency);
        // The product fits an int because ReadHeader holds it to MaxPixels.
        var pixels = new Color32[header.Width * header.Height];
        using var z = new ZLibStream(new ChunkStream(file, compressed), CompressionMode.Decompress);
        // Two rows: the one being read and the one above it, which the filters refer to.
        var rowBytes = (int)Math.Min(int.MaxValue, header.Stride(header.Width) + 1);
        // Rented arrays may be longer than asked and hold old bytes, so code must slice them and
        // not read a row that was not filled. The full image width is enough for the narrower
        // interlace passes too.
        var line = ArrayPool<byte>.Shared.Rent(rowBytes);
        var prior = ArrayPool<byte>.Shared.Rent(rowBytes);
        try
        {
            if (header.Interlaced)
            {
                foreach (var (x0, y0, dx, dy) in s_Adam7)
                {
                    // Rounds up the number of columns and rows the pass touches. For the second
                    // pass, width 5 gives (5 - 4 + 7) / 8 = 1 and width 4 gives 0. An empty pass
                    // has no bytes in the stream, not even filter bytes, so it must be skipped.
                    int w = (header.Width - x0 + dx - 1) / dx, h = (header.Height - y0 + dy - 1) / dy;
                    if (w == 0 || h == 0) continue;
                    ReadPass(z, ref line, ref prior, header, converter, pixels, w, h, x0, y0, dx, dy);
                }
            }
            else ReadPass(z, ref line, ref prior, header, converter, pixels, header.Width, header.Height, 0, 0, 1, 1);
        }
        finally
        {
            // ReadPass swaps the two references, but between them they still name both rented
            // arrays, so each goes back once.
            ArrayPool<byte>.Shared.Return(line);
            ArrayPool<byte>.Shared.Return(prior);
        }
        return (header.Width, header.Height, pixels);
    }

    static string ChunkName(ReadOnlySpan<byte> type)
    {
        // Letters only, which catches a walk that has lost its place and keeps the name printable
        // in error texts.
        foreach (var b in type)
            if (!((b >= 'A' && b <= 'Z') || (b >= 'a' && b <= 'z'))) throw new DecodeException("invalid chunk type (corrupt file)");
        return Encoding.ASCII.GetString(type);
    }

    /// <summary>
    /// Fixed layout: width in bytes 0 to 3, height in 4 to 7, then one byte each for depth, colour
    /// type, compression, filter and interlace. The sizes are read as signed, so values from 2^31
    /// up turn negative and are refused.
    /// </summary>
    static Header ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw new DecodeException("IHDR chunk has the wrong length");
        var h = new Header
        {
            Width = BinaryPrimitives.ReadInt32BigEndian(body),
            Height = BinaryPrimitives.ReadInt32BigEndian(body[4..]),
            BitDepth = body[8],
            ColourType = body[9],
        };
        if (h.Width <= 0 || h.Height <= 0) throw new DecodeException("image size is zero or negative");
        if (h.Width > MaxDimension || h.Height > MaxDimension || (long)h.Width * h.Height > MaxPixels)
            throw new DecodeException($"image is too large ({h.Width}x{h.Height})");
        // Depths below 8 pass only for the one-channel types 0 and 3; PixelConverter.Sample relies
        // on that.
        var depthOk = h.ColourType switch
        {
            0 => h.BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => h.BitDepth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => h.BitDepth is 8 or 16,
            _ => throw new DecodeException($"unknown colour type {h.ColourType}"),
        };
        if (!depthOk) throw new DecodeException($"bit depth {h.BitDepth} is not allowed for colour type {h.ColourType}");
        if (body[10] != 0) throw new DecodeException("unknown compression method");
        if (body[11] != 0) throw new DecodeException("unknown filter method");
        if (body[12] > 1) throw new DecodeException("unknown interlace method");
        h.Interlaced = body[12] == 1;
        return h;
    }

    static Color32[] ReadPalette(ReadOnlySpan<byte> body)
    {
        // Whole RGB triples, from 1 to 256 of them. Entries start opaque; PixelConverter applies
        // their alpha later.
        if (body.Length == 0 || body.Length % 3 != 0 || body.Length > 256 * 3) throw new DecodeException("PLTE chunk has a bad length");
        var palette = new Color32[body.Length / 3];
        for (int i = 0; i < palette.Length; i++) palette[i] = new Color32(body[i * 3], body[i * 3 + 1], body[i * 3 + 2], 255);
        return palette;
    }

    /// <summary>
    /// Reads one pass, or the whole image with offsets 0 and steps 1. Byte 0 of a row buffer is the
    /// filter type and the samples start at 1. After each row the buffers swap, so the row just
    /// restored becomes the one above.
    /// </summary>
    static void ReadPass(Stream z, ref byte[] lineBuffer, ref byte[] priorBuffer, Header h, PixelConverter converter,
        Color32[] pixels, int passWidth, int passHeight, int x0, int y0, int dx, int dy)
    {
        var stride = (int)h.Stride(passWidth);
        var bpp = h.BytesPerPixel;
        for (int row = 0; row < passHeight; row++)
        {
            var read = lineBuffer.AsSpan(0, stride + 1);
            // An inflating stream may return fewer bytes than asked, so the read repeats until the
            // row is full; falling short means the data ended early.
            if (z.ReadAtLeast(read, read.Length, throwOnEndOfStream: false) < read.Length)
                throw new DecodeException("image data is truncated");
            var filter = read[0];
            var line = read[1..];
            // The first row of each pass has nothing above it. The buffer then holds leftovers
            // from the pool or from the previous pass, so an empty span is passed instead.
            var prior = row == 0 ? ReadOnlySpan<byte>.Empty : priorBuffer.AsSpan(1, stride);
            Unfilter(filter, line, prior, bpp);

            var y = y0 + row * dy;
            // With height 4, file row 0 lands in row 3 of the array and file row 3 in row 0.
            var destRow = (h.Height - 1 - y) * h.Width;   // rows from the bottom
            if (h.BitDepth == 8 && h.ColourType == 6)
            {
                // The common case for real content, without the per-sample dispatch.
                for (int i = 0, j = 0; i < passWidth; i++, j += 4)
                    pixels[destRow + x0 + i * dx] = new Color32(line[j], line[j + 1], line[j + 2], line[j + 3]);
            }
            else
            {
                for (int i = 0; i < passWidth; i++)
                    pixels[destRow + x0 + i * dx] = converter.Read(line, i);
            }
            (lineBuffer, priorBuffer) = (priorBuffer, lineBuffer);
        }
    }

    /// <summary>The bodies of the IDAT chunks, read in order as one stream, without copying them together.</summary>
    sealed class ChunkStream(ReadOnlyMemory<byte> file, List<Range> chunks) : Stream
    {
        /// <summary>
        /// Index of the chunk being read and the position inside its body; together they mark where
        /// the next Read goes on.
        /// </summary>
        int m_Chunk;
        int m_Offset;

        /// <summary>
        /// Serves bytes from one chunk per call, so it may return fewer than asked. Empty bodies
        /// are stepped over inside the loop, because returning 0 for them would tell the inflater
        /// that the data had ended.
        /// </summary>
        public override int Read(Span<byte> buffer)
        {
            while (m_Chunk < chunks.Count)
            {
                var body = file.Span[chunks[m_Chunk]];
                if (m_Offset < body.Length)
                {
                    var n = Math.Min(buffer.Length, body.Length - m_Offset);
                    body.Slice(m_Offset, n).CopyTo(buffer);
                    m_Offset += n;
                    return n;
                }
                m_Chunk++;
                m_Offset = 0;
            }
            return 0;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Restores the row in place, left to right, so the bytes to the left are already final when
    /// used. The row above must be restored as well. Sums keep their low 8 bits: 200 + 100 gives
    /// 44.
    /// </summary>
    static void Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> prior, int bpp)
    {
        bool hasPrior = !prior.IsEmpty;
        switch (filter)
        {
            case 0: break;
            case 1:
                // The first pixel has no left neighbour and stays as stored.
                for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp];
                break;
            case 2:
                // Without a row above, the prediction is zero and the bytes are already right.
                if (hasPrior) for (int i = 0; i < line.Length; i++) line[i] += prior[i];
                break;
            case 3:
                for (int i = 0; i < line.Length; i++)
                {
                    int left = i >= bpp ? line[i - bpp] : 0, up = hasPrior ? prior[i] : 0;
                    // The sum is taken as int before halving: 200 and 101 give 150, where a byte
                    // sum would have lost the carry.
                    line[i] += (byte)((left + up) >> 1);
                }
                break;
            case 4:
                for (int i = 0; i < line.Length; i++)
                {
                    int left = i >= bpp ? line[i - bpp] : 0;
                    // Neighbours outside the image count as zero, so in a pass's first row only
                    // the left byte can differ from zero.
                    int up = hasPrior ? prior[i] : 0;
                    int upLeft = hasPrior && i >= bpp ? prior[i - bpp] : 0;
                    line[i] += (byte)PngFilters.Paeth(left, up, upLeft);
                }
                break;
            default:
                throw new DecodeException($"unknown row filter {filter}");
        }
    }

    /// <summary>Turns one pixel of an unfiltered row into RGBA32, honouring the palette and tRNS.</summary>
    sealed class PixelConverter
    {
        readonly Header m_Header;
        readonly Color32[]? m_Palette;
        /// <summary>
        /// Raw sample values of the one colour shown as transparent. Samples are not negative, so
        /// -1 matches nothing and pixels stay opaque when no key is given.
        /// </summary>
        readonly int m_KeyGray = -1, m_KeyR = -1, m_KeyG = -1, m_KeyB = -1;

        public PixelConverter(Header header, Color32[]? palette, byte[]? transparency)
        {
            m_Header = header;
            if (header.ColourType == 3 && palette is not null)
            {
                // Alpha is written into a copy, leaving the caller's palette alone. Entries past
                // the end of a shorter tRNS stay opaque: 2 alpha bytes for 4 colours change the
                // first two.
                m_Palette = (Color32[])palette.Clone();
                if (transparency is not null)
                    for (int i = 0; i < Math.Min(transparency.Length, m_Palette.Length); i++) m_Palette[i].a = transparency[i];
            }
            else if (transparency is not null)
            {
                // Keys take two bytes whatever the bit depth. A tRNS too short for its type, or
                // one given with types 4 and 6, is ignored.
                if (header.ColourType == 0 && transparency.Length >= 2)
                    m_KeyGray = BinaryPrimitives.ReadUInt16BigEndian(transparency);
                else if (header.ColourType == 2 && transparency.Length >= 6)
                {
                    m_KeyR = BinaryPrimitives.ReadUInt16BigEndian(transparency);
                    m_KeyG = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2));
                    m_KeyB = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4));
                }
            }
        }

        public Color32 Read(ReadOnlySpan<byte> line, int x)
        {
            var h = m_Header;
            switch (h.ColourType)
            {
                case 0:
                {
                    // The key is compared before scaling. The 16-bit values 1000 and 1001 both
                    // become 4, yet just the one equal to the key turns transparent.
                    var v = Sample(line, x, 0);
                    var g = ToByte(v);
                    return new Color32(g, g, g, v == m_KeyGray ? (byte)0 : (byte)255);
                }
                case 2:
                {
                    int r = Sample(line, x, 0), g = Sample(line, x, 1), b = Sample(line, x, 2);
                    var transparent = r == m_KeyR && g == m_KeyG && b == m_KeyB;
                    return new Color32(ToByte(r), ToByte(g), ToByte(b), transparent ? (byte)0 : (byte)255);
                }
                case 3:
                {
                    var index = Sample(line, x, 0);
                    // A palette may be shorter than the depth can address: with 3 colours at 2
                    // bits, index 3 ends here and not in an array error.
                    if (index >= m_Palette!.Length) throw new DecodeException($"palette index {index} is out of range");
                    return m_Palette[index];
                }
                case 4:
                {
                    var g = ToByte(Sample(line, x, 0));
                    return new Color32(g, g, g, ToByte(Sample(line, x, 1)));
                }
                // Type 6 at 16 bits; ReadPass handles the 8-bit form itself.
                default:
                    return new Color32(ToByte(Sample(line, x, 0)), ToByte(Sample(line, x, 1)), ToByte(Sample(line, x, 2)), ToByte(Sample(line, x, 3)));
            }
        }

        // The raw sample value at its own bit depth.
        int Sample(ReadOnlySpan<byte> line, int x, int channel)
        {
            var h = m_Header;
            switch (h.BitDepth)
            {
                case 8: return line[x * h.Channels + channel];
                case 16:
                    // Two bytes per sample, high byte first.
                    var i = (x * h.Channels + channel) * 2;
                    return (line[i] << 8) | line[i + 1];
                default:
                    // Pixels are packed from the high bits down, and channel plays no part since
                    // these images have one. At depth 2, pixel 5 starts at bit 10: byte 1, shifted
                    // right by 8 - 2 - 2 = 4, masked with 3.
                    var bit = x * h.BitDepth;
                    var shift = 8 - h.BitDepth - (bit & 7);
                    return (line[bit >> 3] >> shift) & ((1 << h.BitDepth) - 1);
            }
        }

        /// <summary>
        /// Stretches a sample so that its largest value becomes 255: 1 × 255, 3 × 85, 15 × 17. For
        /// 16 bits, adding 32767 rounds to nearest. Palette indexes must not pass through here, as
        /// they are not brightness.
        /// </summary>
        byte ToByte(int v) => m_Header.BitDepth switch
        {
            1 => (byte)(v * 255),
            2 => (byte)(v * 85),
            4 => (byte)(v * 17),
            16 => (byte)((v * 255 + 32767) / 65535),
            _ => (byte)v,
        };
    }
}
