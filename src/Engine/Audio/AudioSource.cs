namespace Engine;

/// <summary>
/// Plays a clip, plus any number of overlapping one-shots. When the source is disabled or its object deactivated,
/// one-shots stop and the clip pauses in place; enabling again resumes it if it was playing (a clip the game
/// paused stays paused). Destroying the source stops everything.
/// </summary>
public sealed class AudioSource : Behaviour
{
    readonly MixerChannel m_Channel = new();
    AudioClip? m_Clip;
    bool m_Loop;
    bool m_Registered;
    // Where Play starts when the clip is not playing: set through time while stopped.
    double m_StartSeconds;

    static AudioMixer Mixer => AudioDevice.Mixer;

    public bool playOnAwake { get; set; }

    /// <summary>Setting a different clip stops the current one.</summary>
    public AudioClip? clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value)) return;
            lock (Mixer.Gate) m_Channel.Main.Stop();
            m_Clip = value;
            m_StartSeconds = 0;
        }
    }

    public bool loop
    {
        get => m_Loop;
        set { m_Loop = value; lock (Mixer.Gate) m_Channel.Main.Loop = value; }
    }

    /// <summary>0..1; also scales this source's one-shots.</summary>
    public float volume
    {
        get => m_Channel.Volume;
        set { lock (Mixer.Gate) m_Channel.Volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }
    }

    /// <summary>Playback speed and pitch together, 0..3 (1 is as recorded).</summary>
    public float pitch
    {
        get => m_Channel.Pitch;
        set { lock (Mixer.Gate) m_Channel.Pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 3f); }
    }

    /// <summary>Silences the source; its clips keep moving.</summary>
    public bool mute
    {
        get => m_Channel.Mute;
        set { lock (Mixer.Gate) m_Channel.Mute = value; }
    }

    /// <summary>True while the clip or a one-shot plays and the source is neither paused nor disabled.</summary>
    public bool isPlaying
    {
        get { lock (Mixer.Gate) return m_Channel.IsSounding; }
    }

    /// <summary>The clip's play position in seconds, as far as the output has played it.</summary>
    public float time
    {
        get
        {
            lock (Mixer.Gate) return (float)(m_Channel.Main.Playing ? m_Channel.Main.Seconds : m_StartSeconds);
        }
        set
        {
            var seconds = m_Clip == null || !float.IsFinite(value) ? 0 : Math.Clamp(value, 0f, m_Clip.length);
            lock (Mixer.Gate)
            {
                if (m_Channel.Main.Playing) m_Channel.Main.Seek(seconds);
                else m_StartSeconds = seconds;
            }
        }
    }

    /// <summary>Plays the clip from the start, or from the position set while it was stopped.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (m_Clip == null) { Log.Warning($"AudioSource on '{name}': Play with no clip"); return; }
        lock (Mixer.Gate)
        {
            var from = m_Channel.Main.Playing ? 0 : m_StartSeconds;
            m_StartSeconds = 0;
            m_Channel.Paused = false;
            m_Channel.Main.Loop = m_Loop;
            m_Channel.Main.Start(m_Clip, from);
        }
    }

    /// <summary>Plays a clip over whatever this source is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (clip == null) { Log.Warning($"AudioSource on '{name}': PlayOneShot with no clip"); return; }
        lock (Mixer.Gate)
        {
            var voice = new Voice { Scale = Math.Max(0f, float.IsFinite(volumeScale) ? volumeScale : 0f) };
            if (voice.Start(clip, 0)) m_Channel.OneShots.Add(voice);
        }
    }

    /// <summary>Stops the clip (back to the start) and every one-shot.</summary>
    public void Stop()
    {
        lock (Mixer.Gate)
        {
            m_Channel.StopAll();
            m_Channel.Paused = false;
            m_StartSeconds = 0;
        }
    }

    public void Pause() { lock (Mixer.Gate) m_Channel.Paused = true; }

    public void UnPause() { lock (Mixer.Gate) m_Channel.Paused = false; }

    bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"AudioSource on '{name}': {what} ignored, the source is disabled or its object inactive");
        return false;
    }

    // The channel and its voices belong to this source alone: a copy gets the settings, not what is playing.
    protected internal override void CopyTo(Component target, Func<EngineObject?, EngineObject?> remap)
    {
        var copy = (AudioSource)target;
        copy.enabled = enabled;
        copy.m_Clip = m_Clip;
        copy.loop = m_Loop;
        copy.volume = volume;
        copy.pitch = pitch;
        copy.mute = mute;
        copy.playOnAwake = playOnAwake;
    }

    protected internal override void Awake()
    {
        _ = AudioDevice.Current;
        Mixer.Add(m_Channel);
        m_Registered = true;
    }

    protected internal override void OnEnable()
    {
        bool resumed;
        lock (Mixer.Gate)
        {
            m_Channel.Suspended = false;
            resumed = m_Channel.Main.Playing;
        }
        if (playOnAwake && m_Clip != null && !resumed) Play();
    }

    protected internal override void OnDisable()
    {
        lock (Mixer.Gate)
        {
            m_Channel.StopOneShots();
            m_Channel.Suspended = true;
        }
    }

    protected internal override void OnDestroy()
    {
        if (m_Registered) Mixer.Remove(m_Channel);
        m_Registered = false;
    }
}
