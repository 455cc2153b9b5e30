using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// Moves an object by a share of its offset that grows with how much taller the screen is than the design:
/// nothing on a 16:9 screen, the whole offset on the tallest compensated one.
/// </summary>
public class FixedOffset : SBehaviour
{
    public static readonly Vector2 kBASIC_SCREEN_SIZE = new(720, 1280);
    public static readonly Vector2 kMAX_SCREEN_SIZE = new(720, 1560);

    public Vector2 m_Offset;
    public bool m_IsAutomaticStart = true;

    protected override void Start()
    {
        if (m_IsAutomaticStart) Apply();
    }

    public void Apply()
    {
        var fixPixel = GameManager.Instance.FixPixel;
        var rx = Share(fixPixel.X, kMAX_SCREEN_SIZE.X - kBASIC_SCREEN_SIZE.X);
        var ry = Share(fixPixel.Y, kMAX_SCREEN_SIZE.Y - kBASIC_SCREEN_SIZE.Y);
        CacheTransform.localPosition += new Vector3(rx * m_Offset.X, ry * m_Offset.Y, 0);
    }

    static float Share(float fixPixel, float span)
    {
        var divisor = span * 0.5f;
        return divisor == 0 ? 0 : Mathf.Clamp01(fixPixel / divisor);
    }

    public override void DisposeObject() => enabled = false;
}
