using System.Numerics;

namespace Engine;

/// <summary>A named region of a texture with a pivot (0..1 of the region) and a border for nine-slicing.</summary>
public sealed class Sprite : EngineObject, IAssetUser
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public Texture2D texture { get; }
    /// <summary>The region in texture pixels, origin bottom-left.</summary>
    public Rect rect { get; }
    /// <summary>Pivot as a fraction of the region.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>The region as UV coordinates (0..1, origin bottom-left).</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    void IAssetUser.CollectAssets(ICollection<EngineObject> into) => into.Add(texture);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null) =>
        new(texture, rect, pivot, pixelsPerUnit, border) { name = name ?? texture.name };

    /// <summary>A sprite covering the whole texture, pivot at its centre.</summary>
    public static Sprite FromTexture(Texture2D texture, string? name = null) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f, default, name);
}
