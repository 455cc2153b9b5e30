using System.Numerics;

namespace Engine;

/// <summary>
/// Presses UI objects the way a player would, through injected pointer input on a headless host: at the centre
/// of the object's rect on screen, one frame per step. The object must have been drawn (a frame stepped since it
/// appeared), since the pointer hits what the last frame showed.
/// </summary>
public static class UiDriver
{
    /// <summary>
    /// Pointer down at the centre of the target, a frame, pointer up, a frame. True when the press landed on the
    /// target or something inside it, false when something else was on top (or nothing could be hit).
    /// </summary>
    public static bool Click(HeadlessHost host, GameObject target)
    {
        var point = UiQuery.ScreenPointOf(target);
        var reached = TopmostIsWithin(point, target);
        host.Input.PointerDown(point);
        host.Step();
        host.Input.PointerUp(point);
        host.Step();
        return reached;
    }

    /// <summary>Clicks the active object found by path or name; false when there is none or it was covered.</summary>
    public static bool Click(HeadlessHost host, string nameOrPath) =>
        UiQuery.Find(nameOrPath) is { } go && Click(host, go);

    /// <summary>
    /// Presses the centre of the target, moves the pointer by deltaPixels (window pixels, y up) in even steps
    /// over the given number of frames, and releases at the end point.
    /// </summary>
    public static bool Drag(HeadlessHost host, GameObject target, Vector2 deltaPixels, int frames = 10)
    {
        frames = Math.Max(1, frames);
        var start = UiQuery.ScreenPointOf(target);
        var reached = TopmostIsWithin(start, target);
        host.Input.PointerDown(start);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            host.Input.MoveTo(start + deltaPixels * (i / (float)frames));
            host.Step();
        }
        host.Input.PointerUp(start + deltaPixels);
        host.Step();
        return reached;
    }

    /// <summary>The topmost object the pointer would hit at a window point (pixels, origin bottom-left).</summary>
    public static GameObject? HitAt(Vector2 screenPoint)
    {
        if (EventSystem.current is not { } es) return null;
        var hits = new List<RaycastResult>();
        es.RaycastAll(screenPoint, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    static bool TopmostIsWithin(Vector2 point, GameObject target) =>
        HitAt(point) is { } hit && (ReferenceEquals(hit, target) || hit.transform.IsChildOf(target.transform));
}
