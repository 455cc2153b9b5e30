using System.Runtime.InteropServices;
using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibHost;

/// <summary>
/// The picture kept between frames: an off-screen colour target the size of the window, drawn into only where the
/// picture changed and then copied whole onto the window (whose own pixels are lost at every swap).
/// </summary>
sealed class PictureTarget : IDisposable
{
    RenderTexture2D m_Target;
    bool m_Failed;

    public bool Ready => m_Target.Id != 0;

    /// <summary>Makes the target the given size; true when it was made anew, so that what it holds is unknown.</summary>
    public bool Fit(int width, int height)
    {
        if (Ready && m_Target.Texture.Width == width && m_Target.Texture.Height == height) return false;
        Free();
        if (width <= 0 || height <= 0 || m_Failed) return true;
        var fbo = Rlgl.LoadFramebuffer();
        uint colour = 0;
        unsafe { colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        var ok = fbo != 0 && colour != 0;
        if (ok)
        {
            Rlgl.EnableFramebuffer(fbo);
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            ok = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
        }
        if (!ok)
        {
            // Drawing straight onto the window still works: only the partial redraw is lost.
            if (colour != 0) Rlgl.UnloadTexture(colour);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            m_Failed = true;
            Log.Error($"The off-screen picture ({width}×{height}) could not be made; every frame is drawn whole");
            return true;
        }
        var texture = new GpuTexture { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        m_Target = new RenderTexture2D { Id = fbo, Texture = texture };
        return true;
    }

    public void Begin() => Raylib.BeginTextureMode(m_Target);

    public void End() => Raylib.EndTextureMode();

    const int kREAD_FRAMEBUFFER = 0x8CA8, kDRAW_FRAMEBUFFER = 0x8CA9, kFRAMEBUFFER = 0x8D40, kCOLOR_BUFFER_BIT = 0x4000;

    // Raylib-cs declares this one without its arguments; the native function takes them.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Copies the picture onto the window as it stands, pixel for pixel.</summary>
    public void Show()
    {
        int w = m_Target.Texture.Width, h = m_Target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        // Both hold their rows bottom up, so the copy needs no flip; a copy is neither blended nor cut by a scissor.
        Rlgl.BindFramebuffer(kREAD_FRAMEBUFFER, m_Target.Id);
        Rlgl.BindFramebuffer(kDRAW_FRAMEBUFFER, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, kCOLOR_BUFFER_BIT);
        Rlgl.BindFramebuffer(kFRAMEBUFFER, 0);
    }

    void Free()
    {
        if (!Ready) return;
        Raylib.UnloadRenderTexture(m_Target);
        m_Target = default;
    }

    public void Dispose() => Free();
}
