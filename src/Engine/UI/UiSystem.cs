namespace Engine;

/// <summary>
/// Puts the UI into the frame loop: installs <see cref="UiDrawer"/> as <see cref="Runtime.Drawer"/> and a layout
/// pass that refits root canvases to the window. The first canvas that wakes installs it; every boot resets it.
/// </summary>
public static class UiSystem
{
    static readonly List<Canvas> s_Canvases = new();
    static bool s_LayoutHooked;

    static UiSystem()
    {
        Runtime.Booted += () => { s_LayoutHooked = false; s_Canvases.Clear(); Camera.ResetAll(); Drawer = new UiDrawer(); };
    }

    public static UiDrawer Drawer { get; private set; } = new();

    /// <summary>Installs the drawer and the layout pass for this boot; repeated calls do nothing.</summary>
    public static void Install()
    {
        if (!s_LayoutHooked) { Runtime.LayoutPass += Layout; s_LayoutHooked = true; }
        if (Runtime.Drawer is not UiDrawer) Runtime.Drawer = Drawer;
    }

    /// <summary>The graphics of the last drawn frame in drawing order, topmost last (for raycasting).</summary>
    public static IReadOnlyList<Graphic> DrawnGraphics => Runtime.Drawer is UiDrawer d ? d.DrawnGraphics : Array.Empty<Graphic>();

    internal static void Register(Canvas c) { if (!s_Canvases.Contains(c)) s_Canvases.Add(c); }
    internal static void Unregister(Canvas c) => s_Canvases.Remove(c);

    static void Layout()
    {
        for (int i = s_Canvases.Count - 1; i >= 0; i--)
        {
            var c = s_Canvases[i];
            if (c.IsDestroyed) { s_Canvases.RemoveAt(i); continue; }
            c.Refresh();
        }
    }
}
