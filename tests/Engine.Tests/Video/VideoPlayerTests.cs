/*
 * Pins down the timing of VideoPlayer: when preparation is reported, which frame shows after a
 * given time, and how the end of a clip is reported with and without looping. Time moves only
 * through HeadlessHost.Step, so each expected frame follows from the sum of the step lengths times
 * the clip's rate. Clip makes pictures that can be told apart, and Player sets a player up before
 * its object becomes active.
 */
using Engine;

namespace Engine.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>
    /// Picture i is named "f" + i and has i as the red value of its first pixel, so a test can tell
    /// which one is shown by either. The cast to byte makes the red value repeat after 256 frames.
    /// </summary>
    static VideoClip Clip(int frames, double fps)
    {
        var pictures = Enumerable.Range(0, frames).Select(i =>
        {
            var t = new Texture2D(2, 1) { name = "f" + i };
            t.SetPixel(0, 0, new Color32((byte)i, 0, 0));
            return t;
        });
        return VideoClip.Create("Intro", pictures, fps);
    }

    static VideoPlayer Player(VideoClip clip, bool playOnAwake = false)
    {
        var go = new GameObject("Video");
        // The object is inactive while the player is set up, so clip and playOnAwake already have
        // their values when activation wakes the player.
        go.SetActive(false);
        var player = go.AddComponent<VideoPlayer>();
        player.playOnAwake = playOnAwake;
        player.clip = clip;
        go.SetActive(true);
        return player;
    }

    sealed class PrepareOnFirstUpdate : Behaviour
    {
        public VideoPlayer? Player;
        public int CalledInFrame = -1;
        protected internal override void Update()
        {
            // Prepare is called in the first update only; the stored frame number doubles as the
            // "already done" mark, with -1 for not yet.
            if (CalledInFrame >= 0) return;
            CalledInFrame = Time.frameCount;
            Player!.Prepare();
        }
    }

    [Fact]
    public void Prepared_is_raised_on_a_later_frame_never_inside_the_call()
    {
        var host = new HeadlessHost();
        var caller = new GameObject("Caller").AddComponent<PrepareOnFirstUpdate>();  // updates before the player
        var player = Player(Clip(3, 10));
        caller.Player = player;
        var raisedIn = new List<int>();
        player.prepareCompleted += p => raisedIn.Add(Time.frameCount);

        host.Step();                               // Prepare runs inside this frame's updates
        Assert.Empty(raisedIn);
        Assert.False(player.isPrepared);
        Assert.Null(player.texture);
        host.Step();
        // Prepare was called from an update that runs before the player's own, so a player that
        // finished in its next update would raise the event in the same frame. The event must come
        // exactly one frame after the call.
        Assert.Equal(new[] { caller.CalledInFrame + 1 }, raisedIn);
        Assert.True(player.isPrepared);
        Assert.Equal("f0", player.texture!.name);

        var autoPlayed = Player(Clip(3, 10), playOnAwake: true);
        int raised = 0;
        bool calling = false, raisedDuringCall = false;
        autoPlayed.prepareCompleted += _ => { raised++; raisedDuringCall |= calling; };
        // Stopped before any frame has run, so the automatic start does not finish and Play has to
        // prepare from the beginning.
        autoPlayed.Stop();
        calling = true;
        autoPlayed.Play();                         // prepares first
        calling = false;
        // No frame has run since Play, so neither the event nor the playing state may have changed
        // yet.
        Assert.Equal(0, raised);
        Assert.False(autoPlayed.isPlaying);
        host.Step();
        Assert.Equal(1, raised);
        Assert.False(raisedDuringCall);
        Assert.True(autoPlayed.isPlaying);
    }

    [Fact]
    public void Frames_advance_at_the_frame_rate_in_real_time_and_the_end_is_reported()
    {
        var host = new HeadlessHost();
        var player = Player(Clip(4, 10));
        var target = new Texture2D(1, 1);
        player.targetTexture = target;
        int ends = 0;
        var shown = new List<long>();
        player.loopPointReached += _ => ends++;
        player.frameReady += (_, f) => shown.Add(f);
        player.Play();
        host.Step();                               // prepared, playing from frame 0
        Time.timeScale = 0;                        // video ignores the game's time scale

        host.Step(0.05f);
        Assert.Equal(0, player.frame);
        // Taken while frame 0 is showing, to prove that moving to a new picture marks the scene as
        // changed.
        var version = Scene.ChangeVersion;
        host.Step(0.06f);                          // 0.11 s
        Assert.Equal(1, player.frame);
        Assert.True(Scene.ChangeVersion > version);
        Assert.Same(target, player.texture);
        // The target began as 1 by 1 and takes the clip's width of 2. Its red value of 1 shows
        // that picture 1 was copied into it.
        Assert.Equal(2, target.width);
        Assert.Equal(1, target.GetPixel(0, 0).r);
        host.Step(2, 0.1f);                        // 0.31 s
        // 0.31 s at 10 frames per second is 3.1, so the last of the four frames shows and the end
        // at 0.4 s is still ahead.
        Assert.Equal(3, player.frame);
        Assert.Equal(0, ends);
        host.Step(0.1f);                           // 0.41 s: past the end
        Assert.Equal(1, ends);
        Assert.False(player.isPlaying);
        Assert.Equal(3, player.frame);
        host.Step(5, 0.1f);
        Assert.Equal(1, ends);
        // Each frame is reported once, frame 0 included, and the five steps after the end add
        // nothing.
        Assert.Equal(new long[] { 0, 1, 2, 3 }, shown);
    }

    [Fact]
    public void A_looping_clip_reports_every_pass_and_keeps_playing()
    {
        var host = new HeadlessHost();
        var player = Player(Clip(2, 10));          // 0.2 s
        player.isLooping = true;
        int ends = 0;
        player.loopPointReached += _ => ends++;
        player.Play();
        host.Step();
        host.Step(5, 0.1f);                        // 0.5 s: passes at 0.2 and 0.4
        Assert.Equal(2, ends);
        Assert.True(player.isPlaying);
        // 0.5 s is two passes of 0.2 s plus 0.1 s, which lands on frame 1.
        Assert.Equal(1, player.frame);
        host.Step(0.25f);                          // 0.75 s: the pass at 0.6
        Assert.Equal(3, ends);
        host.Step(0.3f);                           // 1.05 s: one long frame over the passes at 0.8 and 1.0
        Assert.Equal(5, ends);
        // 1.05 s is five passes plus 0.05 s, so frame 0 shows again. Both passes inside the long
        // step were counted, not merged into one.
        Assert.Equal(0, player.frame);
    }
}
