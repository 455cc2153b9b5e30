/*
 * Drives the Animation component frame by frame on a headless host and checks event firing, wrap
 * modes, state lookup and curve sampling. Setup builds the host and an actor with a clip, and
 * activating the actor starts play. Tests then advance time with host.Step and read the calls
 * gathered by Recorder, or the values the curves wrote to transforms, colours and active flags.
 * Events reach Recorder by method name, so the strings in the events and its method names must
 * match.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.ClipAnimation;

public class AnimationTests
{
    /// <summary>
    /// Receives the clip events; its methods cover a string, an int and no parameter. Calls keeps
    /// them in firing order, so a test can check order as well as count.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Hit(string tag) => Calls.Add(tag);
        public void Count(int n) => Calls.Add("count" + n);
        /// <summary>
        /// Private, yet the loop test expects "ping", so event lookup has to reach non-public
        /// methods too.
        /// </summary>
        void Ping() => Calls.Add("ping");
    }

    /// <summary>
    /// Gives the "color.a" curve something to write to. It starts white with alpha 1, so a lower
    /// alpha can only come from the clip.
    /// </summary>
    sealed class Tint : Component, IColorTarget
    {
        public Color color { get; set; } = Color.white;
    }

    static AnimationEvent Hit(float time, string tag) => new(time, "Hit") { stringParameter = tag };

    static (HeadlessHost host, GameObject go, Recorder rec, Animation anim) Setup(AnimationClip clip, bool active = true)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Actor");
        // The actor stays inactive while its components and clip are attached; otherwise Animation
        // could be enabled before it has a clip to play. With active false the caller can still
        // add children or check the idle state first.
        go.SetActive(false);
        var rec = go.AddComponent<Recorder>();
        var anim = go.AddComponent<Animation>();
        anim.clip = clip;
        go.SetActive(active);
        return (host, go, rec, anim);
    }

    [Fact]
    public void Once_clip_events_fire_once_each_even_when_a_frame_jumps_over_two()
    {
        var clip = new AnimationClip("Pop") { wrapMode = WrapMode.Once };
        // The events are listed out of time order, but the calls must come in time order.
        clip.events = new[] { Hit(1f, "end"), Hit(0f, "start"), Hit(0.3f, "a"), Hit(0.5f, "b"), Hit(0.6f, "c") };
        var (host, _, rec, anim) = Setup(clip);

        // The event at time 0 is due on the first frame, although that frame already ends at 0.1.
        host.Step(0.1f);
        Assert.Equal(new[] { "start" }, rec.Calls);
        host.Step(0.15f);                          // 0.25: nothing due
        Assert.Single(rec.Calls);
        host.Step(0.3f);                           // 0.55: passes 0.3 and 0.5 in one frame
        Assert.Equal(new[] { "start", "a", "b" }, rec.Calls);
        host.Step(0.05f);                          // 0.6 exactly
        // Moving on from 0.6 must not fire "c" again: a time reached by one frame is left out of
        // the next frame's span.
        host.Step(0.05f);
        Assert.Equal(new[] { "start", "a", "b", "c" }, rec.Calls);
        Assert.True(anim.isPlaying);
        host.Step(0.3f);                           // 0.95
        host.Step(0.3f);                           // past the end: the end event, then stop
        Assert.Equal(new[] { "start", "a", "b", "c", "end" }, rec.Calls);
        Assert.False(anim.isPlaying);
        host.Step(10);
        Assert.Equal(5, rec.Calls.Count);
    }

    [Fact]
    public void Loop_clip_events_fire_once_per_loop_with_their_parameter()
    {
        var clip = new AnimationClip("Blink") { wrapMode = WrapMode.Loop, length = 1f };
        clip.AddEvent(new AnimationEvent(0.5f, "Count") { intParameter = 7 });
        // This event lies on the seam between two passes. It must fire once at 1 and once at 2,
        // not again as the start of the next pass.
        clip.AddEvent(new AnimationEvent(1f, "Ping"));
        var (host, _, rec, anim) = Setup(clip);

        host.Step(10, 0.25f);                      // play time 2.5: 0.5, 1, 1.5, 2, 2.5
        Assert.Equal(new[] { "count7", "ping", "count7", "ping", "count7" }, rec.Calls);
        Assert.True(anim.isPlaying);
        // The state's time keeps counting across loops: it reads 2.5, not the wrapped 0.5.
        Assert.Equal(2.5f, anim["Blink"]!.time, 4);
    }

    [Theory]
    [InlineData(WrapMode.Once, 1, false)]
    [InlineData(WrapMode.ClampForever, 1, true)]
    [InlineData(WrapMode.Loop, 3, true)]         // 0.25, 1.25, 2.25
    [InlineData(WrapMode.PingPong, 3, true)]     // 0.25 forward, 1.75 backward, 2.25 forward
    public void Events_fire_once_per_pass_of_each_wrap_mode(WrapMode mode, int expected, bool stillPlaying)
    {
        // Once and ClampForever both pass 0.25 a single time in 2.5 seconds; they differ in that
        // Once stops at the end while ClampForever still counts as playing.
        var clip = new AnimationClip("Wave") { wrapMode = mode, length = 1f };
        clip.AddEvent(Hit(0.25f, "x"));
        var (host, _, rec, anim) = Setup(clip);
        host.Step(10, 0.25f);
        Assert.Equal(expected, rec.Calls.Count);
        Assert.Equal(stillPlaying, anim.isPlaying);
    }

    [Fact]
    public void States_are_found_by_index_from_one_and_by_name()
    {
        var (host, _, _, anim) = Setup(new AnimationClip("Idle"));
        var walk = new AnimationClip("Walk");
        anim.AddClip(walk, "Walk");

        // The clip given to Setup is state 1 and the added one state 2, so 0 and 3 fall just
        // outside the range and give null.
        Assert.Equal("Idle", anim.GetState(1)!.name);
        Assert.Same(walk, anim.GetState(2)!.clip);
        Assert.Null(anim.GetState(0));
        Assert.Null(anim.GetState(3));
        Assert.Same(walk, anim["Walk"]!.clip);
        Assert.Null(anim["Run"]);
        // An unknown name makes Play return false. Starting "Walk" then ends "Idle", which had
        // been playing since activation.
        Assert.False(anim.Play("Run"));
        Assert.True(anim.Play("Walk"));
        Assert.True(anim.IsPlaying("Walk"));
        Assert.False(anim.IsPlaying("Idle"));
        host.Step();
    }

    [Fact]
    public void Plays_automatically_each_time_it_is_enabled_and_moves_the_object()
    {
        var clip = new AnimationClip("Slide");
        clip.SetCurve("", "localPosition.x", AnimationCurve.Linear(0, 0, 1, 10));
        var (host, go, _, anim) = Setup(clip, active: false);
        Assert.False(anim.isPlaying);

        go.SetActive(true);
        Assert.True(anim.isPlaying);
        host.Step(0.25f);
        // The curve runs from 0 to 10 in one second, so 0.25 s gives 2.5.
        Assert.Equal(2.5f, go.transform.localPosition.X, 3);

        go.SetActive(false);
        go.SetActive(true);                        // starts over
        // No step runs between enabling and this read, so the 0 comes from the restart itself;
        // before it the time was 0.25.
        Assert.Equal(0f, anim["Slide"]!.time);

        anim.playAutomatically = false;
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Samples_children_by_path_colour_rotation_and_the_active_flag()
    {
        var clip = new AnimationClip("Show");
        // A step curve: 1 until 0.5 s, then 0.
        var onThenOff = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(0.5f, 0, float.PositiveInfinity, 0));
        clip.SetCurve("Child/Sub", "active", onThenOff);
        clip.SetCurve("Child", "color.a", AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetCurve("Child", "localEulerAngles.z", AnimationCurve.Linear(0, 0, 1, 90));
        clip.SetCurve("", "localScale.y", AnimationCurve.Constant(0, 1, 2));
        // A vector has no w here, so SetCurve refuses the property by returning false.
        Assert.False(clip.SetCurve("", "localPosition.w", AnimationCurve.Constant(0, 1, 2)));
        var (host, go, _, anim) = Setup(clip, active: false);
        var child = new GameObject("Child");
        child.transform.SetParent(go.transform, false);
        var tint = child.AddComponent<Tint>();
        var sub = new GameObject("Sub");
        sub.transform.SetParent(child.transform, false);
        // Sub starts switched off, so the clip has to find it by path while it is inactive and
        // turn it on.
        sub.SetActive(false);
        go.SetActive(true);

        host.Step(0.25f);
        Assert.True(sub.activeSelf);
        Assert.Equal(0.25f, tint.color.a, 3);
        Assert.Equal(22.5f, child.transform.localEulerAngles.Z, 2);
        // Only y has a curve; x and z must keep their 1.
        Assert.Equal(new Vector3(1, 2, 1), go.transform.localScale);

        // Changes made by sampling have to raise the scene's change version just as changes made
        // by code do.
        var version = Scene.ChangeVersion;
        host.Step(0.5f);                           // capped to 1/3 s: play time ≈ 0.583
        Assert.False(sub.activeSelf);
        Assert.True(Scene.ChangeVersion > version);
    }

    [Fact]
    public void A_missing_event_method_is_logged_once_and_setting_time_jumps()
    {
        var clip = new AnimationClip("Broken") { wrapMode = WrapMode.Loop, length = 0.1f };
        // A fresh name on each run cannot have been reported before, even if the record of logged
        // names outlives a test.
        clip.AddEvent(new AnimationEvent(0.05f, "NoSuchMethod_" + Guid.NewGuid().ToString("N")));
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // Log.Written is static, so the listener is taken off in the finally block even when an
        // assert throws.
        Log.Written += Listen;
        try
        {
            var (host, _, _, anim) = Setup(clip);
            // Each of the ten frames spans a whole 0.1 s loop and meets the event, yet only one
            // error may appear.
            host.Step(10, 0.1f);
            Assert.Single(errors);

            var state = anim.GetState(1)!;
            state.time = 5f;
            // Normalized time is time divided by length, without wrapping: 5 / 0.1 = 50.
            Assert.Equal(50f, state.normalizedTime, 3);
            host.Step(0.01f);
            Assert.Equal(5.01f, state.time, 3);
        }
        finally { Log.Written -= Listen; }
    }
}
