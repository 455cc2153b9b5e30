using System.Collections;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The timing shared by every stage effect: a frame-stepped interpolation whose test comes before its step, so
/// that the last step applies t = 1 exactly and the effect ends one frame later. A negative duration ends at the
/// first test; an until-tapped effect starts its clock so far back that only finishing early stops it.
/// </summary>
public static class VNEffectTimer
{
    public const float kLIMITED = -1f;
    public const float kLIMITED_TIME = -1_000_000_000f;

    /// <summary>The record's duration, or the layer's default when the record says 0.</summary>
    public static float Duration(float duration, float defaultDuration) => duration == 0 ? defaultDuration : duration;

    /// <summary>The record's value, or the effect's default when the record says 0.</summary>
    public static float Value(float value, float defaultValue) => value == 0 ? defaultValue : value;

    /// <summary>Where an effect's clock starts: far back for an until-tapped duration, else at 0.</summary>
    public static float StartTime(float duration) => duration == kLIMITED ? kLIMITED_TIME : 0f;

    /// <summary>Calls <paramref name="apply"/> once a frame with t = elapsed / duration in [0, 1] until the duration has passed.</summary>
    public static IEnumerator Lerp(float duration, Action<float> apply)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            apply(Mathf.Clamp01(elapsed / duration));
            yield return null;
        }
    }

    public static float Lerp(float from, float to, float t) => from + (to - from) * t;

    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    public static void SetAlpha(Graphic graphic, float alpha)
    {
        var c = graphic.color;
        graphic.color = new Color(c.r, c.g, c.b, alpha);
    }

    public static void SetScale(Transform transform, float scale) => transform.localScale = new Vector3(scale, scale, 1f);

    /// <summary>A rotation of <paramref name="degrees"/> about the axis through the screen.</summary>
    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>A rotation of <paramref name="degrees"/> about the vertical axis.</summary>
    public static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
