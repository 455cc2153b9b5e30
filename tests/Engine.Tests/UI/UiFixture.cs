/*
 * Gives UI tests a headless host, small object trees under a canvas, and the draw commands that
 * belong to one component. Image and Label build on Rect, which creates the object and writes its
 * layout, and then add their own component. Host points the font library at the font folder before
 * it creates the host, so a test that draws text should get its host here.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI tests: a booted host, the repository's fonts, canvases and rect objects.</summary>
static class UiFixture
{
    /// <summary>
    /// Found on first use and kept for the process. A failed search leaves it null, so the next
    /// read searches again.
    /// </summary>
    static string? s_FontRoot;

    public static string FontRoot
    {
        get
        {
            if (s_FontRoot is not null) return s_FontRoot;
            // Climbs from the folder of the binaries to the drive root and stops at the first
            // folder that holds content/resources. The Fonts folder inside it is not checked.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "resources");
                if (Directory.Exists(candidate)) return s_FontRoot = Path.Combine(candidate, "Fonts");
            }
            throw new DirectoryNotFoundException("content/resources not found above the test binaries");
        }
    }

    public static HeadlessHost Host(int width = 720, int height = 1280)
    {
        FontLibrary.RootPath = FontRoot;
        return new HeadlessHost(width, height);
    }

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float match = 0f)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>().matchWidthOrHeight = match;
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        // Layout values are written after parenting, so the arguments have the last word over
        // anything SetParent changed.
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A centred image of the given size and offset.</summary>
    public static Image Image(string name, Transform parent, float w = 100, float h = 100, float x = 0, float y = 0)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y));
        return rt.gameObject.AddComponent<Image>();
    }

    public static Text Label(string name, Transform parent, string text, float w = 400, float h = 100, int size = 30)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(w, h), Vector2.Zero);
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.text = text;
        return t;
    }

    /// <summary>
    /// Owners are compared by reference, so commands of child objects are left out. The filter runs
    /// when the result is enumerated.
    /// </summary>
    public static IEnumerable<DrawCommand> CommandsOf(Component owner) =>
        Runtime.CurrentDrawList.Commands.Where(c => ReferenceEquals(c.Owner, owner));

    /// <summary>
    /// Single throws on no quad as well as on two or more, so a test using this also checks that
    /// the component draws exactly one.
    /// </summary>
    public static DrawCommand QuadOf(Component owner) => CommandsOf(owner).Single(c => c.Kind == DrawKind.Quad);
}
