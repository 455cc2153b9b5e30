/*
 * Checks PNG encoding and decoding through Texture2D, using round trips, fixed files with known
 * pixels, and damaged data. Texture rows count from the bottom while a PNG stores the top row
 * first, so the tests convert between the two or check corners by name. Damaged input comes from a
 * good picture passed through a function in Corruptions; the helpers at the end edit chunks by
 * byte offset and then recompute the chunk CRC, so that the decoder gets past its CRC check to the
 * fault under test. Failed decodes must log and leave no half-made result.
 */
using Engine;

namespace Engine.Tests.Assets;

public class PngCodecTests
{
    [Fact]
    public void RoundTripKeepsRowsFromTheBottom()
    {
        var bottomLeft = new Color32(255, 0, 0, 255);
        var bottomRight = new Color32(0, 255, 0, 255);
        var topLeft = new Color32(0, 0, 255, 128);
        var topRight = new Color32(10, 20, 30, 0);
        // Width and height differ and the corners have different colours, so a flipped row order
        // or swapped axes would show.
        var source = new Texture2D(3, 2);
        source.SetPixel(0, 0, bottomLeft);
        source.SetPixel(2, 0, bottomRight);
        source.SetPixel(0, 1, topLeft);
        source.SetPixel(2, 1, topRight);
        // A low alpha here, and the zero alpha at the top right, check that colour values under
        // transparent pixels come back exactly.
        source.SetPixel(1, 1, new Color32(1, 2, 3, 4));

        var decoded = Texture2D.FromPng("corners", source.EncodeToPNG());

        Assert.NotNull(decoded);
        Assert.Equal((3, 2), (decoded!.width, decoded.height));
        Assert.Equal(bottomLeft, decoded.GetPixel(0, 0));
        Assert.Equal(bottomRight, decoded.GetPixel(2, 0));
        Assert.Equal(topLeft, decoded.GetPixel(0, 1));
        Assert.Equal(topRight, decoded.GetPixel(2, 1));
        Assert.Equal(source.GetPixels32(), decoded.GetPixels32());
    }

    [Fact]
    public void RoundTripOfNoiseAndGradientsIsExact()
    {
        // Noise next to smooth areas makes the encoder pick different row filters.
        var random = new Random(7);
        // Four bytes for each pixel, 41 * 23 * 4 = 3772; the fixed seed makes every run use the
        // same picture.
        var noise = new byte[41 * 23 * 4];
        random.NextBytes(noise);
        // Rows 0 to 10 are a gradient and rows 11 to 22 are noise. The gradient stays within a
        // byte: at most 40 * 6 = 240 in red and 10 * 20 = 200 in green.
        var png = TestPng.Make(41, 23, (x, y) => y < 11
            ? new Color32((byte)(x * 6), (byte)(y * 20), (byte)(x + y), 255)
            : new Color32(noise[(y * 41 + x) * 4], noise[(y * 41 + x) * 4 + 1], noise[(y * 41 + x) * 4 + 2], noise[(y * 41 + x) * 4 + 3]));

        // The texture starts at 1 by 1, so LoadImage has to replace its size as well as its
        // pixels.
        var texture = new Texture2D(1, 1);
        var version = texture.Version;
        Assert.True(texture.LoadImage(png));

        Assert.Equal((41, 23), (texture.width, texture.height));
        // The version must rise on a load, so that code comparing versions can see that the pixels
        // changed.
        Assert.True(texture.Version > version);
        // The last pixel of the picture: 22 * 41 + 40 = 942, so its bytes start at 3768, the final
        // four of the noise.
        Assert.Equal(new Color32(noise[(22 * 41 + 40) * 4], noise[(22 * 41 + 40) * 4 + 1], noise[(22 * 41 + 40) * 4 + 2], noise[(22 * 41 + 40) * 4 + 3]), texture.GetPixel(40, 22));
        // Row 10 is the last gradient row: 10 * 6 = 60, 10 * 20 = 200 and 10 + 10 = 20.
        Assert.Equal(new Color32(60, 200, 20, 255), texture.GetPixel(10, 10));
    }

    // Made by a small independent script (python zlib/struct): every row filter in turn, two IDAT chunks,
    // an ancillary chunk; the expected RGBA is listed top row first, as the file stores it.
    public static TheoryData<string, int, int, string, string> Fixtures => new()
    {
        { "palette 8-bit with tRNS", 5, 3, "iVBORw0KGgoAAAANSUhEUgAAAAUAAAADCAMAAABs6DXKAAAAD1BMVEX/AAAA/wAAAP///wARIjPwdlWsAAAAA3RSTlMAgP/s97MYAAAAJ3RFWHRDb21tZW50AG1hZGUgYnkgdGhlIHRlc3QgZml4dHVyZSBzY3JpcHScQeqpAAAADUlEQVR42mNgYGRiZmFkYmT8KMNnygAAAA1JREFUw8jE9PcvExMAD8EDD86MwcsAAAAASUVORK5CYII=", "ff00000000ff00800000ffffffff00ff112233ff0000ffffffff00ff112233ffff00000000ff0080112233ffff00000000ff00800000ffffffff00ff" },
        { "palette 2-bit", 7, 3, "iVBORw0KGgoAAAANSUhEUgAAAAcAAAADAgMAAAAirf1WAAAADFBMVEX/AAAA/wAAAP///wDWAo97AAAAAXRSTlNANjqZ9gAAACd0RVh0Q29tbWVudABtYWRlIGJ5IHRoZSB0ZXN0IGZpeHR1cmUgc2NyaXB0nEHqqQAAAAhJREFUeNpjkJZgzGFMLm2ZAAAACUlEQVRgcnUBAAR/ASydJm+rAAAAAElFTkSuQmCC", "ff00004000ff00ff0000ffffffff00ffff00004000ff00ff0000ffff00ff00ff0000ffffffff00ffff00004000ff00ff0000ffffffff00ff0000ffffffff00ffff00004000ff00ff0000ffffffff00ffff000040" },
        { "gray 1-bit", 9, 2, "iVBORw0KGgoAAAANSUhEUgAAAAkAAAACAQAAAACiLct+AAAAJ3RFWHRDb21tZW50AG1hZGUgYnkgdGhlIHRlc3QgZml4dHVyZSBzY3JpcHScQeqpAAAAB0lEQVR42mMIZWBcd24g4AAAAAdJREFUdQ0AA9wB19wSIvoAAAAASUVORK5CYII=", "000000ffffffffff000000ffffffffff000000ffffffffff000000ffffffffff000000ffffffffff000000ffffffffff000000ffffffffff000000ffffffffff000000ffffffffff" },
        { "gray 4-bit with tRNS key", 5, 2, "iVBORw0KGgoAAAANSUhEUgAAAAUAAAACBAAAAABw8aSAAAAAAnRSTlMAA++anIIAAAAndEVYdENvbW1lbnQAbWFkZSBieSB0aGUgdGVzdCBmaXh0dXJlIHNjcmlwdJxB6qkAAAAISURBVHjaY2DOPMAY6mlLyQAAAAhJREFUkRYEAAh9Aj74N67PAAAAAElFTkSuQmCC", "000000ff33333300666666ff999999ffccccccff555555ff888888ffbbbbbbffeeeeeeff111111ff" },
        { "gray 16-bit", 3, 3, "iVBORw0KGgoAAAANSUhEUgAAAAMAAAADEAAAAAAj0zYgAAAAJ3RFWHRDb21tZW50AG1hZGUgYnkgdGhlIHRlc3QgZml4dHVyZSBzY3JpcHScQeqpAAAADklEQVR42mNgYPBTmOPAKJfop7AsHloAAAAPSURBVOCnwCSXKJconwgAKIoEJ4oN9YYAAAAASUVORK5CYII=", "000000ff4e4e4eff9c9c9cff1e1e1eff6c6c6cffbababaff3d3d3dff8a8a8affd8d8d8ff" },
        { "RGB 8-bit with tRNS key", 4, 3, "iVBORw0KGgoAAAANSUhEUgAAAAQAAAADCAIAAAA7ljmRAAAABnRSTlMAPABkAChwHJkQAAAAJ3RFWHRDb21tZW50AG1hZGUgYnkgdGhlIHRlc3QgZml4dHVyZSBzY3JpcHScQeqpAAAAFElEQVR42mNgYGCwYWCoYGDYwsDAyJAC5PUt6xgAAAAUSURBVGhAEBOQw5CiwZASwJBSAQBXnwV80pkKYgAAAABJRU5ErkJggg==", "000000ff3c0000ff780000ffb40000ff006400ff3c642800786450ffb46478ff00c800ff3cc850ff78c8a0ffb4c8f0ff" },
        { "RGB 16-bit", 4, 5, "iVBORw0KGgoAAAANSUhEUgAAAAQAAAAFEAIAAAC9XwbPAAAAJ3RFWHRDb21tZW50AG1hZGUgYnkgdGhlIHRlc3QgZml4dHVyZSBzY3JpcHScQeqpAAAAMklEQVR42mNgAIKGBgdpENlgBiIPBIJIRubnBpYNDY5ACZ6dIGluMMmzk4kFKMHAAJLm3gliS7Fhnc4AAAAzSURBVBSBSGVtZg6/hCIHByVGCVmJT0qNErKy/spAUkWbBaKDhQmkHURKzGV+zsCgrA0AUsEcU1ocYawAAAAASUVORK5CYII=", "000080ff400080ff800080ffc00080ff043080ff44308cff843097ffc330a3ff086080ff486097ff8760afffc760c6ff0c9080ff4c90a3ff8b90c6ffcb90e9ff10c080ff4fc0afff8fc0ddffcfc00dff" },
        { "gray+alpha 8-bit", 4, 5, "iVBORw0KGgoAAAANSUhEUgAAAAQAAAAFCAQAAADIpIVQAAAAJ3RFWHRDb21tZW50AG1hZGUgYnkgdGhlIHRlc3QgZml4dHVyZSBzY3JpcHScQeqpAAAAFElEQVR42mNg+G/0P+X/tP+MjNeNGECQiYljcRcAAAAUSURBVPEGBDIzGUi9AUEWII8BBAF2Iw4lbq/CoQAAAABJRU5ErkJggg==", "000000ff323232ff646464ff969696ff010101d7333333d7656565d7979797d7020202af343434af666666af989898af030303873535358767676787999999870404045f3636365f6868685f9a9a9a5f" },
        { "gray+alpha 16-bit", 3, 2, "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACEAQAAABn7XLSAAAAJ3RFWHRDb21tZW50AG1hZGUgYnkgdGhlIHRlc3QgZml4dHVyZSBzY3JpcHScQeqpAAAAEElEQVR42mNgYPj/v9Tg//9XCf//2qiBpAAAABBJREFUMzIwdJ0vNWBgAGEApaIKjhET834AAAAASUVORK5CYII=", "000000ff757575ffe9e9e9ff0000008a7575758ae9e9e98a" },
        { "RGBA 16-bit", 2, 5, "iVBORw0KGgoAAAANSUhEUgAAAAIAAAAFEAYAAAA/I+HfAAAAJ3RFWHRDb21tZW50AG1hZGUgYnkgdGhlIHRlc3QgZml4dHVyZSBzY3JpcHScQeqpAAAAH0lEQVR42mNgAAKWS///z3GA0IwMDOoCMAEGhrs3mEACDGAAVPhvbgAAAB9JREFUou/eYGZg8FNgymxo8FMQ4WBg2LWBBaECogUA2x8UB2nNIgoAAAAASUVORK5CYII=", "000005ff9c0005ff002705ff9c2705dc004e05ff9c4e05b9007505ff9c750596009c05ff9c9c0573" },
        { "RGBA 8-bit interlaced", 7, 5, "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFCAYAAAH+ncZOAAAAJ3RFWHRDb21tZW50AG1hZGUgYnkgdGhlIHRlc3QgZml4dHVyZSBzY3JpcHScQeqpAAAAOUlEQVR42m3KIQLDIBBE0YFExdSgMTVo9OpqdDQVvQEnmZPkEBtKc6Yuoq7imZkPAOoa0vDQpE3LWAShE/n2rD/TAAAAOklEQVS12mL3VINKTb1VGUctl4vYTsv85O3Fz3Lj/RlzcNOKvKml7h+AUSPTKcx9p7wbH4Msn4P79QV9AiVbS9eb+QAAAABJRU5ErkJggg==", "000000c81e000ac93c0014ca5a001ecb780028cc960032cdb4003cce00320ac81e3214c93c321eca5a3228cb783232cc96323ccdb43246ce006414c81e641ec93c6428ca5a6432cb78643ccc966446cdb46450ce00961ec81e9628c93c9632ca5a963ccb789646cc969650cdb4965ace00c828c81ec832c93cc83cca5ac846cb78c850cc96c85acdb4c864ce" },
        { "RGBA 8-bit interlaced 3x3 (empty passes)", 3, 3, "iVBORw0KGgoAAAANSUhEUgAAAAMAAAADCAYAAAEhL4UpAAAAJ3RFWHRDb21tZW50AG1hZGUgYnkgdGhlIHRlc3QgZml4dHVyZSBzY3JpcHScQeqpAAAAFElEQVR42g3HgQkAMAwCwW9TcL2M6KZW4aaTCb4AAAAUSURBVIQHlOPexYprtvUw3Spbrg8I4Q2LwqVwQgAAAABJRU5ErkJggg==", "000007ff500007ffa00007ff005007ff505007ffa05007ff00a007ff50a007ffa0a007ff" },
        { "palette 4-bit interlaced", 9, 9, "iVBORw0KGgoAAAANSUhEUgAAAAkAAAAJBAMAAAFluCu1AAAAD1BMVEX/AAAA/wAAAP///wARIjPwdlWsAAAAAnRSTlMKFJam8c8AAAAndEVYdENvbW1lbnQAbWFkZSBieSB0aGUgdGVzdCBmaXh0dXJlIHNjcmlwdJxB6qkAAAAkSURBVHjaY2BgZGFiYFZgYZRnYGA0YbrPzGLwneUfvwIDkKv4mEnxPzlzLs4AAAAkSURBVPOn7yyK7xgYlR2EDBiZBXkE+Zn+vnlw/gAzk4MAzz8Afu0PimMhl30AAAAASUVORK5CYII=", "ff00000aff00000aff00000aff00000aff00000aff00000aff00000aff00000aff00000aff00000a00ff00140000ffffffff00ff112233ffff00000a00ff00140000ffffffff00ffff00000a0000ffff112233ff00ff0014ffff00ffff00000a0000ffff112233ff00ff0014ff00000affff00ff00ff0014112233ff0000ffffff00000affff00ff00ff0014112233ffff00000a112233ffffff00ff0000ffff00ff0014ff00000a112233ffffff00ff0000ffffff00000aff00000aff00000aff00000aff00000aff00000aff00000aff00000aff00000aff00000a00ff00140000ffffffff00ff112233ffff00000a00ff00140000ffffffff00ffff00000a0000ffff112233ff00ff0014ffff00ffff00000a0000ffff112233ff00ff0014ff00000affff00ff00ff0014112233ff0000ffffff00000affff00ff00ff0014112233ff" },
        { "gray 2-bit interlaced", 10, 3, "iVBORw0KGgoAAAANSUhEUgAAAAoAAAADAgAAAAGy4emeAAAAJ3RFWHRDb21tZW50AG1hZGUgYnkgdGhlIHRlc3QgZml4dHVyZSBzY3JpcHScQeqpAAAADUlEQVR42mNgYGRgWsDcYcNSiwt7/gAAAA5JREFUfpLh7gHGYwy/ACj6Bg3f58M4AAAAAElFTkSuQmCC", "000000ff555555ffaaaaaaffffffffff000000ff555555ffaaaaaaffffffffff000000ff555555ffffffffff000000ff555555ffaaaaaaffffffffff000000ff555555ffaaaaaaffffffffff000000ffaaaaaaffffffffff000000ff555555ffaaaaaaffffffffff000000ff555555ffaaaaaaffffffffff" },
    };

    /// <summary>
    /// Runs once for each row of Fixtures. The label doubles as the texture name and opens the
    /// failure message, so a wrong pixel can be traced to its colour type and depth.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void DecodesStandardColourTypesDepthsAndInterlacing(string label, int width, int height, string base64, string expectedTopDownRgba)
    {
        var texture = Texture2D.FromPng(label, Convert.FromBase64String(base64));

        Assert.NotNull(texture);
        Assert.Equal((width, height), (texture!.width, texture.height));
        // Four bytes per pixel in RGBA order, top row first, whatever colour type the file uses;
        // palette, gray and 16-bit sources are all compared as 8-bit RGBA.
        var expected = Convert.FromHexString(expectedTopDownRgba);
        for (int row = 0; row < height; row++)
            for (int x = 0; x < width; x++)
            {
                // In a picture 4 wide and 3 high, x 1 in row 2 from the top starts at (2 * 4 + 1)
                // * 4 = 36 and is read from the texture at y = 3 - 1 - 2 = 0.
                var i = (row * width + x) * 4;
                var want = new Color32(expected[i], expected[i + 1], expected[i + 2], expected[i + 3]);
                Assert.True(want == texture.GetPixel(x, height - 1 - row), $"{label}: pixel ({x}, row {row} from the top) is {texture.GetPixel(x, height - 1 - row)}, expected {want}");
            }
    }

    /// <summary>
    /// Each row pairs text that the error must contain with a function that damages a good picture.
    /// The functions return a new array and leave their input alone. The first changes a height
    /// byte without mending the CRC. The cut at 40 bytes ends inside the header of the chunk after
    /// IHDR, which starts at 33 and needs eight bytes. Damage behind a mended CRC is needed to
    /// reach the later checks.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Corruptions => new()
    {
        { "CRC mismatch", png => { var b = (byte[])png.Clone(); b[20] ^= 0x01; return b; } },
        { "truncated", png => png[..(png.Length - 20)] },
        { "truncated", png => png[..40] },
        { "bad signature", png => { var b = (byte[])png.Clone(); b[1] = (byte)'X'; return b; } },
        { "", _ => Array.Empty<byte>() },
        { "", png => CorruptIdat(png) },
        { "image data is truncated", png => TallerHeader(png) },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void MalformedDataLogsAndGivesNull(string expectedReason, Func<byte[], byte[]> corrupt)
    {
        // 16 by 8 keeps the colour sums within a byte, at most 15 * 16 = 240 and 7 * 30 = 210.
        // TallerHeader also relies on the small height.
        var good = TestPng.Make(16, 8, (x, y) => new Color32((byte)(x * 16), (byte)(y * 30), 99, 255));
        using var log = new LogRecorder();

        var texture = Texture2D.FromPng("broken", corrupt(good));

        Assert.Null(texture);
        // One failed decode gives exactly one error, which must carry both the texture's name and
        // the reason.
        var error = Assert.Single(log.Errors);
        Assert.Contains("broken", error);
        Assert.Contains(expectedReason, error);
    }

    [Fact]
    public void FailedLoadImageLeavesTheTextureAsItWas()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 1, new Color32(5, 6, 7, 8));
        using var log = new LogRecorder();

        // Three bytes cannot even hold the eight-byte PNG signature. The old size and pixels must
        // survive, so nothing may be replaced until decoding has succeeded.
        Assert.False(texture.LoadImage([1, 2, 3]));

        Assert.Equal((2, 2), (texture.width, texture.height));
        Assert.Equal(new Color32(5, 6, 7, 8), texture.GetPixel(1, 1));
    }

    // Flips bytes inside the compressed stream and mends the chunk CRC, so only the zlib layer sees damage.
    static byte[] CorruptIdat(byte[] png)
    {
        var b = (byte[])png.Clone();
        // The first chunk follows the eight-byte signature.
        int pos = 8;
        while (pos < b.Length)
        {
            // Chunk lengths are stored with the highest byte first and count only the data: bytes
            // 0, 0, 1, 2 mean 258.
            var length = (b[pos] << 24) | (b[pos + 1] << 16) | (b[pos + 2] << 8) | b[pos + 3];
            if (b[pos + 4] == 'I' && b[pos + 5] == 'D' && b[pos + 6] == 'A' && b[pos + 7] == 'T')
            {
                // Starting at 2 leaves the two-byte zlib header intact, so the damage lies in the
                // compressed data behind it. XOR with a value other than zero changes each byte it
                // touches.
                for (int i = 2; i < length; i++) b[pos + 8 + i] ^= 0x5A;
                // The CRC covers the four type bytes and the data but not the length field, hence
                // the start at pos + 4. It is stored right after the data, at pos + 8 + length,
                // highest byte first.
                var crc = Crc32.Compute(b.AsSpan(pos + 4, 4 + length));
                b[pos + 8 + length] = (byte)(crc >> 24); b[pos + 9 + length] = (byte)(crc >> 16);
                b[pos + 10 + length] = (byte)(crc >> 8); b[pos + 11 + length] = (byte)crc;
                // Only the first IDAT is damaged, which is enough to break the stream.
                return b;
            }
            // Steps over length, type and CRC, four bytes each, plus the data. IHDR holds 13 data
            // bytes, so the walk goes from 8 to 8 + 12 + 13 = 33.
            pos += 12 + length;
        }
        // Without this, a picture with no IDAT would come back undamaged and the test would fail
        // for a misleading reason.
        throw new InvalidOperationException("no IDAT");
    }

    // A header one row taller than the stored image, its CRC mended: the data runs out before the last row.
    static byte[] TallerHeader(byte[] png)
    {
        var b = (byte[])png.Clone();
        // Offset 23 is the lowest byte of the big-endian height, so 8 becomes 9. There is no
        // carry: a height whose low byte is 255 would shrink instead.
        b[23]++;
        // IHDR's type starts at 12 and its 13 data bytes end at 28, which makes 17 bytes to sum;
        // the CRC fills 29 to 32.
        var crc = Crc32.Compute(b.AsSpan(12, 17));
        b[29] = (byte)(crc >> 24); b[30] = (byte)(crc >> 16); b[31] = (byte)(crc >> 8); b[32] = (byte)crc;
        return b;
    }
}
