using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>Starts a screen template's tree: a root that fills its canvas, carrying the screen and its layer.</summary>
public static class ScreenTemplate
{
    /// <summary>The root of the template at <paramref name="prefabPath"/>, layered by its row in <see cref="ScreenLayers"/>.</summary>
    public static T CreateRoot<T>(Transform staging, string prefabPath) where T : SUI =>
        CreateRoot<T>(staging, NameOf(prefabPath), ScreenLayers.Of(prefabPath));

    public static T CreateRoot<T>(Transform staging, string name, ScreenLayer layer) where T : SUI
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(staging, false);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
        var screen = go.AddComponent<T>();
        ScreenLayers.Apply(screen, layer);
        return screen;
    }

    static string NameOf(string prefabPath)
    {
        var slash = prefabPath.LastIndexOf('/');
        return slash < 0 ? prefabPath : prefabPath[(slash + 1)..];
    }
}
