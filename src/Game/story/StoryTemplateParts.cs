using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The small pieces the story screens' templates are built from: placed rects, pictures and labels.</summary>
static class StoryTemplateParts
{
    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position) =>
        UIParts.Rect(name, parent, size, position);

    /// <summary>A picture that lets touches through; <paramref name="color"/> shows while no sprite is set.</summary>
    public static Image Picture(string name, Transform parent, Vector2 size, Vector2 position, Color color)
    {
        var image = Rect(name, parent, size, position).gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    public static Image RoundedPicture(string name, Transform parent, Vector2 size, Vector2 position, Color32 fill, int radius)
    {
        var image = Picture(name, parent, size, position, Color.white);
        image.sprite = UISkin.RoundedBox(fill, radius);
        image.type = Image.Type.Sliced;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 size, Vector2 position, int fontSize, Color color) =>
        UIParts.Label(parent, name, size, position, fontSize, color);

    /// <summary>A touch area of that size running <paramref name="onClick"/>; the image is see-through.</summary>
    public static Button TouchArea(GameObject go, Action onClick)
    {
        var image = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        if (image.sprite == null) image.color = new Color(1, 1, 1, 0);
        image.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }
}
