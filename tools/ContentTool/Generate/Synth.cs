namespace ContentTool.Generate;

/// <summary>
/// A very small synthesiser over float sample buffers: tones with envelopes and pitch glides, filtered noise,
/// plucked strings, and a 16-bit mono WAV writer. Everything is computed, nothing is sampled.
/// </summary>
sealed class Synth
{
    public const int MusicRate = 22050, EffectRate = 16000;

    public readonly float[] Buffer;
    public readonly int SampleRate;

    public Synth(float seconds, int sampleRate = EffectRate)
    {
        SampleRate = sampleRate;
        Buffer = new float[Math.Max(1, (int)(seconds * sampleRate))];
    }

    public float Seconds => Buffer.Length / (float)SampleRate;

    public enum kWAVE { Sine, Triangle, Soft, Saw }

    /// <summary>A tone from <paramref name="start"/> seconds, gliding from f0 to f1, with a quick attack and an exponential decay.</summary>
    public void Tone(float start, float length, float f0, float f1, float gain, kWAVE wave = kWAVE.Sine, float attack = 0.005f, float decay = 0f)
    {
        // A partial above half the rate would fold back as a wrong, lower pitch: it is left out.
        if (MathF.Max(f0, f1) >= SampleRate / 2f) return;
        int from = (int)(start * SampleRate), count = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && from + i < Buffer.Length; i++)
        {
            if (from + i < 0) continue;
            float t = i / (float)SampleRate, u = i / (float)count;
            float f = f0 + (f1 - f0) * u;
            phase += f / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float s = wave switch
            {
                kWAVE.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
                kWAVE.Soft => MathF.Sin(p * MathF.Tau) + 0.3f * MathF.Sin(2 * p * MathF.Tau) + 0.15f * MathF.Sin(3 * p * MathF.Tau),
                kWAVE.Saw => 2 * p - 1,
                _ => MathF.Sin(p * MathF.Tau),
            };
            Buffer[from + i] += s * gain * Envelope(t, length, attack, decay);
        }
    }

    /// <summary>Noise through a one-pole low-pass (cutoff 0..1 of the band), optionally with its low part removed.</summary>
    public void Noise(Rng rng, float start, float length, float gain, float cutoff, float attack = 0.003f, float decay = 0f, bool highPass = false)
    {
        int from = (int)(start * SampleRate), count = (int)(length * SampleRate);
        float low = 0;
        for (int i = 0; i < count && from + i < Buffer.Length; i++)
        {
            if (from + i < 0) continue;
            float white = rng.Next() * 2 - 1;
            low += cutoff * (white - low);
            float s = highPass ? white - low : low;
            Buffer[from + i] += s * gain * Envelope(i / (float)SampleRate, length, attack, decay);
        }
    }

    /// <summary>A plucked string (Karplus-Strong) seeded from the random source.</summary>
    public void Pluck(Rng rng, float start, float frequency, float length, float gain, float damping = 0.996f)
    {
        int period = Math.Max(2, (int)(SampleRate / frequency));
        var ring = new float[period];
        for (int i = 0; i < period; i++) ring[i] = rng.Next() * 2 - 1;
        int from = (int)(start * SampleRate), count = (int)(length * SampleRate);
        for (int i = 0; i < count && from + i < Buffer.Length; i++)
        {
            int k = i % period, next = (k + 1) % period;
            float s = ring[k];
            ring[k] = (ring[k] + ring[next]) * 0.5f * damping;
            if (from + i >= 0) Buffer[from + i] += s * gain * MathF.Min(1, (count - i) / (0.02f * SampleRate));
        }
    }

    float Envelope(float t, float length, float attack, float decay)
    {
        float a = attack > 0 ? MathF.Min(1, t / attack) : 1;
        float release = MathF.Min(1, (length - t) / 0.01f);
        float d = decay > 0 ? MathF.Exp(-t / decay) : 1;
        return a * d * MathF.Max(0, release);
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    public void Normalise(float peak)
    {
        float max = 0;
        foreach (var s in Buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
    }

    public byte[] ToWav()
    {
        int dataBytes = Buffer.Length * 2;
        using var m = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(m);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in Buffer) w.Write((short)Math.Clamp(MathF.Round(s * 32767), -32768, 32767));
        w.Flush();
        return m.ToArray();
    }
}
