/*
 * Checks how AudioClip.FromBytes decodes WAV and Ogg Vorbis data, and that bad input gives null
 * with a logged error naming the clip. Input comes from the Wav and Ogg helpers, which build files
 * in memory or patch a known tone, while ErrorLog gathers the error lines. Short clips are decoded
 * whole into Data; long ones keep their bytes and are read through a StreamedClipReader, whose
 * chunk count shows when it decodes. AudioClip.Create is checked for copying its samples and
 * testing their shape.
 */
using System.Buffers.Binary;
using Engine;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Wav16BitStereoDecodesAndSkipsUnknownChunks()
    {
        // Six samples in two channels make three frames. The extra chunk has an odd length of 3,
        // so Build adds a pad byte, and the decoder must skip 4 bytes to find the data chunk.
        var bytes = Wav.Build(2, 22050, 16, false, Wav.Pcm16(0, 16384, -32768, 32767, 8192, -8192),
            extraChunk: ("LIST", new byte[] { 1, 2, 3 }));

        var clip = AudioClip.FromBytes("Sounds/SFX/TAP", bytes);

        Assert.NotNull(clip);
        Assert.Equal("Sounds/SFX/TAP", clip!.name);
        Assert.Equal(2, clip.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(3, clip.samples);
        Assert.Equal(3f / 22050f, clip.length, 6);
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f, 0.25f, -0.25f }, clip.Data);
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 192 gives (192 - 128) / 128 = 0.5. 24-bit ones are
    /// signed and little-endian: 00 00 40 is 4194304, and divided by 8388608 gives 0.5. A NaN in
    /// float data must come out as 0, not reach the mixer.
    /// </summary>
    public static TheoryData<int, bool, byte[], float[]> Encodings => new()
    {
        { 8, false, new byte[] { 128, 255, 0, 192 }, new[] { 0f, 127f / 128f, -1f, 0.5f } },
        { 24, false, new byte[] { 0, 0, 0x40, 0, 0, 0x80, 0xFF, 0xFF, 0xFF }, new[] { 0.5f, -1f, -1f / 8388608f } },
        { 32, true, Floats(0.25f, -0.75f, float.NaN), new[] { 0.25f, -0.75f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void WavMonoEncodingsDecodeToFloats(int bits, bool isFloat, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromBytes("x", Wav.Build(1, 8000, bits, isFloat, data));

        Assert.NotNull(clip);
        Assert.Equal(1, clip!.channels);
        Assert.Equal(expected, clip.Data);
    }

    /// <summary>
    /// Each row pairs a name, shown if the test fails, with bytes to refuse. The cut at 36 keeps
    /// the 12-byte RIFF header and the 24-byte fmt chunk and ends just before the data chunk. Three
    /// channels get 6 bytes, one whole 16-bit frame, so only the channel count is at fault.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", Array.Empty<byte>() },
        { "unknown header", "ID3\u0004 not audio"u8.ToArray() },
        { "truncated header", "RIFF\0\0\0\0WAVEfmt "u8.ToArray() },
        { "no data chunk", Wav.Build(1, 8000, 16, false, Array.Empty<byte>())[..36] },
        { "empty data", Wav.Build(1, 8000, 16, false, Array.Empty<byte>()) },
        { "three channels", Wav.Build(3, 8000, 16, false, new byte[6]) },
        { "12-bit samples", Wav.Build(1, 8000, 12, false, new byte[6]) },
        { "64-bit float", Wav.Build(1, 8000, 64, true, new byte[16]) },
        { "zero sample rate", Wav.Build(1, 0, 16, false, new byte[4]) },
        { "ogg page header then junk", "OggS\0\u0002\0\0\0\0\0\0\0\0 junk junk junk junk"u8.ToArray() },
        { "ogg magic only", "OggS"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedDataGivesNullAndAnError(string why, byte[] bytes)
    {
        using var errors = new ErrorLog();

        var clip = AudioClip.FromBytes("Sounds/BAD", bytes);

        Assert.True(clip is null, why);
        Assert.Contains(errors.Lines, l => l.Contains("Sounds/BAD"));
    }

    [Fact]
    public void An_ogg_vorbis_clip_decodes()
    {
        var clip = AudioClip.FromBytes("Sounds/TONE", Ogg.Tone());

        Assert.NotNull(clip);
        Assert.Equal((1, 8000), (clip!.channels, clip.frequency));
        // 0.1 s at 8000 Hz is about 800 frames; the range leaves room for the codec's block sizes.
        Assert.InRange(clip.samples, 700, 900);
        // Guards against a decode that has the right length but is silent.
        Assert.Contains(clip.Data!, v => Math.Abs(v) > 0.1f);
    }

    [Fact]
    public void Every_shipped_ogg_clip_passes_the_header_check_and_decodes()
    {
        var content = Path.GetFullPath(Path.Combine(UI.UiFixture.FontRoot, "..", ".."));
        var clips = Directory.GetFiles(content, "*.ogg", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so a wrong folder would otherwise go unnoticed.
        Assert.NotEmpty(clips);
        Assert.All(clips, file =>
        {
            var bytes = File.ReadAllBytes(file);
            // Null from Check means that the headers were accepted.
            Assert.Null(VorbisHeaders.Check(bytes));
            Assert.NotNull(AudioClip.FromBytes(Path.GetFileName(file), bytes));
        });
    }

    // Offsets count from the header packet's type byte; the tone's vendor text is 52 bytes, its codebook 0 starts at 8.
    public static TheoryData<string, byte[]> ForgedVorbisHeaders => new()
    {
        { "comment count 0x7FFFFFFF", Ogg.Forged(3, 63, 0xFF, 0xFF, 0xFF, 0x7F) },
        { "vendor length past the packet", Ogg.Forged(3, 7, 0xFF, 0xFF, 0xFF, 0xFF) },
        { "comment length past the packet", Ogg.Forged(3, 67, 0xFF, 0xFF, 0xFF, 0x7F) },
        { "codebook of 2^24 entries", Ogg.Forged(5, 13, 0xFF, 0xFF, 0xFF) },
        { "no codebook sync", Ogg.Forged(5, 8, 0, 0, 0) },
        { "headers cut off", Ogg.Tone()[..200] },
    };

    /// <summary>
    /// The offsets follow the comment header's layout: 7 bytes of type and signature, 4 of vendor
    /// length and 52 of vendor text put the comment count at 63 and the first comment's length at
    /// 67. Forged mends the page CRC, so a patched file is refused for its header and not for a bad
    /// checksum.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgedVorbisHeaders))]
    public void A_forged_vorbis_header_is_refused_before_anything_is_sized_from_it(string why, byte[] bytes)
    {
        using var errors = new ErrorLog();

        var clip = AudioClip.FromBytes("Sounds/FORGED", bytes);

        Assert.True(clip is null, why);
        Assert.Contains(errors.Lines, l => l.Contains("Sounds/FORGED") && l.Contains("Ogg Vorbis"));
    }

    [Fact]
    public void WavWithUnfinishedDataSizeReadsWhatIsThere()
    {
        var bytes = Wav.Build(1, 8000, 16, false, Wav.Pcm16(100, 200, 300));
        // Byte 40 is the data chunk's size: 12 for RIFF, 24 for fmt and 4 for the "data" tag. The
        // claimed size runs far past the end, so the 6 bytes present must decide: three 16-bit
        // samples.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), 0xFFFFFFFF);

        var clip = AudioClip.FromBytes("x", bytes);

        Assert.Equal(3, clip!.samples);
    }

    [Fact]
    public void LongClipsKeepTheirBytesAndStream()
    {
        // At 8-bit mono and 8000 Hz one byte is one frame, so these last 10 s and 11 s. The 10 s
        // clip is still decoded whole; the 11 s one streams.
        var shortClip = AudioClip.FromBytes("short", Wav.Build(1, 8000, 8, false, new byte[8000 * 10]));
        var longClip = AudioClip.FromBytes("long", Wav.Build(1, 8000, 8, false, new byte[8000 * 11]));

        Assert.False(shortClip!.IsStreamed);
        Assert.True(longClip!.IsStreamed);
        // A streamed clip has no decoded samples, so its length must come from the header and byte
        // count.
        Assert.Null(longClip.Data);
        Assert.Equal(11f, longClip.length, 4);
    }

    [Fact]
    public void StreamedReaderDecodesInChunksAndSeeks()
    {
        const int frames = 44100 * 12;
        var samples = new short[frames];
        // A ramp from -15000 to 14999 makes neighbouring frames differ, so a read that is off by
        // one shows.
        for (int i = 0; i < frames; i++) samples[i] = (short)(i % 30000 - 15000);
        var clip = AudioClip.FromBytes("music", Wav.Build(1, 44100, 16, false, Wav.Pcm16(samples)))!;
        var reader = (StreamedClipReader)clip.CreateReader()!;

        for (int i = 0; i < 10000; i++)
        {
            reader.Read(i, out var l, out var r);
            Assert.Equal(samples[i] / 32768f, l);
            Assert.Equal(l, r);
        }
        // Reading 10000 frames in order costs three decodes, not one per read.
        Assert.Equal(3, reader.ChunksDecoded);

        // Reading back one frame across a seam must not decode again; a far jump seeks.
        reader.Read(StreamedClipReader.ChunkFrames * 2 - 1, out _, out _);
        // That frame is the last of the second chunk, read while the third is loaded; an unchanged
        // count means the reader still holds the earlier chunk.
        Assert.Equal(3, reader.ChunksDecoded);
        reader.Read(frames - 1, out var last, out _);
        Assert.Equal(samples[frames - 1] / 32768f, last);
        reader.Read(5, out var early, out _);
        Assert.Equal(samples[5] / 32768f, early);
        // The jumps to the end and back to frame 5 cost one decode each: 3 + 1 + 1.
        Assert.Equal(5, reader.ChunksDecoded);
    }

    [Fact]
    public void CreateCopiesGeneratedSamplesAndChecksTheShape()
    {
        var data = new[] { 0.1f, 0.2f, 0.3f, 0.4f };
        var clip = AudioClip.Create("beep", 2, 2, 44100, data);
        // Changed after Create, to prove that the clip holds its own copy.
        data[0] = 9f;

        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f }, clip.Data);
        Assert.Equal(2, clip.samples);
        // Three frames of two channels need 6 values and only 4 are given; the next line asks for
        // zero frames.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("short", 3, 2, 44100, data));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", 0, 1, 44100, data));
    }

    static byte[] Floats(params float[] values)
    {
        var b = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), values[i]);
        return b;
    }
}
