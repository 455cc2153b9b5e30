using System.Numerics;

namespace Engine;

/// <summary>One thing on screen: the object's path, the part of the window it covers (pixels, origin top-left) and a label's text.</summary>
public readonly record struct VisibleElement(string Path, Rect ScreenRect, string? Text, Component Owner);

/// <summary>
/// Reads the picture for tests and tools: what is visible in the last draw list, objects by name or path, and
/// the window point at an object's centre (in input coordinates) for injected clicks.
/// </summary>
public static class UiQuery
{
    /// <summary>Every drawn graphic in drawing order, with the union of its visible commands (clipped parts removed).</summary>
    public static IReadOnlyList<VisibleElement> Visible(DrawList? list = null)
    {
        list ??= Runtime.CurrentDrawList;
        var order = new List<Component>();
        var rects = new Dictionary<Component, Rect>(ReferenceEqualityComparer.Instance);
        foreach (var c in list.Commands)
        {
            if (c.Owner is not { } owner) continue;
            var r = c.Clipped ? c.Rect.Intersect(c.Clip) : c.Rect;
            if (r.width <= 0 || r.height <= 0) continue;
            if (rects.TryGetValue(owner, out var had))
                rects[owner] = Rect.MinMax(MathF.Min(had.xMin, r.xMin), MathF.Min(had.yMin, r.yMin), MathF.Max(had.xMax, r.xMax), MathF.Max(had.yMax, r.yMax));
            else { rects[owner] = r; order.Add(owner); }
        }
        var result = new List<VisibleElement>(order.Count);
        foreach (var o in order)
        {
            var text = o is Text t && !o.IsDestroyed ? RichText.Strip(t.text, t.supportRichText) : null;
            result.Add(new VisibleElement(o.IsDestroyed ? "" : o.transform.GetPath(), rects[o], text, o));
        }
        return result;
    }

    /// <summary>The plain text of every visible label, in drawing order.</summary>
    public static IReadOnlyList<string> VisibleTexts(DrawList? list = null)
    {
        var texts = new List<string>();
        foreach (var e in Visible(list)) if (e.Text is { } t) texts.Add(t);
        return texts;
    }

    /// <summary>An active object by its full path from a root ("Canvas/Popup/OK"), by the end of its path ("Popup/OK"), or by name.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var exact = GameObject.Find(nameOrPath);
        if (exact is not null || !nameOrPath.Contains('/')) return exact;
        var suffix = "/" + nameOrPath.Trim('/');
        foreach (var root in Scene.Roots.ToArray())
        {
            var found = FindSuffix(root.transform, suffix);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? FindSuffix(Transform t, string suffix)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        if (t.GetPath().EndsWith(suffix, StringComparison.Ordinal)) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
        {
            var f = FindSuffix(t.GetChild(i), suffix);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The window rect (pixels, origin top-left) an object's rect transform covers, through its canvas camera.</summary>
    public static Rect ScreenRectOf(GameObject go)
    {
        if (go.transform is not RectTransform rt) return default;
        var canvas = go.GetComponentInParent<Canvas>();
        return GraphicDrawContext.ScreenRectOf(rt, UiDrawer.ViewOf(canvas), Screen.height);
    }

    /// <summary>The centre of an object's rect in input coordinates (pixels, origin bottom-left), ready for a pointer press.</summary>
    public static Vector2 ScreenPointOf(GameObject go)
    {
        var r = ScreenRectOf(go);
        return new Vector2(r.center.X, Screen.height - r.center.Y);
    }
}
