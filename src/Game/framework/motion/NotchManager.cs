using System.Numerics;

namespace Varnhold;

/// <summary>Screen-notch handling. This build treats every device as notch-free.</summary>
public sealed class NotchManager : SingletonObject<NotchManager>
{
    public enum kTYPE
    {
        Bottom = 0,
        Top = 1,
    }

    public bool IsNotchDevice() => false;

    public Vector3 ApplyNotchArea(Vector3 position, kTYPE type) => position;
}
