namespace Engine;

public enum TextureFormat { RGBA32 = 4 }

/// <summary>
/// A picture with CPU-side pixels (RGBA32, rows from the bottom). The GPU copy is made lazily by the
/// renderer whenever <see cref="Version"/> changes. A picture as decoded from its file may leave its pixels
/// with the renderer while they are on the GPU; they are read back whenever they are asked for.
/// </summary>
public partial class Texture2D : EngineObject
{
    Color32[] m_Pixels;
    // The pixels are the file's as decoded, shared with the decoded-picture cache, until this texture changes them.
    bool m_Shared;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive");
        this.width = width;
        this.height = height;
        m_Pixels = new Color32[width * height];
        Version = 1;
    }

    /// <summary>Pixels are always RGBA32 and never mip-mapped; the extra arguments are accepted for familiarity.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height) { }

    public int width { get; private set; }
    public int height { get; private set; }
    public TextureFormat format => TextureFormat.RGBA32;

    /// <summary>Changes whenever the pixels are applied; the renderer re-uploads on change.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => Held[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= width || (uint)y >= height) return;
        Own();
        m_Pixels[y * width + x] = c;
    }
    public Color32[] GetPixels32() => (Color32[])Held.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the texture size");
        if (m_Shared)
        {
            // Every pixel is replaced: parked ones need not come back first.
            Unhold();
            m_Pixels = new Color32[pixels.Length];
            m_Shared = false;
        }
        Array.Copy(pixels, m_Pixels, pixels.Length);
    }

    /// <summary>Read-only view of the pixels, rows from the bottom.</summary>
    public ReadOnlySpan<Color32> Pixels => Held;

    /// <summary>The pixels to change in place, rows from the bottom; <see cref="Apply"/> shows the change.</summary>
    public Span<Color32> GetPixelData()
    {
        Own();
        return m_Pixels;
    }

    public void Apply()
    {
        Version++;
        Scene.MarkChanged();
    }

    public void Reinitialize(int w, int h)
    {
        Unhold();
        width = w; height = h;
        m_Pixels = new Color32[w * h];
        m_Shared = false;
        m_Key = null;
        m_Png = null;
        Version++;
    }

    /// <summary>
    /// Decodes a PNG into this texture, taking the picture's size, and applies it. On malformed data the
    /// texture is left as it was, the error is logged and false returned.
    /// </summary>
    public bool LoadImage(byte[] data) => LoadImage(data, keep: false);

    bool LoadImage(byte[] data, bool keep)
    {
        if (data is null) { Log.Error($"Texture '{name}': no PNG data"); return false; }
        var key = keep ? DecodedPictureCache.KeyOf(data) : default;
        if (!keep || !DecodedPictureCache.TryGet(key, out var w, out var h, out var pixels))
        {
            // Shown not long ago: the renderer may still keep its GPU copy.
            if (keep && DecodedPictureCache.Elsewhere?.TryAdopt(key, this) == true)
            {
                m_Png = data;
                return true;
            }
            if (!PngDecoder.TryDecode(data, out w, out h, out pixels, out var error))
            {
                Log.Error($"Texture '{name}': cannot decode PNG: {error}");
                return false;
            }
            if (keep) DecodedPictureCache.Add(key, w, h, pixels);
        }
        Unhold();
        width = w;
        height = h;
        m_Pixels = pixels;
        m_Shared = keep;
        m_Key = keep ? key : null;
        m_Png = keep ? data : null;
        m_Reads = 0;
        Apply();
        if (keep) FileDecoded?.Invoke(this);
        return true;
    }

    void Own()
    {
        if (!m_Shared) return;
        m_Pixels = (Color32[])Held.Clone();
        m_Shared = false;
    }

    /// <summary>The pixels as an RGBA 8-bit PNG file.</summary>
    public byte[] EncodeToPNG() => PngEncoder.Encode(width, height, Held);

    /// <summary>A new texture decoded from PNG bytes, or null (with a logged error) when the data is malformed.</summary>
    public static Texture2D? FromPng(string name, byte[] data)
    {
        var texture = new Texture2D(1, 1) { name = name };
        return texture.LoadImage(data) ? texture : null;
    }

    /// <summary>As <see cref="FromPng"/>, for asset files: the decoded pixels are kept for the next load of the same file.</summary>
    public static Texture2D? FromPngFile(string name, byte[] data)
    {
        var texture = new Texture2D(1, 1) { name = name };
        return texture.LoadImage(data, keep: true) ? texture : null;
    }

    /// <summary>Set by the renderer: frees the GPU copy when the texture is destroyed.</summary>
    internal static event Action<Texture2D>? Released;

    internal override void DestroyNow()
    {
        base.DestroyNow();
        Released?.Invoke(this);
    }
}
