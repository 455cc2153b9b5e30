using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>
/// The timing rules every story effect shares: 0 is the layer's default length, -1 lasts until the player
/// taps (and is one second in automatic play), and a linear effect applies its end value exactly on its
/// last step and ends one frame later.
/// </summary>
public static class VNEffectTiming
{
    /// <summary>A duration that lasts until the player taps.</summary>
    public const float kLIMITED_DURATION = -1f;

    /// <summary>Seconds that replace an until-tapped duration in automatic play, and the layers' default length.</summary>
    public const float kDEFAULT_DURATION = 1f;

    /// <summary>Where the elapsed time of an until-tapped effect starts, so that it runs until finished early.</summary>
    public const float kLIMITED_TIME = -1_000_000_000f;

    /// <summary>The length of an effect: the record's duration, or the default when it is 0.</summary>
    public static float GetDuration(float duration, float defaultDuration = kDEFAULT_DURATION) =>
        duration == 0f ? defaultDuration : duration;

    /// <summary>Nobody taps in automatic play, so an until-tapped duration becomes one second there.</summary>
    public static float GetAutoDuration(float duration, kAUTO auto) =>
        auto != kAUTO.None && duration == kLIMITED_DURATION ? kDEFAULT_DURATION : duration;

    /// <summary>
    /// Where the elapsed time of an effect that may last until tapped starts: far in the past for a negative
    /// duration, else 0. Effects without that ability start at 0, so a negative duration ends them at once.
    /// </summary>
    public static float GetStartTime(float duration) => duration < 0f ? kLIMITED_TIME : 0f;

    /// <summary>
    /// Steps <paramref name="apply"/> once a frame with t = elapsed / duration clamped to [0, 1], adding the
    /// scaled frame time before each step; the test comes first, so the last step applies t = 1 and the task
    /// ends on the following frame. A duration of 0 or less ends at the first test without a step.
    /// </summary>
    public static IEnumerator Linear(float duration, Action<float> apply)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            apply(Mathf.Clamp01(elapsed / duration));
            yield return null;
        }
    }

    /// <summary>Two phases of half the duration each, each with its own timer.</summary>
    public static IEnumerator TwoPhase(float duration, Action<float> first, Action<float> second)
    {
        var half = duration * 0.5f;
        yield return Linear(half, first);
        yield return Linear(half, second);
    }

    /// <summary>
    /// Steps <paramref name="step"/> with the frame time once a frame for the duration; a negative duration
    /// runs until the task is stopped.
    /// </summary>
    public static IEnumerator Repeat(float duration, Action<float> step)
    {
        float elapsed = GetStartTime(duration);
        while (elapsed < duration)
        {
            var delta = Time.deltaTime;
            elapsed += delta;
            step(delta);
            yield return null;
        }
    }
}
