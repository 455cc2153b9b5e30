/*
 * Open screens the header packets with VorbisHeaders before NVorbis parses the bytes, then admits
 * only mono or stereo streams with a positive rate and length. Read and Seek work in frames and
 * share the one position held by the NVorbis reader.
 */
using NVorbis;

namespace Engine;

/// <summary>Ogg Vorbis through NVorbis, reading from the clip's bytes in memory.</summary>
sealed class VorbisDecoder : IAudioDecoder
{
    readonly VorbisReader m_Reader;

    VorbisDecoder(VorbisReader reader)
    {
        m_Reader = reader;
        Channels = reader.Channels;
        Frequency = reader.SampleRate;
        Frames = reader.TotalSamples;
    }

    public int Channels { get; }
    public int Frequency { get; }
    public long Frames { get; }

    public static bool HasHeader(ReadOnlySpan<byte> b) => b.Length >= 4 && b[..4].SequenceEqual("OggS"u8);

    public static VorbisDecoder Open(byte[] bytes)
    {
        if (VorbisHeaders.Check(bytes) is { } bad) throw new InvalidDataException($"not a readable Ogg Vorbis stream ({bad})");
        VorbisReader reader;
        try { reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw new InvalidDataException($"not a readable Ogg Vorbis stream ({e.Message})", e); }
        // The reader belongs to this method until the decoder is returned, so a rejected stream
        // must dispose it here, which closes the memory stream too.
        try
        {
            if (reader.Channels is not (1 or 2)) throw new InvalidDataException($"{reader.Channels} channels (only mono and stereo are played)");
            if (reader.SampleRate <= 0) throw new InvalidDataException($"sample rate {reader.SampleRate}");
            if (reader.TotalSamples <= 0) throw new InvalidDataException("no samples");
            return new VorbisDecoder(reader);
        }
        catch { reader.Dispose(); throw; }
    }

    public int Read(float[] buffer, int offset, int frames)
    {
        int want = frames * Channels;
        // NVorbis reads whole frames only when the count is a multiple of the channel count, which it is here.
        int got = m_Reader.ReadSamples(buffer, offset, want);
        // ReadSamples counts single values, callers count frames: 4096 stereo frames ask for 8192
        // values, and 8192 values read give 4096 back.
        return got / Channels;
    }

    /// <summary>
    /// Seeking to Frames itself is allowed and leaves nothing to read.
    /// </summary>
    public void Seek(long frame) => m_Reader.SeekTo(Math.Clamp(frame, 0, Frames));

    public void Dispose() => m_Reader.Dispose();
}
