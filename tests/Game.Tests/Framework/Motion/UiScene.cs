/*
 * Gives the motion tests a canvas with a raycaster and an event system, laid out in 720 × 1280
 * design units whatever the window size. Tests add rectangles to it, feed input through the host
 * and step it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Framework.Motion;

/// <summary>A booted host with one screen canvas that takes pointer input.</summary>
sealed class UiScene
{
    public readonly HeadlessHost Host;
    public readonly Canvas Canvas;

    public UiScene(int width = 720, int height = 1280)
    {
        Host = new HeadlessHost(width, height);
        var go = new GameObject("Canvas", typeof(RectTransform));
        Canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        go.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // One step runs before any test adds its objects, so they join a scene that has already
        // started.
        Host.Step();
    }

    /// <summary>A centred rect with an image, offset from the canvas centre.</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Switched off before the caller adds components, so that those do not become active while
        // being set up.
        go.SetActive(active);
        var rt = (RectTransform)go.transform;
        rt.SetParent(Canvas.transform, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }
}
