using Engine;

namespace Varnhold;

/// <summary>
/// The game's audio on three tagged channels: looping music, one-shot effects, and the story-sound channel that
/// episode lines start. Clips are named, loaded once from the built-in resources or a sound bundle and cached
/// by key; a clip that could not be found stays cached as missing until the caches are emptied.
/// </summary>
public sealed class SoundManager : SingletonGameObject<SoundManager>
{
    public const string kBGM_EXTENSION = ".ogg";
    public const string kEFFECT_EXTENSION = ".wav";

    readonly Dictionary<string, AudioClip?> m_DicOfBGM = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip?> m_DicOfEffect = new(StringComparer.Ordinal);

    AudioSource? m_AudioSourceForBGM;
    AudioSource? m_AudioSourceForEffect;
    AudioSource? m_AudioSourceForStoryEffect;
    readonly Dictionary<string, AudioSource> m_DicOfAudioSourceForVoice = new(StringComparer.Ordinal);

    string m_BGMRootPath = "";
    string m_EffectRootPath = "";
    string m_VoiceRootPath = "";

    float m_BGMVolume = 1f;

    // ---- set-up ----

    /// <summary>Follows the application focus: the music pauses while away and resumes where it stopped.</summary>
    public void Initialization()
    {
        GameManager.OnApplicationFocusEvent -= OnApplicationFocusEvent;
        GameManager.OnApplicationFocusEvent += OnApplicationFocusEvent;
        PopupManager.EffectPlayer = PlayPopupEffect;
    }

    public void SetAudioSourceForBGMTag(Enum tag) => m_AudioSourceForBGM = FindSource(tag);

    public void SetAudioSourceForEffectTag(Enum tag) => m_AudioSourceForEffect = FindSource(tag);

    public void SetAudioSourceForStoryEffectTag(Enum tag) => m_AudioSourceForStoryEffect = FindSource(tag);

    public void SetAudioSourceForVoiceTag(Enum tag)
    {
        var source = FindSource(tag);
        if (source != null) m_DicOfAudioSourceForVoice[tag.ToString()] = source;
    }

    public void SetBGMRootPath(string path) => m_BGMRootPath = path ?? "";

    public void SetEffectRootPath(string path) => m_EffectRootPath = path ?? "";

    public void SetVoiceRootPath(string path) => m_VoiceRootPath = path ?? "";

    static AudioSource? FindSource(Enum tag)
    {
        var source = UtilManager.Instance.FindObject<AudioSource>(tag.ToString());
        if (source == null) Log.Error($"SoundManager: no audio source on an object tagged '{tag}'");
        return source;
    }

    // ---- music ----

    public void PlayBGM(Enum bundleName, string key) => PlayBGM(bundleName.ToString(), key);

    public void PlayBGM(string bundleName, string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        PlayBGM(GetClip(m_DicOfBGM, key, () => LoadBundleClip(bundleName, m_BGMRootPath + key, kBGM_EXTENSION)));
    }

    public void PlayBGM(Enum key) => PlayBGM(key.ToString());

    public void PlayBGM(string key)
    {
        if (string.IsNullOrEmpty(key)) return;
        PlayBGM(GetClip(m_DicOfBGM, key, () => LoadResourceClip(m_BGMRootPath + key)));
    }

    /// <summary>Starts the clip from the beginning on the music channel, looping; the same clip again restarts it.</summary>
    public void PlayBGM(AudioClip? clip)
    {
        var source = m_AudioSourceForBGM;
        if (clip == null || source == null) return;
        if (source.clip != null) source.Stop();
        source.clip = clip;
        source.loop = true;
        source.Play();
    }

    /// <summary>Plays the music channel again from its set position when it holds a clip.</summary>
    public void PlayBGM()
    {
        var source = m_AudioSourceForBGM;
        if (source != null && source.clip != null) source.Play();
    }

    public void PauseBGM()
    {
        if (m_AudioSourceForBGM != null) m_AudioSourceForBGM.Pause();
    }

    /// <summary>Continues paused music where it stopped; stopped music starts again.</summary>
    public void ResumeBGM()
    {
        var source = m_AudioSourceForBGM;
        if (source == null || source.clip == null) return;
        source.UnPause();
        if (!source.isPlaying) source.Play();
    }

    public void StopBGM()
    {
        var source = m_AudioSourceForBGM;
        if (source == null || !source.isPlaying) return;
        source.Stop();
        source.clip = null;
    }

    /// <summary>Plays the music unless a clip of that name already plays.</summary>
    public void CheckPlayBGM(Enum key)
    {
        if (!IsBGMPlaying(key.ToString())) PlayBGM(key);
    }

    public void CheckPlayBGM(Enum bundleName, string name)
    {
        if (!IsBGMPlaying(name)) PlayBGM(bundleName, name);
    }

    bool IsBGMPlaying(string name)
    {
        var source = m_AudioSourceForBGM;
        if (source == null || !source.isPlaying || source.clip == null) return false;
        // Built-in clips are named after their file; bundle clips may carry the asset path.
        var clipName = source.clip.name;
        return clipName == name || Path.GetFileNameWithoutExtension(clipName) == name;
    }

    public void SetBGMLoopChange()
    {
        var source = m_AudioSourceForBGM;
        if (source != null) source.loop = !source.loop;
    }

    // ---- effects and story sounds ----

    public void PlayEffect(Enum bundleName, Enum key, float volume) => PlayEffect(bundleName.ToString(), key.ToString(), volume);

    public void PlayEffect(Enum bundleName, string key, float volume) => PlayEffect(bundleName.ToString(), key, volume);

    public void PlayEffect(string bundleName, string key, float volume)
    {
        if (string.IsNullOrEmpty(key)) return;
        PlayOnEffectChannel(key, volume, () => LoadBundleClip(bundleName, m_EffectRootPath + key, kEFFECT_EXTENSION));
    }

    public void PlayEffect(Enum key, float volume)
    {
        if (key is null) return;
        PlayEffect(key.ToString(), volume);
    }

    public void PlayEffect(string key, float volume)
    {
        if (string.IsNullOrEmpty(key)) return;
        PlayOnEffectChannel(key, volume, () => LoadResourceClip(m_EffectRootPath + key));
    }

    public void PlayStoryEffect(Enum bundleName, string key, float volume) => PlayStoryEffect(bundleName.ToString(), key, volume);

    public void PlayStoryEffect(string bundleName, string key, float volume)
    {
        if (string.IsNullOrEmpty(key)) return;
        PlayOnStoryChannel(key, volume, () => LoadBundleClip(bundleName, m_EffectRootPath + key, kEFFECT_EXTENSION));
    }

    /// <summary>The built-in clip at the full path <paramref name="key"/>; no root is added.</summary>
    public void PlayStoryEffect(string key, float volume)
    {
        if (string.IsNullOrEmpty(key)) return;
        PlayOnStoryChannel(key, volume, () => LoadResourceClip(key));
    }

    // Effects overlap each other: each plays once over whatever the channel already sounds.
    void PlayOnEffectChannel(string key, float volume, Func<AudioClip?> load)
    {
        var source = m_AudioSourceForEffect;
        if (source == null || source.volume == 0f) return;
        var clip = GetClip(m_DicOfEffect, key, load);
        if (clip == null) return;
        if (volume != 1f) source.volume = volume;
        source.clip = clip;
        source.PlayOneShot(clip);
    }

    // A story sound replaces the one that was playing.
    void PlayOnStoryChannel(string key, float volume, Func<AudioClip?> load)
    {
        var source = m_AudioSourceForStoryEffect;
        if (source == null || source.volume == 0f) return;
        var clip = GetClip(m_DicOfEffect, key, load);
        if (clip == null) return;
        if (volume != 1f) source.volume = volume;
        source.clip = clip;
        source.Play();
    }

    void PlayPopupEffect(string key, float volume) => PlayEffect(key, volume);

    public void StopEffect()
    {
        if (m_AudioSourceForEffect != null) m_AudioSourceForEffect.Stop();
    }

    public void StopStoryEffect()
    {
        if (m_AudioSourceForStoryEffect != null) m_AudioSourceForStoryEffect.Stop();
    }

    public void PauseEffect()
    {
        var source = m_AudioSourceForEffect;
        if (source == null) return;
        if (source.isPlaying) source.Pause();
        else source.clip = null;
    }

    public void ResumeEffect()
    {
        var source = m_AudioSourceForEffect;
        if (source != null && source.clip != null) source.UnPause();
    }

    // ---- volumes and pitch ----

    public void SetBGMVolume(float vol)
    {
        m_BGMVolume = vol;
        if (m_AudioSourceForBGM != null) m_AudioSourceForBGM.volume = vol;
    }

    public float GetBGMVolume() => m_BGMVolume;

    /// <summary>The story's sounds follow the effect volume; a running story-sound fade goes on driving its channel.</summary>
    public void SetEffectVolume(float vol)
    {
        if (m_AudioSourceForEffect != null) m_AudioSourceForEffect.volume = vol;
        if (m_AudioSourceForStoryEffect != null) m_AudioSourceForStoryEffect.volume = vol;
    }

    public float GetEffectVolume() => m_AudioSourceForEffect != null ? m_AudioSourceForEffect.volume : 0f;

    public void SetStoryEffectVolume(float vol)
    {
        if (m_AudioSourceForStoryEffect != null) m_AudioSourceForStoryEffect.volume = vol;
    }

    public void SetBGMPitch(float pitch)
    {
        if (m_AudioSourceForBGM != null) m_AudioSourceForBGM.pitch = pitch;
    }

    public void SetEffectPitch(float pitch)
    {
        if (m_AudioSourceForEffect != null) m_AudioSourceForEffect.pitch = pitch;
    }

    public void SetStoryEffectPitch(float pitch)
    {
        if (m_AudioSourceForStoryEffect != null) m_AudioSourceForStoryEffect.pitch = pitch;
    }

    public void ResetPitch()
    {
        SetBGMPitch(1f);
        SetEffectPitch(1f);
        SetStoryEffectPitch(1f);
        foreach (var voice in LiveVoices()) voice.pitch = 1f;
    }

    // ---- voices ----

    /// <summary>Plays a built-in voice clip once; the clip's length in seconds, 0 when nothing plays.</summary>
    public float PlayVoice(string fileName, bool isCanOverlap)
    {
        if (string.IsNullOrEmpty(fileName) || m_DicOfAudioSourceForVoice.Count == 0) return 0f;
        return PlayVoiceClip(LoadResourceClip(m_VoiceRootPath + fileName), isCanOverlap);
    }

    public float PlayVoice(Enum bundleName, string fileName, string extension, bool isCanOverlap)
    {
        if (string.IsNullOrEmpty(fileName) || m_DicOfAudioSourceForVoice.Count == 0) return 0f;
        return PlayVoiceClip(LoadBundleClip(bundleName.ToString(), m_VoiceRootPath + fileName, extension ?? ""), isCanOverlap);
    }

    float PlayVoiceClip(AudioClip? clip, bool isCanOverlap)
    {
        if (clip == null) return 0f;
        if (!isCanOverlap) StopVoice();
        var voices = LiveVoices().ToList();
        if (voices.Count == 0) return 0f;
        var source = voices.LastOrDefault(v => !v.isPlaying) ?? voices[0];
        source.Stop();
        source.clip = clip;
        source.loop = false;
        source.Play();
        return clip.length;
    }

    public void StopVoice()
    {
        foreach (var voice in LiveVoices()) voice.Stop();
    }

    public void PauseVoice()
    {
        foreach (var voice in LiveVoices()) voice.Pause();
    }

    public void ResumeVoice()
    {
        foreach (var voice in LiveVoices()) voice.UnPause();
    }

    public bool IsPlayVoice() => LiveVoices().Any(v => v.isPlaying);

    public void SetVoiceVolume(float vol)
    {
        foreach (var voice in LiveVoices()) voice.volume = vol;
    }

    /// <summary>Sets the pitch of the voice registered under that tag name, or of every voice when no name is given.</summary>
    public void SetVoicePitch(float pitch, string voiceAudioName)
    {
        if (string.IsNullOrEmpty(voiceAudioName))
        {
            foreach (var voice in LiveVoices()) voice.pitch = pitch;
        }
        else if (m_DicOfAudioSourceForVoice.TryGetValue(voiceAudioName, out var named) && named != null)
        {
            named.pitch = pitch;
        }
    }

    IEnumerable<AudioSource> LiveVoices() => m_DicOfAudioSourceForVoice.Values.Where(v => v != null);

    // ---- focus ----

    void OnApplicationFocusEvent(bool hasFocus)
    {
        var music = m_AudioSourceForBGM;
        if (!hasFocus)
        {
            if (music != null) music.Pause();
            return;
        }

        // The platform's output may have been taken away while the application was in the background.
        var position = music != null ? music.time : 0f;
        AudioDevice.Reset();
        if (music != null) music.Stop();
        if (m_AudioSourceForEffect != null) m_AudioSourceForEffect.Stop();
        if (music != null) music.time = position;
        PlayBGM();
    }

    // ---- clips ----

    // A cached clip destroyed elsewhere (released as unused) is loaded again; one never found stays missing.
    static AudioClip? GetClip(Dictionary<string, AudioClip?> cache, string key, Func<AudioClip?> load)
    {
        if (cache.TryGetValue(key, out var cached) && (cached is null || EngineObject.IsAlive(cached)))
            return cached;
        var clip = load();
        cache[key] = clip;
        return clip;
    }

    static AudioClip? LoadResourceClip(string path)
    {
        var clip = ResourceManager.Instance.LoadResource<AudioClip>(path);
        if (clip == null) Log.ErrorOnce($"SoundManager: no built-in clip \"{path}\"");
        return clip;
    }

    static AudioClip? LoadBundleClip(string bundleName, string path, string extension)
    {
        var clip = ResourceManager.Instance.LoadBundle<AudioClip>(bundleName, path, extension);
        if (clip == null) Log.ErrorOnce($"SoundManager: no clip \"{path}{extension}\" in the bundle '{bundleName}'");
        return clip;
    }

    // ---- teardown ----

    public void Clear()
    {
        if (m_AudioSourceForBGM != null) m_AudioSourceForBGM.Stop();
        StopEffect();
        StopStoryEffect();
        StopVoice();
        m_DicOfBGM.Clear();
        m_DicOfEffect.Clear();
    }

    public override void DisposeObject()
    {
        m_DicOfBGM.Clear();
        m_DicOfEffect.Clear();
        GameManager.OnApplicationFocusEvent -= OnApplicationFocusEvent;
        if (Equals(PopupManager.EffectPlayer, (Action<string, float>)PlayPopupEffect)) PopupManager.EffectPlayer = null;
        base.DisposeObject();
    }
}
