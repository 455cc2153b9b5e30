using System.Numerics;

namespace Engine;

/// <summary>
/// Sets the canvas scale factor from the window size: the design resolution fitted by width, by height, or a
/// logarithmic blend of both (<see cref="matchWidthOrHeight"/> 0 = width, 1 = height).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    Vector2 m_ReferenceResolution = new(720, 1280);
    ScaleMode m_Mode = ScaleMode.ScaleWithScreenSize;
    float m_Match;
    float m_ScaleFactor = 1f;

    public Vector2 referenceResolution { get => m_ReferenceResolution; set { m_ReferenceResolution = value; Changed(); } }
    public ScaleMode uiScaleMode { get => m_Mode; set { m_Mode = value; Changed(); } }
    public float matchWidthOrHeight { get => m_Match; set { m_Match = Mathf.Clamp01(value); Changed(); } }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get => m_ScaleFactor; set { m_ScaleFactor = value > 0 ? value : 1f; Changed(); } }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (m_Mode == ScaleMode.ConstantPixelSize) return m_ScaleFactor;
        if (screenWidth <= 0 || screenHeight <= 0 || m_ReferenceResolution.X <= 0 || m_ReferenceResolution.Y <= 0) return 1f;
        var logWidth = MathF.Log2(screenWidth / m_ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / m_ReferenceResolution.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(logWidth, logHeight, m_Match));
    }

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();

    void Changed()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            if (!isActiveAndEnabled) canvas.scaleFactor = 1f;
            canvas.Refresh();
        }
        Scene.MarkChanged();
    }
}
