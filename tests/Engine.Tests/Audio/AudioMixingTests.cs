/*
 * Checks the mixing of AudioSource voices and the devices that drive it. In the first class a
 * ManualAudioDevice is made current and the test pulls frames by hand, so position and output
 * depend only on the number of frames pulled. Clips hold either a constant, which makes a mix a
 * plain sum, or a ramp, which makes a sample reveal its position. The second class checks
 * SilentAudioDevice, which is moved on by the host's frame steps, and what happens when a device
 * cannot open.
 */
using Engine;

namespace Engine.Tests.Audio;

public class AudioMixingTests
{
    readonly HeadlessHost m_Host = new();
    readonly ManualAudioDevice m_Device = new();

    /// <summary>
    /// Field initialisers run first, so the host already exists when the device is made current.
    /// </summary>
    public AudioMixingTests() => AudioDevice.Current = m_Device;

    /// <summary>
    /// The default of 44100 Hz matches the output rate, so one pulled frame uses one clip frame at
    /// pitch 1.
    /// </summary>
    static AudioClip Constant(float value, int frames, int frequency = 44100) =>
        AudioClip.Create("constant", frames, 1, frequency, Enumerable.Repeat(value, frames).ToArray());

    // Frame i holds i / 100000, so a pulled value tells the position it was read from.
    static AudioClip Ramp(int frames) =>
        AudioClip.Create("ramp", frames, 1, 44100, Enumerable.Range(0, frames).Select(i => i / 100000f).ToArray());

    static AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    [Fact]
    public void OneShotsOverlapTheClipAndEachOther()
    {
        var source = NewSource(Constant(0.25f, 1000));
        source.Play();
        source.PlayOneShot(Constant(0.125f, 100));
        source.PlayOneShot(Constant(0.125f, 50));

        var out1 = m_Device.Pull(50);
        var out2 = m_Device.Pull(50);
        var out3 = m_Device.Pull(50);

        // 0.25 + 0.125 + 0.125 = 0.5; the shorter one-shot ends after 50 frames and the longer
        // after 100, which leaves 0.375 and then 0.25. These are exact in binary, so no tolerance
        // is needed.
        Assert.All(out1, v => Assert.Equal(0.5f, v));
        Assert.All(out2, v => Assert.Equal(0.375f, v));
        Assert.All(out3, v => Assert.Equal(0.25f, v));
    }

    [Fact]
    public void SeveralSourcesPlayAtOnce()
    {
        var sources = new[] { NewSource(Constant(0.1f, 500)), NewSource(Constant(0.2f, 500)), NewSource(Constant(0.3f, 500)) };
        foreach (var s in sources) s.Play();

        var output = m_Device.Pull(10);

        Assert.All(output, v => Assert.Equal(0.6f, v, 5));
        Assert.All(sources, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void VolumesMultiplyAndMuteSilencesWithoutStopping()
    {
        var source = NewSource(Constant(0.8f, 1000));
        source.volume = 0.5f;
        AudioListener.volume = 0.5f;
        source.Play();
        source.PlayOneShot(Constant(0.8f, 1000), volumeScale: 0.5f);

        // The clip gives 0.8 × 0.5 × 0.5 = 0.2, and the one-shot's own scale halves that again to
        // 0.1.
        Assert.Equal(0.2f + 0.1f, m_Device.Pull(1)[0], 5);

        source.mute = true;
        Assert.All(m_Device.Pull(10), v => Assert.Equal(0f, v));
        Assert.True(source.isPlaying);
        // The ten muted frames count as well as the first: muting silences a voice but does not
        // hold it.
        Assert.Equal(11 / 44100f, source.time, 6);
    }

    [Fact]
    public void ClipAboveFullScaleIsClampedAtTheOutput()
    {
        NewSource(Constant(0.75f, 100)).Play();
        NewSource(Constant(0.75f, 100)).Play();

        // The sum is 1.5, which must be cut to 1.
        Assert.Equal(1f, m_Device.Pull(1)[0]);
    }

    [Fact]
    public void NonLoopingClipEndsAndStops()
    {
        var source = NewSource(Ramp(1000));
        source.Play();

        var output = m_Device.Pull(1500);

        // Output is interleaved stereo, so the left sample of frame i is at i * 2. Frame 999 is
        // the clip's last; silence follows, and the position goes back to 0.
        Assert.Equal(999 / 100000f, output[999 * 2]);
        Assert.Equal(0f, output[1000 * 2]);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void LoopingClipWraps()
    {
        var source = NewSource(Ramp(1000));
        source.loop = true;
        source.Play();

        var output = m_Device.Pull(1500);

        // Frame 1000 wraps to clip frame 0 and frame 1250 to 250; after 1500 frames the position
        // is 500.
        Assert.Equal(0f, output[1000 * 2]);
        Assert.Equal(250 / 100000f, output[1250 * 2]);
        Assert.True(source.isPlaying);
        Assert.Equal(500 / 44100f, source.time, 6);
    }

    [Fact]
    public void TimeSetBeforePlayOrWhilePlayingMovesThePosition()
    {
        var source = NewSource(Ramp(44100));
        // The clip lasts one second, so 0.5 s is frame 22050. Set before Play, the position is
        // where the first Play begins.
        source.time = 0.5f;
        Assert.Equal(0.5f, source.time);
        source.Play();
        Assert.Equal(22050 / 100000f, m_Device.Pull(1)[0], 4);

        source.time = 0.25f;
        m_Device.Pull(441);

        // 0.25 s is frame 11025, and 441 more make 11466, or 0.26 s.
        Assert.Equal(0.26f, source.time, 4);
        Assert.Equal((11025 + 441) / 100000f, m_Device.Pull(1)[0], 4);

        // Play on a source that is already playing starts again from 0.
        source.Play();
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void PauseHoldsThePositionUntilUnpaused()
    {
        var source = NewSource(Ramp(44100));
        source.Play();
        m_Device.Pull(441);
        source.Pause();

        Assert.All(m_Device.Pull(441), v => Assert.Equal(0f, v));
        Assert.False(source.isPlaying);
        // Still 441 / 44100 = 0.01 s: the frames pulled during the pause did not count.
        Assert.Equal(0.01f, source.time, 5);

        source.UnPause();
        Assert.Equal(441 / 100000f, m_Device.Pull(1)[0], 5);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void ListenerPauseHoldsEverySource()
    {
        var source = NewSource(Ramp(44100));
        source.Play();
        AudioListener.pause = true;

        Assert.All(m_Device.Pull(100), v => Assert.Equal(0f, v));
        Assert.Equal(0f, source.time);
        // The pause flag is static, so it is released again here.
        AudioListener.pause = false;
    }

    [Theory]
    [InlineData(44100, 1f, 0.01f)]
    [InlineData(44100, 2f, 0.02f)]
    [InlineData(22050, 1f, 0.01f)]
    [InlineData(22050, 0.5f, 0.005f)]
    public void PositionAdvancesAtTheClipRateTimesPitch(int frequency, float pitch, float expectedSeconds)
    {
        var source = NewSource(Constant(0.1f, frequency));
        source.pitch = pitch;
        source.Play();

        // 441 output frames are 0.01 s. A 22050 Hz clip moves half a frame per output frame: 220.5
        // frames, again 0.01 s at pitch 1, and half of that at pitch 0.5.
        m_Device.Pull(441);

        Assert.Equal(expectedSeconds, source.time, 5);
    }

    [Fact]
    public void ResamplingInterpolatesBetweenFrames()
    {
        var clip = AudioClip.Create("two", 2, 1, 22050, new[] { 0f, 1f });
        var source = NewSource(clip);
        source.Play();

        var output = m_Device.Pull(3);

        // At half the output rate the pulled positions are 0, 0.5 and 1, so the middle frame is
        // the mean of 0 and 1. Each value appears twice, for left and right.
        Assert.Equal(new[] { 0f, 0f, 0.5f, 0.5f, 1f, 1f }, output);
    }

    [Fact]
    public void DeactivatingDropsOneShotsAndResumesTheClipWhereItWas()
    {
        var source = NewSource(Ramp(44100));
        source.Play();
        m_Device.Pull(100);
        source.PlayOneShot(Constant(0.5f, 1000));

        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.All(m_Device.Pull(100), v => Assert.Equal(0f, v));

        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        // The clip goes on from frame 100, unmoved by the pull while inactive. The 0.5 of the
        // one-shot is missing, though none of its 1000 frames had been played.
        Assert.Equal(100 / 100000f, m_Device.Pull(1)[0], 5);
    }

    [Fact]
    public void PausedSourceStaysPausedAfterReactivation()
    {
        var source = NewSource(Ramp(44100));
        source.Play();
        source.Pause();

        // Reactivation resumes a clip that was playing, but must not undo a Pause made before it.
        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);

        Assert.False(source.isPlaying);
    }

    [Fact]
    public void DestroyingTheSourceOrTheClipSilencesIt()
    {
        var a = NewSource(Constant(0.25f, 1000));
        var clip = Constant(0.5f, 1000);
        var b = NewSource(clip);
        a.Play();
        b.Play();

        EngineObject.Destroy(a.gameObject);
        EngineObject.Destroy(clip);

        // The host is not stepped after Destroy, so both voices must be silent by the very next
        // pull.
        Assert.All(m_Device.Pull(10), v => Assert.Equal(0f, v));
        Assert.False(b.isPlaying);
    }

    [Fact]
    public void StreamedClipPlaysThroughTheMixerAndSeeks()
    {
        // Eleven seconds is long enough for the clip to be streamed and not decoded whole.
        const int frames = 44100 * 11;
        var samples = Enumerable.Range(0, frames).Select(i => (short)(i % 20000)).ToArray();
        var clip = AudioClip.FromBytes("music", Wav.Build(1, 44100, 16, false, Wav.Pcm16(samples)))!;
        var source = NewSource(clip);
        source.Play();

        var output = m_Device.Pull(10000);
        Assert.Equal(samples[9999] / 32768f, output[9999 * 2]);

        source.time = 10.5f;
        // 10.5 s × 44100 is frame 463050, far beyond what has been read, so the reader has to
        // seek.
        Assert.Equal(samples[463050] / 32768f, m_Device.Pull(1)[0]);
    }

    [Fact]
    public void DisabledSourceRefusesToPlay()
    {
        var source = NewSource(Constant(0.5f, 100));
        source.enabled = false;

        source.Play();

        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabled()
    {
        var go = new GameObject("auto");
        // Kept inactive during set-up, so that the clip and playOnAwake are in place before the
        // source is first enabled.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Constant(0.5f, 100);
        source.playOnAwake = true;

        go.SetActive(true);

        Assert.True(source.isPlaying);
    }
}

/// <summary>
/// Checks that SilentAudioDevice keeps playback time moving without output, and that AudioDevice
/// falls back to it when the chosen device will not open.
/// </summary>
public class AudioDeviceTests
{
    [Fact]
    public void SilentDeviceConsumesFramesAsTheFrameLoopRuns()
    {
        var host = new HeadlessHost();
        AudioDevice.Current = new SilentAudioDevice();
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("half", 22050, 1, 44100, new float[22050]);
        source.Play();

        // At 60 steps a second, 15 steps are 0.25 s of the 0.5 s clip. The 16 below bring the
        // total to 31, about 0.517 s, which is past its end.
        host.Step(15);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.time, 3);

        host.Step(16);
        Assert.False(source.isPlaying);
    }

    // The silent device moves voices on without reading them; where they end up must match mixing the same frames.
    [Theory]
    [InlineData(1000, true, 1f, 7)]
    [InlineData(1000, true, 1.5f, 4)]
    [InlineData(44100, false, 0.5f, 30)]
    [InlineData(22050, false, 1f, 29)]
    [InlineData(22050, false, 1f, 31)]
    [InlineData(22050, true, 2f, 31)]
    public void SilentDeviceMovesVoicesAsFarAsMixingTheSameFramesWould(int clipFrames, bool loop, float pitch, int frames)
    {
        (float time, bool playing) Play(IAudioDevice device, Action run)
        {
            // The device is made current before the source starts, so the whole run is driven by
            // it alone.
            AudioDevice.Current = device;
            var source = new GameObject("s").AddComponent<AudioSource>();
            source.clip = AudioClip.Create("c", clipFrames, 1, 44100, new float[clipFrames]);
            source.loop = loop;
            source.pitch = pitch;
            source.Play();
            run();
            return (source.time, source.isPlaying);
        }

        var host = new HeadlessHost();
        var silent = Play(new SilentAudioDevice(), () => host.Step(frames));
        // One step is 44100 / 60 = 735 frames. Seven steps are 5145 frames, which in a looping
        // 1000-frame clip end at frame 145. For the 22050-frame clip, 29 steps (21315) fall short
        // of the end and 31 (22785) pass it.
        var consumed = (int)Math.Round(frames * 44100 / 60.0);
        // A new host for the second run, so that both start from the same state.
        _ = new HeadlessHost();
        var manual = new ManualAudioDevice();
        var mixed = Play(manual, () => manual.Pull(consumed));

        Assert.Equal(mixed.playing, silent.playing);
        Assert.Equal(mixed.time, silent.time, 3);
    }

    [Fact]
    public void DeviceThatCannotOpenFallsBackToSilentAndResetRetriesIt()
    {
        _ = new HeadlessHost();
        var device = new ManualAudioDevice { FailOpen = true };

        AudioDevice.Current = device;
        Assert.IsType<SilentAudioDevice>(AudioDevice.Current);

        device.FailOpen = false;
        // Reset tries the device that was asked for, not the silent one that took its place.
        AudioDevice.Reset();
        Assert.Same(device, AudioDevice.Current);

        AudioDevice.Reset();
        // Opens counts successful opens only: the refused one adds nothing and the two resets add
        // one each, so Reset reopens even a working device.
        Assert.Equal(2, device.Opens);
    }
}
