/*
 * Checks the sound manager by its audible output: the constructor writes small WAV clips to a
 * temporary resource folder, builds the scene over it and connects the manager's three audio
 * sources. SoundTestDevice takes the place of the audio output and keeps the mixer's render
 * callback, so a test plays something, pulls frames by hand and compares exact sample values. The
 * clips hold constants or a ramp, which lets a sum of samples show which clips are sounding and
 * how loud. xUnit makes a new instance for each test, but the managers, settings and current
 * device are static, so Dispose has to undo the setup.
 */
using System.Buffers.Binary;
using Engine;
using Game.Tests.Framework;
using Varnhold;

namespace Game.Tests.Content;

/// <summary>An output the test pulls mixed frames from by hand.</summary>
sealed class SoundTestDevice : IAudioDevice
{
    /// <summary>
    /// Null until the device is opened and again after Close, so Pull works only while the output
    /// is open.
    /// </summary>
    AudioRender? m_Render;
    /// <summary>
    /// Counts calls to Open; the focus tests compare it before and after to see whether the output
    /// was reset.
    /// </summary>
    public int Opens;

    public string name => "sound-test";
    public bool Open(AudioRender render) { Opens++; m_Render = render; return true; }
    public void Pump() { }
    public void Close() => m_Render = null;

    /// <summary>The left sample of each of the next frames.</summary>
    public float[] Pull(int frames)
    {
        // The mixer fills interleaved stereo, two floats a frame, so frame i has its left sample
        // at index i * 2. Pulling also moves the playing sources forward, which the tests use as
        // their clock.
        var buffer = new float[frames * 2];
        m_Render!(buffer);
        return Enumerable.Range(0, frames).Select(i => buffer[i * 2]).ToArray();
    }
}

public sealed class SoundManagerTests : IDisposable
{
    const int kRate = 44100;

    /// <summary>
    /// The random part of the name keeps each test's files apart from those of another test or run.
    /// </summary>
    readonly string m_Resources = Path.Combine(Path.GetTempPath(), "sound-tests-" + Guid.NewGuid().ToString("N"));
    readonly GameWorld m_World;
    readonly SoundTestDevice m_Device = new();
    readonly SoundManager m_Sound;
    readonly AudioSource m_Music, m_Effects, m_Story;

    public SoundManagerTests()
    {
        // Frame i of the ramp holds i / 100000, so a pulled value tells where the music was read from.
        WriteClip("Sounds/BGM/LOBBY", Enumerable.Range(0, 1000).Select(i => i / 100000f).ToArray());
        WriteClip("Sounds/BGM/TITLE", Constant(0.5f, 1000));
        WriteClip("Sounds/SFX/CONFIRM", Constant(0.25f, 100));
        WriteClip("Sounds/SFX/CANCEL", Constant(0.125f, 50));
        WriteClip("Story/KNOCK", Constant(0.25f, 100));
        WriteClip("Story/DOOR", Constant(0.125f, 100));
        File.WriteAllText(Path.Combine(m_Resources, "AssetBundleSetting.json"), "{\"m_BundleType\": 1}");

        m_World = new GameWorld(resourceRoot: m_Resources);
        Settings.Clear();
        // Set before the scene and the manager exist, so that the output they open is this one and
        // Pull has a callback to call.
        AudioDevice.Current = m_Device;
        GameScene.Build();
        _ = GameManager.Instance;

        m_Sound = SoundManager.Instance;
        m_Sound.Initialization();
        // The manager finds its sources through these tags, the root paths turn a bare name such
        // as TITLE into Sounds/BGM/TITLE, and full volume makes pulled samples equal the clip
        // values. The story volume is not set here, yet the overlap and bundle tests count on it
        // being 1.
        m_Sound.SetAudioSourceForBGMTag(kTAG.AudioSourceForBGM);
        m_Sound.SetAudioSourceForEffectTag(kTAG.AudioSourceForEffect);
        m_Sound.SetAudioSourceForStoryEffectTag(kTAG.AudioSourceForStoryEffect);
        m_Sound.SetBGMRootPath("Sounds/BGM/");
        m_Sound.SetEffectRootPath("Sounds/SFX/");
        m_Sound.SetBGMVolume(1f);
        m_Sound.SetEffectVolume(1f);

        m_Music = Source(kTAG.AudioSourceForBGM);
        m_Effects = Source(kTAG.AudioSourceForEffect);
        m_Story = Source(kTAG.AudioSourceForStoryEffect);
    }

    public void Dispose()
    {
        // One test has already disposed of the manager by this point, so a second DisposeObject
        // must do no harm. The folder goes last, after the objects that read from it.
        m_Sound.DisposeObject();
        BundleManager.Instance.DisposeObject();
        Settings.Clear();
        m_World.Dispose();
        try { Directory.Delete(m_Resources, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Throws if no object carries the tag, so a scene without one of the three sources fails in
    /// the constructor.
    /// </summary>
    static AudioSource Source(kTAG tag) => GameObject.FindWithTag(tag.ToString())!.GetComponent<AudioSource>()!;

    static float[] Constant(float value, int frames) => Enumerable.Repeat(value, frames).ToArray();

    void WriteClip(string path, float[] samples)
    {
        var file = Path.Combine(m_Resources, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, FloatWav(samples));
    }

    // Mono 32-bit float WAV, so the mixer gives back the exact values.
    static byte[] FloatWav(float[] samples)
    {
        // The header takes 44 bytes: 12 for RIFF and WAVE, 24 for the fmt chunk and 8 for the data
        // chunk's name and length. Each sample adds 4.
        var bytes = new byte[44 + samples.Length * 4];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s); BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8); "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]); BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format 3 is IEEE float, followed by one channel. With 4 bytes a frame, the byte rate
        // below is kRate * 4 and the block size 4.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 3); BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], kRate); BinaryPrimitives.WriteInt32LittleEndian(s[28..], kRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 4); BinaryPrimitives.WriteInt16LittleEndian(s[34..], 32);
        "data"u8.CopyTo(s[36..]); BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 4);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(s[(44 + i * 4)..], samples[i]);
        return bytes;
    }

    [Fact]
    public void Each_channel_plays_at_its_own_volume()
    {
        m_Sound.SetBGMVolume(0.5f);
        m_Sound.SetEffectVolume(0.25f);
        m_Sound.SetStoryEffectVolume(0.5f);

        Assert.Equal(0.5f, m_Sound.GetBGMVolume());
        Assert.Equal(0.25f, m_Sound.GetEffectVolume());
        Assert.Equal(0.5f, m_Story.volume);

        m_Sound.PlayBGM(kBGM.TITLE);                 // 0.5 at 0.5
        m_Sound.PlayEffect(kSFX.CONFIRM, 1);         // 0.25 at 0.25
        m_Sound.PlayStoryEffect("Story/KNOCK", 1);   // 0.25 at 0.5
        // The three channels add up to 0.4375, compared to five decimals because the sum is in
        // floating point.
        Assert.Equal(0.25f + 0.0625f + 0.125f, m_Device.Pull(1)[0], 5);
    }

    [Fact]
    public void A_silent_effect_channel_neither_plays_nor_loads_and_a_missing_clip_only_logs()
    {
        // Loading NOT_THERE would log an error, so the empty error list shows that a volume of
        // zero stops the call before the load.
        m_Sound.SetEffectVolume(0f);
        m_Sound.PlayEffect("NOT_THERE", 1);
        m_Sound.PlayEffect(kSFX.CONFIRM, 1);
        Assert.False(m_Effects.isPlaying);
        Assert.Empty(m_World.Errors);

        m_Sound.SetEffectVolume(1f);
        // Music plays first so that the failed PlayBGM has something to disturb; TITLE must stay
        // set and keep playing.
        m_Sound.PlayBGM(kBGM.TITLE);
        m_Sound.PlayEffect("NOT_THERE", 1);
        m_Sound.PlayBGM("NOT_THERE_EITHER");

        Assert.Contains(m_World.Errors, e => e.Contains("Sounds/SFX/NOT_THERE"));
        Assert.Contains(m_World.Errors, e => e.Contains("Sounds/BGM/NOT_THERE_EITHER"));
        Assert.Equal("TITLE", m_Music.clip!.name);
        Assert.True(m_Music.isPlaying);
        Assert.False(m_Effects.isPlaying);
    }

    [Fact]
    public void Music_loops_switches_and_restarts_when_played_again()
    {
        m_Sound.PlayBGM(kBGM.LOBBY);
        Assert.True(m_Music.loop);
        m_Device.Pull(1200);                          // past the end of the 1000-frame clip
        Assert.True(m_Music.isPlaying);
        // 1200 frames are one full pass of 1000 and 200 more, so the next frame read is 200 of the
        // ramp, 0.002.
        Assert.Equal(200 / 100000f, m_Device.Pull(1)[0], 6);

        m_Sound.PlayBGM(kBGM.LOBBY);
        Assert.Equal(0f, m_Device.Pull(1)[0]);        // from the beginning again

        m_Sound.PlayBGM("TITLE");
        Assert.Equal("TITLE", m_Music.clip!.name);
        Assert.Equal(0.5f, m_Device.Pull(1)[0]);

        m_Sound.StopBGM();
        Assert.Null(m_Music.clip);
        Assert.Equal(0f, m_Device.Pull(1)[0]);
    }

    [Fact]
    public void Effects_overlap_while_a_story_sound_replaces_the_one_before()
    {
        m_Sound.PlayEffect(kSFX.CONFIRM, 1);
        PopupManager.EffectPlayer!("CANCEL", 1);      // the popups' sounds go through the same channel
        // At frame 0 both effects sound, 0.25 + 0.125 = 0.375. CANCEL ends after 50 frames, so
        // frame 60 holds CONFIRM alone. Pulling all 100 frames also finishes CONFIRM, which leaves
        // the story sound by itself below.
        Assert.Equal([0.375f, 0.25f], m_Device.Pull(100).Where((_, i) => i is 0 or 60));

        m_Sound.PlayStoryEffect("Story/KNOCK", 1);
        m_Sound.PlayStoryEffect("Story/DOOR", 1);
        Assert.Equal(0.125f, m_Device.Pull(1)[0]);
        Assert.Equal("DOOR", m_Story.clip!.name);
    }

    [Fact]
    public void Losing_focus_pauses_the_music_and_the_return_resumes_it_where_it_stopped_on_a_reset_output()
    {
        m_Sound.PlayBGM(kBGM.LOBBY);
        m_World.Host.Step();
        // Leaves the ramp at frame 300, the position that the last assertion expects after the
        // pause.
        m_Device.Pull(300);
        m_Sound.PlayEffect(kSFX.CONFIRM, 1);

        m_World.Host.SetFocus(false);
        m_World.Host.Step();
        Assert.False(m_Music.isPlaying);
        m_Device.Pull(100);                           // the paused music does not move on
        var opensBefore = m_Device.Opens;

        m_World.Host.FakeClock!.Advance(30);
        m_World.Host.SetFocus(true);
        m_World.Host.Step();

        Assert.Equal(opensBefore + 1, m_Device.Opens);
        Assert.True(m_Music.isPlaying);
        Assert.False(m_Effects.isPlaying);            // the effect that sounded when focus went is not replayed
        Assert.Equal(300 / 100000f, m_Device.Pull(1)[0], 6);
    }

    [Fact]
    public void Disposing_lets_go_of_the_focus_event_and_the_popup_sounds()
    {
        m_Sound.PlayBGM(kBGM.LOBBY);
        m_Sound.DisposeObject();
        Assert.Null(PopupManager.EffectPlayer);

        var opensBefore = m_Device.Opens;
        // With the manager still listening, this round trip would pause the music and reopen the
        // output, as in the test above.
        m_World.Host.SetFocus(false);
        m_World.Host.Step();
        m_World.Host.SetFocus(true);
        m_World.Host.Step();

        Assert.Equal(opensBefore, m_Device.Opens);
        Assert.True(m_Music.isPlaying);
    }

    [Fact]
    public void Bundle_clips_are_read_by_key_with_the_bundle_extension_and_cached_under_the_key()
    {
        // The decoder goes by the header, so a WAV stands in for the music bundle's Ogg file.
        SpriteTestBundles.Install("bgm", new() { ["Sounds/BGM/SAD.ogg"] = FloatWav(Constant(0.5f, 1000)) });
        SpriteTestBundles.Install("sfx", new() { ["Sounds/SFX/KNOCK.wav"] = FloatWav(Constant(0.25f, 100)) });

        m_Sound.PlayBGM(kBUNDLE.BGM, "SAD");
        var clip = m_Music.clip;
        Assert.Equal(0.5f, m_Device.Pull(1)[0]);

        m_Sound.PlayBGM("SAD");                       // no built-in SAD: the key is already cached
        Assert.Same(clip, m_Music.clip);

        // Stopping the music takes its 0.5 out of the mix, so the 0.5 pulled below is the effect's
        // 0.25 plus the story sound's 0.25.
        m_Sound.StopBGM();
        m_Sound.PlayEffect(kBUNDLE.SFX, "KNOCK", 1);
        m_Sound.PlayStoryEffect("KNOCK", 1);          // the shared effect cache answers the story channel too
        Assert.Equal(0.5f, m_Device.Pull(1)[0]);
        Assert.Empty(m_World.Errors);
    }
}
