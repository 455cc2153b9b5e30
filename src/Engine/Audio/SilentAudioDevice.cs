namespace Engine;

/// <summary>
/// An output that plays nothing but consumes frames at the pace of the frame loop's real time, so clip positions
/// advance and clips end when the machine has no sound output (and deterministically on a fake clock).
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>Longest stretch consumed in one frame: a long stall holds the sound back instead of rushing it.</summary>
    const double MaxCatchUpSeconds = 1.0;
    const int BlockFrames = 1024;

    readonly float[] m_Block = new float[BlockFrames * AudioDevice.Channels];
    AudioRender? m_Render;
    // The game's own mixer is moved on without rendering: decoding music that nobody hears is most of an idle frame.
    AudioMixer? m_Mixer;
    double m_LastTime;
    double m_Owed;

    public string name => "silent";

    public bool Open(AudioRender render)
    {
        m_Render = render;
        m_Mixer = render.Target as AudioMixer;
        m_LastTime = Time.realtimeSinceStartupAsDouble;
        m_Owed = 0;
        return true;
    }

    public void Pump()
    {
        var render = m_Render;
        if (render is null) return;
        var now = Time.realtimeSinceStartupAsDouble;
        var elapsed = now - m_LastTime;
        m_LastTime = now;
        // A new boot restarts the clock: start counting again from there.
        if (elapsed <= 0) return;
        m_Owed += Math.Min(elapsed, MaxCatchUpSeconds) * AudioDevice.SampleRate;
        var frames = (long)m_Owed;
        m_Owed -= frames;
        if (m_Mixer is { } mixer)
        {
            mixer.Advance(frames);
            return;
        }
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, BlockFrames);
            render(m_Block.AsSpan(0, n * AudioDevice.Channels));
            frames -= n;
        }
    }

    public void Close()
    {
        m_Render = null;
        m_Mixer = null;
    }
}
