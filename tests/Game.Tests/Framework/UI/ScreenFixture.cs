using Engine;
using Varnhold;

namespace Game.Tests.Framework.UI;

/// <summary>A screen for tests: counts its back keys and commands; its template decides its two flags.</summary>
public class TestScreen : SUI
{
    public bool m_IsEscapeEvent = true;
    public bool m_IsTopCheckable = true;
    public int EscapeCount;
    public readonly List<string> Received = new();

    public override void Initialization()
    {
        base.Initialization();
        UpdateUI(m_IsEscapeEvent, m_IsTopCheckable);
    }

    public override void OnEscapeEvent() => EscapeCount++;

    public override void Notify(Enum notice) => Received.Add($"notify {notice}");

    public override bool IsValidCheck(Enum request) => request.ToString() == "Ready";

    public override void ReceiveObject(Enum message, SBehaviour obj) => Received.Add($"object {message} {obj.name}");
}

public sealed class ScreenA : TestScreen { }
public sealed class ScreenB : TestScreen { }
public sealed class ScreenC : TestScreen { }
public sealed class ScreenD : TestScreen { }
public sealed class PopupA : TestScreen { }
public sealed class PopupB : TestScreen { }
public class BaseOverlay : TestScreen { }
public sealed class Overlay : BaseOverlay { }

public enum TestCommand { Refresh = 1, Ready = 2 }

/// <summary>
/// The scene a screen needs: the three tagged root canvases (popup over main UI), the canvas, order and registry
/// managers set up as the start-up does, and templates made on demand.
/// </summary>
public sealed class ScreenFixture
{
    public ScreenFixture(int width = 720, int height = 1280)
    {
        Host = new HeadlessHost(width, height);
        _ = GameManager.Instance; // the frame loop that hands out the back key
        UICanvas = MakeCanvas(kTAG.UICanvas, 0);
        PopupCanvas = MakeCanvas(kTAG.PopupCanvas, 10);
        AssetDirectionCanvas = MakeCanvas(kTAG.AssetDirectionCanvas, 20);
        CanvasManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas, kTAG.AssetDirectionCanvas);
        UIOrderManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas);
        UIInstanceManager.Instance.Initialization(kTAG.UICanvas, kTAG.PopupCanvas, kTAG.UICanvas);
    }

    public HeadlessHost Host { get; }
    public Canvas UICanvas { get; }
    public Canvas PopupCanvas { get; }
    public Canvas AssetDirectionCanvas { get; }

    public static UIInstanceManager Registry => UIInstanceManager.Instance;
    public static UIOrderManager Order => UIOrderManager.Instance;

    public static string PathOf<T>() => "Prefabs/Test/" + typeof(T).Name;

    /// <summary>Registers (again) the template of a T screen with the given layer and flags; returns its path.</summary>
    public static string Template<T>(kTAG canvas, int order, bool escape = true, bool topCheckable = true, Action<T>? fill = null) where T : TestScreen
    {
        var path = PathOf<T>();
        TemplateCatalog.Unregister(path);
        TemplateCatalog.Register(path, staging =>
        {
            var screen = ScreenTemplate.CreateRoot<T>(staging, typeof(T).Name, new ScreenLayer(canvas, order));
            screen.m_IsEscapeEvent = escape;
            screen.m_IsTopCheckable = topCheckable;
            fill?.Invoke(screen);
            return screen.gameObject;
        });
        return path;
    }

    /// <summary>Creates a T screen from a fresh template and returns the registered screen.</summary>
    public static T Open<T>(kTAG canvas, int order, bool escape = true, bool topCheckable = true) where T : TestScreen
    {
        Registry.Create<T>(Template<T>(canvas, order, escape, topCheckable));
        return Registry.GetObject<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} was not created");
    }

    /// <summary>The names of a canvas' children in drawing order (first drawn first).</summary>
    public static string[] ChildNames(Canvas canvas) =>
        Enumerable.Range(0, canvas.transform.childCount).Select(i => canvas.transform.GetChild(i).name).ToArray();

    static Canvas MakeCanvas(kTAG tag, int sortingOrder)
    {
        var go = new GameObject(tag.ToString(), typeof(RectTransform)) { tag = tag.ToString() };
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }
}
