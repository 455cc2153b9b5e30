using System.Numerics;

namespace Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// The root of a tree of UI graphics. Root canvases are drawn one after the other in ascending
/// <see cref="sortingOrder"/> (ties in scene order); a nested canvas with <see cref="overrideSorting"/> is drawn
/// as if it were a root with its own order. A root canvas fills the window: its rect is the screen divided by
/// <see cref="scaleFactor"/>, scaled back up, so world units are window pixels with the origin bottom-left.
/// </summary>
public sealed class Canvas : Behaviour
{
    int m_SortingOrder;
    bool m_OverrideSorting;
    float m_ScaleFactor = 1f;
    RenderMode m_RenderMode;
    Camera? m_WorldCamera;
    Vector3 m_AppliedState = new(float.NaN);

    public int sortingOrder { get => m_SortingOrder; set { if (m_SortingOrder != value) { m_SortingOrder = value; Scene.MarkChanged(); } } }
    public bool overrideSorting { get => m_OverrideSorting; set { if (m_OverrideSorting != value) { m_OverrideSorting = value; Scene.MarkChanged(); } } }
    public RenderMode renderMode { get => m_RenderMode; set { if (m_RenderMode != value) { m_RenderMode = value; Scene.MarkChanged(); } } }

    /// <summary>The camera a <see cref="RenderMode.ScreenSpaceCamera"/> canvas is drawn through.</summary>
    public Camera? worldCamera { get => m_WorldCamera; set { if (!ReferenceEquals(m_WorldCamera, value)) { m_WorldCamera = value; Scene.MarkChanged(); } } }

    /// <summary>Window pixels per layout unit. Set by a canvas scaler when there is one; nested canvases report their root's.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? m_ScaleFactor : rootCanvas.scaleFactor;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) { Log.Warning($"Canvas scale factor must be positive, got {value}"); return; }
            if (m_ScaleFactor == value) return;
            m_ScaleFactor = value;
            if (isActiveAndEnabled && isRootCanvas) FitToScreen();
        }
    }

    /// <summary>No enabled canvas above this one.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The topmost enabled canvas among this one and its parents.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p is not null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The camera this canvas is drawn through, or null for overlay drawing.</summary>
    internal Camera? ViewCamera
    {
        get
        {
            var root = rootCanvas;
            return root.m_RenderMode == RenderMode.ScreenSpaceCamera && root.m_WorldCamera is { isActiveAndEnabled: true } cam ? cam : null;
        }
    }

    Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is Canvas { enabled: true } canvas && !canvas.IsDestroyed) return canvas;
        return null;
    }

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
        UiSystem.Install();
    }

    protected internal override void OnEnable()
    {
        UiSystem.Install();
        UiSystem.Register(this);
        m_AppliedState = new Vector3(float.NaN);
        Refresh();
    }

    protected internal override void OnDisable() { UiSystem.Unregister(this); Scene.MarkChanged(); }

    protected internal override void OnTransformParentChanged() { m_AppliedState = new Vector3(float.NaN); Refresh(); }

    /// <summary>Takes the scaler's factor and refits the rect when the screen or the factor changed.</summary>
    internal void Refresh()
    {
        if (!isActiveAndEnabled || !isRootCanvas) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is { enabled: true }) m_ScaleFactor = scaler.ComputeScaleFactor(Screen.width, Screen.height);
        FitToScreen();
    }

    void FitToScreen()
    {
        var state = new Vector3(Screen.width, Screen.height, m_ScaleFactor);
        if (state == m_AppliedState) return;
        m_AppliedState = state;
        if (transform is not RectTransform rt) return;
        var s = m_ScaleFactor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(Screen.width / s, Screen.height / s);
        rt.localScale = new Vector3(s, s, 1f);
        rt.localRotation = Quaternion.Identity;
        rt.position = new Vector3(Screen.width / 2f, Screen.height / 2f, 0);
        Scene.MarkChanged();
    }
}
