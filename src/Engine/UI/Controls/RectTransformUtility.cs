using System.Numerics;

namespace Engine;

/// <summary>Window points (pixels, origin bottom-left) against rect transforms, through their canvas's camera.</summary>
public static class RectTransformUtility
{
    /// <summary>The point in the rect's local space (relative to its pivot) under a window point.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!UiDrawer.ViewOf(CanvasOf(rect)).ToWorld(screenPoint, out var world)) return false;
        var local = Vector3.Transform(new Vector3(world, 0), rect.worldToLocalMatrix);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>The window point over a world point of a canvas (the rect's canvas decides the camera).</summary>
    public static Vector2 WorldToScreenPoint(RectTransform rectOnCanvas, Vector3 world) =>
        UiDrawer.ViewOf(CanvasOf(rectOnCanvas)).ToScreen(new Vector2(world.X, world.Y));

    internal static Canvas? CanvasOf(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
            foreach (var c in x.gameObject.Components)
                if (c is Canvas { enabled: true } canvas && !canvas.IsDestroyed) return canvas;
        return null;
    }
}
