namespace Varnhold;

/// <summary>Where a screen template is drawn: its canvas and its order within that canvas.</summary>
public readonly record struct ScreenLayer(kTAG Canvas, int SortingOrder);

/// <summary>
/// The drawing order of the whole game in one place: every screen template path with its canvas and sorting
/// order. Template builders read their row from here; a screen added to the game adds its row.
/// </summary>
public static class ScreenLayers
{
    static readonly Dictionary<string, ScreenLayer> s_Layers = new(StringComparer.Ordinal)
    {
        // Main UI canvas.
        [Constants.kPREFAB_UI_COMMON_TOP_BAR] = new(kTAG.UICanvas, 9), // raised to 31 while its menu covers the lobby

        // Popup canvas: drawn over every main UI screen.
        [Constants.kPREFAB_UI_POPUP] = new(kTAG.PopupCanvas, 100),
        [Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS] = new(kTAG.PopupCanvas, 1000),
    };

    public static IReadOnlyDictionary<string, ScreenLayer> All => s_Layers;

    public static bool TryGet(string prefabPath, out ScreenLayer layer) => s_Layers.TryGetValue(prefabPath, out layer);

    /// <summary>The row of a template; a template without one is logged and drawn at the bottom of the main canvas.</summary>
    public static ScreenLayer Of(string prefabPath)
    {
        if (TryGet(prefabPath, out var layer)) return layer;
        Engine.Log.ErrorOnce($"No screen layer for template \"{prefabPath}\"; it is drawn at order 0 of the main canvas");
        return new ScreenLayer(kTAG.UICanvas, 0);
    }

    public static void Apply(SUI screen, ScreenLayer layer)
    {
        screen.ParentCanvasTag = layer.Canvas;
        screen.SortingOrder = layer.SortingOrder;
    }
}
