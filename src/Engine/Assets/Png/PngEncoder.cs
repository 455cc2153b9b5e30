/*
 * Turns bottom-up RGBA pixels into the bytes of a PNG file, built in memory. Encode takes the rows
 * from the top, tries filters 0 to 4 on a row and keeps the result with the lowest Score. The
 * filtered rows are gathered in one array, deflated by Compress and written by WriteChunk between
 * the header and end chunks. PngFilters holds the predictor that ApplyFilter uses for filter 4.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>Writes RGBA 8-bit PNG files, picking a filter per row.</summary>
static class PngEncoder
{
    /// <param name="pixels">Rows from the bottom, as textures keep them.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException("Pixel count does not match the image size");

        var stride = width * 4;
        // A row takes one byte more than its pixels, for the filter number. Multiplying as long
        // keeps a large size from wrapping before it is compared.
        if ((long)height * (stride + 1) > Array.MaxLength) throw new ArgumentException("Image too large to encode");
        var filtered = new byte[height * (stride + 1)];
        var previous = new byte[stride];
        var current = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];

        for (int row = 0; row < height; row++)
        {
            // PNG rows run from the top; the texture's last row is the top one.
            var source = pixels.Slice((height - 1 - row) * width, width);
            for (int x = 0; x < width; x++)
            {
                var c = source[x];
                current[x * 4] = c.r; current[x * 4 + 1] = c.g; current[x * 4 + 2] = c.b; current[x * 4 + 3] = c.a;
            }

            byte bestFilter = 0;
            long bestScore = long.MaxValue;
            for (byte filter = 0; filter <= 4; filter++)
            {
                ApplyFilter(filter, current, row == 0 ? null : previous, candidate);
                var score = Score(candidate);
                // Swapping the arrays keeps the winning bytes without a copy, and the next filter
                // overwrites the loser. The strict comparison gives a tie to the lower filter
                // number.
                if (score < bestScore) { bestScore = score; bestFilter = filter; (best, candidate) = (candidate, best); }
            }
            var offset = row * (stride + 1);
            filtered[offset] = bestFilter;
            best.CopyTo(filtered, offset + 1);
            (previous, current) = (current, previous);
        }

        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // RGBA
        header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, Compress(filtered));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>
    /// Predicts from unfiltered bytes, so line and previous must hold raw pixels. A null previous,
    /// as on the top row, counts as zeros.
    /// </summary>
    static void ApplyFilter(byte filter, byte[] line, byte[]? previous, byte[] into)
    {
        const int bpp = 4;
        for (int i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? line[i - bpp] : 0;
            int up = previous?[i] ?? 0;
            int upLeft = i >= bpp && previous is not null ? previous[i - bpp] : 0;
            int predicted = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                4 => PngFilters.Paeth(left, up, upLeft),
                _ => 0,
            };
            // The cast wraps modulo 256, which a decoder undoes the same way: 10 - 250 gives 16,
            // and 16 + 250 gives 10 again.
            into[i] = (byte)(line[i] - predicted);
        }
    }

    // Smallest sum of the bytes read as signed values: the usual cheap guess at what compresses best.
    static long Score(byte[] line)
    {
        long sum = 0;
        foreach (var b in line) sum += b < 128 ? b : 256 - b;
        return sum;
    }

    static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so it has to happen before
        // ToArray.
        using (var z = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return buffer.ToArray();
    }

    static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length; passing crc on joins both into one
        // run.
        var crc = Crc32.Update(0xFFFFFFFFu, type);
        crc = Crc32.Update(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}

static class PngFilters
{
    /// <summary>
    /// Returns the neighbour nearest to a + b - c, ties going to a, then b, as decoders expect. For
    /// 50, 60, 50 the estimate is 60, so b is returned.
    /// </summary>
    public static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
