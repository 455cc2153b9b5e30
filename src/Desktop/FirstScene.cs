/*
 * Builds a diagnostic screen in code and reports on it both on screen and in the log. Build
 * creates the canvas and its widgets, tries to load each sample resource, and collects one line
 * for each that is found; a missing one just leaves its line out. It then hands the status text to
 * a ContentCheck component. That component appends the game server's state when it starts, and the
 * content server's answer once a coroutine has received it.
 */
using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// The scene the executable starts with until the game's own start-up takes over: a canvas that shows a
/// built-in picture, a sound, a text asset and a template loaded by path, so a person can see the runtime works.
/// </summary>
static class FirstScene
{
    public const string BadgeTemplate = "Prefabs/Check/Badge";

    public static void Build()
    {
        // Registration has to come before the Instantiate call further down, which looks the
        // template up by this same path.
        TemplateCatalog.Register(BadgeTemplate, BuildBadge);

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        // Fits the 720×1280 area whole on any screen: 0 scales by width, 1 by height. A 1080×2400
        // screen has a ratio of 2.22, above 1.78, so width decides and the scale is 1.5; a
        // 1920×1080 screen has 0.56, so height decides. The cast keeps the division from
        // truncating to an integer.
        scaler.matchWidthOrHeight = Screen.height / (float)Screen.width > 1280f / 720f ? 0 : 1;
        var canvas = canvasObject.transform;

        var background = Stretch(Add<Image>(canvas, "Background"));
        background.color = new Color(0.09f, 0.09f, 0.13f);

        var title = Add<Text>(canvas, "Title");
        Place(title.rectTransform, new Vector2(0, 520), new Vector2(660, 70));
        title.fontSize = 44;
        title.fontStyle = FontStyle.Bold;
        title.alignment = TextAnchor.MiddleCenter;
        title.text = "Varnhold";

        var logoTexture = Resources.Load<Texture2D>("Textures/Logo/English");
        var logo = Add<Image>(canvas, "Logo");
        Place(logo.rectTransform, new Vector2(0, 320), new Vector2(512, 256));
        if (logoTexture is not null) logo.sprite = Sprite.FromTexture(logoTexture);

        var greeting = Add<Text>(canvas, "Greeting");
        Place(greeting.rectTransform, new Vector2(0, 110), new Vector2(660, 120));
        greeting.fontSize = 34;
        greeting.alignment = TextAnchor.MiddleCenter;
        // Hangul, Latin and Cyrillic share one line with colour and italic tags, so a missing
        // glyph or an unparsed tag shows at once.
        greeting.text = "안녕하세요 · <color=#F2C14E>Hello</color> · <i>Привет</i>";

        var status = Add<Text>(canvas, "Status");
        Place(status.rectTransform, new Vector2(0, -120), new Vector2(660, 260));
        status.fontSize = 24;
        status.alignment = TextAnchor.UpperCenter;
        status.color = new Color(0.75f, 0.78f, 0.85f);

        var lines = new List<string>();
        var texts = Resources.Load<TextAsset>("Scripts/STRING_LOCAL");
        // The line appears only if the asset loads, parses as JSON and has an array at its root.
        if (texts is not null && Engine.Json.JsonHelpers.TryParse(texts.text, out var table, out _) && table is System.Text.Json.Nodes.JsonArray rows)
            lines.Add($"text Scripts/STRING_LOCAL: {rows.Count} rows");
        var sound = Resources.Load<AudioClip>("Sounds/SFX/CONFIRM");
        if (sound is not null)
        {
            var source = canvasObject.AddComponent<AudioSource>();
            source.PlayOneShot(sound);
            lines.Add($"sound {sound.name}: {sound.length:0.00} s");
        }
        if (logoTexture is not null) lines.Add($"picture {logoTexture.width}×{logoTexture.height}");
        var badge = TemplateCatalog.Instantiate(BadgeTemplate, canvas);
        if (badge is not null) lines.Add($"template {BadgeTemplate}");
        status.text = string.Join("\n", lines);
        Log.Info("Runtime check: " + string.Join("; ", lines));
        // The field must be set before the component's Start runs, or the server results reach
        // only the log.
        status.gameObject.AddComponent<ContentCheck>().m_Status = status;
    }

    static GameObject BuildBadge(Transform staging)
    {
        var root = new GameObject("Badge", typeof(RectTransform));
        root.transform.SetParent(staging, false);
        var image = root.AddComponent<Image>();
        image.color = new Color(0.35f, 0.55f, 0.85f);
        Place(image.rectTransform, new Vector2(0, -420), new Vector2(320, 90));
        var label = Add<Text>(root.transform, "Label");
        Stretch(label);
        label.fontSize = 30;
        label.alignment = TextAnchor.MiddleCenter;
        label.text = "<b>Template</b>";
        return root;
    }

    static T Add<T>(Transform parent, string name) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Leaves anchors and pivot untouched, so the position is relative to whatever anchors the
    /// object already has.
    /// </summary>
    static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }

    /// <summary>
    /// With the anchors in opposite corners and a zero size delta, the rectangle equals its
    /// parent's at any size. Returning the graphic lets the call wrap its creation.
    /// </summary>
    static T Stretch<T>(T graphic) where T : Graphic
    {
        var rt = graphic.rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return graphic;
    }
}

/// <summary>Asks the local content server for its catalogue and shows how many bundles it offers.</summary>
sealed class ContentCheck : Behaviour
{
    public Text? m_Status;

    protected override void Start()
    {
        // A remote server takes precedence over the embedded one; the fixed text is used when
        // neither is current.
        var line = RemoteGameServer.Current?.StatusLine ?? EmbeddedGameServer.Current?.StatusLine ?? "game server: not running";
        Log.Info("Runtime check: " + line);
        if (m_Status is not null) m_Status.text += "\n" + line;
        StartCoroutine(Fetch());
    }

    /// <summary>
    /// Ends without a line when no base address is set. The path is appended directly, so the base
    /// address must end with a slash.
    /// </summary>
    System.Collections.IEnumerator Fetch()
    {
        var baseUrl = Varnhold.ContentSetting.GetBaseURL();
        if (string.IsNullOrEmpty(baseUrl)) yield break;
        var request = Engine.Net.WebRequest.Get($"{baseUrl}AOS/{LocalContent.kBUNDLE_VERSION}/BundleData.json");
        request.timeout = 5;
        var op = request.Send();
        yield return op;
        string line;
        // A transport error is reported first. Otherwise the count is the number of properties in
        // BUNDLE_SIZE, so an object with two keys gives "2 bundles". Valid JSON without that
        // object is also reported as unreadable.
        if (op.error is not null) line = $"content server: {op.error}";
        else if (Engine.Json.JsonHelpers.TryParse(op.text, out var node, out _) && node?["BUNDLE_SIZE"] is System.Text.Json.Nodes.JsonObject sizes)
            line = $"content server: {sizes.Count} bundles";
        else line = "content server: unreadable catalogue";
        Log.Info("Runtime check: " + line);
        if (m_Status is not null) m_Status.text += "\n" + line;
    }
}
