namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The runtime's log. Lines go to stderr and to any listener (tests watch it).</summary>
public static class Log
{
    public static event Action<LogLevel, string>? Written;
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    static readonly HashSet<string> s_Once = new();
    static readonly object s_Gate = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    /// <summary>Writes a line only the first time this exact text is seen in the process.</summary>
    public static void ErrorOnce(string message)
    {
        lock (s_Gate) { if (!s_Once.Add(message)) return; }
        Write(LogLevel.Error, message);
    }

    /// <summary>Forgets the once-only lines, so that a freshly booted world reports its own first sightings.</summary>
    public static void ForgetOnce()
    {
        lock (s_Gate) s_Once.Clear();
    }

    public static void Write(LogLevel level, string message)
    {
        if (level >= MinimumLevel)
        {
            var tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
            Console.Error.WriteLine($"[{tag}] {message}");
        }
        Written?.Invoke(level, message);
    }
}
