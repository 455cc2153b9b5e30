namespace Engine;

/// <summary>Clips the graphics below it to its rect, for drawing and for the pointer. Disabling it turns clipping off.</summary>
public class RectMask2D : Behaviour
{
    public RectTransform rectTransform => (RectTransform)transform;

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Whether a point in the canvas's world space is inside the mask's rect.</summary>
    public bool IsInside(System.Numerics.Vector2 world) => rectTransform.ContainsWorldPoint(world);

    internal static bool IsMask(Component c) => c is RectMask2D { enabled: true } m && !m.IsDestroyed;
}

/// <summary>
/// A mask drawn with the graphic on the same object; here it clips to that graphic's rect like
/// <see cref="RectMask2D"/>. <see cref="showMaskGraphic"/> false hides the graphic itself.
/// </summary>
public sealed class Mask : RectMask2D
{
    bool m_ShowMaskGraphic = true;

    public bool showMaskGraphic { get => m_ShowMaskGraphic; set { if (m_ShowMaskGraphic != value) { m_ShowMaskGraphic = value; Scene.MarkChanged(); } } }
}
