using Engine;
using Engine.RaylibHost;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// A real window that draws whatever the headless game last laid out, on demand: the road keeps its fake clock
/// and scripted touches, and each stop of the walk is drawn by the same renderer the executable uses.
/// </summary>
sealed class WalkthroughCamera : IDisposable
{
    readonly RaylibRenderer m_Renderer;

    public WalkthroughCamera(int width = 720, int height = 1280)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibWindowHost.InitWindow(width, height, "Varnhold walkthrough");
        m_Renderer = new RaylibRenderer();
    }

    /// <summary>Draws the last frame's draw list and writes it as a PNG.</summary>
    public void Shot(string path)
    {
        File.Delete(path);
        // Twice: the first draw may still be uploading the textures and glyphs it met for the first time.
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            m_Renderer.Render(Runtime.CurrentDrawList);
            if (i == 1) RaylibDevice.Capture(path);
            Raylib.EndDrawing();
        }
    }

    public void Dispose()
    {
        m_Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
