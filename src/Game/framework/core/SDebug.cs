namespace Varnhold;

/// <summary>A thin wrapper over the runtime log.</summary>
public static class SDebug
{
#if DEBUG
    public static bool isDebugBuild => true;
#else
    public static bool isDebugBuild => false;
#endif

    public static void Log(string message) => Engine.Log.Info(message);

    public static void LogError(string message) => Engine.Log.Error(message);

    public static void LogWarning(string message) => Engine.Log.Warning(message);

    /// <summary>A false condition is logged as an error.</summary>
    public static void Assert(string message, bool condition)
    {
        if (!condition) Engine.Log.Error($"Assertion failed: {message}");
    }
}
