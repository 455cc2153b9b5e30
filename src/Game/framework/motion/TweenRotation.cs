/*
 * Turns the tween value from the base class's routines into Euler angles and writes them to the
 * target. Lerp blends the three angles separately, while Slerp treats each angle triple as a
 * vector and sweeps one direction toward the other.
 */
using System.Numerics;
using Engine;

namespace Varnhold.SimpleTween;

/// <summary>Turns a transform between two sets of Euler angles (degrees).</summary>
public sealed class TweenRotation : TweenBase<Transform>
{
    public Vector3 m_From;
    public Vector3 m_To;
    public Space m_Space = Space.Self;
    public kINTERPOLATION m_Method = kINTERPOLATION.Lerp;

    public override void UpdateTween(float tweenValue)
    {
        if (m_TweenTarget == null) return;
        // Only the Lerp branch clamps; with Slerp a curve value above 1 carries the angles past
        // m_To.
        var angles = m_Method == kINTERPOLATION.Slerp
            ? SlerpUnclamped(m_From, m_To, tweenValue)
            : m_From + Mathf.Clamp01(tweenValue) * (m_To - m_From);
        if (m_Space == Space.World) m_TweenTarget.eulerAngles = angles;
        else m_TweenTarget.localEulerAngles = angles;
    }

    /// <summary>Turns the direction of <paramref name="a"/> toward <paramref name="b"/> and blends the lengths.</summary>
    internal static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float lengthA = a.Length(), lengthB = b.Length();
        // A vector of almost no length has no direction, so (0,0,0) to (0,90,0) at 0.5 is blended
        // plainly to (0,45,0).
        if (lengthA < 1e-6f || lengthB < 1e-6f) return a + t * (b - a);

        var dirA = a / lengthA;
        var dirB = b / lengthB;
        var dot = Math.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        var angle = MathF.Acos(dot);
        var length = lengthA + t * (lengthB - lengthA);
        // For nearly parallel directions the sine used as divisor below approaches zero.
        if (angle < 1e-5f) return Vector3.Normalize(dirA + t * (dirB - dirA)) * length;

        Vector3 direction;
        if (MathF.PI - angle < 1e-5f)
        {
            // Opposite directions: any axis at a right angle to the start will do.
            var axis = Vector3.Cross(dirA, MathF.Abs(dirA.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            direction = Vector3.Transform(dirA, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            // At 90 degrees apart and t = 0.5, both weights are sin 45° / sin 90°, about 0.707,
            // which keeps the length at 1.
            var sin = MathF.Sin(angle);
            direction = dirA * (MathF.Sin((1 - t) * angle) / sin) + dirB * (MathF.Sin(t * angle) / sin);
        }
        return direction * length;
    }
}
