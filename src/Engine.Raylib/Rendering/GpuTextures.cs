using System.Diagnostics;
using Raylib_cs;
using EngineTexture = Engine.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibHost;

/// <summary>
/// The GPU copies of pictures: uploaded when first drawn, updated when their version changes, and freed when the
/// picture is destroyed or has gone undrawn for a while (uploaded again from its pixels when it comes back).
/// A picture as decoded from its file leaves its pixels here once uploaded (<see cref="EngineTexture.Park"/>):
/// they are read back when asked for or when the copy is freed. When such a picture is destroyed its copy is kept
/// by file content for the same while, so that the picture loaded again takes it without a decode or an upload;
/// a kept copy left unclaimed goes to the decoded-picture cache.
/// Pictures are uploaded as the runtime stores them, bottom row first: texture t runs with v.
/// </summary>
sealed class GpuTextures : IDisposable, IPixelHolder, IKeptPictures
{
    // A picture off screen this long is freed; the lobby's largest sheet then costs one upload on the way back.
    internal const int kIDLE_REDRAWS = 60;
    internal const double kIDLE_SECONDS = 5;

    sealed class Uploaded
    {
        public GpuTexture Gpu;
        public int Version;
    }

    // The copy of a destroyed picture, waiting to be claimed by the same picture loaded again.
    sealed record Kept(GpuTexture Gpu, long Redraw, double Time)
    {
        public long Bytes => BytesOf(Gpu);
    }

    readonly Dictionary<EngineTexture, Uploaded> m_Uploaded = new(ReferenceEqualityComparer.Instance);
    readonly RecentlyDrawn<EngineTexture> m_Recent = new(kIDLE_REDRAWS, kIDLE_SECONDS);
    readonly List<EngineTexture> m_Released = new();
    readonly Dictionary<DecodedPictureCache.Key, Kept> m_Kept = new();
    readonly List<GpuTexture> m_ToUnload = new();
    // Idle copies whose pixels are to be read back before they are freed, one a redraw.
    readonly Queue<EngineTexture> m_ToReadBack = new();
    readonly Queue<DecodedPictureCache.Key> m_KeptIdle = new();
    // Pictures decoded from their files and not drawn yet, with when: those left so past the limits let go of their pixels.
    readonly List<(WeakReference<EngineTexture> Picture, int Reads, long Redraw, double Time)> m_Undrawn = new();
    readonly Func<double> m_Seconds;
    readonly int m_Thread = Environment.CurrentManagedThreadId;
    long m_KeptBytes;
    // A framebuffer for reading pictures back; where GL's own entry is not at hand, raylib's texture read serves.
    uint m_ReadBuffer;
    bool m_ReadsFramebuffers = OperatingSystem.IsLinux();
    long m_Redraw;

    /// <param name="seconds">Real time in seconds; a stopwatch when not given.</param>
    public GpuTextures(Func<double>? seconds = null)
    {
        var watch = Stopwatch.StartNew();
        m_Seconds = seconds ?? (() => watch.Elapsed.TotalSeconds);
        EngineTexture.Released += OnReleased;
        EngineTexture.FileDecoded += OnFileDecoded;
        DecodedPictureCache.Elsewhere = this;
    }

    internal int Count => m_Uploaded.Count;

    internal int KeptCount => m_Kept.Count;

    internal bool IsUploaded(EngineTexture t) => m_Uploaded.ContainsKey(t);

    /// <summary>True when the picture's pixels are here only, in its GPU copy.</summary>
    internal bool HoldsPixelsOf(EngineTexture t) => t.IsParked && m_Uploaded.ContainsKey(t);

    /// <summary>True when the picture keeps no pixels and has no GPU copy: they come from the cache or its file when asked for.</summary>
    internal static bool LetGoOf(EngineTexture t) => t.IsParked && !t.HasGpuHolder;

    bool OnOwnThread => Environment.CurrentManagedThreadId == m_Thread;

    void OnReleased(EngineTexture t)
    {
        // At once on the drawing thread, so that the same picture loaded again in this frame finds its copy kept.
        if (OnOwnThread) Release(t);
        else lock (m_Released) m_Released.Add(t);
    }

    void OnFileDecoded(EngineTexture t)
    {
        if (OnOwnThread) m_Undrawn.Add((new WeakReference<EngineTexture>(t), t.Reads, m_Redraw, m_Seconds()));
    }

    /// <summary>Starts a redraw: frees destroyed pictures, counts every picture of the list as drawn now, and reads back one idle picture.</summary>
    public void BeginRedraw(DrawList list)
    {
        lock (m_Released)
        {
            foreach (var t in m_Released) Release(t);
            m_Released.Clear();
        }
        foreach (var gpu in m_ToUnload) Raylib.UnloadTexture(gpu);
        m_ToUnload.Clear();
        m_Redraw++;
        var now = m_Seconds();
        foreach (var c in list.Commands)
            if (c.Texture is { } t && m_Uploaded.ContainsKey(t)) m_Recent.Drawn(t, m_Redraw, now);
        ReadBackOne();
    }

    /// <summary>
    /// Frees the GPU copies of pictures left undrawn for the redraws and the seconds above. The pixels of those that
    /// left them here go to the decoded-picture cache first, as do those of kept copies left unclaimed as long: they
    /// are read back at the start of the next redraws, one a redraw, so that no frame waits on many.
    /// </summary>
    public void FreeIdle()
    {
        var now = m_Seconds();
        foreach (var t in m_Recent.TakeIdle(m_Redraw, now))
        {
            if (t.IsParked) m_ToReadBack.Enqueue(t);
            else if (m_Uploaded.Remove(t, out var up)) Raylib.UnloadTexture(up.Gpu);
        }
        DropUndrawn(now);
        foreach (var (key, kept) in m_Kept)
            if (m_Recent.IsIdle(kept.Redraw, kept.Time, m_Redraw, now) && !m_KeptIdle.Contains(key)) m_KeptIdle.Enqueue(key);
    }

    // Before this redraw's drawing is queued, so that reading a picture back does not wait for that drawing.
    void ReadBackOne()
    {
        while (m_ToReadBack.TryDequeue(out var t))
        {
            // Drawn again while waiting, or destroyed: nothing to free here.
            if (m_Recent.Contains(t) || !m_Uploaded.Remove(t, out var up)) continue;
            if (t.IsParked && ReadGpu(up.Gpu) is { } pixels)
            {
                // The picture keeps none while unseen: the cache has them, within its budget, or the file again.
                t.Unpark(pixels);
                t.Drop();
            }
            Raylib.UnloadTexture(up.Gpu);
            return;
        }
        while (m_KeptIdle.TryDequeue(out var key))
        {
            if (!m_Kept.ContainsKey(key)) continue;
            var kept = Unkeep(key);
            if (ReadGpu(kept.Gpu) is { } pixels) DecodedPictureCache.Add(key, kept.Gpu.Width, kept.Gpu.Height, pixels);
            Raylib.UnloadTexture(kept.Gpu);
            return;
        }
    }

    // A picture loaded but not drawn for as long as a drawn one is kept needs no pixels until it is drawn.
    void DropUndrawn(double now)
    {
        for (int i = m_Undrawn.Count - 1; i >= 0; i--)
        {
            var (picture, reads, redraw, time) = m_Undrawn[i];
            if (!picture.TryGetTarget(out var t) || !t || t.IsParked || m_Uploaded.ContainsKey(t)) m_Undrawn.RemoveAt(i);
            // Read by the game (a portrait laid into another picture): followed again from then.
            else if (t.Reads != reads) m_Undrawn[i] = (picture, t.Reads, m_Redraw, now);
            else if (m_Recent.IsIdle(redraw, time, m_Redraw, now))
            {
                t.Drop();
                m_Undrawn.RemoveAt(i);
            }
        }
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
                Park(t);
                return up.Gpu;
            }
            Free(t);
        }
        var gpu = Upload(t);
        m_Uploaded[t] = new Uploaded { Gpu = gpu, Version = t.Version };
        m_Recent.Drawn(t, m_Redraw, m_Seconds());
        Park(t);
        return gpu;
    }

    void Park(EngineTexture t)
    {
        if (t.CanPark) t.Park(this);
    }

    Color32[]? IPixelHolder.ReadBack(EngineTexture texture)
    {
        if (!OnOwnThread)
        {
            Log.Error($"Texture '{texture.name}': its pixels are on the GPU and were asked for off the drawing thread");
            return null;
        }
        return m_Uploaded.TryGetValue(texture, out var up) ? ReadGpu(up.Gpu) : null;
    }

    bool IKeptPictures.TryAdopt(DecodedPictureCache.Key key, EngineTexture texture)
    {
        if (!OnOwnThread || !m_Kept.ContainsKey(key)) return false;
        var kept = Unkeep(key);
        if (m_Uploaded.Remove(texture, out var old)) m_ToUnload.Add(old.Gpu);
        texture.AdoptParked(key, kept.Gpu.Width, kept.Gpu.Height, this);
        m_Uploaded[texture] = new Uploaded { Gpu = kept.Gpu, Version = texture.Version };
        m_Recent.Drawn(texture, m_Redraw, m_Seconds());
        return true;
    }

    static long BytesOf(GpuTexture gpu) => (long)gpu.Width * gpu.Height * 4;

    static unsafe GpuTexture Upload(EngineTexture t)
    {
        uint id;
        fixed (Color32* p = t.Pixels) id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new GpuTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    unsafe Color32[]? ReadGpu(GpuTexture gpu)
    {
        var pixels = new Color32[gpu.Width * gpu.Height];
        if (m_ReadsFramebuffers)
        {
            try
            {
                // The picture as a framebuffer read: the rasteriser copies it as stored, rows from the bottom.
                Rlgl.DrawRenderBatchActive();
                if (m_ReadBuffer == 0) m_ReadBuffer = Rlgl.LoadFramebuffer();
                Rlgl.FramebufferAttach(m_ReadBuffer, gpu.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
                Rlgl.EnableFramebuffer(m_ReadBuffer);
                fixed (Color32* p = pixels) GlRead.ReadPixels(0, 0, gpu.Width, gpu.Height, GlRead.kRGBA, GlRead.kUNSIGNED_BYTE, p);
                // Left attached, the picture's storage would outlive its unload.
                Rlgl.FramebufferAttach(m_ReadBuffer, 0, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
                Rlgl.DisableFramebuffer();
                return pixels;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Rlgl.DisableFramebuffer();
                m_ReadsFramebuffers = false;
            }
        }
        var data = Rlgl.ReadTexturePixels(gpu.Id, gpu.Width, gpu.Height, PixelFormat.UncompressedR8G8B8A8);
        if (data is null) return null;
        new ReadOnlySpan<Color32>(data, pixels.Length).CopyTo(pixels);
        Raylib.MemFree(data);
        return pixels;
    }

    // A destroyed picture: its copy is kept by file content when its pixels were left here, else freed.
    void Release(EngineTexture t)
    {
        m_Recent.Forget(t);
        if (!m_Uploaded.Remove(t, out var up)) return;
        var budget = DecodedPictureCache.BudgetBytes;
        var bytes = BytesOf(up.Gpu);
        if (!t.IsParked || t.ContentKey is not { } key || m_Kept.ContainsKey(key) || bytes > budget || up.Version != t.Version)
        {
            m_ToUnload.Add(up.Gpu);
            return;
        }
        m_Kept[key] = new Kept(up.Gpu, m_Redraw, m_Seconds());
        m_KeptBytes += bytes;
        // Kept copies stay within the cache's budget: the oldest go first, as a picture not shown again soon.
        while (m_KeptBytes > budget)
        {
            var oldest = m_Kept.MinBy(k => k.Value.Redraw).Key;
            m_ToUnload.Add(Unkeep(oldest).Gpu);
        }
    }

    Kept Unkeep(DecodedPictureCache.Key key)
    {
        m_Kept.Remove(key, out var kept);
        m_KeptBytes -= kept!.Bytes;
        return kept;
    }

    void Free(EngineTexture t)
    {
        m_Recent.Forget(t);
        if (m_Uploaded.Remove(t, out var up)) Raylib.UnloadTexture(up.Gpu);
    }

    public void Dispose()
    {
        EngineTexture.Released -= OnReleased;
        EngineTexture.FileDecoded -= OnFileDecoded;
        m_Undrawn.Clear();
        m_ToReadBack.Clear();
        m_KeptIdle.Clear();
        if (DecodedPictureCache.Elsewhere == this) DecodedPictureCache.Elsewhere = null;
        foreach (var (t, up) in m_Uploaded)
        {
            // Live pictures keep their pixels past the window.
            if (t.IsParked && ReadGpu(up.Gpu) is { } pixels) t.Unpark(pixels);
            Raylib.UnloadTexture(up.Gpu);
        }
        m_Uploaded.Clear();
        foreach (var kept in m_Kept.Values) Raylib.UnloadTexture(kept.Gpu);
        m_Kept.Clear();
        m_KeptBytes = 0;
        foreach (var gpu in m_ToUnload) Raylib.UnloadTexture(gpu);
        m_ToUnload.Clear();
        if (m_ReadBuffer != 0) Rlgl.UnloadFramebuffer(m_ReadBuffer);
        m_ReadBuffer = 0;
    }
}
