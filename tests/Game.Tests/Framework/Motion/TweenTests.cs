/*
 * Checks the tween components: the timing shared through TweenBase, the targets each concrete
 * tween writes to, and the separate TweenPosModular helper. Most tests create a tween on an
 * inactive object, set its fields, activate the object to start it, and then step the host by
 * fixed frames. Timing is observed either through the changed property or through a probe that
 * records each value it is given. Fields must be set before activation, because the tween applies
 * its start value as soon as it is enabled.
 */
using System.Numerics;
using Engine;
using Varnhold.SimpleTween;

namespace Game.Tests.Framework.Motion;

public sealed class TweenTests
{
    const float kFrame = 0.25f; // exact in binary, so curve positions compare exactly

    /// <summary>
    /// Stores the curve value of each update instead of applying it, so that a test can compare the
    /// whole sequence, including two updates in one frame.
    /// </summary>
    sealed class ProbeTween : TweenBase<Transform>
    {
        public readonly List<float> Values = new();
        public override void UpdateTween(float tweenValue) => Values.Add(tweenValue);
    }

    /// <summary>
    /// Deactivating the object before AddComponent keeps the tween from starting with its default
    /// settings. The caller activates it when the setup is complete.
    /// </summary>
    static T Inactive<T>(out GameObject go) where T : Behaviour
    {
        go = new GameObject("tween");
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    static ProbeTween Probe(kTWEEN_STYLE style, float duration, float delay = 0)
    {
        var tween = Inactive<ProbeTween>(out _);
        tween.m_TweenTarget = tween.transform;
        tween.m_TweenStyle = style;
        tween.m_Duration = duration;
        tween.m_StartDelay = delay;
        // On a linear curve the recorded value equals the elapsed share of the duration.
        tween.m_TweenCurve = AnimationCurve.Linear(0, 0, 1, 1);
        return tween;
    }

    [Fact]
    public void Once_with_delay_holds_the_start_then_follows_the_curve_and_ends_exactly_at_one()
    {
        var host = new HeadlessHost();
        var tween = Inactive<TweenScale>(out var go);
        tween.Reset();
        tween.m_TweenStyle = kTWEEN_STYLE.Once;
        tween.m_StartDelay = 0.5f;
        tween.m_Duration = 1f;
        tween.m_TweenCurve = AnimationCurve.Linear(0, 0, 1, 1);
        tween.m_From = Vector3.Zero;
        tween.m_To = new Vector3(4, 4, 4);

        go.SetActive(true);
        var seen = new List<float> { tween.transform.localScale.X };
        // Two frames use up the 0.5 s delay, and each of the next four covers a quarter of the way
        // to 4. The seventh shows that the value then stays.
        for (int i = 0; i < 7; i++) { host.Step(kFrame); seen.Add(tween.transform.localScale.X); }

        Assert.Equal(new[] { 0f, 0f, 0f, 1f, 2f, 3f, 4f, 4f }, seen);
        Assert.False(tween.IsTweening);
    }

    [Fact]
    public void Default_curve_eases_in_and_out()
    {
        var tween = Inactive<ProbeTween>(out _);
        Assert.Equal(0.5f, tween.m_TweenCurve.Evaluate(0.5f), 5);
        // This is 3t² - 2t³ at t = 0.25: 0.1875 - 0.03125 = 0.15625, well below the linear 0.25.
        Assert.Equal(3 * 0.0625f - 2 * 0.015625f, tween.m_TweenCurve.Evaluate(0.25f), 5);
    }

    /// <summary>
    /// The frame of 0.1 s does not divide the 0.25 s duration, so each run overshoots its end. The
    /// value must still land exactly on 1 or 0 before the direction turns.
    /// </summary>
    [Fact]
    public void PingPong_ends_every_forward_run_at_one_and_every_reverse_run_at_zero()
    {
        var host = new HeadlessHost();
        var tween = Probe(kTWEEN_STYLE.PingPong, duration: 0.25f);
        tween.gameObject.SetActive(true);

        var turns = new List<float>();
        var lastCount = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            host.Step(0.1f);
            // A run ends and the next begins in the same step: the run's end value is the one before last.
            if (tween.Values.Count - lastCount == 2) turns.Add(tween.Values[^2]);
            lastCount = tween.Values.Count;
        }

        // Makes sure that the loop below has turns to check. Even entries end a forward run and
        // odd ones a reverse run.
        Assert.True(turns.Count >= 6);
        for (int i = 0; i < turns.Count; i++) Assert.Equal(i % 2 == 0 ? 1f : 0f, turns[i]);
        Assert.All(tween.Values, v => Assert.InRange(v, 0f, 1f));
    }

    /// <summary>
    /// The first 0 is applied on activation and the second when the delay is over. After that a run
    /// takes two frames, and the frame that ends it also records the first value of the next run.
    /// Hence Loop shows 1 then 0, and PingPong shows 1 then 1. A repeated delay would add frames
    /// between those pairs.
    /// </summary>
    [Theory]
    [InlineData(kTWEEN_STYLE.Loop, new[] { 0f, 0f, 0.5f, 1f, 0f, 0.5f, 1f, 0f })]
    [InlineData(kTWEEN_STYLE.PingPong, new[] { 0f, 0f, 0.5f, 1f, 1f, 0.5f, 0f, 0f })]
    public void Repeating_tween_waits_its_delay_only_before_the_first_run(kTWEEN_STYLE style, float[] expected)
    {
        var host = new HeadlessHost();
        var tween = Probe(style, duration: 0.5f, delay: kFrame);
        tween.gameObject.SetActive(true);
        host.Step(5, kFrame);

        Assert.Equal(expected, tween.Values);
    }

    /// <summary>
    /// A run without length could repeat endlessly inside one frame, so there must be a single end
    /// value per frame. Two steps give four values: the opening 0, the first end value, and one
    /// more for each step. A negative duration behaves like zero.
    /// </summary>
    [Theory]
    [InlineData(kTWEEN_STYLE.Loop, 0f, new[] { 0f, 1f, 1f, 1f })]
    [InlineData(kTWEEN_STYLE.Loop, -1f, new[] { 0f, 1f, 1f, 1f })]
    [InlineData(kTWEEN_STYLE.PingPong, 0f, new[] { 0f, 1f, 0f, 1f })]
    public void Repeating_tween_without_duration_applies_its_end_value_once_a_frame(kTWEEN_STYLE style, float duration, float[] expected)
    {
        var host = new HeadlessHost();
        var tween = Probe(style, duration);
        tween.gameObject.SetActive(true);
        host.Step(2, kFrame);

        Assert.Equal(expected, tween.Values);
        Assert.True(tween.IsTweening);
    }

    [Fact]
    public void Disabling_keeps_the_value_and_enabling_restarts_from_zero_with_the_delay()
    {
        var host = new HeadlessHost();
        var tween = Inactive<TweenPosition>(out var go);
        tween.Reset();
        tween.m_TweenStyle = kTWEEN_STYLE.Once;
        tween.m_StartDelay = 0.25f;
        tween.m_TweenCurve = AnimationCurve.Linear(0, 0, 1, 1);
        tween.m_To = new Vector3(100, 0, 0);
        go.SetActive(true);
        // One frame goes to the delay and two cover half of the default one-second duration, which
        // gives 50 of 100.
        host.Step(3, kFrame);
        Assert.Equal(50f, go.transform.localPosition.X);

        tween.enabled = false;
        host.Step(3, kFrame);
        Assert.Equal(50f, go.transform.localPosition.X);
        Assert.False(tween.IsTweening);

        // Enabling puts the start value back immediately, without a step. The earlier progress is
        // dropped.
        tween.enabled = true;
        Assert.Equal(0f, go.transform.localPosition.X);
        host.Step(kFrame);
        Assert.Equal(0f, go.transform.localPosition.X); // the delay again
        host.Step(kFrame);
        Assert.Equal(25f, go.transform.localPosition.X);
    }

    [Fact]
    public void Tween_without_a_target_never_starts()
    {
        var host = new HeadlessHost();
        var tween = Probe(kTWEEN_STYLE.Loop, 1f);
        // The probe has everything it needs except a target, and then not even the start value may
        // be applied.
        tween.m_TweenTarget = null;
        tween.gameObject.SetActive(true);
        host.Step(5, kFrame);

        Assert.Empty(tween.Values);
        Assert.False(tween.IsTweening);
    }

    [Fact]
    public void Alpha_tween_fades_the_canvas_group_and_leaves_the_graphic_colour()
    {
        var host = new HeadlessHost();
        var go = new GameObject("faded");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        var tween = go.AddComponent<TweenAlpha>();
        tween.Reset();
        tween.m_TweenStyle = kTWEEN_STYLE.Once;
        tween.m_From = 1f;
        tween.m_To = 0f;
        go.SetActive(true);
        host.Step(5, kFrame);

        // The image is still the tween's target, although the fade goes to the canvas group that
        // sits on the same object.
        Assert.Same(image, tween.m_TweenTarget);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(1f, image.color.a);
    }

    [Fact]
    public void Alpha_tween_without_a_canvas_group_fades_the_graphic()
    {
        var host = new HeadlessHost();
        var go = new GameObject("faded");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var tween = go.AddComponent<TweenAlpha>();
        tween.Reset();
        tween.m_TweenStyle = kTWEEN_STYLE.Once;
        tween.m_To = 0.5f;
        go.SetActive(true);
        host.Step(5, kFrame);

        // Red, green and blue must come through untouched, with only alpha replaced.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.color);
    }

    /// <summary>
    /// Two tweens run side by side on one object. The group's alpha and the image's own alpha are
    /// separate values and end at 0.25 and 0.
    /// </summary>
    [Fact]
    public void Canvas_group_and_colour_tweens_reach_their_end_values()
    {
        var host = new HeadlessHost();
        var go = new GameObject("both");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        var alpha = go.AddComponent<TweenAlphaForCanvasGroup>();
        alpha.Reset();
        alpha.m_TweenStyle = kTWEEN_STYLE.Once;
        alpha.m_To = 0.25f;
        var colour = go.AddComponent<TweenColor>();
        colour.Reset();
        colour.m_TweenStyle = kTWEEN_STYLE.Once;
        colour.m_To = new Color(0, 0.5f, 1, 0);
        go.SetActive(true);
        host.Step(5, kFrame);

        Assert.Equal(0.25f, group.alpha);
        Assert.Equal(new Color(0, 0.5f, 1, 0), image.color);
    }

    [Fact]
    public void Rotation_tween_turns_by_euler_angles()
    {
        var host = new HeadlessHost();
        var tween = Inactive<TweenRotation>(out var go);
        tween.Reset();
        tween.m_TweenStyle = kTWEEN_STYLE.Once;
        tween.m_To = new Vector3(0, 0, 90);
        go.SetActive(true);
        host.Step(5, kFrame);

        Assert.Equal(90f, go.transform.localEulerAngles.Z, 3);
    }

    /// <summary>
    /// Direction and length are blended separately. Halfway, the length is (90 + 180) / 2 = 135 and
    /// the direction lies 45° between the axes, so X and Z are both about 95.5. A plain lerp would
    /// give (45, 0, 90).
    /// </summary>
    [Fact]
    public void Slerp_of_angle_triples_keeps_blending_lengths()
    {
        var mid = TweenRotation.SlerpUnclamped(new Vector3(90, 0, 0), new Vector3(0, 0, 180), 0.5f);
        Assert.Equal(135f, mid.Length(), 3);
        Assert.Equal(mid.X / mid.Length(), mid.Z / mid.Length(), 4);
    }

    [Fact]
    public void Modular_lerp_twice_by_half_goes_three_quarters_of_the_way()
    {
        _ = new HeadlessHost();
        var target = new GameObject("moved").transform;
        target.localPosition = new Vector3(10, 20, 0);
        // The third argument is an offset from the begin point, not the end point itself: the end
        // is (110, -20, 0). Each half step starts from the current position, so X goes 10, 60, 85
        // and Y goes 20, 0, -10.
        var modular = new TweenPosModular(target, new Vector3(10, 20, 0), new Vector3(100, -40, 0));

        modular.Lerp(TweenPosModular.kTWEEN_TYPE.ToEndPoint, 0.5f);
        modular.Lerp(TweenPosModular.kTWEEN_TYPE.ToEndPoint, 0.5f);
        Assert.Equal(new Vector3(85, -10, 0), target.localPosition);

        // A factor above 1 counts as 1, so the target lands on the begin point and does not shoot
        // past it.
        modular.Lerp(TweenPosModular.kTWEEN_TYPE.ToBeginPoint, 7f);
        Assert.Equal(new Vector3(10, 20, 0), target.localPosition);

        // A type value of 5 must leave the position as it is.
        modular.Lerp((TweenPosModular.kTWEEN_TYPE)5, 1f);
        Assert.Equal(new Vector3(10, 20, 0), target.localPosition);
    }
}
