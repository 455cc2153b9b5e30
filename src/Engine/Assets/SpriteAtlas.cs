/*
 * Holds named sprites that share one texture, and builds them from a JSON description. ReadSprites
 * checks the entries in order and throws on the first bad one; FromJson turns that into a logged
 * error and null, so a partly filled atlas is not returned. The finished atlas keeps its sprites
 * both in listed order and in a name lookup. Because destroying it takes the texture along, a
 * texture handed over should not serve anything that outlives the atlas.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A named collection of sprites cut from one texture. On disk: "Name.png" plus "Name.atlas.json":
/// <c>{"sprites":[{"name":"a","rect":{"x":0,"y":0,"w":16,"h":16},"pivot":{"x":0.5,"y":0.5},
/// "border":{"left":0,"bottom":0,"right":0,"top":0}}]}</c> with x, y from the bottom-left; pivot and border optional.
/// The atlas owns its texture and sprites: destroying it destroys them.
/// </summary>
public sealed class SpriteAtlas : EngineObject, IAssetUser
{
    readonly Sprite[] m_Sprites;
    readonly Dictionary<string, Sprite> m_ByName;

    SpriteAtlas(string name, Texture2D texture, Sprite[] sprites)
    {
        base.name = name;
        this.texture = texture;
        m_Sprites = sprites;
        m_ByName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // Names match by exact case. The indexer would let a later duplicate win, but ReadSprites
        // has already refused repeated names.
        foreach (var s in sprites) m_ByName[s.name] = s;
    }

    public Texture2D texture { get; }
    public int spriteCount => m_Sprites.Length;

    /// <summary>The sprite of that name, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string name) =>
        name is not null && m_ByName.TryGetValue(name, out var s) ? s : null;

    /// <summary>
    /// A copy, so callers can reorder or overwrite the array without changing the atlas; the
    /// sprites in it are the same objects.
    /// </summary>
    public Sprite[] GetSprites() => (Sprite[])m_Sprites.Clone();

    void IAssetUser.CollectAssets(ICollection<EngineObject> into)
    {
        into.Add(texture);
        foreach (var s in m_Sprites) into.Add(s);
    }

    internal override void DestroyNow()
    {
        base.DestroyNow();
        foreach (var s in m_Sprites) Destroy(s);
        Destroy(texture);
    }

    /// <summary>
    /// Builds an atlas from its JSON description over a texture it then owns. Malformed JSON, a sprite
    /// outside the texture or a repeated name logs an error and gives null.
    /// </summary>
    public static SpriteAtlas? FromJson(string name, byte[] json, Texture2D texture)
    {
        try
        {
            // Elements are valid only until doc is disposed, so ReadSprites copies the strings and
            // numbers into sprites before it returns.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var sprites = ReadSprites(doc.RootElement, texture);
            return new SpriteAtlas(name, texture, sprites);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // No atlas exists to own the texture at this point and nothing here destroys it, so it
            // stays with the caller.
            Log.Error($"Atlas '{name}': {e.Message}");
            return null;
        }
    }

    static Sprite[] ReadSprites(JsonElement root, Texture2D texture)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("expected an object with a \"sprites\" array");

        var sprites = new List<Sprite>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Counts from zero, to identify an entry in errors raised before its name is known.
        int index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"sprite #{index} is not an object");
            if (!entry.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameElement.GetString()))
                throw new FormatException($"sprite #{index} has no name");
            var spriteName = nameElement.GetString()!;
            if (!names.Add(spriteName)) throw new FormatException($"sprite '{spriteName}' is listed twice");

            var rectElement = Required(entry, "rect", spriteName);
            var rect = new Rect(Number(rectElement, "x", spriteName), Number(rectElement, "y", spriteName),
                Number(rectElement, "w", spriteName), Number(rectElement, "h", spriteName));
            // Touching the far edge is allowed: on a texture 64 wide, x 48 with w 16 ends at 64
            // and passes, while x 49 is refused.
            if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
                throw new FormatException($"sprite '{spriteName}' rect {rect} lies outside the {texture.width}x{texture.height} texture");

            var pivot = new Vector2(0.5f, 0.5f);
            // Leaving pivot out keeps the centre, but one that is present must give both numbers,
            // or the whole atlas is refused.
            if (entry.TryGetProperty("pivot", out var p))
                pivot = new Vector2(Number(p, "x", spriteName), Number(p, "y", spriteName));

            var border = Vector4.Zero;
            if (entry.TryGetProperty("border", out var b))
                border = new Vector4(Number(b, "left", spriteName), Number(b, "bottom", spriteName), Number(b, "right", spriteName), Number(b, "top", spriteName));

            sprites.Add(Sprite.Create(texture, rect, pivot, 100f, border, spriteName));
            index++;
        }
        return sprites.ToArray();
    }

    static JsonElement Required(JsonElement entry, string key, string sprite)
    {
        if (!entry.TryGetProperty(key, out var e) || e.ValueKind != JsonValueKind.Object)
            throw new FormatException($"sprite '{sprite}' has no \"{key}\" object");
        return e;
    }

    static float Number(JsonElement obj, string key, string sprite)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(key, out var e) || e.ValueKind != JsonValueKind.Number)
            throw new FormatException($"sprite '{sprite}' needs a number \"{key}\"");
        var v = e.GetSingle();
        // 1e39 is valid JSON but too large for a float and reads as infinity, so it is stopped
        // here before reaching a rect, pivot or border.
        if (!float.IsFinite(v)) throw new FormatException($"sprite '{sprite}' has a non-finite \"{key}\"");
        return v;
    }
}
