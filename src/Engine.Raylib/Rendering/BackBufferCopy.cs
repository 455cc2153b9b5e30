using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Puts the window's back buffer on screen by copying it to the front instead of swapping, when the picture is drawn
/// in software and the window system offers the copy (GLX_MESA_copy_sub_buffer). A software swap is such a copy
/// already, but it leaves the back buffer undefined; after this copy the back buffer keeps its pixels, so the
/// renderer draws only what changed straight into it. On a graphics card, frames swap as usual (in step with the
/// display), and <see cref="TryStart"/> is false.
/// </summary>
static unsafe class BackBufferCopy
{
    const string kGL = "libGL.so.1";
    const int kGLX_SCREEN = 0x800C;

    [DllImport(kGL)] static extern IntPtr glXGetCurrentDisplay();
    [DllImport(kGL)] static extern IntPtr glXGetCurrentDrawable();
    [DllImport(kGL)] static extern IntPtr glXGetCurrentContext();
    [DllImport(kGL)] static extern int glXQueryContext(IntPtr display, IntPtr context, int attribute, out int value);
    [DllImport(kGL)] static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(kGL)] static extern IntPtr glXGetProcAddressARB(byte* name);
    [DllImport(kGL)] static extern IntPtr glGetString(int name);

    const int kGL_RENDERER = 0x1F01;
    static readonly string[] s_SoftwareRenderers = ["llvmpipe", "softpipe", "Software Rasterizer"];

    static delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> s_Copy;
    static IntPtr s_Display;

    /// <summary>True when the current window can be shown by a copy; call with its context current.</summary>
    public static bool TryStart()
    {
        s_Copy = null;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            s_Display = glXGetCurrentDisplay();
            var context = glXGetCurrentContext();
            if (s_Display == IntPtr.Zero || context == IntPtr.Zero || glXGetCurrentDrawable() == IntPtr.Zero) return false;
            var renderer = Marshal.PtrToStringAnsi(glGetString(kGL_RENDERER)) ?? "";
            if (!s_SoftwareRenderers.Any(renderer.Contains)) return false;
            glXQueryContext(s_Display, context, kGLX_SCREEN, out var screen);
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(s_Display, screen)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return false;
            var name = "glXCopySubBufferMESA\0"u8;
            fixed (byte* p = name) s_Copy = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)glXGetProcAddressARB(p);
            return s_Copy != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A window without GLX (another platform, or Wayland): frames swap.
            return false;
        }
    }

    /// <summary>Shows the whole back buffer, which keeps its pixels; call instead of ending the frame with a swap.</summary>
    public static void Show(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        s_Copy(s_Display, glXGetCurrentDrawable(), 0, 0, width, height);
    }
}
