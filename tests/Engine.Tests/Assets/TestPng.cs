using Engine;

namespace Engine.Tests.Assets;

/// <summary>Makes PNG bytes for tests through the engine's own encoder.</summary>
internal static class TestPng
{
    /// <summary>A picture whose pixel (x, y), y from the bottom, is given by the function.</summary>
    public static byte[] Make(int width, int height, Func<int, int, Color32> pixel)
    {
        var texture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, pixel(x, y));
        return texture.EncodeToPNG();
    }

    public static byte[] Solid(int width, int height, Color32 colour) => Make(width, height, (_, _) => colour);
}

/// <summary>Collects log lines while a test runs.</summary>
internal sealed class LogRecorder : IDisposable
{
    readonly List<(LogLevel level, string text)> m_Lines = new();

    public LogRecorder() => Log.Written += OnWritten;

    void OnWritten(LogLevel level, string text) { lock (m_Lines) m_Lines.Add((level, text)); }

    public IReadOnlyList<string> Errors
    {
        get { lock (m_Lines) return m_Lines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList(); }
    }

    public int CountErrors(string fragment) => Errors.Count(e => e.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.Written -= OnWritten;
}
