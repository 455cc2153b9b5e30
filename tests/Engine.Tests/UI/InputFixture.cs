using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A 720×1280 host (one pixel per layout unit) with an event system, and pointer helpers.</summary>
static class InputFixture
{
    public static HeadlessHost Host()
    {
        var host = UiFixture.Host(720, 1280);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        return host;
    }

    /// <summary>A root canvas the pointer can hit.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var c = UiFixture.Canvas(name, sortingOrder);
        c.gameObject.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>An image stretched over its whole parent.</summary>
    public static Image FullScreen(string name, Transform parent)
    {
        var rt = UiFixture.Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return rt.gameObject.AddComponent<Image>();
    }

    public static Button Button(string name, Transform parent, float w = 200, float h = 80, float x = 0, float y = 0)
    {
        var image = UiFixture.Image(name, parent, w, h, x, y);
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>The window point (origin bottom-left) at a layout offset from the centre of a 720×1280 screen.</summary>
    public static Vector2 Screen(float x, float y) => new(360 + x, 640 + y);

    public static void Press(HeadlessHost host, Vector2 at) { host.Input.PointerDown(at); host.Step(); }
    public static void Release(HeadlessHost host, Vector2 at) { host.Input.PointerUp(at); host.Step(); }
}
