namespace Engine;

/// <summary>
/// Sums every playing voice into 44100 Hz interleaved stereo floats. The device's thread calls
/// <see cref="Render"/>; the main thread changes voices only while holding <see cref="Gate"/>.
/// </summary>
sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    readonly List<MixerChannel> m_Channels = new();

    public readonly object Gate = new();

    /// <summary>Set under the gate.</summary>
    public float MasterVolume = 1f;
    public bool MasterPause;

    public void Add(MixerChannel channel) { lock (Gate) m_Channels.Add(channel); }

    public void Remove(MixerChannel channel)
    {
        lock (Gate)
        {
            m_Channels.Remove(channel);
            channel.StopAll();
        }
    }

    public void Clear()
    {
        lock (Gate)
        {
            foreach (var c in m_Channels) c.StopAll();
            m_Channels.Clear();
            MasterVolume = 1f;
            MasterPause = false;
        }
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next frames and advances every voice.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (Gate)
        {
            if (MasterPause) return;
            foreach (var c in m_Channels) c.Mix(output, MasterVolume);
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> output frames as <see cref="Render"/> would, without reading the clips.</summary>
    public void Advance(long frames)
    {
        lock (Gate)
        {
            if (MasterPause) return;
            foreach (var c in m_Channels) c.Advance(frames);
        }
    }
}

/// <summary>The mixer's side of one audio source: its main voice, its one-shots and its settings.</summary>
sealed class MixerChannel
{
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Mute;
    /// <summary>Paused by the game.</summary>
    public bool Paused;
    /// <summary>Held while the source's object is inactive or the source disabled.</summary>
    public bool Suspended;
    public readonly Voice Main = new();
    public readonly List<Voice> OneShots = new();

    public bool IsSounding => !Paused && !Suspended && (Main.Playing || OneShots.Count > 0);

    public void StopOneShots()
    {
        foreach (var v in OneShots) v.Stop();
        OneShots.Clear();
    }

    public void StopAll()
    {
        Main.Stop();
        StopOneShots();
    }

    public void Mix(Span<float> output, float master)
    {
        if (Paused || Suspended) return;
        float gain = Mute ? 0f : Volume * master;
        if (Main.Playing) Main.Mix(output, gain, Pitch);
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            var v = OneShots[i];
            v.Mix(output, gain * v.Scale, Pitch);
            if (!v.Playing) OneShots.RemoveAt(i);
        }
    }

    public void Advance(long frames)
    {
        if (Paused || Suspended) return;
        if (Main.Playing) Main.Advance(frames, Pitch);
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            var v = OneShots[i];
            v.Advance(frames, Pitch);
            if (!v.Playing) OneShots.RemoveAt(i);
        }
    }
}

/// <summary>One clip playing at a position (in the clip's frames).</summary>
sealed class Voice
{
    ClipReader? m_Reader;
    int m_Frequency;

    public AudioClip? Clip { get; private set; }
    public double Position;
    public bool Loop;
    public float Scale = 1f;
    public bool Playing { get; private set; }

    public double Seconds => m_Frequency > 0 ? Position / m_Frequency : 0;

    /// <summary>False when the clip cannot be read (the reason is logged).</summary>
    public bool Start(AudioClip clip, double seconds)
    {
        Stop();
        var reader = clip.CreateReader();
        if (reader is null) return false;
        m_Reader = reader;
        Clip = clip;
        m_Frequency = clip.frequency;
        Position = Math.Clamp(seconds * clip.frequency, 0, reader.Frames - 1);
        Playing = true;
        return true;
    }

    public void Seek(double seconds)
    {
        if (m_Reader is null || m_Frequency <= 0) return;
        Position = Math.Clamp(seconds * m_Frequency, 0, m_Reader.Frames - 1);
    }

    public void Stop()
    {
        Playing = false;
        Position = 0;
        m_Reader?.Dispose();
        m_Reader = null;
        Clip = null;
    }

    /// <summary>Moves on as <see cref="Mix"/> over <paramref name="count"/> output frames would, without decoding.</summary>
    public void Advance(long count, float pitch)
    {
        var reader = m_Reader;
        if (reader is null || Clip is null || Clip.IsDestroyed) { Stop(); return; }
        long frames = reader.Frames;
        double pos = Position + m_Frequency / (double)AudioMixer.SampleRate * pitch * count;
        if (pos >= frames)
        {
            if (!Loop) { Stop(); return; }
            pos %= frames;
        }
        Position = pos;
    }

    public void Mix(Span<float> output, float gain, float pitch)
    {
        var reader = m_Reader;
        if (reader is null || Clip is null || Clip.IsDestroyed) { Stop(); return; }
        try
        {
            double step = m_Frequency / (double)AudioMixer.SampleRate * pitch;
            long frames = reader.Frames;
            double pos = Position;
            int count = output.Length / AudioMixer.Channels;
            for (int n = 0; n < count; n++)
            {
                if (pos >= frames)
                {
                    if (!Loop) { Stop(); return; }
                    pos %= frames;
                }
                long i = (long)pos;
                float t = (float)(pos - i);
                reader.Read(i, out var l0, out var r0);
                // The last frame is held rather than blended with the first: a streamed reader would seek for it.
                reader.Read(Math.Min(i + 1, frames - 1), out var l1, out var r1);
                output[n * 2] += (l0 + (l1 - l0) * t) * gain;
                output[n * 2 + 1] += (r0 + (r1 - r0) * t) * gain;
                pos += step;
            }
            Position = pos;
            if (!Loop && pos >= frames) Stop();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Playing audio clip '{Clip.name}'");
            Stop();
        }
    }
}
