using Engine;

namespace Varnhold;

public static class ImageExtension
{
    /// <summary>Changes the alpha only; red, green and blue stay.</summary>
    public static void SetAlpha(this Image image, float alpha)
    {
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, alpha);
    }
}
