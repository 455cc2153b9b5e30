using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The tagged objects of the first scene that the framework looks up by tag: the main UI canvas (drawn through
/// the main camera, so story effects can pan and zoom it), the popup canvas over it, the marker canvas over both,
/// the three audio sources, and the event system that hands out the pointer.
/// </summary>
public static class GameScene
{
    public const int kUI_CANVAS_ORDER = 0;
    public const int kPOPUP_CANVAS_ORDER = 10;
    public const int kASSET_DIRECTION_CANVAS_ORDER = 20;

    public sealed record Objects(Canvas UICanvas, Canvas PopupCanvas, Canvas AssetDirectionCanvas, Camera MainCamera);

    public static Objects Build()
    {
        var camera = new GameObject(kTAG.MainCamera.ToString()) { tag = kTAG.MainCamera.ToString() }.AddComponent<Camera>();
        var ui = MakeCanvas(kTAG.UICanvas, kUI_CANVAS_ORDER);
        ui.renderMode = RenderMode.ScreenSpaceCamera;
        ui.worldCamera = camera;
        var popup = MakeCanvas(kTAG.PopupCanvas, kPOPUP_CANVAS_ORDER);
        var markers = MakeCanvas(kTAG.AssetDirectionCanvas, kASSET_DIRECTION_CANVAS_ORDER);
        foreach (var tag in new[] { kTAG.AudioSourceForBGM, kTAG.AudioSourceForEffect, kTAG.AudioSourceForStoryEffect })
            new GameObject(tag.ToString()) { tag = tag.ToString() }.AddComponent<AudioSource>();
        if (EventSystem.current is null) new GameObject("EventSystem").AddComponent<EventSystem>();
        return new Objects(ui, popup, markers, camera);
    }

    static Canvas MakeCanvas(kTAG tag, int sortingOrder)
    {
        var go = new GameObject(tag.ToString(), typeof(RectTransform)) { tag = tag.ToString() };
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(Constants.kSCREEN_SIZE_BASIC.X, Constants.kSCREEN_SIZE_BASIC.Y);
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }
}
