namespace Engine;

/// <summary>Random access to a clip's frames for one playing voice. Used on the audio thread only.</summary>
abstract class ClipReader : IDisposable
{
    protected ClipReader(long frames, int channels) { Frames = frames; Channels = channels; }

    public long Frames { get; }
    public int Channels { get; }

    /// <summary>The frame's left and right values (mono gives the same value to both). <paramref name="frame"/> is in [0, Frames).</summary>
    public abstract void Read(long frame, out float left, out float right);

    public virtual void Dispose() { }
}

sealed class DecodedClipReader : ClipReader
{
    readonly float[] m_Data;

    public DecodedClipReader(float[] data, long frames, int channels) : base(frames, channels) { m_Data = data; }

    public override void Read(long frame, out float left, out float right)
    {
        if (Channels == 1) { left = right = m_Data[frame]; return; }
        left = m_Data[frame * 2];
        right = m_Data[frame * 2 + 1];
    }
}

/// <summary>
/// Decodes a window of frames at a time. Moving forward decodes the next chunk and keeps the window's last frame,
/// so interpolating across the seam and slow pitches never seek back; any other jump seeks.
/// </summary>
sealed class StreamedClipReader : ClipReader
{
    internal const int ChunkFrames = 4096;

    readonly IAudioDecoder m_Decoder;
    readonly float[] m_Window;
    long m_Start;
    int m_Count;
    long m_DecoderAt;

    public StreamedClipReader(IAudioDecoder decoder) : base(decoder.Frames, decoder.Channels)
    {
        m_Decoder = decoder;
        m_Window = new float[(ChunkFrames + 1) * decoder.Channels];
    }

    /// <summary>Chunks decoded so far (tests read it).</summary>
    public int ChunksDecoded { get; private set; }

    public override void Read(long frame, out float left, out float right)
    {
        if (frame < m_Start || frame >= m_Start + m_Count) Fill(frame);
        long i = frame - m_Start;
        if (i < 0 || i >= m_Count) { left = right = 0f; return; } // the decoder ran dry early
        if (Channels == 1) { left = right = m_Window[i]; return; }
        left = m_Window[i * 2];
        right = m_Window[i * 2 + 1];
    }

    void Fill(long frame)
    {
        long end = m_Start + m_Count;
        bool forward = m_Count > 0 && frame >= end && frame - end < ChunkFrames && m_DecoderAt == end;
        if (forward)
        {
            while (frame >= m_Start + m_Count)
            {
                long seamFrame = m_Start + m_Count - 1;
                Array.Copy(m_Window, (m_Count - 1) * Channels, m_Window, 0, Channels);
                int got = Decode(1);
                m_Start = seamFrame;
                m_Count = 1 + got;
                if (got == 0) return;
            }
            return;
        }
        m_Decoder.Seek(frame);
        m_DecoderAt = frame;
        m_Start = frame;
        m_Count = Decode(0);
    }

    int Decode(int atFrame)
    {
        int total = 0;
        while (total < ChunkFrames)
        {
            int got = m_Decoder.Read(m_Window, (atFrame + total) * Channels, ChunkFrames - total);
            if (got <= 0) break;
            total += got;
        }
        m_DecoderAt += total;
        ChunksDecoded++;
        return total;
    }

    public override void Dispose() => m_Decoder.Dispose();
}
