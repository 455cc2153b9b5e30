/*
 * Checksums bytes one at a time through a 256-entry table built once, when the type is
 * initialised.
 */
namespace Engine;

/// <summary>The CRC-32 that PNG chunks carry (polynomial 0xEDB88320).</summary>
static class Crc32
{
    static readonly uint[] s_Table = BuildTable();

    static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    /// <summary>
    /// Takes and returns the uninverted register, so data can come in pieces: start at 0xFFFFFFFF
    /// and invert the final result, as Compute does.
    /// </summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = s_Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
