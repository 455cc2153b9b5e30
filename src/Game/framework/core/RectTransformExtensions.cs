/*
 * Places a UI rectangle by a named preset instead of hand-written anchor values. SetAnchor writes
 * the offset first, then asks Anchors to turn the preset into a minimum and maximum corner, and
 * writes those only when Anchors reports success. Corners are fractions of the parent, with 0 at
 * the left or bottom and 1 at the right or top.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// Presets up to BottomRight give equal corners, a single point; those from VertStretchLeft on
/// spread the corners along one or both axes.
/// </summary>
public enum AnchorPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottonCenter = 7,
    BottomRight = 8,
    BottomStretch = 9,
    VertStretchLeft = 10,
    VertStretchRight = 11,
    VertStretchCenter = 12,
    HorStretchTop = 13,
    HorStretchMiddle = 14,
    HorStretchBottom = 15,
    StretchAll = 16,
}

public static class RectTransformExtensions
{
    /// <summary>Places the rectangle at the offsets, then anchors it by the preset. <see cref="AnchorPresets.BottomStretch"/> keeps the anchors.</summary>
    public static void SetAnchor(this RectTransform source, AnchorPresets align, int offsetX = 0, int offsetY = 0)
    {
        source.anchoredPosition = new Vector2(offsetX, offsetY);
        // The offset is already applied here, so a preset without anchors still moves the
        // rectangle.
        if (!Anchors(align, out var min, out var max)) return;
        source.anchorMin = min;
        source.anchorMax = max;
    }

    /// <summary>
    /// Use the corners only when the result is true. HorStretchTop, for example, gives (0, 1) and
    /// (1, 1), the full width along the top edge.
    /// </summary>
    static bool Anchors(AnchorPresets align, out Vector2 min, out Vector2 max)
    {
        (min, max) = align switch
        {
            AnchorPresets.TopLeft => (new Vector2(0, 1), new Vector2(0, 1)),
            AnchorPresets.TopCenter => (new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            AnchorPresets.TopRight => (new Vector2(1, 1), new Vector2(1, 1)),
            AnchorPresets.MiddleLeft => (new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            AnchorPresets.MiddleCenter => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            AnchorPresets.MiddleRight => (new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            AnchorPresets.BottomLeft => (new Vector2(0, 0), new Vector2(0, 0)),
            AnchorPresets.BottonCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            AnchorPresets.BottomRight => (new Vector2(1, 0), new Vector2(1, 0)),
            AnchorPresets.VertStretchLeft => (new Vector2(0, 0), new Vector2(0, 1)),
            AnchorPresets.VertStretchRight => (new Vector2(1, 0), new Vector2(1, 1)),
            AnchorPresets.VertStretchCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 1)),
            AnchorPresets.HorStretchTop => (new Vector2(0, 1), new Vector2(1, 1)),
            AnchorPresets.HorStretchMiddle => (new Vector2(0, 0.5f), new Vector2(1, 0.5f)),
            AnchorPresets.HorStretchBottom => (new Vector2(0, 0), new Vector2(1, 0)),
            AnchorPresets.StretchAll => (new Vector2(0, 0), new Vector2(1, 1)),
            _ => (Vector2.Zero, Vector2.Zero),
        };
        // BottomStretch and undefined values such as 17 both reach the default arm, whose zero
        // corners equal those of BottomLeft, so only this result tells them apart.
        return align != AnchorPresets.BottomStretch && Enum.IsDefined(align);
    }
}
