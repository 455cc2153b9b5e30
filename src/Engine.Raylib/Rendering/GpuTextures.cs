using System.Diagnostics;
using Raylib_cs;
using EngineTexture = Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibHost;

/// <summary>
/// The GPU copies of pictures: uploaded when first drawn, updated when their version changes, and freed when the
/// picture is destroyed or has gone undrawn for a while (uploaded again from its pixels when it comes back).
/// Pictures are uploaded as the runtime stores them, bottom row first: texture t runs with v.
/// </summary>
sealed class GpuTextures : IDisposable
{
    // A picture off screen this long is freed; the lobby's largest sheet then costs one upload on the way back.
    internal const int kIDLE_REDRAWS = 60;
    internal const double kIDLE_SECONDS = 5;

    sealed class Uploaded
    {
        public GpuTexture Gpu;
        public int Version;
    }

    readonly Dictionary<EngineTexture, Uploaded> m_Uploaded = new(ReferenceEqualityComparer.Instance);
    readonly RecentlyDrawn<EngineTexture> m_Recent = new(kIDLE_REDRAWS, kIDLE_SECONDS);
    readonly List<EngineTexture> m_Released = new();
    readonly Func<double> m_Seconds;
    long m_Redraw;

    /// <param name="seconds">Real time in seconds; a stopwatch when not given.</param>
    public GpuTextures(Func<double>? seconds = null)
    {
        var watch = Stopwatch.StartNew();
        m_Seconds = seconds ?? (() => watch.Elapsed.TotalSeconds);
        EngineTexture.Released += OnReleased;
    }

    internal int Count => m_Uploaded.Count;

    internal bool IsUploaded(EngineTexture t) => m_Uploaded.ContainsKey(t);

    void OnReleased(EngineTexture t)
    {
        lock (m_Released) m_Released.Add(t);
    }

    /// <summary>Starts a redraw: frees destroyed pictures and counts every picture of the list as drawn now.</summary>
    public void BeginRedraw(DrawList list)
    {
        lock (m_Released)
        {
            foreach (var t in m_Released) Free(t);
            m_Released.Clear();
        }
        m_Redraw++;
        var now = m_Seconds();
        foreach (var c in list.Commands)
            if (c.Texture is { } t && m_Uploaded.ContainsKey(t)) m_Recent.Drawn(t, m_Redraw, now);
    }

    /// <summary>Frees the GPU copies of pictures left undrawn for the redraws and the seconds above.</summary>
    public void FreeIdle()
    {
        foreach (var t in m_Recent.TakeIdle(m_Redraw, m_Seconds()))
            if (m_Uploaded.Remove(t, out var up)) Raylib.UnloadTexture(up.Gpu);
    }

    public GpuTexture Get(EngineTexture t)
    {
        if (m_Uploaded.TryGetValue(t, out var up))
        {
            if (up.Version == t.Version) return up.Gpu;
            if (up.Gpu.Width == t.width && up.Gpu.Height == t.height)
            {
                Raylib.UpdateTexture(up.Gpu, t.Pixels);
                up.Version = t.Version;
                return up.Gpu;
            }
            Free(t);
        }
        var gpu = Upload(t);
        m_Uploaded[t] = new Uploaded { Gpu = gpu, Version = t.Version };
        m_Recent.Drawn(t, m_Redraw, m_Seconds());
        return gpu;
    }

    static unsafe GpuTexture Upload(EngineTexture t)
    {
        uint id;
        fixed (Color32* p = t.Pixels) id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new GpuTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    void Free(EngineTexture t)
    {
        m_Recent.Forget(t);
        if (m_Uploaded.Remove(t, out var up)) Raylib.UnloadTexture(up.Gpu);
    }

    public void Dispose()
    {
        EngineTexture.Released -= OnReleased;
        foreach (var up in m_Uploaded.Values) Raylib.UnloadTexture(up.Gpu);
        m_Uploaded.Clear();
    }
}
