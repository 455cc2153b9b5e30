using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>Lookups of the camera, of what the pointer touches and of animation states.</summary>
public sealed partial class UtilManager
{
    Camera? m_MainCamera;

    /// <summary>The main camera, recorded the first time it is looked up (and again once it is gone).</summary>
    public Camera? MainCamera
    {
        get
        {
            if (m_MainCamera == null) m_MainCamera = FindObject<Camera>(kTAG.MainCamera) ?? Camera.main;
            return m_MainCamera;
        }
    }

    /// <summary>The world point of a window point through the camera (the main camera when none), as 2D.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screenPos, Camera? camera = null)
    {
        var cam = camera ?? MainCamera;
        if (cam is null) return screenPos;
        var world = cam.ScreenToWorldPoint(new Vector3(screenPos, 0));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>Every UI element under the pointer on that canvas, topmost first, by the canvas's hit tester.</summary>
    public List<RaycastResult> GetTouchUIAll(kTAG canvasTag)
    {
        var results = new List<RaycastResult>();
        var raycaster = CanvasManager.Instance.GetGraphicRaycaster(canvasTag);
        if (raycaster is null) return results;
        var p = Input.mousePosition;
        raycaster.Raycast(new Vector2(p.X, p.Y), results);
        return results;
    }

    /// <summary>
    /// The object under the pointer. The scene has no physics bodies, so the topmost pointer target stands in for
    /// the hit of a ray through the camera; the camera is accepted for the callers' sake.
    /// </summary>
    public GameObject? GetTouchObject(Camera? camera = null) => GetTouchObject(camera, "");

    /// <summary>As <see cref="GetTouchObject(Camera?)"/>; a hit whose object does not carry the tag counts as none (an empty tag accepts any).</summary>
    public GameObject? GetTouchObject(Camera? cam, string tag)
    {
        var system = EventSystem.current;
        if (system is null) return null;
        var results = new List<RaycastResult>();
        var p = Input.mousePosition;
        system.RaycastAll(new Vector2(p.X, p.Y), results);
        if (results.Count == 0) return null;
        var hit = results[0].gameObject;
        if (hit is null) return null;
        return string.IsNullOrEmpty(tag) || hit.CompareTag(tag) ? hit : null;
    }

    /// <summary>The findIndex-th state of the animation, counting from 1; none when there are fewer or the index is below 1.</summary>
    public AnimationState? GetAnimationState(Animation? animation, int findIndex) => animation?.GetState(findIndex);

    /// <summary>The state with that name, or none.</summary>
    public AnimationState? GetAnimationState(Animation? animation, string name) => animation?[name];
}
