using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Puts the window's back buffer on screen by copying it to the front instead of swapping, where the window system
/// offers that (GLX_MESA_copy_sub_buffer). The back buffer then keeps its pixels from frame to frame, so the
/// renderer draws only what changed straight into it. Elsewhere <see cref="TryStart"/> is false and frames swap.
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
