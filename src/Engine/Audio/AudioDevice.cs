namespace Engine;

/// <summary>Fills the span with the next interleaved stereo frames at <see cref="AudioDevice.SampleRate"/>.</summary>
public delegate void AudioRender(Span<float> interleavedStereo);

/// <summary>
/// A sound output. It pulls frames from the render callback it was opened with, on whatever thread suits it,
/// until it is closed.
/// </summary>
public interface IAudioDevice
{
    string name { get; }

    /// <summary>Starts pulling from <paramref name="render"/>. False when no output could be opened.</summary>
    bool Open(AudioRender render);

    /// <summary>Called on the main thread once per frame.</summary>
    void Pump();

    /// <summary>Stops pulling; no render call is running or made after this returns.</summary>
    void Close();
}

/// <summary>The sound output in use and the mixer that feeds it.</summary>
public static class AudioDevice
{
    public const int SampleRate = AudioMixer.SampleRate;
    public const int Channels = AudioMixer.Channels;

    static IAudioDevice? s_Current;
    static IAudioDevice? s_Preferred;

    internal static readonly AudioMixer Mixer = new();

    static AudioDevice()
    {
        Runtime.Booted += Mixer.Clear;
    }

    /// <summary>
    /// The open output. Setting closes the old one and opens the new one; when that fails the sound goes to a
    /// <see cref="SilentAudioDevice"/> so that playback still advances.
    /// </summary>
    public static IAudioDevice Current
    {
        get
        {
            if (s_Current is null) Select(new SilentAudioDevice());
            return s_Current!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, s_Current)) return;
            Select(value);
        }
    }

    /// <summary>Closes and reopens the output, trying the last device asked for first (used when focus returns).</summary>
    public static void Reset()
    {
        var preferred = s_Preferred ?? s_Current;
        if (preferred is null) return;
        Select(preferred);
    }

    static void Select(IAudioDevice device)
    {
        s_Preferred = device;
        CloseCurrent();
        if (TryOpen(device)) return;
        Log.Warning($"Audio output '{device.name}' could not be opened; playing silently");
        TryOpen(new SilentAudioDevice());
    }

    static bool TryOpen(IAudioDevice device)
    {
        bool opened;
        try { opened = device.Open(Mixer.Render); }
        catch (Exception e) { Log.Exception(e, $"Opening audio output '{device.name}'"); opened = false; }
        if (opened) s_Current = device;
        return opened;
    }

    static void CloseCurrent()
    {
        var old = s_Current;
        s_Current = null;
        if (old is null) return;
        try { old.Close(); }
        catch (Exception e) { Log.Exception(e, $"Closing audio output '{old.name}'"); }
    }

    /// <summary>Closes the output (the application is ending). Sound is silent until a device is set again.</summary>
    public static void Close()
    {
        CloseCurrent();
        s_Preferred = null;
    }

    /// <summary>Lets the output do its per-frame work. The frame loop calls it.</summary>
    internal static void Pump()
    {
        var device = s_Current;
        if (device is null) return;
        try { device.Pump(); }
        catch (Exception e) { Log.Exception(e, $"Audio output '{device.name}'"); }
    }
}
