namespace Engine;

// A picture as decoded from its file, unchanged, can leave its pixels with the renderer while they are on the
// GPU (under software GL the GPU copy is ordinary process memory, so the managed copy would be a second one), and
// let go of them while nothing shows or reads it: the cache or the file gives them back.
public partial class Texture2D
{
    // Who holds the pixels while this texture keeps none (m_Pixels is then empty).
    IPixelHolder? m_Holder;
    // The file's content, for the decoded-picture cache; null once the pixels are the texture's own.
    DecodedPictureCache.Key? m_Key;
    // The file itself, compressed, so that pixels let go of can always be decoded again.
    byte[]? m_Png;

    /// <summary>Raised on the loading thread when a picture has been decoded from its file.</summary>
    internal static event Action<Texture2D>? FileDecoded;

    /// <summary>True while the pixels are held elsewhere (the GPU copy) and not in this texture.</summary>
    internal bool IsParked => m_Holder is not null;

    /// <summary>True while the pixels are held by something other than the file they can be decoded from again.</summary>
    internal bool HasGpuHolder => m_Holder is not null && m_Holder != FileHolder.Instance;

    /// <summary>The file content the pixels were decoded from, while they are unchanged.</summary>
    internal DecodedPictureCache.Key? ContentKey => m_Shared ? m_Key : null;

    /// <summary>True when the pixels are the file's, unchanged, and still here.</summary>
    internal bool CanPark => m_Shared && m_Key is not null && m_Holder is null && m_Pixels.Length > 0;

    /// <summary>Leaves the pixels with the holder, which must be able to give them back; the cache lets go of them too.</summary>
    internal void Park(IPixelHolder holder)
    {
        if (!CanPark) return;
        DecodedPictureCache.Forget(m_Key!.Value, m_Pixels);
        m_Pixels = [];
        m_Holder = holder;
    }

    /// <summary>Takes the pixels back from the holder, which gives up its claim; they are the file's again and kept as such.</summary>
    internal void Unpark(Color32[] pixels)
    {
        if (m_Holder is null || pixels.Length != width * height) return;
        m_Holder = null;
        m_Pixels = pixels;
        DecodedPictureCache.Add(m_Key!.Value, width, height, pixels);
    }

    /// <summary>
    /// Lets go of the pixels of a file's picture, unchanged, while nothing shows or reads it: they are taken from the
    /// decoded-picture cache, or decoded from the file again, when asked for. False when the pixels are not the file's.
    /// </summary>
    internal bool Drop()
    {
        if (!CanPark || m_Png is null) return false;
        // Pixels never read since the decode are of no use to the cache either; read ones stay there within its budget.
        if (m_Reads == 0) DecodedPictureCache.Forget(m_Key!.Value, m_Pixels);
        m_Pixels = [];
        m_Holder = FileHolder.Instance;
        return true;
    }

    /// <summary>How often the pixels were asked for (drawn, copied) since they were decoded from the file.</summary>
    internal int Reads => m_Reads;

    /// <summary>Gives the pixels of a dropped picture from the cache, or decoded from its file again.</summary>
    sealed class FileHolder : IPixelHolder
    {
        public static readonly FileHolder Instance = new();

        public Color32[]? ReadBack(Texture2D texture)
        {
            if (texture.m_Key is not { } key || texture.m_Png is not { } png) return null;
            if (DecodedPictureCache.TryGet(key, out var w, out var h, out var pixels) && w == texture.width && h == texture.height)
                return pixels;
            if (!PngDecoder.TryDecode(png, out w, out h, out pixels, out var error))
            {
                Log.Error($"Texture '{texture.name}': cannot decode PNG again: {error}");
                return null;
            }
            return w == texture.width && h == texture.height ? pixels : null;
        }
    }

    /// <summary>Makes this texture the picture of that file whose pixels the holder keeps (a GPU copy still at hand).</summary>
    internal void AdoptParked(DecodedPictureCache.Key key, int w, int h, IPixelHolder holder)
    {
        width = w;
        height = h;
        m_Pixels = [];
        m_Shared = true;
        m_Key = key;
        m_Png = null;
        m_Holder = holder;
        Apply();
    }

    int m_Reads;

    // The pixels, read back first when they are held elsewhere.
    Color32[] Held
    {
        get
        {
            m_Reads++;
            return m_Holder is null ? m_Pixels : TakeBack();
        }
    }

    Color32[] TakeBack()
    {
        var holder = m_Holder!;
        Color32[]? pixels = null;
        try { pixels = holder.ReadBack(this); }
        catch (Exception e) { Log.Exception(e, $"Texture '{name}': reading its pixels back"); }
        if (pixels is not null && pixels.Length == width * height)
        {
            Unpark(pixels);
            // Back from its file: followed again, to be let go of when unused.
            if (holder == FileHolder.Instance) FileDecoded?.Invoke(this);
            return m_Pixels;
        }
        // The GPU copy is gone or unreadable: the texture goes on, clear, rather than failing every caller.
        Log.Error($"Texture '{name}': its pixels could not be read back from the GPU; it is left clear");
        m_Holder = null;
        m_Pixels = new Color32[width * height];
        m_Shared = false;
        m_Key = null;
        m_Png = null;
        return m_Pixels;
    }

    // The pixels are about to be replaced whole: the holder's copy is no longer this texture's.
    void Unhold() => m_Holder = null;
}

/// <summary>Keeps a texture's pixels outside the managed heap (the renderer's GPU copy) while the texture has none.</summary>
internal interface IPixelHolder
{
    /// <summary>The texture's pixels, rows from the bottom, or null when they cannot be read.</summary>
    Color32[]? ReadBack(Texture2D texture);
}

/// <summary>Pictures released lately whose pixels are still kept outside the managed heap, by file content.</summary>
internal interface IKeptPictures
{
    /// <summary>Gives the kept picture of that content to the texture (<see cref="Texture2D.AdoptParked"/>); false when none is kept.</summary>
    bool TryAdopt(DecodedPictureCache.Key key, Texture2D texture);
}
