namespace Engine;

/// <summary>
/// A picture with CPU-side pixels (RGBA32, rows from the bottom). The GPU copy is made lazily by the
/// renderer whenever <see cref="Version"/> changes.
/// </summary>
public class Texture2D : EngineObject
{
    Color32[] m_Pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive");
        this.width = width;
        this.height = height;
        m_Pixels = new Color32[width * height];
        Version = 1;
    }

    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>Changes whenever the pixels are applied; the renderer re-uploads on change.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => m_Pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
    public void SetPixel(int x, int y, Color32 c) { if ((uint)x < width && (uint)y < height) m_Pixels[y * width + x] = c; }
    public Color32[] GetPixels32() => (Color32[])m_Pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != m_Pixels.Length) throw new ArgumentException("Pixel count does not match the texture size");
        Array.Copy(pixels, m_Pixels, pixels.Length);
    }

    /// <summary>Read-only view of the pixels, rows from the bottom.</summary>
    public ReadOnlySpan<Color32> Pixels => m_Pixels;

    public void Apply() { Version++; Scene.MarkChanged(); }

    public void Reinitialize(int w, int h)
    {
        width = w; height = h;
        m_Pixels = new Color32[w * h];
        Version++;
    }

    /// <summary>Set by the renderer: frees the GPU copy when the texture is destroyed.</summary>
    internal static event Action<Texture2D>? Released;

    internal override void DestroyNow()
    {
        base.DestroyNow();
        Released?.Invoke(this);
    }
}
