using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>GL's pixel read, which raylib offers only with the alpha forced opaque.</summary>
static unsafe partial class GlRead
{
    internal const uint kRGBA = 0x1908;
    internal const uint kUNSIGNED_BYTE = 0x1401;

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    internal static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* data);
}
