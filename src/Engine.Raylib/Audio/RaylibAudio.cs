using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Sound output through raylib: one float stereo stream whose callback pulls from the mixer on raylib's audio
/// thread, so sound keeps playing while the frame loop stalls (loading, window drags). Nothing is needed per frame.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice
{
    // Per refill; about 46 ms at 44.1 kHz: short enough for taps to sound at once, long enough to ride out a GC pause.
    const int BufferFrames = 2048;

    // The callback is a static function pointer, so the render target lives here. Only one device is open at a time.
    static volatile AudioRender? s_Render;
    static volatile bool s_CallbackFailed;

    AudioStream m_Stream;
    bool m_Open;

    public string name => "raylib";

    /// <summary>Opens the sound output and makes it the current device; returns the device in use (silent when none).</summary>
    public static IAudioDevice TryOpen()
    {
        AudioDevice.Current = new RaylibAudio();
        return AudioDevice.Current;
    }

    public bool Open(AudioRender render)
    {
        if (m_Open) Close();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound output available");
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        m_Stream = Raylib.LoadAudioStream(AudioDevice.SampleRate, 32, AudioDevice.Channels);
        if (!Raylib.IsAudioStreamValid(m_Stream))
        {
            Log.Warning("Could not create the sound stream");
            Raylib.CloseAudioDevice();
            return false;
        }
        s_CallbackFailed = false;
        s_Render = render;
        Raylib.SetAudioStreamCallback(m_Stream, &Fill);
        Raylib.PlayAudioStream(m_Stream);
        m_Open = true;
        Log.Info("Sound output opened");
        return true;
    }

    public void Pump() { }

    public void Close()
    {
        if (!m_Open) return;
        m_Open = false;
        // Unloading takes raylib's audio lock, so no callback is running once it returns.
        Raylib.UnloadAudioStream(m_Stream);
        s_Render = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)Math.Min(frames, int.MaxValue / AudioDevice.Channels) * AudioDevice.Channels);
        try
        {
            var render = s_Render;
            if (render is null || s_CallbackFailed) output.Clear();
            else render(output);
        }
        catch (Exception e)
        {
            // An exception must never unwind into native code; go quiet and say why once.
            output.Clear();
            s_CallbackFailed = true;
            Log.Exception(e, "Sound output");
        }
    }
}
