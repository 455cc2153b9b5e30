using System.Numerics;

namespace Engine;

/// <summary>
/// The canvas the platform's own screens are drawn on (a store's purchase sheet, an ad, a vendor's offer list):
/// above every canvas of the game, laid out for 720×1280 like the game's. A panel opened on it covers the whole
/// window and takes every touch and the back key until it is closed; a strip (a banner) only draws over the game.
/// The canvas is hidden while nothing is open on it.
/// </summary>
public static class PlatformOverlay
{
    public const string kNAME = "PlatformOverlay";
    public const int kSORTING_ORDER = 10_000;

    static readonly Color kDIM = new(0f, 0f, 0f, 0.6f);

    static GameObject? s_Root;

    static PlatformOverlay() { Runtime.Booted += () => s_Root = null; }

    /// <summary>Whether any panel (not counting strips) is open.</summary>
    public static bool IsShowing
    {
        get
        {
            if (s_Root is not { IsDestroyed: false } root || !root.activeSelf) return false;
            for (int i = 0; i < root.transform.childCount; i++)
                if (root.transform.GetChild(i).GetComponent<BackKey>() is not null) return true;
            return false;
        }
    }

    /// <summary>
    /// A new full-window panel of that name with a dimmed backdrop that takes touches; the back key runs
    /// <paramref name="onBack"/> while it is the top panel (the game never sees it). Null when no runtime is
    /// running (a service used without a scene then stays driven by its methods).
    /// </summary>
    public static RectTransform? Open(string name, Action? onBack = null)
    {
        if (!Runtime.IsBooted) return null;
        var root = Root();
        var panel = Fill(name, root.transform);
        var backdrop = panel.gameObject.AddComponent<Image>();
        backdrop.color = kDIM;
        backdrop.raycastTarget = true;
        panel.gameObject.AddComponent<BackKey>().m_OnBack = onBack;
        root.SetActive(true);
        return panel;
    }

    sealed class BackKey : Behaviour
    {
        public Action? m_OnBack;

        protected internal override void Update()
        {
            var parent = transform.parent;
            if (Input.platformBackKeyDown && parent is not null && transform.GetSiblingIndex() == parent.childCount - 1)
                m_OnBack?.Invoke();
        }
    }

    /// <summary>A full-window area of that name that draws over the game and takes no touch of its own; null without a runtime.</summary>
    public static RectTransform? OpenStrip(string name)
    {
        if (!Runtime.IsBooted) return null;
        var root = Root();
        var strip = Fill(name, root.transform);
        // Panels stay above strips.
        strip.SetAsFirstSibling();
        root.SetActive(true);
        return strip;
    }

    /// <summary>Closes the panel or strip; the canvas hides with the last of them.</summary>
    public static void Close(RectTransform? panel)
    {
        if (panel is null || panel.IsDestroyed) return;
        EngineObject.Destroy(panel.gameObject);
        if (s_Root is { IsDestroyed: false } root && root.transform.childCount == 0) root.SetActive(false);
    }

    static GameObject Root()
    {
        if (s_Root is { IsDestroyed: false } root) return root;
        root = new GameObject(kNAME, typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = kSORTING_ORDER;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        root.AddComponent<GraphicRaycaster>();
        s_Root = root;
        return root;
    }

    // ---- building blocks of the platform's screens ----

    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position) => UiRects.Rect(name, parent, size, position);

    public static RectTransform Fill(string name, Transform parent) => UiRects.Fill(name, parent);

    /// <summary>A flat box in one colour that takes no touches.</summary>
    public static Image Box(Transform parent, string name, Vector2 size, Vector2 position, Color color)
    {
        var image = Rect(name, parent, size, position).gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 size, Vector2 position, int fontSize, Color color, bool bold = false)
    {
        var label = Rect(name, parent, size, position).gameObject.AddComponent<Text>();
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.supportRichText = false;
        label.raycastTarget = false;
        if (bold) label.fontStyle = FontStyle.Bold;
        label.text = text;
        return label;
    }

    /// <summary>A box that runs the action when touched, its text centred on it.</summary>
    public static Button Button(Transform parent, string name, string text, Vector2 size, Vector2 position, Color color, Action onClick, int fontSize = 30)
    {
        var box = Box(parent, name, size, position, color);
        box.raycastTarget = true;
        var button = box.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        Label(box.transform, "Label", text, size - new Vector2(16, 8), Vector2.Zero, fontSize, Color.white, bold: true);
        return button;
    }
}
