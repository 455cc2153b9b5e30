using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The placement and colour a pooled slot's picture had on its template. A slot taken from the pool is put back
/// to them, so that what the last effect left (an anchor moved to the left, a faded or darkened colour, a zoomed
/// scale) does not carry over to the next line that uses it.
/// </summary>
public sealed class VNImageDefaults
{
    readonly Image m_Image;
    readonly Vector2 m_AnchorMin;
    readonly Vector2 m_AnchorMax;
    readonly Vector2 m_Pivot;
    readonly Vector2 m_AnchoredPosition;
    readonly Vector3 m_Scale;
    readonly Quaternion m_Rotation;

    public VNImageDefaults(Image image)
    {
        m_Image = image;
        var rect = image.rectTransform;
        m_AnchorMin = rect.anchorMin;
        m_AnchorMax = rect.anchorMax;
        m_Pivot = rect.pivot;
        m_AnchoredPosition = rect.anchoredPosition;
        m_Scale = rect.localScale;
        m_Rotation = rect.localRotation;
    }

    /// <summary>Records each picture that exists.</summary>
    public static List<VNImageDefaults> Of(params Image?[] images) =>
        images.Where(image => image != null).Select(image => new VNImageDefaults(image!)).ToList();

    /// <summary>The template's anchors, pivot, position, scale and rotation, and the colour white at full alpha.</summary>
    public void Restore()
    {
        if (m_Image == null) return;
        var rect = m_Image.rectTransform;
        rect.anchorMin = m_AnchorMin;
        rect.anchorMax = m_AnchorMax;
        rect.pivot = m_Pivot;
        rect.anchoredPosition = m_AnchoredPosition;
        rect.localScale = m_Scale;
        rect.localRotation = m_Rotation;
        m_Image.color = Color.white;
    }
}
