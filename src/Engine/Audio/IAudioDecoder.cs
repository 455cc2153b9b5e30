namespace Engine;

/// <summary>Reads a clip's encoded bytes as interleaved float frames. One instance per reader: it has a position.</summary>
interface IAudioDecoder : IDisposable
{
    int Channels { get; }
    int Frequency { get; }
    long Frames { get; }

    /// <summary>Reads up to <paramref name="frames"/> frames into the buffer; returns how many were read (0 at the end).</summary>
    int Read(float[] buffer, int offset, int frames);

    void Seek(long frame);
}
