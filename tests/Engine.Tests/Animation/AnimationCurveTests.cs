/*
 * Checks AnimationCurve as a plain function of time, with no host or scene: each test builds a
 * curve, then reads it back through Evaluate or its keys.
 */
using Engine;

namespace Engine.Tests.ClipAnimation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void Two_flat_keys_follow_smoothstep(float t)
    {
        // Both keys are flat, so the curve between them reduces to 3t² - 2t³; t = 0.25 gives
        // 0.1875 - 0.03125 = 0.15625.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(3 * t * t - 2 * t * t * t, curve.Evaluate(t), 5);
    }

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0.5f, 2f)]
    [InlineData(3f, 6f)]
    [InlineData(100f, 6f)]
    public void Holds_the_end_values_outside_the_keys(float t, float expected)
    {
        var curve = AnimationCurve.Linear(0.5f, 2f, 3f, 6f);
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Linear_is_straight_and_infinite_tangents_step()
    {
        Assert.Equal(5f, AnimationCurve.Linear(0, 0, 2, 10).Evaluate(1f), 4);
        // The infinite tangents hold the left key's 1 right up to time 1, where the second key's
        // own 0 takes over.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 0, float.PositiveInfinity, 0));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(0f, step.Evaluate(1f));
    }

    [Fact]
    public void AddKey_keeps_time_order_and_refuses_a_taken_time()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(0, curve.AddKey(0f, 0f));
        // A taken time gives -1 and adds no key, so length stays 2.
        Assert.Equal(-1, curve.AddKey(1f, 3f));
        Assert.Equal(2, curve.length);
        Assert.Equal(new[] { 0f, 1f }, curve.keys.Select(k => k.time));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }
}
