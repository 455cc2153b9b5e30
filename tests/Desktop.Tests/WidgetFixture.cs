/*
 * Builds a canvas by hand with a title, button, toggle, slider, text input, scroll list and masked
 * picture, for a test to draw. Build does it in one pass: Add creates an object with a rect
 * transform and one component, Label adds text on top of that, and Stretch and Checkerboard serve
 * the background and the masked picture. Nothing is returned; the objects stay in the scene, where
 * WidgetWindowTests looks for the title's and the input's texts, so changing those strings means
 * changing that test.
 */
using System.Numerics;
using Engine;

namespace Desktop.Tests;

/// <summary>A screen holding one of every widget, placed by rect transforms on a 720×1280 canvas.</summary>
static class WidgetFixture
{
    public static void Build()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        canvasObject.AddComponent<GraphicRaycaster>();
        var root = canvasObject.transform;

        var bg = Add<Image>(root, "Background", Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given above, so the background fills the canvas whatever its
        // size.
        Stretch(bg.rectTransform);
        bg.color = new Color(0.12f, 0.12f, 0.16f);

        // Hangul, Latin and Cyrillic in one line, with bold and italic tags, so a single label
        // exercises the glyphs of all three scripts.
        var title = Label(root, "Title", new Vector2(0, 560), new Vector2(680, 60), "<b>위젯</b> · Widgets · <i>Виджеты</i>", 36);
        title.alignment = TextAnchor.MiddleCenter;

        // Button
        var button = Add<Image>(root, "Button", new Vector2(-170, 440), new Vector2(300, 90));
        button.color = new Color(0.30f, 0.50f, 0.85f);
        button.gameObject.AddComponent<Button>().targetGraphic = button;
        Label(button.transform, "Label", Vector2.Zero, new Vector2(300, 90), "확인 OK", 30).alignment = TextAnchor.MiddleCenter;

        // Toggle
        var toggleBox = Add<Image>(root, "Toggle", new Vector2(150, 440), new Vector2(70, 70));
        toggleBox.color = new Color(0.85f, 0.85f, 0.9f);
        var check = Add<Image>(toggleBox.transform, "Checkmark", Vector2.Zero, new Vector2(44, 44));
        check.color = new Color(0.25f, 0.7f, 0.35f);
        var toggle = toggleBox.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = toggleBox;
        toggle.graphic = check;
        toggle.isOn = true;
        Label(root, "ToggleLabel", new Vector2(260, 440), new Vector2(140, 70), "Вкл.", 28);

        // Slider
        var track = Add<Image>(root, "Slider", new Vector2(0, 320), new Vector2(560, 24));
        track.color = new Color(0.3f, 0.3f, 0.36f);
        // Has no size of its own: the slider is given this rect as its fillRect and sizes it from
        // the value.
        var fill = Add<Image>(track.transform, "Fill", Vector2.Zero, Vector2.Zero);
        fill.color = new Color(0.95f, 0.65f, 0.25f);
        var handle = Add<Image>(track.transform, "Handle", Vector2.Zero, new Vector2(40, 56));
        handle.color = Color.white;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        // Set last, when the fill and handle rects are already there to follow the value.
        slider.value = 0.65f;

        // Text input
        var field = Add<Image>(root, "Input", new Vector2(0, 200), new Vector2(560, 80));
        field.color = new Color(0.95f, 0.95f, 0.97f);
        // Starts empty because its content comes from input.text, which is set after textComponent
        // so that there is a label to show it.
        var fieldText = Label(field.transform, "Text", Vector2.Zero, new Vector2(520, 70), "", 28);
        fieldText.color = new Color(0.1f, 0.1f, 0.15f);
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = fieldText;
        input.text = "이름 Name Имя";

        // Scroll list inside a rectangle mask
        var view = Add<Image>(root, "Scroll", new Vector2(-150, -170), new Vector2(360, 520));
        view.color = new Color(0.18f, 0.18f, 0.24f);
        view.gameObject.AddComponent<RectMask2D>();
        var content = new GameObject("Content", typeof(RectTransform));
        var crt = (RectTransform)content.transform;
        crt.SetParent(view.transform, false);
        // Both anchors lie on the view's top edge and the pivot is at the top, so the content
        // hangs down from there. A width delta of 0 means the view's full 360, and the height of
        // 12 * 90 = 1080 exceeds the view's 520, which gives the list something to scroll and
        // clip.
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(1, 1);
        crt.pivot = new Vector2(0.5f, 1);
        crt.sizeDelta = new Vector2(0, 12 * 90);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.padding = new RectOffset { left = 10, right = 10, top = 10, bottom = 10 };
        // The group sets the rows' width, 360 less 10 of padding on each side = 340, while each
        // row keeps its own height of 80.
        layout.childControlWidth = true;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        string[] words = { "사과", "Apple", "Яблоко" };
        // Words repeat every three rows and colours every two: i = 4 gives "5. Apple" in the first
        // colour.
        for (int i = 0; i < 12; i++)
        {
            var row = Add<Image>(crt, "Row" + i, Vector2.Zero, new Vector2(340, 80));
            row.color = i % 2 == 0 ? new Color(0.35f, 0.3f, 0.5f) : new Color(0.28f, 0.38f, 0.5f);
            Label(row.transform, "Label", Vector2.Zero, new Vector2(320, 80), $"{i + 1}. {words[i % 3]}", 26).alignment = TextAnchor.MiddleCenter;
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = crt;
        scroll.viewport = view.rectTransform;
        scroll.horizontal = false;

        // A picture clipped by a mask smaller than itself
        var maskBox = Add<Image>(root, "Masked", new Vector2(190, -170), new Vector2(240, 240));
        maskBox.color = new Color(1, 1, 1, 0.1f);
        maskBox.gameObject.AddComponent<RectMask2D>();
        // Centred in a box of 240, a picture of 400 sticks out by 80 on each side, and that is the
        // part the mask has to cut.
        var picture = Add<Image>(maskBox.transform, "Picture", Vector2.Zero, new Vector2(400, 400));
        picture.sprite = Sprite.FromTexture(Checkerboard());
    }

    static Texture2D Checkerboard()
    {
        var t = new Texture2D(64, 64) { name = "Checker" };
        // Squares of 8 pixels, coloured by the parity of column plus row: (0,0) gives 0 and the
        // red, (8,0) gives 1 and the yellow, (8,8) gives 2 and red again.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? new Color32(230, 90, 80) : new Color32(250, 220, 120));
        t.Apply();
        return t;
    }

    /// <summary>
    /// The object is created with a RectTransform so that the cast below holds. Parenting with
    /// false keeps the local values, and the position is then relative to the parent.
    /// </summary>
    static T Add<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return go.AddComponent<T>();
    }

    static Text Label(Transform parent, string name, Vector2 position, Vector2 size, string text, int fontSize)
    {
        var label = Add<Text>(parent, name, position, size);
        label.text = text;
        label.fontSize = fontSize;
        // Labels lie over buttons and fields, so they must not take the touches meant for the
        // widget beneath.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// With anchors at the parent's corners, a zero size delta means exactly the parent's size.
    /// </summary>
    static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
