using System.Buffers.Binary;
using Engine;

namespace Engine.Tests.Audio;

/// <summary>An output the test pulls frames from by hand.</summary>
sealed class ManualAudioDevice : IAudioDevice
{
    AudioRender? m_Render;
    public bool FailOpen;
    public int Opens;

    public string name => "manual";
    public bool Open(AudioRender render)
    {
        if (FailOpen) return false;
        Opens++;
        m_Render = render;
        return true;
    }
    public void Pump() { }
    public void Close() => m_Render = null;

    /// <summary>The next frames as interleaved stereo.</summary>
    public float[] Pull(int frames)
    {
        var buffer = new float[frames * 2];
        m_Render!(buffer);
        return buffer;
    }
}

/// <summary>Builds WAV files in memory.</summary>
static class Wav
{
    /// <summary>A RIFF WAVE with the given encoding; <paramref name="extraChunk"/> is put between fmt and data.</summary>
    public static byte[] Build(int channels, int rate, int bits, bool isFloat, byte[] data, (string id, byte[] body)? extraChunk = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16);
        w.Write((ushort)(isFloat ? 3 : 1)); w.Write((ushort)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((ushort)(channels * bits / 8)); w.Write((ushort)bits);
        if (extraChunk is { } c)
        {
            w.Write(System.Text.Encoding.ASCII.GetBytes(c.id)); w.Write(c.body.Length); w.Write(c.body);
            if ((c.body.Length & 1) == 1) w.Write((byte)0);
        }
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        return data;
    }
}

/// <summary>Collects error lines written while it lives.</summary>
sealed class ErrorLog : IDisposable
{
    public readonly List<string> Lines = new();
    public ErrorLog() => Log.Written += OnWritten;
    void OnWritten(LogLevel level, string message) { if (level == LogLevel.Error) lock (Lines) Lines.Add(message); }
    public void Dispose() => Log.Written -= OnWritten;
}

/// <summary>A short Ogg Vorbis tone (0.1 s, mono, 8 kHz) and forged copies of it.</summary>
static class Ogg
{
    public static byte[] Tone()
    {
        using var stream = typeof(Ogg).Assembly.GetManifestResourceStream("Fixtures.tone.ogg")!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>The tone with bytes of one header packet overwritten (offset from the packet's type byte); page CRC mended.</summary>
    public static byte[] Forged(byte packetType, int offset, params byte[] value)
    {
        var bytes = Tone();
        var signature = new byte[] { packetType, (byte)'v', (byte)'o', (byte)'r', (byte)'b', (byte)'i', (byte)'s' };
        var at = bytes.AsSpan().IndexOf(signature) + offset;
        value.CopyTo(bytes, at);
        MendPageCrc(bytes, at);
        return bytes;
    }

    /// <summary>The bytes with every whole page's CRC rewritten, so that damage reaches the decoder, not the page check.</summary>
    public static byte[] MendCrcs(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        int page = 0;
        while (page + 27 <= copy.Length && copy.AsSpan(page, 4).SequenceEqual("OggS"u8))
        {
            int segments = copy[page + 26], size = 0;
            if (page + 27 + segments > copy.Length) break;
            for (int i = 0; i < segments; i++) size += copy[page + 27 + i];
            int end = page + 27 + segments + size;
            if (end > copy.Length) break;
            WriteCrc(copy, page, end);
            page = end;
        }
        return copy;
    }

    // Ogg page checksum: CRC-32 with polynomial 0x04C11DB7, most significant bit first, over the page with its CRC zeroed.
    static void MendPageCrc(byte[] bytes, int inside)
    {
        int page = 0;
        while (true)
        {
            int segments = bytes[page + 26], size = 0;
            for (int i = 0; i < segments; i++) size += bytes[page + 27 + i];
            int end = page + 27 + segments + size;
            if (inside < end) { WriteCrc(bytes, page, end); return; }
            page = end;
        }
    }

    static void WriteCrc(byte[] bytes, int page, int end)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(page + 22), 0);
        uint crc = 0;
        for (int i = page; i < end; i++)
        {
            crc ^= (uint)bytes[i] << 24;
            for (int k = 0; k < 8; k++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(page + 22), crc);
    }
}
