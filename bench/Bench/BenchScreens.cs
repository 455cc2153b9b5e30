using Engine;
using Varnhold;

namespace Bench;

/// <summary>The game's scene and screen managers over a headless 720×1280 host, with the common templates: where a screen bench starts.</summary>
static class BenchScreens
{
    public static HeadlessHost Open()
    {
        var host = new HeadlessHost(720, 1280);
        GameScene.Build();
        GameManager.Instance.Initialization(720, 1280, ScreenOrientation.Portrait);
        PoolManager.Instance.Initialization(kTAG.UICanvas);
        CanvasManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas);
        UIOrderManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas);
        UIInstanceManager.Instance.Initialization(kTAG.UICanvas, kTAG.PopupCanvas, kTAG.UICanvas);
        CommonUITemplates.Register();
        return host;
    }
}
