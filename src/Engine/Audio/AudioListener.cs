namespace Engine;

/// <summary>What hears the sources. Its settings are global: one volume and one pause for all sound.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => AudioDevice.Mixer.MasterVolume;
        set { lock (AudioDevice.Mixer.Gate) AudioDevice.Mixer.MasterVolume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }
    }

    /// <summary>Holds every source where it is; sources still report playing.</summary>
    public static bool pause
    {
        get => AudioDevice.Mixer.MasterPause;
        set { lock (AudioDevice.Mixer.Gate) AudioDevice.Mixer.MasterPause = value; }
    }
}
