using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>Small building blocks of the screen templates: placed rects, labels, boxes and buttons.</summary>
public static class UIParts
{
    /// <summary>A centred rect of that size at that position under the parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position) => UiRects.Rect(name, parent, size, position);

    /// <summary>A rect that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent) => UiRects.Fill(name, parent);

    /// <summary>An image that takes no touches and shows the item's picture from the item atlas once it is made.</summary>
    public static Image ItemPicture(string name, Transform parent, Vector2 size, Vector2 position, int itemCode)
    {
        var image = Rect(name, parent, size, position).gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        var picture = image.gameObject.AddComponent<BundleImageInitializer>();
        picture.m_Image = image;
        picture.m_SpriteAtlas = SpriteManager.kSPRITE.Item;
        picture.m_SpriteName = itemCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return image;
    }

    /// <summary>A wrapping label that takes no touches.</summary>
    public static Text Label(Transform parent, string name, Vector2 size, Vector2 position, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Rect(name, parent, size, position).gameObject.AddComponent<Text>();
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.supportRichText = true;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A masked view scrolling vertically over a column that grows with its children, laid out from the top.</summary>
    public static ScrollRect VerticalList(Transform parent, Vector2 size, Vector2 position, float spacing) =>
        ScrollList(parent, "ScrollView", size, position, content =>
        {
            var layout = content.AddComponent<VerticalLayoutGroup>();
            layout.spacing = spacing;
            layout.childAlignment = TextAnchor.UpperCenter;
            layout.childControlWidth = layout.childControlHeight = false;
        });

    /// <summary>A vertical scroll view whose content grows downwards, laid out by what <paramref name="addLayout"/> puts on it.</summary>
    public static ScrollRect ScrollList(Transform parent, string name, Vector2 size, Vector2 position, Action<GameObject> addLayout)
    {
        var view = Rect(name, parent, size, position);
        view.gameObject.AddComponent<RectMask2D>();
        var content = Rect("Content", view, new Vector2(size.X, 0), Vector2.Zero);
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        addLayout(content.gameObject);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = view;
        scroll.content = content;
        scroll.horizontal = false;
        return scroll;
    }

    /// <summary>A rounded box in one colour; it takes no touches unless asked.</summary>
    public static Image Box(Transform parent, string name, Vector2 size, Vector2 position, Color32 fill, int radius, bool isTouchTarget = false)
    {
        var image = Rect(name, parent, size, position).gameObject.AddComponent<Image>();
        image.sprite = UISkin.RoundedBox(fill, radius);
        image.type = Image.Type.Sliced;
        image.raycastTarget = isTouchTarget;
        return image;
    }

    /// <summary>A rounded button with a bold label; the click runs the action.</summary>
    public static Button Button(Transform parent, string name, Vector2 size, Vector2 position, Color32 fill, string text, Action onClick, int fontSize = 30)
    {
        var box = Box(parent, name, size, position, fill, 24, isTouchTarget: true);
        var button = box.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var label = Label(box.transform, "Label", size - new Vector2(20, 10), Vector2.Zero, fontSize, Color.white);
        label.fontStyle = FontStyle.Bold;
        label.text = text;
        FitWords(label);
        return button;
    }

    /// <summary>
    /// Makes the label's font smaller until its longest word fits a line, so a language with longer words
    /// wraps the label between words rather than cutting one in two.
    /// </summary>
    public static void FitWords(Text label, int minFontSize = 12)
    {
        var width = label.rectTransform.rect.width;
        while (label.fontSize > minFontSize && LongestWord(label) > width) label.fontSize--;
    }

    static float LongestWord(Text label)
    {
        float longest = 0;
        var settings = new TextSettings(label.font, label.fontSize, label.fontStyle, label.lineSpacing, label.supportRichText, false, 0);
        foreach (var word in label.text.Split(' ', '\n'))
            if (word.Length > 0)
                foreach (var line in TextLayout.Layout(word, settings)) longest = Math.Max(longest, line.Width);
        return longest;
    }
}
