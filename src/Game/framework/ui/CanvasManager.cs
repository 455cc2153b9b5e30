using Engine;

namespace Varnhold;

/// <summary>A tagged canvas of the scene with the scaler and hit tester on its object.</summary>
public sealed class CanvasSet
{
    public CanvasSet(Canvas canvas, CanvasScaler? canvasScaler, GraphicRaycaster? graphicRaycaster)
    {
        Canvas = canvas;
        CanvasScaler = canvasScaler;
        GraphicRaycaster = graphicRaycaster;
    }

    public Canvas Canvas { get; }
    public CanvasScaler? CanvasScaler { get; }
    public GraphicRaycaster? GraphicRaycaster { get; }
}

/// <summary>
/// The scene's tagged canvases, found once at start-up. Their scalers fit the 720 × 1280 design to the device:
/// by width on screens taller than the design, by height on all others.
/// </summary>
public class CanvasManager : SingletonGameObject<CanvasManager>
{
    const float kDESIGN_ASPECT = 1280f / 720f;

    Dictionary<kTAG, CanvasSet>? m_DictOfCanvas;

    public virtual void Initilaization(params kTAG[] canvasTags)
    {
        InitilaizeDictionary();
        foreach (var tag in canvasTags)
        {
            var canvas = UtilManager.Instance.FindObject<Canvas>(tag);
            if (canvas == null)
            {
                Log.Warning($"No canvas tagged {tag} in the scene");
                continue;
            }
            var set = new CanvasSet(canvas!, canvas!.GetComponent<CanvasScaler>(), canvas.GetComponent<GraphicRaycaster>());
            m_DictOfCanvas![tag] = set;
            if (set.CanvasScaler is { } scaler)
                scaler.matchWidthOrHeight = (float)Screen.height / Screen.width > kDESIGN_ASPECT ? 0f : 1f;
        }
    }

    public virtual void InitilaizeDictionary()
    {
        if (m_DictOfCanvas is null) m_DictOfCanvas = new Dictionary<kTAG, CanvasSet>();
        else m_DictOfCanvas.Clear();
    }

    public Canvas? GetCanvas(kTAG canvasTag) => Find(canvasTag)?.Canvas;

    public CanvasScaler? GetCanvasScaler(kTAG canvasTag) => Find(canvasTag)?.CanvasScaler;

    public GraphicRaycaster? GetGraphicRaycaster(kTAG canvasTag) => Find(canvasTag)?.GraphicRaycaster;

    CanvasSet? Find(kTAG canvasTag)
    {
        if (m_DictOfCanvas is null || !m_DictOfCanvas.TryGetValue(canvasTag, out var set)) return null;
        // A canvas destroyed since start-up is as good as none.
        return set.Canvas == null ? null : set;
    }
}
