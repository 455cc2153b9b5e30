using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The window's device facilities: the system clipboard, and screen captures written at the next drawn frame
/// (a capture reads the frame being drawn, so it cannot be taken from inside the frame's updates).
/// </summary>
public static class RaylibDevice
{
    static readonly Queue<string> s_PendingCaptures = new();

    /// <summary>The clipboard's text; the empty text without a window or with nothing on it.</summary>
    public static string GetClipboardText()
    {
        if (!Raylib.IsWindowReady()) return NoWindow("read the clipboard", "");
        return Raylib.GetClipboardText_() ?? "";
    }

    public static void SetClipboardText(string text)
    {
        if (!Raylib.IsWindowReady())
        {
            NoWindow("write the clipboard", 0);
            return;
        }
        Raylib.SetClipboardText(text ?? "");
    }

    /// <summary>Asks for a PNG of the screen at the path; it is written while the next frame is drawn.</summary>
    public static void RequestCapture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (s_PendingCaptures) s_PendingCaptures.Enqueue(path);
    }

    public static bool HasPendingCapture
    {
        get { lock (s_PendingCaptures) return s_PendingCaptures.Count > 0; }
    }

    /// <summary>Writes every capture asked for; call after the frame is rendered and before it is ended.</summary>
    public static void CapturePending()
    {
        while (true)
        {
            string path;
            lock (s_PendingCaptures)
            {
                if (!s_PendingCaptures.TryDequeue(out path!)) return;
            }
            Capture(path);
        }
    }

    /// <summary>Writes the frame being drawn as a PNG; logs instead of throwing when it cannot be written.</summary>
    public static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, path)) Log.Error($"Screenshot could not be written to {path}");
            else Log.Info($"Screenshot written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    static T NoWindow<T>(string what, T fallback)
    {
        Log.ErrorOnce($"Cannot {what} without a window");
        return fallback;
    }
}
