using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The small property writes the stage effects share: alpha, uniform scale, turns and linear steps.</summary>
public static class VNStageEffect
{
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;

    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    /// <summary>The record's value, or the effect's default when the record says 0.</summary>
    public static float Value(float value, float defaultValue) => value == 0f ? defaultValue : value;

    /// <summary>Changes the alpha only; red, green and blue stay.</summary>
    public static void SetAlpha(Graphic graphic, float alpha)
    {
        var c = graphic.color;
        graphic.color = new Color(c.r, c.g, c.b, alpha);
    }

    public static void SetScale(Transform transform, float scale) => transform.localScale = new Vector3(scale, scale, 1f);

    public static void SetX(Transform transform, float x)
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>A turn of <paramref name="degrees"/> about the axis through the screen.</summary>
    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);

    /// <summary>A turn of <paramref name="degrees"/> about the vertical axis.</summary>
    public static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);

    /// <summary>Whether the image shows the picture of that name; the shared empty picture is no picture.</summary>
    public static bool Shows(Image image, string name) => image.sprite != null && image.sprite.name == name;
}
