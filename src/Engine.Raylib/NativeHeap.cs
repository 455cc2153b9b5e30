using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>
/// The C allocator's settings for this process, set once at start. Software GL keeps every picture's GPU copy
/// in ordinary heap memory: with a fixed mapping threshold each large block is mapped on its own and handed back
/// when freed, and the heap's free top is returned soon, instead of the pictures' freed storage staying resident.
/// </summary>
public static partial class NativeHeap
{
    // Blocks from this size on are mapped on their own; a fixed value also stops glibc raising it after a free.
    internal const int kMMAP_THRESHOLD = 256 * 1024;
    // Free memory at the heap's top beyond this is given back to the system.
    internal const int kTRIM_THRESHOLD = 1024 * 1024;

    const int M_TRIM_THRESHOLD = -1;
    const int M_MMAP_THRESHOLD = -3;

    /// <summary>True when the settings took; false where the C library has no such settings (logged once).</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var ok = mallopt(M_MMAP_THRESHOLD, kMMAP_THRESHOLD) == 1 & mallopt(M_TRIM_THRESHOLD, kTRIM_THRESHOLD) == 1;
            if (!ok) Log.Warning("The C allocator refused its memory settings; it keeps its own");
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"The C allocator has no memory settings here ({e.GetType().Name}); it keeps its own");
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
