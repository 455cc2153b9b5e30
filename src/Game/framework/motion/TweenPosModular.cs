using System.Numerics;
using Engine;

namespace Varnhold.SimpleTween;

/// <summary>
/// Eases a transform toward one of two points by a ratio its owner supplies each frame; a growing ratio gives a
/// move that slows down as it arrives.
/// </summary>
public sealed class TweenPosModular
{
    public enum kTWEEN_TYPE
    {
        ToBeginPoint = 0,
        ToEndPoint = 1,
    }

    public const float kRATIO_MIN = 0f;
    public const float kRATIO_MAX = 1f;

    public Vector3 m_BeginPoint;
    public Vector3 m_EndPoint;
    public Transform? m_TweenTarget;

    public TweenPosModular(Transform tweenTarget, Vector3 beginPoint, Vector3 endPointOffset)
    {
        m_TweenTarget = tweenTarget;
        m_BeginPoint = beginPoint;
        m_EndPoint = beginPoint + endPointOffset;
    }

    public void Lerp(kTWEEN_TYPE tweenType, float ratio)
    {
        if (m_TweenTarget == null) return;
        ratio = Math.Clamp(ratio, kRATIO_MIN, kRATIO_MAX);
        Vector3 point;
        switch (tweenType)
        {
            case kTWEEN_TYPE.ToEndPoint: point = m_EndPoint; break;
            case kTWEEN_TYPE.ToBeginPoint: point = m_BeginPoint; break;
            default: return;
        }
        var current = m_TweenTarget.localPosition;
        m_TweenTarget.localPosition = current + (point - current) * ratio;
    }
}
