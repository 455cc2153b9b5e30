namespace Engine;

/// <summary>
/// A sound. Short clips are decoded to floats once; long ones keep their encoded bytes and are decoded a chunk
/// at a time while they play, so music costs little memory.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Clips longer than this are streamed.</summary>
    internal const float StreamAboveSeconds = 10f;

    /// <summary>The file extensions <see cref="FromBytes"/> reads.</summary>
    public static readonly string[] Extensions = { ".wav", ".ogg" };

    float[]? m_Data;
    Func<IAudioDecoder>? m_OpenStream;

    AudioClip(string name, int samples, int channels, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;
    public int channels { get; }
    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }
    /// <summary>Frames (samples per channel).</summary>
    public int samples { get; }

    /// <summary>True when the clip is decoded while it plays rather than held decoded.</summary>
    internal bool IsStreamed => m_OpenStream is not null;

    /// <summary>Decoded samples, interleaved; null for a streamed clip.</summary>
    internal float[]? Data => m_Data;

    /// <summary>A clip from generated samples (interleaved, <paramref name="samples"/> × <paramref name="channels"/> values are copied).</summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency, float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (samples <= 0) throw new ArgumentOutOfRangeException(nameof(samples), "A clip needs at least one sample");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Only mono and stereo clips are played");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive");
        if ((long)samples * channels > data.Length) throw new ArgumentException("The data holds fewer than samples × channels values", nameof(data));
        return new AudioClip(name ?? "", samples, channels, frequency) { m_Data = data.AsSpan(0, samples * channels).ToArray() };
    }

    /// <summary>
    /// Reads a WAV or Ogg Vorbis file, told apart by its header. Malformed or unsupported data gives a logged error
    /// and null. A streamed clip keeps <paramref name="bytes"/>: do not change the array afterwards.
    /// </summary>
    public static AudioClip? FromBytes(string name, byte[]? bytes)
    {
        name ??= "";
        if (bytes is null || bytes.Length == 0)
        {
            Log.Error($"Audio clip '{name}': no data");
            return null;
        }
        Func<IAudioDecoder> open;
        if (WavDecoder.HasHeader(bytes)) open = () => WavDecoder.Open(bytes);
        else if (VorbisDecoder.HasHeader(bytes)) open = () => VorbisDecoder.Open(bytes);
        else
        {
            Log.Error($"Audio clip '{name}': not a WAV or Ogg Vorbis file");
            return null;
        }

        try
        {
            using var decoder = open();
            if (decoder.Frames > int.MaxValue) throw new InvalidDataException("too long");
            var clip = new AudioClip(name, (int)decoder.Frames, decoder.Channels, decoder.Frequency);
            if (clip.length > StreamAboveSeconds) clip.m_OpenStream = open;
            else clip.m_Data = DecodeAll(decoder, clip);
            return clip;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Audio clip '{name}': {e.Message}");
            return null;
        }
    }

    static float[] DecodeAll(IAudioDecoder decoder, AudioClip clip)
    {
        var data = new float[clip.samples * clip.channels];
        int frames = 0;
        while (frames < clip.samples)
        {
            int got = decoder.Read(data, frames * clip.channels, clip.samples - frames);
            if (got <= 0) break;
            frames += got;
        }
        // A stream that ends early (a Vorbis length is read from its last page) leaves silence at the end.
        return data;
    }

    /// <summary>A reader for one voice, or null (logged) when the clip cannot be read.</summary>
    internal ClipReader? CreateReader()
    {
        if (IsDestroyed) return null;
        if (m_Data is not null) return new DecodedClipReader(m_Data, samples, channels);
        if (m_OpenStream is null) return null;
        try { return new StreamedClipReader(m_OpenStream()); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Audio clip '{name}': {e.Message}");
            return null;
        }
    }

    internal override void DestroyNow()
    {
        base.DestroyNow();
        // Voices hold their own reference to the samples, so releasing here never pulls them away mid-mix.
        m_Data = null;
        m_OpenStream = null;
    }
}
